using Groundwork.Engine.Scene;

namespace Groundwork.Game.core;

/// <summary>Keeps the first object that carries it alive for the whole run; later copies remove themselves.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void OnCreate()
    {
        var run = GameRun.Of(Runtime);
        Log.Write("Dont destroy : " + Owner.Name);
        if (run.KeptAliveCreated)
        {
            Scenes.Destroy(Owner);
            return;
        }
        Scenes.KeepAcrossLoads(Owner);
        run.KeptAliveCreated = true;
    }
}
