using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// Lights a hold button while what it stands for is working: while the mouse (or its own key) holds it, or while its
/// axis is fully deflected its way by any key or pad. With no <see cref="axis"/> set it takes its hold control's axis
/// and direction. The work-tool laws move only at full deflection, so a light means the part moves.
/// </summary>
public sealed class HoldLight : Behaviour
{
    public string axis = "";
    /// <summary>The direction the button stands for: +1 or -1.</summary>
    public float sign = 1f;
    public Color litColor = new(1f, 0.85f, 0.3f);

    private Image? image;
    private PointerEvents? hold;
    private Color normal;
    private bool lit;

    internal bool Lit => lit;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        hold = GetComponent<PointerEvents>();
        if (axis.Length == 0 && hold != null && hold.axis.Length > 0) (axis, sign) = (hold.axis, hold.axisValue);
        if (image != null) normal = image.color;
    }

    protected override void OnFrame()
    {
        bool on = hold is { Held: true } || (axis.Length > 0 && Runtime.Input.GetAxis(axis) * MathF.Sign(sign) >= 1f);
        if (on == lit) return;
        lit = on;
        if (image != null) image.color = on ? litColor : normal;
    }

    protected override void OnDisable()
    {
        lit = false;
        if (image != null) image.color = normal;
    }
}
