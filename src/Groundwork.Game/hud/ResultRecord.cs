using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>
/// The level-complete panel's record: the three stars this run earned, each over the goal it stands for, and the
/// run's time beside the best one ("New best!" when it beat it).
/// </summary>
public sealed class ResultRecord : Behaviour
{
    /// <summary>The star images, in goal order: finished, under par, no recovery.</summary>
    public List<Image> stars = new();
    /// <summary>The goal line under each star, in the same order.</summary>
    public List<Text> goals = new();
    public Text time;
    public Color earned = new(0.95f, 0.72f, 0.02f);
    public Color missed = new(1f, 1f, 1f, 0.18f);
    public Color bestColor = new(0.95f, 0.72f, 0.02f);
    public Color timeColor = Color.White;

    protected override void OnEnable()
    {
        if (LevelRun.Of(Runtime).Result is not { } r) return;
        bool[] got = [true, r.UnderPar, r.NoRecovery];
        string[] says = ["Finished", r.ParSeconds > 0 ? $"Under {r.ParSeconds / 60}:{r.ParSeconds % 60:00}" : "No time limit", "No recovery"];
        for (int i = 0; i < stars.Count && i < got.Length; i++) stars[i].color = got[i] ? earned : missed;
        for (int i = 0; i < goals.Count && i < says.Length; i++) goals[i].text = says[i];
        if (time == null) return;
        time.color = r.NewBest ? bestColor : timeColor;
        time.text = r.NewBest
            ? $"Time {LevelRecords.Clock(r.TimeMs)}   New best!"
            : $"Time {LevelRecords.Clock(r.TimeMs)}   Best {LevelRecords.Clock(r.BestMs)}";
    }
}
