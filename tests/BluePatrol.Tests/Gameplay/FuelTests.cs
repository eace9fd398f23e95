/*
 * Tests the fuel tank, whose count drops by one on each call of Timer_Start. Ticks makes those
 * calls directly, with no game time passing, to reach an exact count; Advance lets the game's own
 * timer make them, which shows whether one drain, two or none is running. Whether an interstitial
 * is ready decides what an empty tank does: stop the vehicle behind the fuel panel, or refill at
 * once.
 */
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Tests.Gameplay;

public class FuelTests
{
    private static void Ticks(GameManager gm, int n)
    {
        for (int i = 0; i < n; i++) gm.Timer_Start();
    }

    [Fact]
    public void With_an_interstitial_ready_the_stop_comes_on_the_121st_tick()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Ads.InterstitialReady = true;
        // The tank holds 120 ticks. The last of them leaves the count at 0, and only the next one
        // finds the tank empty and stops the vehicle.
        Ticks(f.Gm, 120);
        var tank = f.Gm.Tank;
        Assert.Equal(0, tank.Count);
        Assert.Equal(0f, tank.MainGauge);
        Assert.False(tank.RanDry, "the 120th tick empties the gauge but does not stop");
        Assert.True(f.Car.EngineOn);

        f.Gm.Timer_Start();
        Assert.True(tank.RanDry && tank.Refilling, "the 121st tick stops the vehicle and starts the refill");
        Assert.True(f.Gm.Fuel_Panel!.ActiveSelf);
        Assert.False(f.Gm.GamePlay!.ActiveSelf);
        Assert.False(f.Car.EngineOn);
        Assert.False(f.Camera.Following);
        Assert.False(f.Gm.DrainRunning, "the drain stops while the panel is up");
        Assert.False(f.Gm.IsInvoking(nameof(GameManager.Timer_Start)));
    }

    [Fact]
    public void The_panel_refills_its_gauge_in_five_seconds_and_driving_on_restarts_one_drain()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Ads.InterstitialReady = true;
        var tank = f.Gm.Tank;
        // Emptying the tank by hand makes the single tick below act as the 121st.
        tank.Count = 0;
        f.Gm.Timer_Start();
        f.Advance(2.5);
        // Half of the five-second refill has passed, so the gauge should be near 0.5; the range
        // allows for frame steps.
        Assert.InRange(tank.MainGauge, 0.45f, 0.55f);
        Assert.Equal(tank.MainGauge, f.Gm.fill_img_on_panel!.FillAmount);

        // Pressing before the refill ends leaves the refill running; no interstitial is ready by then.
        f.Ads.InterstitialReady = false;
        f.Gm.FuelAD();
        Assert.True(f.Gm.GamePlay!.ActiveSelf && !f.Gm.Fuel_Panel!.ActiveSelf && f.Car.EngineOn);
        Assert.False(tank.RanDry);
        Assert.True(tank.Refilling, "the refill goes on after the button");
        // 2.5 + 2.6 = 5.1 seconds, just past the end of the refill.
        f.Advance(2.6);
        Assert.False(tank.Refilling);
        Assert.Equal(1f, tank.MainGauge);

        int before = tank.Count;
        f.Advance(3);
        // Three seconds cost three ticks. A second drain left over from the stop would have made
        // it six.
        Assert.Equal(before - 3, tank.Count);
        Assert.True(f.Gm.DrainRunning);
    }

    [Fact]
    public void Driving_on_twice_still_burns_one_second_per_second()
    {
        using var f = new GameplayFixture();
        f.Start();
        // Each press restarts the drain, so the second must replace the first: four seconds burn
        // 4, not 8.
        f.Gm.OnClickFuelFill();
        f.Gm.OnClickFuelFill();
        int before = f.Gm.Tank.Count;
        f.Advance(4.01);
        Assert.Equal(before - 4, f.Gm.Tank.Count);
    }

    [Fact]
    public void Without_an_interstitial_an_empty_tank_refills_without_a_stop()
    {
        using var f = new GameplayFixture();
        f.Start();
        Ticks(f.Gm, 121);
        Assert.False(f.Gm.Tank.RanDry);
        Assert.False(f.Gm.Fuel_Panel!.ActiveSelf);
        Assert.Equal(GameManager.TankSeconds, f.Gm.Tank.Count);
        Assert.Equal(1f, f.Gm.Tank.MainGauge);
        Assert.True(f.Car.EngineOn);
    }

    [Fact]
    public void The_drain_asks_for_an_interstitial_half_way_down()
    {
        using var f = new GameplayFixture();
        f.Start();
        int before = f.Ads.Requests;
        // One tick short of half the tank: 59 ticks ask for nothing, and the 60th sends the
        // request.
        Ticks(f.Gm, 59);
        Assert.Equal(before, f.Ads.Requests);
        f.Gm.Timer_Start();
        Assert.Equal(before + 1, f.Ads.Requests);
    }

    [Fact]
    public void The_extra_tank_burns_first_then_a_full_main_tank()
    {
        using var f = new GameplayFixture();
        f.Start();
        // Some of the main tank is burnt first, so the full gauge asserted below shows that the
        // reward also filled it up.
        Ticks(f.Gm, 30);
        // The stored 1 acts as a message to the game: the next frame uses it, sets it back to 0
        // and raises the count of watched videos.
        f.Host.Store.SetInt("ads_for_fuel", 1);
        f.Host.Step();
        var tank = f.Gm.Tank;
        Assert.Equal(0, f.Host.Store.GetInt("ads_for_fuel"));
        Assert.Equal(1, f.Host.Store.GetInt("TotoalWatchedVideos"));
        Assert.True(tank.ExtraTank);
        Assert.Equal(1f, tank.MainGauge);
        Assert.False(f.Gm.VideoIconFor2xFuel!.ActiveSelf, "no offer while the extra tank burns");

        // All 120 ticks come out of the extra tank. The tick after them only switches over, so the
        // main tank starts at its full count.
        Ticks(f.Gm, 120);
        Assert.Equal(1f, tank.MainGauge);
        Assert.Equal(0f, tank.ExtraGauge);
        f.Gm.Timer_Start();
        Assert.False(tank.ExtraTank);
        Assert.True(f.Gm.VideoIconFor2xFuel!.ActiveSelf);
        Assert.Equal(GameManager.TankSeconds, tank.Count);
    }

    [Fact]
    public void Nothing_burns_during_a_call_or_a_mission_and_the_count_resumes_where_it_stopped()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Advance(25);
        // Waits up to ten more seconds for the call, since the exact moment is not fixed here.
        f.SecondsUntil(() => f.Gm.Dispatch.Calling, 10, "the call");
        int atCall = f.Gm.Tank.Count;
        f.Advance(10);
        Assert.Equal(atCall, f.Gm.Tank.Count);

        f.Gm.Accept();
        f.Advance(20);
        Assert.Equal(atCall, f.Gm.Tank.Count);

        f.Gm.Abort();
        f.Advance(5);
        // Measured from the count at the call, so any fuel burnt during the call or the mission
        // would show up here.
        Assert.Equal(atCall - 5, f.Gm.Tank.Count);
    }

    [Fact]
    public void The_gauges_show_the_tank_after_each_frame()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Advance(10.01);
        f.Gm.RewardedFuel();
        Ticks(f.Gm, 7);
        // Direct ticks change the tank only; a frame has to pass before the gauge images are
        // compared with it.
        f.Host.Step();
        var tank = f.Gm.Tank;
        Assert.True(tank.ExtraGauge < 1f && tank.MainGauge == 1f, "the extra tank burns first");
        Assert.Equal(tank.MainGauge, f.Gm.fill_Image!.FillAmount);
        Assert.Equal(tank.ExtraGauge, f.Gm.fill_Image2!.FillAmount);
    }
}
