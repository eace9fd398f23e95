using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Ads;

// The interstitial between screens. With interstitials turned off in the settings none is asked for
// and none is ever ready, so every caller carries on as it does when the network has none.
public sealed partial class AdmobManager
{
    public void RequestInterstitial(bool showInstantly)
    {
        if (!InterstitialsWanted)
        {
            Log.Info("Interstitials are turned off in the settings; none requested.");
            return;
        }
        interstitial?.Destroy();
        interstitial = Network.CreateInterstitial(testAds ? TestInterstitialId : ANDROID_InterstitialId);
        interstitial.Loaded += (s, e) => OnMain(e, () => HandleInterstitialLoaded(s, e));
        interstitial.FailedToLoad += (s, e) => OnMain(e, () => HandleInterstitialFailedToLoad(s, e));
        interstitial.Opening += (s, e) => OnMain(e, () => HandleInterstitialOpened(s, e));
        interstitial.Closed += (s, e) => OnMain(e, () => HandleInterstitialClosed(s, e));
        interstitial.LeftApplication += (s, e) => OnMain(e, () => HandleInterstitialLeftApplication(s, e));
        interstitial.LoadAd(NpaRequest());
        if (showInstantly) interstitial.Show();
    }

    public bool IsInterstitialReady() => InterstitialsWanted && interstitial != null && interstitial.IsLoaded();

    /// <summary>Shows the interstitial when one is loaded; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        if (IsInterstitialReady()) interstitial!.Show();
    }
}
