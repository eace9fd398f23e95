using System.Collections;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Gameplay;

// Ads before driving on (after an empty tank or a result) and the rewarded offers. With no ad ready the
// continue action runs at once: a missing ad never blocks the player.
public sealed partial class GameManager
{
    private const int OnClickFuel = 1, OnClickResult = 2;

    /// <summary>Asks for fresh interstitial and rewarded ads.</summary>
    public void Load_admob()
    {
        Ads.RequestInterstitial(false);
        Ads.RequestRewardedVideo();
        Ads.RequestRewardedInterstitialVideo();
    }

    /// <summary>The empty-tank panel's button.</summary>
    public void FuelAD() => AdBeforeContinuing(OnClickFuel);

    /// <summary>The result panels' continue button.</summary>
    public void WinAD() => AdBeforeContinuing(OnClickResult);

    private void AdBeforeContinuing(int onClick)
    {
        if (!VideoAds.IsReady())
        {
            if (onClick == OnClickFuel) show_admobFuel();
            else show_admobWin();
            return;
        }
        var keys = Keys;
        keys.home = 0;
        keys.ONCLICK = onClick;
        loading_advert_panel.Show();
        Invoke(nameof(CallAd), 0.2f);
    }

    // A result that comes back after the scene has gone has no one to act on it.
    public void CallAd() => VideoAds.Show(r => { if (!IsDestroyed) ResultCallback((int)r); });

    /// <summary>The video service's result: failed, skipped or finished.</summary>
    public void ResultCallback(int result)
    {
        if (result == (int)VideoAdResult.Failed)
        {
            loading_advert_panel.Hide();
            return;
        }
        var keys = Keys;
        if (keys.home == 0)
        {
            if (keys.ONCLICK == OnClickFuel)
            {
                show_admobFuel();
                keys.ONCLICK = 0;
            }
            if (keys.ONCLICK == OnClickResult)
            {
                show_admobWin();
                keys.ONCLICK = 0;
            }
        }
        Log.Info("No award given. Result was :: " + result.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void show_admob()
    {
        if (Ads.IsInterstitialReady()) StartCoroutine(wait_advert());
    }

    public void show_admobFuel()
    {
        if (Ads.IsInterstitialReady()) { StartCoroutine(wait_advert_fuel()); return; }
        loading_advert_panel.Hide();
        OnClickFuelFill();
        Load_admob();
    }

    public void show_admobWin()
    {
        if (Ads.IsInterstitialReady()) { StartCoroutine(wait_advert_Win()); return; }
        loading_advert_panel.Hide();
        Continue_Game();
        Load_admob();
    }

    private IEnumerator wait_advert() => AdSequence(2f, null);

    private IEnumerator wait_advert_fuel() => AdSequence(1f, OnClickFuelFill);

    private IEnumerator wait_advert_Win() => AdSequence(2f, Continue_Game);

    private IEnumerator AdSequence(float lead, Action? then)
    {
        loading_advert_panel.Show();
        yield return new WaitForSeconds(lead);
        Ads.ShowInterstitial();
        yield return new WaitForSeconds(1f);
        loading_advert_panel.Hide();
        then?.Invoke();
        yield return new WaitForSeconds(3f);
        Load_admob();
    }

    /// <summary>The extra-tank offer: a rewarded video when one is ready, else a short notice.</summary>
    public void WatchVideoAdForFreeFuel()
    {
        if (ShowRewardedVideo(forFuel: true)) return;
        notAvailableAd.Show();
        Invoke(nameof(CloseVideoPanelnew), 1f);
    }

    /// <summary>The weapon offer: a rewarded video when one is ready, else a short notice.</summary>
    public void WatchVideoAdForFreeGun()
    {
        if (ShowRewardedVideo(forFuel: false)) return;
        notAvailableAdGun.Show();
        Invoke(nameof(CloseVideoPanelGun), 1f);
    }

    /// <summary>
    /// Marks which reward the video pays (the tank or the weapon) and plays it; false when no video is ready.
    /// Either way a fresh rewarded ad is asked for, so that the next offer (the next of the videos a weapon
    /// takes) has one; nothing else in this scene asks for one between the ad sequences.
    /// </summary>
    private bool ShowRewardedVideo(bool forFuel)
    {
        if (!Ads.IsVideoAdReady())
        {
            AskForRewardedAds();
            return false;
        }
        var keys = Keys;
        keys.AdForFuel = forFuel ? 1 : 0;
        keys.AdForCars = forFuel ? 0 : 1;
        keys.AdForCar = 0;
        Ads.ShowRewardBasedVideo();
        AskForRewardedAds();
        return true;
    }

    private void AskForRewardedAds()
    {
        Ads.RequestRewardedVideo();
        Ads.RequestRewardedInterstitialVideo();
    }

    public void CloseVideoPanelnew() => notAvailableAd.Hide();

    public void CloseVideoPanelGun() => notAvailableAdGun.Hide();

    /// <summary>The weapon-video grant without touching the reward flag.</summary>
    public void RewardForCar() => GrantGunVideo();

    public void video() => RewardPanel.Show();

    public void backad() => RewardPanel.Hide();

    private void GrantGunVideo()
    {
        var keys = Keys;
        keys.TotoalWatchedVideos += 1;
        keys.Save();
        Locking();
        float fill = keys.TotoalWatchedVideos * 0.04f;
        foreach (var bar in new[] { VideosFillImg, VideosFillImg2, VideosFillImg3, VideosFillImg4, VideosFillImg5, VideosFillImg6, VideosFillImg7, VideosFillImg8, VideosFillImg9 })
            if (bar != null) bar.FillAmount = fill;
        keys.save_image = Math.Clamp(fill, 0f, 1f);
        keys.Save();
    }
}
