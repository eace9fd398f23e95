using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// The mobile ad network, simulated inside the game (it never reaches the internet). It makes banner
/// views, interstitials and rewarded interstitials, keeps the one shared rewarded-video object, fills
/// requests after a delay or fails them as <see cref="AdNetworkSettings"/> say, and plays what filled
/// on the <see cref="HouseAdStage"/>. Outcomes come from its own random numbers, seeded, so a seed
/// gives the same fills every run. Events are raised on the main thread through the world's queue, or
/// on a worker thread when the settings say so; whoever listens must be ready for either.
/// </summary>
public sealed class MobileAdNetwork : IWorldSystem
{
    /// <summary>Ad units whose id starts with this serve test ads.</summary>
    public const string TestUnitPrefix = "test/";

    private readonly World _world;
    private readonly GameRandom _random;
    private readonly List<PendingLoad> _pending = new();
    private readonly List<BannerView> _banners = new();
    private readonly List<AdRequestRecord> _requests = new();
    private long _serial;

    private sealed record PendingLoad(NetworkAd Ad, long Serial, double DueAt, bool Fills, string Message, HouseAd Creative,
        Action<RewardedInterstitialAd?, string?>? Callback);

    public MobileAdNetwork(World world, AdNetworkSettings settings, int seed)
    {
        _world = world;
        Settings = EventRaiser.Checked(world, settings, "Ad network");
        _events = new EventRaiser(world, Settings);
        _random = new GameRandom(seed);
        RewardedVideo = new RewardedVideoAd(this);
    }

    /// <summary>The network of <paramref name="world"/>, made with the shipped settings on first use.</summary>
    public static MobileAdNetwork Of(World world) =>
        world.GetSystem<MobileAdNetwork>() ?? world.AddSystem(new MobileAdNetwork(world, new AdNetworkSettings(), world.Random.Seed ^ 0x4AD5));

    /// <summary>Puts a network with these settings into <paramref name="world"/>, in place of none.</summary>
    public static MobileAdNetwork Install(World world, AdNetworkSettings settings, int seed)
    {
        if (world.GetSystem<MobileAdNetwork>() != null) throw new InvalidOperationException("The world already has an ad network.");
        return world.AddSystem(new MobileAdNetwork(world, settings, seed));
    }

    public AdNetworkSettings Settings { get; }

    private readonly EventRaiser _events;

    /// <summary>Events raised on worker threads that have not been handed over yet.</summary>
    public int EventsInFlight => _events.InFlight;

    public HouseAdStage Stage => HouseAdStage.Of(_world);

    /// <summary>The app id the network was started with, or null before <see cref="Initialize"/>.</summary>
    public string? AppId { get; private set; }

    public bool IsInitialized => AppId != null;

    /// <summary>The one rewarded-video object, shared by every caller.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    /// <summary>Every request received, oldest first.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>Banner views made and not destroyed.</summary>
    public IEnumerable<BannerView> LiveBanners => _banners.Where(b => !b.IsDestroyed);

    /// <summary>Every banner view made since the last one was destroyed and replaced, destroyed ones included (no copy is made).</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Banners on screen now.</summary>
    public IEnumerable<BannerView> VisibleBanners => _banners.Where(b => b.IsVisible);

    public void Initialize(string appId)
    {
        if (AppId != null && AppId != appId) _world.Log.Warning($"Ad network already started as '{AppId}'; '{appId}' ignored.");
        AppId ??= appId;
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new BannerView(this, adUnitId, size, position, default);
        Keep(b);
        return b;
    }

    /// <summary>A banner of a custom size at a custom top-left corner, in whole reference pixels.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, int x, int y)
    {
        var b = new BannerView(this, adUnitId, size, AdPosition.Custom, (x, y));
        Keep(b);
        return b;
    }

    private void Keep(BannerView banner)
    {
        _banners.RemoveAll(b => b.IsDestroyed);
        _banners.Add(banner);
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    /// <summary>Loads a rewarded interstitial; <paramref name="callback"/> gets the ad, or null and an error message.</summary>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, string?> callback)
    {
        var ad = new RewardedInterstitialAd(this, adUnitId);
        Queue(ad, request, callback);
    }

    // ---- loading ----------------------------------------------------------------------------

    internal void Load(NetworkAd ad, AdRequest request)
    {
        if (ad.IsDestroyed)
        {
            _world.Log.Warning($"A load was asked of a destroyed {ad.Format} ad; nothing is sent.");
            return;
        }
        Queue(ad, request, null);
    }

    private void Queue(NetworkAd ad, AdRequest request, Action<RewardedInterstitialAd?, string?>? callback)
    {
        _requests.Add(new AdRequestRecord(ad.Format, ad.AdUnitId, request));
        // Everything about the outcome is drawn now, in request order, so a seed fixes it.
        bool fills = IsInitialized && _random.Value < Settings.FillRate(ad.Format);
        string message = IsInitialized
            ? Settings.FailureMessages[_random.Range(0, Settings.FailureMessages.Count)]
            : "The ad network has not been started";
        var pool = ad.Format == AdFormat.Banner ? HouseAdCatalog.Banners : HouseAdCatalog.FullScreen;
        var creative = pool[_random.Range(0, pool.Count)];
        float delay = _random.Range(Settings.MinLoadSeconds, Settings.MaxLoadSeconds);
        long serial = ++_serial;
        ad.PendingLoad = serial;
        _pending.Add(new PendingLoad(ad, serial, _world.Time.UnscaledTime + delay, fills, message, creative, callback));
    }

    public void Update(float dt)
    {
        double now = _world.Time.UnscaledTime;
        for (int i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            if (p.DueAt > now + 1e-9) { i++; continue; }
            _pending.RemoveAt(i);
            Complete(p);
        }
    }

    private void Complete(PendingLoad p)
    {
        var ad = p.Ad;
        if (p.Callback != null)
        {
            var ri = (RewardedInterstitialAd)ad;
            if (p.Fills)
            {
                ri.Loaded_ = true;
                ri.Creative = p.Creative;
            }
            RaiseCallback(() => p.Callback(p.Fills ? ri : null, p.Fills ? null : p.Message));
            return;
        }
        // A destroyed ad, or one asked again since, has no say in this load any more.
        if (ad.IsDestroyed || ad.PendingLoad != p.Serial) return;
        ad.PendingLoad = 0;
        if (p.Fills)
        {
            ad.Loaded_ = true;
            ad.Creative = p.Creative;
            ad.RaiseLoaded(NextSerial());
        }
        else
        {
            ad.RaiseFailedToLoad(NextSerial(), p.Message);
        }
    }

    // ---- showing ----------------------------------------------------------------------------

    private bool IsTestUnit(NetworkAd ad) => ad.AdUnitId.StartsWith(TestUnitPrefix, StringComparison.Ordinal);

    internal void ShowInterstitial(InterstitialAd ad)
    {
        if (!ad.IsLoaded()) return;
        var show = Stage.Begin(ShowKind.Interstitial, ad.Creative!, IsTestUnit(ad), 0f, Settings.InterstitialCloseAfterSeconds);
        if (show == null) return; // another ad is on screen; this one stays loaded
        ad.Loaded_ = false;
        ad.RaiseOpening(NextSerial(), show.Id);
        show.Ended += s => { if (!ad.IsDestroyed) ad.RaiseClosed(NextSerial(), s.Id); };
    }

    internal void ShowRewardedVideo(RewardedVideoAd ad)
    {
        if (!ad.IsLoaded()) return;
        var show = Stage.Begin(ShowKind.RewardedVideo, ad.Creative!, IsTestUnit(ad), Settings.RewardedVideoSeconds, Settings.RewardedCloseAfterSeconds);
        if (show == null) return;
        ad.Loaded_ = false;
        ad.RaiseOpening(NextSerial(), show.Id);
        ad.RaiseStarted(NextSerial(), show.Id);
        show.ReachedEnd += s => ad.RaiseRewarded(NextSerial(), s.Id, new Reward("tank", 1));
        show.Ended += s => ad.RaiseClosed(NextSerial(), s.Id);
    }

    internal void ShowRewardedInterstitial(RewardedInterstitialAd ad, Action<Reward> userEarnedReward)
    {
        if (ad.IsDestroyed || ad.WasShown || !ad.Loaded_)
        {
            ad.RaiseFailedToPresent(NextSerial(), "The ad has already been shown");
            return;
        }
        var show = Stage.Begin(ShowKind.RewardedInterstitial, ad.Creative!, IsTestUnit(ad), Settings.RewardedVideoSeconds, Settings.RewardedCloseAfterSeconds);
        if (show == null)
        {
            ad.RaiseFailedToPresent(NextSerial(), "Another ad is on screen");
            return;
        }
        ad.WasShown = true;
        ad.Loaded_ = false;
        ad.RaisePresented(NextSerial(), show.Id);
        ad.RaisePaidEvent(NextSerial(), show.Id);
        show.ReachedEnd += _ => RaiseCallback(() => userEarnedReward(new Reward("tank", 1)));
        show.Ended += s => ad.RaiseDismissed(NextSerial(), s.Id);
    }

    internal void OpenBanner(BannerView banner)
    {
        if (!banner.IsVisible) return;
        var show = Stage.Begin(ShowKind.ExpandedBanner, banner.Creative!, IsTestUnit(banner), 0f, 0f);
        if (show == null) return;
        banner.RaiseOpening(NextSerial(), show.Id);
        show.Ended += s => { if (!banner.IsDestroyed) banner.RaiseClosed(NextSerial(), s.Id); };
    }

    // ---- events -----------------------------------------------------------------------------

    private long NextSerial() => ++_serial;

    internal void Raise<T>(EventHandler<T>? handler, object sender, T args) where T : AdEventArgs
    {
        if (handler == null) return;
        RaiseCallback(() => handler(sender, args));
    }

    private void RaiseCallback(Action callback) => _events.Raise(callback);

}
