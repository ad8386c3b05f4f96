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
    // A list, kept in the order the badges came: drawing walks it every frame without making anything.
    private readonly List<(string Owner, string Text)> _badges = new();

    /// <summary>The toasts showing, oldest first.</summary>
    public IReadOnlyList<(string Text, float Left)> Toasts => _toasts;
    /// <summary>The badges showing, with what set them, in the order they came.</summary>
    public IReadOnlyList<(string Owner, string Text)> Badges => _badges;

    /// <summary>The badge <paramref name="owner"/> shows, or null.</summary>
    public string? BadgeOf(string owner)
    {
        foreach (var (o, t) in _badges) if (o == owner) return t;
        return null;
    }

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
        int at = _badges.FindIndex(b => b.Owner == owner);
        if (text == null) { if (at >= 0) _badges.RemoveAt(at); }
        else if (at >= 0) _badges[at] = (owner, text);
        else _badges.Add((owner, text));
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
