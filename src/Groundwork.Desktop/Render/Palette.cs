using System.Numerics;
using Raylib_cs;
using EColor = Groundwork.Engine.Rendering.Color;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The game's colour rules in one place: how scene colours go to raylib, and how the ambient light takes its tint
/// from the sky above and the ground below (a warm, slightly dusty site under a clear sky).
/// </summary>
internal static class Palette
{
    public static Color ToRay(this EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Light from the open sky on upward faces: the scene's ambient, a little brighter, leaning to the sky's hue.</summary>
    public static Vector3 AmbientFromSky(Vector3 ambient, Vector3 skyTop) => ambient * 1.12f * Vector3.Lerp(Vector3.One, Hue(skyTop), 0.3f);

    /// <summary>Light bounced off the ground on downward faces: dimmer, in the ground's hue.</summary>
    public static Vector3 AmbientFromGround(Vector3 ambient, Vector3 ground) => ambient * 0.62f * Vector3.Lerp(Vector3.One, Hue(ground), 0.5f);

    /// <summary>A colour scaled so its mean is 1: its hue without its brightness.</summary>
    private static Vector3 Hue(Vector3 c)
    {
        float m = (c.X + c.Y + c.Z) / 3f;
        return m > 1e-4f ? c / m : Vector3.One;
    }
}
