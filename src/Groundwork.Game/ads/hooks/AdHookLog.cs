namespace Groundwork.Game.ads.hooks;

/// <summary>
/// Every call the game makes into the ad service, in order ("ShowInterstitial", "AppOpen.ShowAdIfAvailable", ...).
/// The flow never reads it; tests and the log viewer use it to see that each hook point fired.
/// </summary>
public static class AdHookLog
{
    /// <summary>The calls of the run this thread plays.</summary>
    public static IReadOnlyList<string> Calls => core.GameRun.Current.AdCalls;

    internal static void Record(Engine.Runtime rt, string operation)
    {
        var calls = core.GameRun.Of(rt).AdCalls;
        // A long session must not grow without bound.
        if (calls.Count >= 10_000) calls.RemoveRange(0, 5_000);
        calls.Add(operation);
    }

    internal static void Clear() => core.GameRun.Current.AdCalls.Clear();
}
