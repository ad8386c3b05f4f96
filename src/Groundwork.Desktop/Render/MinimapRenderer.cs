/*
 * Finds the active map and its icons in the scenes, renders a straight-down orthographic view of
 * the map's target into one of two textures, and lays that picture on the screen. Find comes
 * first, since it fills the icon list and vouches for the target that the later steps dereference.
 * RenderTexture then loads the textures on first use and often keeps the last picture. DrawOverlay
 * works out the view afresh, so icons follow the current target even over an older picture.
 */
using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>The minimap: the scene seen from above its target into a texture, icons on top, in a screen corner.</summary>
internal sealed class MinimapRenderer : IDisposable
{
    private const int TextureSize = 256;
    private readonly RenderTexture2D[] _pictures = new RenderTexture2D[2];
    private Alternating _turns;
    private bool _loaded;
    private Minimap? _map;
    private readonly List<MinimapIcon> _icons = new();
    private ViewPose _drawn;
    private int _sinceDrawn = int.MaxValue;
    /// <summary>The map is redrawn at least this often (frames) for what moves in it, and at once when its view moves.</summary>
    private const int RedrawEvery = 6;

    /// <summary>
    /// Searches the current scene before the persistent one. The icon list is refilled even when
    /// the result is null, which is also the answer when the chosen map has no target.
    /// </summary>
    public Minimap? Find(Runtime rt)
    {
        _map = null;
        _icons.Clear();
        for (int s = 0; s < 2; s++)
        {
            var roots = (s == 0 ? rt.Scenes.Current : rt.Scenes.Persistent).Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        }
        return _map is { target: { IsGone: false, ActiveInHierarchy: true } } ? _map : null;
    }

    private void Walk(SceneObject o)
    {
        // An inactive object hides its whole subtree from the search.
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The first map met wins, parents before children; later ones are ignored.
            if (comps[i] is Minimap { IsActiveAndEnabled: true } m) _map ??= m;
            else if (comps[i] is MinimapIcon { IsActiveAndEnabled: true, Removed: false } ic) _icons.Add(ic);
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i]);
    }

    private static ViewPose Pose(Minimap m)
    {
        var t = m.target!;
        var fwd = m.rotateWithTarget ? t.Forward with { Y = 0 } : Vector3.UnitZ;
        // A target facing straight up or down flattens to almost nothing, which Normalize could
        // not turn into a direction, so +Z becomes up.
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        return new ViewPose
        {
            Position = t.Position + new Vector3(0, 150, 0),
            Forward = -Vector3.UnitY,
            Up = Vector3.Normalize(fwd),
            Fov = m.range,
            Near = 1f,
            Far = 400f,
            Orthographic = true,
            Background = m.background,
        };
    }

    /// <summary>Renders the map view into its texture (before the main frame starts drawing).</summary>
    public void RenderTexture(Runtime rt, Minimap m, SceneRenderer scene)
    {
        if (!_loaded)
        {
            _pictures[0] = LoadRenderTexture(TextureSize, TextureSize);
            _pictures[1] = LoadRenderTexture(TextureSize, TextureSize);
            _loaded = true;
        }
        _turns.FrameStarts();
        var pose = Pose(m);
        // A texel of the map is range / 256 metres: a view that moved less than half of one draws the same picture.
        float texel = m.range / TextureSize;
        // Compared with the last drawn pose, not the last frame's, so slow drift adds up until it
        // counts. With a range of 128 a texel is 0.5 m and the limit 0.25 m; the dot product
        // allows about 0.57 degrees of turn.
        bool moved = Vector3.DistanceSquared(pose.Position, _drawn.Position) > texel * texel * 0.25f
            || Vector3.Dot(pose.Up, _drawn.Up) < 0.99995f || pose.Fov != _drawn.Fov;
        if (!moved && ++_sinceDrawn < RedrawEvery) return;
        _drawn = pose;
        _sinceDrawn = 0;
        scene.Collect(rt, pose, 1f);
        BeginTextureMode(_pictures[_turns.Draw()]);
        ClearBackground(m.background.ToRay());
        SceneRenderer.Begin3D(pose);
        scene.Draw(pose);
        SceneRenderer.End3D();
        EndTextureMode();
    }

    /// <summary>Draws the map in its corner and the icons over it.</summary>
    public void DrawOverlay(Minimap m, int screenW, int screenH)
    {
        float side = MathF.Round(m.screenSize * screenH / 720f);
        float margin = MathF.Round(12f * screenH / 720f);
        // Bit 0 of the corner picks left, and 2 or more picks the bottom: 0 is top right, 1 top
        // left, 2 bottom right, 3 bottom left.
        float x = (m.corner & 1) == 0 ? screenW - side - margin : margin;
        float y = m.corner < 2 ? margin : screenH - side - margin;
        var dest = new Rectangle(x, y, side, side);
        DrawRectangleRec(new Rectangle(x - 3, y - 3, side + 6, side + 6), new Color(20, 20, 20, 200));
        // The negative source height flips the picture, because render textures are stored bottom
        // row first.
        DrawTexturePro(_pictures[_turns.Shown].Texture, new Rectangle(0, 0, TextureSize, -TextureSize), dest, Vector2.Zero, 0f, Color.White);

        var pose = Pose(m);
        var center = m.target!.Position;
        var up = new Vector2(pose.Up.X, pose.Up.Z);
        var right = new Vector2(up.Y, -up.X); // the map's right, in world X/Z
        // A 270 pixel side over a range of 90 gives 3 pixels per metre, so an icon 10 m ahead sits
        // 30 pixels above the centre.
        float pxPerMetre = side / MathF.Max(1f, m.range);
        // Icons beyond the range are not filtered out; the scissor cuts them at the map's edge.
        BeginScissorMode((int)x, (int)y, (int)side, (int)side);
        foreach (var ic in _icons)
        {
            var d = ic.Owner.Position - center;
            var flat = new Vector2(d.X, d.Z);
            var p = new Vector2(x + side * 0.5f + Vector2.Dot(flat, right) * pxPerMetre, y + side * 0.5f - Vector2.Dot(flat, up) * pxPerMetre);
            float r = MathF.Max(3f, 5f * ic.size * screenH / 720f);
            var c = ic.color.ToRay();
            if (ic.shape == "square") DrawRectangleRec(new Rectangle(p.X - r, p.Y - r, 2 * r, 2 * r), c);
            else { DrawCircleV(p, r + 1.5f, new Color(0, 0, 0, 160)); DrawCircleV(p, r, c); }
        }
        EndScissorMode();
        // The followed vehicle at the centre, pointing up the map.
        var cc = new Vector2(x + side * 0.5f, y + side * 0.5f);
        float s = 7f * screenH / 720f;
        DrawTriangle(cc + new Vector2(0, -s * 1.3f), cc + new Vector2(-s, s), cc + new Vector2(s, s), new Color(255, 255, 255, 255));
    }

    public void Dispose()
    {
        if (!_loaded) return;
        UnloadRenderTexture(_pictures[0]);
        UnloadRenderTexture(_pictures[1]);
    }
}
