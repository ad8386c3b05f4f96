using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.core;

/// <summary>
/// A mission marker that fires once: on its first accepted entry it drops its minimap icon and
/// switches its renderer and box collider off, so it is gone and cannot fire again.
/// </summary>
public static class OneShotTrigger
{
    /// <summary>Icon removed, renderer off, box collider off, in that order.</summary>
    public static void Hide(SceneObject marker)
    {
        MinimapIcon.RemoveFrom(marker);
        var renderer = marker.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        var box = marker.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    /// <summary>True once the marker has fired (its box collider is off).</summary>
    public static bool HasFired(SceneObject marker) => marker.GetComponent<BoxCollider>() is { Enabled: false };

    /// <summary>
    /// The marker's first entry by a collider tagged <paramref name="tag"/>: true once, with the marker hidden; false for
    /// any other tag and for every entry after the first (another collider of the same vehicle in the same pass, say).
    /// </summary>
    public static bool Accept(SceneObject marker, Collider other, string tag)
    {
        if (other.Tag != tag || HasFired(marker)) return false;
        Hide(marker);
        return true;
    }
}
