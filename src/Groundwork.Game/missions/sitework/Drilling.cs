using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>The drill's look: the turning rod while drilling, the still rod otherwise. It starts drilling.</summary>
public sealed class Drilling : Behaviour
{
    public SceneObject staticRod;
    public SceneObject DrilRod;

    protected override void OnStart() => Startdrilling();

    public void Startdrilling()
    {
        staticRod.SetActive(false);
        DrilRod.SetActive(true);
    }

    public void stopDrilling()
    {
        staticRod.SetActive(true);
        DrilRod.SetActive(false);
    }
}
