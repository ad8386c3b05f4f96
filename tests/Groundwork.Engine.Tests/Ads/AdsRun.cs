/*
 * Wraps a TestKit and an OfflineAds so that a test can drive ads by simulated time and read back
 * what was raised. Start builds the pair and may begin initialization; Ready also runs past the
 * start-up wait and empties the record. The interstitial and rewarded factories subscribe to the
 * ad's events and pass them to Note, which fills Heard and Threads. The remaining members look
 * into the scene for the card the platform puts up, or click on it.
 */
using Groundwork.Engine.Ads;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Testing;

namespace Groundwork.Engine.Tests.Ads;

/// <summary>A headless run on the offline ads platform that notes every notification it hears, and on which thread.</summary>
internal sealed class AdsRun
{
    public const string CardPath = "/HouseAd/Card";

    private AdsRun(TestKit kit, OfflineAds ads) { Kit = kit; Ads = ads; }

    public TestKit Kit { get; }
    public OfflineAds Ads { get; }
    public List<string> Heard { get; } = new();
    public List<int> Threads { get; } = new();

    /// <summary>A run on <paramref name="choice"/>, its platform started (the completion is noted as "started").</summary>
    public static AdsRun Start(AdsChoice choice, bool initialize = true, HouseAdBook? book = null)
    {
        var kit = TestKit.New();
        var ads = new OfflineAds(kit.Rt, choice, book, workerMaxDelayMs: 2);
        // The runtime gets the same platform object that the tests call directly, so both see one
        // state.
        kit.Rt.Ads = ads;
        var run = new AdsRun(kit, ads);
        if (initialize) ads.Initialize(_ => run.Note("started"));
        return run;
    }

    /// <summary>A run whose platform has started.</summary>
    public static AdsRun Ready(AdFaults faults = AdFaults.None, HouseAdBook? book = null)
    {
        var run = Start(AdsChoice.On(faults), book: book);
        // The extra 0.05 s carries the clock just past the start-up time, so the test does not
        // hang on the exact frame. Clearing the lists afterwards drops "started", and a test then
        // compares Heard with its own notifications alone.
        run.Kit.Seconds(OfflineAds.StartUpSeconds + 0.05);
        run.Heard.Clear();
        run.Threads.Clear();
        return run;
    }

    public void Note(string what)
    {
        // Both lists grow together, so Threads[i] is the thread on which Heard[i] arrived.
        Heard.Add(what);
        Threads.Add(Environment.CurrentManagedThreadId);
    }

    public IInterstitialAd Interstitial(string unit = "interstitial")
    {
        // The handlers are attached before the ad is returned, and so before any LoadAd, which
        // leaves no notification unrecorded.
        var ad = Ads.CreateInterstitial(unit);
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnAdFailedToLoad += (_, e) => Note("failed to load: " + e.Message);
        ad.OnAdOpening += (_, _) => Note("opening");
        ad.OnAdClosed += (_, _) => Note("closed");
        ad.OnAdFailedToShow += (_, e) => Note("failed to show: " + e.Message);
        return ad;
    }

    public IRewardedAd Rewarded()
    {
        var ad = Ads.CreateRewarded("rewarded");
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnAdFailedToLoad += (_, e) => Note("failed to load: " + e.Message);
        ad.OnAdOpening += (_, _) => Note("opening");
        ad.OnAdFailedToShow += (_, e) => Note("failed to show: " + e.Message);
        ad.OnUserEarnedReward += (_, r) => Note($"reward {r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => Note("closed");
        return ad;
    }

    /// <summary>An interstitial, loaded.</summary>
    public IInterstitialAd LoadedInterstitial()
    {
        var ad = Interstitial();
        ad.LoadAd(new AdRequest());
        Kit.Seconds(OfflineAds.LoadSeconds + 0.05);
        return ad;
    }

    public SceneObject? Find(string path) => Kit.Rt.Scenes.FindByPath(path);

    /// <summary>
    /// False both when no card exists and when one exists but is inactive.
    /// </summary>
    public bool CardUp => Find(CardPath) is { ActiveInHierarchy: true };

    /// <summary>
    /// Throws when there is no card, so call it while one is known to exist.
    /// </summary>
    public Button Close => Find(CardPath + "/Close")!.GetComponent<Button>()!;

    public string Text(string path) => Find(path)!.GetComponent<Text>()!.text;

    /// <summary>Presses and releases the pointer over <paramref name="o"/> as laid out now.</summary>
    public void Click(SceneObject o)
    {
        // The layout is brought up to date first, because the centre is taken from the laid-out
        // rectangle. Press and release then get a frame each; set within a single frame, the press
        // would be gone before the input was read.
        Kit.Rt.Ui.Layout();
        Kit.Rt.Input.PointerPosition = o.GetComponent<UIRect>()!.Rect.Center;
        Kit.Rt.Input.PointerDown = true;
        Kit.Frames(1);
        Kit.Rt.Input.PointerDown = false;
        Kit.Frames(1);
    }
}
