using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.UI;

// The focus: which button or widget of the topmost focus scope the keys and pad work, and how they move it.
public sealed partial class UiSystem
{
    private int _scope = -1;
    private int _scopeEnd;
    private FocusScope? _scopeComponent;
    private SceneObject? _focus;
    private bool _focusAsked;
    private KeyCapture? _listening;
    private readonly List<int> _focusables = new();
    private readonly List<KeyCode> _pressed = new();
    private Vector2 _lastHover = new(float.NaN);

    /// <summary>The element with the focus in the panel that has it (null when no panel takes the keys).</summary>
    public SceneObject? Focused => _scope >= 0 ? _focus : null;

    /// <summary>The focus scope that has the keys now (null while the game has them).</summary>
    public FocusScope? ActiveScope => _scope >= 0 ? _scopeComponent : null;

    /// <summary>
    /// Moves the focus to <paramref name="o"/>: a button or widget of the panel on top, or of the panel that comes on
    /// top next (a closing dialog hands the focus back to the button that opened it).
    /// </summary>
    public void Focus(SceneObject? o)
    {
        _focus = o;
        _focusAsked = o != null;
    }

    private bool Focusable(UiItem it) =>
        it.Button is { } b && Reacts(b)
        || it.Toggle is { interactable: true } t && t.IsActiveAndEnabled
        || it.Choice is { interactable: true } c && c.IsActiveAndEnabled
        || it.Slider is { interactable: true } s && s.IsActiveAndEnabled
        || it.Capture is { interactable: true } k && k.IsActiveAndEnabled;

    /// <summary>The topmost focus scope out of a modal cover's reach-limit, its subtree and what can take the focus in it.</summary>
    private void FindScope()
    {
        int found = -1;
        for (int i = _count - 1; i >= _modalFrom; i--)
            if (_items[i].Scope is { IsActiveAndEnabled: true }) { found = i; break; }
        var was = _scopeComponent;
        _scope = found;
        _scopeComponent = found >= 0 ? _items[found].Scope : null;
        _focusables.Clear();
        if (found < 0) { _scopeEnd = found; return; }
        int end = found + 1;
        while (end < _count && Within(end, found)) end++;
        _scopeEnd = end;
        for (int i = found + 1; i < end; i++) if (Focusable(_items[i])) _focusables.Add(i);
        // A panel coming on starts at its own first focus, unless the game asked for one of its buttons.
        bool keep = IndexIn(_focus) >= 0 && (was == _scopeComponent || _focusAsked);
        if (!keep) _focus = DefaultFocus();
        _focusAsked = false;
    }

    private bool Within(int i, int ancestor)
    {
        for (int k = _items[i].Parent; k >= 0; k = _items[k].Parent) if (k == ancestor) return true;
        return false;
    }

    private int IndexIn(SceneObject? o)
    {
        if (o == null) return -1;
        foreach (var i in _focusables) if (_items[i].Object == o) return i;
        return -1;
    }

    private SceneObject? DefaultFocus()
    {
        if (IndexIn(_scopeComponent!.first) >= 0) return _scopeComponent.first;
        foreach (var i in _focusables) if (_items[i].Button is { key: KeyCode.Return }) return _items[i].Object;
        return _focusables.Count > 0 ? _items[_focusables[0]].Object : null;
    }

    /// <summary>The pointer moving onto a widget of the panel takes the focus with it, so one highlight shows.</summary>
    private void HoverFocus(InputState input, int hit)
    {
        var at = input.PointerPosition;
        bool moved = at != _lastHover;
        _lastHover = at;
        if (!moved || hit < 0 || _scope < 0) return;
        if (hit > _scope && hit < _scopeEnd && Focusable(_items[hit])) _focus = _items[hit].Object;
    }

    private static void ClickWidget(UiItem it, Vector2 pointer)
    {
        if (it.Toggle is { } t) t.Flip();
        else if (it.Choice is { } c) c.Step(pointer.X < it.Rect.Center.X ? -1 : 1);
        else if (it.Capture is { } k) k.Listen();
    }

    /// <summary>A key-capture box listening takes the frame's keys: the first key (or pad button) pressed, Esc gives up.</summary>
    private bool Capturing(InputState input)
    {
        if (_listening != null && (!_listening.Listening || !_listening.IsActiveAndEnabled)) _listening = null;
        if (_listening == null)
        {
            for (int i = 0; i < _count; i++)
                if (_items[i].Capture is { Listening: true } k) { _listening = k; break; }
            if (_listening == null) return false;
        }
        var box = _listening;
        if (input.KeyPressed(KeyCode.Escape) || input.PointerPressed) { box.Listening = false; _listening = null; return true; }
        if (box.device == CaptureDevice.Keyboard)
        {
            input.PressedKeys(_pressed);
            foreach (var k in _pressed)
            {
                if (k is >= KeyCode.RightShift and <= KeyCode.LeftAlt or >= KeyCode.Mouse0) continue;
                _listening = null;
                box.Take(BindingSource.OfKey(k));
                return true;
            }
        }
        else
        {
            // Buttons, triggers and the d-pad; the sticks stay with the axes they drive.
            for (var p = PadInput.LeftTrigger; p <= PadInput.Select; p++)
            {
                if (!input.PadPressed(p)) continue;
                _listening = null;
                box.Take(BindingSource.OfPad(p));
                return true;
            }
        }
        return true;
    }

    private enum Way { None, Up, Down, Left, Right }

    private static Way WayPressed(InputState input)
    {
        if (input.KeyPressed(KeyCode.UpArrow) || input.PadPressed(PadInput.DpadUp) || input.PadPressed(PadInput.LeftStickY)) return Way.Up;
        if (input.KeyPressed(KeyCode.DownArrow) || input.PadPressed(PadInput.DpadDown) || input.PadPressed(PadInput.LeftStickY, -1f)) return Way.Down;
        if (input.KeyPressed(KeyCode.LeftArrow) || input.PadPressed(PadInput.DpadLeft) || input.PadPressed(PadInput.LeftStickX, -1f)) return Way.Left;
        if (input.KeyPressed(KeyCode.RightArrow) || input.PadPressed(PadInput.DpadRight) || input.PadPressed(PadInput.LeftStickX)) return Way.Right;
        return Way.None;
    }

    /// <summary>Moves the focus, steps the focused widget and presses it. True when Enter (or A) went to the focus.</summary>
    private bool Navigate(InputState input)
    {
        if (_scope < 0 || input.ModifierHeld) return false;
        int at = IndexIn(_focus);
        var way = WayPressed(input);
        if (way != Way.None)
        {
            var it = at >= 0 ? _items[at] : null;
            int side = way == Way.Left ? -1 : way == Way.Right ? 1 : 0;
            if (side != 0 && it?.Choice is { } c) c.Step(side);
            else if (side != 0 && it?.Slider is { } s) s.Value += side * s.step;
            else if (at < 0) _focus = DefaultFocus();
            else if (Nearest(at, way) is var next && next >= 0) _focus = _items[next].Object;
        }
        bool confirm = input.KeyPressed(KeyCode.Return) || input.PadPressed(PadInput.South);
        // Down and Enter in one frame (quick fingers, a slow frame): Enter presses where the focus went.
        at = IndexIn(_focus);
        if (!confirm || at < 0) return false;
        var f = _items[at];
        if (f.Button is { } b) b.Click();
        else ClickWidget(f, f.Rect.Center + new Vector2(1f, 0f));
        return true;
    }

    /// <summary>The focusable nearest <paramref name="from"/> the given way, else (up and down) the one furthest round the other way.</summary>
    private int Nearest(int from, Way way)
    {
        var a = _items[from].Rect.Center;
        bool vertical = way is Way.Up or Way.Down;
        float sign = way is Way.Down or Way.Right ? 1f : -1f;
        int best = -1, wrap = -1;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        foreach (var i in _focusables)
        {
            if (i == from) continue;
            var d = _items[i].Rect.Center - a;
            float along = (vertical ? d.Y : d.X) * sign, across = MathF.Abs(vertical ? d.X : d.Y);
            if (along > 1f)
            {
                float score = along + across * 2f;
                if (score < bestScore) { bestScore = score; best = i; }
            }
            else if (vertical && along < -1f)
            {
                float score = along + across * 2f;
                if (score < wrapScore) { wrapScore = score; wrap = i; }
            }
        }
        return best >= 0 ? best : wrap;
    }
}
