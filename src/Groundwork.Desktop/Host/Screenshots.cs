using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Host;

internal static class Screenshots
{
    /// <summary>Saves what is drawn so far (call before EndDrawing). raylib's TakeScreenshot drops directories, so not that.</summary>
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib_cs.Rlgl.DrawRenderBatchActive(); // what is still batched is not on the screen yet
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        return ok;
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
            if (File.Exists(dirs))
                foreach (var line in File.ReadLines(dirs))
                    if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                        return line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
        }
        catch (IOException) { }
        return Path.Combine(home, "Pictures");
    }

    public static string NewPicturePath() =>
        Path.Combine(PicturesFolder(), $"groundwork-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
