using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Rendering;

/// <summary>The minimap: a top-down view around its followed target.</summary>
public sealed class Minimap : Component
{
    public SceneObject? target;
    /// <summary>World units shown across the map.</summary>
    public float range = 60f;
    public bool rotateWithTarget = true;
    /// <summary>Side of the map on screen, in pixels at 720 lines (it scales with the window height).</summary>
    public float screenSize = 200f;
    /// <summary>0 top right, 1 top left, 2 bottom right, 3 bottom left.</summary>
    public int corner;
    public Color background = new(0.1f, 0.12f, 0.1f, 0.85f);

    /// <summary>Points the minimap at a new target.</summary>
    public void Follow(SceneObject? newTarget) => target = newTarget;
}

/// <summary>A marker for its object on the minimap.</summary>
public sealed class MinimapIcon : Component
{
    public Color color = new(1f, 0.85f, 0.1f);
    public float size = 1f;
    public string shape = "dot";

    /// <summary>True once the icon was removed; it never shows again.</summary>
    public bool Removed { get; private set; }

    /// <summary>Hides the marker for good.</summary>
    public void Remove() { Removed = true; Enabled = false; }

    /// <summary>Removes the icon of an object, if it has one.</summary>
    public static void RemoveFrom(SceneObject? obj) => obj?.GetComponent<MinimapIcon>()?.Remove();
}
