using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>The line under a result panel's title: what this level's player achieved, or what went wrong, from the ladder.</summary>
public sealed class ResultText : Behaviour
{
    /// <summary>Shows the level's failure text; otherwise its completion text.</summary>
    public bool failed;

    protected override void OnEnable()
    {
        var run = GameRun.Of(Runtime);
        var level = run.GameManager?.levelManager?.CurLevel ?? 0;
        var row = run.Ladder?.Row(level);
        var text = GetComponent<Text>();
        if (row == null || text == null) return;
        text.text = failed ? row.failed : row.complete;
    }
}
