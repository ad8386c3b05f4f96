namespace Groundwork.Engine.Ads;

/// <summary>
/// The ads platform of the desktop game: no SDK and no network, only house ads, cards about the game's own levels,
/// vehicles and tips that it lays out as UI in the kept-alive scene, each labelled "Ad". An interstitial or app-open
/// card can be closed after a short countdown and closes itself a little later; a rewarded card grants its reward
/// when watched to the end. Nothing is sent anywhere and nothing about the player is made or kept. The run's
/// <see cref="AdsChoice"/> can switch it off, take it away or make it misbehave (<see cref="AdFaults"/>).
/// Its times run on the unscaled clock, so they pass while a level stands still under a card.
/// </summary>
public sealed class OfflineAds : IAdsPlatform
{
    public const double StartUpSeconds = 0.5;
    public const double LateStartSeconds = 15;
    public const double LoadSeconds = 1;
    public const double InterstitialClosableAfter = 3;
    public const double InterstitialEndsAfter = 8;
    public const double AppOpenClosableAfter = 2;
    public const double AppOpenEndsAfter = 5;
    /// <summary>How long a rewarded ad runs before it earns its reward; it closes itself <see cref="RewardedEndsAfter"/> later.</summary>
    public const double RewardedSeconds = 5;
    public const double RewardedEndsAfter = 3;
    public const int WorkerMaxDelayMs = 40;

    private readonly NotificationWorker? _worker;
    private int _nextAd;

    public OfflineAds(Runtime rt, AdsChoice choice, HouseAdBook? book = null, int workerMaxDelayMs = WorkerMaxDelayMs)
    {
        Runtime = rt;
        Choice = choice;
        Book = book ?? new HouseAdBook();
        _nextAd = choice.Seed;
        if (choice.Mode == AdsMode.On && Has(AdFaults.WorkerThread)) _worker = new NotificationWorker(rt.MainThread, choice.Seed, workerMaxDelayMs);
        Screen = new HouseAdScreen(this);
        Banners = new HouseAdBanners(this);
    }

    public Runtime Runtime { get; }
    public AdsChoice Choice { get; }
    public HouseAdBook Book { get; }
    /// <summary>The start-up has completed (the completion may still be on its way to the game).</summary>
    public bool Started { get; private set; }
    public int InitializeCalls { get; private set; }
    public bool PartnerAdapterStarted { get; private set; }
    public bool AnalyticsStarted { get; private set; }

    internal HouseAdScreen Screen { get; }
    internal HouseAdBanners Banners { get; }

    internal bool Has(AdFaults fault) => (Choice.Faults & fault) != 0;
    internal bool ClosesItself => !(Choice.Mode == AdsMode.On && Has(AdFaults.NeverCloses));
    internal bool ShowFails => Choice.Mode == AdsMode.On && Has(AdFaults.ShowFails);
    internal HouseAdLook Look => Book.look;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCalls++;
        if (Choice.Mode == AdsMode.Absent || (Choice.Mode == AdsMode.On && Has(AdFaults.StartNever))) return;
        double wait = Choice.Mode == AdsMode.On && Has(AdFaults.StartLate) ? LateStartSeconds : StartUpSeconds;
        Runtime.MainThread.PostAfter(wait, () =>
        {
            Started = true;
            Raise(() => onComplete(new InitializationStatus()));
        });
    }

    public void StartPartnerAdapter() => PartnerAdapterStarted = Choice.Mode != AdsMode.Absent;

    public void StartAnalytics()
    {
        if (Choice.Mode == AdsMode.Absent) return;
        AnalyticsStarted = true;
        Runtime.Log.Write("Analytics started offline: nothing is recorded or sent");
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new OfflineInterstitial(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new OfflineRewarded(this, adUnitId);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Banners.Create(adUnitId, size, position);

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        var ad = new OfflineAppOpen(this, adUnitId);
        Load(() => true, () => Raise(() => onLoaded(ad, null)), e => Raise(() => onLoaded(null, e)), ad.TakeHouseAd);
    }

    /// <summary>Waits until the worker thread has raised everything given to it (tests of that fault mode).</summary>
    public bool WaitForWorker(TimeSpan timeout) => _worker?.WaitIdle(timeout) ?? true;

    /// <summary>A notification on its way to the game: straight into the main-thread queue, or through the worker thread.</summary>
    internal void Raise(Action notification)
    {
        if (_worker != null) _worker.Raise(notification);
        else Runtime.MainThread.Post(notification);
    }

    /// <summary>
    /// A load: after <see cref="LoadSeconds"/>, if <paramref name="wanted"/> still holds, it succeeds with the next
    /// house ad or fails with the reason.
    /// </summary>
    internal void Load(Func<bool> wanted, Action loaded, Action<AdError> failed, Action<HouseAd> take)
    {
        Runtime.MainThread.PostAfter(LoadSeconds, () =>
        {
            if (!wanted()) return;
            var why = WhyNoLoad();
            if (why != null) { failed(new AdError(why)); return; }
            take(Book.At(_nextAd++));
            loaded();
        });
    }

    private string? WhyNoLoad() =>
        !Started ? "the ads platform has not started"
        : Choice.Mode == AdsMode.Off ? "ads are switched off"
        : Has(AdFaults.LoadFails) ? "no house ad to serve (every load fails)"
        : null;
}
