/*
 * Picks absolute folders for saves and logs: a caller's override goes first, then the environment,
 * then a default under the user's home. Nothing here creates the folder.
 */
namespace Groundwork.Engine.Progress;

/// <summary>Where the player's files live.</summary>
public static class DataFolders
{
    /// <summary>Progress and settings: the override, GROUNDWORK_DATA_DIR, $XDG_DATA_HOME/groundwork, ~/.local/share/groundwork.</summary>
    public static string Data(string? overrideDir = null) =>
        First(overrideDir, Environment.GetEnvironmentVariable("GROUNDWORK_DATA_DIR"))
        ?? Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "groundwork");

    /// <summary>The game's log file: $XDG_STATE_HOME/groundwork, ~/.local/state/groundwork.</summary>
    public static string State(string? overrideDir = null) =>
        First(overrideDir) ?? Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), "groundwork");

    /// <summary>
    /// Blank entries count as unset, and a relative one is resolved against the current directory.
    /// </summary>
    private static string? First(params string?[] dirs)
    {
        foreach (var d in dirs) if (!string.IsNullOrWhiteSpace(d)) return Path.GetFullPath(d);
        return null;
    }

    private static string Xdg(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        // A relative value is ignored, so with "data" set the result still falls back to the home
        // folder.
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }
}
