/*
 * Checks that accepting a second mission clears away the first one completely, whether the second
 * comes from the mission list or from a call. The test starts the mission at index 0, lets it run,
 * and then a row of SecondStarts brings on the one at index 4. It looks for leftovers of the first
 * mission at once, then lets time pass to see that the new clock and orders keep their own timing.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay.Model;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Tests.Gameplay;

/// <summary>Starting a mission while another runs: the running one ends first, as giving it up would.</summary>
public class MissionRestartTests
{
    /// <summary>
    /// Both rows end by starting index 4, which is mission 5, so the checks after them can be the
    /// same.
    /// </summary>
    public static TheoryData<string, Action<GameplayFixture>> SecondStarts => new()
    {
        {
            "from the mission list", f =>
            {
                f.Gm.Pause_Resume();
                f.Gm.OpenMissions_Panel();
                f.Gm.Open_Description_panel(4);
                f.Gm.Select_Mission();
            }
        },
        {
            "from a call that came after the list was closed", f =>
            {
                f.Gm.Pause_Resume();
                f.Gm.OpenMissions_Panel();
                f.Gm.OpenMissions_Panel_close();
                // Closing the list returns to the pause panel with time stopped. This call resumes
                // play, without which the count towards the next call would stand still.
                f.Gm.Pause_Resume();
                f.SecondsUntil(() => f.Gm.Dispatch.Calling, 31, "a call during the mission");
                // Replaces the randomly drawn mission with a known one before accepting.
                f.Gm.m_value = 4;
                f.Gm.Accept();
            }
        },
    };

    [Theory]
    [MemberData(nameof(SecondStarts))]
    public void A_second_start_ends_the_running_mission_first(string how, Action<GameplayFixture> startAnother)
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(0);
        // Keeps hold of the first mission's object now, because CurrentMission will refer to the
        // second one later.
        var first = f.Gm.CurrentMission!;
        f.Advance(3);

        startAnother(f);

        Assert.True(first.IsDestroyed, $"{how}: the first mission's objects are removed");
        Assert.False(f.Gm.instructions[0].ActiveSelf, $"{how}: the first mission's orders are put away");
        var countdowns = f.World.FindObjectsOfType<MissionTimer>(true);
        Assert.True(countdowns.Count == 1, $"{how}: {countdowns.Count} countdowns in the scene");
        Assert.True(f.Gm.MissionRunning);
        Assert.Equal(5, f.Gm.Mission.Number);
        Assert.Equal(5, f.Host.Store.GetInt("current_Misson"));
        // The starting cash is untouched, so a mission ended this way neither pays nor costs
        // anything.
        Assert.Equal(100, f.Gm.Wallet.Cash);
        Assert.False(f.Gm.Mission.AwaitingContinue || f.Gm.M_complete_Panel!.ActiveSelf || f.Gm.M_failed_Panel!.ActiveSelf, $"{how}: no result for the ended mission");

        var countdown = countdowns[0];
        f.Advance(2.01);
        Assert.True(f.Gm.instruction_Text!.ActiveSelf && f.Gm.instructions[4].ActiveSelf, $"{how}: the first mission's late hide leaves the new orders up");
        // Two whole seconds have passed, so a clock that began at 180 must read 178. A countdown
        // driven twice would have fallen further.
        Assert.True(countdown.temp - 2 == countdown.CountDown, $"{how}: the clock falls one second per second, at {countdown.CountDown} of {countdown.temp}");
        Assert.True(f.Gm.Timer_text_obj!.ActiveSelf, "the new countdown shows");
        Assert.Equal(MissionOutcome.None, f.Gm.Mission.Outcome);
        // Brings the total to 10.01 s since the second start, just past the ten seconds for which
        // orders stay up.
        f.Advance(8);
        Assert.False(f.Gm.instruction_Text!.ActiveSelf, $"{how}: the new orders hide ten seconds after their own start");
    }
}
