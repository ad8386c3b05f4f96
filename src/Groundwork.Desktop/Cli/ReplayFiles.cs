using Groundwork.Engine.Files;

namespace Groundwork.Desktop.Cli;

/// <summary>Finds a replay by path, or by name in content/replays (so "level01" works).</summary>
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
}
