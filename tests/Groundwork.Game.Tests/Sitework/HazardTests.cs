/*
 * Checks two trigger behaviours in isolation, each in a nested class with its own setup. Water
 * runs in a started game, because its outcome is a game over that shows in the log and on the
 * panels. TriggerCleanup loads a small scene from YAML, because the tag it reacts to is set there,
 * and watches the object being removed. In both, the volume sits at the origin and the colliders
 * wait far outside, so that bringing one in counts as an entry.
 */
using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;
using Groundwork.Game.core;
using Groundwork.Game.missions.sitework;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Sitework;

/// <summary>The two trigger behaviours any scene may hold: deadly water and objects that a tagged collider removes.</summary>
public static class HazardTests
{
    public sealed class Water
    {
        private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 3, level: 2, levelUnlock: 2);
        private TestKit K => game.Kit;
        private readonly SceneObject water;

        public Water()
        {
            water = K.Add("Water");
            water.AddComponent(new BoxCollider { trigger = true, size = new Vector3(10, 2, 10) });
            water.AddComponent<WaterDetector>();
            // One frame lets the water start before a test sends something into it.
            K.Frames(1);
        }

        /// <summary>
        /// Counts the log lines, so a test can tell one game over from two; the panel alone could
        /// not show that.
        /// </summary>
        private int GameOvers => K.LogLines.Count(l => l == "Game Over Fun");

        private Collider Part(string name, string tag, SceneObject? parent = null, float x = 40)
        {
            var o = K.Add(name, parent);
            o.Tag = tag;
            // The position is relative to the parent. At the default of 40 a part without a parent
            // lies far outside the water, which reaches from -5 to 5.
            o.LocalPosition = new Vector3(x, 0, 0);
            return o.AddComponent<BoxCollider>();
        }

        [Theory]
        [InlineData("Excavator")]
        [InlineData("JawForklifter")]
        [InlineData("Driller")]
        [InlineData("Roller")]
        [InlineData("Buldozer")]
        [InlineData("Loader")]
        [InlineData("Van")]
        [InlineData("Cleaner")]
        [InlineData("Lifter")]
        public void A_working_vehicle_in_the_water_fails_the_level(string tag)
        {
            K.Enter(water, Part("Vehicle", tag));
            Assert.Equal(1, GameOvers);
            Assert.True(game.Shown("Over"));
            Assert.False(GameManager.Instance.IsCompleted);
        }

        /// <summary>
        /// The near misses matter here: JawHand against JawForklifter, and the lower-case
        /// excavator, show that the whole tag is compared, case included.
        /// </summary>
        [Theory]
        [InlineData("JawHand")]
        [InlineData("Garbage")]
        [InlineData("Stone")]
        [InlineData("ExcHand")]
        [InlineData("Worker")]
        [InlineData("excavator")]
        [InlineData("Untagged")]
        public void Other_colliders_pass_through_the_water(string tag)
        {
            K.Enter(water, Part("Thing", tag));
            // The wait gives a delayed game over time to appear before its absence is asserted.
            K.Seconds(3);
            Assert.Equal(0, GameOvers);
            Assert.False(game.Shown("Over"));
            Assert.True(game.Shown("InGame"));
        }

        [Fact]
        public void A_vehicle_with_several_tagged_colliders_driving_in_fails_the_level_once()
        {
            // The tags and colliders are on the cab and bed, not on the truck. Moving the parent
            // carries both into the water within the same step.
            var truck = K.Add("Truck");
            truck.LocalPosition = new Vector3(40, 0, 0);
            Part("Cab", "Loader", truck, x: 0);
            Part("Bed", "Loader", truck, x: 1.5f);
            K.PhysicsSteps(2);
            truck.LocalPosition = Vector3.Zero;
            K.PhysicsSteps(2);
            // Two parts enter but one line is logged. The running level flow ignores the second
            // report; the water itself does not remember the first, as the next test shows.
            Assert.Equal(1, GameOvers);
            Assert.True(game.Shown("Over"));
        }

        [Fact]
        public void The_water_keeps_no_state_every_entry_reports_to_the_running_level_flow()
        {
            K.Enter(water, Part("Cab", "Loader"));
            Assert.True(game.Game.IsOver);
            // A fresh level flow takes over; the water reports the next part to it.
            var next = K.Add<GameManager>("NextManagers");
            (next.pnGamePlay, next.pnGameOver) = (game.Find("/Canvas/InGame"), game.Find("/Canvas/Over"));
            // The bed is a different collider, so this is an entry of its own. The total of 2 is
            // one game over from each level flow.
            K.Enter(water, Part("Bed", "Loader"));
            Assert.True(next.IsOver);
            Assert.Equal(2, GameOvers);
        }

        [Fact]
        public void Driving_in_after_the_level_is_complete_still_reports_the_game_over()
        {
            // The level is completed first, so the log and the screen part ways: the game over is
            // logged, but the Complete panel stays and Over is not shown.
            game.Game.LevelComplete();
            K.Enter(water, Part("Vehicle", "Van"));
            Assert.Equal(1, GameOvers);
            Assert.True(game.Shown("Complete"));
            Assert.False(game.Shown("Over"));
        }
    }

    public sealed class TriggerCleanup
    {
        /// <summary>
        /// The garbage volume reaches from -1 to 1. The brushes are 30 units away, offset by half a
        /// unit to either side of their parent, so moving the parent to the origin puts both inside
        /// at once. The bag has no collider and can go only along with its parent.
        /// </summary>
        private const string Scene = """
            scene: Test
            objects:
              - name: Garbage
                components:
                  - BoxCollider: { trigger: true, size: [2, 2, 2] }
                  - ontriggerDestroy: { tag: Cleaner }
                children:
                  - name: Bag
              - name: Brushes
                position: [30, 0, 0]
                children:
                  - { name: Left, tag: Cleaner, position: [-0.5, 0, 0], components: [BoxCollider] }
                  - { name: Right, tag: Cleaner, position: [0.5, 0, 0], components: [BoxCollider] }
              - { name: Stick, tag: Garbage, position: [-30, 0, 0], components: [BoxCollider] }
            """;

        private readonly TestKit K = TestKit.FromYaml(Scene);
        private readonly SceneObject garbage;
        private readonly SceneObject bag;
        private readonly Removals removals;

        /// <summary>Counts how often its object was torn down.</summary>
        private sealed class Removals : Behaviour
        {
            public int Count;
            protected internal override void OnDestroy() => Count++;
        }

        /// <summary>Counts the volumes a brush was told it entered.</summary>
        private sealed class Touches : Behaviour
        {
            public int Count;
            protected internal override void OnTriggerEntered(Collider other) => Count++;
        }

        public TriggerCleanup()
        {
            garbage = Find("/Garbage");
            bag = Find("/Garbage/Bag");
            // Attached before the first frame, so the counter is in place for the whole of each
            // test.
            removals = garbage.AddComponent<Removals>();
            K.Frames(1);
        }

        private SceneObject Find(string path) => K.Rt.Scenes.FindByPath(path)!;
        /// <summary>
        /// Looks the object up by path, which still succeeds between the request to remove it and
        /// the actual removal; IsGone is already true in that gap.
        /// </summary>
        private bool Present => K.Rt.Scenes.FindByPath("/Garbage") != null;

        [Fact]
        public void The_tag_set_in_the_scene_removes_the_object_and_its_children_at_the_end_of_the_frame()
        {
            // The entry marks the object as gone but leaves it in the scene tree, so code running
            // later in the same frame can still find it.
            K.Enter(garbage, Find("/Brushes/Left").GetComponent<Collider>()!);
            Assert.True(Present);
            Assert.True(garbage.IsGone);
            K.Frames(1);
            Assert.False(Present);
            // The bag was never touched by a brush, so it went with its parent.
            Assert.True(bag.IsGone);
            Assert.Equal(1, removals.Count);
        }

        [Theory]
        [InlineData("Garbage")]
        [InlineData("cleaner")]
        [InlineData("Untagged")]
        public void Other_tags_leave_it(string tag)
        {
            var stick = Find("/Stick");
            // The tag is replaced before the entry, so the same collider serves every row.
            stick.Tag = tag;
            K.Enter(garbage, stick.GetComponent<Collider>()!);
            K.Frames(2);
            Assert.True(Present);
            Assert.False(garbage.IsGone);
        }

        [Fact]
        public void Two_tagged_colliders_arriving_in_one_step_remove_it_once()
        {
            var brushes = Find("/Brushes");
            var left = Find("/Brushes/Left").AddComponent<Touches>();
            var right = Find("/Brushes/Right").AddComponent<Touches>();
            // A step with the brushes still outside comes first, so the move that follows is seen
            // as an entry.
            K.PhysicsSteps(1);
            brushes.LocalPosition = Vector3.Zero; // both brushes reach the volume together
            K.PhysicsSteps(1);
            // Both brushes were told of the volume, which proves that two contacts took place;
            // without this, a single teardown could just mean that one brush missed.
            Assert.Equal((1, 1), (left.Count, right.Count));
            Assert.False(Present);
            Assert.Equal(1, removals.Count);
            Assert.Empty(K.Errors);
        }
    }
}
