using System.Collections;
using System.Globalization;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;
using Groundwork.Game.combat;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>
/// Level 1's lessons: nine messages, one at a time. Each step method (bound in the scene to the action it
/// teaches) ends its own step only, and only in level 1; a second later the next message shows. After the
/// ninth, the level's mission controller is told the job is done.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public List<SceneObject> tutorials = new();
    private int count;

    /// <summary>Steps ended so far; 9 once the lessons are over.</summary>
    internal int Count => count;

    protected override void OnStart()
    {
        count = 0;
        if (tutorials.Count > 0) tutorials[0].SetActive(true);
    }

    public void CharacterMove()
    {
        Log.Write("First Click" + Preferences.Instance.Level.ToString(CultureInfo.InvariantCulture));
        EndStep(0);
    }

    public void CharacterRotate() => EndStep(1);
    public void PickUpCar() => EndStep(2);
    public void GunAimSet() => EndStep(3);
    public void ShootFire() => EndStep(4);
    public void PlayerHealth() => EndStep(5);
    public void MissionHelp() => EndStep(6);
    public void MissionKey() => EndStep(7);
    public void Radar() => EndStep(8);

    private void EndStep(int k)
    {
        if (Preferences.Instance.Level != 1 || count != k) return;
        tutorials[k].SetActive(false);
        count = k + 1;
        StartRoutine(WaitNextMessage(1));
    }

    private IEnumerator WaitNextMessage(int seconds)
    {
        yield return Wait.ForSeconds(seconds);
        if (count == 9) Scenes.FindObjectOfType<MissionAI>()?.MissionDone();
        else tutorials[count].SetActive(true);
    }
}
