using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// Water, or any deadly ground: a working vehicle driving in fails the level. Every tagged collider
/// reports on its own; the level flow keeps only the first outcome.
/// </summary>
public sealed class WaterDetector : Behaviour
{
    private static readonly string[] VehicleTags =
        { "Excavator", "JawForklifter", "Driller", "Roller", "Buldozer", "Loader", "Van", "Cleaner", "Lifter" };

    protected override void OnTriggerEntered(Collider other)
    {
        if (Array.IndexOf(VehicleTags, other.Tag) < 0) return;
        GameManager.Instance.GameOver();
    }
}
