using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.UI;

/// <summary>A rectangle on the screen in pixels; Y grows downwards.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>One laid-out UI element: its object, screen rectangle and the UI components it carries.</summary>
public sealed class UiItem
{
    public SceneObject Object { get; internal set; } = null!;
    public UiRectangle Rect { get; internal set; }
    /// <summary>Screen pixels per reference pixel of its canvas.</summary>
    public float Scale { get; internal set; }
    /// <summary>Index of the nearest laid-out ancestor in <see cref="UiSystem.Items"/>, or -1 for a canvas.</summary>
    public int Parent { get; internal set; }
    public Canvas Canvas { get; internal set; } = null!;
    public Image? Image { get; internal set; }
    public Text? Text { get; internal set; }
    public Button? Button { get; internal set; }
    public Slider? Slider { get; internal set; }
    public PointerEvents? Pointer { get; internal set; }
    public Toggle? Toggle { get; internal set; }
    public Choice? Choice { get; internal set; }
    public KeyCapture? Capture { get; internal set; }
    public FocusScope? Scope { get; internal set; }

    internal bool Interactive => Button != null || Slider != null || Pointer != null || Toggle != null || Choice != null || Capture != null;
    internal bool BlocksPointer => Interactive || (Image is { raycastTarget: true } img && img.IsActiveAndEnabled);
}

/// <summary>
/// Lays out the canvases of the loaded scenes for the current screen size and feeds the
/// pointer to buttons, sliders and hold controls, and the keys and pad to the focus. Lays out
/// once a frame, at its end, for drawing; the next frame's start hands out the pointer on that
/// layout, laying out again first only when something came, went or the screen changed size
/// in between. So a replay at the recorded screen size clicks the same buttons without a window.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _rt;
    private readonly List<UiItem> _items = new();
    private readonly List<Canvas> _canvases = new();
    /// <summary>The canvases switched on, in the order they came on.</summary>
    private readonly List<Canvas> _live = new();
    private readonly List<PointerEvents> _keyHeld = new();
    private int _count;
    // Items below this index are under a modal canvas: drawn, but out of reach of the pointer and keys.
    private int _modalFrom;
    private Button? _pressedButton;
    private SceneObject? _pressedWidget;
    private Button? _hovered;
    private Slider? _dragSlider;
    private PointerEvents? _pointerHeld;

    private bool _dirty = true;
    private Vector2 _laidOutFor;
    private float _laidOutScale;

    internal UiSystem(Runtime rt) { _rt = rt; }

    /// <summary>The window's size in pixels (headless runs and replays use the recorded size).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The player's UI scale on top of each canvas's own (the settings' "ui.scale"): 1 as designed.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>How many times the UI has been laid out in this run.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Toasts and badges over the game.</summary>
    public Notices Notices { get; } = new();

    /// <summary>Something came, went, switched on or off: the next frame's start lays out before it hands out the pointer.</summary>
    internal void Invalidate() => _dirty = true;

    internal Runtime Runtime => _rt;

    /// <summary>The laid-out elements in drawing order (later ones on top), as of the last layout.</summary>
    public IReadOnlyList<UiItem> Items => new ItemView(this);
    public int ItemCount => _count;
    public UiItem Item(int i) => i < _count ? _items[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>True when the pointer is over a UI element that takes it (the camera leaves such drags alone).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Canvas scale for a screen: the reference resolution blended between width and height on a log scale.</summary>
    public static float ScaleFor(Canvas c, Vector2 screen)
    {
        var r = c.referenceResolution;
        if (r.X <= 0 || r.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / r.X), lh = MathF.Log2(screen.Y / r.Y);
        float m = Math.Clamp(c.matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>
    /// The scale a canvas is laid out at: its own for the screen times the player's UI scale, but never so large that
    /// its reference area would not fit on the screen (a narrow window still shows a whole panel).
    /// </summary>
    public float LayoutScale(Canvas c)
    {
        var r = c.referenceResolution;
        float s = ScaleFor(c, ScreenSize) * UiScale;
        if (r.X <= 0 || r.Y <= 0) return s;
        return MathF.Min(s, MathF.Min(ScreenSize.X / r.X, ScreenSize.Y / r.Y));
    }

    /// <summary>
    /// Places an element in its parent's rectangle. Per axis: the anchors pick a span of the parent;
    /// <see cref="UIRect.size"/> is added to that span (so equal anchors give a fixed size and 0..1
    /// anchors with size 0 fill the parent); <see cref="UIRect.position"/> moves the pivot from its
    /// place in the span.
    /// </summary>
    public static UiRectangle Place(UIRect r, UiRectangle parent, float scale)
    {
        float ax0 = parent.X + r.anchorMin.X * parent.Width, ax1 = parent.X + r.anchorMax.X * parent.Width;
        float ay0 = parent.Y + r.anchorMin.Y * parent.Height, ay1 = parent.Y + r.anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + r.size.X * scale, h = ay1 - ay0 + r.size.Y * scale;
        float px = ax0 + (ax1 - ax0) * r.pivot.X + r.position.X * scale;
        float py = ay0 + (ay1 - ay0) * r.pivot.Y + r.position.Y * scale;
        return new UiRectangle(px - r.pivot.X * w, py - r.pivot.Y * h, w, h);
    }

    /// <summary>Lays out every active canvas for <see cref="ScreenSize"/> (the frame does it at its end).</summary>
    public void Layout()
    {
        LayoutCount++;
        _dirty = false;
        _laidOutFor = ScreenSize;
        _laidOutScale = UiScale;
        _count = 0;
        _canvases.Clear();
        // A canvas inside another is laid out as part of it.
        for (int i = 0; i < _live.Count; i++)
            if (!InsideCanvas(_live[i].Owner)) _canvases.Add(_live[i]);
        // Stable by sort order, so equal orders keep the order they came on in.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > c.sortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        var screen = new UiRectangle(0, 0, ScreenSize.X, ScreenSize.Y);
        var inside = Inside(screen);
        _modalFrom = 0;
        foreach (var c in _canvases)
        {
            float s = LayoutScale(c);
            var ch = c.Owner.Children;
            if (c.modal) _modalFrom = _count;
            int root = Add(c.Owner, c, c.wholeScreen || c.Reserves ? screen : inside, s, -1);
            for (int i = 0; i < ch.Count; i++) LayOut(ch[i], c, root, s);
        }
    }

    /// <summary>The screen less the strips that canvases keep for themselves (the widest strip at each edge).</summary>
    private UiRectangle Inside(UiRectangle screen)
    {
        float top = 0f, bottom = 0f;
        foreach (var c in _canvases)
        {
            if (!c.Reserves) continue;
            float s = LayoutScale(c);
            top = MathF.Max(top, c.reserveTop * s);
            bottom = MathF.Max(bottom, c.reserveBottom * s);
        }
        return new UiRectangle(screen.X, screen.Y + top, screen.Width, MathF.Max(0f, screen.Height - top - bottom));
    }

    internal void Register(Canvas c) { if (!_live.Contains(c)) _live.Add(c); _dirty = true; }
    internal void Unregister(Canvas c) { _live.Remove(c); _dirty = true; }

    private static bool InsideCanvas(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void LayOut(SceneObject o, Canvas canvas, int parent, float scale)
    {
        if (!o.ActiveInHierarchy) return;
        var pr = _items[parent].Rect;
        var r = o.GetComponent<UIRect>();
        var rect = r != null ? Place(r, pr, scale) : pr;
        if (r != null) r.Rect = rect;
        int me = Add(o, canvas, rect, scale, parent);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) LayOut(ch[i], canvas, me, scale);
    }

    private int Add(SceneObject o, Canvas canvas, UiRectangle rect, float scale, int parent)
    {
        if (_count == _items.Count) _items.Add(new UiItem());
        var it = _items[_count];
        it.Object = o;
        it.Canvas = canvas;
        it.Rect = rect;
        it.Scale = scale;
        it.Parent = parent;
        it.Image = null;
        it.Text = null;
        it.Button = null;
        it.Slider = null;
        it.Pointer = null;
        it.Toggle = null;
        it.Choice = null;
        it.Capture = null;
        it.Scope = null;
        // The first live one of each kind, as GetComponent finds it, in one pass: every element is laid out every frame.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Image x: it.Image ??= x; break;
                case Text x: it.Text ??= x; break;
                case Button x: it.Button ??= x; break;
                case Slider x: it.Slider ??= x; break;
                case PointerEvents x: it.Pointer ??= x; break;
                case Toggle x: it.Toggle ??= x; break;
                case Choice x: it.Choice ??= x; break;
                case KeyCapture x: it.Capture ??= x; break;
                case FocusScope x: it.Scope ??= x; break;
            }
        }
        return _count++;
    }

    /// <summary>The element that takes the pointer at <paramref name="p"/>: the topmost one that blocks it,
    /// passed up to the nearest ancestor with a button, slider or hold control. -1 when none.</summary>
    public int HitTest(Vector2 p)
    {
        for (int i = _count - 1; i >= _modalFrom; i--)
        {
            var it = _items[i];
            if (!it.BlocksPointer || !it.Rect.Contains(p)) continue;
            for (int k = i; k >= 0; k = _items[k].Parent)
                if (_items[k].Interactive) return k;
            return -2; // blocked by a plain image: over the UI, but nothing reacts
        }
        return -1;
    }

    /// <summary>Hit-tests the pointer against the UI and sends clicks, drags and holds.</summary>
    public void Process()
    {
        var input = _rt.Input;
        input.FrameStarted();
        Notices.Tick(_rt.Clock.UnscaledDeltaTime);
        if (_dirty || _laidOutFor != ScreenSize || _laidOutScale != UiScale) Layout();
        FindScope();
        if (Capturing(input)) return;

        var pos = input.PointerPosition;
        int hit = HitTest(pos);
        PointerOverUi = hit != -1;
        var target = hit >= 0 ? _items[hit] : null;

        if (_hovered != null) { _hovered.Hovered = false; _hovered = null; }
        if (target?.Button is { } hb && Reacts(hb)) { hb.Hovered = true; _hovered = hb; }
        HoverFocus(input, hit);

        if (input.PointerPressed && target != null)
        {
            if (target.Button is { } b && Reacts(b)) { _pressedButton = b; b.Pressed = true; }
            if (Focusable(target)) _pressedWidget = target.Object;
            if (target.Slider is { } s && s.IsActiveAndEnabled && s.interactable)
            {
                _dragSlider = s;
                s.Dragging = true;
                Drag(s, target.Rect, pos);
            }
            if (target.Pointer is { } pe && pe.IsActiveAndEnabled) { _pointerHeld = pe; pe.PointerDown(); }
        }
        else if (input.PointerDown)
        {
            if (_pressedButton != null) _pressedButton.Pressed = target?.Button == _pressedButton;
            if (_dragSlider != null)
            {
                int at = IndexOf(_dragSlider.Owner);
                if (at < 0 || !_dragSlider.IsActiveAndEnabled) EndDrag();
                else Drag(_dragSlider, _items[at].Rect, pos);
            }
        }
        if (!input.PointerDown)
        {
            if (_pressedButton != null)
            {
                var b = _pressedButton;
                b.Pressed = false;
                _pressedButton = null;
                if (input.PointerReleased && target?.Button == b) b.Click();
            }
            if (_pressedWidget != null)
            {
                var w = _pressedWidget;
                _pressedWidget = null;
                if (input.PointerReleased && target != null && target.Object == w) ClickWidget(target, pos);
            }
            if (_dragSlider != null) EndDrag();
            if (_pointerHeld != null) { var pe = _pointerHeld; _pointerHeld = null; pe.PointerUp(); }
        }

        bool confirmed = Navigate(input);
        Keys(input, confirmed);
    }

    private static bool Reacts(Button b) => b.IsActiveAndEnabled && b.interactable;

    private void EndDrag()
    {
        var s = _dragSlider!;
        _dragSlider = null;
        s.Dragging = false;
        Hooks.InvokeAll(s.onPointerUp);
    }

    private static void Drag(Slider s, UiRectangle r, Vector2 p)
    {
        float t = s.vertical
            ? (r.Height > 0 ? (r.Bottom - p.Y) / r.Height : 0f)
            : (r.Width > 0 ? (p.X - r.X) / r.Width : 0f);
        s.Value = t;
    }

    private int IndexOf(SceneObject o)
    {
        for (int i = 0; i < _count; i++) if (_items[i].Object == o) return i;
        return -1;
    }

    private void Keys(InputState input, bool confirmed)
    {
        // A combination (Alt+Enter, Ctrl+S) is the window's or nobody's, never a button's.
        bool combo = input.ModifierHeld;
        bool padBack = _scope >= 0 && input.PadPressed(PadInput.East);
        // The panel with the focus takes the keys: a key of a panel under it (the pause button under the settings) is not pressed.
        int from = Math.Max(_modalFrom, _scope);
        for (int i = from; i < _count; i++)
        {
            var it = _items[i];
            if (it.Button is { key: not KeyCode.None } b && !combo)
            {
                bool pressed = input.KeyPressed(b.key) || (b.key == KeyCode.Escape && padBack);
                // Enter went to the focus; the panel's own Enter button is only pressed through it.
                if (confirmed && b.key == KeyCode.Return) pressed = false;
                if (pressed) b.Click();
            }
            if (it.Pointer is { key: not KeyCode.None } pe && pe.IsActiveAndEnabled && input.KeyHeld(pe.key) && !pe.Held)
            {
                pe.PointerDown();
                _keyHeld.Add(pe);
            }
        }
        for (int i = _keyHeld.Count - 1; i >= 0; i--)
        {
            var pe = _keyHeld[i];
            if (!pe.Held) { _keyHeld.RemoveAt(i); continue; }
            if (!input.KeyHeld(pe.key) && pe != _pointerHeld) { pe.PointerUp(); _keyHeld.RemoveAt(i); }
        }
    }

    private readonly struct ItemView(UiSystem ui) : IReadOnlyList<UiItem>
    {
        public UiItem this[int index] => ui.Item(index);
        public int Count => ui._count;
        public IEnumerator<UiItem> GetEnumerator() { for (int i = 0; i < ui._count; i++) yield return ui._items[i]; }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
