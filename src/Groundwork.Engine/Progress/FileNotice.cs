namespace Groundwork.Engine.Progress;

/// <summary>
/// The line the window shows when a player file could not be read or saved (the log has it too): the latest one,
/// for <see cref="ShownFor"/> seconds of unscaled time after it came. Each message is shown once.
/// </summary>
public sealed class FileNotice
{
    public const double ShownFor = 10.0;

    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public string? Text { get; private set; }
    public double PostedAt { get; private set; }

    /// <summary>Shows <paramref name="text"/> from <paramref name="now"/> on, unless it was shown already.</summary>
    public void Post(string text, double now)
    {
        if (!_said.Add(text)) return;
        Text = text;
        PostedAt = now;
    }

    /// <summary>The line to draw at <paramref name="now"/>, or null.</summary>
    public string? Showing(double now) => Text != null && now - PostedAt < ShownFor ? Text : null;
}
