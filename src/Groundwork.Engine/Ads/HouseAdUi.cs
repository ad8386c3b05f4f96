using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Engine.Ads;

/// <summary>Builds the house ads' UI objects: rectangles placed from the top left of their parent, filled or written on.</summary>
internal static class HouseAdUi
{
    public static SceneObject Root(Runtime rt, string name, int sortOrder, bool modal)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var canvas = o.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.modal = modal;
        canvas.wholeScreen = true;
        // A full-screen card takes the keys and pad: its Close and Skip are reached without the mouse.
        if (modal) o.AddComponent<FocusScope>();
        return rt.Scenes.Persistent.Add(o);
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size) => UiBuild.Box(parent, name, at, size);
    public static SceneObject Cover(SceneObject parent, string name) => UiBuild.Cover(parent, name);
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 at, Vector2 size) =>
        UiBuild.Place(parent, name, anchorMin, anchorMax, pivot, at, size);
    public static Image Fill(SceneObject o, Color color, float corner = 0f, string sprite = "", bool blocks = false) => UiBuild.Fill(o, color, corner, sprite, blocks);
    public static Text Write(SceneObject o, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Left) =>
        UiBuild.Write(o, text, size, color, bold, align);
}
