using Groundwork.Engine.Scene;

namespace Groundwork.Game.core;

/// <summary>Keeps the first object that carries it alive for the whole run; later copies remove themselves.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    private static bool created;

    internal static void ForgetForNewRun() => created = false;

    protected override void OnCreate()
    {
        Log.Write("Dont destroy : " + Owner.Name);
        if (created)
        {
            Scenes.Destroy(Owner);
            return;
        }
        Scenes.KeepAcrossLoads(Owner);
        created = true;
    }
}
