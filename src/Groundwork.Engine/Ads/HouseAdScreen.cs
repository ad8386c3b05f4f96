/*
 * Draws and runs the card that the full-screen ads share. Open builds the UI objects on first use,
 * fills them from the ad and starts a chain of ticks on the main-thread queue; each tick updates
 * the button and labels, then either closes the card or posts the next tick. Close, reached from
 * the button or from a tick, hides the objects for reuse, releases the hold on the game and tells
 * the ad. Callers check IsUp before Open, as Open does not test for a card already up.
 */
using System.Globalization;
using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Engine.Ads;

/// <summary>
/// The full-screen house-ad card, one at a time, as a modal canvas in the kept-alive scene: the game under it is held
/// (<see cref="App.GameHold"/>). It counts down on the unscaled clock: closable after a few seconds, gone by itself a
/// little later unless the platform is told it never closes; a rewarded card earns its reward at the end of its run.
/// </summary>
internal sealed class HouseAdScreen
{
    public const string RootName = "HouseAd";
    private const double TickSeconds = 0.1;

    private readonly OfflineAds _ads;
    private SceneObject? _root;
    /// <summary>
    /// Build assigns the UI fields on the first Open, so they hold null until then; the ticks that
    /// use them run only with a card up.
    /// </summary>
    private Text _headline = null!, _body = null!, _status = null!, _closeLabel = null!;
    private Button _close = null!;
    private Image _barFill = null!;
    private SceneObject _bar = null!, _truck = null!, _cone = null!;
    private readonly List<Image> _paint = new();
    private IHouseAdCard? _card;
    private double _openedAt;
    private bool _rewarded;
    /// <summary>
    /// Counts openings. A tick carries the count it was started with, so one left over from a
    /// closed card cannot drive the next card.
    /// </summary>
    private int _showing;

    public HouseAdScreen(OfflineAds ads) { _ads = ads; }

    public bool IsUp => _card != null;

    public void Open(IHouseAdCard card)
    {
        _root ??= Build();
        _card = card;
        _rewarded = false;
        _openedAt = _ads.Runtime.Clock.UnscaledTime;
        var ad = card.HouseAd;
        _headline.text = ad.headline;
        _body.text = ad.body;
        _truck.SetActive(ad.picture == HouseAdPicture.vehicle);
        _cone.SetActive(ad.picture == HouseAdPicture.cone);
        foreach (var p in _paint) p.color = ad.color;
        bool rewarded = card.Kind == HouseAdCardKind.Rewarded;
        _bar.SetActive(rewarded);
        _status.Owner.SetActive(rewarded);
        _root.SetActive(true);
        _ads.Runtime.Hold.Cover(this);
        // The first tick runs at once, so the button and labels are set for this card and do not
        // keep the last card's text until a queued tick.
        Tick(++_showing, 0);
    }

    /// <summary>Takes the card down; the ad hears that it closed.</summary>
    public void Close()
    {
        var card = _card;
        if (card == null) return;
        // Cleared before the rest, so a repeated Close does nothing and IsUp is already false when
        // the ad hears Closed.
        _card = null;
        _root!.SetActive(false);
        _ads.Runtime.Hold.Uncover(this);
        card.Closed();
    }

    // Ticks keep to a grid from the opening, so the countdown does not drift by a frame a tick.
    private void Tick(int showing, int tick)
    {
        if (_card == null || showing != _showing) return;
        double now = _ads.Runtime.Clock.UnscaledTime;
        // The tiny addition keeps rounding from leaving a tick just short of its mark, such as
        // 2.9999999999 for 3 s, which would put the step off by a tick.
        double t = now - _openedAt + 1e-9;
        if (_card.Kind == HouseAdCardKind.Rewarded ? Rewarded(t) : Countdown(t))
        {
            Close();
            return;
        }
        // Goes to the next grid point still ahead: a tick due at 0.4 s that runs at 0.73 s gives
        // floor(7.3) + 1 = 8, so 5 to 7 are skipped and not run in a burst. The Max makes the
        // number grow even when a tick runs a little early.
        int next = Math.Max(tick + 1, (int)Math.Floor(t / TickSeconds) + 1);
        _ads.Runtime.MainThread.PostAfter(_openedAt + next * TickSeconds - now, () => Tick(showing, next));
    }

    /// <summary>An interstitial or app-open card: true once it should close by itself.</summary>
    private bool Countdown(double t)
    {
        bool appOpen = _card!.Kind == HouseAdCardKind.AppOpen;
        double closable = appOpen ? OfflineAds.AppOpenClosableAfter : OfflineAds.InterstitialClosableAfter;
        double ends = appOpen ? OfflineAds.AppOpenEndsAfter : OfflineAds.InterstitialEndsAfter;
        // At t = 1.2 an interstitial reads "Close in 2" (3 - 1.2 = 1.8, rounded up), and its
        // button stays disabled until t reaches 3.
        _close.interactable = t >= closable;
        _closeLabel.text = t >= closable ? "Close" : "Close in " + Whole(closable - t);
        return _ads.ClosesItself && t >= ends;
    }

    /// <summary>A rewarded card runs to its end, earns the reward there, then may close by itself.</summary>
    private bool Rewarded(double t)
    {
        var reward = _ads.Book.reward;
        var what = reward.amount.ToString(CultureInfo.InvariantCulture) + " " + reward.type;
        // The button works from the start: closing before the reward is earned is the skip, and
        // the ad then hears only Closed.
        _close.interactable = true;
        _barFill.FillAmount = (float)Math.Min(1.0, t / OfflineAds.RewardedSeconds);
        // The flag lets the ad hear Rewarded once per opening, though ticks go on past this mark
        // until the card closes.
        if (!_rewarded && t >= OfflineAds.RewardedSeconds)
        {
            _rewarded = true;
            _card!.Rewarded();
        }
        _closeLabel.text = _rewarded ? "Close" : "Skip";
        _status.text = _rewarded ? "Reward earned: " + what : $"Watch to the end to earn {what} ({Whole(OfflineAds.RewardedSeconds - t)} s)";
        // With 5 s to the reward and 3 s after it, the card goes at t = 8; if it may not close
        // itself, it waits for the button.
        return _rewarded && _ads.ClosesItself && t >= OfflineAds.RewardedSeconds + OfflineAds.RewardedEndsAfter;
    }

    /// <summary>
    /// Rounds up and stops at 1, so the count does not read 0 while time is left: 0.3 gives 1 and
    /// 1.8 gives 2. The small subtraction stops 2.0000001 from showing as 3.
    /// </summary>
    private static string Whole(double seconds) => Math.Max(1, (int)Math.Ceiling(seconds - 1e-6)).ToString(CultureInfo.InvariantCulture);

    private SceneObject Build()
    {
        var look = _ads.Look;
        var root = HouseAdUi.Root(_ads.Runtime, RootName, sortOrder: 1000, modal: true);
        HouseAdUi.Fill(HouseAdUi.Cover(root, "Shade"), look.shade, blocks: true);
        var card = HouseAdUi.Place(root, "Card", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(820, 470));
        HouseAdUi.Fill(card, look.card, 18f, blocks: true);

        var badge = HouseAdUi.Box(card, "Badge", new(24, 22), new(58, 34));
        HouseAdUi.Fill(badge, look.accent, 8f);
        HouseAdUi.Write(HouseAdUi.Cover(badge, "Label"), "Ad", 22, look.buttonText, bold: true, TextAlign.Center);
        HouseAdUi.Write(HouseAdUi.Box(card, "Brand", new(96, 22), new(440, 34)), "GROUNDWORK \u00b7 HOUSE AD", 16, look.muted, bold: true);

        var close = HouseAdUi.Box(card, "Close", new(560, 19), new(180, 40));
        HouseAdUi.Fill(close, look.button, 10f);
        _close = close.AddComponent<Button>();
        _close.key = KeyCode.Escape;
        _close.Clicked += Close;
        _closeLabel = HouseAdUi.Write(HouseAdUi.Cover(close, "Label"), "", 18, look.buttonText, bold: true, TextAlign.Center);

        HouseAdUi.Fill(HouseAdUi.Box(card, "Rule", new(24, 76), new(772, 3)), look.accent);
        BuildPicture(HouseAdUi.Box(card, "Picture", new(24, 100), new(280, 260)));
        _headline = HouseAdUi.Write(HouseAdUi.Box(card, "Headline", new(328, 100), new(468, 96)), "", 34, look.text, bold: true);
        _body = HouseAdUi.Write(HouseAdUi.Box(card, "Body", new(328, 196), new(468, 124)), "", 21, look.soft);

        _bar = HouseAdUi.Box(card, "Bar", new(328, 326), new(468, 12));
        HouseAdUi.Fill(_bar, look.muted.WithAlpha(0.35f), 6f);
        _barFill = HouseAdUi.Fill(HouseAdUi.Cover(_bar, "Fill"), look.accent, 6f);
        _barFill.fillMethod = FillMethod.Horizontal;
        _status = HouseAdUi.Write(HouseAdUi.Box(card, "Status", new(328, 342), new(468, 28)), "", 17, look.muted);

        HouseAdUi.Write(HouseAdUi.Box(card, "Footer", new(24, 420), new(772, 26)),
            "A house ad from the game itself, shown offline: nothing about you is collected or sent.", 15, look.muted, align: TextAlign.Center);
        return root;
    }

    /// <summary>
    /// Builds both pictures in the same 280 by 260 box; Open then activates the one the ad asks
    /// for. The accent colour on the parts added to _paint is a start value that Open replaces with
    /// the ad's colour.
    /// </summary>
    private void BuildPicture(SceneObject picture)
    {
        var look = _ads.Look;
        HouseAdUi.Fill(HouseAdUi.Cover(picture, "Sky"), look.sky);
        HouseAdUi.Fill(HouseAdUi.Box(picture, "Ground", new(0, 190), new(280, 70)), look.ground);
        HouseAdUi.Fill(HouseAdUi.Box(picture, "Road", new(0, 204), new(280, 20)), look.road);

        _truck = HouseAdUi.Cover(picture, "Truck");
        _paint.Add(HouseAdUi.Fill(HouseAdUi.Box(_truck, "Bed", new(34, 110), new(130, 62)), look.accent, 4f));
        _paint.Add(HouseAdUi.Fill(HouseAdUi.Box(_truck, "Cab", new(164, 124), new(64, 48)), look.accent, 6f));
        HouseAdUi.Fill(HouseAdUi.Box(_truck, "Window", new(176, 132), new(40, 20)), look.sky, 3f);
        HouseAdUi.Fill(HouseAdUi.Box(_truck, "Beacon", new(190, 116), new(14, 8)), look.beacon, 2f);
        HouseAdUi.Fill(HouseAdUi.Box(_truck, "Chassis", new(30, 168), new(204, 10)), look.buttonText, 3f);
        // The hub is 16 wide in a 44 wheel, so an offset of 14 centres it: 14 + 16 + 14 = 44, and
        // likewise 166 + 14 = 180 downwards.
        foreach (var (name, x) in new[] { ("RearWheel", 54f), ("FrontWheel", 176f) })
        {
            HouseAdUi.Fill(HouseAdUi.Box(_truck, name, new(x, 166), new(44, 44)), look.buttonText, sprite: "circle");
            HouseAdUi.Fill(HouseAdUi.Box(_truck, name + "Hub", new(x + 14, 180), new(16, 16)), look.muted, sprite: "circle");
        }

        _cone = HouseAdUi.Cover(picture, "Cone");
        _paint.Add(HouseAdUi.Fill(HouseAdUi.Box(_cone, "Body", new(70, 60), new(140, 140)), look.accent, sprite: "arrow-up"));
        HouseAdUi.Fill(HouseAdUi.Box(_cone, "Band", new(117, 110), new(46, 12)), look.text);
        _paint.Add(HouseAdUi.Fill(HouseAdUi.Box(_cone, "Base", new(70, 170), new(140, 14)), look.accent, 3f));
    }
}
