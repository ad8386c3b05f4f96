/*
 * Checks how progress and settings last on disk: what is read back after a flush, a torn write, a
 * corrupt file or a folder that refuses writes, and how the data folder is chosen. xUnit makes a
 * new instance for each test case, so _dir names a folder of its own, removed in Dispose. A
 * typical test sets values in one store, flushes, then opens another store on the same folder,
 * because values read from the first could still come from memory. View lets one test body drive
 * both kinds of file.
 */
using Groundwork.Engine.Progress;
using Xunit;

namespace Groundwork.Engine.Tests.Progress;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder stays missing, so tests also cover opening a store on
    /// a path that does not exist yet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "groundwork-tests-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "progress.json");

    public void Dispose()
    {
        // A test that never writes leaves no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void An_empty_store_gives_defaults_and_creates_no_file_until_flushed()
    {
        var s = ProgressStore.Open(_dir);
        Assert.Equal(1, s.GetInt("level", 1));
        Assert.Equal(0, s.GetInt("score", 0));
        Assert.Null(s.LoadProblem);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Flushed_values_are_read_back_by_a_new_store()
    {
        var s = ProgressStore.Open(_dir);
        s.SetInt("score", 30);
        s.SetInt("levelUnlock", 5);
        s.SetInt("level", 4);
        s.Flush();
        // Keys are written in one order whatever order they were set in, so two saves of equal values read the same.
        var text = File.ReadAllText(FilePath);
        // The closing quote in each search text keeps "level" from matching the start of
        // "levelUnlock". The whole file is passed as the message, so a failure shows it.
        Assert.True(text.IndexOf("\"level\"") < text.IndexOf("\"levelUnlock\"") && text.IndexOf("\"levelUnlock\"") < text.IndexOf("\"score\""), text);
        var again = ProgressStore.Open(_dir);
        Assert.Equal(4, again.GetInt("level", 1));
        Assert.Equal(5, again.GetInt("levelUnlock", 1));

        // The deletion has to reach the file as well: after the flush a third store falls back to
        // 1 instead of reading the 4 saved above.
        again.DeleteAll();
        again.Flush();
        Assert.Equal(1, ProgressStore.Open(_dir).GetInt("level", 1));
    }

    [Fact]
    public void A_write_torn_by_a_crash_leaves_the_old_values()
    {
        var s = ProgressStore.Open(_dir);
        s.SetInt("level", 3);
        s.Flush();
        // The crash came while the new file was half written: only the temporary file is torn.
        File.WriteAllText(FilePath + ".tmp", "{\"level\": 9, \"levelUn");
        // Open takes its values from progress.json alone, so the 9 in the torn text is not seen,
        // the level stays 3 and no problem is reported.
        var after = ProgressStore.Open(_dir);
        Assert.Equal(3, after.GetInt("level", 1));
        Assert.Null(after.LoadProblem);
        after.SetInt("level", 5);
        after.Flush();
        Assert.Equal(5, ProgressStore.Open(_dir).GetInt("level", 1));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Text cut short, text that is not JSON, a value of the wrong type, and valid JSON whose top
    /// level is a list or null: each must end the same way, with defaults and a message.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 9, \"levelUn")]
    [InlineData("not json at all")]
    [InlineData("{\"level\": \"nine\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_corrupt_file_is_moved_aside_reported_once_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = ProgressStore.Open(_dir);
        Assert.Equal(1, s.GetInt("level", 1));
        Assert.NotNull(s.LoadProblem);
        Assert.Contains("progress.json", s.LoadProblem);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));

        // The Runtime takes the load problem from the store it is given and puts it in its engine
        // log. Errors collects it although the printed output is thrown away.
        var rt = new Runtime(s) { EngineLog = { Output = TextWriter.Null } };
        Assert.Single(rt.EngineLog.Errors, e => e.Contains("starting from the defaults"));

        // A second bad file does not overwrite the first one kept aside.
        File.WriteAllText(FilePath, "again bad");
        // Open does the moving, so its result is not needed. With .corrupt already taken it goes
        // on to .corrupt.1.
        ProgressStore.Open(_dir);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("again bad", File.ReadAllText(FilePath + ".corrupt.1"));
    }

    /// <summary>
    /// Each name selects the branch in View and is also the end of the expected message, as in
    /// "could not save progress".
    /// </summary>
    public static TheoryData<string> PlayerFiles => new() { "progress", "settings" };

    /// <summary>Progress or settings, seen as a file holding one value to write and read back.</summary>
    private static (Func<string?> Problem, Action<string> Write, Func<string> Read) View(string kind, ProgressStore p, Settings s) =>
        kind == "progress"
            ? (() => p.FlushProblem, v => { p.SetInt("levelUnlock", int.Parse(v)); p.Flush(); }, () => p.GetInt("levelUnlock", 1).ToString())
            : (() => s.SaveProblem, v => { s.Set("levelUnlock", v); s.Save(); }, () => s.GetString("levelUnlock", "1"));

    [Theory]
    [MemberData(nameof(PlayerFiles))]
    public void A_disk_that_refuses_the_write_keeps_the_values_and_reports_once_then_recovers(string kind)
    {
        Directory.CreateDirectory(_dir);
        // A file where the folder should be: nothing can be written below it.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        var folder = Path.Combine(blocked, "groundwork");
        var (progress, settings) = (ProgressStore.Open(folder), Settings.Open(folder));
        // Built before the first write, so that a failed save has an engine log to be reported to.
        var rt = new Runtime(progress, settings) { EngineLog = { Output = TextWriter.Null } };
        var file = View(kind, progress, settings);

        // Two failing writes: the value must still be readable from memory, and the second failure
        // must not add a second error.
        file.Write("4");
        file.Write("4");
        Assert.Equal("4", file.Read());
        Assert.NotNull(file.Problem());
        Assert.Single(rt.EngineLog.Errors, e => e.StartsWith("could not save " + kind));

        File.Delete(blocked);
        // The value is the same as before, yet it must be written now. A store that skipped it as
        // unchanged would leave nothing on disk for the last assert.
        file.Write("4");
        Assert.Null(file.Problem());
        Assert.Equal("4", View(kind, ProgressStore.Open(folder), Settings.Open(folder)).Read());
    }

    [Fact]
    public void Settings_keep_texts_and_survive_a_restart()
    {
        var s = Settings.Open(_dir);
        Assert.Equal("https://example.org", s.GetString("privacyPolicyUrl", "https://example.org"));
        s.Set("privacyPolicyUrl", "https://groundwork.example/privacy");
        s.Save();
        Assert.Equal("https://groundwork.example/privacy", Settings.Open(_dir).GetString("privacyPolicyUrl", ""));
    }

    /// <summary>
    /// The argument wins, then GROUNDWORK_DATA_DIR, then XDG_DATA_HOME with "groundwork" added.
    /// With null the two asserts expect /xdg/data/groundwork and then /from/env; with "/given" both
    /// expect /given.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg/data/groundwork")]
    [InlineData("/given", "/given")]
    public void The_data_folder_follows_the_override_then_the_desktop_convention(string? overrideDir, string expected)
    {
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block even when an assert throws. A variable that was not set comes back as
        // null, and setting null removes it again.
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldEnv = Environment.GetEnvironmentVariable("GROUNDWORK_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Environment.SetEnvironmentVariable("GROUNDWORK_DATA_DIR", null);
            Assert.Equal(expected, DataFolders.Data(overrideDir));
            Environment.SetEnvironmentVariable("GROUNDWORK_DATA_DIR", "/from/env");
            Assert.Equal(overrideDir ?? "/from/env", DataFolders.Data(overrideDir));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("GROUNDWORK_DATA_DIR", oldEnv);
        }
    }
}
