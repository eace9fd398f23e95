/*
 * Tests the mission clock, from its text format to the panel the player sees. Accept starts a
 * countdown, Advance lets game time pass, and Panel reads the texts back by child index: 0 for the
 * clock, 2 for the goal and 3 for its counter.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Tests.Gameplay;

public class CountdownTests
{
    /// <summary>
    /// Minutes are not padded and seconds are: 125 is 2 × 60 + 5, shown as 2:05.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(5, "0:05")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(119, "1:59")]
    [InlineData(125, "2:05")]
    [InlineData(600, "10:00")]
    public void The_clock_shows_minutes_and_two_digit_seconds(int seconds, string shown) =>
        Assert.Equal(shown, MissionTimer.Format(seconds));

    private static string Panel(GameplayFixture f, int child) =>
        f.Gm.Timer_text_obj!.Transform.GetChild(child).GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void A_countdown_shows_00_until_its_first_tick_then_counts_each_second()
    {
        using var f = new GameplayFixture();
        f.Start();
        var countdown = f.Accept(0);
        Assert.Equal("00", Panel(f, 0));
        int start = countdown.temp;
        // The extra hundredth makes sure that the tick due at one second has run despite rounding
        // in the frame times.
        f.Advance(1.01);
        Assert.Equal(MissionTimer.Format(start - 1), Panel(f, 0));
        f.Advance(1);
        Assert.Equal(start - 2, countdown.CountDown);
    }

    [Fact]
    public void Starting_twice_runs_the_clock_at_double_speed_and_stop_cancels_both()
    {
        using var f = new GameplayFixture();
        f.Start();
        // Accept starts the clock once, and the direct trigger call below starts it again.
        var countdown = f.Accept(0);
        ((Behaviour)countdown).OnTriggerEnter(f.PlayerCollider());
        f.Advance(3.01);
        // Two clocks with three ticks each take 6 off the starting value.
        Assert.Equal(countdown.temp - 6, countdown.CountDown);
        countdown.Stop_Timer();
        f.Advance(3);
        // If one clock had survived the stop, three more seconds would bring this to temp - 9.
        Assert.Equal(countdown.temp - 6, countdown.CountDown);
    }

    [Theory]
    [InlineData(1, "EnemyKilled", "0 / 6", 6)]
    [InlineData(17, "EnemyKilled", "0 / 6", 6)]
    [InlineData(19, "EnemyKilled", "0 / 6", 6)]
    [InlineData(5, "EnemyKilled", "0 / 8", 8)]
    [InlineData(14, "EnemyKilled", "0 / 8", 8)]
    [InlineData(25, "EnemyKilled", "0 / 8", 8)]
    [InlineData(6, "Catch Enemy in Time", "", -1)]
    [InlineData(20, "Catch Enemy in Time", "", -1)]
    public void The_goal_line_follows_the_mission_kind(int missionNumber, string label, string counter, int total)
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(0);
        // A marker no mission counts to: the catch missions must leave it at -1, the others
        // overwrite it with 6 or 8.
        f.Gm.totalenemy = -1;
        f.Host.Store.SetInt("current_Misson", missionNumber);
        // Cleared so that the next step sets the goal line again, now for the number just stored.
        MissionTimer.Of(f.World)!.check_enemy = false;
        f.Host.Step();
        Assert.Equal(label, Panel(f, 2));
        Assert.Equal(counter, Panel(f, 3));
        Assert.Equal(total, f.Gm.totalenemy);
    }
}
