using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>Brings up the drill start button when the drilling level begins.</summary>
public sealed class FractureObjectReplacement : Behaviour
{
    public SceneObject OriginalObject;
    public SceneObject DrillerStartBtn;

    protected override void OnStart() => DrillerStartBtn.SetActive(true);
}
