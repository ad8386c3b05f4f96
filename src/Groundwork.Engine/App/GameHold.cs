namespace Groundwork.Engine.App;

/// <summary>
/// The game under platform content that covers the whole screen (a full-screen ad). While covered the game plays no
/// sound and, from the frame after the cover came, hears no input; when the game says so as the cover comes up (<see cref="FreezesUnderCover"/>), its
/// frames stand still too: no behaviour, routine, tween or physics step runs and its clock keeps its time, so
/// afterwards everything goes on exactly where it stood. Nothing the game set (time scale, audio pause) is written.
/// </summary>
public sealed class GameHold
{
    private readonly Runtime _rt;
    private readonly List<object> _covers = new();

    internal GameHold(Runtime rt) { _rt = rt; }

    /// <summary>Asked when a cover comes up: true makes the game's frames stand still until it goes (the game: while a level runs).</summary>
    public Func<bool>? FreezesUnderCover { get; set; }

    public bool Covered => _covers.Count > 0;
    /// <summary>The game's frames stand still: only the platform and the covering UI run.</summary>
    public bool Frozen { get; private set; }

    /// <summary>Raised when the first cover comes up (true) and when the last one goes (false).</summary>
    public event Action<bool>? Changed;

    public void Cover(object by)
    {
        if (_covers.Contains(by)) return;
        _covers.Add(by);
        if (_covers.Count > 1) return;
        Frozen = FreezesUnderCover?.Invoke() == true;
        _rt.Input.Hold();
        _rt.Audio.Held = true;
        Changed?.Invoke(true);
    }

    public void Uncover(object by)
    {
        if (!_covers.Remove(by) || _covers.Count > 0) return;
        Frozen = false;
        _rt.Input.Release();
        _rt.Audio.Held = false;
        Changed?.Invoke(false);
    }
}
