/*
 * Checks the garage of the main menu: when a vehicle is locked, what the panel shows for it, how
 * paging and selecting work, and how watched videos count. The lock depends on stored values,
 * namely cash, the number of watched videos and a purchase flag, so tests write those through the
 * fixture before the garage opens. PlayerToSelect is set before OnClickGarage, as the garage opens
 * on that vehicle. A choice reaches PlayerNo only through SelectPlayer.
 */
using BluePatrol.Game;
using BluePatrol.Game.Menus.Garage;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Menus;

public class GarageTests
{
    /// <summary>
    /// The rows sit on both sides of the limits. Either way alone is enough: vehicle 3 opens with
    /// 15000 cash and no videos, or with 30 videos and no cash. This fits 5000 cash or ten videos
    /// per step of the index, so 14999 with 29 videos is still locked, and vehicle 0 is free.
    /// </summary>
    public static TheoryData<int, int, int, bool> LockCases => new()
    {
        // vehicle, cash, garage videos, locked
        { 0, 0, 0, false },
        { 3, 14999, 29, true },
        { 3, 15000, 0, false },
        { 3, 0, 30, false },
        { 14, 69999, 139, true },
        { 14, 70000, 0, false },
    };

    [Theory, MemberData(nameof(LockCases))]
    public void A_vehicle_opens_at_its_cash_or_video_threshold_and_the_garage_shows_it(int vehicle, int cash, int videos, bool locked)
    {
        Assert.Equal(locked, GarageLock.IsLocked(vehicle, cash, videos));
        using var f = new MenuFixture(GameSetup.MainMenuScene, before: m =>
        {
            m.Cash = cash;
            m.Host.Store.SetInt("TotalWatchedVideos", videos);
        });
        var h = f.Handler;
        h.PlayerToSelect = vehicle;
        h.OnClickGarage();
        // The lock, the select button and the ad panel must change together: a locked vehicle
        // offers videos and its price, an open one offers selection.
        Assert.Equal(locked, MenuFixture.Shown(h.LockObj));
        Assert.Equal(!locked, MenuFixture.Shown(h.SelectPlayerBtn));
        Assert.Equal(locked, MenuFixture.Shown(h.adsPanel));
        Assert.Equal(vehicle, h.turntable!.Shown);
        Assert.Equal(locked ? GarageLock.CashRequirement(vehicle) : "Hit select button", h.PriceTxt!.Text);
    }

    [Fact]
    public void The_video_progress_reads_videos_out_of_ten_per_step_and_a_vehicle_locks_again_when_cash_falls()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene, before: m =>
        {
            m.Cash = 15000;
            m.Host.Store.SetInt("TotalWatchedVideos", 12);
        });
        var h = f.Handler;
        h.PlayerToSelect = 3;
        h.OnClickGarage();
        Assert.False(h.GarageLocked, "15000 cash opens vehicle 3");

        f.Cash = 14999;
        // Being open through cash is not permanent. Opening the garage works the lock out again
        // from the present cash, and vehicle 3 closes at 14999.
        h.OpenGarage(3);
        Assert.True(h.GarageLocked, "below 15000 cash with 12 of 30 videos it locks again");
        Assert.Equal("30", h.PriceVideosText!.Text);
        Assert.Equal("12/30", h.TotalVidesWatched!.Text);
        // 12 of the 30 videos that vehicle 3 needs fill the bar to 12 / 30 = 0.4.
        Assert.Equal(0.4f, h.VideosFillImg!.FillAmount, 4);
    }

    [Fact]
    public void A_vehicle_bought_in_the_selection_menu_is_open_in_the_garage_whatever_the_cash()
    {
        // The purchase key counts from one, so buyCar4 belongs to index 3. No cash is stored,
        // which leaves the purchase as the reason the vehicle is open.
        using var f = new MenuFixture(GameSetup.MainMenuScene, before: m => m.Host.Store.SetInt("buyCar4", 1));
        var h = f.Handler;
        h.PlayerToSelect = 3;
        h.OnClickGarage();
        Assert.False(h.GarageLocked);
        h.SelectPlayer();
        Assert.Equal(3, f.Host.Store.GetInt("PlayerNo"));
    }

    [Fact]
    public void Paging_wraps_at_both_ends_of_the_fifteen()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        h.OnClickGarage();
        // One step back from 0 lands on 14, and one step on from 14 returns to 0. The turntable
        // has to follow the index, and only one model may be active afterwards.
        h.Previouss();
        Assert.Equal(14, h.PlayerToSelect);
        Assert.Equal(14, h.turntable!.Shown);
        h.Nexts();
        Assert.Equal(0, h.PlayerToSelect);
        Assert.Equal(1, h.DummyCars.Count(m => m.ActiveSelf));
    }

    [Fact]
    public void Selecting_stores_the_vehicle_and_a_locked_one_cannot_be_selected()
    {
        // Exactly 5000 opens vehicle 1 and leaves vehicle 2 locked, so one step of Nexts moves
        // from an allowed choice to a refused one.
        using var f = new MenuFixture(GameSetup.MainMenuScene, before: m => m.Cash = 5000);
        var h = f.Handler;
        h.PlayerToSelect = 1;
        h.OnClickGarage();
        h.SelectPlayer();
        Assert.Equal(1, f.Host.Store.GetInt("PlayerNo"));
        Assert.True(MenuFixture.Shown(h.Selected_text));
        f.Host.Advance(1.1);
        Assert.False(MenuFixture.Shown(h.Selected_text), "the note goes after a second");

        h.Nexts();
        Assert.True(h.GarageLocked);
        h.SelectPlayer();
        // The refused selection must leave the earlier choice in the store, not clear it.
        Assert.Equal(1, f.Host.Store.GetInt("PlayerNo"));
    }

    [Fact]
    public void A_garage_video_counts_once_through_either_service_and_a_skipped_one_pays_nothing()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        h.PlayerToSelect = 1;
        h.OnClickGarage();

        f.Videos.Ready = true;
        h.WatchAd();
        Assert.Equal(1, f.Host.Store.GetInt("home"));
        // The count depends on the result handed to the callback and not on the show: Skipped
        // leaves it at 0, Finished raises it to 1. End uses up the pending callback, so another
        // result needs another WatchAd.
        f.Videos.End(VideoAdResult.Skipped);
        Assert.Equal(0, f.Host.Store.GetInt("TotalWatchedVideos"));
        h.WatchAd();
        f.Videos.End(VideoAdResult.Finished);
        Assert.Equal(1, f.Host.Store.GetInt("TotalWatchedVideos"));
        Assert.Equal("1/10", h.TotalVidesWatched!.Text);

        f.Videos.Ready = false;
        f.Ads.VideoReady = true;
        // AdForFuel is set beforehand to show that WatchAd clears it when it sets AdForCar. With
        // both flags left at 1, one video could be taken for two kinds of reward.
        f.Host.Store.SetInt("AdForFuel", 1);
        h.WatchAd();
        Assert.Equal(1, f.Ads.VideosShown);
        Assert.Equal((1, 0), (f.Host.Store.GetInt("AdForCar"), f.Host.Store.GetInt("AdForFuel")));
        // MenuAds only counts shows and never reports a reward, so the test makes that call by
        // hand.
        h.RewardForCar(); // what the ad manager's reward dispatch calls
        Assert.Equal(2, f.Host.Store.GetInt("TotalWatchedVideos"));

        // With neither service ready, WatchAd shows a warning for about a second and the count
        // stays at 2.
        f.Ads.VideoReady = false;
        h.WatchAd();
        Assert.True(MenuFixture.Shown(h.adWarning));
        f.Host.Advance(1.1);
        Assert.False(MenuFixture.Shown(h.adWarning));
        Assert.Equal(2, f.Host.Store.GetInt("TotalWatchedVideos"));
    }
}
