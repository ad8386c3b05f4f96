/*
 * Checks the pose and hierarchy of SceneObject: Euler angles, world poses through a chain of
 * parents, reparenting, lookups and copying. Most tests set local values, then compare the world
 * values with figures worked out by hand or, through FromScratch, by walking up the parents. World
 * poses are often read once before a change, because a held pose that is not renewed shows only on
 * a second read. The copy tests use Linker to tell references inside the copied subtree from those
 * outside it.
 */
using System.Numerics;
using Groundwork.Engine.Maths;
using Groundwork.Engine.Scene;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Scene;

public class PoseTests
{
    /// <summary>
    /// Angles are compared as plain vectors too, so 360 does not pass for 0 and the folding itself
    /// is tested.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each angle is folded on its own: -10 becomes 350 and 370 becomes 10. The last row is already
    /// in range and must come back untouched, even with X past 90.
    /// </summary>
    [Theory]
    [InlineData(270f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(360f, 720f, -360f, 0f, 0f, 0f)]
    [InlineData(-10f, 370f, 45f, 350f, 10f, 45f)]
    [InlineData(100f, 200f, 300f, 100f, 200f, 300f)]
    public void Local_euler_angles_read_back_folded_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var o = new SceneObject { LocalEulerAngles = new Vector3(x, y, z) };
        Near(new Vector3(ex, ey, ez), o.LocalEulerAngles);
    }

    [Fact]
    public void Adding_an_increment_to_the_triple_reads_back_that_triple_even_past_the_gimbal()
    {
        // A boom tilting about X through 90 degrees must not jump to another triple.
        var o = new SceneObject { LocalEulerAngles = new Vector3(85f, 30f, 0f) };
        // Each += reads the triple and writes it back, so one jump would spoil all later steps. X
        // climbs from 85 to 105, then falls by 130 to -25, which reads as 335.
        for (int i = 0; i < 20; i++) o.LocalEulerAngles += new Vector3(1f, 0f, 0f);
        Near(new Vector3(105f, 30f, 0f), o.LocalEulerAngles);
        for (int i = 0; i < 130; i++) o.LocalEulerAngles -= new Vector3(1f, 0f, 0f);
        Near(new Vector3(335f, 30f, 0f), o.LocalEulerAngles);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right: forward becomes +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // pitch down: forward points down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll keeps forward
    public void Euler_angles_turn_forward_as_the_axes_say(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject { LocalEulerAngles = new Vector3(x, y, z) };
        Near(new Vector3(fx, fy, fz), o.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 120f, 5f)]
    [InlineData(45f, 270f, 180f)]
    [InlineData(300f, 10f, 200f)]
    public void A_world_rotation_converts_back_to_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. Rotations
        // are compared rather than angles, since different triples can describe the same turn;
        // 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        var k = TestKit.New();
        var root = k.Add("Root");
        root.LocalPosition = new Vector3(10, 0, 0);
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        root.LocalScale = new Vector3(2, 2, 2);
        var child = k.Add("Child", root);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The child's offset of 1 along Z is doubled by the root's scale and turned onto +X by its
        // yaw, giving 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 90, 0), child.EulerAngles);

        // Setting a world position goes back through the parent: 4 above the root, divided by its
        // scale of 2, is a local height of 2.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    /// <summary>The world pose worked out from scratch, up the chain of local poses.</summary>
    private static (Matrix4x4 M, Quaternion R) FromScratch(SceneObject o)
    {
        var m = o.LocalMatrix;
        var r = o.LocalRotation;
        // System.Numerics transforms row vectors, so the parent's matrix is multiplied on the
        // right, while for quaternions the parent stands on the left. Swapping either order would
        // give a wrong reference pose.
        for (var p = o.Parent; p != null; p = p.Parent) { m *= p.LocalMatrix; r = Quaternion.Normalize(p.LocalRotation * r); }
        return (m, r);
    }

    /// <summary>
    /// These names must match the switch cases in the test below. A name without a case would
    /// change nothing and fail at the check that the matrix differs from before.
    /// </summary>
    public static TheoryData<string> WaysAWorldPoseChanges => new()
    {
        "grandparent moves", "grandparent turns", "grandparent scales", "parent euler set", "parent pose from physics",
        "reparented keeping local pose", "reparented under another keeping world pose", "moved to the root",
    };

    [Theory]
    [MemberData(nameof(WaysAWorldPoseChanges))]
    public void A_world_pose_read_before_a_change_above_it_is_worked_out_afresh(string change)
    {
        var k = TestKit.New();
        var top = k.Add("Top");
        var mid = k.Add("Mid", top);
        var leaf = k.Add("Leaf", mid);
        var other = k.Add("Other");
        top.LocalPosition = new Vector3(3, 1, 0);
        mid.LocalEulerAngles = new Vector3(0, 45, 0);
        leaf.LocalPosition = new Vector3(0, 0, 2);
        other.LocalPosition = new Vector3(-4, 0, 7);
        other.LocalEulerAngles = new Vector3(0, 0, 30);
        // Read everything once so each pose is held, then change the chain above the leaf.
        _ = leaf.WorldMatrix; _ = leaf.Rotation; _ = mid.WorldMatrix; _ = other.WorldMatrix;
        // A matrix is a value type, so this keeps the old pose however the leaf changes later.
        var before = leaf.WorldMatrix;

        switch (change)
        {
            case "grandparent moves": top.LocalPosition += new Vector3(0, 5, 0); break;
            case "grandparent turns": top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f); break;
            case "grandparent scales": top.LocalScale = new Vector3(2, 2, 2); break;
            case "parent euler set": mid.LocalEulerAngles = new Vector3(20, 0, 0); break;
            case "parent pose from physics": mid.SetPoseFromPhysics(new Vector3(1, 1, 1), true, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f), true); break;
            case "reparented keeping local pose": mid.SetParent(other, keepWorldPose: false); break;
            // Keeping the world pose leaves the leaf's matrix as it was, so the new parent is
            // moved as well; the leaf must follow it to differ from before.
            case "reparented under another keeping world pose": leaf.SetParent(other, keepWorldPose: true); other.LocalPosition += Vector3.UnitX; break;
            case "moved to the root": mid.SetParent(null, keepWorldPose: false); break;
        }

        var (m, r) = FromScratch(leaf);
        Assert.NotEqual(before, leaf.WorldMatrix);
        // The matrix must equal the reference exactly, while the rotation is allowed rounding and
        // a flipped sign.
        Assert.Equal(m, leaf.WorldMatrix);
        Assert.True(MathF.Abs(Quaternion.Dot(r, leaf.Rotation)) > 0.99999f, $"rotation {leaf.Rotation}, from scratch {r}");
        Near(Vector3.Transform(Vector3.Zero, m), leaf.Position);
    }

    [Fact]
    public void An_object_hung_under_a_parent_or_taken_off_it_takes_the_new_chain_s_pose()
    {
        var k = TestKit.New();
        var source = k.Add("Source");
        source.LocalPosition = new Vector3(1, 0, 0);
        _ = source.WorldMatrix;
        var holder = k.Add("Holder");
        holder.LocalPosition = new Vector3(0, 10, 0);
        _ = holder.WorldMatrix;
        // The copy keeps the source's local pose under its new parent, so (1, 0, 0) below a holder
        // at height 10 lands at (1, 10, 0), not at the source's world position.
        var copy = k.Rt.Scenes.Instantiate(source, holder);
        Near(new Vector3(1, 10, 0), copy.Position);
        // The copy's position has just been read, so moving the holder now checks that the pose
        // held by the copy is renewed.
        holder.LocalPosition = new Vector3(0, 20, 0);
        Near(new Vector3(1, 20, 0), copy.Position);

        // Scene building hangs objects already read as roots under their parents.
        var loose = new SceneObject("Loose") { LocalPosition = new Vector3(0, 0, 3) };
        _ = loose.WorldMatrix;
        // The local pose is left alone, so the world position becomes the holder's (0, 20, 0) plus
        // (0, 0, 3).
        holder.AddChildRaw(loose);
        Near(new Vector3(0, 20, 3), loose.Position);
        Assert.Equal(FromScratch(loose).M, loose.WorldMatrix);
        // The link is undone from both ends, the holder's and the child's, before the object is
        // read as a root again.
        holder.RemoveChildRaw(loose);
        loose.DetachRaw();
        Near(new Vector3(0, 0, 3), Vector3.Transform(Vector3.Zero, loose.WorldMatrix));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var k = TestKit.New();
        var a = k.Add("A");
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 180, 0);
        var b = k.Add("B");
        b.LocalPosition = new Vector3(1, 2, 3);
        b.LocalEulerAngles = new Vector3(0, 30, 0);

        b.SetParent(a, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), b.Position);
        Near(new Vector3(0, 30, 0), b.EulerAngles);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b, k.Scene.Roots);

        var c = k.Add("C");
        c.LocalPosition = new Vector3(1, 0, 0);
        c.SetParent(a, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
        // A is turned by 180 degrees, so a local +1 on X points to world -X: 5 - 1 = 4.
        Near(new Vector3(4, 0, 0), c.Position);

        // Without the second argument the world pose is kept. B's local position under A is (4, 2,
        // -3), so keeping that one instead would fail the next check.
        b.SetParent(null);
        Near(new Vector3(1, 2, 3), b.Position);
        Assert.Contains(b, k.Scene.Roots);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_and_back_reactivates()
    {
        var k = TestKit.New();
        var off = k.Add("Off", active: false);
        var o = k.Add("O");
        o.SetParent(off);
        Assert.False(o.ActiveInHierarchy);
        // O's own active flag was not changed by hanging it under an inactive parent, so leaving
        // that parent is enough to bring it back.
        o.SetParent(null);
        Assert.True(o.ActiveInHierarchy);
        Assert.Throws<InvalidOperationException>(() => off.SetParent(off));
    }

    [Fact]
    public void Objects_are_found_by_path_name_and_tag_and_components_upwards_and_downwards()
    {
        var k = TestKit.New();
        var root = k.Add("Truck");
        var body = k.Add("Body", root);
        var hull = k.Add("Hull", body);
        hull.Tag = "Loader";
        var j1 = root.AddComponent<Journal>();
        var j2 = body.AddComponent<Journal>();
        var hidden = k.Add("Hidden", root, active: false);
        // Hidden carries the same tag as Hull but is inactive, so the searches by tag and by name
        // below must pass over it.
        hidden.Tag = "Loader";

        Assert.Same(hull, k.Scene.Find("/Truck/Body/Hull"));
        Assert.Same(hull, root.Find("Body/Hull"));
        Assert.Same(body, hull.Find(".."));
        Assert.Null(k.Scene.Find("/Truck/Nope"));
        Assert.Same(hull, k.Rt.Scenes.FindWithTag("Loader"));
        Assert.Single(k.Rt.Scenes.FindAllWithTag("Loader"));
        // Hull has no Journal, so the search climbs and stops at the nearest one, on Body. The
        // downward search two lines on begins with the object itself and finds the Truck's own.
        Assert.Same(j2, hull.GetComponentInParent<Journal>());
        Assert.Same(j1, root.GetComponentInChildren<Journal>());
        Assert.Equal(2, k.Rt.Scenes.FindObjectsOfType<Journal>().Count);
        Assert.Null(k.Rt.Scenes.FindByName("Hidden"));
        Assert.Equal("/Truck/Body/Hull", hull.Path);
    }

    [Fact]
    public void A_copy_takes_the_subtree_fields_and_inner_references_while_outer_ones_stay()
    {
        var k = TestKit.New();
        var outside = k.Add("Outside");
        // The template is inactive, so its OnCreate never runs, and the copy is inactive too until
        // it is switched on. That lets the test see the copied fields before any handler has run.
        var template = k.Add("Bomb", active: false);
        var fuse = k.Add("Fuse", template);
        var link = template.AddComponent<Linker>();
        link.self = template;
        link.inner = fuse;
        link.outer = outside;
        link.count = 7;
        link.list.Add(fuse);

        var copy = k.Rt.Scenes.Instantiate(template, position: new Vector3(3, 0, 0));
        var c = copy.GetComponent<Linker>()!;
        Assert.NotSame(link, c);
        // References into the copied subtree are turned to the matching object in the copy, also
        // inside lists, while a reference to an object outside it stays. The list is a new one, so
        // adding to the copy's list leaves the template's alone.
        Assert.Same(copy, c.self);
        Assert.Same(copy.Find("Fuse"), c.inner);
        Assert.Same(outside, c.outer);
        Assert.Equal(7, c.count);
        Assert.Same(copy.Find("Fuse"), c.list[0]);
        Assert.NotSame(link.list, c.list);
        Assert.Equal(0, c.created);
        Assert.False(copy.ActiveInHierarchy);
        copy.SetActive(true);
        Assert.Equal(1, c.created);
        Assert.Equal(0, link.created);
        Assert.Equal(new Vector3(3, 0, 0), copy.Position);
    }

    [Fact]
    public void A_copy_takes_the_physics_settings_that_tell_the_world_when_set()
    {
        var k = TestKit.New();
        var template = k.Add("Crate", active: false);
        // The three sizes differ, so a copy that mixed up the axes would fail the tuple comparison
        // below.
        template.AddComponent(new Engine.Physics.BoxCollider { size = new Vector3(2, 3, 4), center = Vector3.UnitY, trigger = true, friction = 0.2f });
        template.AddComponent(new Engine.Physics.PhysicsBody { mass = 40, drag = 1, kinematic = true, useGravity = false });

        var copy = k.Rt.Scenes.Instantiate(template);
        var box = copy.GetComponent<Engine.Physics.BoxCollider>()!;
        var body = copy.GetComponent<Engine.Physics.PhysicsBody>()!;
        Assert.Equal((new Vector3(2, 3, 4), Vector3.UnitY, true, 0.2f), (box.size, box.center, box.trigger, box.friction));
        Assert.Equal((40f, 1f, true, false), (body.mass, body.drag, body.kinematic, body.useGravity));
    }

    public sealed class Linker : Behaviour
    {
        /// <summary>
        /// The copy test points these at the template, at its child and at an unrelated object, one
        /// for each way a reference can be treated.
        /// </summary>
        public SceneObject? self, inner, outer;
        public int count;
        public List<SceneObject> list = new();
        public int created;
        protected internal override void OnCreate() => created++;
    }
}
