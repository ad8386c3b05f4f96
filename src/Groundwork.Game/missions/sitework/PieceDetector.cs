using System.Collections;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The collection zone for stone pieces: each piece is counted once (it loses its "Stone" tag), and
/// reaching <see cref="CountToWin"/> exactly hides the zone and completes the level 4 s later.
/// </summary>
public sealed class PieceDetector : Behaviour, hud.IJobCount
{
    public int count;
    public int CountToWin;

    int hud.IJobCount.Done => count;
    int hud.IJobCount.Target => CountToWin;
    public int level;
    private bool isLvlCmplt;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != "Stone") return;
        other.Owner.Tag = "Untagged";
        count++;
        if (count == CountToWin && !isLvlCmplt)
        {
            isLvlCmplt = true;
            StartRoutine(CompleteMyLevel());
        }
    }

    private IEnumerator CompleteMyLevel()
    {
        Owner.GetComponent<MeshRenderer>()!.Enabled = false;
        return LevelCompletion.After(4f);
    }
}
