/*
 * Supplies the scene pieces and the notification recorder that the physics tests build on. The
 * builders add objects to the kit's scene and return the component or object a test goes on to
 * edit; none of them steps the world, so the caller must do so before asking it anything. Vehicle
 * is put together from Body and a hull box, while ContactLog turns each callback into one line of
 * text that tests compare in order.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Testing;

namespace Groundwork.Engine.Tests.Physics;

/// <summary>Writes the trigger and particle notifications its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    protected internal override void OnTriggerEntered(Collider other) => Lines.Add("entered:" + other.Owner.Name);
    protected internal override void OnTriggerLeft(Collider other) => Lines.Add("left:" + other.Owner.Name);
    protected internal override void OnParticleHit(SceneObject hit) => Lines.Add("hit:" + hit.Name);
}

/// <summary>Small scenes the physics tests share.</summary>
internal static class PhysicsScene
{
    /// <summary>A 600 m static floor whose top is at y = 0.</summary>
    public static SceneObject Floor(TestKit kit, float top = 0f)
    {
        // The box is 1 m thick and centred on its object, so the centre lies half a metre below
        // the wanted top.
        var floor = kit.Add("Floor");
        floor.LocalPosition = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(600, 1, 600) });
        return floor;
    }

    /// <summary>
    /// The position is local to the parent, if one is given. The size is applied to a BoxCollider
    /// alone; another collider type keeps its own dimensions.
    /// </summary>
    public static T Box<T>(TestKit kit, string name, Vector3 at, Vector3 size, bool trigger = false, SceneObject? parent = null)
        where T : Collider, new()
    {
        var o = kit.Add(name, parent);
        o.LocalPosition = at;
        var c = new T { trigger = trigger };
        if (c is BoxCollider b) b.size = size;
        o.AddComponent(c);
        return c;
    }

    public static BoxCollider Box(TestKit kit, string name, Vector3 at, Vector3 size, bool trigger = false, SceneObject? parent = null) =>
        Box<BoxCollider>(kit, name, at, size, trigger, parent);

    public static PhysicsBody Body(SceneObject o, float mass = 10f)
    {
        var b = new PhysicsBody { mass = mass };
        o.AddComponent(b);
        return b;
    }

    /// <summary>A four-wheeled 3 t machine on its body, control on, standing at <paramref name="at"/>.</summary>
    public static VehicleController Vehicle(TestKit kit, Vector3 at, string name = "Truck")
    {
        var root = kit.Add(name);
        root.LocalPosition = at;
        var hull = kit.Add("Hull", root);
        hull.LocalPosition = new Vector3(0, 0.9f, 0);
        hull.AddComponent(new BoxCollider { size = new Vector3(2.2f, 1f, 4.5f), friction = 0.3f });
        Body(root, 3000f).angularDrag = 0.1f;
        var v = new VehicleController { controlEnabled = true };
        // Order matters to tests that index the wheels: 0 and 1 are the steered front pair, 2 and
        // 3 the rear pair, with the negative x side first.
        foreach (var (x, z, front) in new[] { (-1f, 1.5f, true), (1f, 1.5f, true), (-1f, -1.5f, false), (1f, -1.5f, false) })
            v.wheels.Add(new WheelSpec { position = new Vector3(x, 0.5f, z), radius = 0.45f, steer = front, drive = true });
        root.AddComponent(v);
        return v;
    }
}
