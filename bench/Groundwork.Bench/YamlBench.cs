using BenchmarkDotNet.Attributes;
using Groundwork.Engine.Files;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Bench;

/// <summary>
/// Reading every content file into a tree: our event-built tree beside YamlDotNet's own document model, and the
/// gameplay scene's whole cold load for scale (what share of a load the tree is).
/// </summary>
[MemoryDiagnoser]
public class YamlTreeBench
{
    private string[] _texts = null!;

    [GlobalSetup]
    public void Setup() =>
        _texts = Directory.GetFiles(Path.Combine(Checkout.Root(), "content"), "*.yaml", SearchOption.AllDirectories).Select(File.ReadAllText).ToArray();

    [Benchmark(Baseline = true)]
    public int LibraryDocumentModel()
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
    public int OurTree()
    {
        int n = 0;
        foreach (var t in _texts) n += YamlTree.Parse(t) != null ? 1 : 0;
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
