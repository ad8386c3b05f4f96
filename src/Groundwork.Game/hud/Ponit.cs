using Groundwork.Engine.Scene;

namespace Groundwork.Game.hud;

/// <summary>A marker with one flag, cleared when the level starts.</summary>
public sealed class Ponit : Behaviour
{
    public bool Assigned;

    protected override void OnStart() => Assigned = false;
}
