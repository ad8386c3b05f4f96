using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Groundwork.Game.flow;

namespace Groundwork.Game.hud;

/// <summary>
/// Puts each open level's record on its level-selection tile: its most stars along the tile's foot and its best
/// time under the tile. A locked tile shows neither. Sits beside the <see cref="LevelSelection"/> whose tiles it marks.
/// </summary>
public sealed class LevelTileRecords : Behaviour
{
    public Color earned = new(0.11f, 0.11f, 0.11f);
    public Color missed = new(0.11f, 0.11f, 0.11f, 0.22f);
    public Color timeColor = new(0.85f, 0.87f, 0.89f);

    protected override void OnStart()
    {
        var selection = GetComponent<LevelSelection>();
        if (selection == null) return;
        int unlocked = Preferences.Instance.LevelUnlock;
        for (int i = 0; i < selection.levels.Count && i < unlocked; i++)
            Mark(selection.levels[i].Owner, LevelRecords.Read(Runtime.Progress, i + 1));
    }

    private void Mark(SceneObject tile, (int BestMs, int Stars) record)
    {
        // The number moves up to make room for the stars.
        if (tile.Find("Label")?.GetComponent<UIRect>() is { } label) label.position = label.position with { Y = label.position.Y - 10f };
        for (int s = 0; s < LevelRecords.MaxStars; s++)
        {
            var star = Child(tile, "Star" + (s + 1), new Vector2(0.5f, 1f), new Vector2((s - 1) * 24f, -20f), new Vector2(22f, 22f));
            var img = star.AddComponent<Image>();
            img.sprite = "star";
            img.color = s < record.Stars ? earned : missed;
            img.raycastTarget = false;
        }
        if (record.BestMs <= 0) return;
        var best = Child(tile, "Best", new Vector2(0.5f, 1f), new Vector2(0f, 13f), new Vector2(140f, 20f));
        var text = best.AddComponent<Text>();
        text.text = "Best " + LevelRecords.Clock(record.BestMs);
        text.fontSize = 15f;
        text.color = timeColor;
        text.align = TextAlign.Center;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        parent.Scene!.Add(o, parent);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.position = position;
        r.size = size;
        return o;
    }
}
