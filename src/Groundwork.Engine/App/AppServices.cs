namespace Groundwork.Engine.App;

/// <summary>Opening web addresses and the application's identity.</summary>
public sealed class AppServices
{
    private readonly Runtime _rt;
    internal AppServices(Runtime rt) { _rt = rt; }

    /// <summary>
    /// The wall clock, for the one thing the game measures in hours rather than game time: how old an app-open ad
    /// is. Tests put their own clock here to move it.
    /// </summary>
    public TimeProvider UtcClock { get; set; } = TimeProvider.System;

    public DateTime UtcNow => UtcClock.GetUtcNow().UtcDateTime;

    /// <summary>The application identifier (used for its store page).</summary>
    public string ApplicationId { get; set; } = "";

    /// <summary>Hands an address to the system's browser; set by the desktop host.</summary>
    public Action<Uri>? Opener { get; set; }

    /// <summary>Every address handed to the opener, in order (tests read it).</summary>
    public List<Uri> Opened { get; } = new();

    /// <summary>
    /// Opens an absolute http or https address; anything else is logged and ignored,
    /// so a setting can never make us start a program or open a local file.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) ||
            !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _rt.EngineLog.Warn($"not opening '{address}': only absolute http or https addresses are opened");
            _rt.Ui.Notices.Toast($"That link is not a web address, so it was not opened: {address}");
            return false;
        }
        Opened.Add(uri);
        // Whatever happens, the player sees the address: a browser that never comes up is no silent button.
        if (Opener == null) { OpenFailed(uri, "no web browser can be started from here"); return true; }
        try
        {
            Opener(uri);
            _rt.Ui.Notices.Toast("Opening " + uri.AbsoluteUri + " in your browser");
        }
        catch (Exception e) { OpenFailed(uri, e.Message); }
        return true;
    }

    /// <summary>
    /// The browser could not open <paramref name="uri"/>: the log and the screen say so and show the address to type
    /// in by hand. Safe from any thread (the opener may find out late); the message shows at the next frame's start.
    /// </summary>
    public void OpenFailed(Uri uri, string why)
    {
        _rt.MainThread.Post(() =>
        {
            _rt.EngineLog.Warn($"could not open {uri}: {why}");
            _rt.Ui.Notices.Toast($"Could not open a web browser. The address: {uri.AbsoluteUri}", 10f);
        });
    }

    /// <summary>The player asked to leave the game (the main menu's Quit, confirmed): the host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
