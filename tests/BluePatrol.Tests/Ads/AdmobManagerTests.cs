/*
 * Checks the ad manager from its start to the payment of rewards, against a simulated ad network
 * whose requests, shows and log lines can be read back. The first class covers the manager's life
 * across scenes, the consent flag and ad units it sends, and its event log; the second covers what
 * a watched rewarded ad pays. Most tests build a fixture, step it once so that the manager starts,
 * then request, settle, show and settle again. Whatever the manager reads at its start has to be
 * set before that first step.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Game;
using BluePatrol.Game.Ads;
using BluePatrol.Game.Menus.Settings;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

public sealed class AdmobManagerLifeTests
{
    [Fact]
    public void The_first_manager_of_a_run_survives_scene_loads_and_a_later_copy_removes_itself_at_once()
    {
        using var host = new HeadlessHost(seed: 4);
        GameSetup.Configure(host.World);
        // The menu scene supplies the manager that should last. The gameplay scene is then loaded
        // over it, and the two checks for a single object would fail if a second manager or ad
        // screen stayed behind.
        host.LoadScene(GameSetup.MainMenuScene);
        host.Step();
        var first = AdmobManager.Of(host.World);
        Assert.NotNull(first);

        host.LoadScene(GameSetup.GameplayScene);
        host.Step(2);
        // Compares references, so an equal but newly made manager would not pass.
        Assert.Same(first, AdmobManager.Of(host.World));
        Assert.False(first!.IsDestroyed, "the first manager was destroyed by the scene load");
        Assert.Single(host.World.FindObjectsOfType<AdmobManager>(true));
        Assert.Single(host.World.FindObjectsOfType<Game.Scenes.Ads.HouseAdScreen>(true));
    }

    /// <summary>
    /// The null row leaves "npa" unwritten and still expects "1", so a missing choice counts as 1.
    /// A banner needs both yesprivacy = 1 and loadBannerInStart; rows one and four each lack one of
    /// them.
    /// </summary>
    public static TheoryData<int?, int, bool, string, bool> StartCases => new()
    {
        // stored "npa", "yesprivacy", loadBannerInStart → "npa" sent, banner asked for
        { null, 0, true, "1", false },
        { 0, 1, true, "0", true },
        { 1, 1, true, "1", true },
        { 0, 1, false, "0", false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void At_start_every_request_carries_the_stored_consent_and_the_banner_waits_for_the_consent_screen(
        int? storedNpa, int yesprivacy, bool loadBannerInStart, string npaSent, bool bannerRequested)
    {
        using var f = new AdsFixture(seedStore: s =>
        {
            if (storedNpa is { } n) s.SetInt("npa", n);
            s.SetInt("yesprivacy", yesprivacy);
        });
        // Set between building the fixture and the first step, because the manager acts on it when
        // it starts.
        f.Manager.loadBannerInStart = loadBannerInStart;
        f.Step();
        f.Manager.RequestRewardedVideo();
        f.Manager.RequestRewardedInterstitialVideo();

        var requests = f.Network.Requests;
        Assert.Equal(bannerRequested, requests.Any(r => r.Format == AdFormat.Banner));
        // The test never asks for an interstitial, so this one can only come from the manager's
        // own start.
        Assert.Contains(requests, r => r.Format == AdFormat.Interstitial);
        Assert.All(requests, r => Assert.Equal(npaSent, r.Request.Extra("npa")));
    }

    [Fact]
    public void The_consent_flag_is_read_once_at_start_so_a_later_choice_waits_for_the_next_run()
    {
        using var f = new AdsFixture();
        f.Step();
        // The write comes after the start, so the request below still carries "1", the value for a
        // missing key.
        f.Store.SetInt("npa", 0);
        f.Manager.RequestBanner();
        Assert.Equal("1", f.Network.Requests[^1].Request.Extra("npa"));
    }

    /// <summary>
    /// The units stand in the order of the four calls in the test, with the interstitial second;
    /// the fifth is for the banner overload that takes two vectors.
    /// </summary>
    public static TheoryData<bool, string[]> UnitCases => new()
    {
        { false, ["house/bluepatrol/banner", "house/bluepatrol/interstitial", "house/bluepatrol/rewarded", "house/bluepatrol/rewarded-interstitial", "house/bluepatrol/banner"] },
        { true, ["test/banner", "test/interstitial", "test/rewarded", "test/rewarded-interstitial", "test/banner"] },
    };

    [Theory]
    [MemberData(nameof(UnitCases))]
    public void The_test_switch_picks_the_test_units_for_every_request(bool testAds, string[] units)
    {
        using var f = new AdsFixture();
        f.Manager.testAds = testAds;
        f.Step();
        f.Manager.RequestBanner();
        f.Manager.RequestRewardedVideo();
        f.Manager.RequestRewardedInterstitialVideo();
        f.Manager.RequestBanner(new Vector2(320, 50), new Vector2(0, 0));
        var sent = f.Network.Requests.Select(r => r.AdUnitId).ToList();
        // units[1] comes first because the interstitial is requested during the first step, before
        // the test's own calls. No start-up banner appears, since yesprivacy is not seeded here.
        Assert.Equal([units[1], units[0], units[2], units[3], units[4]], sent);
        Assert.Equal(testAds ? "test~app" : "house~bluepatrol", f.Network.AppId);
    }

    [Fact]
    public void Each_event_handler_writes_its_line_to_the_log()
    {
        // A banner fill rate of 0 makes the start-up banner fail with the given message while
        // other formats still load, so one run yields both a loaded and a failed line. Seeding
        // yesprivacy lets that banner be requested at all.
        using var f = new AdsFixture(AdNetworkSettings.AlwaysFill with { BannerFillRate = 0, FailureMessages = ["Out of ads"] }, seedStore: s => s.SetInt("yesprivacy", 1));
        f.Step();
        f.Settle();
        Assert.Equal(1, f.LogCount("HandleInterstitialLoaded event received"));
        Assert.Equal(1, f.LogCount("HandleFailedToReceiveAd event received with message: Out of ads"));

        f.Manager.RequestRewardedVideo();
        f.Settle();
        f.Manager.ShowRewardBasedVideo();
        f.WatchToEnd().Close();
        f.Settle();
        // Exact counts also catch a handler that is attached twice, which a plain search of the
        // log would miss.
        foreach (var line in new[]
                 {
                     "HandleRewardBasedVideoLoaded event received", "HandleRewardBasedVideoOpened event received",
                     "HandleRewardBasedVideoStarted event received", "HandleRewardBasedVideoClosed event received",
                 })
            Assert.Equal(1, f.LogCount(line));

        // Shows the interstitial loaded at the start; the rewarded video had to be closed first.
        f.Manager.ShowInterstitial();
        f.WatchToEnd().Close();
        f.Settle();
        Assert.Equal(1, f.LogCount("HandleInterstitialOpened event received"));
        Assert.Equal(1, f.LogCount("HandleInterstitialClosed event received"));
    }
}

public sealed class RewardDispatchTests
{
    /// <summary>
    /// Keys pay independently of one another, and only the value 1 pays: the last row sets two keys
    /// to 2 and earns nothing. The names do not line up, since AdForCars pays adsforgun while
    /// AdForCar pays the garage.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Cases => new()
    {
        // AdForFuel, AdForCar, AdForCars → ads_for_fuel, adsforgun, garage rewards
        { 0, 0, 0, 0, 0, 0 },
        { 1, 0, 0, 1, 0, 0 },
        { 0, 1, 0, 0, 0, 1 },
        { 0, 0, 1, 0, 1, 0 },
        { 1, 0, 1, 1, 1, 0 },
        { 0, 1, 1, 0, 1, 1 },
        { 1, 1, 1, 1, 1, 1 },
        { 2, 0, 2, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_watched_rewarded_video_pays_what_the_request_keys_name_and_leaves_the_keys_alone(
        int adForFuel, int adForCar, int adForCars, int fuelFlag, int gunFlag, int garageRewards)
    {
        using var f = new AdsFixture();
        var garage = f.AddGarage();
        f.Step();
        f.Manager.RequestRewardedVideo();
        f.Settle();
        // Written after the video has loaded, so the rows pass only if the keys are read at show
        // or reward time and not when the ad is requested.
        f.Store.SetInt("AdForFuel", adForFuel);
        f.Store.SetInt("AdForCar", adForCar);
        f.Store.SetInt("AdForCars", adForCars);
        Assert.True(f.Manager.IsVideoAdReady());

        f.Manager.ShowRewardBasedVideo();
        f.WatchToEnd().Close();
        f.Settle();

        Assert.Equal(fuelFlag, f.Store.GetInt("ads_for_fuel"));
        Assert.Equal(gunFlag, f.Store.GetInt("adsforgun"));
        Assert.Equal(garageRewards, garage.Rewards);
        // Payment does not use the keys up: each still holds the value the test wrote.
        Assert.Equal((adForFuel, adForCar, adForCars), (f.Store.GetInt("AdForFuel"), f.Store.GetInt("AdForCar"), f.Store.GetInt("AdForCars")));
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_pays_nothing()
    {
        using var f = new AdsFixture();
        f.Step();
        f.Manager.RequestRewardedVideo();
        f.Settle();
        // With this key a video watched to its end would set ads_for_fuel, so the 0 below is due
        // to the early close alone.
        f.Store.SetInt("AdForFuel", 1);
        f.Manager.ShowRewardBasedVideo();
        var show = f.Stage.Current!;
        Assert.False(show.Close(), "the close control came before its delay");
        // Going 0.1 seconds past the delay lands where the show may be closed but is not yet
        // complete.
        f.Advance(f.Network.Settings.RewardedCloseAfterSeconds + 0.1);
        Assert.True(show.CanClose && !show.Completed);
        Assert.True(show.Close());
        f.Settle();
        Assert.Equal(0, f.Store.GetInt("ads_for_fuel"));
        Assert.False(f.Manager.IsVideoAdReady(), "a shown video stays ready");
    }

    [Fact]
    public void With_only_a_rewarded_interstitial_loaded_it_is_shown_and_pays_through_the_same_dispatch_once()
    {
        // With no rewarded video ever filled, ShowRewardBasedVideo has to fall back to the
        // rewarded interstitial. IsVideoAdReady stays false throughout, as it does not count that
        // format.
        using var f = new AdsFixture(AdNetworkSettings.AlwaysFill with { RewardedVideoFillRate = 0 });
        f.Step();
        f.Manager.RequestRewardedInterstitialVideo();
        f.Settle();
        Assert.False(f.Manager.IsVideoAdReady());
        Assert.NotNull(f.Manager.rewardedInterstitialAd);
        f.Store.SetInt("AdForCars", 1);

        f.Manager.ShowRewardBasedVideo();
        Assert.Equal(ShowKind.RewardedInterstitial, f.Stage.Current?.Kind);
        f.WatchToEnd().Close();
        f.Settle();
        Assert.Equal(1, f.Store.GetInt("adsforgun"));
        Assert.Equal(1, f.LogCount("Rewarded interstitial ad has presented."));
        Assert.Equal(1, f.LogCount("Rewarded interstitial ad has dismissed presentation."));
        Assert.Equal(1, f.LogCount("Rewarded interstitial ad has received a paid event."));

        // The field keeps the shown ad; the network refuses a second show, and nothing is paid again.
        f.Store.SetInt("adsforgun", 0);
        // AdForCars is still 1 and the flag was reset, so a second payment would show up as 1.
        f.Manager.ShowRewardBasedVideo();
        f.Settle();
        Assert.Null(f.Stage.Current);
        Assert.Equal(0, f.Store.GetInt("adsforgun"));
        Assert.Equal(1, f.LogCount("Rewarded interstitial ad has failed to present."));
    }

    [Fact]
    public void Showing_with_nothing_loaded_shows_nothing_and_asks_for_both_rewarded_formats()
    {
        using var f = new AdsFixture(AdNetworkSettings.NeverFill);
        f.Step();
        // Leaves out the requests made at the start, so only those caused by the show call are
        // compared, in order.
        int before = f.Network.Requests.Count;
        f.Manager.ShowRewardBasedVideo();
        Assert.Null(f.Stage.Current);
        var asked = f.Network.Requests.Skip(before).Select(r => r.Format).ToList();
        Assert.Equal([AdFormat.RewardedVideo, AdFormat.RewardedInterstitial], asked);
    }

    [Fact]
    public void A_vehicle_video_paid_while_no_garage_is_open_is_logged_and_harms_nothing()
    {
        // No garage is added, unlike in the payment table above. Both keys are set to prove that
        // the missing garage does not stop the other reward.
        using var f = new AdsFixture();
        f.Step();
        f.Manager.RequestRewardedVideo();
        f.Settle();
        f.Store.SetInt("AdForCar", 1);
        f.Store.SetInt("AdForCars", 1);
        f.Manager.ShowRewardBasedVideo();
        f.WatchToEnd().Close();
        f.Settle();
        Assert.True(f.Host.Log.Contains("no garage open"));
        Assert.Equal(1, f.Store.GetInt("adsforgun"));
    }
}
