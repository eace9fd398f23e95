/*
 * Drives the video ad service and the simulated ad network through an AdsFixture, which a test
 * moves forward with Step, Advance, Settle and Until. The first class starts f.Video, shows a
 * video, closes it through the show on f.Stage, and reads the callback's result only after Settle.
 * The second makes interstitial requests through f.Manager and tells filled, failed and replaced
 * ones apart by readiness and log messages. Tests that need a fixture build and dispose their own,
 * so no state passes from one to the next.
 */
using BluePatrol.Game.Menus.Settings;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

public sealed class VideoAdServiceTests
{
    /// <summary>
    /// Hands back a fixture two steps after Initialize, by when the tests expect both placements to
    /// be ready. The caller owns it and must dispose it.
    /// </summary>
    private static AdsFixture Started(AdNetworkSettings? settings = null)
    {
        var f = new AdsFixture(settings);
        f.Video.Initialize("bluepatrol-test", testMode: false);
        f.Step(2);
        return f;
    }

    [Fact]
    public void Before_it_is_started_nothing_is_ready_and_a_show_fails_once()
    {
        using var f = new AdsFixture();
        // More steps than Started takes, so the checks below show that time alone does not make a
        // video ready without Initialize.
        f.Step(5);
        Assert.False(f.Video.IsReady());
        Assert.False(f.Video.IsReady(VideoAdService.RewardedPlacement));
        var results = new List<VideoAdResult>();
        f.Video.Show(results.Add);
        Assert.Empty(results); // reported on the main thread's next turn, not inside the call
        f.Settle();
        Assert.Equal([VideoAdResult.Failed], results);
        Assert.Null(f.Stage.Current);
    }

    /// <summary>
    /// How the player treats a video; the switch in the theory turns each value into time passed
    /// and attempts to close.
    /// </summary>
    public enum Player { WatchesToEnd, SkipsWhenAllowed, ClicksSkipTooEarlyThenWatches }

    /// <summary>
    /// A rewarded video can be skipped too, and then reports Skipped, so a caller must tell it from
    /// Finished before giving a reward.
    /// </summary>
    public static TheoryData<string, Player, VideoAdResult> ShowCases => new()
    {
        { VideoAdService.DefaultPlacement, Player.WatchesToEnd, VideoAdResult.Finished },
        { VideoAdService.DefaultPlacement, Player.SkipsWhenAllowed, VideoAdResult.Skipped },
        { VideoAdService.DefaultPlacement, Player.ClicksSkipTooEarlyThenWatches, VideoAdResult.Finished },
        { VideoAdService.RewardedPlacement, Player.WatchesToEnd, VideoAdResult.Finished },
        { VideoAdService.RewardedPlacement, Player.SkipsWhenAllowed, VideoAdResult.Skipped },
    };

    [Theory]
    [MemberData(nameof(ShowCases))]
    public void Each_show_reports_exactly_one_result(string placement, Player player, VideoAdResult expected)
    {
        using var f = Started();
        Assert.True(f.Video.IsReady(placement));
        var results = new List<VideoAdResult>();
        f.Video.Show(placement, results.Add);
        // Kept in a local because both closes below must act on this same show, even after it has
        // left the stage.
        var show = f.Stage.Current!;
        Assert.Equal(ShowKind.ServiceVideo, show.Kind);
        Assert.False(f.Video.IsReady(placement), "the shown video is still ready");

        switch (player)
        {
            case Player.WatchesToEnd:
                f.WatchToEnd();
                break;
            case Player.SkipsWhenAllowed:
                // Just past the skip limit, read from the settings so that the case follows a
                // change of the limit.
                f.Advance(f.Video.Settings.VideoServiceSkipAfterSeconds + 0.1);
                break;
            case Player.ClicksSkipTooEarlyThenWatches:
                f.Advance(1);
                // A refused close returns false and leaves the video running, so it can still be
                // watched to the end. This relies on a skip limit above one second.
                Assert.False(show.Close());
                f.WatchToEnd();
                break;
        }
        Assert.True(show.Close());
        // The second close must add nothing: the list and the service's own counter both stay at
        // one.
        show.Close();
        f.Settle();
        Assert.Equal([expected], results);
        Assert.Equal(1, f.Video.Results);
        // It loads a fresh video after every show.
        f.Until(() => f.Video.IsReady(placement), "the next video");
    }

    [Fact]
    public void The_settings_switch_takes_the_video_between_screens_away_and_leaves_the_rewarded_one()
    {
        using var f = Started();
        GameSettings.SetInterstitials(f.Store, false);
        Assert.False(f.Video.IsReady());
        Assert.True(f.Video.IsReady(VideoAdService.RewardedPlacement));
        var results = new List<VideoAdResult>();
        f.Video.Show(results.Add);
        f.Settle();
        Assert.Equal([VideoAdResult.Failed], results);
        GameSettings.SetInterstitials(f.Store, true);
        // No step follows the switch, so readiness must come back with the setting itself and not
        // after a new load.
        Assert.True(f.Video.IsReady());
    }

    [Fact]
    public void A_second_video_asked_for_while_one_is_on_screen_fails()
    {
        using var f = Started();
        var first = new List<VideoAdResult>();
        var second = new List<VideoAdResult>();
        f.Video.Show(first.Add);
        // The rewarded placement has its own loaded video, so this failure comes from the occupied
        // screen and not from an empty placement. The first show is not closed, so its list stays
        // empty.
        f.Video.Show(VideoAdService.RewardedPlacement, second.Add);
        f.Settle();
        Assert.Equal([VideoAdResult.Failed], second);
        Assert.Empty(first);
    }

    [Fact]
    public void Starting_it_again_with_another_id_changes_nothing()
    {
        using var f = Started();
        // Both arguments differ from the first call, so either one taking effect would show below.
        f.Video.Initialize("someone-else", testMode: true);
        Assert.Equal("bluepatrol-test", f.Video.GameId);
        Assert.False(f.Video.TestMode);
    }
}

public sealed class SimulatedNetworkTests
{
    /// <summary>
    /// Makes twelve requests at even odds and returns their log messages in order. The three
    /// seconds after each request let it report before the next one replaces it.
    /// </summary>
    private static List<string> Outcomes(int seed)
    {
        using var f = new AdsFixture(new AdNetworkSettings { InterstitialFillRate = 0.5f }, seed);
        f.Step();
        for (int i = 0; i < 12; i++)
        {
            f.Manager.RequestInterstitial(false);
            f.Advance(3);
        }
        return f.Host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("HandleInterstitial", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void A_seed_gives_the_same_fills_and_failures_every_run()
    {
        var a = Outcomes(11);
        Assert.Equal(a, Outcomes(11));
        // The request made at start is replaced before it fills, so twelve report.
        Assert.Equal(12, a.Count);
        // These two checks need a seed whose twelve outcomes hold both a failure and a fill;
        // another seed may not give both.
        Assert.Contains(a, m => m.StartsWith("HandleInterstitialFailedToLoad event received with message: ", StringComparison.Ordinal));
        Assert.Contains("HandleInterstitialLoaded event received", a);
    }

    [Fact]
    public void A_request_fills_only_after_its_delay()
    {
        // Equal bounds pin the delay to 2 s whatever the seed: 1.9 s is too early, and 0.2 s more
        // makes 2.1 s.
        using var f = new AdsFixture(AdNetworkSettings.AlwaysFill with { MinLoadSeconds = 2, MaxLoadSeconds = 2 });
        f.Step();
        f.Advance(1.9);
        Assert.False(f.Manager.IsInterstitialReady());
        f.Advance(0.2);
        f.Step();
        Assert.True(f.Manager.IsInterstitialReady());
    }

    [Fact]
    public void A_request_replaced_before_it_filled_never_reports()
    {
        using var f = new AdsFixture(AdNetworkSettings.AlwaysFill with { MinLoadSeconds = 1, MaxLoadSeconds = 1 });
        f.Step();
        // The request made at start, held so that it can be examined after its replacement. The
        // 1.5 s below outlast the 1 s load, so a report from both would make the log count two.
        var first = f.Manager.interstitial!;
        f.Manager.RequestInterstitial(false);
        f.Advance(1.5);
        Assert.True(first.IsDestroyed);
        Assert.False(first.IsLoaded());
        Assert.Equal(1, f.LogCount("HandleInterstitialLoaded event received"));
    }

    /// <summary>
    /// Each row breaks one rule and leaves the other values at their defaults.
    /// </summary>
    public static TheoryData<AdNetworkSettings> BadSettings => new()
    {
        new AdNetworkSettings { InterstitialFillRate = 1.5f },
        new AdNetworkSettings { BannerFillRate = float.NaN },
        new AdNetworkSettings { MinLoadSeconds = 3, MaxLoadSeconds = 1 },
        new AdNetworkSettings { FailureMessages = [] },
        new AdNetworkSettings { RewardedVideoSeconds = 0 },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_that_make_no_sense_are_named_and_replaced_by_the_defaults(AdNetworkSettings settings)
    {
        Assert.NotEmpty(settings.Problems());
        using var f = new AdsFixture(settings);
        // In the first row 1.5 must give way to the default rate. In the other rows the rate is
        // the default already, and the log entry shows the rejection.
        Assert.Equal(new AdNetworkSettings().InterstitialFillRate, f.Network.Settings.InterstitialFillRate);
        Assert.True(f.Host.Log.Contains("Ad network settings rejected"));
    }

    [Fact]
    public void The_shipped_settings_are_sound()
    {
        Assert.Empty(new AdNetworkSettings().Problems());
        // The delay tests build on this preset, and a set with problems would be swapped for the
        // defaults.
        Assert.Empty(AdNetworkSettings.AlwaysFill.Problems());
        Assert.Empty(AdNetworkSettings.NeverFill.Problems());
    }
}
