/*
 * Plays the gameplay scene with ads running and checks which ads come up at each placement, in
 * what order, and what they pay. PlacementFixture installs the simulated services and gives the
 * game manager a RunAdManager before the scene starts, then runs a few frames so that the first
 * ads can load. Tests call the game manager's own methods, and PlayThrough closes the ads that
 * follow while frames run. Outcomes are read from the panels, the stored keys and the network's
 * list of requests.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game.Ads;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Settings;
using BluePatrol.Game.Standins.Ads;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Ads;

/// <summary>The gameplay scene with the run's real ad manager over a simulated network and video service.</summary>
public sealed class PlacementFixture : IDisposable
{
    public PlacementFixture(AdNetworkSettings? settings = null, bool videoService = true, Action<Engine.Storage.IKeyValueStore>? seedStore = null)
    {
        Scene = new GameplayFixture(seedStore: seedStore);
        var s = settings ?? AdNetworkSettings.AlwaysFill;
        Network = MobileAdNetwork.Install(World, s, 5);
        Video = VideoAdService.Install(World, s, 6);
        Gm.Ads = new RunAdManager(World);
        // Without this call the service is installed but never becomes ready, which is how tests
        // take service videos out of play.
        if (videoService) Video.Initialize("bluepatrol-test", testMode: false);
        Scene.Start();
        Scene.Host.Step(3);
        Manager = AdmobManager.Of(World) ?? throw new InvalidOperationException("no ad manager");
    }

    public GameplayFixture Scene { get; }
    public World World => Scene.World;
    public GameManager Gm => Scene.Gm;
    public MobileAdNetwork Network { get; }
    public VideoAdService Video { get; }
    public AdmobManager Manager { get; }
    public HouseAdStage Stage => HouseAdStage.Of(World);
    public Engine.Storage.IKeyValueStore Store => Scene.Host.Store;

    /// <summary>Lets the tank run out; the empty-tank panel comes up because an interstitial is ready.</summary>
    public void RunDry()
    {
        Assert.True(Manager.IsInterstitialReady(), "no interstitial ready to stop the car with");
        // A nearly empty tank, so that it runs out within the five seconds allowed below.
        Gm.count = 1;
        Scene.SecondsUntil(() => Gm.Fuel_Panel.IsShown(), 5, "the empty-tank panel");
    }

    /// <summary>A finished mission with its result panel up.</summary>
    public void FinishMission()
    {
        // The mission has to be accepted first, so that there is one to complete.
        Scene.Accept(0);
        Gm.Mission_Completed_Fn();
        Scene.SecondsUntil(() => Gm.M_complete_Panel.IsShown(), 3, "the result panel");
    }

    /// <summary>
    /// Plays like a player until <paramref name="done"/> holds: every ad that comes up is watched to its
    /// end (or skipped, when <paramref name="skipVideos"/>) and closed. Returns the kinds of ad seen, in order.
    /// </summary>
    public List<ShowKind> PlayThrough(Func<bool> done, bool skipVideos = false, double max = 60)
    {
        var seen = new List<ShowKind>();
        FullScreenShow? last = null;
        Assert.True(Scene.Host.RunUntil(() =>
        {
            if (Stage.Current is { } show)
            {
                // The check runs again and again while an ad is up, so shows are compared by
                // identity: a long ad is listed once, and two ads of the same kind in a row are
                // listed twice.
                if (show != last) seen.Add(show.Kind);
                last = show;
                // A still ad only has to become closable, while a video must be completed.
                // Skipping applies only to videos that carry no reward, so a rewarded one is
                // watched to the end even when skipVideos is set.
                bool watched = !show.IsVideo || show.Completed || (skipVideos && !show.Rewards);
                if (watched && show.CanClose) show.Close();
                // Even after closing an ad the condition waits for another round, which gives a
                // following ad the chance to come up before the sequence is taken as over.
                return false;
            }
            return done();
        }, max), "the placement never came to its end");
        return seen;
    }

    public void Dispose() => Scene.Dispose();
}

public sealed class PlacementTests
{
    /// <summary>
    /// When both are ready the service video comes first and the interstitial second, and a skipped
    /// video still leads on to the interstitial.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, ShowKind[]> ContinueCases => new()
    {
        // placement, video service ready, interstitial ready, video skipped → the ads the player sees before driving on
        { "fuel", false, false, false, [] },
        { "fuel", false, true, false, [ShowKind.Interstitial] },
        { "fuel", true, false, false, [ShowKind.ServiceVideo] },
        { "fuel", true, true, false, [ShowKind.ServiceVideo, ShowKind.Interstitial] },
        { "fuel", true, false, true, [ShowKind.ServiceVideo] },
        { "result", false, false, false, [] },
        { "result", false, true, false, [ShowKind.Interstitial] },
        { "result", true, false, false, [ShowKind.ServiceVideo] },
        { "result", true, true, true, [ShowKind.ServiceVideo, ShowKind.Interstitial] },
    };

    [Theory]
    [MemberData(nameof(ContinueCases))]
    public void Driving_on_after_an_empty_tank_or_a_result_shows_the_ads_that_are_ready_then_continues(
        string placement, bool videoReady, bool interstitialReady, bool skip, ShowKind[] expected)
    {
        using var f = new PlacementFixture(videoService: videoReady);
        bool fuel = placement == "fuel";
        if (fuel) f.RunDry();
        else f.FinishMission();
        Assert.Equal(videoReady, f.Video.IsReady());
        // Taken away only now, because the empty-tank panel would not have come up without a ready
        // interstitial.
        if (!interstitialReady) f.Manager.interstitial!.Destroy();
        var panel = fuel ? f.Gm.Fuel_Panel : f.Gm.M_complete_Panel;
        // Noted before the button is pressed, so that the check for fresh requests can leave out
        // those made at start.
        int requests = f.Network.Requests.Count;

        if (fuel) f.Gm.FuelAD();
        else f.Gm.WinAD();
        // No frame has run since the button, so with nothing to show the panel must close within
        // the call itself.
        if (expected.Length == 0) Assert.False(panel.IsShown(), "with no ad ready the player waited");

        // The loading panel counts as part of the sequence, so driving on means that both panels
        // are gone.
        var seen = f.PlayThrough(() => !panel.IsShown() && !f.Gm.loading_advert_panel.IsShown(), skip);
        Assert.Equal(expected, seen);
        Assert.True(f.Gm.GamePlay.IsShown(), "the driving display did not come back");
        // Every sequence ends by asking for fresh ads.
        f.Scene.Advance(3.5);
        Assert.Contains(f.Network.Requests.Skip(requests), r => r.Format == AdFormat.Interstitial);
        Assert.Equal(0, f.Store.GetInt("ONCLICK"));
    }

    [Fact]
    public void A_failed_video_leaves_the_empty_tank_panel_up_with_its_button_ready_again()
    {
        // The service fills, so it reports ready, but its show fails; this reaches the failure
        // path and not the one for a missing video.
        using var f = new PlacementFixture(AdNetworkSettings.AlwaysFill with { VideoServiceShowFailRate = 1 });
        f.RunDry();
        Assert.True(f.Video.IsReady());
        f.Gm.FuelAD();
        Assert.True(f.Gm.loading_advert_panel.IsShown());
        f.Scene.Advance(0.5);
        Assert.False(f.Gm.loading_advert_panel.IsShown());
        Assert.True(f.Gm.Fuel_Panel.IsShown(), "a failed video drove on");
        Assert.Null(f.Stage.Current);
        Assert.True(f.Manager.IsInterstitialReady(), "the interstitial was spent on a failed video");
        // The button works again: with the video service out of videos, the interstitial path follows.
        f.Gm.FuelAD();
        var seen = f.PlayThrough(() => !f.Gm.Fuel_Panel.IsShown() && !f.Gm.loading_advert_panel.IsShown());
        Assert.Equal([ShowKind.Interstitial], seen);
    }

    public static TheoryData<string, bool> RewardCases => new()
    {
        { "fuel", true }, { "fuel", false }, { "gun", true }, { "gun", false },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void A_rewarded_offer_marks_its_reward_plays_the_video_and_pays_only_a_video_watched_to_the_end(string offer, bool watched)
    {
        using var f = new PlacementFixture(seedStore: s => s.SetInt("GameScore", 1200));
        bool fuel = offer == "fuel";
        Assert.True(f.Manager.IsVideoAdReady());
        if (fuel) f.Gm.WatchVideoAdForFreeFuel();
        else f.Gm.WatchVideoAdForFreeGun();
        // The offer's flag decides what the video will pay: AdForFuel for fuel and AdForCars for a
        // weapon. AdForCar belongs to the garage's reward and has to stay 0.
        Assert.Equal((fuel ? 1 : 0, fuel ? 0 : 1, 0), (f.Store.GetInt("AdForFuel"), f.Store.GetInt("AdForCars"), f.Store.GetInt("AdForCar")));
        var show = f.Stage.Current ?? throw new Xunit.Sdk.XunitException("no video shown");
        Assert.Equal(ShowKind.RewardedVideo, show.Kind);

        // The unwatched case closes as soon as the control appears, which is before the reward is
        // earned.
        f.Scene.SecondsUntil(() => watched ? show.Completed : show.CanClose, 20, "the close control");
        show.Close();
        f.Scene.Advance(0.5);

        int videos = f.Store.GetInt("TotoalWatchedVideos");
        Assert.Equal(watched ? 1 : 0, videos);
        // The ad manager writes these keys when it pays, so 0 after a watched video means that the
        // game has already taken the reward and cleared the key.
        Assert.Equal(0, f.Store.GetInt("ads_for_fuel"));
        Assert.Equal(0, f.Store.GetInt("adsforgun"));
        Assert.Equal(fuel && watched, f.Gm.ExtraFueling);
        // Only a weapon video runs the unlocks: 1200 cash opens slots 1 … 3.
        Assert.Equal(!fuel && watched ? 3 : 0, f.Store.GetInt("levels_lock3"));
        if (!fuel && watched)
        {
            // The first weapon video puts the stored progress at 0.04, and the three bars have to
            // show that same value.
            Assert.Equal(0.04f, f.Store.GetFloat("save_image"), 4);
            Assert.All(new[] { f.Gm.VideosFillImg, f.Gm.VideosFillImg5, f.Gm.VideosFillImg9 }, bar => Assert.Equal(0.04f, bar!.FillAmount, 4));
        }
    }

    [Theory]
    [InlineData("fuel")]
    [InlineData("gun")]
    public void With_no_rewarded_video_ready_the_offer_shows_its_notice_for_a_second(string offer)
    {
        using var f = new PlacementFixture(AdNetworkSettings.NeverFill);
        var notice = offer == "fuel" ? f.Gm.notAvailableAd : f.Gm.notAvailableAdGun;
        if (offer == "fuel") f.Gm.WatchVideoAdForFreeFuel();
        else f.Gm.WatchVideoAdForFreeGun();
        Assert.True(notice.IsShown());
        Assert.Null(f.Stage.Current);
        // An offer that could not play must leave no flag behind, or a later video would pay for
        // it.
        Assert.Equal(0, f.Store.GetInt("AdForFuel") + f.Store.GetInt("AdForCars"));
        f.Scene.Advance(1.1);
        Assert.False(notice.IsShown());
    }

    [Fact]
    public void A_fuel_video_counts_toward_the_unlocks_without_running_them_and_the_next_weapon_video_runs_them()
    {
        // Both offers add to the same counter, so it goes from 3 to 4 with the fuel video and to 5
        // with the weapon video, and slot 1 opens only at the second.
        using var f = new PlacementFixture(seedStore: s =>
        {
            s.SetInt("TotoalWatchedVideos", 3);
            s.SetInt("GameScore", 100);
        });
        f.Gm.WatchVideoAdForFreeFuel();
        f.PlayThrough(() => f.Gm.ExtraFueling);
        Assert.Equal(4, f.Store.GetInt("TotoalWatchedVideos"));
        Assert.Equal(0, f.Store.GetInt("levels_lock1"));

        // The offer asked for the next video when it showed this one: the weapon offer has one at once.
        f.Scene.Advance(0.5);
        Assert.True(f.Manager.IsVideoAdReady(), "no video for the next offer");
        f.Gm.WatchVideoAdForFreeGun();
        f.PlayThrough(() => f.Store.GetInt("TotoalWatchedVideos") == 5);
        // The counter reaching 5 ends the play-through, so a little more time is given for the
        // unlocks to be stored.
        f.Scene.Advance(0.2);
        Assert.Equal(1, f.Store.GetInt("levels_lock1"));
        Assert.Equal(0, f.Store.GetInt("levels_lock2"));
    }

    [Fact]
    public void With_ads_between_screens_turned_off_the_tank_refills_silently_results_continue_at_once_and_rewarded_videos_stay()
    {
        using var f = new PlacementFixture(seedStore: s => GameSettings.SetInterstitials(s, false));
        Assert.False(f.Manager.IsInterstitialReady());
        // The fixture did initialise the service, so it is the player's switch that makes this
        // check false.
        Assert.False(f.Video.IsReady());

        f.Gm.count = 1;
        f.Scene.Advance(2.5);
        Assert.False(f.Gm.Fuel_Panel.IsShown(), "the car stopped for an interstitial that was turned off");

        f.FinishMission();
        // With no ad to wait for, the result panel closes within this call, before another frame
        // runs.
        f.Gm.WinAD();
        Assert.False(f.Gm.M_complete_Panel.IsShown());
        Assert.Null(f.Stage.Current);

        Assert.True(f.Manager.IsVideoAdReady());
        f.Gm.WatchVideoAdForFreeFuel();
        Assert.Equal(ShowKind.RewardedVideo, f.Stage.Current?.Kind);
    }
}

/// <summary>
/// Ties the banner to how the player moves about, using the same fixture and the network's visible
/// banners. Only visibility is checked, not whether the banner is hidden or destroyed in between.
/// </summary>
public sealed class BannerOnFootTests
{
    [Fact]
    public void The_banner_goes_while_the_player_is_on_foot_and_comes_back_in_the_vehicle()
    {
        // Consent is stored beforehand because the banner under test is the one the manager asks
        // for at start.
        using var f = new PlacementFixture(seedStore: s => s.SetInt("yesprivacy", 1));
        f.Scene.Advance(0.5);
        Assert.Single(f.Network.VisibleBanners);

        f.Gm.fps_Object_On();
        f.Scene.Advance(0.5);
        Assert.True(f.Gm.fps_Object.IsShown(), "the player did not get out");
        Assert.Empty(f.Network.VisibleBanners);

        // The same method works both ways: the first call put the player on foot, and this one
        // puts them back in the vehicle.
        f.Gm.fps_Object_On();
        f.Scene.Advance(0.5);
        Assert.False(f.Gm.fps_Object.IsShown(), "the player did not get back in");
        Assert.Single(f.Network.VisibleBanners);
    }
}
