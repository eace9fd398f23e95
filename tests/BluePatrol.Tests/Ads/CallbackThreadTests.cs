/*
 * Judges ad callbacks by their effects: a ThreadRecordingStore notes the thread of each integer
 * write, and the video service test notes the thread inside its own callback. The thread running
 * the test counts as the main thread because it is the one that steps the host's frames. Settle
 * waits in real time for the worker's events, so it has to come before a count is taken.
 */
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

/// <summary>A faulty network raises every event twice, late, from a worker thread; the game still acts once, on its own thread.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class CallbackThreadTests
{
    /// <summary>
    /// With RepeatEvents on, a result that nobody filters would be counted 2 times where these
    /// tests expect 1.
    /// </summary>
    private static readonly AdNetworkSettings Faulty = AdNetworkSettings.AlwaysFill with
    {
        EventThread = AdEventThread.Worker,
        WorkerDelayMilliseconds = 20,
        RepeatEvents = true,
    };

    [Fact]
    public void A_late_repeated_reward_from_a_worker_is_paid_once_on_the_main_thread()
    {
        var store = new ThreadRecordingStore();
        using var f = new AdsFixture(Faulty, store: store);
        int main = Environment.CurrentManagedThreadId;
        var garage = f.AddGarage();
        f.Step();
        f.Manager.RequestRewardedVideo();
        f.Until(f.Manager.IsVideoAdReady, "the fill");
        f.Settle();
        // Both flags are set before the show, so this one video has to pay twice over: once in the
        // store for fuel and once to the garage.
        store.SetInt("AdForFuel", 1);
        store.SetInt("AdForCar", 1);

        f.Manager.ShowRewardBasedVideo();
        var show = f.WatchToEnd();
        // The reward is on its way from the worker: nothing may be paid before the main thread takes it.
        Assert.Equal(0, store.GetInt("ads_for_fuel"));
        show.Close();
        f.Settle();

        var paid = store.Writes.Where(w => w.Key == "ads_for_fuel").ToList();
        Assert.Single(paid);
        Assert.Equal(main, paid[0].Thread);
        Assert.Equal(1, garage.Rewards);
        Assert.Equal(1, f.LogCount("HandleRewardBasedVideoClosed event received"));
        Assert.Equal(1, f.LogCount("HandleRewardBasedVideoLoaded event received"));
        Assert.All(store.Writes, w => Assert.Equal(main, w.Thread));
    }

    [Fact]
    public void A_late_repeated_rewarded_interstitial_reward_is_paid_once_on_the_main_thread()
    {
        var store = new ThreadRecordingStore();
        // No rewarded video can fill at rate 0, so ShowRewardBasedVideo has only the rewarded
        // interstitial left to show.
        using var f = new AdsFixture(Faulty with { RewardedVideoFillRate = 0 }, store: store);
        int main = Environment.CurrentManagedThreadId;
        f.Step();
        f.Manager.RequestRewardedInterstitialVideo();
        f.Settle();
        Assert.NotNull(f.Manager.rewardedInterstitialAd);
        store.SetInt("AdForCars", 1);

        f.Manager.ShowRewardBasedVideo();
        f.WatchToEnd().Close();
        f.Settle();

        var paid = store.Writes.Where(w => w.Key == "adsforgun").ToList();
        Assert.Equal(main, Assert.Single(paid).Thread);
        Assert.Equal(1, f.LogCount("Rewarded interstitial ad has dismissed presentation."));
    }

    [Fact]
    public void A_video_service_raising_its_result_twice_from_a_worker_reports_one_result_on_the_main_thread()
    {
        using var f = new AdsFixture(Faulty);
        int main = Environment.CurrentManagedThreadId;
        // The service is used directly here, so the test has to initialise it and give it two
        // frames before asking for a show.
        f.Video.Initialize("bluepatrol-test", testMode: true);
        f.Step(2);
        var results = new List<(VideoAdResult Result, int Thread)>();
        f.Video.Show(r => results.Add((r, Environment.CurrentManagedThreadId)));
        f.WatchToEnd().Close();
        f.Settle();
        Assert.Equal((VideoAdResult.Finished, main), Assert.Single(results));

        // A show that cannot happen fails, once, on the main thread too.
        results.Clear();
        f.Video.Show("no such placement", r => results.Add((r, Environment.CurrentManagedThreadId)));
        f.Settle();
        Assert.Equal((VideoAdResult.Failed, main), Assert.Single(results));
    }
}
