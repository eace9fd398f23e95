using BluePatrol.Engine.Core;
using BluePatrol.Game.Menus.Settings;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Ads;

/// <summary>
/// The one place the game talks to the mobile ad network: a banner, an interstitial, the shared
/// rewarded video and a rewarded interstitial. It requests them, answers readiness, shows them when
/// asked and turns an earned reward into the stored flags the scenes poll. It never asks for a fresh ad
/// on its own: callers do. One lives per run: it survives scene loads, and a second copy placed by a
/// later scene destroys itself at once. Every network callback is handled on the main thread, once.
/// Identifiers and banner settings are configuration, set by the scene that places it.
/// </summary>
public sealed partial class AdmobManager : Behaviour, IAdManager
{
    // ---- configuration ----

    public string ANDROID_AppId = "";
    public string ANDROID_BannerId = "";
    public string ANDROID_InterstitialId = "";
    public string ANDROID_RewardedIdMy = "";
    public string ANDROID_RewardedInterstitialIdMy = "";

    /// <summary>Identifiers for the other mobile platform; carried, never read on this one.</summary>
    public string IOS_AppId = "", IOS_BannerId = "", IOS_InterstitialId = "", IOS_RewardedId = "", IOS_RewardedInterstitialIdMy = "";

    /// <summary>The network's test app and test units, used while <see cref="testAds"/> is set.</summary>
    public string TestAppId = "", TestBannerId = "", TestInterstitialId = "", TestRewardedId = "", TestRewardedInterstitialId = "";

    /// <summary>Size of the banner the plain <see cref="RequestBanner()"/> asks for.</summary>
    public BannerAdSizes bannerAdsize;

    /// <summary>The network's position code: 0 top, 1 bottom, 2 top-left, 3 top-right, 4 bottom-left, 5 bottom-right, 6 centre.</summary>
    public int bannerAdPosition;

    /// <summary>Request the banner at start (once the player has answered the consent screen).</summary>
    public bool loadBannerInStart;

    /// <summary>Use the network's test identifiers instead of the configured ones.</summary>
    public bool testAds;

    // ---- state ----

    /// <summary>Sent with every request as "npa": 1 non-personalised, 0 personalised. Read from the store at start only.</summary>
    public int NpaValue = StoredKeys.npaDefault;

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public RewardedVideoAd? rewardBasedVideo;

    /// <summary>The last rewarded interstitial that loaded; showing it does not clear it.</summary>
    public RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>The unit of the last rewarded request.</summary>
    public string adUnitId = "";

    private MainThreadGate? _gate;
    private bool _rewardEventsRegistered;
    private long _lastRewardedShow = -1;
    private long _nextToken;

    /// <summary>The run's live manager in the world running now, or null when none has been placed.</summary>
    public static AdmobManager? instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The run's live manager in <paramref name="world"/>, or null when none has been placed.</summary>
    public static AdmobManager? Of(World world) => world.Registry.Get<AdmobManager>();

    /// <summary>The network this manager talks to (the world's simulated one).</summary>
    public MobileAdNetwork Network => MobileAdNetwork.Of(World);

    private StoredState Keys => StoredState.Of(World.Store);

    private bool InterstitialsWanted => GameSettings.Interstitials(World.Store);

    protected override void Awake()
    {
        if (!World.Registry.SetIfNone(this) && Of(World) != this)
        {
            // One manager per run: the copy a later scene brings goes at once.
            DestroyImmediate(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        _gate = new MainThreadGate(World, () => !IsDestroyed);
    }

    protected override void Start()
    {
        NpaValue = Keys.npa;
        Network.Initialize(testAds ? TestAppId : ANDROID_AppId);
        rewardBasedVideo = Network.RewardedVideo;
        RegisterRewardEvents();
        if (Keys.yesprivacy == 1 && loadBannerInStart) RequestBanner();
        RequestInterstitial(false);
    }

    protected override void OnDestroy()
    {
        World.Registry.Clear(this);
    }

    /// <summary>Every request carries the consent flag as read at start.</summary>
    private AdRequest NpaRequest() => AdRequest.WithExtra("npa", NpaValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Passes a network callback to the main thread, once per event.</summary>
    private void OnMain(AdEventArgs e, Action handler) => (_gate ??= new MainThreadGate(World, () => !IsDestroyed)).Run(e.Serial, handler);

    /// <summary>As <see cref="OnMain(AdEventArgs, Action)"/> for callbacks that carry no event serial: the token names the call.</summary>
    private void OnMain(long token, Action handler) => (_gate ??= new MainThreadGate(World, () => !IsDestroyed)).Run(token, handler);

    // Tokens count down from -1 so they never meet the network's serials, which count up from 1.
    private long NextToken() => -Interlocked.Increment(ref _nextToken);
}
