using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.UI;

/// <summary>Root of a user interface: scales its children from a reference resolution.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>0 matches the width, 1 the height, between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortOrder;
    /// <summary>While on, only this canvas and those drawn above it take the pointer and keys (a full-screen ad).</summary>
    public bool modal;
    /// <summary>
    /// Strips along the top and bottom of the screen, in this canvas's reference pixels, that it keeps for itself
    /// (a banner): the other canvases lay out in what is left, so nothing of theirs goes under it.
    /// </summary>
    public float reserveTop;
    public float reserveBottom;
    /// <summary>Laid out over the whole screen, the strips other canvases keep included.</summary>
    public bool wholeScreen;

    internal bool Reserves => reserveTop > 0f || reserveBottom > 0f;

    // The UI keeps the canvases that are on, so laying out never walks the whole scene.
    protected internal override void OnEnable() => Runtime.Ui.Register(this);
    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent),
/// a pivot, an offset from the anchor point and a size, in reference pixels. Y grows downwards.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 position;
    public Vector2 size = new(100, 100);

    /// <summary>Where the last layout put the element, in screen pixels.</summary>
    public UiRectangle Rect { get; internal set; }
    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or a sprite, optionally partly filled.</summary>
public sealed class Image : Component
{
    public Color color = Color.White;
    /// <summary>A sprite we draw by name ("lock", "circle", "wheel", "arrow-up", ...), or empty for a plain rectangle.</summary>
    public string sprite = "";
    public FillMethod fillMethod = FillMethod.None;
    public float fillAmount = 1f;
    public float cornerRadius;
    /// <summary>Whether the image takes the pointer (and so blocks what is under it).</summary>
    public bool raycastTarget = true;
    /// <summary>An overlay texture by name with an offset the game scrolls ("_MainTex", the button shine).</summary>
    public Material material = new() { color = Color.Clear };

    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class Text : Component
{
    public string text = "";
    public float fontSize = 28f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Center;
    public bool bold;
    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}

/// <summary>A clickable button. Disabled (its switch off) it shows but does not react; not interactable it greys out.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public List<Hook> onClick = new();
    public Color normalColor = Color.White;
    public Color hoverColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.8f);
    /// <summary>A key that clicks the button too (shown beside it).</summary>
    public Input.KeyCode key;

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Raised after the scene hooks on every click: how UI built in code (the house ads) hears its buttons.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as the pointer would (does nothing while it cannot react).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !interactable) return;
        Hooks.InvokeAll(onClick);
        Clicked?.Invoke();
    }
    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}

/// <summary>A slider from 0 to 1.</summary>
public sealed class Slider : Component
{
    public float value = 0.5f;
    public bool interactable = true;
    public List<Hook> onValueChanged = new();
    public List<Hook> onPointerUp = new();
    public Color trackColor = new(0.2f, 0.2f, 0.2f, 0.8f);
    public Color handleColor = Color.White;
    public bool vertical;
    /// <summary>How far one press of left or right moves it.</summary>
    public float step = 0.05f;

    public bool Dragging { get; internal set; }

    /// <summary>Raised after the hooks whenever the value changes.</summary>
    public event Action<Slider>? Changed;

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == this.value) return;
            this.value = v;
            Hooks.InvokeAll(onValueChanged);
            Changed?.Invoke(this);
        }
    }
    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}

/// <summary>Pointer down and up on a UI element (hold buttons), and an axis held while it is down.</summary>
public sealed class PointerEvents : Component
{
    public List<Hook> onPointerDown = new();
    public List<Hook> onPointerUp = new();
    /// <summary>An input axis this control holds at <see cref="axisValue"/> while pressed (empty: none).</summary>
    public string axis = "";
    public float axisValue = 1f;
    /// <summary>A key that holds this control too.</summary>
    public Input.KeyCode key;

    public bool Held { get; private set; }

    public void PointerDown()
    {
        if (Held || !IsActiveAndEnabled) return;
        Held = true;
        if (axis.Length > 0) Runtime.Input.SetVirtualAxis(this, axis, axisValue);
        Hooks.InvokeAll(onPointerDown);
    }

    public void PointerUp()
    {
        if (!Held) return;
        Held = false;
        if (axis.Length > 0) Runtime.Input.SetVirtualAxis(this, axis, 0f);
        Hooks.InvokeAll(onPointerUp);
    }

    protected internal override void OnEnable() => Runtime.Ui.Invalidate();

    protected internal override void OnDisable()
    {
        PointerUp();
        Runtime.Ui.Invalidate();
    }
}
