using System.Collections;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Menus.MainMenu;

// Ads of the main menu: an interstitial on entering the second menu and before play, the second ad
// service's video before play, and the garage's rewarded video. With no ad ready nothing waits.
public sealed partial class MainMenu_handler
{
    /// <summary>Asks the ad manager for an interstitial, a rewarded video and a rewarded interstitial.</summary>
    public void Load_admob()
    {
        Ads.RequestInterstitial(false);
        Ads.RequestRewardedVideo();
        Ads.RequestRewardedInterstitialVideo();
    }

    public void OnClick_Play()
    {
        Click();
        MainMenu_Panel.Hide();
        if (VideoAds.IsReady())
        {
            Keys.home = 0;
            loading_advert_panel.Show();
            Invoke(nameof(CallAd), 0.2f);
            return;
        }
        show_admob();
    }

    public void CallAd() => VideoAds.Show(r => ResultCallback((int)r));

    /// <summary>The second ad service's result: failed (0), skipped (1) or finished (2).</summary>
    public void ResultCallback(int result)
    {
        switch ((VideoAdResult)result)
        {
            case VideoAdResult.Failed:
                loading_advert_panel.Hide();
                // Hidden before the video: without this the player would face an empty screen.
                if (Keys.home == 0) MainMenu_Panel.Show();
                break;
            case VideoAdResult.Finished:
                if (Keys.home != 0) RewardForCar();
                else show_admob();
                break;
            case VideoAdResult.Skipped:
                if (Keys.home == 0) show_admob();
                break;
        }
    }

    /// <summary>The interstitial before the gameplay scene, or straight on when none is ready.</summary>
    public void show_admob()
    {
        if (Ads.IsInterstitialReady())
        {
            loading_advert_panel.Show();
            StartCoroutine(AdThenPlay());
            return;
        }
        loading_advert_panel.Hide();
        Gameplay_active();
    }

    /// <summary>The interstitial on entering the second menu, when one is ready.</summary>
    public void show_admobs()
    {
        if (!Ads.IsInterstitialReady()) return;
        loading_advert_panel.Show();
        StartCoroutine(AdThenBack());
    }

    private IEnumerator AdThenPlay()
    {
        yield return new WaitForSeconds(2f);
        Ads.ShowInterstitial();
        yield return new WaitForSeconds(1f);
        Gameplay_active();
    }

    private IEnumerator AdThenBack()
    {
        yield return new WaitForSeconds(2f);
        Ads.ShowInterstitial();
        yield return new WaitForSeconds(1f);
        loading_advert_panel.Hide();
        Load_admob();
    }

    /// <summary>The garage's video: the second ad service first, else the ad manager's rewarded video.</summary>
    public void WatchAd()
    {
        if (VideoAds.IsReady(mySurfacingId))
        {
            Keys.home = 1;
            VideoAds.Show(mySurfacingId, r => ResultCallback((int)r));
            return;
        }
        WatchVideoAdForFreeCar();
    }

    public void WatchVideoAdForFreeCar()
    {
        if (Ads.IsVideoAdReady())
        {
            var keys = Keys;
            keys.AdForCar = 1;
            keys.AdForFuel = 0;
            Ads.ShowRewardBasedVideo();
            return;
        }
        adWarning.Show();
        Invoke(nameof(offAdWarning), 1f);
    }
}
