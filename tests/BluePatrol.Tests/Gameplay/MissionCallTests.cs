/*
 * Follows a mission call from the count that brings it up to the mission it starts. GameManager is
 * driven through the operations behind its panels, while its Dispatch shows whether a call is on
 * screen, whether calls are held back and how many seconds have been counted. Most tests avoid the
 * half-minute wait by setting timer_value to 29 and calling Mission_Call directly, or by choosing
 * from the mission list. The list must be opened from the pause panel, and closing it leads back
 * there.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Scenes.Gameplay;

namespace BluePatrol.Tests.Gameplay;

public class MissionCallTests
{
    [Fact]
    public void First_call_comes_31_seconds_after_start_then_30_after_a_decline()
    {
        using var f = new GameplayFixture();
        f.Start();
        double first = f.SecondsUntil(() => f.Gm.Dispatch.Calling, 40, "the first call");
        // The condition is checked once per frame, so the call may be seen up to one frame early.
        // The tiny upper margin only absorbs rounding in the summed times.
        Assert.InRange(first, 31 - GameplayFixture.Frame, 31 + 1e-6);
        Assert.True(f.Gm.mission_Call_Object!.ActiveSelf, "the call shows");
        Assert.True(f.Gm.Dispatch.Busy && f.Gm.Tank.Paused, "a call on screen suppresses further calls and the fuel drain");
        Assert.False(string.IsNullOrEmpty(f.Gm.MissionDesText!.Text), "the call reads out the mission's description");

        f.Gm.Decline();
        Assert.False(f.Gm.Dispatch.Calling || f.Gm.mission_Call_Object!.ActiveSelf);
        double second = f.SecondsUntil(() => f.Gm.Dispatch.Calling, 40, "the next call");
        Assert.InRange(second, 30 - GameplayFixture.Frame, 30 + 1e-6);
    }

    [Fact]
    public void The_last_accepted_mission_is_drawn_again_only_when_the_second_draw_hits_it()
    {
        using var f = new GameplayFixture();
        f.Start();
        for (int seed = 0; seed < 400; seed++)
        {
            // A second generator with the same seed foretells the two draws that the call may
            // make.
            var predict = new GameRandom(seed);
            int firstDraw = predict.Range(0, MissionCatalog.Count);
            int secondDraw = predict.Range(0, MissionCatalog.Count);
            // Tries each seed with the last mission equal to the first draw and then with its
            // neighbour, so both the redraw and the plain case are covered. The remainder wraps
            // the highest index round to 0.
            foreach (int last in new[] { firstDraw, (firstDraw + 1) % MissionCatalog.Count })
            {
                // Takes down the call left by the previous round, because a call on screen
                // suppresses the next one.
                f.Gm.Decline();
                f.Gm.test_value = last;
                f.Gm.timer_value = 29;
                // Reseeding comes right before the call, so that its draws are the first ones from
                // this seed, as in the prediction.
                f.World.Random.Reseed(seed);
                f.Gm.Mission_Call();
                // With draws 3 and 8, a last mission of 3 gives 8 and a last mission of 4 gives 3.
                // With draws 3 and 3, a last mission of 3 is offered again, as there is no third
                // draw.
                int expected = firstDraw == last ? secondDraw : firstDraw;
                Assert.True(expected == f.Gm.m_value, $"seed {seed}, last {last}: offered {f.Gm.m_value}, expected {expected}");
            }
        }
    }

    [Fact]
    public void A_call_under_a_blocking_panel_is_declined_and_retried_30_seconds_later()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.timer_value = 29;
        f.Gm.fps_Object!.SetActive(true); // on foot
        f.Gm.Mission_Call();
        Assert.False(f.Gm.Dispatch.Calling, "no call while on foot");
        // The count is back at 0 rather than held at 29, so the next try is a full 30 seconds
        // away.
        Assert.Equal(0, f.Gm.Dispatch.SecondsTowardCall);
        Assert.False(f.Gm.Dispatch.Busy);
    }

    [Fact]
    public void A_description_opened_from_the_list_keeps_calls_suppressed_until_the_list_closes()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.Pause_Resume();
        f.Gm.OpenMissions_Panel();
        Assert.False(f.Gm.PausePanel!.ActiveSelf, "the list replaces the pause panel");
        f.Gm.Open_Description_panel(4);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Gm.close_description_panel();

        // Game time is running again and 45 s is well past the 30 s between calls, so a missing
        // call can only mean suppression. The count itself must also stay at 0.
        f.Advance(45);
        Assert.False(f.Gm.Dispatch.Calling, "closing the description alone leaves calls suppressed");
        Assert.Equal(0, f.Gm.Dispatch.SecondsTowardCall);

        f.Gm.OpenMissions_Panel_close();
        Assert.True(f.Gm.PausePanel!.ActiveSelf, "closing the list goes back to the pause panel");
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.Gm.Dispatch.Busy);
    }

    [Fact]
    public void Starting_from_the_list_runs_the_chosen_mission()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.Pause_Resume();
        f.Gm.OpenMissions_Panel();
        // The list counts from 0 while mission numbers and the stored value count from 1, so entry
        // 9 starts mission 10.
        f.Gm.Open_Description_panel(9);
        f.Gm.Select_Mission();

        Assert.True(f.Gm.MissionRunning);
        Assert.Equal(10, f.Gm.Mission.Number);
        Assert.Equal(10, f.Host.Store.GetInt("current_Misson"));
        Assert.True(f.Gm.GamePlay!.ActiveSelf && !f.Gm.missions_panel!.ActiveSelf && !f.Gm.description_panel!.ActiveSelf);
        Assert.NotNull(f.Gm.CurrentMission);
        Assert.True(f.Gm.MiniMapShown, "the minimap shows during a mission");
    }
}
