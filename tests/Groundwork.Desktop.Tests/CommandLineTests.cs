/*
 * Checks the desktop program from the outside in: how a command line becomes options, which exit
 * status it ends with, and what a whole headless replay leaves on disk. Parsing tests call
 * Options.Parse directly, where a bad line shows as a UsageException; the status and replay tests
 * go through Program.Main in this same process. Those tests therefore swap the process-wide
 * console writers and environment variables, and put them back in a finally block. The smaller
 * classes below cover opening an address in a browser, the key map and the synthesised sounds.
 */
using Groundwork.Desktop.Cli;
using Xunit;

namespace Groundwork.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The rows also pin the defaults: without --resolution the size is 1280x720, and without
    /// --scene the scene is null. In the last row the later --windowed undoes --fullscreen.
    /// </summary>
    [Theory]
    [InlineData("--resolution 800x600", 800, 600, false, null)]
    [InlineData("--fullscreen --scene MainMenu", 1280, 720, true, "MainMenu")]
    [InlineData("--fullscreen --windowed", 1280, 720, false, null)]
    public void Good_lines_set_the_options(string line, int w, int h, bool fullscreen, string? scene)
    {
        var o = Options.Parse(line.Split(' '));
        Assert.Equal((w, h, fullscreen, scene), (o.Width, o.Height, o.Fullscreen, o.Scene));
    }

    [Fact]
    public void Every_value_option_reads_its_value()
    {
        var o = Options.Parse(["--data-dir", "d", "--headless", "--quit-after", "2.5", "--record", "r.txt", "--scene", "S"]);
        Assert.Equal(("d", true, 2.5, "r.txt", "S"), (o.DataDir, o.Headless, o.QuitAfter, o.Record, o.Scene));
        // These two need calls of their own, because --screenshot is refused together with
        // --headless and --replay together with --record.
        Assert.Equal(("shot.png", "level01"), (Options.Parse(["--screenshot", "shot.png"]).Screenshot, Options.Parse(["--replay", "level01"]).Replay));
    }

    /// <summary>
    /// A headless replay must not turn NoAds on by itself; the flag follows only from --no-ads in
    /// these rows.
    /// </summary>
    [Theory]
    [InlineData("--no-ads", true)]
    [InlineData("--headless --replay level01", false)]
    public void No_ads_is_a_switch_of_its_own(string line, bool noAds) => Assert.Equal(noAds, Options.Parse(line.Split(' ')).NoAds);

    /// <summary>
    /// A value option followed by another option counts as having no value, so "--scene --headless"
    /// must fail instead of naming a scene "--headless". A lone comma after --bench-replays is a
    /// value, but one that holds no names.
    /// </summary>
    [Theory]
    [InlineData("--resolution 800", "--resolution takes WIDTHxHEIGHT")]
    [InlineData("--resolution 100x100", "at least 320x240")]
    [InlineData("--resolution axb", "--resolution takes WIDTHxHEIGHT")]
    [InlineData("--quit-after -1", "--quit-after takes a positive number")]
    [InlineData("--quit-after soon", "--quit-after takes a positive number")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--record a --replay b", "cannot be used together")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window")]
    [InlineData("--bench 0", "--bench takes a number")]
    [InlineData("--bench-replays ,", "--bench-replays takes replay names")]
    [InlineData("--headless --bench-replays level02", "needs a window")]
    public void Bad_lines_say_what_is_wrong(string line, string message)
    {
        // The expected text is a fragment, so the wording around it may change without breaking
        // the rows.
        var e = Assert.Throws<UsageException>(() => Options.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Status 2 covers lines that parse but name a scene or replay that does not exist, as well as
    /// lines that cannot be parsed. Asking for help is a success and gives 0.
    /// </summary>
    [Theory]
    [InlineData("--resolution 12x", 2)]
    [InlineData("--headless --data-dir test-data --scene NoSuchScene", 2)]
    [InlineData("--headless --replay no/such/file", 2)]
    [InlineData("--help", 0)]
    public void The_program_exits_with_the_status_for_the_line(string line, int status)
    {
        // The console writers belong to the whole process, so they are saved before the swap;
        // otherwise later tests would go on writing to the null writer.
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            Console.SetError(TextWriter.Null);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(status, Program.Main(line.Split(' ')));
        }
        finally { Console.SetError(err); Console.SetOut(output); }
    }

    [Fact]
    public void A_headless_replay_plays_level_1_to_its_end_and_only_writes_progress_where_asked()
    {
        // Two folders keep the two outcomes apart: playerDir stands for the player's own data,
        // replayDir is the one named with --data-dir.
        var playerDir = Directory.CreateTempSubdirectory("groundwork-player-").FullName;
        var replayDir = Directory.CreateTempSubdirectory("groundwork-replay-").FullName;
        var err = Console.Error;
        var output = Console.Out;
        var oldData = Environment.GetEnvironmentVariable("GROUNDWORK_DATA_DIR");
        var oldState = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            // With both variables aimed at the temporary folder, a replay that wrongly saved its
            // progress would be caught there and would not touch the real player's files.
            Environment.SetEnvironmentVariable("GROUNDWORK_DATA_DIR", playerDir);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", playerDir);
            Console.SetError(TextWriter.Null);

            var first = new StringWriter();
            Console.SetOut(first);
            Assert.Equal(0, Program.Main(new[] { "--headless", "--replay", "level01" }));
            // The output is split and trimmed, so "Level Complete" must be a whole line of its
            // own; trimming also drops a carriage return.
            Assert.Contains("Level Complete", first.ToString().Split('\n').Select(l => l.Trim()));
            Assert.False(File.Exists(Path.Combine(playerDir, "progress.json")));

            Console.SetOut(TextWriter.Null);
            Assert.Equal(0, Program.Main(new[] { "--headless", "--data-dir", replayDir, "--replay", "level01" }));
            // Reading into a dictionary of int makes the test fail if the file holds a value that
            // is not a whole number.
            var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(replayDir, "progress.json")))!;
            // Finishing level 1 opens level 2, which shows that the replay really reached the end.
            Assert.Equal(2, saved["levelUnlock"]);
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
            // If the variable was unset before, oldData is null, and setting null removes it
            // again.
            Environment.SetEnvironmentVariable("GROUNDWORK_DATA_DIR", oldData);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", oldState);
            Directory.Delete(playerDir, true);
            Directory.Delete(replayDir, true);
        }
    }
}

public class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy?x=1&y=2")]
    [InlineData("https://example.org/a;b|c$(rm -rf x)`id`")]
    public void The_address_is_one_argument_and_no_shell_sees_it(string address)
    {
        // StartInfoFor only builds the start info, so no browser opens. The second address carries
        // a semicolon, a pipe, $( ) and backticks, which a shell would act on.
        var psi = Groundwork.Desktop.Host.BrowserOpener.StartInfoFor(new Uri(address));
        Assert.False(psi.UseShellExecute);
        Assert.Equal(string.Empty, psi.Arguments);
        // The expected text is AbsoluteUri, not the raw string, because Uri escapes some
        // characters: the space in the second address becomes %20.
        Assert.Equal(new[] { new Uri(address).AbsoluteUri }, psi.ArgumentList);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "/bin/sh", "cmd.exe" });
    }
}

public class KeyboardTests
{
    /// <summary>
    /// Assert.Single also fails if a key appears twice in the map, so a pressed key cannot reach
    /// the game as two different codes through it.
    /// </summary>
    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Seven, Engine.Input.KeyCode.Alpha7)]
    [InlineData(Raylib_cs.KeyboardKey.Kp7, Engine.Input.KeyCode.Keypad7)]
    [InlineData(Raylib_cs.KeyboardKey.Kp0, Engine.Input.KeyCode.Keypad0)]
    [InlineData(Raylib_cs.KeyboardKey.Zero, Engine.Input.KeyCode.Alpha0)]
    public void The_number_pad_reaches_the_game_as_keys_of_its_own(Raylib_cs.KeyboardKey key, Engine.Input.KeyCode expected) =>
        Assert.Equal(expected, Assert.Single(Devices.DeviceInput.Map, m => m.Ray == key).Key);
}

public class SynthTests
{
    /// <summary>
    /// Names come from the clip book itself, so a recipe added there gets its own test case with no
    /// change here.
    /// </summary>
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var c in Engine.Files.DataFile.Read<Engine.Audio.ClipBook>(Engine.Files.ContentFolder.Locate(), Engine.Audio.ClipBook.File).clips) data.Add(c.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_recipe_makes_the_same_audible_clip_each_time(string name)
    {
        var book = Engine.Files.DataFile.Read<Engine.Audio.ClipBook>(Engine.Files.ContentFolder.Locate(), Engine.Audio.ClipBook.File);
        var recipe = book.Find(name)!;
        var a = Sound.Synth.Make(recipe, 22050);
        // The length is cut down to whole samples: a clip of 0.5 seconds at 22050 Hz gives 11025.
        Assert.Equal((int)(22050 * recipe.seconds), a.Length);
        // Arrays are compared sample by sample, so any noise in a recipe has to come from a
        // repeatable source.
        Assert.Equal(a, Sound.Synth.Make(recipe, 22050));
        // The loudest sample decides. The cast to int comes first because Math.Abs throws on the
        // 16-bit value -32768.
        Assert.True(a.Max(s => Math.Abs((int)s)) > 3000, "too quiet to hear");
    }
}
