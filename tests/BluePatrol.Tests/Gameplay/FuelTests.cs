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
        Ticks(f.Gm, 120);
        Assert.Equal(0, f.Gm.count);
        Assert.Equal(0f, f.Gm.fill_Image!.FillAmount);
        Assert.False(f.Gm.Fuel_Panel!.ActiveSelf, "the 120th tick empties the gauge but does not stop");
        Assert.True(f.Car.EngineOn);

        f.Gm.Timer_Start();
        Assert.True(f.Gm.Fuel_Panel!.ActiveSelf, "the 121st tick stops the vehicle");
        Assert.False(f.Gm.GamePlay!.ActiveSelf);
        Assert.False(f.Car.EngineOn);
        Assert.False(f.Camera.Following);
        Assert.True(f.Gm.Fill_fuel_start);
        Assert.False(f.Gm.IsInvoking(nameof(GameManager.Timer_Start)), "the drain stops while the panel is up");
    }

    [Fact]
    public void The_panel_refills_its_gauge_in_five_seconds_and_driving_on_restarts_one_drain()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Ads.InterstitialReady = true;
        f.Gm.count = 0;
        f.Gm.Timer_Start();
        f.Advance(2.5);
        Assert.InRange(f.Gm.fill_img_on_panel!.FillAmount, 0.45f, 0.55f);
        Assert.Equal(f.Gm.fill_Image!.FillAmount, f.Gm.fill_img_on_panel.FillAmount);

        // Pressing before the refill ends leaves the refill running; no interstitial is ready by then.
        f.Ads.InterstitialReady = false;
        f.Gm.FuelAD();
        Assert.True(f.Gm.GamePlay!.ActiveSelf && !f.Gm.Fuel_Panel!.ActiveSelf && f.Car.EngineOn);
        Assert.True(f.Gm.Fill_fuel_start, "the refill goes on after the button");
        f.Advance(2.6);
        Assert.False(f.Gm.Fill_fuel_start);
        Assert.Equal(1f, f.Gm.fill_Image!.FillAmount);

        int before = f.Gm.count;
        f.Advance(3);
        Assert.Equal(before - 3, f.Gm.count);
    }

    [Fact]
    public void Without_an_interstitial_an_empty_tank_refills_without_a_stop()
    {
        using var f = new GameplayFixture();
        f.Start();
        Ticks(f.Gm, 121);
        Assert.False(f.Gm.Fuel_Panel!.ActiveSelf);
        Assert.Equal(GameManager.TankSeconds, f.Gm.count);
        Assert.Equal(1f, f.Gm.fill_Image!.FillAmount);
        Assert.True(f.Car.EngineOn);
    }

    [Fact]
    public void The_drain_asks_for_an_interstitial_half_way_down()
    {
        using var f = new GameplayFixture();
        f.Start();
        int before = f.Ads.Requests;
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
        Ticks(f.Gm, 30);
        f.Host.Store.SetInt("ads_for_fuel", 1);
        f.Host.Step();
        Assert.Equal(0, f.Host.Store.GetInt("ads_for_fuel"));
        Assert.Equal(1, f.Host.Store.GetInt("TotoalWatchedVideos"));
        Assert.True(f.Gm.ExtraFueling);
        Assert.Equal(1f, f.Gm.fill_Image!.FillAmount);
        Assert.False(f.Gm.VideoIconFor2xFuel!.ActiveSelf, "no offer while the extra tank burns");

        Ticks(f.Gm, 120);
        Assert.Equal(1f, f.Gm.fill_Image.FillAmount);
        Assert.Equal(0f, f.Gm.fill_Image2!.FillAmount);
        f.Gm.Timer_Start();
        Assert.False(f.Gm.ExtraFueling);
        Assert.True(f.Gm.VideoIconFor2xFuel!.ActiveSelf);
        Assert.Equal(GameManager.TankSeconds, f.Gm.count);
    }

    [Fact]
    public void Nothing_burns_during_a_call_or_a_mission_and_the_count_resumes_where_it_stopped()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Advance(25);
        f.SecondsUntil(() => f.Gm.mission_Call_Object!.ActiveSelf, 10, "the call");
        int atCall = f.Gm.count;
        f.Advance(10);
        Assert.Equal(atCall, f.Gm.count);

        f.Gm.Accept();
        f.Advance(20);
        Assert.Equal(atCall, f.Gm.count);

        f.Gm.Abort();
        f.Advance(5);
        Assert.Equal(atCall - 5, f.Gm.count);
    }
}
