using Groundwork.Engine.Progress;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Host;

internal static class Screenshots
{
    /// <summary>
    /// Saves what is drawn so far (call before EndDrawing); null when it was saved, else why not. raylib's
    /// TakeScreenshot drops directories, so not that. A folder that cannot be made or written is the player's news, not a crash.
    /// </summary>
    public static string? Save(string path)
    {
        if (CannotWrite(path) is { } why) return why;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive(); // what is still batched is not on the screen yet
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        return ok ? null : "the picture could not be written there (is the folder writable?)";
    }

    /// <summary>Why a picture cannot go to <paramref name="path"/> as things stand (a file where a folder must be, a folder in its place), or null.</summary>
    public static string? CannotWrite(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full)) return "that is a folder";
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
        }
        return null;
    }

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR, the user-dirs file, else ~/Pictures.</summary>
    public static string PicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var env = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env.Replace("$HOME", home, StringComparison.Ordinal);
        var cfg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var dirs = Path.Combine(string.IsNullOrWhiteSpace(cfg) ? Path.Combine(home, ".config") : cfg, "user-dirs.dirs");
        try
        {
            // Only a small regular file: a pipe or device there must not hang the key that saves a picture.
            if (FileKinds.Target(dirs, out long size) == FileKind.Regular && size < 64 * 1024)
                foreach (var line in File.ReadLines(dirs))
                    if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                        return line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    public static string NewPicturePath() =>
        Path.Combine(PicturesFolder(), $"groundwork-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
