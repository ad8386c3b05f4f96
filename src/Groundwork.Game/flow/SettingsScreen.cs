/*
 * Builds a tabbed screen of widgets from data lists the first time it opens, then keeps those
 * widgets in step with the stored settings and the live key table. Open builds once, refreshes and
 * shows the last tab; Close saves and gives the focus back. An edited widget goes through Change
 * and a captured key through Rebind, and both store the value and put it into play. Refresh runs
 * the other way, reloading the widgets through the callbacks collected while building. A key cell
 * finds its action by position in a shared list, so that list's order must not change.
 */
using System.Globalization;
using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.flow;

/// <summary>
/// The settings screen, opened from the main menu and the pause panel: tabs of rows the panel's data lists, each
/// bound to a player setting or to the key table. A change is put into play at once and written to settings.json.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public List<SettingsTab> tabs = new();
    /// <summary>Where the tabs and rows are built (the panel's card).</summary>
    public SceneObject? card;
    /// <summary>The line under the rows: key clashes, what a change did.</summary>
    public SceneObject? message;
    /// <summary>The reset-progress question, shown over the screen.</summary>
    public SceneObject? confirmReset;

    private const float RowTop = 150f, RowHeight = 44f, KeyRowHeight = 29f;
    private static readonly Color Ink = UiBuild.Hex("#e8ecef"), Dim = UiBuild.Hex("#9aa3ad"), Yellow = UiBuild.Hex("#f2b705"), Light = UiBuild.Hex("#e8ecef");

    /// <summary>
    /// Filled together with _tabImages, one entry per tab in the order of tabs, so one index serves
    /// all three lists.
    /// </summary>
    private readonly List<SceneObject> _pages = new();
    private readonly List<Image> _tabImages = new();
    /// <summary>
    /// BindingSlot.Action is a position in this list. Entries are only ever appended, which keeps
    /// the slots held by _cells and by the capture handlers valid.
    /// </summary>
    private readonly List<KeyAction> _actions = new();
    private readonly List<(KeyCapture Box, BindingSlot Slot)> _cells = new();
    /// <summary>
    /// One callback per setting widget, copying the stored value into it. The widgets are built
    /// without a value and get their first one when Open calls Refresh.
    /// </summary>
    private readonly List<Action> _refresh = new();
    private SceneObject? _returnFocus;
    private bool _built;
    private int _tab;

    /// <summary>The tab showing.</summary>
    public int Tab => _tab;

    public void Open()
    {
        // Read before the screen is activated, so it is what held the focus beforehand; Close
        // hands it back.
        _returnFocus = Runtime.Ui.Focused;
        Owner.SetActive(true);
        // A second build would add every page and tab button again, so later changes to tabs are
        // not picked up.
        if (!_built) Build();
        confirmReset?.SetActive(false);
        Refresh();
        ShowTab(_tab);
    }

    public void Close()
    {
        // Slider changes are stored without being written to the file; this save writes them.
        Runtime.Settings.Save();
        Owner.SetActive(false);
        Runtime.Ui.Focus(_returnFocus);
    }

    public void ShowTab(int index)
    {
        // With no pages the upper bound below would be -1, and Math.Clamp throws when the maximum
        // is under the minimum.
        if (_pages.Count == 0) return;
        _tab = Math.Clamp(index, 0, _pages.Count - 1);
        for (int i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == _tab);
            _tabImages[i].color = i == _tab ? Yellow : Light;
        }
    }

    public void AskResetProgress() => confirmReset?.SetActive(true);

    public void ResetProgressYes()
    {
        Preferences.Instance.Reset();
        confirmReset?.SetActive(false);
        Say("Progress reset: every level but the first is locked again.");
    }

    public void ResetProgressNo() => confirmReset?.SetActive(false);

    private void Say(string text)
    {
        // Without a message object, or a Text on it, the line is silently dropped.
        var t = message?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    // ---- building the rows from the panel's data ----

    private void Build()
    {
        _built = true;
        var parent = card ?? Owner;
        // Centres the tab strip in a width of 1040. Three tabs take 3 * 150 + 2 * 12 = 474, so the
        // first starts at (1040 - 474) / 2 = 283; the added gap makes up for the one counted after
        // the last tab.
        float tabW = 150f, gap = 12f, x0 = (1040f - (tabW + gap) * tabs.Count + gap) * 0.5f;
        for (int i = 0; i < tabs.Count; i++)
        {
            // A copy for the click handler: the loop variable is shared by all the closures, so
            // without it every tab button would pass the final count and open the last tab.
            int index = i;
            var b = UiBuild.Button(parent, "Tab" + tabs[i].name, new Vector2(x0 + i * (tabW + gap), 84f), new Vector2(tabW, 44f), tabs[i].name, fontSize: 22f);
            b.Clicked += () => ShowTab(index);
            _tabImages.Add(b.Owner.GetComponent<Image>()!);
            var page = UiBuild.Cover(parent, "Page" + tabs[i].name);
            _pages.Add(page);
            BuildPage(page, tabs[i]);
        }
    }

    private void BuildPage(SceneObject page, SettingsTab tab)
    {
        // A single key row switches the whole page to the denser row height and adds the two
        // column headings.
        bool keys = tab.rows.Exists(r => r.axes.Count > 0 || r.key.Length > 0);
        float y = RowTop;
        if (keys)
        {
            Label(page, "Keys", new Vector2(390f, 132f), new Vector2(270f, 24f), 18f, Dim, TextAlign.Center);
            Label(page, "Pad", new Vector2(690f, 132f), new Vector2(270f, 24f), 18f, Dim, TextAlign.Center);
            // The headings end at 132 + 24 = 156, so the first row moves from 150 to 162 to clear
            // them.
            y = RowTop + 12f;
        }
        foreach (var row in tab.rows)
        {
            float h = keys ? KeyRowHeight : RowHeight;
            var line = UiBuild.Box(page, "Row", new Vector2(40f, y), new Vector2(960f, h - 4f));
            Label(line, row.label, Vector2.Zero, new Vector2(row.note.Length > 0 ? 420f : 360f, h - 4f), keys ? 19f : 22f, Ink, TextAlign.Left);
            if (row.note.Length > 0) Label(line, row.note, new Vector2(0f, h - 10f), new Vector2(420f, 18f), 15f, Dim, TextAlign.Left);
            // The first filled field decides the widget: setting, then axes or key, then action. A
            // row with none of them is only a label.
            if (row.setting.Length > 0) SettingWidget(line, row);
            else if (row.axes.Count > 0 || row.key.Length > 0) KeyCells(line, row);
            else if (row.action.Length > 0) ActionButton(line, row);
            // A note hangs below its row: at height 44 it runs from 34 to 52, so the next row
            // starts at 56 instead of 44.
            y += h + (row.note.Length > 0 ? 12f : 0f);
        }
    }

    private static Text Label(SceneObject parent, string text, Vector2 at, Vector2 size, float fontSize, Color color, TextAlign align)
    {
        var o = UiBuild.Box(parent, "Label", at, size);
        return UiBuild.Write(o, text, fontSize, color, align: align);
    }

    private void SettingWidget(SceneObject line, SettingsRow row)
    {
        var def = PlayerSettings.Def(row.setting);
        var at = new Vector2(440f, 2f);
        var size = new Vector2(320f, 36f);
        var settings = Runtime.Settings;
        if (def.IsSwitch)
        {
            var o = UiBuild.Box(line, "Switch", at, new Vector2(84f, 36f));
            var t = o.AddComponent<Toggle>();
            _refresh.Add(() => t.isOn = PlayerSettings.GetBool(settings, row.setting));
            t.Changed += x => Change(row.setting, x.isOn ? "true" : "false");
        }
        else if (!def.IsNumber)
        {
            var o = UiBuild.Box(line, "Choice", at, size);
            UiBuild.Fill(o, UiBuild.Hex("#2b323b"), 10f, blocks: true);
            var c = o.AddComponent<Choice>();
            var values = def.Options!;
            // Names pair with values by position, and a value without a name shows as stored. The
            // order stays that of values, so the chosen index leads back to the stored text.
            c.options = values.Select((v, i) => i < row.names.Count ? row.names[i] : v).ToList();
            // A stored value that is not among the options gives -1, which is raised to 0 and
            // shows the first option.
            _refresh.Add(() => c.index = Math.Max(0, values.ToList().IndexOf(Shown(row.setting))));
            c.Changed += x => Change(row.setting, values[x.index]);
        }
        else
        {
            var o = UiBuild.Box(line, "Slider", at, size);
            var s = o.AddComponent<Slider>();
            s.trackColor = UiBuild.Hex("#3a4048");
            s.handleColor = Yellow;
            var value = Label(line, "", new Vector2(780f, 2f), new Vector2(140f, 36f), 22f, Ink, TextAlign.Left);
            float span = def.Max - def.Min;
            void Show(float v) => value.text = row.format switch
            {
                "percent" => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
                "times" => "x" + v.ToString("0.00", CultureInfo.InvariantCulture),
                _ => v.ToString("0.00", CultureInfo.InvariantCulture),
            };
            _refresh.Add(() =>
            {
                float v = PlayerSettings.GetFloat(settings, row.setting);
                // The slider works on a 0 to 1 scale. With limits 0.5 and 2, a stored 1.25 sits at
                // 0.75 / 1.5 = 0.5, and the handler below reverses this. An empty range avoids
                // dividing by zero.
                s.value = span > 0f ? (v - def.Min) / span : 0f;
                Show(v);
            });
            s.Changed += x =>
            {
                float v = def.Min + x.value * span;
                // Held to two places, so the file keeps a tidy number.
                v = MathF.Round(v * 100f) / 100f;
                Show(v);
                // Clamped again because rounding can step over a limit: a maximum of 0.337 would
                // round to 0.34. The value takes effect at once, but the file is not written for
                // each movement of the handle.
                Change(row.setting, SettingDef.Text(Math.Clamp(v, def.Min, def.Max)), save: false);
            };
        }
    }

    /// <summary>What a choice shows: the setting, or for a resolution the file does not name, the window's own size.</summary>
    private string Shown(string key)
    {
        var s = Runtime.Settings;
        if (key == PlayerSettings.Resolution && !s.Has(key))
        {
            var size = Runtime.Ui.ScreenSize;
            var own = $"{(int)size.X}x{(int)size.Y}";
            // Used only when the setting's own rules accept the size, written like "1920x1080";
            // otherwise the lookup below decides.
            if (PlayerSettings.Def(key).Normalise(own) is { } known) return known;
        }
        return PlayerSettings.Get(s, key);
    }

    private void Change(string key, string value, bool save = true)
    {
        var def = PlayerSettings.Def(key);
        var v = def.Normalise(value);
        // A value the setting rejects is neither stored nor applied.
        if (v == null) return;
        Runtime.Settings.Set(key, v);
        if (save) Runtime.Settings.Save();
        // Apply is handed the runtime and not the value, so the setting has to be stored before
        // this call.
        PlayerSettings.Apply(Runtime);
    }

    private void KeyCells(SceneObject line, SettingsRow row)
    {
        // The key name is matched without regard to case, so "escape" works. An unknown name
        // becomes None, which makes the row an axis row if it has axes.
        var action = new KeyAction(row.label, row.axes.ToList(), row.key.Length > 0 && Enum.TryParse<KeyCode>(row.key, true, out var k) ? k : KeyCode.None);
        // Leaves before the action is added, so a bad row keeps its label but takes no index and
        // gets no cells.
        if (action.Axes.Count == 0 && !action.IsKey)
        {
            Log.Write($"settings: the key row '{row.label}' names no axis and no key '{row.key}'");
            return;
        }
        int index = _actions.Count;
        _actions.Add(action);
        // A game key has one way and one cell per device; axes have two, forward first. Cells are
        // 140 apart: keyboard at 350 and 490, pad at 650 and 790.
        var signs = action.IsKey ? new[] { 1f } : new[] { 1f, -1f };
        foreach (var device in new[] { CaptureDevice.Keyboard, CaptureDevice.Pad })
            for (int i = 0; i < signs.Length; i++)
            {
                float x = (device == CaptureDevice.Keyboard ? 350f : 650f) + i * 140f;
                var o = UiBuild.Box(line, "Bind", new Vector2(x, 0f), new Vector2(132f, KeyRowHeight - 4f));
                var box = o.AddComponent<KeyCapture>();
                box.device = device;
                // The key itself always works a game key; only its pad button is the player's to change.
                box.interactable = !(action.IsKey && device == CaptureDevice.Keyboard);
                var slot = new BindingSlot(index, signs[i], device);
                _cells.Add((box, slot));
                box.Captured += (_, source) => Rebind(slot, source);
            }
    }

    private void Rebind(BindingSlot slot, BindingSource source)
    {
        var bindings = Runtime.Input.Bindings;
        // Changes the table in use, so the new input works at once; the next two lines keep it for
        // later runs.
        BindingEditor.Assign(bindings, _actions[slot.Action], slot.Sign, slot.Device, source);
        bindings.WriteTo(Runtime.Settings);
        Runtime.Settings.Save();
        // All cells are redrawn, since one new binding can cause or clear a clash in another row.
        Refresh();
    }

    private void ActionButton(SceneObject line, SettingsRow row)
    {
        var b = UiBuild.Button(line, "Action", new Vector2(440f, 0f), new Vector2(320f, 36f), row.action == "resetBindings" ? "Reset to defaults" : "Reset progress", fontSize: 20f);
        b.Clicked += row.action switch
        {
            "resetBindings" => ResetBindings,
            "resetProgress" => AskResetProgress,
            _ => () => Log.Write($"settings: no action '{row.action}'"),
        };
    }

    public void ResetBindings()
    {
        // Reset returns a new table, already saved, so it has to replace the one the input system
        // holds.
        Runtime.Input.Bindings = BindingEditor.Reset(Runtime.Input.Bindings, Runtime.Settings);
        Refresh();
        // Comes after Refresh, which ends by writing the message line itself and would erase this
        // text.
        Say("Keys and pad buttons are back to how the game ships.");
    }

    /// <summary>Every widget shows the settings as they are, and the key cells their bindings and clashes.</summary>
    private void Refresh()
    {
        foreach (var r in _refresh) r();
        var bindings = Runtime.Input.Bindings;
        // Given the same list the slots index into, so the clashing slots compare equal to those
        // kept in _cells.
        var (lines, clashing) = BindingEditor.Conflicts(bindings, _actions);
        foreach (var (box, slot) in _cells)
        {
            box.display = BindingEditor.Label(bindings, _actions[slot.Action], slot.Sign, slot.Device);
            box.conflict = clashing.Contains(slot);
        }
        // Only the first clash is spelled out: three lines show the first and "(and 2 more)". With
        // none, the line is cleared, including any older message.
        Say(lines.Count == 0 ? "" : "Warning: " + lines[0] + (lines.Count > 1 ? $" (and {lines.Count - 1} more)" : ""));
    }
}
