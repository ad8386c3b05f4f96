/*
 * Checks that logging outlives a failing output, holds back repeated errors and keeps the files of
 * overlapping runs apart. The first two tests feed EngineLog and DebugLog in memory, through
 * writers and sinks that fail or collect lines. The last opens LogFile in a temporary folder,
 * which it deletes even when an assertion fails.
 */
using Groundwork.Engine.Logging;
using Xunit;

namespace Groundwork.Engine.Tests.Logging;

public sealed class LogTests
{
    private sealed class RefusingWriter(Exception fault) : StringWriter
    {
        public override void WriteLine(string? value) => throw fault;
    }

    public static TheoryData<string> Faults => new() { "full", "closed", "refused" };

    /// <summary>
    /// The three exceptions share no base type below SystemException: ObjectDisposedException and
    /// UnauthorizedAccessException are not IOExceptions, so a log that caught IOException alone
    /// would let two of the cases through.
    /// </summary>
    private static Exception Fault(string kind) => kind switch
    {
        "full" => new IOException("No space left on device"),
        "closed" => new ObjectDisposedException("stdout"),
        _ => new UnauthorizedAccessException("read-only"),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_console_or_sink_that_refuses_a_line_never_throws_into_the_game(string kind)
    {
        var engine = new EngineLog { Output = new RefusingWriter(Fault(kind)) };
        var debug = new DebugLog();
        var kept = new List<string>();
        // The throwing sink is added before the collecting one, so kept fills only if a failing
        // sink does not stop those after it.
        engine.AddSink(_ => throw Fault(kind));
        engine.AddSink(kept.Add);
        debug.AddSink(_ => throw Fault(kind));
        debug.AddSink(kept.Add);

        engine.Error("a save failed");
        engine.Warn("a binding is bad");
        debug.Write("Level 3 started");

        // Errors holds the bare message and leaves warnings out, while sinks get engine lines with
        // their prefix and debug lines as written.
        Assert.Equal(new[] { "a save failed" }, engine.Errors);
        Assert.Equal(new[] { "[engine] error: a save failed", "[engine] warning: a binding is bad", "Level 3 started" }, kept);
    }

    [Fact]
    public void An_error_that_repeats_every_frame_is_written_a_few_times_then_counted()
    {
        var output = new StringWriter();
        var engine = new EngineLog { Output = output };
        for (int i = 0; i < 500; i++) engine.Error("frame handler of Crane on 'Hook' threw NullReferenceException");
        engine.Error("something else");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // 500 equal errors give RepeatsShown lines and the different one adds a single line. The
        // last repeat shown carries the notice, so it sits second from the end. The limit is on
        // output only: Errors still counts 501.
        Assert.Equal(EngineLog.RepeatsShown + 1, lines.Length);
        Assert.Contains("its repeats are not written", lines[^2]);
        Assert.Equal(501, engine.Errors.Count);
    }

    [Fact]
    public void A_second_run_leaves_the_log_the_first_is_writing_and_keeps_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("groundwork-log-").FullName;
        try
        {
            // Stands for the log of an earlier run, which the first Open must move to
            // PreviousName.
            File.WriteAllText(Path.Combine(dir, LogFile.FileName), "the run before\n");
            var problems = new List<string>();
            using (var first = LogFile.Open(dir, problems.Add)!)
            {
                first.Write("first run");
                // Opened while first still holds the main file, so it falls back to a name with
                // the process id. Both are disposed when the block ends, before the files are read
                // back.
                using var second = LogFile.Open(dir, problems.Add)!;
                second.Write("second run");
                Assert.Equal(Path.Combine(dir, $"game.{Environment.ProcessId}.log"), second.Path);
                first.Write("first run, later");
            }
            Assert.Equal("first run\nfirst run, later\n", File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
            Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(dir, LogFile.PreviousName)));
            Assert.Equal("second run\n", File.ReadAllText(Path.Combine(dir, $"game.{Environment.ProcessId}.log")));
            Assert.Empty(problems);

            // The next run on its own rotates as usual.
            using (LogFile.Open(dir, problems.Add)) { }
            // With no other run holding the main file, opening it rotates again, and the first
            // run's text replaces "the run before".
            Assert.Equal("first run\nfirst run, later\n", File.ReadAllText(Path.Combine(dir, LogFile.PreviousName)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
