/*
 * Checks how scene files become live objects, and how their faults are reported. Most tests put
 * YAML in an in-memory content folder, build a scene from it through a SceneFileLoader or a kit,
 * and then either inspect the objects or compare the faults carried by the SceneFileException.
 * Faults start with file and line, so the line breaks inside the YAML strings are part of what is
 * tested. Later tests add build steps, which include files listed in a data table, and guesses
 * that read such files ahead.
 */
using System.Numerics;
using Groundwork.Engine.Files;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Files;

/// <summary>
/// The component the YAML below fills in. Its fields cover the kinds of value the loader converts:
/// numbers, text, vectors, colours, enums, references, lists and hooks. A field's name is its key
/// in the file, so renaming one breaks the texts and the expected messages.
/// </summary>
public sealed class Rig : Behaviour
{
    public int count;
    public float speed;
    public bool on;
    public string label = "";
    public Vector3 offset;
    public Color tint;
    public PrimitiveMesh kind;
    public SceneObject? target;
    public BoxCollider? box;
    public List<SceneObject> items = new();
    public List<Hook> onFire = new();
    /// <summary>
    /// Sum left by both overloads: Fire(3) adds 3 and a plain Fire adds 1, so the total shows which
    /// of them ran.
    /// </summary>
    public int fired;

    public void Fire(int n) => fired += n;
    public void Fire() => fired++;
}

public class SceneFileTests
{
    public SceneFileTests()
    {
        // Makes Rig known by its class name before any file that uses it is built.
        ComponentTypes.AddAssembly(typeof(Rig).Assembly);
    }

    /// <summary>
    /// The target has no leading slash, so it is looked up from the object holding the Rig:
    /// Body/Hull is a path below Truck.
    /// </summary>
    private const string Prefab = """
        name: Truck
        tag: Loader
        components:
          - Rig: { count: 1, target: Body/Hull }
        children:
          - name: Body
            children:
              - name: Hull
                components:
                  - BoxCollider: { size: [2, 1, 4] }
        """;

    /// <summary>
    /// Here the path climbs first: from Pile, ../Bay goes up to Level02 and down to its other
    /// child. The level is inactive, which keeps its Rig from being created.
    /// </summary>
    private const string Level = """
        name: Level02
        active: false
        position: [400, 0, 0]
        children:
          - name: Pile
            components:
              - Rig: { label: pile, target: ../Bay }
          - name: Bay
        """;

    [Fact]
    public void A_scene_with_prefabs_overrides_includes_references_and_hooks_builds_and_runs()
    {
        // Combines the features in one scene so that they must work together: references lead from
        // a root object into a prefab and into an included file, and the override block addresses
        // both a component (Rig) and a child (Body). The two onFire entries are the short and the
        // long way to write a hook.
        var k = TestKit.FromYaml("""
            scene: Test
            objects:
              - name: Levels
                children:
                  - include: levels/level02.yaml
              - name: Truck
                prefab: vehicles/truck.yaml
                position: [1, 2, 3]
                rotation: [0, 90, 0]
                override:
                  Rig: { count: 5 }
                  Body: { position: [0, 1, 0] }
              - name: Panel
                components:
                  - Rig:
                      count: 2
                      speed: 1.5
                      on: true
                      label: "x: y"
                      offset: [1, 2, 3]
                      tint: "#ff8000"
                      kind: cone
                      target: /Truck
                      box: /Truck/Body/Hull
                      items: [/Levels/Level02/Pile, /Truck/Body]
                      onFire: ["/Truck:Fire(3)", { target: /Truck, method: Fire }]
            """, new() { ["prefabs/vehicles/truck.yaml"] = Prefab, ["scenes/levels/level02.yaml"] = Level });

        var truck = k.Scene.Find("/Truck")!;
        Assert.Equal("Loader", truck.Tag);
        Assert.Equal(new Vector3(1, 2, 3), truck.LocalPosition);
        // The prefab gives Body no position, so this value can only come from the override.
        Assert.Equal(new Vector3(0, 1, 0), truck.Find("Body")!.LocalPosition);
        var truckRig = truck.GetComponent<Rig>()!;
        // The override replaced the prefab's count of 1 and left target alone, as the next
        // assertion shows: fields are merged one by one, not the component as a whole.
        Assert.Equal(5, truckRig.count);
        Assert.Same(truck.Find("Body/Hull"), truckRig.target);

        var rig = k.Scene.Find("/Panel")!.GetComponent<Rig>()!;
        Assert.Equal((2, 1.5f, true, "x: y"), (rig.count, rig.speed, rig.on, rig.label));
        Assert.Equal(new Vector3(1, 2, 3), rig.offset);
        // Each pair of hex digits is divided by 255: ff gives 1, 80 gives 128/255, 00 gives 0.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), rig.tint);
        Assert.Equal(PrimitiveMesh.Cone, rig.kind);
        Assert.Same(truck, rig.target);
        // The path names an object but the field is a BoxCollider, so the loader hands over that
        // object's component.
        Assert.Same(truck.Find("Body/Hull")!.GetComponent<BoxCollider>(), rig.box);
        Assert.Equal(new[] { "Pile", "Body" }, rig.items.Select(i => i.Name));

        var level = k.Scene.Find("/Levels/Level02")!;
        Assert.False(level.ActiveSelf);
        Assert.Same(level.Find("Bay"), level.Find("Pile")!.GetComponent<Rig>()!.target);
        // The inactive level's rig is not created yet.
        Assert.Equal(2, k.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Rig>(includeInactive: true)).Count(r => r.Created));

        // The first hook passes 3 to Fire(int), the second calls Fire() for 1 more, hence 4 on the
        // truck's Rig and not on the panel's.
        Hooks.InvokeAll(rig.onFire);
        Assert.Equal(4, truckRig.fired);
    }

    public static TheoryData<string, int, string> Broken => new()
    {
        { "objects:\n  - name: A\n    components:\n      - Nope\n", 4, "unknown component 'Nope'" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { cnt: 1 }\n", 4, "Rig has no field 'cnt'" },
        { "objects:\n  - name: A\n    components:\n      - Rig:\n          count: abc\n", 5, "expected a whole number, found 'abc'" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { offset: [1, 2] }\n", 4, "expected [x, y, z], found a list" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { kind: pyramid }\n", 4, "expected one of Box, Cylinder" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { target: /Nowhere }\n", 4, "reference '/Nowhere' resolves to nothing" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { target: B/C }\n    children:\n      - name: B\n", 4, "'B' has no child 'C'" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { target: /B }\n  - name: B\n  - name: B\n", 4, "ambiguous: 2 root objects are named 'B'" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { box: /B }\n  - name: B\n", 4, "'/B' has no BoxCollider" },
        { "objects:\n  - name: A\n    postion: [1, 2, 3]\n", 3, "unknown object key 'postion'" },
        { "objects:\n  - name: A\n    position: [1, 2, x]\n", 3, "expected [x, y, z]" },
        { "objects:\n  - name: A\n    active: maybe\n", 3, "expected true or false, found 'maybe'" },
        { "objects:\n  - tag: Loader\n", 2, "an object needs a name" },
        { "objects:\n  - name: A\n    prefab: vehicles/none.yaml\n", 3, "prefab 'vehicles/none.yaml' not found" },
        { "objects:\n  - name: A\n    include: ../../etc/passwd\n", 3, "must be a path inside the content folder" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { onFire: [\"/A:Explode\"] }\n", 4, "no component on 'A' has a public method 'Explode'" },
        { "objects:\n  - name: A\n    components:\n      - Rig: { onFire: [\"/A:Fire(lots)\"] }\n", 4, "argument 'lots' does not fit Rig.Fire(Int32)" },
        { "objects:\n  - name: A\n    components: [ Rig\n", 4, "not valid YAML" },
        { "objects:\n  - name: A\n    tag: X\n    tag: Y\n", 4, "duplicate key 'tag'" },
        { "scene: Other\nobjects: []\n", 1, "scene name 'Other' does not match the file name 'Test'" },
        { "objects: []\nlights: 2\n", 2, "unknown scene key 'lights'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_scene_file_names_the_file_line_and_fault_and_starts_nothing(string yaml, int line, string message)
    {
        var content = new Dictionary<string, string> { ["scenes/Test.yaml"] = yaml };
        var loader = new SceneFileLoader(ContentFolder.InMemory(content));
        // The kit only lends its runtime here; the scene under test is made by hand so that its
        // roots can be examined after the build has thrown.
        var kit = TestKit.New("Empty");
        var scene = new GameScene(kit.Rt, "Test");
        var e = Assert.Throws<SceneFileException>(() => loader.BuildScene("Test", scene));
        // Line and message must match in the same fault. The joined list is what the test prints
        // on failure, to show what was reported instead.
        Assert.True(e.Faults.Any(f => f.StartsWith($"content/scenes/Test.yaml:{line}: ") && f.Contains(message)), string.Join("\n", e.Faults));
        // A refused file must leave no half-built objects behind.
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once_with_the_included_file_named()
    {
        // One fault in each file. The unknown component does not end the check, otherwise the bad
        // count in the included file would go unreported.
        var content = new Dictionary<string, string>
        {
            ["scenes/Test.yaml"] = "objects:\n  - name: A\n    components:\n      - Nope\n  - include: levels/bad.yaml\n",
            ["scenes/levels/bad.yaml"] = "name: Level\ncomponents:\n  - Rig: { count: x }\n",
        };
        var kit = TestKit.New("Empty");
        var e = Assert.Throws<SceneFileException>(() => new SceneFileLoader(ContentFolder.InMemory(content)).BuildScene("Test", new GameScene(kit.Rt, "Test")));
        Assert.Equal(2, e.Faults.Count);
        Assert.StartsWith("content/scenes/Test.yaml:4:", e.Faults[0]);
        Assert.StartsWith("content/scenes/levels/bad.yaml:3:", e.Faults[1]);
    }

    // The included files are parsed on workers ahead of the build; what that parse cannot read is still the build's to report.
    public static TheoryData<string, string, string> BrokenIncludes => new()
    {
        { "name: Level\ncomponents: [ Rig\n", "content/scenes/levels/a.yaml:3: ", "not valid YAML" },
        { "name: Level\nchildren:\n  - include: levels/a.yaml\n", "content/scenes/levels/a.yaml:3: ", "'levels/a.yaml' includes itself" },
        { "name: Level\nchildren:\n  - prefab: gone.yaml\n", "content/scenes/levels/a.yaml:3: ", "prefab 'gone.yaml' not found" },
    };

    [Theory]
    [MemberData(nameof(BrokenIncludes))]
    public void A_broken_included_file_is_reported_at_its_line_once_for_each_place_it_is_used(string included, string at, string message)
    {
        var content = new Dictionary<string, string>
        {
            ["scenes/Test.yaml"] = "objects:\n  - include: levels/a.yaml\n  - include: levels/a.yaml\n",
            ["scenes/levels/a.yaml"] = included,
        };
        var kit = TestKit.New("Empty");
        var e = Assert.Throws<SceneFileException>(() => new SceneFileLoader(ContentFolder.InMemory(content)).BuildScene("Test", new GameScene(kit.Rt, "Test")));
        // Sharing one parse between both places must neither swallow the second report nor add a
        // third.
        Assert.Equal(2, e.Faults.Count(f => f.StartsWith(at) && f.Contains(message)));
    }

    [Fact]
    public void A_scene_that_fails_its_check_leaves_an_error_and_the_game_on_the_safe_scene()
    {
        var content = new Dictionary<string, string>
        {
            ["scenes/Test.yaml"] = "objects:\n  - name: A\n    components:\n      - Rig\n",
            ["scenes/Broken.yaml"] = "objects:\n  - name: A\n    components:\n      - Rig: { count: x }\n",
            ["scenes/MainMenu.yaml"] = "objects:\n  - name: Menu\n",
        };
        var k = TestKit.New("Test", content: content);
        k.Rt.Scenes.FallbackScene = "MainMenu";
        Assert.Equal("Test", k.Scene.Name);
        // This only asks for the scene; the change shows after the next frame.
        k.Rt.Scenes.LoadScene("Broken");
        k.Frames(1);
        Assert.Equal("MainMenu", k.Scene.Name);
        // The log entry must carry both the scene's name and the file and line, so that the cause
        // can be found from the log alone.
        Assert.Contains(k.Errors, e => e.Contains("scene \"Broken\" did not start") && e.Contains("Broken.yaml:4:"));

        // Without a working safe scene the game stays where it is.
        k.Rt.Scenes.FallbackScene = "Missing";
        // Neither Broken nor Missing can start now, so MainMenu, current since the first failure,
        // has to stay.
        k.Rt.Scenes.LoadScene("Broken");
        k.Frames(1);
        Assert.Equal("MainMenu", k.Scene.Name);
    }

    /// <summary>
    /// One entry of the table, with the keys file and count. Being IPlaced, it also learns where in
    /// the file it stood.
    /// </summary>
    public sealed class Row : IPlaced
    {
        public string file = "";
        public int count;
        /// <summary>
        /// Filled in by the reader, not by a key in the file. Build steps pass it on, so that a
        /// fault in an included file's name points at the row that gave it.
        /// </summary>
        public DataPlace Place { get; set; }
    }

    public sealed class Table
    {
        public List<Row> rows = new();
    }

    [Fact]
    public void A_build_step_reads_a_table_includes_its_files_and_finishes_once_references_resolved()
    {
        // References run both ways between the scene and the file the step adds: Panel points at
        // Parts, and the included A points back at Panel. The table's second row names a file that
        // does not exist.
        var content = new Dictionary<string, string>
        {
            ["scenes/Site.yaml"] = "scene: Site\nobjects:\n  - name: Parts\n  - name: Panel\n    components:\n      - Rig: { target: /Parts }\n",
            ["scenes/parts/a.yaml"] = "name: A\ncomponents:\n  - Rig: { target: /Panel }\n",
            ["table.yaml"] = "rows:\n  - { file: parts/a.yaml, count: 2 }\n  - { file: parts/missing.yaml, count: 1 }\n",
        };
        var loader = new SceneFileLoader(ContentFolder.InMemory(content));
        var seen = new List<string>();
        // Steps are registered under a scene's name and run during that scene's build.
        loader.AddStep("Site", a =>
        {
            var table = a.ReadData<Table>("table.yaml")!;
            Assert.Equal("content/table.yaml:2", table.rows[0].Place.ToString());
            // Included objects go below /Parts, which the scene file has already made by the time
            // the step runs.
            foreach (var row in table.rows) a.Include(row.file, a.Scene.Find("/Parts")!, row.Place);
            // Deferred until references are resolved; run at once, it would find fields such as
            // A's target still empty.
            a.WhenResolved(() => seen.Add("resolved"));
        });
        var kit = TestKit.New("Empty");
        var e = Assert.Throws<SceneFileException>(() => loader.BuildScene("Site", new GameScene(kit.Rt, "Site")));
        Assert.Equal(new[] { "content/table.yaml:3: include 'parts/missing.yaml' not found (content/scenes/parts/missing.yaml)" }, e.Faults);
        // The build failed, so the deferred callback must not have run.
        Assert.Empty(seen);

        // Same scene with the bad row gone. A new loader is made, so the step has to be registered
        // on it again.
        content["table.yaml"] = "rows:\n  - { file: parts/a.yaml, count: 2 }\n";
        loader = new SceneFileLoader(ContentFolder.InMemory(content));
        loader.AddStep("Site", a =>
        {
            foreach (var row in a.ReadData<Table>("table.yaml")!.rows) a.Include(row.file, a.Scene.Find("/Parts")!, row.Place);
            a.WhenResolved(() => seen.Add("resolved"));
        });
        var scene = new GameScene(kit.Rt, "Site");
        loader.BuildScene("Site", scene);
        Assert.Equal(new[] { "resolved" }, seen);
        // Shows that a reference inside a file added by a step can reach a root object of the
        // scene itself.
        Assert.Same(scene.Find("/Panel"), scene.Find("/Parts/A")!.GetComponent<Rig>()!.target);
    }

    /// <summary>Builds Site with a step that includes the table's files; faults, or null once it built. A guess, if given, names files to read ahead.</summary>
    private static string[]? BuildSite(string table, Func<SceneAssembly, IEnumerable<string>>? guess, bool readAheadFirst = false)
    {
        // Built afresh on each call, so that runs with and without a guess start from equal
        // content and share nothing.
        var content = new Dictionary<string, string>
        {
            ["scenes/Site.yaml"] = "scene: Site\nobjects:\n  - name: Parts\n",
            ["scenes/parts/a.yaml"] = "name: A\ncomponents:\n  - Rig: { count: 3 }\n",
            // Broken, but never built: reading it ahead must say nothing.
            ["scenes/parts/other.yaml"] = "name: Other\ncomponents: [Nope]\n",
            ["table.yaml"] = table,
        };
        var loader = new SceneFileLoader(ContentFolder.InMemory(content));
        loader.AddStep("Site", a =>
        {
            // A table that could not be read gives null; the step then includes nothing and leaves
            // the build to report the fault.
            if (a.ReadData<Table>("table.yaml") is not { } t) return;
            foreach (var row in t.rows) a.Include(row.file, a.Scene.Find("/Parts")!, row.Place);
        });
        // Must be registered before ReadAhead is called, as that call has only the scene's name to
        // go by.
        if (guess != null) loader.AddReadAhead("Site", guess);
        // Covers the caller who starts the reading ahead of time; otherwise BuildScene is the
        // first call to involve the guess.
        if (readAheadFirst) loader.ReadAhead("Site");
        var scene = new GameScene(TestKit.New("Empty").Rt, "Site");
        // Faults are returned rather than thrown, so that two runs can be compared as plain
        // values.
        try { loader.BuildScene("Site", scene); }
        catch (SceneFileException e) { return e.Faults.ToArray(); }
        // 3 is the count written in a.yaml, which proves that the table's file was built and not
        // just read.
        Assert.Equal(3, scene.Find("/Parts/A")!.GetComponent<Rig>()!.count);
        return null;
    }

    /// <summary>
    /// The second value is a label that the test turns into a guess. The first three tables build,
    /// with a good, a useless and a missing guess; the last three fail on a bad number, an unclosed
    /// brace and a missing file.
    /// </summary>
    public static TheoryData<string, string> TablesAndGuesses => new()
    {
        { "rows:\n  - { file: parts/a.yaml }\n", "the table's own file" },
        { "rows:\n  - { file: parts/a.yaml }\n", "a file the step never reads" },
        { "rows:\n  - { file: parts/a.yaml }\n", "a file that is not there" },
        { "rows:\n  - { file: parts/a.yaml, count: lots }\n", "the table's own file" },
        { "rows:\n  - { file: parts/a.yaml\n", "the table's own file" },
        { "rows:\n  - { file: parts/missing.yaml }\n", "the table's own file" },
    };

    [Theory]
    [MemberData(nameof(TablesAndGuesses))]
    public void Files_read_ahead_on_a_guess_build_as_without_it_and_their_faults_are_told_once(string table, string guess)
    {
        // The first guess reads the same table as the step, so a fault in it is met twice in one
        // build though it may be told only once.
        Func<SceneAssembly, IEnumerable<string>> named = a => guess switch
        {
            "the table's own file" => a.ReadData<Table>("table.yaml")?.rows.Select(r => r.file) ?? [],
            "a file the step never reads" => ["parts/other.yaml"],
            _ => ["parts/nothing_here.yaml"],
        };
        // The result without any guess is the standard: null for a table that builds, else its
        // list of faults.
        var without = BuildSite(table, null);
        // Arrays are compared item by item, so a fault told twice or in another order fails here.
        Assert.Equal(without, BuildSite(table, named));
        Assert.Equal(without, BuildSite(table, named, readAheadFirst: true));
    }

    [Theory]
    [InlineData("onFire: ['/Parts/B/Arm:Fire']", null)]
    [InlineData("onFire: ['/Parts/B:Fire']", null)]
    [InlineData("onFire: ['/Parts/A:Fire']", null)]
    [InlineData("onFire: ['/Parts/A/Arm:Fire']", "content/scenes/Site.yaml:6: reference '/Parts/A/Arm' resolves to nothing: 'A' has no child 'Arm'")]
    [InlineData("target: /Parts/B/Arm", "content/scenes/Site.yaml:6: reference '/Parts/B/Arm' points into 'B', which this scene leaves out; only a hook may")]
    [InlineData("target: /Parts/B", "content/scenes/Site.yaml:6: reference '/Parts/B' points into 'B', which this scene leaves out; only a hook may")]
    public void A_stand_in_for_a_part_left_out_takes_hooks_aimed_into_it_and_refuses_fields(string field, string? fault)
    {
        var content = new Dictionary<string, string>
        {
            ["scenes/Site.yaml"] = $"scene: Site\nobjects:\n  - name: Parts\n  - name: Panel\n    components:\n      - Rig: {{ {field} }}\n",
            ["scenes/parts/a.yaml"] = "name: A\ncomponents: [Rig]\n",
            // Never read: a stand-in takes its place.
            ["scenes/parts/b.yaml"] = "name: B\ncomponents: [Nope]\n",
        };
        var loader = new SceneFileLoader(ContentFolder.InMemory(content));
        // Part A is included for real, while B is only announced by name under the same parent;
        // b.yaml would be a fault if it were built, as Nope is no component.
        loader.AddStep("Site", a =>
        {
            var parts = a.Scene.Find("/Parts")!;
            a.Include("parts/a.yaml", parts, new DataPlace("content/table.yaml", 1));
            a.StandIn("B", parts);
        });
        var kit = TestKit.New("Empty");
        var scene = new GameScene(kit.Rt, "Site");
        if (fault != null)
        {
            var e = Assert.Throws<SceneFileException>(() => loader.BuildScene("Site", scene));
            Assert.Equal(new[] { fault }, e.Faults);
            return;
        }
        loader.BuildScene("Site", scene);
        var b = scene.Find("/Parts/B")!;
        Assert.False(b.ActiveSelf);
        Assert.Empty(b.Components);
        var rig = scene.Find("/Panel")!.GetComponent<Rig>()!;
        Hooks.InvokeAll(rig.onFire);
        // A hook into the part that is here still calls it.
        Assert.Equal(field.Contains("/Parts/A:") ? 1 : 0, scene.Find("/Parts/A")!.GetComponent<Rig>()!.fired);
    }

    [Fact]
    public void A_scene_loaded_again_reads_its_files_as_they_are_now()
    {
        // The kit is given this dictionary itself, so an edit to it later plays the part of a file
        // changed on disk.
        var content = new Dictionary<string, string>
        {
            ["scenes/Site.yaml"] = "scene: Site\nobjects:\n  - name: Truck\n    prefab: vehicles/truck.yaml\n",
            ["prefabs/vehicles/truck.yaml"] = "name: Truck\ncomponents:\n  - Rig: { count: 1 }\n",
        };
        var kit = TestKit.New("Site", content: content);
        Assert.Equal(1, kit.Scene.Find("/Truck")!.GetComponent<Rig>()!.count);

        content["prefabs/vehicles/truck.yaml"] = "name: Truck\ncomponents:\n  - Rig: { count: 2 }\n";
        // Loads at once, with no frame in between, and returns true when the scene started. A
        // prefab kept from the first load would still give 1 below.
        Assert.True(kit.Rt.Scenes.LoadNow("Site"));
        Assert.Equal(2, kit.Scene.Find("/Truck")!.GetComponent<Rig>()!.count);
    }

    /// <summary>
    /// Same checks for a data file read without a scene. The third row gives no line number, and
    /// the last shows that a bare dash is refused instead of becoming an empty Row.
    /// </summary>
    [Theory]
    [InlineData("rows:\n  - { file: x, count: many }\n", "content/table.yaml:2: expected a whole number, found 'many'")]
    [InlineData("rows:\n  - { file: x, size: 3 }\n", "content/table.yaml:2: Row has no field 'size'")]
    [InlineData("rows: [\n", "content/table.yaml:")]
    [InlineData("rows:\n  - { file: x, count: 1 }\n  -\n", "content/table.yaml:3: an entry of a list of a Row may not be empty")]
    public void A_broken_data_file_names_its_line(string text, string fault)
    {
        // Each text has one mistake and must yield exactly one fault; StartsWith allows for detail
        // after the expected part.
        var e = Assert.Throws<SceneFileException>(() => DataFile.Read<Table>(ContentFolder.InMemory(new() { ["table.yaml"] = text }), "table.yaml"));
        Assert.StartsWith(fault, Assert.Single(e.Faults));
    }
}
