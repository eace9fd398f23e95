namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// The interstitial and rewarded ads as the gameplay scene asks for them. The scene's ad manager
/// implements it; <see cref="NullAdManager"/> stands in where no ad network is present.
/// </summary>
public interface IAdManager
{
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool IsVideoAdReady();
    void ShowRewardBasedVideo();
    void RequestInterstitial(bool showWhenLoaded);
    void RequestRewardedVideo();
    void RequestRewardedInterstitialVideo();
}

/// <summary>No ad network: nothing is ever ready, requests are counted and dropped.</summary>
public sealed class NullAdManager : IAdManager
{
    /// <summary>Requests made so far, for headless checks.</summary>
    public int Requests { get; private set; }

    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() { }
    public bool IsVideoAdReady() => false;
    public void ShowRewardBasedVideo() { }
    public void RequestInterstitial(bool showWhenLoaded) => Requests++;
    public void RequestRewardedVideo() => Requests++;
    public void RequestRewardedInterstitialVideo() => Requests++;
}
