using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Game;
using BluePatrol.Game.Ads.Consent;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Menus.Selection;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Menus;

/// <summary>An ad manager that fills on demand and counts what it was asked for.</summary>
public sealed class MenuAds : IAdManager
{
    public bool InterstitialReady { get; set; }
    public bool VideoReady { get; set; }
    public int Requests { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int VideosShown { get; private set; }

    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => InterstitialsShown++;
    public bool IsVideoAdReady() => VideoReady;
    public void ShowRewardBasedVideo() => VideosShown++;
    public void RequestInterstitial(bool showWhenLoaded) => Requests++;
    public void RequestRewardedVideo() => Requests++;
    public void RequestRewardedInterstitialVideo() => Requests++;
}

/// <summary>The second video service: ready on demand; a show waits until the test ends it with a result.</summary>
public sealed class MenuVideos : IVideoAdService
{
    private Action<VideoAdResult>? _pending;

    public bool Ready { get; set; }
    public int Shows { get; private set; }

    public bool IsReady() => Ready;

    public void Show(Action<VideoAdResult> onResult)
    {
        Shows++;
        _pending = onResult;
    }

    public void End(VideoAdResult result)
    {
        var p = _pending ?? throw new InvalidOperationException("no video is showing");
        _pending = null;
        p(result);
    }
}

/// <summary>
/// A headless game with the ad services present, started in a menu scene. Unless told otherwise the
/// consent was answered in an earlier run, so the menus start at once.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(int scene, bool consented = true, Action<MenuFixture>? before = null, Engine.Storage.IKeyValueStore? store = null)
    {
        Host = new HeadlessHost(frameTime: 1f / 30f, store: store);
        GameSetup.Configure(Host.World);
        if (consented) Host.Store.SetInt("PolicyCheck", 1);
        before?.Invoke(this);
        Host.LoadScene(scene);
        // The controllers start on the first frame: the stand-ins are in place before they ask for anything.
        if (MainMenu_handler.Of(World) is { } h)
        {
            h.Ads = Ads;
            h.VideoAds = Videos;
        }
        if (World.FindObjectOfType<MainMenu>() is { } m) m.VideoAds = Videos;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MenuAds Ads { get; } = new();
    public MenuVideos Videos { get; } = new();

    /// <summary>Whether the run's ad manager has asked the network for a banner.</summary>
    public bool BannerRequested => Game.Ads.AdmobManager.Of(World)?.bannerView != null;

    public World World => Host.World;
    public MainMenu_handler Handler => MainMenu_handler.Of(World) ?? throw new InvalidOperationException("not in the main menu");
    public MainMenu Selection => World.FindObjectOfType<MainMenu>() ?? throw new InvalidOperationException("not in the selection menu");
    public AdsPersonlize Consent => World.FindObjectOfType<AdsPersonlize>(true) ?? throw new InvalidOperationException("no consent screen");

    public int Cash
    {
        get => Host.Store.GetInt("GameScore", 100);
        set => Host.Store.SetInt("GameScore", value);
    }

    /// <summary>Presses the back key for one frame.</summary>
    public void Back() => Host.Tap(Engine.Input.InputActions.Back);

    public int ActiveScene => World.Scenes.ActiveScene!.BuildIndex;

    public static bool Shown(GameObject? go) => go.IsShown();

    public void Dispose() => Host.Dispose();
}
