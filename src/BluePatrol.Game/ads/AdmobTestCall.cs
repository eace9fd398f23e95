/*
 * Forwards the ad test screen's button presses to the run's ad manager, looked up anew at each
 * press; with none in the run, a press only logs a warning. SceneLoad does not need the manager.
 */
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Ads;

/// <summary>The ad test screen's buttons, each forwarding to the run's ad manager.</summary>
public sealed class AdmobTestCall : Behaviour
{
    /// <summary>The scene <see cref="SceneLoad"/> opens.</summary>
    public string sceneToLoad = "";

    private AdmobManager? Manager
    {
        get
        {
            var m = AdmobManager.Of(World);
            if (m == null) Log.Warning("Ad test screen: no ad manager in this run.");
            return m;
        }
    }

    /// <summary>
    /// False means load only: the ad appears when ShowInterstitial is called after loading has
    /// finished.
    /// </summary>
    public void LoadInterstitial() => Manager?.RequestInterstitial(false);
    public void ShowInterstitial() => Manager?.ShowInterstitial();
    public void LoadBanner() => Manager?.RequestBanner();
    public void ShowBanner() => Manager?.ShowBannerAd();
    public void HideBanner() => Manager?.HideBannerAd();
    public void DestroyBanner() => Manager?.DestroyBannerAd();
    /// <summary>
    /// With no video loaded this shows the held rewarded interstitial, or requests both kinds when
    /// none is held.
    /// </summary>
    public void ShowRewardedVideo() => Manager?.ShowRewardBasedVideo();
    public void LoadRewardedBasedVideo() => Manager?.RequestRewardedVideo();

    public void SceneLoad()
    {
        if (Scenes.IndexOf(sceneToLoad) < 0)
        {
            Log.Warning($"Ad test screen: no scene named '{sceneToLoad}'.");
            return;
        }
        Scenes.LoadScene(sceneToLoad);
    }
}
