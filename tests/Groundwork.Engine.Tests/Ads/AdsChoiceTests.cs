/*
 * These tests pin down how AdsChoice.From turns stored settings and environment variables into the
 * ads mode, the faults and the seed of a run. The environment comes in as a lookup function and
 * the warnings go to a list, so no test touches the real process environment. Settings opened on a
 * temporary directory stand for a run with a settings file, and in-memory settings for one
 * without. xUnit builds a new instance for every test case, so each has its own directory, which
 * Dispose deletes.
 */
using Groundwork.Engine.Ads;
using Groundwork.Engine.Progress;
using Xunit;

namespace Groundwork.Engine.Tests.Ads;

public sealed class AdsChoiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("groundwork-ads-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With nothing set, a settings file gives On and no file gives Absent; ads.enabled overrides
    /// either. The environment replaces the fault setting and is not added to it: load-fails in the
    /// settings with show-fails,worker-thread outside yields ShowFails | WorkerThread. Faults
    /// survive in mode On, and come out as None in the Off and Absent rows.
    /// </summary>
    [Theory]
    // file?, ads.enabled, ads.fault setting, GROUNDWORK_ADS_FAULT, mode, faults
    [InlineData(true, null, null, null, AdsMode.On, AdFaults.None)]
    [InlineData(false, null, null, null, AdsMode.Absent, AdFaults.None)]
    [InlineData(false, "true", null, null, AdsMode.On, AdFaults.None)]
    [InlineData(true, "false", "load-fails", "show-fails", AdsMode.Off, AdFaults.None)]
    [InlineData(true, "true", "load-fails", null, AdsMode.On, AdFaults.LoadFails)]
    [InlineData(true, null, "load-fails", "show-fails,worker-thread", AdsMode.On, AdFaults.ShowFails | AdFaults.WorkerThread)]
    [InlineData(true, null, "None, Start-Late ,never-closes", null, AdsMode.On, AdFaults.StartLate | AdFaults.NeverCloses)]
    [InlineData(false, null, null, "start-never", AdsMode.Absent, AdFaults.None)]
    public void The_settings_and_the_environment_choose_the_run_s_ads(bool file, string? enabled, string? fault, string? env, AdsMode mode, AdFaults faults)
    {
        var settings = file ? Settings.Open(_dir) : Settings.InMemory();
        if (enabled != null) settings.Set(AdsChoice.EnabledKey, enabled);
        if (fault != null) settings.Set(AdsChoice.FaultKey, fault);
        var warnings = new List<string>();
        var choice = AdsChoice.From(settings, v => v == AdsChoice.FaultVariable ? env : null, warnings.Add);
        Assert.Equal((mode, faults), (choice.Mode, choice.Faults));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Unknown_names_and_values_are_warned_about_and_left_out()
    {
        var settings = Settings.Open(_dir);
        settings.Set(AdsChoice.EnabledKey, "yes");
        settings.Set(AdsChoice.FaultKey, "load-fails,explode");
        settings.Set(AdsChoice.SeedKey, "seven");
        var warnings = new List<string>();
        var choice = AdsChoice.From(settings, _ => null, warnings.Add);
        // The bad "yes" leaves the file's default of On, "explode" is dropped while load-fails
        // beside it is kept, and the bad seed falls back to 1.
        Assert.Equal(AdsChoice.On(AdFaults.LoadFails, seed: 1), choice);
        Assert.Equal(3, warnings.Count);
        // worker-thread was not in the input, so the warning has to list the names that are
        // accepted.
        Assert.Contains(warnings, w => w.Contains("'explode'", StringComparison.Ordinal) && w.Contains("worker-thread", StringComparison.Ordinal));
    }

    [Fact]
    public void The_seed_comes_from_the_environment_before_the_settings()
    {
        var settings = Settings.Open(_dir);
        settings.Set(AdsChoice.SeedKey, "5");
        Assert.Equal(5, AdsChoice.From(settings, _ => null, _ => { }).Seed);
        Assert.Equal(9, AdsChoice.From(settings, v => v == AdsChoice.SeedVariable ? "9" : null, _ => { }).Seed);
    }
}
