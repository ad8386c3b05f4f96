using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.hud;

/// <summary>
/// A line of text over the 3D view on a backing panel that fits it: the element's width follows its text (key caps
/// and all, whatever device the keys are named for), with <see cref="padding"/> each side, so the panel covers no
/// more of the view than the words need. Its Image is the backing; the text is its own or a child's (<see cref="line"/>).
/// </summary>
public sealed class FittedBacking : Behaviour
{
    /// <summary>The text to fit, when a child carries it (empty: this element's own).</summary>
    public Text? line;
    public float padding = 14f;
    public float maxWidth = 1000f;

    private Text? text;
    private UIRect? rect;
    private string fitted = "";

    protected override void OnStart()
    {
        text = line ?? GetComponent<Text>();
        rect = GetComponent<UIRect>();
        Fit();
    }

    // Late, after a key hint has written its line.
    protected override void OnLateFrame() => Fit();

    private void Fit()
    {
        if (text == null || rect == null || ReferenceEquals(text.text, fitted)) return;
        fitted = text.text;
        float w = MathF.Min(maxWidth, TextWidth.Of(fitted, text.fontSize) + 2f * padding);
        rect.size = rect.size with { X = w };
    }
}
