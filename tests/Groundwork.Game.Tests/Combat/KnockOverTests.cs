/*
 * Drives a `KnockOver` dummy built from a small YAML scene by handing it trigger contacts
 * directly, with no vehicle or physics motion involved. Each test lets one frame pass, enters a
 * tagged `Bumper` into the dummy's trigger, runs the clock past the fall, and then reads the pose
 * of the child body and the play count of the bell.
 */
using System.Numerics;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.combat;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Combat;

/// <summary>A marker dummy goes down once, flat and away from the vehicle that touched it, and says so through its hooks.</summary>
public class KnockOverTests
{
    private const string Scene = """
        scene: Test
        objects:
          - name: Dummy
            components:
              - BoxCollider: { trigger: true, size: [1.4, 2.3, 1.4], center: [0, 1.15, 0] }
              - KnockOver: { tag: Van, body: Body, fallSeconds: 0.4, lieHeight: 0.25, onKnocked: ["/Bell:Play"] }
            children:
              - name: Body
          - name: Bell
            components: [AudioSource]
        """;

    private readonly TestKit k = TestKit.FromYaml(Scene);
    private SceneObject Dummy => k.Rt.Scenes.FindByPath("/Dummy")!;
    private SceneObject Body => k.Rt.Scenes.FindByPath("/Dummy/Body")!;
    /// <summary>
    /// The dummy's `onKnocked` hook plays the bell, so its play count is the number of times the
    /// hook has fired.
    /// </summary>
    private int Knocks => k.Rt.Scenes.FindByPath("/Bell")!.GetComponent<AudioSource>()!.PlayCount;

    private Collider Bumper(string tag, Vector3 at)
    {
        var o = k.Add(tag + "Bumper");
        o.Tag = tag;
        o.Position = at;
        return (Collider)o.AddComponent(new BoxCollider());
    }

    /// <summary>
    /// The away direction is the touch position negated and normalised, as the dummy stands at the
    /// origin: a touch from (20, -20) gives (-0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 1f, 0f)]
    [InlineData(0f, 30f, 0f, -1f)]
    [InlineData(20f, -20f, -0.7071f, 0.7071f)]
    public void The_vehicles_touch_lays_it_flat_pointing_away_from_the_vehicle(float fromX, float fromZ, float awayX, float awayZ)
    {
        k.Frames(1);
        k.Enter(Dummy, Bumper("Van", new Vector3(fromX, 0, fromZ)));
        Assert.Equal(1, Knocks);
        // Half of the 0.4 s fall, so the body must be tilted but not yet flat. The further 0.3 s
        // carries it past the end.
        k.Seconds(0.2);
        Assert.InRange(Body.Up.Y, 0.2f, 0.95f);  // on its way down
        k.Seconds(0.3);
        var up = Body.Up;
        Assert.InRange(up.Y, -0.01f, 0.01f);
        Assert.True(Vector2.Dot(new Vector2(up.X, up.Z), new Vector2(awayX, awayZ)) > 0.999f, $"lies along {up}");
        Assert.Equal(0.25f, Body.LocalPosition.Y, 4);
        Assert.True(Dummy.GetComponent<KnockOver>()!.IsDown);
    }

    [Fact]
    public void Another_tag_leaves_it_standing_and_a_second_touch_does_nothing_more()
    {
        k.Frames(1);
        k.Enter(Dummy, Bumper("Cleaner", new Vector3(-5, 0, 0)));
        k.Seconds(1);
        Assert.Equal(0, Knocks);
        Assert.Equal(1f, Body.Up.Y, 4);

        var van = Bumper("Van", new Vector3(-5, 0, 0));
        k.Enter(Dummy, van);
        k.Seconds(1);
        var lying = Body.Rotation;
        k.Leave(Dummy, van);
        // This touch comes from the opposite side, so a second fall would lay the body the other
        // way and change its rotation as well as ring the bell again.
        k.Enter(Dummy, Bumper("Van", new Vector3(5, 0, 0)));
        k.Seconds(1);
        Assert.Equal(1, Knocks);
        Assert.Equal(lying, Body.Rotation);
    }
}
