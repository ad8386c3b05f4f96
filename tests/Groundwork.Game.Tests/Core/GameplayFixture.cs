using System.Text;
using Groundwork.Engine.Scene;
using Groundwork.Game.ads.hooks;
using Groundwork.Game.core;
using Groundwork.Testing;

namespace Groundwork.Game.Tests.Core;

/// <summary>
/// A small gameplay scene: the ad service, N empty level roots, the four panels with a Next button,
/// and the managers. The menu scenes it leads to are empty stand-ins, so their names can be checked.
/// </summary>
public sealed class GameplayFixture
{
    public TestKit Kit { get; }
    public GameManager Game { get; }
    public LevelManager Levels { get; }

    private GameplayFixture(TestKit kit)
    {
        Kit = kit;
        Game = Find("/Managers").GetComponent<GameManager>()!;
        Levels = Find("/Managers").GetComponent<LevelManager>()!;
    }

    /// <summary>Builds the scene with <paramref name="levelCount"/> levels and the stored progress given, then runs one frame.</summary>
    public static GameplayFixture Start(int levelCount, int level, int levelUnlock)
    {
        var y = new StringBuilder();
        y.Append("scene: Test\nobjects:\n");
        y.Append("  - name: Ads\n    components: [AdmobMediation]\n");
        y.Append("  - name: Levels\n    children:\n");
        for (int i = 1; i <= levelCount; i++) y.Append($"      - {{ name: Level{i:00}, active: false }}\n");
        y.Append("""
              - name: Canvas
                children:
                  - name: InGame
                  - { name: Pause, active: false }
                  - name: Complete
                    active: false
                    children: [{ name: Next }]
                  - { name: Over, active: false }
              - name: Managers
                components:
                  - GameManager: { pnGamePlay: /Canvas/InGame, pnPause: /Canvas/Pause, pnLevelComplete: /Canvas/Complete, pnGameOver: /Canvas/Over, nextButton: /Canvas/Complete/Next }
                  - LevelManager:
                      Levels: [
            """);
        y.Append(string.Join(", ", Enumerable.Range(1, levelCount).Select(i => $"/Levels/Level{i:00}")));
        y.Append("]\n");
        var kit = TestKit.FromYaml(y.ToString());
        // Nothing has read the progress yet: the managers read it at scene start, in the first frame.
        kit.Rt.Progress.SetInt("level", level);
        kit.Rt.Progress.SetInt("levelUnlock", levelUnlock);
        foreach (var name in new[] { "MainMenu", "LevelSelection", "LoadingScene" }) kit.Rt.Scenes.Register(name, _ => { });
        kit.Frames(1);
        return new GameplayFixture(kit);
    }

    public SceneObject Find(string path) => Kit.Rt.Scenes.FindByPath(path) ?? throw new InvalidOperationException("no " + path);

    public bool Shown(string panel) => Find("/Canvas/" + panel).ActiveSelf;

    /// <summary>The ad calls made since the last look.</summary>
    public List<string> TakeAdCalls()
    {
        var calls = AdHookLog.Calls.ToList();
        AdHookLog.Clear();
        return calls;
    }

    public string Scene => Kit.Rt.Scenes.Current.Name;
}
