using System.Collections;
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.combat;

/// <summary>
/// A level's mission controller: sets the HUD up for its mission when the level starts (a countdown, a hidden
/// control), and turns <see cref="MissionDone"/> calls into the level's outcome. The demolition mission places the
/// charge, blows it 15 s later and fails the level if the player is still within 8 units 4 s after the blast.
/// </summary>
public sealed class MissionAI : Behaviour
{
    /// <summary>Closer than this to the charge when the dust settles is caught by the blast.</summary>
    public const float SafeDistance = 8f;
    /// <summary>From placing the charge to the blast.</summary>
    public const float FuseSeconds = 15f;

    public Mission mission;
    private int enemiesToKill;
    public SceneObject? btnWeapon;
    public Collider? carSpecialCollider;
    public Text? txtTimer;
    private int timer;
    public SceneObject? moveJoystick;
    public SceneObject? timeBomb;
    public SceneObject? explosion;
    public SceneObject? explosionObjects;
    public SceneObject? pnBlood;
    private bool once;

    /// <summary>Seconds left on the countdown (what the timer panel shows).</summary>
    internal int Timer => timer;
    internal int EnemiesLeft => enemiesToKill;
    /// <summary>The charge as placed, until it blows.</summary>
    internal SceneObject? PlacedBomb { get; private set; }

    protected override void OnStart()
    {
        switch (mission)
        {
            case Mission.Mission2:
                btnWeapon?.SetActive(false);
                ShowTimer(30);
                StartRoutine(CarSpecial());
                break;
            case Mission.Mission3:
                enemiesToKill = Scenes.FindAllWithTag("Soldier").Count;
                moveJoystick?.SetActive(false);
                break;
            case Mission.Mission4:
                ShowTimer(120);
                break;
            case Mission.Mission5:
                btnWeapon?.SetActive(false);
                break;
            case Mission.Mission6:
                enemiesToKill = Scenes.FindAllWithTag("Soldier").Count;
                break;
        }
    }

    private void ShowTimer(int seconds)
    {
        txtTimer?.Owner.Parent?.SetActive(true);
        timer = seconds;
        InvokeRepeating(nameof(timeClock), 2f, 1f);
    }

    // The countdown is never stopped: after the outcome it runs on below zero and the flow controller ignores it.
    public void timeClock()
    {
        timer--;
        if (txtTimer != null) txtTimer.text = NumberText.Of(timer);
        if (timer <= 0) Game?.GameOver();
    }

    private IEnumerator CarSpecial()
    {
        yield return Wait.ForSeconds(0.5f);
        Log.Write("car special assigning");
        if (carSpecialCollider != null) Messages.Send(carSpecialCollider.Owner, "Action");
    }

    private GameManager? Game => Scenes.FindObjectOfType<GameManager>();

    public void MissionDone()
    {
        switch (mission)
        {
            case Mission.Mission1:
            case Mission.Mission4:
                Game?.LevelComplete();
                break;
            case Mission.Mission2:
                Game?.LevelComplete();
                Log.Write("Mission DOne");
                break;
            case Mission.Mission3:
            case Mission.Mission6:
                enemiesToKill--;
                if (enemiesToKill <= 0)
                {
                    Game?.LevelComplete();
                    Log.Write("Mission DOne");
                }
                break;
            case Mission.Mission5:
                StartRoutine(Bomb());
                break;
        }
    }

    private IEnumerator Bomb()
    {
        if (once) yield break;
        once = true;
        var shownBomb = Scenes.FindByName("_Time_Bomb");
        if (shownBomb == null) yield break;
        shownBomb.SetActive(false);
        var place = Scenes.FindByName("_bombPlacingPosition");
        if (place == null || timeBomb == null) yield break;
        var bomb = Scenes.Instantiate(timeBomb, null, place.Position, place.Rotation);
        bomb.LocalScale = Vector3.One;
        PlacedBomb = bomb;
        yield return Wait.ForSeconds(FuseSeconds);
        Scenes.Destroy(bomb);
        PlacedBomb = null;
        if (explosion != null) Scenes.Instantiate(explosion, null, place.Position, place.Rotation);
        if (explosionObjects != null) LooseDebris(explosionObjects);
        yield return Wait.ForSeconds(4f);
        var player = Scenes.FindWithTag("Player");
        if (player == null) yield break;
        if (Vector3.Distance(player.Position, place.Position) < SafeDistance)
        {
            pnBlood?.SetActive(true);
            Game?.GameOver();
        }
        else Game?.LevelComplete();
    }

    private static void LooseDebris(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants().ToList())
        {
            if (!o.ActiveInHierarchy) continue;
            var body = o.GetComponent<PhysicsBody>() ?? o.AddComponent<PhysicsBody>();
            body.drag = 1f;
        }
    }
}
