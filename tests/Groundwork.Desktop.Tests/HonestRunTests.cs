/*
 * Drives whole headless runs through Run, which calls Program.Main in this process and hands back
 * the exit status with the captured error text. Tests then read what the run left in the data
 * folder: settings, progress and log. Everything lives under one temporary root that Dispose
 * deletes, and GROUNDWORK_CONTENT is put back there too. The last tests check screenshot paths and
 * resolution limits through Options.Parse without starting a run.
 */
using System.Text.Json;
using Groundwork.Desktop.Cli;
using Groundwork.Engine.Logging;
using Groundwork.Engine.Progress;
using Xunit;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// Runs of the game as a process would make them (Program.Main, folders of their own): exit codes that tell the truth,
/// player files kept as the player wrote them, one run per data folder, and a log that tells what happened.
/// </summary>
public sealed class HonestRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the folder of another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("groundwork-run-").FullName;
    /// <summary>
    /// Read while the instance is built, before a test can point the variable at its own content.
    /// </summary>
    private readonly string? _oldContent = Environment.GetEnvironmentVariable("GROUNDWORK_CONTENT");
    private string Data => Path.Combine(_root, "data");
    /// <summary>
    /// Read from disk again on every use, so it shows the log of the latest run, not of an earlier
    /// one.
    /// </summary>
    private string LogText => File.ReadAllText(Path.Combine(Data, LogFile.FileName));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("GROUNDWORK_CONTENT", _oldContent);
        Directory.Delete(_root, true);
    }

    private static (int Status, string Errors) Run(params string[] args)
    {
        var (err, output) = (Console.Error, Console.Out);
        var errors = new StringWriter();
        try
        {
            Console.SetError(errors);
            Console.SetOut(TextWriter.Null);
            // Tuple elements are evaluated left to right, so the errors are collected only after
            // Main has returned.
            return (Program.Main(args), errors.ToString());
        }
        finally { Console.SetError(err); Console.SetOut(output); }
    }

    /// <summary>A content folder of two scenes: one that works and one that fails its check.</summary>
    private string BrokenContent()
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "MainMenu.yaml"), "scene: MainMenu\nobjects:\n  - { name: Camera, components: [{ Camera: {} }] }\n");
        // Crane names a component that does not exist, which is what makes this scene fail.
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.yaml"), "scene: Broken\nobjects:\n  - { name: Crane, components: [NoSuchPart] }\n");
        // A replay of 30 frames of about 1/60 s, half a second in all, set in the broken scene.
        File.WriteAllText(Path.Combine(_root, "broken.replay"), "groundwork-replay 1\nscene Broken\nscreen 1280 720\nprogress\nframe 0.016666668 x30\n");
        return content;
    }

    /// <summary>
    /// DATA and ROOT stand for folders that are known only at run time, since attributes take
    /// constants. The last row expects the empty string, which any text contains, so there only the
    /// status counts.
    /// </summary>
    [Theory]
    [InlineData("--headless --data-dir DATA --scene Broken --quit-after 1", 1, "scene 'Broken' did not start")]
    [InlineData("--headless --replay ROOT/broken.replay", 1, "the replay's scene 'Broken' did not load")]
    [InlineData("--headless --data-dir DATA --scene MainMenu --quit-after 0.2", 0, "")]
    public void A_run_without_a_player_fails_where_a_scene_fails(string line, int status, string said)
    {
        Environment.SetEnvironmentVariable("GROUNDWORK_CONTENT", BrokenContent());
        // Paths go in before the split on spaces, so the temporary root must not contain a space.
        var args = line.Replace("DATA", Data).Replace("ROOT", _root).Split(' ');
        var (got, errors) = Run(args);
        Assert.Equal(status, got);
        Assert.Contains(said, errors);
    }

    [Fact]
    public void The_first_run_rewrite_adds_what_is_missing_and_keeps_every_entry_the_player_wrote()
    {
        // The run would find no settings to keep unless the folder and file exist beforehand. The
        // file mixes an unknown key name, a null and an entry that is not an axis.
        Directory.CreateDirectory(Data);
        var file = Path.Combine(Data, Settings.FileName);
        // No throttle ("Vertical"): what a first run looks for.
        File.WriteAllText(file, "{\"input.axis.Horizontal\": \"+D +Nope\", \"input.axis.Brake\": null, \"privacyPolicyUrl\": \"https://example.org/p\"}");

        Assert.Equal(0, Run("--headless", "--data-dir", Data, "--scene", "MainMenu", "--quit-after", "0.1").Status);

        var text = File.ReadAllText(file);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal("+D +Nope", root.GetProperty("input.axis.Horizontal").GetString());
        // A null entry is still the player's entry: it must stay null and not be filled with a
        // default.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("input.axis.Brake").ValueKind);
        Assert.Equal("https://example.org/p", root.GetProperty("privacyPolicyUrl").GetString());
        // Vertical was missing, so the run adds its default, whose first key is W.
        Assert.StartsWith("+W ", root.GetProperty("input.axis.Vertical").GetString());
        Assert.DoesNotContain("\\u002B", text);
        // Both were told, naming the file and the key.
        Assert.Contains($"{file}: \"input.axis.Horizontal\": '+Nope'", LogText);
        Assert.Contains($"{file}: \"input.axis.Brake\" is null", LogText);
    }

    [Fact]
    public void A_second_run_on_a_held_data_folder_plays_without_saving_and_says_so()
    {
        // The test holds the lock itself, so the run inside the block meets a folder already
        // taken, though both are in one process.
        using (DataLock.Take(Data))
        {
            // Losing the lock is not an error: the run still ends with 0, but leaves neither
            // progress nor settings behind.
            Assert.Equal(0, Run("--headless", "--data-dir", Data, "--scene", "MainMenu", "--quit-after", "0.1").Status);
            Assert.False(File.Exists(Path.Combine(Data, ProgressStore.FileName)));
            Assert.False(File.Exists(Path.Combine(Data, Settings.FileName)));
            Assert.Contains("another Groundwork is running on " + Data, LogText);
        }
        // The same line after the lock is released does save, which shows that the held lock was
        // what stopped it.
        Assert.Equal(0, Run("--headless", "--data-dir", Data, "--scene", "MainMenu", "--quit-after", "0.1").Status);
        Assert.True(File.Exists(Path.Combine(Data, ProgressStore.FileName)));
    }

    [Fact]
    public void The_log_keeps_the_last_run_and_tells_of_a_save_kept_aside_and_of_a_crash()
    {
        Directory.CreateDirectory(Data);
        // The JSON breaks off after a comma, like a save cut short, so it cannot be parsed.
        File.WriteAllText(Path.Combine(Data, ProgressStore.FileName), "{\"level\": 2,");
        Assert.Equal(0, Run("--headless", "--data-dir", Data, "--scene", "MainMenu", "--quit-after", "0.1").Status);
        Assert.Contains("kept as " + Path.Combine(Data, ProgressStore.FileName) + ".corrupt", LogText);

        // The second run moves the first log to PreviousName and starts a new one. The bad save
        // was already set aside, so the new log has nothing to say about it.
        Assert.Equal(0, Run("--headless", "--data-dir", Data, "--scene", "MainMenu", "--quit-after", "0.1").Status);
        Assert.Contains("kept as", File.ReadAllText(Path.Combine(Data, LogFile.PreviousName)));
        Assert.DoesNotContain("kept as", LogText);

        var rt = new Engine.Runtime { EngineLog = { Output = TextWriter.Null } };
        var (err, _) = (Console.Error, 0);
        try
        {
            Console.SetError(TextWriter.Null);
            // The log is disposed when the try block ends, before the assertions below read the
            // file.
            using var log = Host.RunLog.Open(rt, Data, new[] { "--headless" });
            log.Crash(new InvalidOperationException("the crane fell over"), "the game stopped");
        }
        finally { Console.SetError(err); }
        Assert.Contains("[crash] the game stopped: InvalidOperationException: the crane fell over", LogText);
        Assert.Contains("[crash] in scene", LogText);
    }

    /// <summary>
    /// FILE is an ordinary file used where a folder is needed. The second row puts it two levels
    /// above the picture, so checking only the direct parent would miss it.
    /// </summary>
    [Theory]
    [InlineData("FILE/shot.png", "is a file, not a folder")]
    [InlineData("FILE/deeper/shot.png", "is a file, not a folder")]
    [InlineData("ROOT", "that is a folder")]
    public void A_screenshot_path_that_cannot_be_written_is_a_message_not_a_crash(string path, string said)
    {
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "");
        var p = path.Replace("FILE", file).Replace("ROOT", _root);
        var e = Assert.Throws<UsageException>(() => Options.Parse(new[] { "--screenshot", p }));
        Assert.Contains(said, e.Message);
        // Compares the end of the message with the expected text. If CannotWrite returned null,
        // the left-out slice would be null too and the assertion would fail.
        Assert.Equal(said, Host.Screenshots.CannotWrite(p)?[^said.Length..]);
        // Null means the path can be written; a parent folder that does not exist yet is no
        // obstacle.
        Assert.Null(Host.Screenshots.CannotWrite(Path.Combine(_root, "new", "shot.png")));
    }

    /// <summary>
    /// Both limits are inclusive: 7680x4320 passes and one pixel more in width fails. The last row
    /// fits an int on each side, but its product would overflow one.
    /// </summary>
    [Theory]
    [InlineData("100000x100000", false)]
    [InlineData("7681x4320", false)]
    [InlineData("7680x4320", true)]
    [InlineData("320x240", true)]
    [InlineData("2147483647x2147483647", false)]
    public void A_resolution_outside_the_shared_limits_is_refused(string size, bool ok)
    {
        if (ok) Assert.Equal(size, $"{Options.Parse(new[] { "--resolution", size }).Width}x{Options.Parse(new[] { "--resolution", size }).Height}");
        else Assert.Contains("at most 7680x4320", Assert.Throws<UsageException>(() => Options.Parse(new[] { "--resolution", size })).Message);
    }
}
