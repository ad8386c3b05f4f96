using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.UI;

/// <summary>Builds UI objects in code: rectangles placed in their parent, filled or written on (house ads, the settings rows).</summary>
public static class UiBuild
{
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

    /// <summary>A colour written "#rrggbb" in code (white if mistyped).</summary>
    public static Color Hex(string text) => Color.TryParse(text, out var c) ? c : Color.White;

    /// <summary>A rounded button with a centred label, in the menus' look; <paramref name="primary"/> is the yellow one.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 at, Vector2 size, string label, bool primary = false, float fontSize = 24f)
    {
        var o = Box(parent, name, at, size);
        Fill(o, primary ? Hex("#f2b705") : Hex("#e8ecef"), 12f, blocks: true);
        var b = o.AddComponent<Button>();
        Write(Cover(o, "Label"), label, fontSize, Hex("#1d1d1d"), bold: true, align: TextAlign.Center);
        return b;
    }
}
