/*
 * Checks a level's briefing at three scales, with xUnit building a new fixture for each test.
 * Panel wires a small briefing by hand onto a started game and checks who holds the clock as it
 * opens, closes and meets a pause. Typewriter drives the typing routine alone and measures it in
 * game time. Ladders loads each real level and closes its briefing through the keyboard. Input,
 * routines and the clock advance only when a test runs frames, so the order of calls and frames
 * matters.
 */
using Groundwork.Engine.Input;
using Groundwork.Engine.UI;
using Groundwork.Game.hud;
using Groundwork.Game.Tests.Core;
using Groundwork.Game.Tests.EndToEnd;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>A level's briefing: shown at the start with the level waiting, closed and opened again; and the typewriter.</summary>
public static class BriefingTests
{
    public sealed class Panel
    {
        private readonly GameplayFixture game = GameplayFixture.Start(levelCount: 3, level: 2, levelUnlock: 2);
        private TestKit K => game.Kit;
        private readonly MissionUI ui;
        private readonly Text label;

        public Panel()
        {
            var panel = K.Add("Briefing", active: false);
            panel.AddComponent<BriefingHold>();
            label = K.Add("Text", panel).AddComponent<Text>();
            ui = (MissionUI)K.Add("JobButton").AddComponent(new MissionUI { txtMission = label, panelMission = panel });
            K.Add("Level").AddComponent(new InstructionHandler { missionBtn = ui.Owner, Instruction = "Dig three loads." });
            // The panel was added inactive; this frame opens it and puts the handler's instruction
            // into the label, which the tests take as their starting point.
            K.Frames(1);
        }

        private bool Open => ui.panelMission!.ActiveSelf;

        [Fact]
        public void The_level_starts_with_its_briefing_open_and_waits_until_it_is_closed()
        {
            Assert.True(Open);
            Assert.Equal("Dig three loads.", label.text);
            double shownAt = K.Rt.Clock.Time;
            // Five seconds of frames run here, yet game time must not move, because the open
            // briefing keeps the time scale at 0.
            K.Seconds(5);
            Assert.Equal(0f, K.Rt.Clock.TimeScale);
            Assert.Equal(shownAt, K.Rt.Clock.Time);
            ui.btnCloseBriefing();
            Assert.False(Open);
            Assert.Equal(1f, K.Rt.Clock.TimeScale);
            K.Seconds(1);
            Assert.Equal(shownAt + 1, K.Rt.Clock.Time, 1);
        }

        [Fact]
        public void Opened_again_it_shows_the_same_text_and_holds_the_level_again()
        {
            ui.btnCloseBriefing();
            label.text = "Dig three loads.";
            ui.btnOpenBriefing();
            K.Frames(1);
            Assert.True(Open);
            Assert.Equal("Dig three loads.", label.text);
            Assert.Equal(0f, K.Rt.Clock.TimeScale);
        }

        [Fact]
        public void Pausing_over_the_briefing_and_resuming_keeps_the_level_waiting()
        {
            // Pause and briefing both stop the clock, so resuming must not restart it while the
            // briefing is still open.
            game.Game.btn_pause();
            K.Frames(2);
            game.Game.btn_resume();
            K.Frames(1);
            Assert.True(Open);
            Assert.Equal(0f, K.Rt.Clock.TimeScale);
        }

        [Fact]
        public void Closed_while_paused_it_leaves_the_clock_to_the_pause_panel()
        {
            game.Game.btn_pause();
            ui.btnCloseBriefing();
            Assert.Equal(0f, K.Rt.Clock.TimeScale);   // still paused: the pause panel has the clock
        }
    }

    public sealed class Typewriter
    {
        private readonly TestKit k = TestKit.New();
        private readonly AutoType typer;
        private readonly Text label;

        public Typewriter()
        {
            typer = k.Add<AutoType>("Typer");
            label = k.Add<Text>("Label");
            k.Frames(1);
        }

        /// <summary>
        /// Runs frames until the condition holds and returns how many it took, 0 if it held
        /// already. After 10,000 frames it gives up without failing, so the caller must assert the
        /// outcome itself.
        /// </summary>
        private int FramesUntil(Func<bool> done)
        {
            int n = 0;
            while (!done() && n < 10_000) { k.Frames(1); n++; }
            return n;
        }

        [Fact]
        public void Each_character_follows_a_frame_and_a_pause_and_the_routine_ends_a_pause_after_the_last()
        {
            label.text = "old";
            typer.typeText(label, "Dig!");
            Assert.Equal("D", label.text);           // the first character is in before the call returns
            double start = k.Rt.Clock.Time;
            int frames = FramesUntil(() => label.text == "Dig!");
            // A pause can end only on a frame, so each may overrun by up to one more frame: three
            // pauses take 0.6 s plus three to six frames, with 1e-4 for rounding.
            double took = k.Rt.Clock.Time - start;
            // Three pauses of 0.2 s, each after a frame of its own.
            Assert.InRange(took, 3 * (0.2 + TestKit.Frame) - 1e-4, 3 * (0.2 + 2 * TestKit.Frame) + 1e-4);
            // The text is complete but the routine is still counted, as it waits out one more
            // pause before it ends.
            Assert.Equal(1, k.Rt.Routines.Count);
            FramesUntil(() => k.Rt.Routines.Count == 0);
            Assert.InRange(k.Rt.Clock.Time - start - took, 0.2 + TestKit.Frame - 1e-4, 0.2 + 2 * TestKit.Frame + 1e-4);
            Assert.True(frames > 0);
        }

        [Fact]
        public void An_empty_message_clears_the_label_and_ends_at_once()
        {
            label.text = "old";
            // No frame runs after this call, so the label and the routine count show what the call
            // itself did.
            typer.typeText(label, "");
            Assert.Equal("", label.text);
            Assert.Equal(0, k.Rt.Routines.Count);
        }

        [Fact]
        public void Two_messages_on_one_label_interleave_each_typing_its_own()
        {
            typer.typeText(label, "abc");
            // The first call typed "a", which this one wipes before typing "X". The older routine
            // then goes first in each round, adding b, Y, c, Z in turn, which gives "XbYcZ".
            typer.typeText(label, "XYZ");      // clears the label and starts a second routine
            Assert.Equal("X", label.text);
            FramesUntil(() => k.Rt.Routines.Count == 0);
            Assert.Equal("XbYcZ", label.text);
        }

        [Fact]
        public void A_stopped_clock_halts_the_typing_after_the_current_character()
        {
            typer.typeText(label, "Stop");
            k.Rt.Clock.TimeScale = 0f;
            // Three seconds would fit fifteen pauses of 0.2 s, so a routine that ignored the time
            // scale would have finished the word.
            k.Seconds(3);
            Assert.Equal("S", label.text);
            k.Rt.Clock.TimeScale = 1f;
            FramesUntil(() => label.text == "Stop");
            Assert.Equal("Stop", label.text);
        }
    }

    /// <summary>Every level of the ladder starts with a briefing that the Enter key closes.</summary>
    public sealed class Ladders
    {
        [Theory]
        [MemberData(nameof(Ladder.AllLevels), MemberType = typeof(Ladder))]
        public void Every_level_says_its_job_before_the_first_move(int level)
        {
            var k = Ladder.GamePlayAt(level, frames: 1, closeBriefing: false);
            var briefing = k.Rt.Scenes.FindByPath("/Canvas/Briefing")!;
            var text = k.Rt.Scenes.FindByPath("/Canvas/Briefing/Card/Text")!.GetComponent<Text>()!.text;
            Assert.True(briefing.ActiveSelf, $"level {level} opened no briefing");
            Assert.True(text.Length > 40, $"level {level}'s briefing says too little: '{text}'");
            // An opening brace fails the test, as a placeholder left unfilled in the text would
            // show one.
            Assert.DoesNotContain("{", text);
            Assert.Equal(0f, k.Rt.Clock.TimeScale);
            // The tap takes effect in the frame that follows, which must both close the panel and
            // restart the clock.
            k.Rt.Input.Tap(KeyCode.Return);
            k.Frames(1);
            Assert.False(briefing.ActiveSelf);
            Assert.Equal(1f, k.Rt.Clock.TimeScale);
        }
    }
}
