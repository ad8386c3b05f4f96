using System.Numerics;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Rendering;

/// <summary>The scene's light, sky and ground; a scene without one gets these defaults.</summary>
public sealed class Sky : Component
{
    public Color top = new(0.36f, 0.56f, 0.85f);
    public Color horizon = new(0.78f, 0.86f, 0.95f);
    /// <summary>Direction the sunlight travels (down and across).</summary>
    public Vector3 lightDirection = new(-0.4f, -1f, 0.3f);
    public Color lightColor = new(1f, 0.97f, 0.9f);
    public Color ambient = new(0.42f, 0.45f, 0.5f);
    public bool ground = true;
    public Color groundColor = new(0.42f, 0.52f, 0.3f);
    public float groundHeight = -0.02f;
}
