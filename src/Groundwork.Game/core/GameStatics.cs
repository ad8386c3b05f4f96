namespace Groundwork.Game.core;

/// <summary>The game's process-wide objects, forgotten together when a new run starts (tests start many).</summary>
internal static class GameStatics
{
    public static void ResetForNewRun()
    {
        Preferences.Forget();
        GameManager.ForgetForNewRun();
        DontDestroyOnLoad.ForgetForNewRun();
        ads.AdmobMediation.ForgetForNewRun();
        ads.AppOpenAdManager.ForgetForNewRun();
        ads.hooks.AdHookLog.Clear();
    }
}
