using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.UI;

namespace Groundwork.Game.flow;

/// <summary>What a key row of the settings rebinds: one or more axes moved together, or a game key.</summary>
public sealed record KeyAction(string Name, IReadOnlyList<string> Axes, KeyCode Key = KeyCode.None)
{
    public bool IsKey => Key != KeyCode.None;

    /// <summary>How one way of it reads: a row labelled "Drive (forward / back)" is "Drive forward" and "Drive back".</summary>
    public string Way(float sign)
    {
        int open = Name.IndexOf('('), slash = Name.IndexOf('/'), close = Name.IndexOf(')');
        if (IsKey || open < 0 || slash < open || close < slash) return IsKey || sign > 0 ? Name : Name + " (reverse)";
        var way = sign > 0 ? Name[(open + 1)..slash] : Name[(slash + 1)..close];
        return Name[..open].Trim() + " " + way.Trim();
    }
}

/// <summary>One place of the binding table a player can change: an action, which way (+1 or -1) and the device.</summary>
public readonly record struct BindingSlot(int Action, float Sign, CaptureDevice Device);

/// <summary>
/// Rebinding on the key table: what each action's keys and pad buttons read as, putting a new one in the first place
/// of its kind (the others stay as alternatives), finding inputs two actions share, and the defaults back.
/// </summary>
public static class BindingEditor
{
    /// <summary>Keys the game's buttons and debug keys take for themselves: binding them too is worth a warning.</summary>
    private static readonly (KeyCode Key, string What)[] Reserved =
    {
        (KeyCode.Tab, "shows the job"), (KeyCode.G, "works a level's own tool"),
        (KeyCode.Alpha7, "stops the clock (debug)"), (KeyCode.Alpha8, "slows the clock (debug)"),
        (KeyCode.Alpha9, "slows the clock (debug)"), (KeyCode.Alpha0, "sets normal speed (debug)"),
    };

    private static bool Counts(BindingSource s, float sign, CaptureDevice d) =>
        d == CaptureDevice.Keyboard
            ? s.Pad == null && s.Sign == sign
            : s.Pad is { } p && (InputBindings.IsStick(p) || s.Sign == sign);

    /// <summary>The inputs that work a slot now, in the table's order.</summary>
    public static List<BindingSource> Sources(InputBindings b, KeyAction a, float sign, CaptureDevice d)
    {
        var list = new List<BindingSource>();
        if (a.IsKey)
        {
            if (d == CaptureDevice.Keyboard) list.Add(BindingSource.OfKey(a.Key));
            foreach (var s in b.SourcesOf(a.Key)) if (Counts(s, 1f, d)) list.Add(s);
            return list;
        }
        if (a.Axes.Count == 0) return list;
        foreach (var s in b.SourcesOf(a.Axes[0])) if (Counts(s, sign, d)) list.Add(s);
        return list;
    }

    /// <summary>How a slot reads on its button: "W / Up", "RT / LS-Up"; a dash when nothing works it.</summary>
    public static string Label(InputBindings b, KeyAction a, float sign, CaptureDevice d)
    {
        var sb = new StringBuilder();
        foreach (var s in Sources(b, a, sign, d))
        {
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(s.Pad is { } p ? InputBindings.PadLabel(p, s.Sign * sign > 0) : InputBindings.KeyLabel(s.Key));
        }
        return sb.Length > 0 ? sb.ToString() : "-";
    }

    /// <summary>
    /// Puts <paramref name="taken"/> in the slot's first place of its kind (a key for the keyboard, a pad button for
    /// the pad), keeping the rest; a slot with none gets it added. Sticks stay with the axes they drive.
    /// </summary>
    public static void Assign(InputBindings b, KeyAction a, float sign, CaptureDevice d, BindingSource taken)
    {
        var put = taken with { Sign = a.IsKey ? 1f : sign };
        if (a.IsKey)
        {
            if (d == CaptureDevice.Keyboard) return; // the key itself always counts; only the pad's is the player's
            b.SetKey(a.Key, Join(Replace(b.SourcesOf(a.Key), put, s => s.Pad != null)));
            return;
        }
        foreach (var axis in a.Axes)
            b.SetAxis(axis, Join(Replace(b.SourcesOf(axis), put, s => s.Sign == put.Sign && (d == CaptureDevice.Keyboard ? s.Pad == null : s.Pad is { } p && !InputBindings.IsStick(p)))));
    }

    private static List<BindingSource> Replace(IReadOnlyList<BindingSource> sources, BindingSource put, Func<BindingSource, bool> sameKind)
    {
        var list = sources.ToList();
        int at = list.FindIndex(s => sameKind(s));
        if (at >= 0) list[at] = put; else list.Add(put);
        // The same input twice in one slot is one.
        int keep = at >= 0 ? at : list.Count - 1;
        for (int i = list.Count - 1; i >= 0; i--) if (i != keep && list[i] == put) list.RemoveAt(i);
        return list;
    }

    private static string Join(IEnumerable<BindingSource> s) => string.Join(' ', s.Select(x => x.ToString()));

    /// <summary>What a source is to a player: a key, or a pad input pushed one way (a stick's two ways are two inputs).</summary>
    private static (KeyCode Key, PadInput? Pad, float Way) Identity(BindingSource s, float sign) =>
        s.Pad is { } p ? (KeyCode.None, p, InputBindings.IsStick(p) ? s.Sign * sign : 1f) : (s.Key, null, 0f);

    /// <summary>
    /// Every input two slots of the same device share (and keys the game's own buttons take), as lines the screen shows,
    /// with the slots concerned.
    /// </summary>
    public static (List<string> Lines, HashSet<BindingSlot> Slots) Conflicts(InputBindings b, IReadOnlyList<KeyAction> actions)
    {
        var users = new Dictionary<(CaptureDevice, (KeyCode, PadInput?, float)), List<(BindingSlot Slot, string Name, string Input)>>();
        for (int i = 0; i < actions.Count; i++)
            foreach (var d in new[] { CaptureDevice.Keyboard, CaptureDevice.Pad })
                foreach (var sign in actions[i].IsKey ? new[] { 1f } : new[] { 1f, -1f })
                    foreach (var s in Sources(b, actions[i], sign, d))
                    {
                        var id = (d, Identity(s, sign));
                        if (!users.TryGetValue(id, out var list)) users[id] = list = new();
                        string input = s.Pad is { } p ? InputBindings.PadLabel(p, s.Sign * sign > 0) : InputBindings.KeyLabel(s.Key);
                        string name = actions[i].Way(sign);
                        if (!list.Exists(u => u.Slot.Action == i && u.Slot.Device == d)) list.Add((new BindingSlot(i, sign, d), name, input));
                    }
        var lines = new List<string>();
        var slots = new HashSet<BindingSlot>();
        foreach (var (id, list) in users)
        {
            var reserved = id.Item1 == CaptureDevice.Keyboard ? Reserved.FirstOrDefault(r => r.Key == id.Item2.Item1).What : null;
            if (list.Count < 2 && reserved == null) continue;
            foreach (var u in list) slots.Add(u.Slot);
            var names = string.Join(" and ", list.Select(u => u.Name));
            lines.Add(reserved != null && list.Count < 2
                ? $"{list[0].Input} is bound to {names}, but it also {reserved}"
                : $"{list[0].Input} is bound to both {names}");
        }
        lines.Sort(StringComparer.Ordinal);
        return (lines, slots);
    }

    /// <summary>The shipped table back, with the player's dead zone kept, written to the settings file.</summary>
    public static InputBindings Reset(InputBindings current, Settings settings)
    {
        var fresh = controls.DefaultBindings.Create();
        fresh.DeadZone = current.DeadZone;
        fresh.WriteTo(settings);
        settings.Save();
        return fresh;
    }
}
