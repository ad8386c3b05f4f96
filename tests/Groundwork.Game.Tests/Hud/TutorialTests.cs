/*
 * Plays the tutorial's steps by calling its public methods directly and watches which message
 * objects are active. Lessons builds the scene, runs the first frame and offers Call, Shown and
 * Completed to the tests. A step in turn hides its message at once and raises Count, and a wait of
 * one second on the game clock then shows whichever message is current. The tests move time with
 * Seconds, checking on both sides of that second.
 */
using Groundwork.Engine.Scene;
using Groundwork.Game.combat;
using Groundwork.Game.hud;
using Groundwork.Game.Tests.Core;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>Level 1's nine lessons: one message at a time, each ended by its own step, a second apart, then the mission.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// The order is the lesson order: the index of a method here is also the index of the message
    /// it ends. Moving an entry would make Call trigger the wrong step.
    /// </summary>
    private static readonly string[] Steps =
    {
        nameof(Tutorial.CharacterMove), nameof(Tutorial.CharacterRotate), nameof(Tutorial.PickUpCar),
        nameof(Tutorial.GunAimSet), nameof(Tutorial.ShootFire), nameof(Tutorial.PlayerHealth),
        nameof(Tutorial.MissionHelp), nameof(Tutorial.MissionKey), nameof(Tutorial.Radar),
    };

    private sealed class Lessons
    {
        public readonly GameplayFixture Game;
        public readonly Tutorial Tutorial;
        public readonly List<SceneObject> Messages = new();
        public TestKit K => Game.Kit;

        public Lessons(int level, bool withMission = true)
        {
            Game = GameplayFixture.Start(levelCount: 3, level: level, levelUnlock: level);
            var root = K.Add("Lessons");
            // All nine start hidden, so message 0 showing after the first frame is the tutorial's
            // own doing.
            for (int i = 0; i < 9; i++) Messages.Add(K.Add("Message" + i, root, active: false));
            if (withMission) K.Add("Mission").AddComponent(new MissionAI { mission = Mission.Mission1 });
            Tutorial = (Tutorial)root.AddComponent(new Tutorial { tutorials = Messages });
            K.Frames(1);
        }

        /// <summary>
        /// Looks the step up by name, so the methods must stay public and take no arguments.
        /// </summary>
        public void Call(int step) => typeof(Tutorial).GetMethod(Steps[step])!.Invoke(Tutorial, null);

        /// <summary>
        /// Returns the indexes of all active messages, so two showing at once would fail a test
        /// that expects one.
        /// </summary>
        public int[] Shown() => Enumerable.Range(0, 9).Where(i => Messages[i].ActiveSelf).ToArray();

        public bool Completed => K.LogLines.Contains("Level Complete");
    }

    [Fact]
    public void In_level_one_the_nine_steps_show_the_messages_in_turn_and_end_the_mission_a_second_after_the_last()
    {
        var t = new Lessons(level: 1);
        Assert.Equal(new[] { 0 }, t.Shown());
        for (int k = 0; k < 9; k++)
        {
            t.Call(k);
            Assert.Empty(t.Shown());          // hidden at once, the next one waits a second
            // 0.9 and then 0.2 seconds put the checks just before and just after the one-second
            // mark. After step 8 there is no message left, and the same wait ends the mission
            // instead.
            t.K.Seconds(0.9);
            Assert.Empty(t.Shown());
            Assert.False(t.Completed);
            t.K.Seconds(0.2);
            if (k < 8) Assert.Equal(new[] { k + 1 }, t.Shown());
        }
        Assert.Equal(9, t.Tutorial.Count);
        Assert.True(t.Completed);
        Assert.Empty(t.Shown());
    }

    /// <summary>
    /// Message 0 is current, so any other step must leave both the message and Count alone, even
    /// after more than a full wait.
    /// </summary>
    [Theory]
    [InlineData(1)]   // a later step first
    [InlineData(5)]
    [InlineData(8)]
    public void A_step_out_of_turn_does_nothing(int step)
    {
        var t = new Lessons(level: 1);
        t.Call(step);
        t.K.Seconds(2);
        Assert.Equal(new[] { 0 }, t.Shown());
        Assert.Equal(0, t.Tutorial.Count);
    }

    /// <summary>
    /// Step 0 ends at 0 s and step 1 at 0.5 s, which makes Count 2. The first wait, over by 1.1 s,
    /// therefore shows message 2 instead of 1. The second, over by 1.7 s, shows message 2 again and
    /// must not move on to 3.
    /// </summary>
    [Fact]
    public void A_step_ended_in_the_pause_before_its_message_skips_it_and_both_waits_show_the_next()
    {
        var t = new Lessons(level: 1);
        t.Call(0);
        t.K.Seconds(0.5);
        t.Call(1);                            // message 1 is not up yet
        t.K.Seconds(0.6);                     // the first wait is over: it shows what is current now
        Assert.Equal(new[] { 2 }, t.Shown());
        t.K.Seconds(0.6);                     // the second wait shows it again
        Assert.Equal(new[] { 2 }, t.Shown());
        Assert.Equal(2, t.Tutorial.Count);
    }

    [Fact]
    public void In_another_level_the_first_message_stays_and_every_first_step_still_logs()
    {
        var t = new Lessons(level: 2);
        Assert.Equal(new[] { 0 }, t.Shown());
        t.Call(0);
        t.Call(0);
        t.K.Seconds(2);
        Assert.Equal(new[] { 0 }, t.Shown());
        // The log line ends in the level number. Count stays at 0 here, so step 0 is still the
        // current one and logs on each call.
        Assert.Equal(2, t.K.LogLines.Count(l => l == "First Click2"));
        Assert.Equal(0, t.Tutorial.Count);
    }

    [Fact]
    public void A_stopped_clock_holds_the_pause_between_messages()
    {
        var t = new Lessons(level: 1);
        t.Call(0);
        // With the time scale at 0, three seconds of frames add nothing to the wait. Once it is
        // back at 1, the message comes after the usual second.
        t.K.Rt.Clock.TimeScale = 0f;
        t.K.Seconds(3);
        Assert.Empty(t.Shown());
        t.K.Rt.Clock.TimeScale = 1f;
        t.K.Seconds(1.1);
        Assert.Equal(new[] { 1 }, t.Shown());
        Assert.Single(t.K.LogLines, l => l == "First Click1");
    }

    [Fact]
    public void Without_a_mission_controller_the_end_of_the_lessons_does_nothing()
    {
        var t = new Lessons(level: 1, withMission: false);
        // The end of the lessons is reached with no MissionAI in the scene. Count still gets to 9,
        // and the missing controller must not log an error.
        for (int k = 0; k < 9; k++) { t.Call(k); t.K.Seconds(1.1); }
        Assert.Equal(9, t.Tutorial.Count);
        Assert.False(t.Completed);
        Assert.Empty(t.K.Errors);
    }
}
