using Groundwork.Engine;
using Groundwork.Game.ads;

namespace Groundwork.Game.core;

/// <summary>
/// The game's process-wide objects for one run of the engine. They live on the run, so a new run
/// (a restart, every test) starts without any of them; the classes' <c>Instance</c> getters read from here.
/// </summary>
internal sealed class GameRun
{
    public Preferences? Preferences;
    public GameManager? GameManager;
    public AdmobMediation? Ads;
    public AppOpenAdManager? AppOpen;
    /// <summary>Set once the first kept-alive object has claimed its place.</summary>
    public bool KeptAliveCreated;
    public CompleteRewarded? Rewarded;
    /// <summary>
    /// Build every level into the gameplay scene, not only the one it will play (for a look over the whole ladder at
    /// once; a player's scene never needs it).
    /// </summary>
    public bool EveryLevel;
    /// <summary>The ladder the gameplay scene was built from.</summary>
    public LevelTable? Ladder;
    /// <summary>The level the gameplay scene is playing: its clock and recoveries.</summary>
    public LevelRun? LevelRun;
    /// <summary>Every call into the ad service, in order.</summary>
    public readonly List<string> AdCalls = new();

    /// <summary>The run this thread is playing.</summary>
    public static GameRun Current => Of(Runtime.Current);

    public static GameRun Of(Runtime rt) => rt.RunState<GameRun>();
}
