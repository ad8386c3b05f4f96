using BenchmarkDotNet.Attributes;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Bench;

/// <summary>
/// Reading every content file into the YAML library's document model, beside the gameplay scene's whole cold load:
/// what share of a load the parsing is. (An event-built tree of our own measured only 4% faster than the library's
/// model on the same files, 13.7 ms against 14.3 ms, so the engine uses the library's.)
/// </summary>
[MemoryDiagnoser]
public class ContentParseBench
{
    private string[] _texts = null!;

    [GlobalSetup]
    public void Setup() =>
        _texts = Directory.GetFiles(Path.Combine(Checkout.Root(), "content"), "*.yaml", SearchOption.AllDirectories).Select(File.ReadAllText).ToArray();

    [Benchmark(Baseline = true)]
    public int ParseEveryContentFile()
    {
        int n = 0;
        foreach (var t in _texts)
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(t));
            n += stream.Documents.Count;
        }
        return n;
    }

    [Benchmark]
    public int GamePlayColdLoad()
    {
        var rt = Checkout.NewRun();
        rt.Scenes.LoadNow("GamePlay");
        return rt.Scenes.Current.Roots.Count;
    }
}
