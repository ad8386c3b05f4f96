/*
 * Checks how Preferences keeps its eight values in a ProgressStore. A test fills the store first,
 * hands it to TestKit.New, and then works through Preferences.Instance, which reads that store.
 * Results are read from the store's keys and its flush count, or from a second store opened on the
 * same folder.
 */
using Groundwork.Engine.Progress;
using Groundwork.Game.core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Core;

public class PreferencesTests
{
    /// <summary>
    /// Compared as a whole set, so a value added to Preferences needs its key here too.
    /// </summary>
    private static readonly string[] Keys = { "level", "levelUnlock", "score", "rateUs", "control", "swordSelected", "sword1Unlock", "sword2Unlock" };

    [Fact]
    public void An_empty_store_reads_the_defaults_and_writes_nothing()
    {
        var store = ProgressStore.InMemory();
        TestKit.New(progress: store);
        var p = Preferences.Instance;
        Assert.Equal(new[] { 1, 1, 0, 1, 1, 1, 0, 0 },
            new[] { p.Level, p.LevelUnlock, p.Score, p.RateUs, p.Control, p.SwordSelected, p.Sword1Unlock, p.Sword2Unlock });
        Assert.Empty(store.Values);
    }

    [Fact]
    public void One_write_rewrites_all_eight_keys_and_flushes()
    {
        var store = ProgressStore.InMemory();
        // Only score is stored beforehand. Writing level must keep this 42 and fill the missing
        // rateUs with its default, 1.
        store.SetInt("score", 42);
        TestKit.New(progress: store);
        // Taken just before the write, so the check below shows that eight keys cost one flush.
        int flushes = store.FlushCount;
        Preferences.Instance.Level = 5;
        Assert.Equal(Keys.OrderBy(k => k, StringComparer.Ordinal), store.Values.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(5, store.GetInt("level", 0));
        Assert.Equal(42, store.GetInt("score", 0));
        Assert.Equal(1, store.GetInt("rateUs", 0));
        Assert.Equal(flushes + 1, store.FlushCount);
        // A new run reads the write back.
        TestKit.New(progress: store);
        Assert.Equal(5, Preferences.Instance.Level);
    }

    [Fact]
    public void Writing_the_same_value_still_saves()
    {
        var store = ProgressStore.InMemory();
        TestKit.New(progress: store);
        // 1 is already the default, yet the write still stores all eight keys.
        Preferences.Instance.LevelUnlock = 1;
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(8, store.Values.Count);
    }

    [Fact]
    public void Reset_deletes_every_key_including_other_parts_ones_and_reads_defaults()
    {
        var store = ProgressStore.InMemory();
        // A key that Preferences does not own, to show that Reset empties the whole store.
        store.SetInt("somethingElse", 9);
        store.SetInt("level", 7);
        TestKit.New(progress: store);
        Assert.Equal(7, Preferences.Instance.Level);
        Preferences.Instance.Reset();
        Assert.Empty(store.Values);
        Assert.Equal(1, Preferences.Instance.Level);
    }

    [Fact]
    public void Reset_reaches_the_disk_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("gw-prefs-");
        try
        {
            var store = ProgressStore.Open(dir.FullName);
            TestKit.New(progress: store);
            Preferences.Instance.Level = 7;
            Preferences.Instance.Reset();
            // A new process reads what is on disk: nothing is left of the level.
            Assert.Empty(ProgressStore.Open(dir.FullName).Values);
        }
        finally { dir.Delete(true); }
    }
}
