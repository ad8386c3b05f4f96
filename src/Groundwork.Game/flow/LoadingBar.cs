using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.flow;

/// <summary>A bar that fills by <see cref="Speed"/> per second until <see cref="TargetAmount"/>; a full bar is 100.</summary>
public class LoadingBar : Behaviour
{
    public SceneObject loadBarImage;
    public float TargetAmount = 100f;
    public float Speed = 30f;

    private protected float CurrentAmount;

    internal float Amount => CurrentAmount;

    protected override void OnStart() => CurrentAmount = 0f;

    protected override void OnFrame()
    {
        if (CurrentAmount >= TargetAmount) return;
        CurrentAmount += Speed * Time.DeltaTime;
        // The divisor is a full bar, not the target: a target of 50 stops at half.
        loadBarImage.GetComponent<Image>()!.FillAmount = CurrentAmount / 100f;
    }
}
