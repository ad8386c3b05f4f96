using System.Numerics;
using BenchmarkDotNet.Attributes;
using Groundwork.Engine;
using Groundwork.Engine.Timing;
using Groundwork.Engine.Input;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Bench;

/// <summary>
/// One physics step of a level-sized world (20 dynamic bodies of which 2 are vehicles on ray-cast wheels,
/// 200 static colliders, 40 trigger volumes, up to 100 live particles that collide), beside a bare Jitter2
/// world doing the same work (<see cref="BareWorkload"/>): the ratio is what our layer adds. Driving, the
/// machines circle at full throttle on open ground beyond the walls (among the walls they jam against one within
/// seconds and stand still at full throttle); parked, everything but the particles and the machines (their springs
/// keep them awake) falls asleep. The setup line says how many bodies are awake in each world and where the
/// machines are, so a baseline that drifts off doing other work shows.
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 7)]
public class PhysicsLevelBench
{
    private const float Throttle = 1f, Steer = 0.5f;
    private static readonly Vector3[] Trucks = { new(-70, 0.2f, 120), new(10, 0.2f, 120) };

    private Runtime _rt = null!;
    private World _bare = null!;
    private BareWorkload _bareWork = null!;
    private readonly List<SceneObject> _trucks = new();
    [Params(true, false)] public bool Driving;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        _rt.EngineLog.Quiet = true;
        _rt.Scenes.Register("Level", scene =>
        {
            _trucks.Clear();
            Add(scene, "Ground", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { size = new Vector3(400, 1, 400) });
            for (int i = 0; i < 199; i++)
                Add(scene, "Wall" + i, new Vector3(-60 + i % 20 * 6, 1, -60 + i / 20 * 12)).AddComponent(new BoxCollider { size = new Vector3(1, 2, 1) });
            for (int i = 0; i < 40; i++)
                Add(scene, "Bay" + i, new Vector3(-57 + i % 20 * 6, 1, -57 + i / 20 * 60)).AddComponent(new BoxCollider { size = new Vector3(3, 2, 3), trigger = true });
            for (int i = 0; i < 18; i++)
            {
                var crate = Add(scene, "Crate" + i, CrateSpot(i));
                crate.AddComponent(new BoxCollider());
                crate.AddComponent(new PhysicsBody { mass = 40 });
            }
            foreach (var at in Trucks) _trucks.Add(Vehicle(scene, at));
            var nozzle = Add(scene, "Nozzle", new Vector3(0, 4, 10));
            nozzle.AddComponent(new ParticleEmitter { rate = 50, lifetime = 2, maxParticles = 100, collide = true, speed = 3, spread = 60, gravity = 0.05f });
        });
        _rt.Scenes.LoadNow("Level");
        if (Driving)
        {
            _rt.Input.SetDeviceAxis(Axes.Throttle, Throttle);
            _rt.Input.SetDeviceAxis(Axes.Steer, Steer);
        }
        for (int i = 0; i < 600; i++) _rt.RunFrame(Clock.PhysicsStep);

        _bare = BareWorld(ground: true, statics: 199, dynamics: 18, mass: 40);
        _bareWork = new BareWorkload(_bare, new JVector(0, 4, 10), maxParticles: 100, rate: 50, lifetime: 2);
        foreach (var at in Trucks) _bareWork.AddMachine(at);
        for (int i = 0; i < 40; i++) _bareWork.AddVolume(new JVector(-57 + i % 20 * 6, 1, -57 + i / 20 * 60), new JVector(3, 2, 3));
        for (int i = 0; i < 600; i++) BareJitter2Step();
        Console.WriteLine($"// level world, driving {Driving}: ours {BareWorkload.Awake(_rt.Scenes.Current.Physics.Jitter)}, bare {BareWorkload.Awake(_bare)}");
        for (int v = 0; v < Trucks.Length; v++)
        {
            var b = _bareWork.Machines[v];
            Console.WriteLine($"//   machine {v}: ours at {Round(_trucks[v].Position)} {_trucks[v].GetComponent<PhysicsBody>()!.Velocity.Length():F2} m/s, " +
                $"bare at {Round((Vector3)b.Position - Vector3.Transform((Vector3)BareWorkload.CentreOfMass, (Quaternion)b.Orientation))} {((Vector3)b.Velocity).Length():F2} m/s");
        }
        Console.WriteLine($"//   paired, driving {Driving}: {PhysicsPairs.Measure(BareJitter2Step, OurStep, warmSeconds: 2, turns: 300, steps: 20)}");
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1), MathF.Round(v.Z, 1));

    [Benchmark(Baseline = true)]
    public void BareJitter2Step() => _bareWork.Step(Clock.PhysicsStep, Driving ? Throttle : 0f, Driving ? Steer : 0f);

    [Benchmark]
    public void OurStep() => _rt.RunFrame(Clock.PhysicsStep);

    internal static SceneObject Add(GameScene scene, string name, Vector3 at)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        scene.Add(o);
        return o;
    }

    private static Vector3 CrateSpot(int i) => new(-20 + i * 2.5f, 0.5f + i % 3, 20);

    private static SceneObject Vehicle(GameScene scene, Vector3 at)
    {
        var root = Add(scene, "Truck", at);
        var hull = new SceneObject("Hull") { LocalPosition = new Vector3(0, 0.9f, 0) };
        scene.Add(hull, root);
        hull.AddComponent(new BoxCollider { size = new Vector3(2.2f, 1, 4.5f) });
        root.AddComponent(new PhysicsBody { mass = 3000 });
        var v = new VehicleController { controlEnabled = true };
        foreach (var (x, z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
            v.wheels.Add(new WheelSpec { position = new Vector3(x, 0.5f, z), steer = z > 0 });
        root.AddComponent(v);
        return root;
    }

    /// <summary>The same bodies straight on Jitter2, in the same solve mode, with the friction and damping ours get.</summary>
    internal static World BareWorld(bool ground, int statics, int dynamics, float mass)
    {
        var w = new World { SolveMode = SolveMode.Deterministic };
        // The same pair table ours starts with, so the comparison is of the layer, not of the table's size.
        PairTable.StartSmall(w);
        if (ground) StaticBox(w, new JVector(0, -0.5f, 0), new JVector(400, 1, 400));
        for (int i = 0; i < statics; i++) StaticBox(w, new JVector(-60 + i % 20 * 6, 1, -60 + i / 20 * 12), new JVector(1, 2, 1));
        for (int i = 0; i < dynamics; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = dynamics <= 20 ? CrateSpot(i) : PhysicsDebrisBench.Spot(i);
            b.SetMassInertia(mass);
            b.Friction = BareWorkload.Friction;
            b.Damping = BareWorkload.Damping;
        }
        return w;
    }

    private static void StaticBox(World w, JVector at, JVector size)
    {
        var b = w.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        b.Position = at;
        b.MotionType = MotionType.Static;
        b.Friction = BareWorkload.Friction;
    }
}

/// <summary>Loose debris bodies on the ground (a broken rock, spilled gravel), ours beside bare Jitter2.</summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 7)]
public class PhysicsDebrisBench
{
    private Runtime _rt = null!;
    private World _bare = null!;
    [Params(false, true)] public bool Settled;
    [Params(100, 3000)] public int Count;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        _rt.EngineLog.Quiet = true;
        _rt.Scenes.Register("Debris", scene =>
        {
            PhysicsLevelBench.Add(scene, "Ground", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { size = new Vector3(400, 1, 400) });
            for (int i = 0; i < Count; i++)
            {
                var o = PhysicsLevelBench.Add(scene, "Chunk" + i, Spot(i));
                o.AddComponent(new BoxCollider());
                o.AddComponent(new PhysicsBody { mass = 30 });
            }
        });
        _rt.Scenes.LoadNow("Debris");
        _bare = PhysicsLevelBench.BareWorld(ground: true, statics: 0, dynamics: Count, mass: 30);
        // Settled: everything asleep on the ground. Otherwise measured while still falling and tumbling.
        int warm = Settled ? 900 : 20;
        for (int i = 0; i < warm; i++) { _rt.RunFrame(Clock.PhysicsStep); _bare.Step(Clock.PhysicsStep, false); }
        if (!Settled)
        {
            _rt.Scenes.Current.Physics.Jitter.AllowDeactivation = false;
            _bare.AllowDeactivation = false;
        }
        Console.WriteLine($"// debris {Count}, settled {Settled}: ours {BareWorkload.Awake(_rt.Scenes.Current.Physics.Jitter)}, bare {BareWorkload.Awake(_bare)}");
        // Tumbling debris comes to rest within a few hundred steps: timing it here would leave the table a world at rest.
        if (Settled)
            Console.WriteLine($"//   paired, debris {Count}, settled: {PhysicsPairs.Measure(BareJitter2Step, OurStep, warmSeconds: 2, turns: 60, steps: 10)}");
    }

    /// <summary>Where chunk <paramref name="i"/> starts: one layer on the ground, rows of 60, the same in both worlds.</summary>
    internal static Vector3 Spot(int i) => new(-75 + i % 60 * 2.5f, 0.5f, -60 + i / 60 * 2.5f);

    [Benchmark(Baseline = true)]
    public void BareJitter2Step() => _bare.Step(Clock.PhysicsStep, false);

    [Benchmark]
    public void OurStep() => _rt.RunFrame(Clock.PhysicsStep);
}
