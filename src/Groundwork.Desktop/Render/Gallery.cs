using System.Numerics;
using Groundwork.Desktop.Host;
using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Engine.Ads;
using Groundwork.Game.core;
using ECamera = Groundwork.Engine.Rendering.Camera;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The README's pictures: the main menu, and every level of the ladder in two named views on the high preset, each
/// after a second and a half of play from its start with nobody at the keys. "start" is the level's own follow camera
/// with the HUD put away; "overview" looks across the level from high on its west side, east toward the next level's
/// place, so the far horizon is in the picture.
/// </summary>
public static class Gallery
{
    public static readonly string[] Views = ["start", "overview"];
    private const int SettleFrames = 90;

    public static int Run(string folder, int width, int height)
    {
        Directory.CreateDirectory(folder);
        var content = ContentFolder.Locate();
        var table = DataFile.Read<LevelTable>(content, LevelTable.File);
        var settings = Settings.InMemory();
        settings.Set(Quality.Key, "high");
        // One run and one window for every picture: the level to show is set in the progress before each load.
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), settings, content, AdsChoice.Absent);
        rt.EngineLog.Quiet = true;
        rt.Ui.ScreenSize = new Vector2(width, height);
        var driver = new RunDriver(rt);
        using var host = new WindowHost(rt, driver, new WindowSettings(width, height, false, VSync: false, Audio: false));
        host.Open();
        // GROUNDWORK_GALLERY_ONLY=menu,level01-overview takes only the pictures named (the window tests use it).
        var only = Environment.GetEnvironmentVariable("GROUNDWORK_GALLERY_ONLY")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        bool Wanted(string name) => only == null || only.Length == 0 || Array.IndexOf(only, name) >= 0;
        int failures = 0, taken = 0;
        if (Wanted("menu")) { taken++; if (!Shoot(rt, driver, host, "MainMenu", 1, null, Path.Combine(folder, "menu.png"))) failures++; }
        for (int n = 1; n <= table.levels.Count; n++)
            foreach (var view in Views)
            {
                var name = $"level{n:00}-{view}";
                if (!Wanted(name)) continue;
                taken++;
                if (!Shoot(rt, driver, host, "GamePlay", n, view, Path.Combine(folder, name + ".png"))) failures++;
            }
        Console.WriteLine($"gallery: {taken - failures} pictures in {folder}");
        return failures == 0 ? 0 : 1;
    }

    private static bool Shoot(Runtime rt, RunDriver driver, WindowHost host, string scene, int level, string? view, string path)
    {
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = Math.Max(level, Preferences.Instance.LevelUnlock);
        rt.Scenes.LoadNow(scene);
        for (int i = 0; i < SettleFrames; i++) driver.Frame(Engine.Timing.Clock.NominalFrame, null);
        if (view != null) HideHud(rt);
        if (view == "overview") AddOverview(rt, level);
        // Two frames drawn: the first uploads what the views have not met yet.
        host.Draw(null, Engine.Timing.Clock.NominalFrame);
        host.Draw(path, Engine.Timing.Clock.NominalFrame);
        bool ok = File.Exists(path);
        Console.WriteLine(ok ? $"  {path}" : $"  could not write {path}");
        return ok;
    }

    /// <summary>Puts every canvas of the scene and the minimap away; the picture is the world.</summary>
    private static void HideHud(Runtime rt)
    {
        var roots = rt.Scenes.Current.Roots;
        for (int i = 0; i < roots.Count; i++) Hide(roots[i]);
    }

    private static void Hide(SceneObject o)
    {
        if (o.GetComponent<Canvas>() != null || o.GetComponent<Engine.Rendering.Minimap>() != null) { o.SetActive(false); return; }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Hide(ch[i]);
    }

    private static void AddOverview(Runtime rt, int level)
    {
        var centre = new Vector3((level - 1) * 400f, 0, 0);
        var cam = rt.Scenes.Current.Add(new SceneObject("GalleryOverview"));
        cam.Position = centre + new Vector3(-70, 30, -55);
        cam.Rotation = Engine.Maths.VectorExt.LookRotation(centre + new Vector3(10, 0, 0) - cam.Position, Vector3.UnitY);
        var c = cam.AddComponent<ECamera>();
        c.depth = 1000;
        c.fieldOfView = 55;
        c.far = 600;
    }
}
