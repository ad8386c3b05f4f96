using CsCheck;
using Groundwork.Engine.Files;
using Groundwork.Testing.Fuzz;
using Xunit;

namespace Groundwork.Game.Tests.Fuzz;

/// <summary>
/// Mutated copies of the committed scene files, prefabs, level table and replays: each is read into a valid result
/// or refused with messages naming file and line; nothing else escapes and nothing hangs. Longer runs: bench/ --fuzz.
/// </summary>
public sealed class LoaderFuzzTests
{
    private static readonly string Root = ContentFolder.Locate().Root;
    // Far above the slowest load seen (about a second, in a Debug build beside the whole suite); only a loader that
    // never finishes gets here. The bench's run holds each input to 10 s in a Release build of its own.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(60);

    private static FuzzResult Within(Func<FuzzResult> run)
    {
        var task = Task.Factory.StartNew(run, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(Hang), "the loader did not finish");
        return task.Result;
    }

    private static Gen<(int File, int Seed)> Inputs(int files) => Gen.Select(Gen.Int[0, files - 1], Gen.Int);

    /// <summary>
    /// A fixed sweep of seeds, so a run of the suite is the same run every time: the long runs in bench/ find the rare
    /// mutation a fresh seed would (about 5 in 10,000 start and then log errors from game code; see the README).
    /// </summary>
    [Fact]
    public void A_mutated_scene_file_loads_and_runs_or_is_refused_at_its_line()
    {
        var corpus = ContentFuzz.SceneCorpus(Root);
        var names = corpus.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        for (int i = 0; i < 40; i++)
        {
            var name = names[i % names.Length];
            int seed = 7919 * i + 17;
            var text = ContentFuzz.MutateYaml(corpus[name], new Random(seed));
            var result = Within(() => ContentFuzz.LoadScene(new Dictionary<string, string>(corpus) { [name] = text }, name));
            Assert.True(result.Outcome is FuzzOutcome.Accepted or FuzzOutcome.Rejected, $"{name} mutated with seed {seed}: {result.Outcome}: {result.Detail}");
        }
    }

    [Fact]
    public void A_mutated_replay_is_read_inside_its_bounds_or_refused_at_its_line()
    {
        var corpus = ContentFuzz.ReplayCorpus(Root);
        var names = corpus.Keys.ToArray();
        Inputs(names.Length).Sample(input =>
        {
            var text = ContentFuzz.MutateReplay(corpus[names[input.File]], new Random(input.Seed));
            var result = Within(() => ContentFuzz.ReadReplay(text));
            Assert.True(result.Outcome is FuzzOutcome.Accepted or FuzzOutcome.Rejected, $"{result.Outcome}: {result.Detail}");
        }, iter: 1000, threads: 1, print: i => $"{names[i.File]} mutated with seed {i.Seed}");
    }
}
