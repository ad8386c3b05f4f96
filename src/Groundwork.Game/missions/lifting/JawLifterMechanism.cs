using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.lifting;

/// <summary>
/// A load for the jaw forklift. The jaw hand touching it grips it (the load goes under the hand and
/// the jaws close); the van's drop zone touching the carried load sets it down in the van (the jaws
/// open) and then either arms the next load of the chain or, for the last one, completes the level.
/// </summary>
public sealed class JawLifterMechanism : Behaviour
{
    // Open jaw positions: the same for every load, whatever it was gripped with.
    private const float LeftJawOpen = -1.61f;
    private const float RightJawOpen = 1.743307f;

    public float LeftJawVal;
    public float RightJawVal;
    public Vector3 LifterPos;
    public Vector3 LifterRot;
    public Vector3 VanPos;
    public Vector3 VanRot;
    public SceneObject DropPosition;
    public SceneObject LeftJaw;
    public SceneObject RightJaw;
    public SceneObject next;
    public SceneObject TailGate;
    public SceneObject lifter;
    public SceneObject PickBtn;
    public SceneObject DropBtn;
    public bool isLast;
    public bool levelComplete;
    public int level;
    private SceneObject? P_other;

    protected override void OnTriggerEntered(Collider other)
    {
        // Two independent tests in this order, not a choice between them.
        if (other.Tag == "JawHand")
        {
            P_other = other.Owner;
            pick();
        }
        if (other.Tag == "VanBack")
        {
            P_other = other.Owner;
            Drop();
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Tag == "JawHand") PickBtn.SetActive(false);
        if (other.Tag == "VanBack") DropBtn.SetActive(false);
    }

    /// <summary>Grips the load with the jaw hand held in <see cref="P_other"/>; the drop zone shows once the jaws are shut.</summary>
    public void pick()
    {
        Owner.GetChild(0).SetActive(false);
        Owner.SetParent(P_other, keepWorldPose: true);
        Tweens.MoveLocal(Owner, LifterPos, 1f);
        Tweens.RotateLocal(Owner, LifterRot, 1f).OnComplete(() =>
        {
            Tweens.MoveLocalX(LeftJaw, LeftJawVal, 0.5f);
            Tweens.MoveLocalX(RightJaw, RightJawVal, 0.5f).OnComplete(() => DropPosition.SetActive(true));
        });
    }

    /// <summary>Sets the load down in the van behind the drop zone held in <see cref="P_other"/>.</summary>
    public void Drop()
    {
        Owner.GetComponent<BoxCollider>()!.Enabled = false;
        P_other!.SetActive(false);
        Tweens.MoveLocalX(LeftJaw, LeftJawOpen, 0.5f);
        Tweens.MoveLocalX(RightJaw, RightJawOpen, 0.5f).OnComplete(() =>
        {
            Owner.SetParent(P_other!.Parent, keepWorldPose: true);
            Tweens.MoveLocal(Owner, VanPos, 1f);
            Tweens.RotateLocal(Owner, VanRot, 1f).OnComplete(Delivered);
        });
    }

    private void Delivered()
    {
        if (isLast)
        {
            Log.Write("ISLast");
            GameManager.Instance.LevelComplete();
            Log.Write("ISLastCmndLin");
        }
        else
        {
            Log.Write("else");
            next.GetComponent<BoxCollider>()!.Enabled = true;
            next.GetChild(0).SetActive(true);
        }
    }
}
