/*
 * Checks the limits on scene files: malformed or oversized YAML, numbers out of range, references
 * left empty, too many objects and paths that leave the content folder. Refused files must throw a
 * SceneFileException naming file and line and leave the scene without roots, while values exactly
 * on a limit must load and, for physics, also step without errors. Small helpers write the YAML,
 * and the expected line numbers depend on how they break their lines.
 */
using System.Text;
using Groundwork.Engine.Files;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Files;

/// <summary>A reference the component cannot run without (declared without '?').</summary>
public sealed class Tether : Behaviour
{
    public SceneObject to;
    public SceneObject? spare;
    /// <summary>
    /// Public, but a hook has no way to supply T, so naming it must be refused when the file is
    /// loaded.
    /// </summary>
    public void Heave<T>() { }
    /// <summary>
    /// Takes one argument, but by ref, so a hook's written value does not fit it.
    /// </summary>
    public void Grab(ref int n) => n++;
}

/// <summary>
/// An open generic class: even its runtime name, Holder`1, must be unknown to a scene file.
/// </summary>
public sealed class Holder<T> : Behaviour
{
    public T? held;
}

public class SceneLimitTests
{
    public SceneLimitTests()
    {
        ComponentTypes.AddAssembly(typeof(Tether).Assembly);
    }

    private static string One(string components) => $"objects:\n  - name: A\n    components:\n      - {components}\n";

    /// <summary>
    /// Opens n lists inside one another and closes them all, so the text is valid YAML and only its
    /// depth can be refused.
    /// </summary>
    private static string Deep(int n) => "objects: " + new string('[', n) + new string(']', n) + "\n";

    private static string Laughs()
    {
        var sb = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 9; i++) sb.Append($"a{i}: &a{i} [*a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}, *a{i - 1}]\n");
        return sb.Append("objects: []\n").ToString();
    }

    /// <summary>
    /// Writes n objects, each with a collider and no PhysicsBody, on one line apiece.
    /// </summary>
    private static string Statics(int n)
    {
        var sb = new StringBuilder("objects:\n");
        for (int i = 0; i < n; i++) sb.Append("  - { name: W, components: [BoxCollider] }\n");
        return sb.ToString();
    }

    public static TheoryData<string, int, string> Refused => new()
    {
        // The YAML itself.
        { "objects: [\n  - name: A\n", 2, "not valid YAML" },
        { "objects: !<> []\n", 1, "not valid YAML" },
        { "objects: !a!b []\n", 1, "not valid YAML" },
        { "--- a\nb: c\n", 2, "not valid YAML" },
        { "objects:\n  - name: {\n    tag: X\n", 2, "not valid YAML near here (an unclosed '[' or '{', or a broken value)" },
        { "objects:\n  - name: A\n    position: [0, 0.35, Box\n    tag: X\n", 3, "not valid YAML near here" },
        { "objects: &x [*x]\n", 1, "alias '*x' stands inside the node it names" },
        { "objects: *nope\n", 1, "alias '*nope' names no anchor before it" },
        { Deep(10_000), 1, "nested more than 64 deep" },
        { Laughs(), 6, "more than 200000 values" },
        { "# " + new string('x', SceneLimits.MaxFileBytes) + "\nobjects: []\n", 1, "larger than 1 MiB" },
        // Numbers the physics library cannot take.
        { One("BoxCollider: { size: [0, 1, 1] }"), 4, "BoxCollider.size must be from 0.001 to 10000, found [0, 1, 1]" },
        { One("SphereCollider: { radius: 0 }"), 4, "SphereCollider.radius must be from 0.001 to 10000" },
        { One("CapsuleCollider: { height: -2 }"), 4, "CapsuleCollider.height must be from 0.001" },
        { One("SphereCollider: { radius: NaN }"), 4, "numbers are finite and within ±1000000, found 'NaN'" },
        { One("BoxCollider: { center: [Infinity, 0, 0] }"), 4, "numbers are finite and within ±1000000, found Infinity" },
        { One("PhysicsBody: { mass: 0 }"), 4, "PhysicsBody.mass must be from 0.001" },
        { One("CharacterController: { radius: 0 }"), 4, "CharacterController.radius must be from 0.001" },
        { One("VehicleController: { wheels: [{ position: [1, 0, 1], radius: 0 }] }"), 4, "WheelSpec.radius must be from 0.001" },
        { One("PhysicsBody: { mass: 1e39 }"), 4, "numbers are finite and within ±1000000, found '1e39'" },
        { One("ParticleEmitter: { rate: 900000000 }"), 4, "numbers are finite and within ±1000000" },
        { One("ParticleEmitter: { rate: 20000 }"), 4, "ParticleEmitter.rate must be from 0 to 10000" },
        { One("ParticleEmitter: { maxParticles: 100000 }"), 4, "ParticleEmitter.maxParticles must be from 0 to 10000" },
        { One("Rig: { count: 2147483648 }"), 4, "whole numbers are within ±1000000, found '2147483648'" },
        { One("Rig: { count: 2000000 }"), 4, "whole numbers are within ±1000000, found '2000000'" },
        { One("Rig: { tint: [1, NaN, 0] }"), 4, "numbers are finite" },
        { "objects:\n  - name: A\n    position: [1e39, 0, 0]\n", 3, "numbers are finite and within ±1000000" },
        { "objects:\n  - name: A\n    scale: 100000\n", 3, "a scale is within ±10000 on each axis" },
        // Checked before anything runs rather than failing once it does.
        { One("Tether: { to: /A }") + "    children:\n      - name: B\n        components:\n          - Rig: { onFire: [\"/A:Heave\"] }\n", 8, "no component on 'A' has a public method 'Heave' taking no arguments" },
        { One("Tether: { to: /A }") + "    children:\n      - name: B\n        components:\n          - Rig: { onFire: [\"/A:Grab(1)\"] }\n", 8, "no component on 'A' has a public method 'Grab' taking one argument" },
        { One("Tether: { to: }"), 4, "Tether.to is required: it names an object" },
        { One("Rig: { items: [/A, ~] }"), 4, "an entry of a list of a SceneObject may not be empty" },
        { One("Rig: { onFire: [\"/A:Fire\", null] }"), 4, "an entry of a list of a Hook may not be empty" },
        { One("Tether: { to: ~, spare: /A }"), 4, "Tether.to is required" },
        { One("Holder`1"), 4, "unknown component 'Holder`1'" },
        // Scenes that would take minutes and gigabytes to start.
        { Statics(SceneLimits.MaxStaticColliders + 1), 0, $"the scene has {SceneLimits.MaxStaticColliders + 1} colliders without a body" },
        { "objects:\n  - name: A\n    include: /etc/passwd\n", 3, "must be a path inside the content folder" },
        // Shapes the physics library refuses: every scale above a collider multiplies it.
        { "objects:\n  - name: A\n    scale: 10000\n    children:\n      - name: B\n        scale: 10000\n        components: [SphereCollider]\n", 5, "'B' has a SphereCollider 50000000 m across in the world" },
        { "objects:\n  - name: A\n    components: [PhysicsBody]\n    children:\n      - name: B\n        position: [1000000, 0, 0]\n        children:\n          - name: C\n            position: [1000, 0, 0]\n            components: [BoxCollider]\n", 8, "'C' has a BoxCollider 1 m across in the world, 1001001 m from its body" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_scene_file_outside_its_limits_is_refused_at_its_line_and_starts_nothing(string yaml, int line, string message)
    {
        // The text is always stored as Test.yaml, which is why the expected prefix can be built
        // from the line alone.
        var loader = new SceneFileLoader(ContentFolder.InMemory(new() { ["scenes/Test.yaml"] = yaml }));
        var scene = new GameScene(TestKit.New("Empty").Rt, "Test");
        var e = Assert.Throws<SceneFileException>(() => loader.BuildScene("Test", scene));
        Assert.True(e.Faults.Any(f => f.StartsWith($"content/scenes/Test.yaml:{line}: ", StringComparison.Ordinal) && f.Contains(message, StringComparison.Ordinal)), string.Join("\n", e.Faults));
        // Holds even when the fault lies in a nested child or in the scene's totals: nothing may
        // have been added by then.
        Assert.Empty(scene.Roots);
    }

    /// <summary>
    /// The other side of the refusals: limits are inclusive. A rate of 10000 loads where 20000 is
    /// refused, and an optional reference may be written as ~ where a required one may not.
    /// </summary>
    [Theory]
    [InlineData("BoxCollider: { size: [0.001, 10000, 1] }")]
    [InlineData("ParticleEmitter: { rate: 10000, maxParticles: 10000 }")]
    [InlineData("PhysicsBody: { mass: 1000000 }")]
    [InlineData("Tether: { to: /A, spare: ~ }")]
    [InlineData("Rig: { onFire: [\"/A:Fire\"], count: -1000000 }")]
    public void A_value_at_the_edge_of_its_range_loads(string component)
    {
        var yaml = One(component);
        var loader = new SceneFileLoader(ContentFolder.InMemory(new() { ["scenes/Test.yaml"] = yaml }));
        var scene = new GameScene(TestKit.New("Empty").Rt, "Test");
        loader.BuildScene("Test", scene);
        Assert.Single(scene.Roots);
    }

    /// <summary>
    /// Pairs up extremes: a far position with tiny scales and a huge collider, a heavy body with a
    /// tiny one, and a scale of 0, written as a single number for all axes.
    /// </summary>
    [Theory]
    [InlineData("[1000000, 1000000, -1000000]", "[0.001, 0.001, 0.001]", 0.001, 10000)]
    [InlineData("[0, 0, 0]", "[10, 10, 10]", 1000000, 0.001)]
    [InlineData("[-1000000, 0, 0]", "0", 0.001, 0.001)]
    public void Bodies_at_the_edges_of_every_range_start_and_step_without_an_error(string position, string scale, double mass, double size)
    {
        // Keeps the decimal point whatever the machine's culture; a comma, as in 0,001, would
        // split a YAML list entry in two.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // With two dollar signs only double braces interpolate, so YAML's own single braces can
        // stand as they are.
        var k = TestKit.FromYaml($$"""
            objects:
              - name: Ground
                components: [{ BoxCollider: { size: [10000, 0.001, 10000] } }]
              - name: Crate
                position: {{position}}
                scale: {{scale}}
                components:
                  - PhysicsBody: { mass: {{mass.ToString(inv)}}, drag: 1000, angularDrag: 1000 }
                  - BoxCollider: { size: [{{size.ToString(inv)}}, {{size.ToString(inv)}}, {{size.ToString(inv)}}], friction: 100 }
                  - SphereCollider: { radius: {{size.ToString(inv)}}, center: [0, 1000, 0] }
                  - CapsuleCollider: { radius: {{size.ToString(inv)}}, height: 10000 }
                  - CylinderCollider: { radius: 10000, height: {{size.ToString(inv)}} }
                  - ParticleEmitter: { rate: 10000, maxParticles: 10000, lifetime: 600, size: 1000, collide: true }
            """);
        // Loading is not enough: bad values could reach the physics only once it steps, so some
        // steps are run before the log is read.
        k.PhysicsSteps(20);
        Assert.Empty(k.Rt.EngineLog.Errors);
        // Checked apart from the log, because a position can turn into NaN or infinity without any
        // error being written.
        var p = k.Scene.Find("/Crate")!.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), p.ToString());
    }

    [Fact]
    public void A_prefab_may_leave_a_required_reference_for_its_user_to_fill()
    {
        var files = new Dictionary<string, string>
        {
            ["prefabs/rope.yaml"] = "name: Rope\ncomponents:\n  - Tether: { to: ~ }\n",
            ["scenes/Test.yaml"] = "objects:\n  - name: Post\n  - prefab: rope.yaml\n    override:\n      Tether: { to: /Post }\n  - prefab: rope.yaml\n",
        };
        var loader = new SceneFileLoader(ContentFolder.InMemory(files));
        var e = Assert.Throws<SceneFileException>(() => loader.BuildScene("Test", new GameScene(TestKit.New("Empty").Rt, "Test")));
        // Only the copy nobody filled is at fault, named where the prefab leaves it empty.
        Assert.Equal(new[] { "content/prefabs/rope.yaml:3: Tether.to is required: it names an object" }, e.Faults);
    }

    [Fact]
    public void Prefabs_that_multiply_each_other_stop_at_the_object_limit()
    {
        var files = new Dictionary<string, string> { ["scenes/Test.yaml"] = "objects:\n  - prefab: p0.yaml\n" };
        // Each file uses the next one twice, so the count doubles per level: p0 to p16 would come
        // to 2^17 - 1, or 131071 objects, from 18 small files. No file includes itself, so only a
        // limit on the total can stop it.
        for (int i = 0; i < 16; i++) files[$"prefabs/p{i}.yaml"] = $"name: P{i}\nchildren:\n  - prefab: p{i + 1}.yaml\n  - prefab: p{i + 1}.yaml\n";
        files["prefabs/p16.yaml"] = "name: Leaf\n";
        var loader = new SceneFileLoader(ContentFolder.InMemory(files));
        var e = Assert.Throws<SceneFileException>(() => loader.BuildScene("Test", new GameScene(TestKit.New("Empty").Rt, "Test")));
        // Looks for the limit among the faults without fixing how many there are.
        Assert.Contains(e.Faults, f => f.Contains($"a scene holds at most {SceneLimits.MaxObjects} objects", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../Test")]
    [InlineData("levels/../../Test")]
    [InlineData("/tmp/Test")]
    public void A_scene_name_outside_the_scenes_folder_is_not_a_scene(string name)
    {
        // A file is also stored under the very path the name would lead to, so the name has to be
        // refused for its form and not because nothing is there.
        var loader = new SceneFileLoader(ContentFolder.InMemory(new() { ["scenes/Test.yaml"] = "objects: []\n", [$"scenes/{name}.yaml"] = "objects: []\n" }));
        Assert.False(loader.SceneExists(name));
        // Building must refuse the name by itself, whether or not the caller asked SceneExists
        // first.
        var e = Assert.Throws<SceneFileException>(() => loader.BuildScene(name, new GameScene(TestKit.New("Empty").Rt, "X")));
        Assert.Contains("must be a name inside the content folder's scenes", Assert.Single(e.Faults), StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_file_that_is_too_large_or_unreadable_is_a_fault_of_that_file()
    {
        // Uses a real folder, because this test is about files on disk, which the in-memory
        // content does not cover.
        var dir = Directory.CreateTempSubdirectory("gw-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "prefabs"));
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "Test.yaml"), "objects:\n  - prefab: big.yaml\n");
            // SetLength gives the file its size, one byte over the limit, without writing any
            // text. The using block closes it before the loader opens it.
            using (var big = File.Create(Path.Combine(dir.FullName, "prefabs", "big.yaml"))) big.SetLength(SceneLimits.MaxFileBytes + 1);
            var loader = new SceneFileLoader(new ContentFolder(dir.FullName));
            var e = Assert.Throws<SceneFileException>(() => loader.BuildScene("Test", new GameScene(TestKit.New("Empty").Rt, "Test")));
            Assert.Equal(new[] { "content/prefabs/big.yaml:1: the file is larger than 1 MiB" }, e.Faults);
        }
        finally { dir.Delete(recursive: true); }
    }
}
