/*
 * Measures two costs of the engine: running a frame of a busy scene, and turning a large scene
 * file into objects. EngineFrameBench fills a scene in code, starts long-lasting tweens and
 * routines in its setup and then times single frames on that one runtime. SceneLoadBench writes
 * its YAML text once and times only the loading, with a new loader and scene per call.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Groundwork.Engine;
using Groundwork.Engine.Files;
using Groundwork.Engine.Scene;
using Groundwork.Engine.Timing;

namespace Groundwork.Bench;

/// <summary>A behaviour that does a little work every frame and step, like a mission's counter.</summary>
public sealed class Ticker : Behaviour
{
    public int frames, steps;
    protected internal override void OnFrame() => frames++;
    protected internal override void OnPhysicsStep() => steps++;
    /// <summary>
    /// Waits a million seconds, so the routine stays pending throughout the measurement.
    /// </summary>
    public IEnumerator Sleep() { yield return Wait.ForSeconds(1e6f); }
}

/// <summary>Engine work per frame: 2,000 objects, 500 behaviours, 200 running tweens, routines waiting.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        _rt.EngineLog.Quiet = true;
        _rt.Scenes.Register("Bench", scene =>
        {
            int made = 0;
            for (int r = 0; r < 20; r++)
            {
                var root = new SceneObject("Root" + r);
                scene.Add(root);
                made++;
                // Each root and its 99 children make 100 objects, 2,000 over the 20 roots.
                for (int i = 0; made < 2000 && i < 99; i++, made++)
                {
                    var o = new SceneObject("Obj" + i) { LocalPosition = new Vector3(i, 0, r) };
                    scene.Add(o, root);
                    // Picks 24 children under each root, 480 in all.
                    if (made % 4 == 0) o.AddComponent<Ticker>();
                }
            }
        });
        _rt.Scenes.LoadNow("Bench");
        int tweens = 0, routines = 0;
        foreach (var root in _rt.Scenes.Current.Roots)
            foreach (var o in root.Children)
            {
                // The huge duration keeps these tweens running, so every measured frame has the
                // same number to advance.
                if (tweens < 200) { _rt.Tweens.MoveLocal(o, o.LocalPosition + Vector3.UnitY, 1e6f); tweens++; }
                var t = o.GetComponent<Ticker>();
                if (t != null && routines < 100) { t.StartRoutine(t.Sleep()); routines++; }
            }
        // Gets the first frames after loading out of the way before timing starts.
        for (int i = 0; i < 10; i++) _rt.RunFrame(Clock.NominalFrame);
    }

    [Benchmark]
    public void Frame() => _rt.RunFrame(Clock.NominalFrame);
}

/// <summary>Checking and building a 2,000-object scene file.</summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    private Dictionary<string, string> _files = null!;
    private Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("scene: Big\nobjects:\n");
        for (int r = 0; r < 20; r++)
        {
            sb.Append($"  - name: Root{r}\n    children:\n");
            for (int i = 0; i < 99; i++)
            {
                // The leading spaces are YAML structure: the component lines below must stay
                // nested under this object.
                sb.Append($"      - name: Obj{i}\n        position: [{i}, 0, {r}]\n        rotation: [0, {i * 3}, 0]\n");
                sb.Append("        components:\n          - MeshRenderer: { mesh: box, size: [1, 2, 1], color: \"#8a7b6a\" }\n");
                if (i % 3 == 0) sb.Append("          - BoxCollider: { size: [1, 2, 1], trigger: true }\n");
                // The target is the sibling just before, so Obj5 points to ../Obj4. Obj0 has none
                // before it and is left out.
                if (i > 0 && i % 5 == 0) sb.Append($"          - Minimap: {{ target: ../Obj{i - 1} }}\n");
            }
        }
        _files = new() { ["scenes/Big.yaml"] = sb.ToString() };
        _rt = new Runtime();
        _rt.EngineLog.Quiet = true;
    }

    [Benchmark]
    public int CheckAndBuild()
    {
        // A fresh loader each time: the file is parsed, checked and built from scratch.
        var loader = new SceneFileLoader(ContentFolder.InMemory(_files));
        var scene = new GameScene(_rt, "Big");
        loader.BuildScene("Big", scene);
        // Returning the count keeps the work from being optimised away.
        return scene.Roots.Count;
    }
}
