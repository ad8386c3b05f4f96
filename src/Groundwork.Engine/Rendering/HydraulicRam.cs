using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Rendering;

/// <summary>
/// A hydraulic ram drawn between its object (the barrel's pin) and <see cref="to"/> (the rod's eye): the barrel keeps its
/// length and the polished rod slides out of it, so the ram stretches and shortens as the joints between move.
/// Looks only; the drawing works it out from both ends each frame.
/// </summary>
public sealed class HydraulicRam : Component
{
    public SceneObject? to;
    /// <summary>Radius of the barrel; the rod is half as thick.</summary>
    public float radius = 0.09f;
    /// <summary>Length of the barrel from its pin, in metres.</summary>
    public float barrelLength = 1.2f;
    public Color color = new(0.95f, 0.72f, 0.06f);
    public Color rodColor = new(0.85f, 0.87f, 0.9f);

    private Material? _barrel, _rod;
    /// <summary>The materials of the two parts, made once from the colours.</summary>
    public Material BarrelMaterial => _barrel ??= new Material { color = color, texture = "paint" };
    public Material RodMaterial => _rod ??= new Material { color = rodColor, texture = "metal" };
}
