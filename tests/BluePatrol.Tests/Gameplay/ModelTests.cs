/*
 * Tests the rules of fuel, missions, health, cash and mission calls directly on their model
 * objects. Time passes only through explicit calls, such as one Burn or Tick per second, so no
 * frames are stepped. The wallet tests are the exception in needing a HeadlessHost, because a
 * Wallet belongs to a world and keeps its cash in that host's store. Most checks sit at the
 * boundaries: the last second, the last hit, the exact price.
 */
using BluePatrol.Engine.Hosting;
using BluePatrol.Game.Gameplay.Model;
using BluePatrol.Game.Missions;

namespace BluePatrol.Tests.Gameplay;

/// <summary>The gameplay model on its own: no scene, no panels.</summary>
public class ModelTests
{
    /// <summary>
    /// The setup action runs first, then the burns. Setting Count directly leaves the gauges alone,
    /// which is why the empty-tank row still expects a main gauge of 1. In the hand-over row the
    /// single burn only switches tanks: Count goes from 0 to TankSeconds and the main tank loses
    /// nothing.
    /// </summary>
    public static TheoryData<string, Action<FuelTank>, int, int, float, float, bool> TankCases => new()
    {
        // what happened, seconds burnt after it → count, result of the last burn (as int), main gauge, extra gauge, extra tank in use
        { "a full tank after one second", t => { }, 1, 119, 1f - FuelTank.GaugeStep, 0f, false },
        { "a full tank after 120 seconds is at zero", t => { }, 120, 0, 0f, 0f, false },
        { "an empty tank burns nothing more", t => t.Count = 0, 1, 0, 1f, 0f, false },
        { "the extra tank burns first", t => t.GrantExtraTank(), 10, 110, 1f, 1f - 10 * FuelTank.GaugeStep, true },
        { "an empty extra tank hands over to a full main tank", t => { t.GrantExtraTank(); t.Count = 0; }, 1, FuelTank.TankSeconds, 1f, 0f, false },
        { "a second grant while burning the extra tank restarts it at full", t => { t.GrantExtraTank(); t.Count = 3; t.GrantExtraTank(); }, 0, FuelTank.TankSeconds, 1f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(TankCases))]
    public void The_tank_burns_the_extra_tank_first_and_clamps_its_gauges(string what, Action<FuelTank> setup, int seconds, int count, float main, float extra, bool extraTank)
    {
        var tank = new FuelTank();
        setup(tank);
        for (int i = 0; i < seconds; i++) tank.Burn();
        // The checks use Assert.True with a message so that a failure names the row.
        Assert.True(count == tank.Count, $"{what}: count {tank.Count}, expected {count}");
        // The gauges are floats built from repeated small steps, so they are compared within 1e-4
        // and not exactly.
        Assert.True(Math.Abs(main - tank.MainGauge) < 1e-4f, $"{what}: main gauge {tank.MainGauge}, expected {main}");
        Assert.True(Math.Abs(extra - tank.ExtraGauge) < 1e-4f, $"{what}: extra gauge {tank.ExtraGauge}, expected {extra}");
        Assert.True(extraTank == tank.ExtraTank, $"{what}: extra tank in use");
    }

    [Fact]
    public void An_empty_tank_reports_itself_and_the_refill_takes_five_seconds()
    {
        var tank = new FuelTank { Count = 0 };
        // Burn only reports that the tank is empty; the caller has to call RunDry to begin the
        // refill.
        Assert.Equal(FuelBurn.Empty, tank.Burn());
        tank.RunDry();
        Assert.True(tank.RanDry && tank.Refilling && tank.MainGauge == 0f);
        Assert.False(tank.AdvanceRefill(4.9f), "not full before five seconds");
        // The refill adds up the time it is given: 4.9 + 0.1 reaches the five seconds.
        Assert.True(tank.AdvanceRefill(0.1f), "full after five");
        tank.DriveOn();
        Assert.False(tank.RanDry);
        Assert.Equal(FuelTank.TankSeconds, tank.Count);
    }

    [Fact]
    public void A_mission_outcome_is_applied_once_and_the_result_waits_for_continue()
    {
        var m = new RunningMission();
        // Finish returns whether the outcome was applied, so a caller can tell a repeated or stray
        // report from a real one.
        Assert.False(m.Finish(won: true), "nothing runs: nothing to finish");
        m.Start(0);
        Assert.True(m.Running);
        // Start takes the index from 0, while Number counts from 1.
        Assert.Equal(1, m.Number);
        Assert.Equal(MissionKind.KillCount, m.Kind);
        Assert.Equal(6, m.EnemiesNeeded);
        Assert.True(m.Finish(won: true));
        Assert.False(m.Finish(won: false), "a second outcome is ignored");
        Assert.Equal(MissionOutcome.Won, m.Outcome);
        Assert.True(m.AwaitingContinue);
        m.Continue();
        Assert.False(m.AwaitingContinue);
        // Continue clears the waiting state only; the number of the finished mission stays
        // readable.
        Assert.Equal(1, m.Number);
    }

    [Fact]
    public void A_new_mission_starts_from_nothing_killed_and_a_full_target()
    {
        var m = new RunningMission();
        m.Start(4);
        m.RecordKill();
        m.RecordKill();
        // Kills and target health are both moved off their starting values, so the second Start
        // has something to reset.
        m.TargetHealth = 0.2f;
        Assert.True(m.Abort());
        Assert.Equal(MissionOutcome.Aborted, m.Outcome);
        Assert.False(m.AwaitingContinue, "an abort shows no result");
        m.Start(5);
        Assert.Equal((0, 8, 1f, MissionKind.Chase), (m.EnemiesKilled, m.EnemiesNeeded, m.TargetHealth, m.Kind));
    }

    [Fact]
    public void Health_falls_a_fixed_step_per_hit_until_the_bar_is_empty()
    {
        var c = new CombatRecord();
        Assert.True(c.TakeHit());
        Assert.Equal(0.991f, c.Health, 4);
        // Starts at 1 because the first hit was taken above. With a step of 0.009, 111 hits take
        // 0.999, so the 112th still finds about 0.001 and returns true.
        for (int i = 1; i < 112; i++) Assert.True(c.TakeHit(), $"hit {i + 1} still costs health");
        // 112 steps would come to 1.008; health stops at exactly 0 and does not go negative.
        Assert.Equal(0f, c.Health);
        Assert.False(c.TakeHit(), "the 113th hit finds the bar empty");
        c.Heal();
        Assert.Equal(1f, c.Health);
    }

    [Theory]
    [InlineData(100, 50, true, 50)]
    [InlineData(40, 50, false, 40)]
    [InlineData(399, 400, false, 399)]
    [InlineData(400, 400, true, 0)]
    public void The_wallet_pays_only_what_the_cash_covers(int cash, int price, bool paid, int left)
    {
        using var host = new HeadlessHost();
        // The 100 row leaves the key unwritten, so it also covers spending from the starting cash
        // of an empty store.
        if (cash != 100) host.Store.SetInt("GameScore", cash);
        var wallet = Wallet.Of(host.World);
        Assert.Equal(paid, wallet.TrySpend(price));
        Assert.Equal(left, wallet.Cash);
        // The store must agree with the wallet after both a payment and a refusal. In the last row
        // a price equal to the cash is accepted, and the saved 0 must not be taken for a missing
        // key, which would read 100.
        Assert.Equal(left, host.Store.GetInt("GameScore", 100));
    }

    [Fact]
    public void An_empty_store_holds_100_cash_and_each_world_has_its_own_wallet()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // 100 starting cash + 150 = 250 in the first world; the second must still show 100, so the
        // wallet cannot be shared between worlds.
        Wallet.Of(a.World).Add(150);
        Assert.Equal(250, Wallet.Of(a.World).Cash);
        Assert.Equal(100, Wallet.Of(b.World).Cash);
    }

    [Fact]
    public void A_call_falls_due_on_the_30th_second_and_never_while_busy()
    {
        var d = new MissionDispatch();
        // These are the ticks before the interval is complete, all false; the next one completes
        // it and returns true.
        for (int i = 1; i < MissionDispatch.CallInterval; i++) Assert.False(d.Tick(), $"second {i}");
        Assert.True(d.Tick());
        d.Offer(7);
        Assert.True(d.Busy && d.Calling);
        // 100 ticks span more than three intervals, so a counter that kept running while busy
        // would come due here.
        for (int i = 0; i < 100; i++) Assert.False(d.Tick(), "no call while one is on screen");
        d.Roam();
        // The seconds spent busy do not count toward the next call: after Roam the wait begins at
        // 0.
        Assert.Equal(0, d.SecondsTowardCall);
        Assert.False(d.Busy || d.Calling);
    }
}
