using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Physics;

/// <summary>Ray casts, the character controller, particles and fracture: the things that ask the world what is where.</summary>
public class QueryTests
{
    [Theory]
    [InlineData(true, "Floor", 10f)]
    [InlineData(false, "Gate", 7f)]
    public void A_ray_down_names_the_first_collider_and_where_it_was_hit(bool ignoreTriggers, string expected, float distance)
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        PhysicsScene.Box(kit, "Gate", new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true);
        kit.PhysicsSteps(1);

        var world = kit.Scene.Physics.Queries;
        Assert.True(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50f, out var hit, ignoreTriggers));
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(10f - distance, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.False(world.Raycast(new Vector3(0, 10, 0), Vector3.UnitY, 50f, out _));
    }

    /// <summary>A body of two parts, an arm under the ray and a cab beside it; the arm may be given up just before the ray.</summary>
    [Theory]
    [InlineData(false, "Arm")]
    [InlineData(true, null)]
    public void A_ray_names_the_part_of_a_body_it_hits_while_it_is_a_part(bool giveUpArm, string? expected)
    {
        var kit = TestKit.New();
        var machine = kit.Add("Machine");
        machine.LocalPosition = new Vector3(0, 5, 0);
        PhysicsScene.Body(machine).useGravity = false;
        PhysicsScene.Box(kit, "Cab", new Vector3(3, 0, 0), Vector3.One, parent: machine);
        var arm = PhysicsScene.Box(kit, "Arm", Vector3.Zero, Vector3.One, parent: machine);
        kit.PhysicsSteps(1);

        // Given up between steps, the arm's shape stays on the body until the next step, but it is nobody's any more.
        if (giveUpArm) arm.Enabled = false;
        bool hit = kit.Scene.Physics.Queries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var h);

        Assert.Equal(expected, hit ? h.Object.Name : null);
        if (hit) Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void A_character_falls_lands_on_the_floor_and_reports_ground()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var walker = kit.Add("Walker");
        walker.LocalPosition = new Vector3(0, 3, 0);
        var cc = walker.AddComponent<CharacterController>();
        kit.PhysicsSteps(1);

        var v = Vector3.Zero;
        bool groundedInAir = false;
        for (int i = 0; i < 100; i++)
        {
            v.Y -= 9.81f * 0.02f;
            cc.Move(v * 0.02f);
            if (cc.IsGrounded) v.Y = 0f;
            if (i == 5) groundedInAir = cc.IsGrounded;
            kit.PhysicsSteps(1);
        }

        Assert.False(groundedInAir);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, walker.Position.Y, 1);
    }

    [Fact]
    public void A_character_walking_into_a_wall_slides_along_it()
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        PhysicsScene.Box(kit, "Wall", new Vector3(2, 1, 0), new Vector3(1, 2, 20));
        var walker = kit.Add("Walker");
        var cc = walker.AddComponent<CharacterController>();
        kit.PhysicsSteps(1);

        for (int i = 0; i < 50; i++) { cc.Move(new Vector3(0.1f, -0.01f, 0.1f)); kit.PhysicsSteps(1); }

        Assert.Equal(1.5f - cc.radius, walker.Position.X, 1);
        Assert.Equal(5f, walker.Position.Z, 1);
    }

    public enum Crate { None, Body, OnNozzle }

    /// <summary>
    /// A nozzle aiming down at a target, alone or inside a 2 m crate: the crate a body the nozzle hangs under, or a static
    /// box on the nozzle itself. Either way the crate is the emitter's own: its particles die on the target and name it.
    /// </summary>
    [Theory]
    [InlineData(Crate.None)]
    [InlineData(Crate.Body)]
    [InlineData(Crate.OnNozzle)]
    public void Particles_that_hit_a_collider_name_it_and_die_passing_through_their_own(Crate crate)
    {
        var kit = TestKit.New();
        PhysicsScene.Box(kit, "Target", new Vector3(0, -3, 0), new Vector3(4, 1, 4));
        SceneObject nozzle;
        if (crate == Crate.Body)
        {
            var box = PhysicsScene.Box(kit, "Crate", new Vector3(0, 2, 0), new Vector3(2, 2, 2)).Owner;
            PhysicsScene.Body(box).kinematic = true;
            nozzle = kit.Add("Nozzle", box);
        }
        else if (crate == Crate.OnNozzle) nozzle = PhysicsScene.Box(kit, "Nozzle", new Vector3(0, 2, 0), new Vector3(2, 2, 2)).Owner;
        else nozzle = kit.Add("Nozzle");
        nozzle.LocalEulerAngles = new Vector3(180, 0, 0); // up axis points down
        var log = nozzle.AddComponent<ContactLog>();
        var emitter = new ParticleEmitter { collide = true, speed = 6f, spread = 10f, rate = 50f, lifetime = 5f, gravity = 0f };
        nozzle.AddComponent(emitter);
        kit.PhysicsSteps(10);
        emitter.emitting = false;
        kit.PhysicsSteps(60);

        Assert.NotEmpty(log.Lines);
        Assert.All(log.Lines, l => Assert.Equal("hit:Target", l));
        Assert.Empty(emitter.Live);
    }

    [Fact]
    public void Emitters_with_one_seed_make_the_same_particles()
    {
        static string Run(int seed)
        {
            var kit = TestKit.New();
            var e = new ParticleEmitter { seed = seed, rate = 30f };
            kit.Add("Smoke").AddComponent(e);
            kit.PhysicsSteps(40);
            return string.Join(";", e.Live.Select(p => p.Position.ToString()));
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>A rock of three 1 m fragments in a row at x = -1, 0, 1; a tool box of the given width comes down on x = 0.</summary>
    [Theory]
    [InlineData("Drill", 0.5f, 2)]
    [InlineData("Drill", 3.5f, 0)]
    [InlineData("Untagged", 3.5f, 3)]
    public void Fragments_touched_by_the_tool_come_away_as_free_bodies(string toolTag, float toolWidth, int remaining)
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var rock = kit.Add("Rock");
        rock.LocalPosition = new Vector3(0, 0.5f, 0);
        var fracture = new Fracture { toolTag = "Drill", fragmentMass = 20f };
        rock.AddComponent(fracture);
        for (int i = 0; i < 3; i++) PhysicsScene.Box(kit, "Piece" + i, new Vector3(i - 1, 0, 0), new Vector3(0.98f, 1, 1), parent: rock);
        var tool = PhysicsScene.Box(kit, "Bit", new Vector3(0, 5, 0), new Vector3(toolWidth, 0.5f, 0.5f)).Owner;
        tool.Tag = toolTag;
        kit.PhysicsSteps(2);
        Assert.Equal(3, fracture.Remaining);

        tool.Position = new Vector3(0, 1.1f, 0);
        kit.PhysicsSteps(2);

        Assert.Equal(remaining, fracture.Remaining);
        var freed = kit.Scene.Roots.Where(o => o.Name.StartsWith("Piece")).ToList();
        Assert.Equal(3 - remaining, freed.Count);
        Assert.All(freed, f => Assert.Equal(20f, f.GetComponent<PhysicsBody>()!.mass));
        Assert.All(freed, f => Assert.Equal(0.5f, f.Position.Y, 1));
    }
}
