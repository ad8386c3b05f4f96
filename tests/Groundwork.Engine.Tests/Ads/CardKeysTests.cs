using Groundwork.Engine.Ads;
using Groundwork.Engine.Input;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Ads;

public class CardKeysTests
{
    // How a player without a mouse closes a full-screen card once it may be closed: Enter or A on its focused Close,
    // Esc or B as its back key. Before then nothing they press takes it down.
    [Theory]
    [InlineData("enter")]
    [InlineData("padA")]
    [InlineData("esc")]
    [InlineData("padB")]
    public void A_card_closes_with_the_keys_or_the_pad_alone_once_it_may(string how)
    {
        var run = AdsRun.Ready(AdFaults.NeverCloses);
        var dev = new FakeDevice(run.Kit.Rt);
        run.LoadedInterstitial().Show();
        void Press()
        {
            switch (how)
            {
                case "enter": dev.Press(KeyCode.Return); break;
                case "esc": dev.Press(KeyCode.Escape); break;
                case "padA": dev.Push(PadInput.South); break;
                default: dev.Push(PadInput.East); break;
            }
        }
        dev.Frames(2);
        Press();
        Assert.True(run.CardUp);
        run.Kit.Seconds(OfflineAds.InterstitialClosableAfter + 0.2);
        dev.Step();
        Assert.Equal("Close", run.Kit.Rt.Ui.Focused?.Name);
        Press();
        Assert.False(run.CardUp);
    }
}
