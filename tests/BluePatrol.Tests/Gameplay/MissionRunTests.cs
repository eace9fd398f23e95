/*
 * Plays missions through the GameManager from acceptance to the ways they end: time-out, abort, a
 * finish zone, enough kills or an empty health bar. Each test starts its own GameplayFixture,
 * accepts a mission by its zero-based index, advances simulated time, and then reads the model,
 * the panels and the store. Several delayed outcomes are checked shortly before and shortly after
 * they fall due, so the lengths passed to Advance belong together and cannot be changed one at a
 * time.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Storage;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Gameplay.Model;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.Gameplay;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Tests.Gameplay;

public class MissionRunTests
{
    /// <summary>
    /// Yields one row per catalog entry, so a mission added to the catalog is covered by both
    /// theories without a change here.
    /// </summary>
    public static IEnumerable<object[]> EveryMission() => Enumerable.Range(0, MissionCatalog.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(EveryMission))]
    public void Every_mission_can_be_accepted_counts_down_and_fails_when_time_runs_out(int index)
    {
        using var f = new GameplayFixture();
        f.Start();
        var store = (MemoryKeyValueStore)f.Host.Store;
        // Starting the game may already have saved, so the count is taken after Start and only an
        // increase counts.
        int saves = store.SaveCount;
        var countdown = f.Accept(index);

        Assert.Single(f.Gm.CurrentMission!.GetComponentsInChildren<MissionTimer>(true));
        // The store holds the mission number, which starts at 1, while Accept and the catalog use
        // an index from 0: index 3 is stored as 4.
        Assert.Equal(index + 1, store.GetInt("current_Misson"));
        Assert.True(store.SaveCount > saves, "accepting writes the store to disk at once");
        Assert.Equal(1, f.Traffic.Despawns);
        Assert.True(f.Gm.Timer_text_obj!.ActiveSelf, "the countdown shows");
        Assert.False(f.Gm.fuel_bar!.ActiveSelf, "fuel gauges are hidden during a mission");
        Assert.Equal(MissionKinds.HasPlayerHealth(index + 1), f.Gm.PlayerHealtBar!.ActiveSelf);

        int seconds = MissionCatalog.All[index].Seconds;
        // Half a second past zero falls between the 0:00 tick and the failure one second after it,
        // so the mission must still be running with the clock at 0:00.
        f.Advance(seconds + 0.5);
        Assert.True(f.Gm.MissionRunning, "the mission outlives the 0:00 tick by a second");
        Assert.Equal("0:00", ClockText(f));
        double failedAfter = f.SecondsUntil(() => f.Gm.Mission.Outcome == MissionOutcome.Lost, 3, "the failure");
        // Half of the one-second grace is already spent, so 0.5 s remains. The failure can only be
        // seen at a frame boundary, hence one frame of slack above, and the tiny margin below
        // absorbs rounding.
        Assert.InRange(failedAfter, 0.5 - 1e-6, 0.5 + GameplayFixture.Frame);
        Assert.False(f.Gm.MissionRunning);
        Assert.True(f.Gm.M_failed_Panel!.ActiveSelf, "the failure shows");
        Assert.False(f.Car.EngineOn, "time-out stops the car");
        Assert.False(f.Camera.Following, "time-out freezes the chase camera");
        Assert.Null(f.Gm.CurrentMission);
    }

    /// <summary>
    /// Reads the label from the first child of the timer object, so the text must stay first in
    /// that hierarchy.
    /// </summary>
    private static string ClockText(GameplayFixture f) =>
        f.Gm.Timer_text_obj!.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.UIText>()!.Text;

    [Theory]
    [MemberData(nameof(EveryMission))]
    public void Every_mission_can_be_aborted_from_the_pause_panel(int index)
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(index);
        f.Advance(3);
        f.Gm.Pause_Resume();
        f.Gm.Abort();

        Assert.False(f.Gm.MissionRunning);
        Assert.Equal(MissionOutcome.Aborted, f.Gm.Mission.Outcome);
        // Pausing had stopped the clock, so the abort has to restore the time scale as well as end
        // the mission.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Gm.MiniMapShown, "aborting while paused resumes with the minimap hidden");
        Assert.False(f.Gm.PausePanel!.ActiveSelf || f.Gm.M_failed_Panel!.ActiveSelf || f.Gm.M_complete_Panel!.ActiveSelf, "no result panel after an abort");
        Assert.True(f.Gm.GamePlay!.ActiveSelf && f.Gm.fuel_bar!.ActiveSelf);
        Assert.False(f.Gm.PlayerHealtBar!.ActiveSelf);
        Assert.False(f.Gm.Timer_text_obj!.ActiveSelf, "the countdown goes with its mission");
        // Accepting cleared the traffic, so a full count here means the abort filled the city
        // again.
        Assert.Equal(TrafficCount, f.Traffic.TotalAIVehicles);
        // An abort pays nothing: the score is still 100, whether the key is absent or was written
        // with the starting cash.
        Assert.Equal(100, f.Host.Store.GetInt("GameScore", 100));
    }

    private const int TrafficCount = GameManager.TrafficTarget;

    [Fact]
    public void Reaching_the_finish_wins_one_second_later_and_continuing_returns_to_roaming()
    {
        using var f = new GameplayFixture();
        f.Start();
        // Kill-count missions are won by kills, so the first mission of another kind is used.
        // MissionKinds takes the number from 1, hence i + 1.
        int index = Enumerable.Range(0, MissionCatalog.Count).First(i => !MissionKinds.IsKillCount(i + 1));
        f.Accept(index);
        f.Advance(10);
        // The escorts finish when their vehicle arrives; a finish zone for the player is placed the way
        // a template would place one.
        var zone = f.Gm.CurrentMission!.AddChild("PlayerFinish");
        zone.Tag = "Finish";
        var finish = zone.AddComponent<Mission_handler>();

        ((Behaviour)finish).OnTriggerEnter(f.PlayerCollider());
        ((Behaviour)finish).OnTriggerEnter(f.PlayerCollider());
        // The contact was delivered twice in the same frame; the score check further down still
        // expects just one reward.
        Assert.True(f.Gm.Mission.GoalReached);
        Assert.False(f.Car.EngineOn, "the vehicle stops at the finish");
        f.Advance(0.5);
        Assert.True(f.Gm.Mission.Running, "the win comes a second after the contact");
        // 0.5 + 0.75 = 1.25 s after the contact, past the one-second delay.
        f.Advance(0.75);
        Assert.Equal(MissionOutcome.Won, f.Gm.Mission.Outcome);
        Assert.True(f.Gm.M_complete_Panel!.ActiveSelf);
        // Only the 10 s driven before the contact are taken off; the wait between contact and win
        // is not counted against the player.
        int left = MissionCatalog.All[index].Seconds - 10;
        Assert.Equal(100 + GameManager.RewardFor(left).Cash, f.Host.Store.GetInt("GameScore", 100));

        f.Gm.WinAD();
        Assert.False(f.Gm.M_complete_Panel!.ActiveSelf);
        Assert.True(f.Gm.GamePlay!.ActiveSelf && f.Car.EngineOn && f.Camera.Following, "continuing hands the vehicle back");
        Assert.False(f.Gm.Mission.GoalReached || f.Gm.Dispatch.Busy);
        Assert.False(f.Gm.Mission.AwaitingContinue);
        // Continuing clears the goal and the dispatch state but leaves the number of the last
        // mission in the store.
        Assert.Equal(index + 1, f.Host.Store.GetInt("current_Misson"));
    }

    [Fact]
    public void Completing_within_the_instructions_hides_them_and_the_late_hide_is_harmless()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(2);
        Assert.True(f.Gm.instruction_Text!.ActiveSelf && f.Gm.instructions[2].ActiveSelf);
        f.Advance(4);
        f.Gm.Mission_Completed_Fn();
        Assert.False(f.Gm.instruction_Text!.ActiveSelf || f.Gm.instructions[2].ActiveSelf);
        // This makes 12 s since acceptance, which gives the delayed hide time to run on
        // instructions that are already hidden. The log check below then catches any error it
        // raised.
        f.Advance(8);
        Assert.False(f.Gm.instruction_Text!.ActiveSelf);
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Sixth_kill_completes_a_kill_count_mission_two_seconds_later()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(0);
        f.Host.Step();
        for (int i = 0; i < 6; i++) f.Gm.EnemyKilledFunc();
        Assert.Equal((6, 6), (f.Gm.Mission.EnemiesKilled, f.Gm.Mission.EnemiesNeeded));
        Assert.Equal("6 / 6", f.Gm.KillerCounterText!.Text);
        Assert.False(f.Gm.GamePlay!.ActiveSelf, "the display hides at the sixth kill");
        Assert.False(f.Gm.MiniMapShown, "the minimap goes with it");
        // A kill during the two-second wait is still added to the combat total, giving 7, and must
        // not upset the win that is already on its way.
        f.Gm.EnemyKilledFunc();
        Assert.Equal(7, f.Gm.Combat.Kills);
        f.Advance(2.1);
        Assert.Equal(MissionOutcome.Won, f.Gm.Mission.Outcome);
    }

    [Fact]
    public void An_empty_health_bar_fails_the_mission_two_seconds_after_the_next_hit()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(0);
        // A hit costs 0.009 of a bar that starts at 1: 111 hits leave about 0.001, and the 112th
        // empties it.
        for (int i = 0; i < 112; i++) f.Gm.HealthDamageFnc(25f, false);
        Assert.Equal(0f, f.Gm.Combat.Health);
        // The model is at zero as soon as the hit lands; a frame is run before the image that
        // displays it is read.
        f.Host.Step();
        Assert.Equal(0f, f.Gm.playerHealthImage!.FillAmount);
        Assert.True(f.Gm.MissionRunning, "an empty bar alone fails nothing");

        // The failure is triggered by a hit that finds the bar already empty, so this 113th hit
        // starts the two seconds. 1.9 s and 2.1 s lie on either side of the end.
        f.Gm.HealthDamageFnc(25f, false);
        f.Advance(1.9);
        Assert.True(f.Gm.MissionRunning);
        f.Advance(0.2);
        Assert.Equal(MissionOutcome.Lost, f.Gm.Mission.Outcome);

        // Continuing after a failure goes through the same call as after a win, and it also
        // restores full health.
        f.Gm.WinAD();
        Assert.Equal(1f, f.Gm.Combat.Health);
    }
}
