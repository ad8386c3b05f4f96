using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.combat;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;

namespace Groundwork.Game.Tests.Combat;

/// <summary>
/// A mission controller in the small gameplay scene, with what its missions look for: a timer label under a hidden
/// panel, and for the demolition the charge on show, the placing point, the templates, the debris and the player.
/// Times are measured on the engine clock from <see cref="Mark"/> (the controller's start, unless marked again).
/// </summary>
public sealed class MissionRun
{
    public static readonly Vector3 PlaceAt = new(10, 0, 0);

    public readonly GameplayFixture Game = GameplayFixture.Start(levelCount: 3, level: 2, levelUnlock: 2);
    public TestKit K => Game.Kit;
    public readonly MissionAI Mission;
    public readonly Text Label;
    public readonly SceneObject TimerPanel;
    private double markedAt;

    /// <summary>The demolition's objects (null when the run was made without them).</summary>
    public SceneObject? ShownBomb, Place, Player, Debris, Blood;

    /// <param name="without">Names of demolition objects to leave out: "_Time_Bomb", "_bombPlacingPosition", "Player".</param>
    public MissionRun(Mission mission, int soldiers = 0, bool demolition = false, string? without = null, Action<TestKit, MissionAI>? setUp = null)
    {
        TimerPanel = K.Add("TimerPanel", active: false);
        Label = K.Add("Time", TimerPanel).AddComponent<Text>();
        for (int i = 0; i < soldiers; i++) K.Add("Soldier" + i).Tag = "Soldier";
        var ai = new MissionAI { mission = mission, txtTimer = Label };
        if (demolition) BuildDemolition(ai, without);
        setUp?.Invoke(K, ai);
        Mission = (MissionAI)K.Add("Mission").AddComponent(ai);
        K.Frames(1);
        Mark();
    }

    private void BuildDemolition(MissionAI ai, string? without)
    {
        var van = K.Add("Van");
        if (without != "_Time_Bomb") ShownBomb = K.Add("_Time_Bomb", van);
        if (without != "_bombPlacingPosition")
        {
            Place = K.Add("_bombPlacingPosition");
            Place.Position = PlaceAt;
            Place.EulerAngles = new Vector3(0, 90, 0);
        }
        if (without != "Player")
        {
            Player = K.Add("Driver");
            Player.Tag = "Player";
        }
        var templates = K.Add("Templates", active: false);
        ai.timeBomb = K.Add("Charge", templates);
        ai.explosion = K.Add("Boom", templates);
        Debris = K.Add("Depot");
        Debris.Position = PlaceAt + new Vector3(0, 0, 6);
        for (int i = 0; i < 3; i++) K.Add("Piece" + i, Debris).AddComponent(new BoxCollider());
        K.Add("Kept", Debris).AddComponent(new PhysicsBody { mass = 50, drag = 0.2f });
        K.Add("Boarded", Debris, active: false);
        ai.explosionObjects = Debris;
        ai.pnBlood = Blood = K.Add("Blood", active: false);
    }

    /// <summary>Starts the clock of the timeline again from now.</summary>
    public void Mark() => markedAt = K.Rt.Clock.Time;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the mark.</summary>
    public void To(double seconds) => K.RunUntil(() => K.Rt.Clock.Time - markedAt >= seconds - 1e-6, seconds + 5);

    public bool Completed => Game.Shown("Complete");
    public bool Failed => Game.Shown("Over");
    public int Logged(string line) => K.LogLines.Count(l => l == line);
    /// <summary>A copy the mission made at the scene root.</summary>
    public SceneObject? Copy(string name) => K.Rt.Scenes.FindByPath("/" + name);
}
