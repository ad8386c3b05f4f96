using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The road cleaner's brush: still at first, turning from 3 s after the start. While it turns the
/// dust shows and the sweeper is held back by a heavy drag.
/// </summary>
public sealed class Cleaning : Behaviour
{
    public SceneObject staticRod;
    public SceneObject RotRod;
    public SceneObject Dust;

    protected override void OnStart() => Invoke(nameof(StartCleaning), 3f);

    public void StartCleaning()
    {
        staticRod.SetActive(false);
        RotRod.SetActive(true);
        Owner.GetComponent<PhysicsBody>()!.drag = 1.5f;
        Dust.SetActive(true);
    }

    public void stopCleaning()
    {
        staticRod.SetActive(true);
        RotRod.SetActive(false);
        Owner.GetComponent<PhysicsBody>()!.drag = 0.05f;
        Dust.SetActive(false);
    }
}
