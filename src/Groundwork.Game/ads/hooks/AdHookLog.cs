namespace Groundwork.Game.ads.hooks;

/// <summary>
/// Every call the game makes into the ad service, in order ("ShowInterstitial", "AppOpen.ShowAdIfAvailable", ...).
/// The flow never reads it; tests and the log viewer use it to see that each hook point fired.
/// </summary>
public static class AdHookLog
{
    private static readonly List<string> _calls = new();

    public static IReadOnlyList<string> Calls => _calls;

    internal static void Record(string operation)
    {
        // A long session must not grow without bound.
        if (_calls.Count >= 10_000) _calls.RemoveRange(0, 5_000);
        _calls.Add(operation);
    }

    internal static void Clear() => _calls.Clear();
}
