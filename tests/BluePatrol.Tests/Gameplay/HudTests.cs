/*
 * Checks what the gameplay scene's panels, texts and on-screen controls show, by calling
 * GameManager's button operations or writing to the store and then reading the objects back. The
 * tests share no state, as each builds its own GameplayFixture. Some results appear within the
 * call itself, while others need a further frame, which is why Step or Advance stands between some
 * actions and their checks. The back key tests also read the time scale, since a panel that stops
 * play must set it to 0 and a return to play must bring back 1.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;

namespace BluePatrol.Tests.Gameplay;

public class HudTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(14, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    [InlineData(11, false)]
    public void The_stored_vehicle_decides_car_or_motorbike_controls(int playerNo, bool car)
    {
        using var f = new GameplayFixture(playerNo);
        // No frame has run yet: the fixture's constructor stores the vehicle number and then loads
        // the scene, and that alone must settle the choice. The store then holds 1 for a car and 0
        // for a motorbike.
        Assert.Equal(car ? 1 : 0, f.Host.Store.GetInt("cars_select"));
        Assert.Equal(car, f.Gm.car_controls!.ActiveSelf);
        Assert.Equal(!car, f.Gm.mobile_controls!.ActiveSelf);
    }

    [Fact]
    public void Video_counters_read_watched_then_slash_and_target()
    {
        using var f = new GameplayFixture();
        f.Start();
        Assert.Equal("0 /5", f.Gm.TotalVodesWatched!.Text);
        Assert.Equal("0 /45", f.Gm.TotalVodesWatched9!.Text);
        f.Host.Store.SetInt("TotoalWatchedVideos", 7);
        // The texts catch up with the store on the next frame. The same stored count feeds
        // counters with different targets, so 7 reads as "7 /10" on one and "7 /35" on another.
        f.Host.Step();
        Assert.Equal("7 /10", f.Gm.TotalVodesWatched2!.Text);
        Assert.Equal("7 /35", f.Gm.TotalVodesWatched7!.Text);
    }

    [Fact]
    public void Cash_shows_100_on_an_empty_store_and_a_pick_up_leaves_250()
    {
        using var f = new GameplayFixture();
        f.Start();
        Assert.Equal("100", f.Gm.Cash_text!.Text);
        var pickup = f.World.FindObjectOfType<cash_pickers>()!;
        ((Behaviour)pickup).OnTriggerEnter(f.PlayerCollider());
        // The bundle adds 150 to the starting 100. The fallback of 100 is what an unwritten key
        // would return, so reading 250 proves that the sum was stored.
        Assert.Equal(250, f.Host.Store.GetInt("GameScore", 100));
        Assert.Equal("250 $", f.Gm.Cash_text.Text);
        Assert.False(pickup.Transform.GetChild(0).GameObject.ActiveSelf, "the collected bundle disappears");
        Assert.False(pickup.GetComponent<Engine.Physics.BoxCollider>()!.Enabled, "a pick-up pays once");
        // The pick-up writes "250 $" at once, and the next frame's refresh replaces it with the
        // plain number.
        f.Host.Step();
        Assert.Equal("250", f.Gm.Cash_text.Text);
    }

    /// <summary>
    /// A row holds a situation's name, the steps that bring it about in a started scene, and
    /// whether the back key should then open the quit panel. The call row sets timer_value to 29 so
    /// that a single Mission_Call puts the call up without waiting half a minute.
    /// </summary>
    public static TheoryData<string, Action<GameplayFixture>, bool> BackKeyCases => new()
    {
        { "roaming", _ => { }, true },
        { "empty tank", f => { f.Ads.InterstitialReady = true; f.Gm.Tank.Count = 0; f.Gm.Timer_Start(); }, false },
        { "ad loading", f => f.Gm.loading_advert_panel!.SetActive(true), false },
        { "mission failed", f => { f.Accept(0); f.Gm.Mission_Failed_Fn(); }, false },
        { "mission complete", f => { f.Accept(0); f.Gm.Mission_Completed_Fn(); }, false },
        { "call on screen", f => { f.Gm.timer_value = 29; f.Gm.Mission_Call(); }, false },
        { "shop open", f => f.Gm.StoreHandle(), false },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_opens_the_quit_panel_unless_something_waits_for_its_own_button(string situation, Action<GameplayFixture> setup, bool quits)
    {
        using var f = new GameplayFixture();
        f.Start();
        setup(f);
        f.Host.Tap(InputState.Back);
        Assert.True(quits == f.Gm.Quit_panel!.ActiveSelf, $"back key with {situation}");
        // The quit panel stops game time. In the other situations the key must leave the clock
        // running as well as the panel closed.
        Assert.Equal(quits ? 0f : 1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void The_back_key_resumes_from_pause_and_pausing_outside_a_mission_keeps_the_minimap_hidden()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.Pause_Resume();
        Assert.Equal(0f, f.World.Time.TimeScale);
        // Pausing first makes the same key mean resume, so the quit panel must stay shut here
        // although it opens while roaming.
        f.Host.Tap(InputState.Back);
        Assert.False(f.Gm.PausePanel!.ActiveSelf);
        Assert.False(f.Gm.Quit_panel!.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Gm.MiniMapShown);
    }

    [Fact]
    public void Pressing_quit_twice_returns_to_play_at_full_speed()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.Quit();
        Assert.True(f.Gm.Quit_panel!.ActiveSelf && !f.Gm.GamePlay!.ActiveSelf);
        // Quit works as a switch: the second call has to undo the panel, the hidden play screen
        // and the stopped clock together.
        f.Gm.Quit();
        Assert.True(!f.Gm.Quit_panel.ActiveSelf && f.Gm.GamePlay!.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Start_up_runs_loading_then_instructions_and_fills_traffic_at_three_seconds()
    {
        using var f = new GameplayFixture();
        f.Start();
        Assert.True(f.Gm.StartDummyLoading!.ActiveSelf);
        Assert.Equal(0, f.Traffic.ActiveMap);
        // The waits add up to 1.05, 3.05 and 5.05 s after the first frame, each a little past a
        // whole second so that the step due at that second has already run.
        f.Advance(1.05);
        Assert.True(!f.Gm.StartDummyLoading.ActiveSelf && f.Gm.Start_Instructions!.ActiveSelf);
        f.Advance(2);
        Assert.Equal(GameManager.TrafficTarget, f.Traffic.TotalAIVehicles);
        Assert.Contains(f.Gm.Player!.Transform, f.Traffic.Monitored);
        f.Advance(2);
        Assert.False(f.Gm.Start_Instructions.ActiveSelf);
    }

    [Fact]
    public void A_traffic_fill_that_places_nothing_gives_up_after_a_bounded_number_of_requests()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Traffic.Places = false;
        f.Gm.ActiveTraffic();
        Assert.Equal(f.Gm.TrafficSpawnAttempts, f.Traffic.Requests);
    }

    [Fact]
    public void Motorbike_buttons_write_the_bike_inputs_and_reset_clears_them()
    {
        using var f = new GameplayFixture(playerNo: 1);
        f.Start();
        f.Gm.Accelration(1f);
        f.Gm.Steering(-1f);
        f.Gm.Nitro(true);
        f.Gm.HandBrake(true);
        // The values went in through the manager's button operations and are read from the bike
        // itself, which shows that the two are connected.
        Assert.True(f.Bike.Throttle == 1f && f.Bike.Steer == -1f && f.Bike.Boost && f.Bike.HandBrake);
        f.Gm.StopPlayerVehicle();
        Assert.False(f.Bike.RiderControl);
        // Stopping must release inputs that are still held, since no button was let go before the
        // call. Otherwise the bike would keep its full throttle and steering.
        Assert.True(f.Bike.Throttle == 0f && f.Bike.Steer == 0f && !f.Bike.Boost && !f.Bike.HandBrake && f.Bike.Brake == 0f);
        f.Gm.ControlType(true);
        Assert.True(f.Bike.TiltSteering);
        Assert.False(f.Gm.LRBtn!.ActiveSelf, "tilt steering hides the left/right buttons");
    }
}
