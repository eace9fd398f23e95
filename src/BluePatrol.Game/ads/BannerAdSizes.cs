using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Ads;

/// <summary>The banner sizes the manager can be set to in the scene, by code.</summary>
public enum BannerAdSizes
{
    StandardBanner_320x50 = 0,
    LargeBanner_320x100 = 1,
    IABMediumRectangle_300x250 = 2,
    IABBanner_468x60 = 3,
    Leaderboard_728x90 = 4,
    SmartBanner = 5,
}

public static class BannerAdSizesExtensions
{
    /// <summary>The network's size for a size code; null for a code outside the table.</summary>
    public static AdSize? ToAdSize(this BannerAdSizes size) => size switch
    {
        BannerAdSizes.StandardBanner_320x50 => AdSize.Banner,
        // The network has no size of its own for the large banner; a custom one of the size its name gives.
        BannerAdSizes.LargeBanner_320x100 => new AdSize(320, 100),
        BannerAdSizes.IABMediumRectangle_300x250 => AdSize.MediumRectangle,
        BannerAdSizes.IABBanner_468x60 => AdSize.FullBanner,
        BannerAdSizes.Leaderboard_728x90 => AdSize.Leaderboard,
        BannerAdSizes.SmartBanner => AdSize.SmartBanner,
        _ => null,
    };
}
