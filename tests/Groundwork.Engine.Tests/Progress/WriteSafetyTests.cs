/*
 * Runs each named case through one theory, which picks a method by the case's text, calls it, then
 * checks that victim.txt still holds what the constructor wrote. The methods put a link, folder,
 * pipe, device or full stream where a store or log will write, and assert what is left afterwards.
 * Cases that count messages pass problems.Add as the callback. The tests need a Linux system,
 * since they use libc, /dev/full and /dev/zero.
 */
using System.Runtime.InteropServices;
using Groundwork.Engine.Logging;
using Groundwork.Engine.Progress;
using Xunit;

namespace Groundwork.Engine.Tests.Progress;

/// <summary>
/// What a hostile or broken disk does to the game's writes, each case in a fresh temporary folder: another file is never
/// written through a link, a full disk keeps the game going with one message, and nothing the player had is lost.
/// </summary>
public sealed class WriteSafetyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("groundwork-safety-").FullName;
    private string Victim => Path.Combine(_dir, "victim.txt");
    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Runs anew for each case, so the links have a whole file to point at and the theory has a
    /// known text to compare.
    /// </summary>
    public WriteSafetyTests() => File.WriteAllText(Victim, "the player's other file");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// .NET has no direct call for making a named pipe, so libc is used. It returns 0 on success,
    /// which the pipe case asserts first.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>A disk that takes <paramref name="room"/> bytes, then is full.</summary>
    private sealed class FullDisk(Stream inner, int room) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Writes what still fits and then throws, so a partial write is left in the inner stream.
        /// With room 5 and 12 bytes, 5 are written, room drops to 0 and the call throws; the next
        /// write puts in nothing and throws again.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            int n = Math.Min(count, room);
            inner.Write(buffer, offset, n);
            room -= n;
            if (n < count) throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// Each text must match an arm of the switch in the theory; one without an arm ends in an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "a link planted at a temporary name",
        "a link planted at the log",
        "a full disk under a save",
        "a full disk under the log",
        "a folder where the set-aside name goes",
        "a pipe as the save path",
        "a device as the settings path",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_disk_cannot_make_the_game_lose_or_overwrite_a_file(string name)
    {
        var problems = new List<string>();
        Action<List<string>> run = name switch
        {
            "a link planted at a temporary name" => LinkAtTemporaryName,
            "a link planted at the log" => LinkAtLog,
            "a full disk under a save" => FullDiskUnderSave,
            "a full disk under the log" => FullDiskUnderLog,
            "a folder where the set-aside name goes" => FolderAtSetAsideName,
            "a pipe as the save path" => PipeAsSavePath,
            "a device as the settings path" => DeviceAsSettingsPath,
            _ => throw new ArgumentException(name),
        };
        run(problems);
        Assert.Equal("the player's other file", File.ReadAllText(Victim));
    }

    private void LinkAtTemporaryName(List<string> problems)
    {
        // One link has the plain temporary name, the other a name with a tag in the middle. A save
        // that opened either for writing would write into the victim.
        File.CreateSymbolicLink(At("progress.json.tmp"), Victim);
        File.CreateSymbolicLink(At("progress.json.0badc0de.tmp"), Victim);
        var p = ProgressStore.Open(_dir);
        p.SetInt("level", 7);
        p.Flush();
        Assert.Null(p.FlushProblem);
        Assert.Equal(7, ProgressStore.Open(_dir).GetInt("level", 1));
        // The links themselves are cleared away. Deleting a link leaves its target alone, which
        // the theory checks afterwards.
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.tmp"));
    }

    private void LinkAtLog(List<string> problems)
    {
        File.CreateSymbolicLink(At(LogFile.FileName), Victim);
        using (var log = LogFile.Open(_dir, problems.Add)!) log.Write("a line of this run");
        // Here judges the entry at the path and does not follow it, so Regular means that a new
        // file has taken the link's place.
        Assert.Equal(FileKind.Regular, FileKinds.Here(At(LogFile.FileName)));
        Assert.Equal("a line of this run\n", File.ReadAllText(At(LogFile.FileName)));
        // The link was moved aside as the link.
        Assert.Equal(FileKind.Link, FileKinds.Here(At(LogFile.PreviousName)));
    }

    private void FullDiskUnderSave(List<string> problems)
    {
        // Level 2 is saved while the disk still has room, so there is an old save that the failing
        // ones could damage.
        var p = ProgressStore.Open(_dir);
        p.SetInt("level", 2);
        p.Flush();
        p.OnProblem = problems.Add;
        // A new FullDisk wraps the stream on each call, so each save starts with its own 5 bytes
        // of room and both flushes below fail partway.
        p.WrapWrites = s => new FullDisk(s, room: 5);
        p.SetInt("level", 3);
        p.Flush();
        p.Flush();
        Assert.Equal(3, p.GetInt("level", 1));
        Assert.Single(problems);
        Assert.Contains("No space left", p.FlushProblem);
        // Memory holds 3 and the disk still holds 2: the partial text went to a temporary file,
        // which never took the place of the save and is removed.
        Assert.Equal(2, ProgressStore.Open(_dir).GetInt("level", 1));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.tmp"));
    }

    private void FullDiskUnderLog(List<string> problems)
    {
        using var log = LogFile.OnStream(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), problems.Add);
        // /dev/full refuses writes with a no-space error. AutoFlush sends each line on at once, so
        // the error appears during the Error call and not later from a buffer.
        var engine = new EngineLog { Output = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true } };
        engine.AddSink(log.Write);
        var debug = new DebugLog();
        debug.AddSink(log.Write);
        engine.Error("a save failed");
        debug.Write("a game line");
        engine.Error("another one");
        // Three lines were sent to the log but only one problem is reported, and the engine log
        // keeps both of its errors in memory although neither output took them.
        Assert.True(log.Failed);
        Assert.Single(problems);
        Assert.Equal(2, engine.Errors.Count);
    }

    private void FolderAtSetAsideName(List<string> problems)
    {
        // A folder in the way counts as a taken name just as a file does, so the bad save goes to
        // .corrupt.1 and nothing is put into the folder.
        Directory.CreateDirectory(At("progress.json.corrupt"));
        File.WriteAllText(At("progress.json.corrupt/inside.txt"), "left alone");
        File.WriteAllText(At("progress.json"), "{\"level\": tor");
        var p = ProgressStore.Open(_dir);
        Assert.Contains("progress.json.corrupt.1", p.LoadProblem);
        Assert.Equal("{\"level\": tor", File.ReadAllText(At("progress.json.corrupt.1")));
        Assert.Equal("left alone", File.ReadAllText(At("progress.json.corrupt/inside.txt")));
    }

    private void PipeAsSavePath(List<string> problems)
    {
        Assert.Equal(0, mkfifo(At("progress.json"), 0x1B6));
        // Opening a pipe to read normally waits for a writer, so the kind of file has to be
        // checked before it is opened, or this line would hang.
        var p = ProgressStore.Open(_dir);
        Assert.Contains("not a regular file", p.LoadProblem);
        p.SetInt("level", 4);
        p.Flush();
        // The save fails and says so instead of replacing the pipe, which is still at the path
        // afterwards.
        Assert.NotNull(p.FlushProblem);
        Assert.Equal(FileKind.Other, FileKinds.Here(At("progress.json")));
    }

    private void DeviceAsSettingsPath(List<string> problems)
    {
        // /dev/zero has no end, so a load that followed the link and read it all would never
        // finish.
        File.CreateSymbolicLink(At("settings.json"), "/dev/zero");
        var s = Settings.Open(_dir);
        Assert.Contains("not a regular file", s.LoadProblem);
        s.Set("ads.enabled", "false");
        s.Save();
        // The link still has its old target, so Save did not put a regular file in its place.
        Assert.Equal("/dev/zero", new FileInfo(At("settings.json")).LinkTarget);
    }
}
