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
        return rt.Scenes.Persistent.Add(o);
    }

    /// <summary>A child at <paramref name="at"/> (from the parent's top left) of <paramref name="size"/>, in reference pixels.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size) =>
        Place(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, at, size);

    /// <summary>A child covering its parent.</summary>
    public static SceneObject Cover(SceneObject parent, string name) =>
        Place(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static SceneObject Place(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        (r.anchorMin, r.anchorMax, r.pivot, r.position, r.size) = (anchorMin, anchorMax, pivot, at, size);
        parent.Scene!.Add(o, parent);
        return o;
    }

    public static Image Fill(SceneObject o, Color color, float corner = 0f, string sprite = "", bool blocks = false)
    {
        var img = o.AddComponent<Image>();
        (img.color, img.cornerRadius, img.sprite, img.raycastTarget) = (color, corner, sprite, blocks);
        return img;
    }

    public static Text Write(SceneObject o, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Left)
    {
        var t = o.AddComponent<Text>();
        (t.text, t.fontSize, t.color, t.bold, t.align) = (text, size, color, bold, align);
        return t;
    }
}
