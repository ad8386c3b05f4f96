using System.Numerics;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Rendering;

/// <summary>The unit shapes a renderer draws; Bevel is a box with its edges and corners cut, for machine bodies.</summary>
public enum PrimitiveMesh { Box, Cylinder, Sphere, Plane, Cone, Capsule, Bevel }

/// <summary>Surface look: colour, an optional generated texture and its offset ("_MainTex").</summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.White;
    /// <summary>A texture we generate by name ("asphalt", "lanes", "dirt", "gravel", "grass", "concrete", "metal", "paint", "hazard", "stripes", "checker", "noise", "shine"), or empty.</summary>
    public string texture = "";
    public Vector2 textureScale = Vector2.One;
    public Vector2 textureOffset;
    /// <summary>Metres per repeat of the texture laid in world space (ground, walls, kerbs); 0 uses the mesh's own coordinates.</summary>
    public float tile;
    public bool unlit;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Texture offset by property name; the game uses "_MainTex".</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex") textureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? textureOffset : Vector2.Zero;
}

/// <summary>Draws a primitive with its object's world transform (unit primitive scaled by <see cref="size"/>).</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    /// <summary>Size of the primitive in the object's own frame, before the object's scale.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset of the primitive's centre in the object's own frame.</summary>
    public Vector3 center;
    public Material material = new();
    public bool castShadow = true;

    /// <summary>Shorthand the scene files use for the material colour.</summary>
    public Color color { get => material.color; set { material = material.Clone(); material.color = value; } }
}
