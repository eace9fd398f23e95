/*
 * Writes one info line to the log for each ad event passed in and leaves the manager's state
 * alone. The handlers cover interstitials, banners, reward-based videos and rewarded
 * interstitials. SubscribeBanner attaches the banner group to each new view and passes the calls
 * through OnMain. No handler uses the sender, and only the three failed-to-load ones read their
 * arguments, to append the message.
 */
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Ads;

// The network's events that only leave a line in the log.
public sealed partial class AdmobManager
{
    public void HandleInterstitialLoaded(object? sender, AdEventArgs args) => Log.Info("HandleInterstitialLoaded event received");
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
    public void HandleInterstitialOpened(object? sender, AdEventArgs args) => Log.Info("HandleInterstitialOpened event received");
    public void HandleInterstitialClosed(object? sender, AdEventArgs args) => Log.Info("HandleInterstitialClosed event received");
    public void HandleInterstitialLeftApplication(object? sender, AdEventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    /// <summary>
    /// The banner group starts here. SubscribeBanner attaches this handler only when withLoaded is
    /// true, so a banner requested with the scene's own size and position logs no load.
    /// </summary>
    public void HandleAdLoaded(object? sender, AdEventArgs args) => Log.Info("HandleAdLoaded event received");
    /// <summary>
    /// The logged name is HandleFailedToReceiveAd, not the method's name, so search the log for
    /// that text.
    /// </summary>
    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) => Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
    public void HandleAdOpened(object? sender, AdEventArgs args) => Log.Info("HandleAdOpened event received");
    public void HandleAdClosed(object? sender, AdEventArgs args) => Log.Info("HandleAdClosed event received");
    public void HandleAdLeftApplication(object? sender, AdEventArgs args) => Log.Info("HandleAdLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, AdEventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
    public void HandleRewardBasedVideoOpened(object? sender, AdEventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted(object? sender, AdEventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");
    public void HandleRewardBasedVideoClosed(object? sender, AdEventArgs args) => Log.Info("HandleRewardBasedVideoClosed event received");
    public void HandleRewardBasedVideoLeftApplication(object? sender, AdEventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>
    /// Takes failure arguments but logs fixed text, so the reason does not reach the log from here.
    /// </summary>
    public void HandleAdFailedToPresent(object? sender, AdFailedEventArgs args) => Log.Info("Rewarded interstitial ad has failed to present.");
    public void HandleAdDidPresent(object? sender, AdEventArgs args) => Log.Info("Rewarded interstitial ad has presented.");
    public void HandleAdDidDismiss(object? sender, AdEventArgs args) => Log.Info("Rewarded interstitial ad has dismissed presentation.");
    /// <summary>
    /// Records only that a paid event came; nothing from the arguments is logged.
    /// </summary>
    public void HandlePaidEvent(object? sender, AdEventArgs args) => Log.Info("Rewarded interstitial ad has received a paid event.");
}
