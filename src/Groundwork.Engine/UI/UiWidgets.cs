using Groundwork.Engine.Input;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.UI;

/// <summary>An on/off switch: a click, Enter or the pad's A flips it.</summary>
public sealed class Toggle : Component
{
    public bool isOn;
    public bool interactable = true;
    public List<Hook> onValueChanged = new();
    public Color onColor = new(0.949f, 0.718f, 0.02f);
    public Color offColor = new(0.35f, 0.38f, 0.42f);

    /// <summary>Raised after the hooks whenever the value changes: how UI built in code hears it.</summary>
    public event Action<Toggle>? Changed;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            isOn = value;
            Hooks.InvokeAll(onValueChanged);
            Changed?.Invoke(this);
        }
    }

    public void Flip() { if (IsActiveAndEnabled && interactable) IsOn = !IsOn; }

    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}

/// <summary>One of a list of options, stepped with left and right (a click on either half, the arrows, the d-pad).</summary>
public sealed class Choice : Component
{
    public List<string> options = new();
    public int index;
    public bool interactable = true;
    public List<Hook> onValueChanged = new();

    public event Action<Choice>? Changed;

    public string Current => index >= 0 && index < options.Count ? options[index] : "";

    public int Index
    {
        get => index;
        set
        {
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == index) return;
            index = v;
            Hooks.InvokeAll(onValueChanged);
            Changed?.Invoke(this);
        }
    }

    /// <summary>Moves by <paramref name="by"/> options, going round at either end.</summary>
    public void Step(int by)
    {
        if (!IsActiveAndEnabled || !interactable || options.Count == 0) return;
        Index = ((index + by) % options.Count + options.Count) % options.Count;
    }

    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}

public enum CaptureDevice { Keyboard, Pad }

/// <summary>
/// A box that takes the next key (or pad button) pressed: a click, Enter or A starts listening, Esc gives up. While it
/// listens nothing else in the UI hears the keys.
/// </summary>
public sealed class KeyCapture : Component
{
    public CaptureDevice device;
    /// <summary>What the box shows while it is not listening (the bound key's label).</summary>
    public string display = "";
    public bool interactable = true;
    /// <summary>Drawn as a warning (the binding is shared with another action).</summary>
    public bool conflict;

    public bool Listening { get; internal set; }

    /// <summary>The key or pad input taken, once per capture.</summary>
    public event Action<KeyCapture, BindingSource>? Captured;

    public void Listen() { if (IsActiveAndEnabled && interactable) Listening = true; }

    internal void Take(BindingSource s)
    {
        Listening = false;
        Captured?.Invoke(this, s);
    }

    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() { Listening = false; Runtime.Ui.Invalidate(); }
}

/// <summary>
/// A panel the keyboard and pad can walk: the arrows, the d-pad or the left stick move the focus between its buttons
/// and widgets, Enter or A presses, Esc or B backs out (its button with the Escape key). The topmost scope on screen
/// has the focus; a panel without one (the HUD while driving) leaves the arrows to the game.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>What takes the focus when the panel opens (else its Enter button, else its first one).</summary>
    public SceneObject? first;

    protected internal override void OnEnable() => Runtime.Ui.Invalidate();
    protected internal override void OnDisable() => Runtime.Ui.Invalidate();
}
