using Groundwork.Engine;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.core;

/// <summary>
/// Brings the level to be played to life: its root (and so its missions) is activated, the
/// others stay asleep. The list of roots is also the number of levels.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public List<SceneObject> Levels = new();
    public SceneObject? Player;
    public bool respawnPlayer;
    public List<SceneObject> playerSpawns = new();
    public bool testLevel;
    public int testLevelNum = 1;

    private int curLevel;

    internal int CurLevel => curLevel;

    protected override void OnStart()
    {
        var prefs = Preferences.Instance;
        if (testLevel)
        {
            curLevel = testLevelNum;
            prefs.Level = testLevelNum;
        }
        else curLevel = prefs.Level;

        // A stored level outside the list (an edited progress file) must not take the scene down.
        if (curLevel < 1 || curLevel > Levels.Count)
        {
            Runtime.EngineLog.Error($"level {curLevel} does not exist (the game has {Levels.Count}); no level is started");
            return;
        }
        if (Player != null && !Player.IsGone && respawnPlayer)
        {
            var spawn = playerSpawns[curLevel - 1];
            Player.Position = spawn.Position;
            Player.Rotation = spawn.Rotation;
        }
        Levels[curLevel - 1].SetActive(true);
        Log.Write("level " + prefs.Level);
    }
}
