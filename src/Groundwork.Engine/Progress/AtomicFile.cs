using System.Text;

namespace Groundwork.Engine.Progress;

/// <summary>
/// Small files written so that a crash at any moment leaves the old or the new content, never a mix: a temporary file
/// of a fresh name, created exclusively (so never through a link planted there), flushed to disk, then renamed over.
/// </summary>
internal static class AtomicFile
{
    private const string TempEnd = ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8; <paramref name="wrap"/> stands between the file and the writer (tests put a failing disk there).</summary>
    public static void Write(string path, string text, Func<Stream, Stream>? wrap = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = $"{path}.{Guid.NewGuid():N}{TempEnd}";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                var s = wrap?.Invoke(fs) ?? fs;
                s.Write(bytes);
                s.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            // A write that failed part way (a full disk) leaves no temporary file, empty or torn.
            if (FileKinds.Here(tmp) == FileKind.Regular) TryDelete(tmp);
        }
    }

    /// <summary>Removes temporary files a killed run left beside <paramref name="path"/> (links among them go, never what they point at).</summary>
    public static void CleanStale(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (FileKinds.Target(dir, out _) != FileKind.Directory) return;
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(dir, name + "*" + TempEnd))
                if (FileKinds.Here(f) is FileKind.Regular or FileKind.Link) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Moves a file that cannot be read aside (keeping it) to a name nothing holds yet, and returns where it went.</summary>
    public static string MoveAside(string path)
    {
        for (int i = 0; i < 100_000; i++)
        {
            var target = i == 0 ? path + ".corrupt" : $"{path}.corrupt.{i}";
            if (FileKinds.Here(target) != FileKind.Missing) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (FileKinds.Here(target) != FileKind.Missing)
            {
                // Taken between the look and the move: try the next name.
            }
        }
        throw new IOException($"no free name beside {path} to keep it under");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
