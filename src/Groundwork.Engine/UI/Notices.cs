namespace Groundwork.Engine.UI;

/// <summary>
/// Short messages over the game: toasts that say what just happened (a screenshot saved, a page that would not
/// open) and stay a few seconds, and badges that stay while a state lasts (the clock slowed). Timed by the
/// unscaled clock, so a stopped game still sees its toasts go.
/// </summary>
public sealed class Notices
{
    public const float DefaultSeconds = 4f;

    private readonly List<(string Text, float Left)> _toasts = new();
    private readonly SortedDictionary<string, string> _badges = new(StringComparer.Ordinal);

    /// <summary>The toasts showing, oldest first.</summary>
    public IReadOnlyList<(string Text, float Left)> Toasts => _toasts;
    /// <summary>The badges showing, by what set them.</summary>
    public IReadOnlyDictionary<string, string> Badges => _badges;

    /// <summary>A quiet line in the bottom right corner while it applies ("Press any key to skip"); null for none.</summary>
    public string? Hint { get; set; }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>; the same text again restarts its time.</summary>
    public void Toast(string text, float seconds = DefaultSeconds)
    {
        lock (_toasts)
        {
            _toasts.RemoveAll(t => t.Text == text);
            _toasts.Add((text, seconds));
            // Only the last few matter; more would cover the game.
            if (_toasts.Count > 3) _toasts.RemoveAt(0);
        }
    }

    /// <summary>Shows a badge for <paramref name="owner"/>, or takes it away with null.</summary>
    public void Badge(string owner, string? text)
    {
        if (text == null) _badges.Remove(owner);
        else _badges[owner] = text;
    }

    internal void Tick(float unscaledSeconds)
    {
        lock (_toasts)
        {
            for (int i = _toasts.Count - 1; i >= 0; i--)
            {
                var (text, left) = _toasts[i];
                left -= unscaledSeconds;
                if (left <= 0f) _toasts.RemoveAt(i); else _toasts[i] = (text, left);
            }
        }
    }
}
