using Groundwork.Engine.Files;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.core;

/// <summary>
/// Puts the ladder into the gameplay scene while it is built: each row's level file under /Levels, its vehicle
/// into the vehicle manager's list, its camera under /VehicleCams, its root into the level manager's list, all in
/// table order, each vehicle with its <see cref="VehicleRecovery"/> and the one put-back hint. The scene file itself lists no level.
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

        a.Preload(table.levels.Select(r => r.file));
        var roots = new List<SceneObject?>();
        foreach (var row in table.levels) roots.Add(a.Include(row.file, levels, row.Place));
        var inGame = a.Scene.Find("/Canvas/InGame");
        // A cut-down game (a test's own content) may come without the hint; the put-back works on without it.
        var hint = inGame != null && a.Content.Exists("scenes/" + RecoveryHint) ? a.Include(RecoveryHint, inGame, where) : null;
        a.WhenResolved(() =>
        {
            for (int i = 0; i < table.levels.Count; i++)
            {
                var row = table.levels[i];
                var root = roots[i]!;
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
            GameRun.Of(a.Scene.Runtime).Ladder = table;
        });
    }
}
