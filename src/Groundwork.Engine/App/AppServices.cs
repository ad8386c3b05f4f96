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
            return false;
        }
        Opened.Add(uri);
        try { Opener?.Invoke(uri); }
        catch (Exception e) { _rt.EngineLog.Warn($"could not open {uri}: {e.Message}"); }
        return true;
    }
}
