/*
 * Feeds damaged progress and settings files to the loading code and expects a clear message or a
 * valid result. ValidFile writes a real file through the engine's own stores, Ops generates small
 * sets of damage, and FileMutations applies them and judges the outcome, returning null when it is
 * acceptable. Each test instance works in its own temporary directory, which Dispose removes.
 */
using System.Text;
using CsCheck;
using Groundwork.Engine.Progress;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Progress;

/// <summary>Damaged progress and settings files, made from valid ones: a clear message or a valid result, never another exception.</summary>
public sealed class PlayerFileFuzzTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "groundwork-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static byte[] ValidFile(bool settings)
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundwork-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The settings seed holds several kinds of value, key bindings, a flag and an address,
            // so the damage can fall on different syntax.
            if (settings)
            {
                var s = Settings.Open(dir);
                s.Set("input.axis.Vertical", "+W +UpArrow -S -DownArrow +Pad.LeftStickY");
                s.Set("input.key.Space", "Pad.South");
                s.Set("ads.enabled", "true");
                s.Set("privacyPolicyUrl", "https://groundwork.example/privacy");
                s.Save();
                return File.ReadAllBytes(Path.Combine(dir, Settings.FileName));
            }
            var p = ProgressStore.Open(dir);
            p.SetInt("level", 3);
            p.SetInt("levelUnlock", 4);
            p.SetInt("score", 1250);
            p.Flush();
            return File.ReadAllBytes(Path.Combine(dir, ProgressStore.FileName));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// One to five mutations are applied to a file, so damage can also pile up on earlier damage.
    /// </summary>
    private static readonly Gen<FileMutations.Op[]> Ops =
        Gen.Select(Gen.Int[0, FileMutations.Kinds - 1], Gen.Int[0, 400], Gen.Int[1, 40], Gen.Int[0, 63], (k, at, len, pick) => new FileMutations.Op(k, at, len, pick))
            .Array[1, 5];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_gives_a_clear_message_or_a_valid_result(bool settings)
    {
        var seed = ValidFile(settings);
        // The undamaged file must pass first, or later failures could not be blamed on the
        // mutations.
        Assert.Null(FileMutations.Check(_dir, settings, seed));
        Ops.Sample(ops =>
        {
            var bytes = FileMutations.Apply(seed, ops);
            var failure = FileMutations.Check(_dir, settings, bytes);
            // Sampling keeps to one thread because all samples share the same directory.
            Assert.True(failure == null, $"{failure}\nfile: {Encoding.UTF8.GetString(bytes)}");
        }, iter: 300, threads: 1);
    }
}
