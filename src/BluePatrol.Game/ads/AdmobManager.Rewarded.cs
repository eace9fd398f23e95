using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Ads;

// Rewarded video and rewarded interstitial, and the reward dispatch into the stored flags.
public sealed partial class AdmobManager
{
    /// <summary>Subscribes to the shared rewarded-video object's seven events, once.</summary>
    public void RegisterRewardEvents()
    {
        if (_rewardEventsRegistered || rewardBasedVideo == null) return;
        _rewardEventsRegistered = true;
        var v = rewardBasedVideo;
        v.Loaded += (s, e) => OnMain(e, () => HandleRewardBasedVideoLoaded(s, e));
        v.FailedToLoad += (s, e) => OnMain(e, () => HandleRewardBasedVideoFailedToLoad(s, e));
        v.Opening += (s, e) => OnMain(e, () => HandleRewardBasedVideoOpened(s, e));
        v.Started += (s, e) => OnMain(e, () => HandleRewardBasedVideoStarted(s, e));
        v.Rewarded += (s, e) => OnMain(e, () => HandleRewardBasedVideoRewarded(s, e));
        v.Closed += (s, e) => OnMain(e, () => HandleRewardBasedVideoClosed(s, e));
        v.LeftApplication += (s, e) => OnMain(e, () => HandleRewardBasedVideoLeftApplication(s, e));
    }

    public void RequestRewardedVideo()
    {
        adUnitId = testAds ? TestRewardedId : ANDROID_RewardedIdMy;
        if (rewardBasedVideo == null)
        {
            Log.Warning("A rewarded video was asked for before the ad manager started; none requested.");
            return;
        }
        rewardBasedVideo.LoadAd(NpaRequest(), adUnitId);
    }

    public void RequestRewardedInterstitialVideo()
    {
        adUnitId = testAds ? TestRewardedInterstitialId : ANDROID_RewardedInterstitialIdMy;
        long token = NextToken();
        // The consent flag goes with this request as with every other: a player who chose
        // non-personalised ads gets them in every format.
        Network.LoadRewardedInterstitial(adUnitId, NpaRequest(), (ad, error) => OnMain(token, () => adLoadCallback(ad, error)));
    }

    /// <summary>The rewarded interstitial's load result: a filled ad replaces the one held; an error leaves it.</summary>
    public void adLoadCallback(RewardedInterstitialAd? ad, string? error)
    {
        if (!string.IsNullOrEmpty(error) || ad == null) return;
        rewardedInterstitialAd = ad;
        ad.FailedToPresent += (s, e) => OnMain(e, () => HandleAdFailedToPresent(s, e));
        ad.Presented += (s, e) => OnMain(e, () => HandleAdDidPresent(s, e));
        ad.Dismissed += (s, e) => OnMain(e, () => HandleAdDidDismiss(s, e));
        ad.PaidEvent += (s, e) => OnMain(e, () => HandlePaidEvent(s, e));
    }

    /// <summary>The rewarded video's readiness; the rewarded interstitial is not part of the answer.</summary>
    public bool IsVideoAdReady() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    /// <summary>
    /// Shows a rewarded ad: the video when loaded, else the held rewarded interstitial; with neither,
    /// nothing is shown and both are asked for so that a later try can succeed.
    /// </summary>
    public void ShowRewardBasedVideo()
    {
        if (IsVideoAdReady())
        {
            rewardBasedVideo!.Show();
            return;
        }
        if (rewardedInterstitialAd != null)
        {
            ShowRewardedInterstitialAd();
            return;
        }
        RequestRewardedVideo();
        RequestRewardedInterstitialVideo();
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd == null) return;
        long token = NextToken();
        rewardedInterstitialAd.Show(reward => OnMain(token, () => userEarnedRewardCallback(reward)));
    }

    /// <summary>The rewarded video paid out: the reward dispatch, once per show.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, RewardEventArgs args)
    {
        if (args.ShowId != 0 && args.ShowId == _lastRewardedShow) return;
        _lastRewardedShow = args.ShowId;
        DispatchReward();
    }

    /// <summary>The rewarded interstitial paid out: the same dispatch.</summary>
    public void userEarnedRewardCallback(Reward reward) => DispatchReward();

    /// <summary>
    /// Three independent tests on the request keys the caller stored before the show, whatever the
    /// reward's type and amount. The keys are not cleared here: callers set them before every show.
    /// </summary>
    private void DispatchReward()
    {
        var keys = Keys;
        if (keys.AdForFuel == 1) keys.ads_for_fuel = 1;
        if (keys.AdForCar == 1)
        {
            if (FindObjectOfType<ICarVideoReward>() is { } garage) garage.RewardForCar();
            else Log.Warning("A vehicle video paid out with no garage open; the reward has no taker.");
        }
        if (keys.AdForCars == 1) keys.adsforgun = 1;
    }
}
