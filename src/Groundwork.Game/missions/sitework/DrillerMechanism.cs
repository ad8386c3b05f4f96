using System.Collections;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.missions.sitework;

/// <summary>
/// The rock being drilled: its direct children are the fragments still attached. Every physics
/// step the bar shows what is left above <see cref="valTosubtract"/>, <see cref="ValtoMltply"/>
/// percent a fragment; once no more than that are left the level completes 4 s later, once.
/// </summary>
public sealed class DrillerMechanism : Behaviour
{
    public Image ProgressBar;
    public float Progress;
    public int valTosubtract;
    public int ValtoMltply;
    public int level;
    private bool islevelcomplete;
    // The crack look is scene data of its own; the rock keeps the switch beside it unread.
#pragma warning disable CS0169
    private bool useCrack;
#pragma warning restore CS0169
    public SceneObject Crack;

    internal bool IsLevelComplete => islevelcomplete;

    protected override void OnPhysicsStep()
    {
        // Counted afresh each step: fragments leave by being re-parented, so the child count is the truth.
        int left = Owner.ChildCount;
        if (left > valTosubtract)
        {
            Progress = ValtoMltply * (left - valTosubtract) / 100f;
            ProgressBar.FillAmount = Progress;
        }
        else if (!islevelcomplete)
        {
            islevelcomplete = true;
            ProgressBar.FillAmount = 0f;
            StartRoutine(MakeLevelComplete());
        }
    }

    private IEnumerator MakeLevelComplete() => LevelCompletion.After(4f);
}
