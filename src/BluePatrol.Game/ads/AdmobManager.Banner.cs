using System.Numerics;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Ads;

// The banner: one view at a time; a new request destroys the view it replaces first.
public sealed partial class AdmobManager
{
    /// <summary>A banner of the scene's size and position, from the banner unit (the test unit under <see cref="testAds"/>).</summary>
    public void RequestBanner()
    {
        DestroyCurrentBanner();
        if (bannerAdsize.ToAdSize() is not { } size)
        {
            Log.Warning($"Banner size code {(int)bannerAdsize} has no banner; none requested.");
            return;
        }
        bannerView = Network.CreateBanner(BannerUnit, size, PositionOf(bannerAdPosition));
        SubscribeBanner(bannerView, withLoaded: false);
        bannerView.LoadAd(NpaRequest());
    }

    /// <summary>A banner of a custom size at a custom top-left corner; each component is cut to whole pixels toward zero.</summary>
    public void RequestBanner(Vector2 custom_BannerSize, Vector2 custom_BannerPos)
    {
        DestroyCurrentBanner();
        if (!float.IsFinite(custom_BannerSize.X) || !float.IsFinite(custom_BannerSize.Y) || !float.IsFinite(custom_BannerPos.X) || !float.IsFinite(custom_BannerPos.Y))
        {
            Log.Warning($"Custom banner {custom_BannerSize} at {custom_BannerPos} is not a place on screen; none requested.");
            return;
        }
        int w = (int)custom_BannerSize.X, h = (int)custom_BannerSize.Y;
        if (w <= 0 || h <= 0)
        {
            Log.Warning($"Custom banner size {w} x {h} is empty; none requested.");
            return;
        }
        bannerView = Network.CreateBanner(BannerUnit, new AdSize(w, h), (int)custom_BannerPos.X, (int)custom_BannerPos.Y);
        SubscribeBanner(bannerView, withLoaded: true);
        bannerView.LoadAd(NpaRequest());
    }

    /// <summary>A banner of the given size and position code, hidden straight away when <paramref name="Hide"/> is set.</summary>
    public void RequestBanner(AdSize BannerSize, int BannerPos, bool Hide)
    {
        DestroyCurrentBanner();
        bannerView = Network.CreateBanner(BannerUnit, BannerSize, PositionOf(BannerPos));
        SubscribeBanner(bannerView, withLoaded: true);
        bannerView.LoadAd(NpaRequest());
        if (Hide) HideBannerAd();
    }

    public void HideBannerAd()
    {
        Log.Info("Banner Hidden");
        bannerView?.Hide();
    }

    public void ShowBannerAd() => bannerView?.Show();

    /// <summary>Destroys the banner; the field keeps the destroyed view until the next request replaces it.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();

    private string BannerUnit => testAds ? TestBannerId : ANDROID_BannerId;

    private void DestroyCurrentBanner()
    {
        if (bannerView != null && !bannerView.IsDestroyed) bannerView.Destroy();
    }

    private AdPosition PositionOf(int code)
    {
        if (code is >= 0 and <= 6) return (AdPosition)code;
        Log.Warning($"Banner position code {code} is not one of 0 … 6; the banner goes to the top.");
        return AdPosition.Top;
    }

    private void SubscribeBanner(BannerView view, bool withLoaded)
    {
        if (withLoaded) view.Loaded += (s, e) => OnMain(e, () => HandleAdLoaded(s, e));
        view.FailedToLoad += (s, e) => OnMain(e, () => HandleAdFailedToLoad(s, e));
        view.Opening += (s, e) => OnMain(e, () => HandleAdOpened(s, e));
        view.Closed += (s, e) => OnMain(e, () => HandleAdClosed(s, e));
        view.LeftApplication += (s, e) => OnMain(e, () => HandleAdLeftApplication(s, e));
    }
}
