/*
 * Presses the main menu's video button, plays the video to its end and checks the stored count.
 * The video service is preferred, and the ad manager's rewarded video takes over when the service
 * has nothing to play. Either way the count has to go up by exactly one.
 */
using BluePatrol.Engine.Hosting;
using BluePatrol.Game;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Menus.Settings;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

/// <summary>The garage's vehicle video in the real main menu, on the real ad manager and video service.</summary>
public sealed class GarageVideoTests
{
    [Theory]
    [InlineData(true, true, ShowKind.ServiceVideo)]
    // The player's switch for ads between screens leaves the videos they ask for.
    [InlineData(true, false, ShowKind.ServiceVideo)]
    [InlineData(false, true, ShowKind.RewardedVideo)]
    public void A_garage_video_watched_to_the_end_counts_once_whichever_service_plays_it(bool serviceHasVideos, bool interstitialsOn, ShowKind played)
    {
        using var host = new HeadlessHost(seed: 9, frameTime: 0.0625f);
        // The store and both ad services are prepared before the scene loads, so the menu starts
        // with consent already given.
        host.Store.SetInt("PolicyCheck", 1);
        host.Store.SetInt("yesprivacy", 1);
        GameSettings.SetInterstitials(host.Store, interstitialsOn);
        MobileAdNetwork.Install(host.World, AdNetworkSettings.AlwaysFill, 1);
        VideoAdService.Install(host.World, AdNetworkSettings.AlwaysFill with { VideoServiceFillRate = serviceHasVideos ? 1 : 0 }, 2);
        GameSetup.Configure(host.World);
        host.LoadScene(GameSetup.MainMenuScene);
        host.Advance(0.5);
        var menu = host.World.FindObjectOfType<MainMenu_handler>() ?? throw new Xunit.Sdk.XunitException("no main menu");
        var stage = HouseAdStage.Of(host.World);

        menu.WatchAd();
        var show = stage.Current ?? throw new Xunit.Sdk.XunitException("no video shown");
        Assert.Equal(played, show.Kind);
        Assert.True(host.RunUntil(() => show.Completed, 30), "the video never ended");
        show.Close();
        host.Advance(0.5);

        Assert.Equal(1, host.Store.GetInt("TotalWatchedVideos"));
        // TotoalWatchedVideos is a different key, the one the gameplay offers count in, so a
        // garage video must leave it at 0.
        Assert.Equal(0, host.Store.GetInt("TotoalWatchedVideos"));
    }
}
