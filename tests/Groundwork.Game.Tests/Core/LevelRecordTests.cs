using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Groundwork.Engine.UI;
using Groundwork.Game.core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Core;

/// <summary>
/// A finished level's stars (finished, under par, no recovery) and its record (the best time and the most stars of
/// any run), kept in the progress store beside the old keys, shown on the result panel and the level tiles.
/// </summary>
public sealed class LevelRecordTests
{
    public static TheoryData<int, int, int, double, int, int, bool, int, int> Runs => new()
    {
        // before: best ms, stars | par s, run s, recoveries | run's stars, new best, stored best ms, stored stars
        { 0, 0, 60, 45.0, 0, 3, true, 45000, 3 },        // first finish, fast and clean
        { 0, 0, 60, 60.0, 0, 3, true, 60000, 3 },        // exactly on par earns the time star
        { 0, 0, 60, 60.001, 0, 2, true, 60001, 2 },      // a millisecond over does not
        { 0, 0, 60, 45.0, 1, 2, true, 45000, 2 },        // one recovery costs its star
        { 0, 0, 60, 90.0, 3, 1, true, 90000, 1 },        // slow and recovered: finishing still earns one
        { 0, 0, 0, 500.0, 0, 3, true, 500000, 3 },       // no par time: no time goal to miss
        { 40000, 3, 60, 50.0, 0, 3, false, 40000, 3 },   // slower than the best: the best stays
        { 40000, 3, 60, 40.0, 0, 3, false, 40000, 3 },   // a tie is no new best
        { 40000, 1, 60, 35.0, 2, 2, true, 35000, 2 },    // faster: a new best, and more stars than before
        { 30000, 3, 60, 20.0, 1, 2, true, 20000, 3 },    // a new best with fewer stars keeps the most stars
        { 30000, 2, 60, 50.0, 0, 3, false, 30000, 3 },   // more stars but slower: stars go up, the time stays
        { -5, 9, 60, 50.0, 0, 3, true, 50000, 3 },       // a hand-edited record out of range counts as none
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_finished_run_earns_its_stars_and_updates_the_record(int bestMs, int stars, int par, double seconds, int recoveries,
        int runStars, bool newBest, int storedBest, int storedStars)
    {
        var store = ProgressStore.InMemory();
        if (bestMs != 0) store.SetInt(LevelRecords.BestKey(4), bestMs);
        if (stars != 0) store.SetInt(LevelRecords.StarsKey(4), stars);
        store.SetInt(LevelRecords.BestKey(5), 1234);   // another level's record is not touched

        var r = LevelRecords.Finish(store, 4, par, seconds, recoveries);

        Assert.Equal((runStars, newBest), (r.Stars, r.NewBest));
        Assert.Equal((storedBest, storedStars), (store.GetInt("level04.bestMs", -1), store.GetInt("level04.stars", -1)));
        Assert.Equal((storedBest, storedStars), (r.BestMs, r.BestStars));
        Assert.Equal(1234, store.GetInt(LevelRecords.BestKey(5), 0));
        Assert.Equal(1, store.FlushCount);
    }

    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(65399, "1:05.3")]
    [InlineData(59999, "0:59.9")]   // rounded down: a shown time never beats the real one
    [InlineData(600000, "10:00.0")]
    public void Times_read_as_minutes_seconds_and_tenths(int ms, string shown) => Assert.Equal(shown, LevelRecords.Clock(ms));

    private const string OldFile = """{"control":1,"level":2,"levelUnlock":3,"rateUs":1,"score":7,"sword1Unlock":0,"sword2Unlock":0,"swordSelected":1}""";

    [Fact]
    public void A_progress_file_from_before_records_loads_unchanged_and_gains_the_levels_record_when_it_is_finished()
    {
        var dir = Directory.CreateTempSubdirectory("gw-records-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "progress.json"), OldFile);
            var store = ProgressStore.Open(dir.FullName);
            Assert.Null(store.LoadProblem);
            var kit = TestKit.FromContent("GamePlay", store);
            kit.Frames(1);
            kit.Rt.Input.Tap(KeyCode.Return);   // the briefing: its time does not count
            kit.Frames(2);
            var prefs = Preferences.Instance;
            Assert.Equal((2, 3, 7), (prefs.Level, prefs.LevelUnlock, prefs.Score));
            Assert.Equal((0, 0), LevelRecords.Read(store, 2));

            double start = kit.Rt.Clock.Time;
            kit.Seconds(12);
            LevelRun.Current.Recovered();
            GameManager.Instance.LevelComplete();
            kit.Frames(1);
            double took = kit.Rt.Clock.Time - start;

            var onDisk = ProgressStore.Open(dir.FullName).Values;
            foreach (var (key, value) in new Dictionary<string, int> { ["level"] = 2, ["levelUnlock"] = 3, ["score"] = 7, ["rateUs"] = 1, ["control"] = 1 })
                Assert.Equal(value, onDisk[key]);
            Assert.InRange(onDisk["level02.bestMs"], 12000, (int)(took * 1000) + 1);
            Assert.Equal(2, onDisk["level02.stars"]);   // finished under par, but with a recovery
            Assert.False(onDisk.ContainsKey("level01.bestMs"));

            // The result panel shows the run: two stars lit, the recovery star dim, and the time as a new best.
            var record = kit.Rt.Scenes.FindByPath("/Canvas/LevelComplete/Record")!;
            var lit = Enumerable.Range(1, 3).Select(i => record.Find("Star" + i)!.GetComponent<Image>()!.color.A > 0.5f).ToArray();
            Assert.Equal(new[] { true, true, false }, lit);
            Assert.Equal("No recovery", record.Find("Goal3")!.GetComponent<Text>()!.text);
            Assert.Contains("New best!", record.Find("Time")!.GetComponent<Text>()!.text);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_level_tiles_show_each_open_levels_stars_and_best_time()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("levelUnlock", 3);
        store.SetInt(LevelRecords.BestKey(1), 65399);
        store.SetInt(LevelRecords.StarsKey(1), 2);
        var kit = TestKit.FromContent("LevelSelection", store);
        kit.Frames(1);
        SceneObjectText(kit, "/Canvas/Grid/Level01/Best", "Best 1:05.3");
        var stars = Enumerable.Range(1, 3).Select(i => kit.Rt.Scenes.FindByPath($"/Canvas/Grid/Level01/Star{i}")!.GetComponent<Image>()!.color.A > 0.5f);
        Assert.Equal(new[] { true, true, false }, stars);
        // Open but never finished: dim stars and no time; locked: nothing.
        Assert.NotNull(kit.Rt.Scenes.FindByPath("/Canvas/Grid/Level03/Star1"));
        Assert.Null(kit.Rt.Scenes.FindByPath("/Canvas/Grid/Level03/Best"));
        Assert.Null(kit.Rt.Scenes.FindByPath("/Canvas/Grid/Level04/Star1"));
    }

    private static void SceneObjectText(TestKit kit, string path, string text) =>
        Assert.Equal(text, kit.Rt.Scenes.FindByPath(path)?.GetComponent<Text>()?.text);
}
