using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.earthworks;

/// <summary>
/// One heap piece for the bulldozer: the blade squashes it flat, the patch under it (its parent)
/// shows, and the counter on its grandparent counts it. Every blade entry during the squash
/// counts again.
/// </summary>
public sealed class GravelMechanism1 : Behaviour
{
    public bool isReplaceTexture;
    public Material charcoalMat;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "Buld") return;
        Tweens.ScaleLocalY(Owner, 0.03f, 0.5f).OnComplete(() =>
        {
            var patch = Owner.Parent!.GetComponent<MeshRenderer>()!;
            patch.Enabled = true;
            if (isReplaceTexture) patch.material = charcoalMat;
            Owner.Parent!.Parent!.GetComponent<GravelParent>()!.ChildInc();
            Owner.SetActive(false);
        });
    }
}
