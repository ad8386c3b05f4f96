using Groundwork.Engine.Scene;

namespace Groundwork.Game.hud;

/// <summary>A level's briefing: its text, handed to the briefing panel when the level starts.</summary>
public sealed class InstructionHandler : Behaviour
{
    public SceneObject? missionBtn;
    public string Instruction = "";

    protected override void OnStart() => missionBtn?.GetComponent<MissionUI>()?.ShowInst(Instruction);
}
