/*
 * Checks files that are partly or wholly unusable, and what two runs may do in one data folder.
 * Damage has two levels: a bad entry costs only its own key and the file stays in place, while a
 * file that cannot be read as a whole is moved to a .corrupt name. The binding tests write
 * settings.json by hand, open it, apply it to the bindings from Table and look at which sources
 * remain. The last tests take the folder's lock and open stores with and without the clearing of
 * temporary files.
 */
using System.Text;
using Groundwork.Engine.Input;
using Groundwork.Engine.Progress;
using Xunit;

namespace Groundwork.Engine.Tests.Progress;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The folder exists from the start, so tests can write files into it at once and Dispose can
    /// delete it without a check.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("groundwork-settings-").FullName;
    private string FilePath => Path.Combine(_dir, Settings.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A known starting point: a default that was kept can be told from one that was replaced by
    /// comparing the sources with these texts.
    /// </summary>
    private static InputBindings Table()
    {
        var b = new InputBindings();
        b.SetAxis("Vertical", "+W -S");
        b.SetKey(KeyCode.Space, "Pad.South");
        return b;
    }

    /// <summary>
    /// The last case is a JSON string, but it holds half of a surrogate pair, which is not valid
    /// text, so it is handled like the values of a wrong type.
    /// </summary>
    [Theory]
    [InlineData("null", "null")]
    [InlineData("5", "a number")]
    [InlineData("true", "true or false")]
    [InlineData("[\"+W\"]", "a list")]
    [InlineData("{\"keys\": \"+W\"}", "an object")]
    [InlineData("\"\\uD800\"", "broken text")]
    public void A_binding_that_is_not_text_keeps_its_default_says_so_once_and_stays_in_the_file(string value, string said)
    {
        // Doubled braces are literal braces in an interpolated string. The value goes in without
        // quotes, so each case brings its own JSON type.
        File.WriteAllText(FilePath, $"{{\"input.axis.Vertical\": {value}, \"input.key.Space\": \"Pad.North\", \"ads.enabled\": \"false\"}}");
        var s = Settings.Open(_dir);
        var b = Table();
        var warnings = new List<string>();
        b.ApplySettings(s, warnings.Add);

        Assert.Null(s.LoadProblem);
        var problem = Assert.Single(s.EntryProblems);
        Assert.Contains(FilePath, problem);
        Assert.Contains("\"input.axis.Vertical\" is " + said, problem);
        // The entry was already reported through EntryProblems, so applying the bindings must not
        // warn about it a second time.
        Assert.Empty(warnings);
        Assert.Equal("+W -S", string.Join(' ', b.SourcesOf("Vertical")));
        // The rest of the file still counts.
        Assert.Equal("+Pad.North", string.Join(' ', b.SourcesOf(KeyCode.Space)));
        Assert.Equal("false", s.GetString("ads.enabled", "true"));

        // Saving for another reason keeps the entry as the player wrote it; setting it replaces it.
        s.Set("ads.enabled", "true");
        s.Save();
        // The entry goes back as the JSON it was read from, so a list or a broken escape comes out
        // as it went in, although another key was changed.
        Assert.Contains("\"input.axis.Vertical\": " + value, File.ReadAllText(FilePath));
        s.Set("input.axis.Vertical", "+UpArrow");
        s.Save();
        var again = Settings.Open(_dir);
        Assert.Empty(again.EntryProblems);
        Assert.Equal("+UpArrow", again.GetString("input.axis.Vertical", ""));
    }

    /// <summary>
    /// These values are proper JSON text, so the file loads and the binding parser finds the fault.
    /// The message therefore comes through the callback. The first case has a bad source, the
    /// second a bad key name.
    /// </summary>
    [Theory]
    [InlineData("input.axis.Vertical", "+W +Nope", "'+Nope' is neither a key nor Pad.<input>")]
    [InlineData("input.key.NotAKey", "Pad.South", "'NotAKey' is not a key")]
    public void A_binding_text_that_does_not_parse_names_the_file_and_key_and_keeps_its_default(string key, string text, string said)
    {
        File.WriteAllText(FilePath, $"{{\"{key}\": \"{text}\"}}");
        var s = Settings.Open(_dir);
        var b = Table();
        var warnings = new List<string>();
        b.ApplySettings(s, warnings.Add);
        var w = Assert.Single(warnings);
        Assert.Contains($"{FilePath}: \"{key}\": {said}", w);
        // One bad word drops the whole text: "+W +Nope" does not leave "+W" alone, it leaves the
        // default "+W -S".
        Assert.Equal("+W -S", string.Join(' ', b.SourcesOf("Vertical")));
    }

    [Fact]
    public void Bindings_are_written_as_the_player_reads_them_and_stay_valid_json()
    {
        var s = Settings.Open(_dir);
        s.Set("input.axis.Vertical", "+W +UpArrow -S <&> \"quoted\"");
        s.Save();
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"input.axis.Vertical\": \"+W +UpArrow -S <&> \\\"quoted\\\"\"", text);
        Assert.DoesNotContain("\\u002B", text);
        Assert.Equal("+W +UpArrow -S <&> \"quoted\"", Settings.Open(_dir).GetString("input.axis.Vertical", ""));
    }

    /// <summary>
    /// Raw bytes, because invalid UTF-8 cannot be carried in a string. The padded case is valid
    /// JSON, but its spaces alone fill PlayerFile.MaxBytes, so the text around them takes it over
    /// the limit. The nested case has 100 lists inside each other.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "progress", new byte[] { 0x7B, 0x22, 0x6C, 0x65, 0x76, 0x65, 0x6C, 0x22, 0x3A, 0x20, 0x22, 0xFF, 0xFE, 0x22, 0x7D }, "not UTF-8" },
        { "settings", Encoding.UTF8.GetBytes("{\"a\": \"") .Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("\"}")).ToArray(), "not UTF-8" },
        { "settings", Encoding.UTF8.GetBytes("{\"a\": " + new string('[', 100) + new string(']', 100) + "}"), "depth" },
        { "progress", Encoding.UTF8.GetBytes("{\"level\": 1" + new string(' ', PlayerFile.MaxBytes) + "}"), "more than a player file can be" },
        { "progress", Encoding.UTF8.GetBytes("{\"\\uD800\": 1}"), "broken text" },
        { "progress", Encoding.UTF8.GetBytes("{\"level\": 1e39}"), "not a whole number" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_whole_with_a_message_that_says_why(string kind, byte[] bytes, string why)
    {
        var path = Path.Combine(_dir, kind + ".json");
        File.WriteAllBytes(path, bytes);
        var problem = kind == "progress" ? ProgressStore.Open(_dir).LoadProblem : Settings.Open(_dir).LoadProblem;
        Assert.NotNull(problem);
        Assert.Contains(why, problem, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("kept as " + path + ".corrupt", problem);
        // Compared as bytes: a file copied through a string would have its invalid bytes replaced,
        // and the player's data would be changed.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_second_run_on_the_same_folder_finds_it_held_until_the_first_lets_go()
    {
        // The closing brace releases this lock before the third attempt. The same process takes
        // all three, so the lock must also refuse a second holder inside one process.
        using (var first = DataLock.Take(_dir))
        {
            Assert.Null(first.Problem);
            using var second = DataLock.Take(_dir);
            Assert.True(second.HeldElsewhere);
            Assert.Contains("another Groundwork is running on " + _dir, second.Problem);
        }
        using var later = DataLock.Take(_dir);
        Assert.False(later.HeldElsewhere);
        Assert.Null(later.Problem);
    }

    [Fact]
    public void Only_the_run_that_holds_the_folder_clears_temporary_files_another_may_be_writing()
    {
        var temp = Path.Combine(_dir, "progress.json.5eed.tmp");
        File.WriteAllText(temp, "{\"level\": 2");
        // A run without the folder's lock passes false, because a temporary file may be a save
        // that another run is still writing, and deleting it would lose that save.
        ProgressStore.Open(_dir, cleanStale: false);
        Settings.Open(_dir, cleanStale: false);
        Assert.True(File.Exists(temp));
        // Cleaning is the default, so a caller that does not hold the folder has to turn it off
        // itself.
        ProgressStore.Open(_dir);
        Assert.False(File.Exists(temp));
    }
}
