using Groundwork.Engine.Files;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.core;

/// <summary>
/// Puts the ladder into the gameplay scene while it is built: each row's level file under /Levels, its vehicle
/// into the vehicle manager's list, its camera under /VehicleCams, its root into the level manager's list, all in
/// table order, each vehicle with its <see cref="VehicleRecovery"/> and the one put-back hint. The scene file itself lists no level.
/// A scene plays one level, so only that level's file is read and built (with any level the managers are set to
/// force); every other row gets an empty inactive root of its name, with an empty vehicle and camera, so the lists
/// keep one entry per level. Hooks the HUD aims at a level left out bind to nothing.
/// </summary>
public static class LevelLadder
{
    public const string Scene = "GamePlay";
    /// <summary>The put-back hint, under the running panel (scenes/...).</summary>
    public const string RecoveryHint = "gameplay/recovery_hint.yaml";

    public static void Assemble(SceneAssembly a)
    {
        var table = a.ReadData<LevelTable>(LevelTable.File);
        var where = new DataPlace(a.Content.Display($"scenes/{Scene}.yaml"), 0);
        var levels = a.Scene.Find("/Levels");
        var cams = a.Scene.Find("/VehicleCams");
        var managers = a.Scene.Find("/Managers");
        var levelManager = managers?.GetComponent<LevelManager>();
        var vehicleManager = managers?.GetComponent<VehicleManager>();
        if (levels == null || cams == null || levelManager == null || vehicleManager == null)
        {
            a.Fault(where, "the gameplay scene needs /Levels, /VehicleCams and /Managers with a LevelManager and a VehicleManager");
            return;
        }
        if (table == null) return;
        if (levelManager.Levels.Count > 0 || vehicleManager.Cars.Count > 0 || cams.ChildCount > 0)
        {
            a.Fault(where, $"the levels, vehicles and vehicle cameras come from {LevelTable.File}; the scene file lists none");
            return;
        }

        var run = GameRun.Of(a.Scene.Runtime);
        var played = Played(a.Scene.Runtime, levelManager, vehicleManager);
        var built = new bool[table.levels.Count];
        var files = new List<string>();
        for (int i = 0; i < built.Length; i++)
        {
            built[i] = run.EveryLevel || played.Contains(i + 1);
            if (built[i]) files.Add(table.levels[i].file);
        }
        a.Preload(files);
        var roots = new List<SceneObject?>();
        for (int i = 0; i < table.levels.Count; i++)
        {
            var row = table.levels[i];
            if (row.root.Length == 0) { a.Fault(row.Place, $"level {i + 1}: the row names no root"); return; }
            var root = built[i] ? a.Include(row.file, levels, row.Place) : a.StandIn(row.root, levels);
            if (root != null && root.Name != row.root)
                a.Fault(row.Place, $"level {i + 1}: the root of {row.file} is '{root.Name}', the row names '{row.root}'");
            roots.Add(root);
        }
        var inGame = a.Scene.Find("/Canvas/InGame");
        // A cut-down game (a test's own content) may come without the hint; the put-back works on without it.
        var hint = inGame != null && a.Content.Exists("scenes/" + RecoveryHint) ? a.Include(RecoveryHint, inGame, where) : null;
        a.WhenResolved(() =>
        {
            for (int i = 0; i < table.levels.Count; i++)
            {
                var row = table.levels[i];
                var root = roots[i]!;
                if (!built[i])
                {
                    levelManager.Levels.Add(root);
                    vehicleManager.Cars.Add(EmptyAt(root, row.vehicle));
                    EmptyAt(cams, row.camera[(row.camera.LastIndexOf('/') + 1)..]);
                    continue;
                }
                var vehicle = root.Find(row.vehicle);
                var camera = root.Find(row.camera);
                if (vehicle?.GetComponent<VehicleController>() == null || vehicle.GetComponent<PhysicsBody>() == null)
                    a.Fault(row.Place, $"level {i + 1}: '{row.vehicle}' is not a vehicle in {row.file}");
                if (camera?.GetComponent<Camera>() == null)
                    a.Fault(row.Place, $"level {i + 1}: '{row.camera}' is not a camera in {row.file}");
                if (vehicle == null || camera == null) continue;
                levelManager.Levels.Add(root);
                vehicleManager.Cars.Add(vehicle);
                // Every driven vehicle can be put back on its wheels.
                (vehicle.GetComponent<VehicleRecovery>() ?? vehicle.AddComponent<VehicleRecovery>()).hint ??= hint;
                camera.SetParent(cams, keepWorldPose: true);
            }
            run.Ladder = table;
        });
    }

    /// <summary>The levels the scene can be asked to play: the stored one, or the one the level manager forces, and the vehicle the vehicle manager forces.</summary>
    private static HashSet<int> Played(Engine.Runtime rt, LevelManager levels, VehicleManager vehicles)
    {
        var played = new HashSet<int> { levels.testLevel ? levels.testLevelNum : Preferences.Of(rt).Level };
        if (vehicles.test) played.Add(vehicles.testID);
        return played;
    }

    /// <summary>
    /// The level files a gameplay scene built now is expected to read: the chosen level's, or every one in a run
    /// that builds them all. A manager's test switch is only seen once the scene file is built, and read then.
    /// </summary>
    public static IEnumerable<string> LikelyFiles(SceneAssembly a, Engine.Runtime rt)
    {
        var table = a.ReadData<LevelTable>(LevelTable.File);
        if (table == null) return [];
        if (GameRun.Of(rt).EveryLevel) return table.levels.Select(r => r.file);
        return table.Row(Preferences.Of(rt).Level) is { } row ? [row.file] : [];
    }

    /// <summary>Empty inactive objects along <paramref name="path"/> under <paramref name="parent"/>; the last one.</summary>
    private static SceneObject EmptyAt(SceneObject parent, string path)
    {
        var at = parent;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            o.SetParent(at, keepWorldPose: false);
            at = o;
        }
        return at;
    }
}
