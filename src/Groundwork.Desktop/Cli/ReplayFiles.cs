using Groundwork.Engine.Files;
using Groundwork.Engine.Replays;

namespace Groundwork.Desktop.Cli;

/// <summary>Finds a replay by path, or by name in content/replays (so "level01" works), and reads it.</summary>
public static class ReplayFiles
{
    public static string? Resolve(string arg, ContentFolder content)
    {
        if (File.Exists(arg)) return arg;
        foreach (var name in new[] { arg, arg + ".replay", arg + ".txt" })
        {
            var p = Path.Combine(content.Root, "replays", name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Reads the replay at <paramref name="path"/>; a file that cannot be read or is broken throws <see cref="FormatException"/> with its message.</summary>
    public static Replay Load(string path)
    {
        string text;
        try { text = TextFiles.Read(path, Replay.MaxFileBytes); }
        catch (InvalidDataException) { throw new FormatException($"{path}:1: a replay is a file of at most {Replay.MaxFileBytes >> 20} MiB"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: the replay cannot be read: {e.Message}");
        }
        return Replay.Parse(text, path);
    }
}
