using System.Globalization;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A HUD line that shows a job's count, "Stones 2 / 5": <see cref="label"/>, then the counted and the target of the
/// component named by <see cref="source"/> (the first on that object that counts a job). The text changes only when the count does.
/// </summary>
public sealed class JobCounter : Behaviour
{
    public SceneObject source;
    public string label = "";

    private IJobCount? job;
    private Text? text;
    private int shownDone = -1, shownTarget = -1;

    protected override void OnStart()
    {
        job = source.GetComponent<IJobCount>();
        text = GetComponent<Text>();
        Show();
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (job == null || text == null || (job.Done == shownDone && job.Target == shownTarget)) return;
        shownDone = job.Done;
        shownTarget = job.Target;
        var inv = CultureInfo.InvariantCulture;
        text.text = $"{label} {Math.Min(shownDone, shownTarget).ToString(inv)} / {shownTarget.ToString(inv)}";
    }
}
