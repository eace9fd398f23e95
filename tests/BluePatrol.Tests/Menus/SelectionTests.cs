/*
 * Drives the vehicle selection menu by calling its button handlers, then reads what the player
 * would see (labels, buttons, panels) and what was stored (cash, ownership, the chosen vehicle).
 * Each case builds its own MenuFixture on a scene, and stored values that must be there when the
 * menu opens go in through the before callback. A new player starts with 100 in cash. Ownership
 * keys run one number ahead of the vehicles: vehicle 1 is kept under buyCar2 and vehicle 9 under
 * buyCar10. The sound case alone opens two fixtures, one after the other on a shared store.
 */
using BluePatrol.Game;
using BluePatrol.Game.Menus.Selection;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Menus;

public class SelectionTests
{
    /// <summary>
    /// Samples from each kind of vehicle: 0 is free, 1, 2, 5 and 9 carry a price, and 10 and 14
    /// show the garage label instead.
    /// </summary>
    public static TheoryData<int, string> NewPlayerPrices => new()
    {
        { 0, "free" }, { 1, "1000$" }, { 2, "1500$" }, { 5, "3000$" }, { 9, "5000$" }, { 10, MainMenu.GarageOnly }, { 14, MainMenu.GarageOnly },
    };

    [Theory, MemberData(nameof(NewPlayerPrices))]
    public void A_new_player_sees_vehicle_0_free_each_priced_vehicle_with_its_price_and_no_way_to_select_the_rest(int vehicle, string label)
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        // Next moves on one vehicle at a time, so the loop below pages until the wanted one shows.
        // For vehicle 0 it does not run at all, which checks the state the menu opens in.
        m.MainMenuToVehicleSelection();
        while (m.Player_no != vehicle) m.Next();
        Assert.Equal(label, m.Price_text!.Text);
        bool priced = VehiclePrices.IsPriced(vehicle);
        Assert.Equal(priced, MenuFixture.Shown(m.buy_button));
        Assert.Equal(vehicle == 0, MenuFixture.Shown(m.car_select_button));
    }

    [Fact]
    public void Paging_wraps_at_both_ends()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        // Going back from vehicle 0 lands on the last index, and going on from there returns to 0.
        // The closing Assert.Single makes sure the wrap also switched the last model off again.
        m.Previous();
        Assert.Equal(m.Bikes.Count - 1, m.Player_no);
        Assert.True(m.Bikes[^1].ActiveSelf);
        m.Next();
        Assert.Equal(0, m.Player_no);
        Assert.Single(m.Bikes, b => b.ActiveSelf);
    }

    /// <summary>
    /// Both sides of the price: 1000 buys and leaves 0, while 999 leaves the cash, its label and
    /// the ownership key as they were and brings up the notice.
    /// </summary>
    public static TheoryData<int, bool> BuyCases => new() { { 1000, true }, { 999, false } };

    [Theory, MemberData(nameof(BuyCases))]
    public void Vehicle_1_costs_exactly_1000_and_too_little_cash_changes_nothing(int cash, bool bought)
    {
        using var f = new MenuFixture(GameSetup.SelectionScene, before: x => x.Cash = cash);
        var m = f.Selection;
        m.Next();
        m.Purchase_vehical();
        Assert.Equal(bought ? 1 : 0, f.Host.Store.GetInt("buyCar2"));
        Assert.Equal(bought ? 0 : cash, f.Cash);
        Assert.Equal(bought ? "0 $" : cash + " $", m.Cash_text!.Text);
        Assert.Equal(!bought, MenuFixture.Shown(m.not_enough_cash));
        Assert.Equal(bought, MenuFixture.Shown(m.car_select_button));
    }

    [Fact]
    public void The_short_of_cash_notice_lasts_a_second_and_a_half_from_the_last_attempt()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        m.Next();
        m.Purchase_vehical();
        // The starting 100 is too little, so both purchases fail, at 0 s and 1.0 s. At 2.0 s a
        // notice timed from the first attempt would have gone at 1.5 s; timed from the second it
        // stays until 2.5 s and is gone at 2.6 s.
        f.Host.Advance(1.0);
        m.Purchase_vehical();
        f.Host.Advance(1.0);
        Assert.True(MenuFixture.Shown(m.not_enough_cash), "the second attempt restarted the notice");
        f.Host.Advance(0.6);
        Assert.False(MenuFixture.Shown(m.not_enough_cash));
    }

    [Fact]
    public void A_bought_vehicle_stays_owned_and_cannot_be_paid_for_twice()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene, before: x => x.Cash = 10000);
        var m = f.Selection;
        for (int i = 0; i < 3; i++) m.Next();
        m.Purchase_vehical();
        m.Purchase_vehical();
        // Vehicle 3 costs 2000, so one payment leaves 8000; a second one would have left 6000.
        Assert.Equal(8000, f.Cash);
        // Paging away and back makes the menu work out the label and button again, so the checks
        // do not just see what the purchase left on screen.
        m.Next();
        m.Previous();
        Assert.Equal("Own", m.Price_text!.Text);
        Assert.False(MenuFixture.Shown(m.buy_button));
        m.Select_vehicle();
        Assert.Equal(3, f.Host.Store.GetInt("PlayerNo"));
    }

    [Fact]
    public void Rating_unlocks_vehicle_1_for_free_and_the_offer_does_not_come_back()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        m.Next();
        Assert.True(MenuFixture.Shown(m.rate_to_unlock));
        m.Rate_game_to_unlock_bike();
        // Ownership is granted and the rating remembered, while the cash stays at the starting
        // 100, far below the 1000 the vehicle costs.
        Assert.Equal((1, 1, 100), (f.Host.Store.GetInt("buyCar2"), f.Host.Store.GetInt("RateAlready"), f.Cash));
        Assert.Equal("Own", m.Price_text!.Text);
        Assert.Single(f.Host.Platform.OpenedUrls);
        m.Next();
        m.Previous();
        Assert.Equal("Own", m.Price_text!.Text);
        Assert.False(MenuFixture.Shown(m.rate_to_unlock));
    }

    [Fact]
    public void Only_a_vehicle_this_menu_owns_can_be_selected()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene, before: x => x.Host.Store.SetInt("buyCar10", 1));
        var m = f.Selection;
        for (int i = 0; i < 9; i++) m.Next();
        Assert.True(MenuFixture.Shown(m.car_select_button), "vehicle 9 is owned");
        m.Next();
        Assert.False(MenuFixture.Shown(m.car_select_button), "vehicle 10 is not sold here; the button of 9 must not stay up");
        // The handler is called although its button is hidden, so it must refuse by itself.
        // PlayerNo then still reads 0, and neither 9 nor 10 has been stored.
        m.Select_vehicle();
        Assert.Equal(0, f.Host.Store.GetInt("PlayerNo"));
    }

    [Fact]
    public void The_video_offer_pays_200_only_for_a_finished_video()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        m.VideoAdStatus(true);
        m.WatchVideoForCash();
        Assert.True(MenuFixture.Shown(m.adWarning), "no video ready: a notice, nothing paid");
        f.Videos.Ready = true;
        // Payment depends on how the video ends, not on its start: the skipped one leaves 100, the
        // finished one makes it 300.
        m.WatchVideoForCash();
        f.Videos.End(VideoAdResult.Skipped);
        Assert.Equal(100, f.Cash);
        m.WatchVideoForCash();
        f.Videos.End(VideoAdResult.Finished);
        Assert.Equal(300, f.Cash);
        Assert.Equal("300 $", m.Cash_text!.Text);
        Assert.False(MenuFixture.Shown(m.VideoAdAPanel));
    }

    /// <summary>The main menu's and the selection menu's sound buttons keep two keys; switched in either, sound stays off in both.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_switched_off_in_one_menu_is_off_in_the_other(bool offInMainMenu)
    {
        // The store outlives the first fixture, so the second menu can learn of the switch only
        // from the stored keys.
        var store = new Engine.Storage.MemoryKeyValueStore();
        using (var first = new MenuFixture(offInMainMenu ? GameSetup.MainMenuScene : GameSetup.SelectionScene, store: store))
        {
            if (offInMainMenu) first.Handler.Sound_set();
            else first.Selection.SoundSetting();
            Assert.Equal(0f, first.World.ListenerVolume);
        }
        using var other = new MenuFixture(offInMainMenu ? GameSetup.SelectionScene : GameSetup.MainMenuScene, store: store);
        Assert.Equal(0f, other.World.ListenerVolume);
        // The volume alone is not enough: the second menu's own button must agree with it, or the
        // next press would seem to do the opposite.
        var shownOn = offInMainMenu ? other.Selection.SoundOnBtn : other.Handler.SoundONN;
        Assert.False(MenuFixture.Shown(shownOn), "the other menu's button says the sound is on");
    }

    [Fact]
    public void The_name_is_stored_as_typed_even_empty_and_the_sound_switch_flips_the_listener()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene, before: x => x.Host.Store.SetInt("Volume", 0));
        var m = f.Selection;
        Assert.Equal(0f, f.World.ListenerVolume);
        Assert.False(MenuFixture.Shown(m.SoundOnBtn));
        m.SoundSetting();
        Assert.Equal((1, 1f), (f.Host.Store.GetInt("Volume"), f.World.ListenerVolume));

        m.OpenNamePanel();
        m.NameText!.Text = "Officer Reyes";
        m.PlayerName();
        Assert.Equal("Officer Reyes", f.Host.Store.GetString("PlayerName"));
        Assert.False(MenuFixture.Shown(m.NameSetPanel));
        m.OpenNamePanel();
        m.NameText.Text = "";
        m.PlayerName();
        // The fallback "unset" would come back if the key were missing, so an empty result proves
        // that the empty name was written.
        Assert.Equal("", f.Host.Store.GetString("PlayerName", "unset"));
    }

    [Fact]
    public void A_city_button_loads_its_scene_in_the_background_with_the_bar_following_the_load()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        m.MainMenuToVehicleSelection();
        m.VehicleSlectionToCitySelect();
        m.OnClick_Play(GameSetup.HarbourScene);
        Assert.True(MenuFixture.Shown(m.Laoding_panel));
        Assert.False(MenuFixture.Shown(m.CityselectPanel));
        f.Host.Step(3);
        // After three frames the load must be under way but not done, so the bar is neither empty
        // nor full; it has to equal the load's own progress, not run on a timer.
        Assert.InRange(m.FillBar!.FillAmount, 0.05f, 0.89f);
        Assert.Equal(m.async!.Progress, m.FillBar.FillAmount);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == GameSetup.HarbourScene, 2), "the harbour takes over once loaded");
        Assert.Equal(GameSetup.HarbourSceneName, f.World.Scenes.ActiveScene!.Name);
    }
}
