using System.Globalization;
using Groundwork.Engine.Progress;

namespace Groundwork.Engine.Ads;

public enum AdsMode
{
    /// <summary>No ads platform: the service is made, but its start-up never completes (the committed replays were recorded so).</summary>
    Absent,
    /// <summary>Ads switched off: the platform starts and every load fails, so nothing is shown and the flow is the same.</summary>
    Off,
    /// <summary>The offline platform with its house ads.</summary>
    On,
}

/// <summary>
/// What ads a run gets. From the settings: "ads.enabled" "false" turns them off, "true" on; without the key a
/// player's settings file has them on and settings with no file behind them (every test) have no platform at all.
/// Fault modes come from GROUNDWORK_ADS_FAULT, else "ads.fault"; their seed from GROUNDWORK_ADS_SEED, else "ads.seed".
/// </summary>
public sealed record AdsChoice(AdsMode Mode, AdFaults Faults = AdFaults.None, int Seed = 1)
{
    public const string EnabledKey = "ads.enabled";
    public const string FaultKey = "ads.fault";
    public const string SeedKey = "ads.seed";
    public const string FaultVariable = "GROUNDWORK_ADS_FAULT";
    public const string SeedVariable = "GROUNDWORK_ADS_SEED";

    public static readonly AdsChoice Absent = new(AdsMode.Absent);
    public static readonly AdsChoice Off = new(AdsMode.Off);

    public static AdsChoice On(AdFaults faults = AdFaults.None, int seed = 1) => new(AdsMode.On, faults, seed);

    public static AdsChoice From(Settings settings, Func<string, string?> environment, Action<string> warn)
    {
        var enabled = settings.GetString(EnabledKey, "").Trim();
        if (enabled == "false") return Off;
        if (enabled != "true")
        {
            if (enabled.Length > 0) warn($"settings: {EnabledKey} is \"true\" or \"false\", not \"{enabled}\"");
            if (settings.FilePath == null) return Absent;
        }
        var unknown = new List<string>();
        var faults = AdFaultNames.Parse(environment(FaultVariable) ?? settings.GetString(FaultKey, ""), unknown);
        foreach (var name in unknown)
            warn($"no ads fault mode '{name}' (there are: {string.Join(", ", AdFaultNames.All.Select(f => f.Name))})");
        var seedText = environment(SeedVariable) ?? settings.GetString(SeedKey, "1");
        if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            warn($"the ads seed is a whole number, not \"{seedText}\"");
            seed = 1;
        }
        return On(faults, seed);
    }
}
