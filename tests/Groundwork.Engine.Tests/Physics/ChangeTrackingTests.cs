/*
 * Checks that the physics world picks up edits made from code, in three ways: changes to a
 * sleeping crate, a wall resized after it was placed, and random edit sequences on trees of
 * objects. Each test builds its own kit, edits the scene and then steps it, since it is the step
 * that carries an edit into the world. The random test ends by sending each scene root through
 * Check, which compares physics state with the object transforms and hands its count up to the
 * parent object, so that every total on the way to the root is tested.
 */
using System.Numerics;
using CsCheck;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Physics;

/// <summary>
/// The world looks only at what changed: moves reach the colliders below the moved object, and settings
/// set on a sleeping body take effect at the next step without anything else waking it.
/// </summary>
public class ChangeTrackingTests
{
    /// <summary>
    /// These strings are also the switch labels in the test. One added here without a matching case
    /// would run no assertion and still pass.
    /// </summary>
    public static TheoryData<string> SleepingChanges => new() { "made kinematic and sent up", "moved by code", "frozen then pushed", "its mass raised then pushed" };

    [Theory]
    [MemberData(nameof(SleepingChanges))]
    public void A_change_to_a_sleeping_body_takes_effect_at_the_next_step(string change)
    {
        var kit = TestKit.New();
        PhysicsScene.Floor(kit);
        var crate = PhysicsScene.Box(kit, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).Owner;
        var body = PhysicsScene.Body(crate);
        // Sleep is the precondition of every case: with the crate still awake, the asserts would
        // say nothing about a change reaching a sleeping body.
        Assert.True(kit.RunUntil(() => body.IsSleeping, 10), "the crate never fell asleep");
        var rest = crate.Position;

        switch (change)
        {
            case "made kinematic and sent up":
                body.kinematic = true;
                body.Velocity = new Vector3(0, 1, 0);
                // 50 steps of 0.02 s make one second, so 1 m/s upwards lifts the crate by 1 m.
                kit.PhysicsSteps(50);
                Assert.Equal(rest.Y + 1f, crate.Position.Y, 1);
                break;
            case "moved by code":
                crate.Position = new Vector3(5, 3, 0);
                kit.PhysicsSteps(1);
                Assert.Equal(5f, crate.Position.X, 2);
                // The moved crate is in the air and must start to fall, but one 0.02 s step costs
                // it only a few millimetres below y = 3.
                Assert.InRange(crate.Position.Y, 2.9f, 3f);
                break;
            case "frozen then pushed":
                body.FreezeAll();
                kit.PhysicsSteps(1);
                // On the 10 kg crate this impulse would give 10 m/s if the freeze had not been
                // taken in by the step before it.
                body.ApplyImpulse(new Vector3(100, 0, 0));
                kit.PhysicsSteps(30);
                Assert.Equal(rest.X, crate.Position.X, 3);
                break;
            case "its mass raised then pushed":
                body.mass = 100f;
                kit.PhysicsSteps(1);
                body.ApplyImpulse(new Vector3(100, 0, 0));
                // 100 / 100 kg gives 1 m/s, where the old 10 kg would give 10 m/s. The velocity is
                // read before another step, so friction has had no time to lower it.
                Assert.Equal(1f, body.Velocity.X, 2);
                break;
        }
    }

    [Fact]
    public void A_collider_resized_from_code_is_placed_again()
    {
        var kit = TestKit.New();
        var wall = PhysicsScene.Box(kit, "Wall", new Vector3(0, 1, 0), Vector3.One);
        kit.PhysicsSteps(2);
        Assert.False(kit.Rt.Scenes.Current.Physics.Queries.Raycast(new Vector3(0, 1, -5), Vector3.UnitX, 1f, out _));
        wall.size = new Vector3(1, 1, 9);
        kit.PhysicsSteps(1);
        // At 9 m the wall spans z = -4.5 to 4.5, so a ray at z = -4 meets it; at its first size it
        // reached only from -0.5 to 0.5.
        Assert.True(kit.Rt.Scenes.Current.Physics.Queries.Raycast(new Vector3(-2, 1, -4), Vector3.UnitX, 4f, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    /// <summary>
    /// Random trees built, moved, re-parented, switched off and on and destroyed: every object's count of
    /// colliders and bodies taking part below it stays true, and every static collider and placed volume sits
    /// where its object is.
    /// </summary>
    [Fact]
    public void Random_edits_keep_the_world_in_step_with_the_scene()
    {
        // Each integer is one edit: the low four bits choose the case, bits 4 to 7 give a, and
        // bits 9 to 12 give b. For example 547 (512 + 32 + 3) is case 3 with a = 2 and b = 1.
        Gen.Int[0, 1 << 20].Array[1, 60].Sample(ops =>
        {
            var kit = TestKit.New();
            var objects = new List<SceneObject>();
            foreach (int op in ops)
            {
                int a = (op >> 4) % 16, b = (op >> 9) % 16;
                // The index wraps round the list, and an empty list gives null. Destroyed objects
                // stay in the list, which is why the cases that edit an object first test IsGone.
                SceneObject? Pick(int i) => objects.Count == 0 ? null : objects[i % objects.Count];
                switch (op & 15)
                {
                    case 0 or 1 or 2:
                        // Codes 0 and 2 may hang the object under a picked one, while 1 makes a
                        // root; codes 0 and 1 get a box, while 2 stays without one.
                        var o = kit.Add("O" + objects.Count, Pick(a) is { IsGone: false } p && (op & 1) == 0 ? p : null);
                        o.LocalPosition = new Vector3(a, b * 0.5f, a - b);
                        if ((op & 2) == 0) o.AddComponent(new BoxCollider { trigger = (op & 64) != 0 });
                        objects.Add(o);
                        break;
                    case 3 or 4:
                        if (Pick(a) is { IsGone: false } m) m.LocalPosition += new Vector3(0.5f, 0.25f, -0.5f);
                        break;
                    case 5:
                        if (Pick(a) is { IsGone: false } r) r.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                        break;
                    case 6:
                        // An object may not go under itself or under its own descendant, as that
                        // would close the tree into a loop.
                        if (Pick(a) is { IsGone: false } child && Pick(b) is { IsGone: false } parent && parent != child && !parent.IsDescendantOf(child))
                            child.SetParent(parent, (op & 32) != 0);
                        break;
                    case 7:
                        if (Pick(a) is { IsGone: false } orphan) orphan.SetParent(null);
                        break;
                    case 8:
                        if (Pick(a) is { IsGone: false } s) s.SetActive(!s.ActiveSelf);
                        break;
                    case 9:
                        if (Pick(a) is { IsGone: false } d) kit.Rt.Scenes.Destroy(d);
                        break;
                    case 10:
                        if (Pick(a) is { IsGone: false } k && k.GetComponent<PhysicsBody>() == null) k.AddComponent(new PhysicsBody { kinematic = true, useGravity = false });
                        break;
                    case 11:
                        if (Pick(a)?.GetComponent<BoxCollider>() is { } c) c.trigger = !c.trigger;
                        break;
                    case 12:
                        if (Pick(a)?.GetComponent<BoxCollider>() is { } g) g.center = new Vector3(0, 1, 0);
                        break;
                    default:
                        // Codes 13 to 15 step in the middle of the sequence, so later edits meet
                        // colliders already placed in the world and not just new ones.
                        kit.PhysicsSteps(1);
                        break;
                }
            }
            // Edits made since the last random step are still pending, so the world must step
            // before it is compared with the scene.
            kit.PhysicsSteps(2);
            foreach (var root in kit.Scene.Roots) Check(root);
        }, iter: 150);
    }

    /// <summary>
    /// Returns how many colliders and bodies with a State exist on this object and below it.
    /// Children are checked first, so a wrong count fails at the lower object before it reaches its
    /// ancestors. An object with a box and a body, over a child with one box, gives 2 + 1 = 3.
    /// </summary>
    private static int Check(SceneObject o)
    {
        int own = 0;
        foreach (var c in o.Components)
        {
            if (c is Collider { State: { } s } col)
            {
                own++;
                // The expected place is the collider's center taken through the object's
                // transform, so an offset center and the rotations of parents both count.
                if (s.AsTrigger && s.VolumePlaced)
                    Assert.True(Vector3.Distance(s.VolumePosition, o.TransformPoint(col.center)) < 1e-3f,
                        $"{o.Path}: volume placed at {(Vector3)s.VolumePosition}, its object puts it at {o.TransformPoint(col.center)}");
                if (!s.AsTrigger && s.StaticBody is { } sb)
                    Assert.True(Vector3.Distance(sb.Position, o.TransformPoint(col.center)) < 1e-3f,
                        $"{o.Path}: static collider at {(Vector3)sb.Position}, its object puts it at {o.TransformPoint(col.center)}");
            }
            if (c is PhysicsBody { State: not null }) own++;
        }
        int below = 0;
        foreach (var child in o.Children) below += Check(child);
        Assert.True(own + below == o.PhysicsInTree, $"{o.Path}: counts {o.PhysicsInTree} taking part, there are {own + below}");
        return own + below;
    }
}
