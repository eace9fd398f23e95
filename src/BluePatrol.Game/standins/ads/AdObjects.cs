namespace BluePatrol.Game.Standins.Ads;

/// <summary>What every ad object of the network shares: its unit, whether it holds a loaded ad, and its end.</summary>
public abstract class NetworkAd
{
    private protected NetworkAd(MobileAdNetwork network, AdFormat format, string adUnitId)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
    }

    public MobileAdNetwork Network { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; internal set; }

    /// <summary>An ad has filled and has not been shown yet.</summary>
    public bool IsLoaded() => Loaded_ && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>The creative the last fill brought.</summary>
    public HouseAd? Creative { get; internal set; }

    internal bool Loaded_ { get; set; }

    /// <summary>Serial of the load in flight; a newer request replaces an older one.</summary>
    internal long PendingLoad { get; set; }

    /// <summary>Frees the ad; a destroyed ad never loads, shows or raises an event again.</summary>
    public virtual void Destroy()
    {
        IsDestroyed = true;
        Loaded_ = false;
        PendingLoad = 0;
    }

    internal abstract void RaiseLoaded(long serial);
    internal abstract void RaiseFailedToLoad(long serial, string message);
}

/// <summary>The events that banners, interstitials and the rewarded video share: loading, opening, closing, leaving.</summary>
public abstract class ListenedAd : NetworkAd
{
    private protected ListenedAd(MobileAdNetwork network, AdFormat format, string adUnitId) : base(network, format, adUnitId) { }

    public event EventHandler<AdEventArgs>? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler<AdEventArgs>? Opening;
    public event EventHandler<AdEventArgs>? Closed;
    public event EventHandler<AdEventArgs>? LeftApplication;

    internal override void RaiseLoaded(long serial) => Network.Raise(Loaded, this, new AdEventArgs(serial));
    internal override void RaiseFailedToLoad(long serial, string message) => Network.Raise(FailedToLoad, this, new AdFailedEventArgs(serial, message));
    internal void RaiseOpening(long serial, long show) => Network.Raise(Opening, this, new AdEventArgs(serial, show));
    internal void RaiseClosed(long serial, long show) => Network.Raise(Closed, this, new AdEventArgs(serial, show));
    internal void RaiseLeftApplication(long serial) => Network.Raise(LeftApplication, this, new AdEventArgs(serial));
}

/// <summary>A banner view: loads into its place on screen and shows itself there unless hidden.</summary>
public sealed class BannerView : ListenedAd
{
    internal BannerView(MobileAdNetwork network, string adUnitId, AdSize size, AdPosition position, (int X, int Y) corner)
        : base(network, AdFormat.Banner, adUnitId)
    {
        Size = size;
        Position = position;
        CustomCorner = corner;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The top-left corner of a <see cref="AdPosition.Custom"/> banner, in reference pixels.</summary>
    public (int X, int Y) CustomCorner { get; }

    /// <summary>Hidden by the game; a hidden banner stays hidden when it loads.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded() && !IsHidden;


    public void LoadAd(AdRequest request) => Network.Load(this, request);

    public void Show() => IsHidden = false;

    public void Hide() => IsHidden = true;

    /// <summary>The player tapped the banner: it opens full screen until closed.</summary>
    public void Tap() => Network.OpenBanner(this);

    /// <summary>Where it sits on a screen of the given size, in reference pixels.</summary>
    public (int X, int Y, int Width, int Height) Bounds(int screenWidth, int screenHeight)
    {
        var (w, h) = Size.On(screenWidth, screenHeight);
        var (x, y) = AdPlacement.Corner(Position, w, h, screenWidth, screenHeight, CustomCorner);
        return (x, y, w, h);
    }

}

/// <summary>A full-screen ad between screens: loads once, shows once.</summary>
public sealed class InterstitialAd : ListenedAd
{
    internal InterstitialAd(MobileAdNetwork network, string adUnitId) : base(network, AdFormat.Interstitial, adUnitId) { }


    public void LoadAd(AdRequest request) => Network.Load(this, request);

    /// <summary>Shows the loaded ad; does nothing when none is loaded.</summary>
    public void Show() => Network.ShowInterstitial(this);

}

/// <summary>The network's one rewarded-video object: each load fills it again, each show plays what it holds.</summary>
public sealed class RewardedVideoAd : ListenedAd
{
    internal RewardedVideoAd(MobileAdNetwork network) : base(network, AdFormat.RewardedVideo, "") { }

    public event EventHandler<AdEventArgs>? Started;
    public event EventHandler<RewardEventArgs>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        Network.Load(this, request);
    }

    /// <summary>Plays the loaded video; does nothing when none is loaded.</summary>
    public void Show() => Network.ShowRewardedVideo(this);

    /// <summary>The shared object is never destroyed.</summary>
    public override void Destroy() { }

    internal void RaiseStarted(long serial, long show) => Network.Raise(Started, this, new AdEventArgs(serial, show));
    internal void RaiseRewarded(long serial, long show, Reward reward) => Network.Raise(Rewarded, this, new RewardEventArgs(serial, show, reward));
}

/// <summary>A rewarded interstitial: handed over by a load callback, shown with a reward callback.</summary>
public sealed class RewardedInterstitialAd : NetworkAd
{
    internal RewardedInterstitialAd(MobileAdNetwork network, string adUnitId) : base(network, AdFormat.RewardedInterstitial, adUnitId) { }

    /// <summary>Shown once already: a second show fails to present.</summary>
    public bool WasShown { get; internal set; }

    public event EventHandler<AdFailedEventArgs>? FailedToPresent;
    public event EventHandler<AdEventArgs>? Presented;
    public event EventHandler<AdEventArgs>? Dismissed;
    public event EventHandler<AdEventArgs>? PaidEvent;

    /// <summary>Plays the ad; <paramref name="userEarnedReward"/> gets the reward if it is watched to the end.</summary>
    public void Show(Action<Reward> userEarnedReward) => Network.ShowRewardedInterstitial(this, userEarnedReward);

    internal override void RaiseLoaded(long serial) { }
    internal override void RaiseFailedToLoad(long serial, string message) { }
    internal void RaiseFailedToPresent(long serial, string message) => Network.Raise(FailedToPresent, this, new AdFailedEventArgs(serial, message));
    internal void RaisePresented(long serial, long show) => Network.Raise(Presented, this, new AdEventArgs(serial, show));
    internal void RaiseDismissed(long serial, long show) => Network.Raise(Dismissed, this, new AdEventArgs(serial, show));
    internal void RaisePaidEvent(long serial, long show) => Network.Raise(PaidEvent, this, new AdEventArgs(serial, show));
}
