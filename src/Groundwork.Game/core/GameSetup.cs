using Groundwork.Engine;
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;

namespace Groundwork.Game.core;

/// <summary>Builds the engine for a run of the game: progress, settings, content, the game's components, the ads platform.</summary>
public static class GameSetup
{
    /// <summary>The scene the application opens.</summary>
    public const string BootScene = "Boot";
    /// <summary>Where a scene that fails its check sends the player.</summary>
    public const string SafeScene = "MainMenu";
    /// <summary>The game's identity on the store (its page is opened by "rate us").</summary>
    public const string ApplicationId = "com.groundwork.construction";

    /// <summary>
    /// A run of the game. Its ads are <paramref name="adChoice"/>, else what the settings and the environment choose
    /// (<see cref="AdsChoice.From"/>): settings with no file behind them, as every test has, get no ads platform.
    /// </summary>
    public static Runtime CreateRuntime(ProgressStore progress, Settings settings, ContentFolder content, AdsChoice? adChoice = null)
    {
        ComponentTypes.AddAssembly(typeof(GameSetup).Assembly);
        var rt = new Runtime(progress, settings);
        rt.Scenes.Files = new SceneFileLoader(content);
        rt.Scenes.Files.AddStep(LevelLadder.Scene, LevelLadder.Assemble);
        rt.Scenes.Files.AddReadAhead(LevelLadder.Scene, a => LevelLadder.LikelyFiles(a, rt));
        rt.Input.Bindings = controls.DefaultBindings.Create();
        // The player's own keys over the shipped ones, then the rest of their settings; a bad entry is a problem with
        // a player file (logged and shown) and keeps its default.
        rt.Input.Bindings.ApplySettings(settings, rt.FileProblem);
        Engine.UI.PlayerSettings.Load(rt);
        rt.App.ApplicationId = ApplicationId;
        rt.Scenes.FallbackScene = SafeScene;
        var choice = adChoice ?? AdsChoice.From(settings, Environment.GetEnvironmentVariable, rt.EngineLog.Warn);
        rt.Ads = new OfflineAds(rt, choice, choice.Mode == AdsMode.On ? HouseAds(rt, content) : null);
        ads.LevelHold.Attach(rt);
        return rt;
    }

    /// <summary>The house ads of the content folder; a run without them shows plain ones and says why.</summary>
    private static HouseAdBook? HouseAds(Runtime rt, ContentFolder content)
    {
        if (!content.Exists(HouseAdBook.File)) return null;
        try { return DataFile.Read<HouseAdBook>(content, HouseAdBook.File); }
        catch (SceneFileException e)
        {
            rt.EngineLog.Error($"no house ads:{Environment.NewLine}{e.Message}");
            return null;
        }
    }
}
