using Groundwork.Engine;

namespace Groundwork.Game.core;

/// <summary>
/// The web pages the menus open. Each address is a setting with a default; whatever the setting
/// holds goes to the engine's opener, which opens only absolute http or https addresses.
/// </summary>
public static class WebPages
{
    public const string PrivacyPolicyKey = "privacyPolicyUrl";
    public const string MoreGamesKey = "moreGamesUrl";
    public const string StorePageKey = "storePageUrl";

    public const string DefaultPrivacyPolicy = "https://groundwork-game.example.com/privacy";
    public const string DefaultMoreGames = "https://groundwork-game.example.com/games";
    /// <summary>The store's app-details page; the application id is added as the query key "id".</summary>
    public const string DefaultStorePage = "https://play.google.com/store/apps/details";

    public static string PrivacyPolicy(Runtime rt) => rt.Settings.GetString(PrivacyPolicyKey, DefaultPrivacyPolicy);

    /// <summary>The more-games page: the setting, else the scene's address, else ours.</summary>
    public static string MoreGames(Runtime rt, string? sceneAddress) =>
        rt.Settings.GetString(MoreGamesKey, string.IsNullOrWhiteSpace(sceneAddress) ? DefaultMoreGames : sceneAddress);

    public static string StorePage(Runtime rt)
    {
        var page = rt.Settings.GetString(StorePageKey, DefaultStorePage);
        return page + (page.Contains('?') ? "&" : "?") + "id=" + Uri.EscapeDataString(rt.App.ApplicationId);
    }

    /// <summary>Hands the address to the system browser (only http/https; anything else is logged and ignored).</summary>
    public static void Open(Runtime rt, string address) => rt.App.OpenUrl(address);
}
