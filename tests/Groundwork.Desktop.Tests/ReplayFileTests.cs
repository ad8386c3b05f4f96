/*
 * Checks that ReplayFiles.Load answers each unreadable path with a FormatException that starts
 * with the path and gives the reason.
 */
using Groundwork.Desktop.Cli;
using Groundwork.Engine.Replays;
using Xunit;

namespace Groundwork.Desktop.Tests;

public sealed class ReplayFileTests
{
    public static TheoryData<string, string> Unreadable => new()
    {
        { "folder", "the replay cannot be read" },
        { "missing", "the replay cannot be read" },
        { "huge", "a replay is a file of at most 16 MiB" },
        { "broken", ":1: not a replay" },
        // A device that never ends is read only to the limit.
        { "/dev/zero", "a replay is a file of at most 16 MiB" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_replay_file_that_cannot_be_read_is_a_message_naming_it(string kind, string message)
    {
        var dir = Directory.CreateTempSubdirectory("gw-replays-");
        try
        {
            // A kind that starts with a slash is itself the path; the others are names in the
            // fresh folder, where "missing" is never created.
            var path = kind.StartsWith('/') ? kind : Path.Combine(dir.FullName, kind);
            if (kind == "folder") Directory.CreateDirectory(path);
            // One byte over the limit, set as a length so that no contents need writing.
            if (kind == "huge") using (var f = File.Create(path)) f.SetLength(Replay.MaxFileBytes + 1L);
            if (kind == "broken") File.WriteAllText(path, "\u0000\u0001");
            var e = Assert.Throws<FormatException>(() => ReplayFiles.Load(path));
            Assert.StartsWith(path, e.Message, StringComparison.Ordinal);
            Assert.Contains(message, e.Message, StringComparison.Ordinal);
        }
        finally { dir.Delete(recursive: true); }
    }
}
