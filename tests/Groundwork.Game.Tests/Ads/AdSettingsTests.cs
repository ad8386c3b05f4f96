/*
 * Checks how a game run decides whether it has ads, and that the house ads in the content fit
 * their places. The mode is read from the offline platform of a runtime built by GameSetup, with
 * settings kept either in memory or in a temporary folder. An explicit AdsChoice argument takes
 * precedence over the stored setting.
 */
using Groundwork.Engine.Ads;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Game.core;
using Xunit;

namespace Groundwork.Game.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("groundwork-ad-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With nothing stored, in-memory settings mean no ads and settings opened from a folder mean
    /// ads on. A stored value overrides either default.
    /// </summary>
    [Theory]
    [InlineData(false, null, AdsMode.Absent)]
    [InlineData(false, "true", AdsMode.On)]
    [InlineData(true, null, AdsMode.On)]
    [InlineData(true, "false", AdsMode.Off)]
    public void A_game_run_takes_its_ads_from_the_settings(bool file, string? enabled, AdsMode mode)
    {
        var settings = file ? Settings.Open(_dir) : Settings.InMemory();
        if (enabled != null) settings.Set(AdsChoice.EnabledKey, enabled);
        var ads = (OfflineAds)GameSetup.CreateRuntime(ProgressStore.InMemory(), settings, ContentFolder.Locate()).Ads;
        Assert.Equal(mode, ads.Choice.Mode);
        // Only a platform that shows ads reads the house ads.
        Assert.Equal(mode == AdsMode.On, ads.Book.ads.Count > 0);
    }

    [Fact]
    public void A_choice_given_wins_over_the_settings()
    {
        var settings = Settings.Open(_dir);
        settings.Set(AdsChoice.EnabledKey, "true");
        var rt = GameSetup.CreateRuntime(ProgressStore.InMemory(), settings, ContentFolder.Locate(), AdsChoice.Absent);
        Assert.Equal(AdsMode.Absent, ((OfflineAds)rt.Ads).Choice.Mode);
    }

    [Fact]
    public void The_house_ads_of_the_content_are_short_enough_for_their_places()
    {
        // Needed first, because Assert.All passes on an empty list.
        Assert.NotEmpty(AdRuns.Book.ads);
        Assert.All(AdRuns.Book.ads, ad =>
        {
            Assert.InRange(ad.headline.Length, 1, 40);
            Assert.InRange(ad.body.Length, 1, 130);
            Assert.InRange(ad.banner.Length, 1, 30);
        });
    }
}
