namespace Groundwork.Engine.Progress;

/// <summary>Small files written so that a crash at any moment leaves the old or the new content, never a mix.</summary>
internal static class AtomicFile
{
    public static void Write(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var sw = new StreamWriter(fs))
        {
            sw.Write(text);
            sw.Flush();
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Moves a file that cannot be read aside (keeping it) and returns where it went.</summary>
    public static string MoveAside(string path)
    {
        var target = path + ".corrupt";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.corrupt.{i}";
        File.Move(path, target);
        return target;
    }
}
