using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;

namespace Groundwork.Game.core;

/// <summary>Builds the engine for a run of the game: progress, settings, content, the game's components.</summary>
public static class GameSetup
{
    /// <summary>The scene the application opens.</summary>
    public const string BootScene = "Boot";
    /// <summary>Where a scene that fails its check sends the player.</summary>
    public const string SafeScene = "MainMenu";
    /// <summary>The game's identity on the store (its page is opened by "rate us").</summary>
    public const string ApplicationId = "com.groundwork.construction";

    public static Runtime CreateRuntime(ProgressStore progress, Settings settings, ContentFolder content)
    {
        ComponentTypes.AddAssembly(typeof(GameSetup).Assembly);
        var rt = new Runtime(progress, settings);
        rt.Scenes.Files = new SceneFileLoader(content);
        rt.Scenes.Files.AddStep(LevelLadder.Scene, LevelLadder.Assemble);
        rt.Input.Bindings = controls.DefaultBindings.Create();
        rt.App.ApplicationId = ApplicationId;
        rt.Scenes.FallbackScene = SafeScene;
        return rt;
    }
}
