namespace Groundwork.Engine.Scene;

/// <summary>Lets hooks show and hide the object it sits on (a camera hand-over, a marker, a panel).</summary>
public sealed class ActiveSwitch : Component
{
    public void Show() => Owner.SetActive(true);
    public void Hide() => Owner.SetActive(false);
}
