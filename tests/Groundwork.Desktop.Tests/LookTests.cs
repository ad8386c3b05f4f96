using System.Diagnostics;
using Xunit;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// The lit world under Xvfb, read back from screenshots: the blob under the menu's van on every graphics preset and the
/// sun's shadow beside it where the preset has one, a horizon that fades from ground into sky with no edge, and nothing of the next level (400 m east)
/// showing above the current level's tree line.
/// </summary>
public sealed class LookTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gw-look-").FullName;
    private readonly XDisplay _display = new();

    private (int Code, string Err) Run(string args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name!;
        psi.Environment["XDG_STATE_HOME"] = _dir;
        if (env != null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000)) { p.Kill(true); return (-1, "did not finish: " + e.Result); }
        return (p.ExitCode, o.Result + e.Result);
    }

    private static int Luma(Raylib_cs.Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    [SkippableTheory]
    [InlineData("low", false)]
    [InlineData("medium", true)]
    [InlineData("high", true)]
    public void Each_preset_grounds_the_van_and_fades_the_ground_into_the_sky(string preset, bool sunShadows)
    {
        Skip.If(_display.Name == null, _display.Reason);
        var data = Path.Combine(_dir, preset);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "graphics.quality": "{{preset}}", "ads.enabled": "false" }""");
        var shot = Path.Combine(_dir, preset + ".png");
        var (code, err) = Run($"--scene MainMenu --resolution 1280x720 --quit-after 1 --screenshot {shot} --data-dir {data}");
        Assert.True(code == 0 && File.Exists(shot), $"exit {code}: {err}");
        var img = LoadImage(shot);
        try
        {
            // Under the van's body, and the same slab in the open toward the camera.
            int under = Luma(GetImageColor(img, 720, 425)), open = Luma(GetImageColor(img, 1000, 500));
            Assert.True(under < open * 0.8, $"{preset}: the ground under the van ({under}) is not darker than the lit slab beside it ({open})");
            // Beyond the blob, toward the front right, only the sun's shadow of the van falls on the slab.
            int cast = Luma(GetImageColor(img, 840, 450));
            if (sunShadows) Assert.True(cast < open * 0.6, $"{preset}: the sun casts no shadow of the van ({cast} against the open slab's {open})");
            else Assert.True(cast > open * 0.85, $"{preset}: the slab beyond the van's blob is dark ({cast} against {open}) with no sun's shadow on this preset");
            // Down a column through the horizon, clear of the van and the shed: the fogged ground meets the sky with no
            // step. The far ground's own fog gradient moves a few levels a row there; the world's end as a band is tens.
            for (int y = 150; y < 300; y++)
            {
                var a = GetImageColor(img, 1180, y);
                var b = GetImageColor(img, 1180, y + 1);
                int step = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                Assert.True(step <= 12, $"{preset}: the horizon has an edge at y = {y}: #{a.R:x2}{a.G:x2}{a.B:x2} above #{b.R:x2}{b.G:x2}{b.B:x2}");
            }
        }
        finally { UnloadImage(img); }
    }

    /// <summary>The mean brightness inside the minimap's frame (top right at 1280x720) of a level-one start on a preset.</summary>
    private double MinimapBrightness(string preset)
    {
        var data = Path.Combine(_dir, "map-" + preset);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "graphics.quality": "{{preset}}", "ads.enabled": "false" }""");
        var shot = Path.Combine(_dir, "map-" + preset + ".png");
        var (code, err) = Run($"--scene GamePlay --resolution 1280x720 --quit-after 1 --screenshot {shot} --data-dir {data}");
        Assert.True(code == 0 && File.Exists(shot), $"exit {code}: {err}");
        var img = LoadImage(shot);
        try
        {
            long sum = 0;
            int n = 0;
            for (int y = 16; y < 180; y++)
                for (int x = 1100; x < 1264; x++, n++) sum += Luma(GetImageColor(img, x, y));
            return (double)sum / n;
        }
        finally { UnloadImage(img); }
    }

    [SkippableFact]
    public void The_minimap_from_above_is_not_darkened_by_the_suns_map()
    {
        Skip.If(_display.Name == null, _display.Reason);
        // The sun's map covers the ground ahead of the chase camera; seen from above it once laid a dark square over the
        // map. High lays textures where low paints their mean colour, so they differ a little, never by a shadow's worth.
        double low = MinimapBrightness("low"), high = MinimapBrightness("high");
        Assert.True(high >= low * 0.85, $"the minimap on high is {high:0.0} bright against {low:0.0} on low");
    }

    [SkippableFact]
    public void Looking_east_over_level_one_shows_only_sky_and_fog_above_its_trees()
    {
        Skip.If(_display.Name == null, _display.Reason);
        var folder = Path.Combine(_dir, "gallery");
        var (code, err) = Run($"--gallery {folder} --resolution 1280x720", new Dictionary<string, string> { ["GROUNDWORK_GALLERY_ONLY"] = "level01-overview" });
        var shot = Path.Combine(folder, "level01-overview.png");
        Assert.True(code == 0 && File.Exists(shot), $"exit {code}: {err}");
        var img = LoadImage(shot);
        try
        {
            // Level two stands 400 m east, inside the far plane: were an inactive level drawn, its trees and cabins would
            // break these rows, which hold only sky and fogged ground.
            var row = new int[img.Width];
            for (int y = 150; y < 212; y++)
            {
                for (int x = 0; x < img.Width; x++) row[x] = Luma(GetImageColor(img, x, y));
                var sorted = (int[])row.Clone();
                Array.Sort(sorted);
                int median = sorted[sorted.Length / 2];
                for (int x = 0; x < img.Width; x++)
                    Assert.True(Math.Abs(row[x] - median) <= 10, $"at ({x},{y}) the brightness is {row[x]} in a row of sky and fog around {median}");
            }
        }
        finally { UnloadImage(img); }
    }

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
