/*
 * Checks what a finished mission pays and that it pays once. One test forces the countdown to a
 * chosen number of seconds, completes the mission and compares cash, saved score, stars and
 * panels. The other reports several outcomes in a row and expects a single payment. Both use a
 * started GameplayFixture, and nothing is paid until a mission has been accepted.
 */
using BluePatrol.Engine.Core;

namespace BluePatrol.Tests.Gameplay;

public class MissionRewardTests
{
    // Seconds left on the countdown → stars shown and cash paid. The 41 … 50 band pays more than 51 … 80 by design.
    [Theory]
    [InlineData(150, 3, 500)]
    [InlineData(121, 3, 500)]
    [InlineData(120, 3, 600)]
    [InlineData(81, 3, 600)]
    [InlineData(80, 2, 400)]
    [InlineData(60, 2, 400)]
    [InlineData(51, 2, 400)]
    [InlineData(50, 3, 500)]
    [InlineData(45, 3, 500)]
    [InlineData(41, 3, 500)]
    [InlineData(40, 1, 200)]
    [InlineData(0, 1, 200)]
    public void Completing_pays_by_the_seconds_left(int secondsLeft, int stars, int cash)
    {
        using var f = new GameplayFixture();
        f.Start();
        var countdown = f.Accept(0);
        // No frame runs between this write and the completion, so the reward is worked out from
        // exactly this number.
        countdown.CountDown = secondsLeft;

        f.Gm.Mission_Completed_Fn();

        Assert.Equal(100 + cash, f.Gm.Wallet.Cash);
        // 100 is also the fallback for a missing key, and the smallest reward is 200, so a reward
        // that was never saved would read 100 and fail here.
        Assert.Equal(100 + cash, f.Host.Store.GetInt("GameScore", 100));
        var shown = f.Gm.Stars.Select(s => s.ActiveSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars).ToArray(), shown);
        Assert.Equal($"You won {cash}", f.Gm.cash_on_MC!.Text);
        Assert.True(f.Gm.M_complete_Panel!.ActiveSelf, "the mission-complete panel shows");
        Assert.False(f.Gm.GamePlay!.ActiveSelf, "the head-up display is hidden under the result");
    }

    [Fact]
    public void An_outcome_is_applied_once_and_ignored_outside_a_mission()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.Mission_Completed_Fn();
        Assert.False(f.Gm.M_complete_Panel!.ActiveSelf, "no mission runs: nothing to complete");

        var countdown = f.Accept(0);
        countdown.CountDown = 100;
        f.Gm.Mission_Completed_Fn();
        f.Gm.Mission_Completed_Fn();
        f.Gm.Mission_Failed_Fn();
        // 100 seconds left pays 600, so the store holds 100 + 600 = 700; paying twice would give
        // 1300.
        Assert.Equal(700, f.Host.Store.GetInt("GameScore", 100));
        Assert.False(f.Gm.M_failed_Panel!.ActiveSelf, "a second outcome for the same mission is ignored");
        Assert.Null(f.Gm.CurrentMission);
    }
}
