using System.Text;
using Groundwork.Engine.Scene;
using Groundwork.Game.controls;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>What the HUD needs to know of the vehicle the player was handed: which it is, what its tool works.</summary>
internal static class PlayerVehicle
{
    /// <summary>The vehicle the manager released, or null before it has (or when it released none).</summary>
    public static SceneObject? Of(VehicleManager? vehicles)
    {
        if (vehicles == null) return null;
        int id = vehicles.CurrentCarId;
        return id >= 1 && id <= vehicles.Cars.Count ? vehicles.Cars[id - 1] : null;
    }

    /// <summary>The work-tool control the vehicle carries (arm, magnet crane, forks or blade), or null.</summary>
    public static Behaviour? Tool(SceneObject vehicle) =>
        (Behaviour?)vehicle.GetComponent<ExcavatorControl>() ?? (Behaviour?)vehicle.GetComponent<MagneticpickerControl>()
        ?? (Behaviour?)vehicle.GetComponent<PalletJack>() ?? vehicle.GetComponent<BuildozerControl>();

    /// <summary>Whether the tool moves anything from the axis.</summary>
    public static bool Works(Behaviour tool, string axis) => tool switch
    {
        ExcavatorControl => axis is ToolAxes.ExcavatorBody or ToolAxes.ExcavatorArm or ToolAxes.ExcavatorForeArm or ToolAxes.ExcavatorHand,
        MagneticpickerControl => axis == ToolAxes.ExcavatorArm,
        PalletJack => axis == ToolAxes.PalletHand,
        _ => false,
    };

    /// <summary>The part the axis moves, by the name the vehicle gives it ("Boom", "LiftArm"), or null.</summary>
    public static SceneObject? Part(Behaviour tool, string axis) => tool switch
    {
        ExcavatorControl c => axis switch
        {
            ToolAxes.ExcavatorBody => c.body,
            ToolAxes.ExcavatorArm => c.lBow,
            ToolAxes.ExcavatorForeArm => c.arm,
            ToolAxes.ExcavatorHand => c.hand,
            _ => null,
        },
        _ => null,
    };

    /// <summary>
    /// Where the part the axis moves stands between its limits, 0 at the end the axis' minus way drives it to and
    /// 1 at the plus end; the blade (no axis) from lowered (0) to raised (1). Null when the tool has no such part.
    /// </summary>
    public static float? Travel(Behaviour tool, string axis)
    {
        switch (tool)
        {
            case ExcavatorControl c:
                return axis switch
                {
                    ToolAxes.ExcavatorBody => Between(Folded(c.body.LocalEulerAngles.Y), c.minBody, c.maxBody),
                    ToolAxes.ExcavatorArm => Between(Folded(c.lBow.LocalEulerAngles.X), c.minLBow, c.maxLBow),
                    ToolAxes.ExcavatorForeArm => Between(Folded(c.arm.LocalEulerAngles.X), c.minArm, c.maxArm),
                    ToolAxes.ExcavatorHand => Between(Folded(c.hand.LocalEulerAngles.X), c.minHand, c.maxHand),
                    _ => null,
                };
            case MagneticpickerControl m when axis == ToolAxes.ExcavatorArm:
                return Between(Folded(m.Piston.LocalEulerAngles.X), Folded(m.minPiston), Folded(m.maxPiston));
            case PalletJack p when axis == ToolAxes.PalletHand:
                return Between(p.lifter.LocalPosition.Y, p.minHand, p.maxHand);
            case BuildozerControl b when axis.Length == 0:
                // Lowering turns the blade towards its max angle.
                return 1f - Between(Folded(b.hand.LocalEulerAngles.X), b.minHand, b.maxHand);
            default:
                return null;
        }
    }

    private static float Folded(float a) => a > 180f ? a - 360f : a;

    private static float Between(float v, float min, float max) => max > min ? Math.Clamp((v - min) / (max - min), 0f, 1f) : 0.5f;

    /// <summary>An object name as words: "LiftArm" is "Lift arm", "MagneticPicker" is "Magnetic picker".</summary>
    public static string Words(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1])) sb.Append(' ').Append(char.ToLowerInvariant(c));
            else if (c == '_') sb.Append(' ');
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
