/*
 * Turns the command line into one Options object, or throws a UsageException whose message tells
 * the player what is wrong. Parse walks the arguments once from left to right, and an option that
 * takes a value moves the index past it. Checks on a single value happen as it is read; checks
 * between options wait until the walk is over, so the order of options does not affect them. A
 * repeated option overwrites its earlier value, except that --bench-replays adds to its list.
 */
using System.Globalization;
using Groundwork.Engine.App;

namespace Groundwork.Desktop.Cli;

/// <summary>The command line of the game.</summary>
public sealed class Options
{
    /// <summary>
    /// Parse keeps this the opposite of Fullscreen: each switch sets both, so the last one given
    /// wins.
    /// </summary>
    public bool Windowed { get; set; } = true;
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? Scene { get; set; }
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null when the option was not given; otherwise Parse has made sure it is finite and above
    /// zero.
    /// </summary>
    public double? QuitAfter { get; set; }
    public string? Screenshot { get; set; }
    public string? Record { get; set; }
    public string? Replay { get; set; }
    /// <summary>No ads this run, as "ads.enabled": "false" in the settings would.</summary>
    public bool NoAds { get; set; }
    public bool Help { get; set; }
    /// <summary>Measure the renderer against raw raylib drawing (no game), then quit.</summary>
    public bool Bench { get; set; }
    /// <summary>
    /// Parse accepts 1 to 100000 here, and --bench without a number keeps this default.
    /// </summary>
    public int BenchObjects { get; set; } = 1500;
    /// <summary>
    /// Frames for each side, not in total. RenderBench rounds it down to whole blocks of 10. Parse
    /// has no option for it.
    /// </summary>
    public int BenchFrames { get; set; } = 300;
    /// <summary>Time whole levels: each committed replay played in the window, frame by frame.</summary>
    public List<string> BenchReplays { get; } = new();
    /// <summary>Save the README's pictures (the main menu, each level's named views) to this folder, then quit.</summary>
    public string? Gallery { get; set; }

    /// <summary>
    /// The indent of the closing quotes is stripped from each line, so the text prints from the
    /// left margin. It is kept by hand: a new option needs a line here as well as a case in Parse.
    /// </summary>
    public const string Usage = """
        Usage: groundwork [options]
          --windowed            run in a window (the default)
          --fullscreen          run full screen
          --resolution WxH      window size, for example 1600x900
          --scene NAME          start at scene NAME instead of the boot scene
          --data-dir DIR        keep progress, settings and the log in DIR
          --headless            run without a window, as fast as possible
          --quit-after SECONDS  quit after SECONDS of game time (unscaled)
          --screenshot FILE     save a PNG of the last frame before quitting
          --record FILE         record this run's input to FILE
          --replay FILE         play a recorded run from FILE, then quit
          --no-ads              no ads this run (recording and replaying runs have none)
          --bench [N]           time N primitives (default 1500) against raw raylib drawing
          --bench-replays A,B   play replays A, B, ... in a window and time their frames against A's
                                (A@low, A@medium, A@high pick the graphics preset)
          --gallery DIR         save pictures of the main menu and of each level's start and overview to DIR
          --help                show this help
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="UsageException"/> with a message for the player.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                // An argument starting with two dashes is taken as the next option, so "--scene
                // --headless" reports that --scene needs a value. A single dash passes, so
                // "--quit-after -5" gets as far as that option's own check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                // Advances the loop's own index, so the value is not read again as an option. Call
                // it just once per value.
                return args[++i];
            }
            switch (a)
            {
                case "--windowed": o.Windowed = true; o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; o.Windowed = false; break;
                case "--resolution":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        // NumberStyles.None allows digits only, so signs and spaces fail.
                        // "1600x900" splits into two parts and passes on to the size limits;
                        // "1600x900x2" has three and is refused. Width and Height are written only
                        // after the whole test passes.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || !ScreenLimits.Holds(w, h))
                            throw new UsageException($"--resolution takes WIDTHxHEIGHT, {ScreenLimits.Range} (got '{v}')");
                        o.Width = w; o.Height = h;
                        break;
                    }
                case "--scene": o.Scene = NonEmpty(a, Value()); break;
                case "--data-dir": o.DataDir = NonEmpty(a, Value()); break;
                case "--headless": o.Headless = true; break;
                case "--quit-after":
                    {
                        var v = Value();
                        // Written as !(s > 0) so that NaN is refused too, since any comparison
                        // with it is false. Infinity needs its own test, because text such as
                        // "1e999" parses to it.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                            throw new UsageException($"--quit-after takes a positive number of seconds (got '{v}')");
                        o.QuitAfter = s;
                        break;
                    }
                case "--screenshot": o.Screenshot = NonEmpty(a, Value()); break;
                case "--record": o.Record = NonEmpty(a, Value()); break;
                case "--replay": o.Replay = NonEmpty(a, Value()); break;
                case "--no-ads": o.NoAds = true; break;
                case "--gallery": o.Gallery = NonEmpty(a, Value()); break;
                case "--help" or "-h": o.Help = true; break;
                // The count is optional, so this looks ahead instead of calling Value, which would
                // throw. "--bench 200" sets 200, "--bench --windowed" keeps 1500, and "--bench
                // fast" is an error.
                case "--bench":
                    o.Bench = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var v = args[++i];
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 100_000)
                            throw new UsageException($"--bench takes a number of primitives from 1 to 100000 (got '{v}')");
                        o.BenchObjects = n;
                    }
                    break;
                case "--bench-replays":
                    // Blank entries are dropped and names trimmed, so "level02, ,level04" gives
                    // two names. A value of just "," gives none and is refused below.
                    o.BenchReplays.AddRange(Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    if (o.BenchReplays.Count == 0) throw new UsageException("--bench-replays takes replay names, for example level02,level04");
                    break;
                // Names must match exactly, including case. Stray words and the "--scene=NAME"
                // form end up here too.
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        // From here on the options are checked against each other. The first conflict found is the
        // one reported.
        if (o.Record != null && o.Replay != null) throw new UsageException("--record and --replay cannot be used together");
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window (it cannot be used with --headless)");
        if (o.Headless && o.Fullscreen) throw new UsageException("--fullscreen needs a window (it cannot be used with --headless)");
        if (o.Gallery != null && o.Headless) throw new UsageException("--gallery draws, so it needs a window (not --headless)");
        // Covers both benchmark options, though the message names only --bench.
        if ((o.Bench || o.BenchReplays.Count > 0) && o.Headless) throw new UsageException("--bench draws, so it needs a window (not --headless)");
        if (o.Replay != null && o.Scene != null) throw new UsageException("--replay starts at the scene it recorded; leave out --scene");
        // CannotWrite gives a reason or null, and the pattern matches only a reason. Asking now
        // reports a bad path before the run rather than at its end, when the picture is due.
        if (o.Screenshot != null && Host.Screenshots.CannotWrite(o.Screenshot) is { } why) throw new UsageException($"--screenshot {o.Screenshot}: {why}");
        return o;
    }

    /// <summary>
    /// Value only notices a missing argument. An empty or blank one, such as a quoted "" from the
    /// shell, gets past it and is caught here with the same message.
    /// </summary>
    private static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{option} needs a value") : v;
}

/// <summary>
/// A type of its own lets a caller tell a mistyped command line from other failures and show the
/// message as it stands.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
