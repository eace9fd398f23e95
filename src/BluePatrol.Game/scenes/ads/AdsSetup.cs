using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Ads;

namespace BluePatrol.Game.Scenes.Ads;

/// <summary>
/// Places the run's ad manager, configured, with the screen that draws the house ads. Every scene that
/// can be the first of a run places one; the first survives scene loads and later copies remove themselves.
/// </summary>
public static class AdsSetup
{
    /// <summary>The video service's game id and test switch, for whoever starts it.</summary>
    public const string VideoGameId = "bluepatrol-desktop";
    public const bool VideoTestMode = false;

    public static GameObject Place(World world)
    {
        var root = new GameObject(world, "AdmobManager");
        root.AddComponent(new AudioSource());
        root.AddComponent(new AdmobManager
        {
            ANDROID_AppId = "house~bluepatrol",
            ANDROID_BannerId = "house/bluepatrol/banner",
            ANDROID_InterstitialId = "house/bluepatrol/interstitial",
            ANDROID_RewardedIdMy = "house/bluepatrol/rewarded",
            ANDROID_RewardedInterstitialIdMy = "house/bluepatrol/rewarded-interstitial",
            IOS_AppId = "house~bluepatrol-ios",
            IOS_BannerId = "house/bluepatrol-ios/banner",
            IOS_InterstitialId = "house/bluepatrol-ios/interstitial",
            IOS_RewardedId = "house/bluepatrol-ios/rewarded",
            IOS_RewardedInterstitialIdMy = "house/bluepatrol-ios/rewarded-interstitial",
            TestAppId = "test~app",
            TestBannerId = "test/banner",
            TestInterstitialId = "test/interstitial",
            TestRewardedId = "test/rewarded",
            TestRewardedInterstitialId = "test/rewarded-interstitial",
            bannerAdsize = BannerAdSizes.StandardBanner_320x50,
            // Bottom right: the driving display keeps its gauges at the bottom centre and its buttons above.
            bannerAdPosition = 5,
            loadBannerInStart = true,
            testAds = false,
        });
        // Found by type by the menus, which reach the video service through it.
        root.AddComponent(new Standins.Ads.VideoAdServiceLink());
        HouseAdScreen.Build(root);
        return root;
    }

    /// <summary>Starts the run's video service with the game's id (once; later calls change nothing).</summary>
    public static void StartVideoService(World world) => Standins.Ads.VideoAdService.Of(world).Initialize(VideoGameId, VideoTestMode);
}
