using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Ads;

/// <summary>
/// The run's ad manager as a scene's controller holds it: looked up in the world at every call, so a
/// scene never keeps hold of a copy that removed itself. With no manager in the run nothing is ready
/// and requests are dropped.
/// </summary>
public sealed class RunAdManager(World world) : IAdManager
{
    private AdmobManager? Live => AdmobManager.Of(world);

    public bool IsInterstitialReady() => Live?.IsInterstitialReady() ?? false;
    public void ShowInterstitial() => Live?.ShowInterstitial();
    public bool IsVideoAdReady() => Live?.IsVideoAdReady() ?? false;
    public void ShowRewardBasedVideo() => Live?.ShowRewardBasedVideo();
    public void RequestInterstitial(bool showWhenLoaded) => Live?.RequestInterstitial(showWhenLoaded);
    public void RequestRewardedVideo() => Live?.RequestRewardedVideo();
    public void RequestRewardedInterstitialVideo() => Live?.RequestRewardedInterstitialVideo();
}
