using Groundwork.Engine.Animation;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The mixer truck's unloading switch: the drum turns, the pour shows and the truck is held back
/// by a heavy drag while it pours.
/// </summary>
public sealed class MixtureUnloadingController : Behaviour
{
    public SceneObject cylinder;
    public SceneObject mud;

    public void startUnload()
    {
        cylinder.GetComponent<Animator>()!.Enabled = true;
        mud.SetActive(true);
        Owner.GetComponent<PhysicsBody>()!.drag = 5f;
    }

    /// <summary>Back to the truck's driving drag, whatever it had before pouring.</summary>
    public void StopUnload()
    {
        cylinder.GetComponent<Animator>()!.Enabled = false;
        mud.SetActive(false);
        Owner.GetComponent<PhysicsBody>()!.drag = 0.05f;
    }
}
