using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay.Model;
using BluePatrol.Game.Missions;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Game.Gameplay;

// Missions from the call to the result: the call every 30 s, the list, acceptance, the outcome and the reward.
public sealed partial class GameManager
{
    /// <summary>Seconds between mission calls.</summary>
    public const int CallInterval = MissionDispatch.CallInterval;

    /// <summary>One reward row: how many stars show and the cash paid.</summary>
    public readonly record struct Reward(int Stars, int Cash);

    /// <summary>
    /// The reward for the seconds left on the countdown. The 41 … 50 band pays three stars and 500,
    /// more than the 51 … 80 band; that is the game's table as designed.
    /// </summary>
    public static Reward RewardFor(int secondsLeft) => secondsLeft switch
    {
        > 120 => new Reward(3, 500),
        >= 81 => new Reward(3, 600),
        >= 51 => new Reward(2, 400),
        >= 41 => new Reward(3, 500),
        _ => new Reward(1, 200),
    };

    // The once-a-second call counter, held here so that it runs at most once.
    private ScheduledCall? _calls;

    /// <summary>Starts the mission calls (when the loading screen closes); calls that already run go on as they are.</summary>
    public void StartMissionCalls()
    {
        if (_calls is { IsRunning: true }) return;
        _calls = ScheduleRepeating(Mission_Call, 1f, 1f);
    }

    /// <summary>True while the calls count toward the next offer.</summary>
    public bool MissionCallsRunning => _calls is { IsRunning: true };

    /// <summary>Once a second: after 30 ticks offer a random mission, unless a blocking panel is up.</summary>
    public void Mission_Call()
    {
        if (!Dispatch.Tick()) return;
        if (Tank.RanDry || blackScreen.IsShown() || StorePanel.IsShown() || fps_Object.IsShown())
        {
            Decline();
            return;
        }
        mission_Call_Object.Show();
        int missions = Math.Max(1, MissionCount);
        int offer = Random.Range(0, missions);
        // The last mission accepted comes back only when the second draw hits it too.
        if (offer == test_value) offer = Random.Range(0, missions);
        Dispatch.Offer(offer);
        ShowDescription(MissionDesText, offer);
        Tank.Paused = true;
    }

    /// <summary>Missions on offer: the scene's templates, or the mission table's count.</summary>
    private int MissionCount => mission_environment.Count > 0 ? mission_environment.Count : BluePatrol.Game.Scenes.Gameplay.MissionCatalog.Count;

    private void ShowDescription(Standins.Text.TextAnimator? text, int index)
    {
        if (text == null) return;
        text.SetText(index >= 0 && index < Mission_description_string.Count ? Mission_description_string[index] : "");
        text.PlayAnimation(0, 0f);
    }

    public void Decline()
    {
        PlayClick();
        Dispatch.Roam();
        mission_Call_Object.Hide();
        Tank.Paused = false;
    }

    public void OpenMissions_Panel()
    {
        missions_panel.Show();
        Tank.Paused = true;
        PausePanel.Hide();
    }

    public void OpenMissions_Panel_close()
    {
        missions_panel.Hide();
        PausePanel.Show();
        Dispatch.Roam();
        Tank.Paused = false;
    }

    public void Open_Description_panel(int i)
    {
        Time.TimeScale = 1f;
        description_panel.Show();
        ShowDescription(MissionDesText2, i);
        Dispatch.Chosen = i;
        Dispatch.Busy = true;
    }

    /// <summary>
    /// Back from the briefing to the list. The briefing ran the clock for its typed text; the list and the
    /// pause menu behind it are a pause, so the clock stops again.
    /// </summary>
    public void close_description_panel()
    {
        description_panel.Hide();
        Time.TimeScale = 0f;
    }

    public void Select_Mission()
    {
        Time.TimeScale = 1f;
        m_value = m_int;
        missions_panel.Hide();
        description_panel.Hide();
        GamePlay.Show();
        timer_value = 0;
        Accept();
    }

    /// <summary>Starts mission <see cref="m_value"/>: its template enters the scene and its countdown starts.</summary>
    public void Accept()
    {
        PlayClick();
        if (m_value < 0 || m_value >= mission_environment.Count)
        {
            Log.Error($"Mission {m_value + 1} has no template; the call is dropped.");
            Decline();
            return;
        }
        EndRunningMission();
        Mission.Start(m_value);
        Dispatch.Calling = false;
        if (mission_Call_Object.IsShown()) mission_Call_Object.Hide();
        fuel_bar.Hide();
        fuel_bar2.Hide();
        if (!ExtraFueling) VideoIconFor2xFuel.Hide();
        CurrentMission = mission_environment[m_value].Instantiate(World);
        Keys.current_Misson = m_value + 1;
        Keys.Save();
        test_value = m_value;
        if (MissionKinds.HasPlayerHealth(m_value + 1))
        {
            PlayerHealtBar.Show();
            Combat.Heal();
        }
        instruction_Text.Show();
        InstructionFor(m_value).Show();
        if (CurrentMission.GetComponentInChildren<MissionTimer>(true) is { } countdown)
        {
            countdown.Timer_text.Show();
            countdown.Time_Count();
        }
        else Log.Error($"Mission {m_value + 1} has no countdown.");
        ShowMiniMap();
        timer_value = 0;
        // Each acceptance hides its own orders: an earlier mission's pending hide must not cut these short.
        _ordersOff?.Cancel();
        _ordersOff = Schedule(off_instruction, 10f);
        SceneSwitches.Traffic(World)?.DespawnAllTraffic();
    }

    /// <summary>
    /// A mission started while another runs (from the list, or from a call that came after the list
    /// was closed) ends the running one first, exactly as giving it up would: one countdown ticks and
    /// the old mission's objects go. Whether calls are held back stays as the new start found it.
    /// </summary>
    private void EndRunningMission()
    {
        if (!Mission.Running) return;
        bool busy = Dispatch.Busy;
        Abort();
        Dispatch.Busy = busy;
    }

    private ScheduledCall? _ordersOff;

    private Engine.Core.GameObject? InstructionFor(int index) =>
        index >= 0 && index < instructions.Count ? instructions[index] : null;

    /// <summary>Hides the running (or last) mission's orders; the offered index may have moved on since.</summary>
    public void off_instruction()
    {
        instruction_Text.Hide();
        InstructionFor(Mission.Index).Hide();
    }

    public void Mission_Completed_Fn() => EndMission(won: true);

    public void Mission_Failed_Fn() => EndMission(won: false);

    private void EndMission(bool won)
    {
        if (!Mission.Finish(won)) return;
        HideMiniMap();
        if (won)
        {
            stars();
            M_complete_Panel.Show();
        }
        else
        {
            if (FailedReasonText != null) FailedReasonText.Text = FailureReason();
            M_failed_Panel.Show();
        }
        if (CurrentMission.IsAlive()) DestroyImmediate(CurrentMission!);
        CurrentMission = null;
        GamePlay.Hide();
        if (instruction_Text.IsShown())
        {
            instruction_Text.Hide();
            InstructionFor(Mission.Index).Hide();
        }
        timer_value = 0;
    }

    public const string FailedTimeUp = "The suspects got away. Dispatch will call again soon.";
    public const string FailedChaseTimeUp = "The target got away. Dispatch will call again soon.";
    public const string FailedEscortTimeUp = "The vehicle did not reach its finish in time. Dispatch will call again soon.";
    public const string FailedDown = "You were taken down. Dispatch will call again soon.";
    public const string FailedRiver = "Your vehicle went into the river. Dispatch will call again soon.";

    /// <summary>
    /// Why the running mission is being lost, read before it is destroyed: the health bar empty, the
    /// clock run out, else the river (the only other way to lose one).
    /// </summary>
    private string FailureReason()
    {
        int n = Keys.current_Misson;
        if (MissionKinds.HasPlayerHealth(n) && Combat.Health <= 0f) return FailedDown;
        // The same countdown the reward reads: the one the running mission made last. Run out, it has
        // already put the full time back, so it is asked whether it ran out.
        var timer = MissionTimer.Of(World);
        if (timer == null || timer.RanOut || timer.CountDown < 1)
            return MissionKinds.IsChase(n) ? FailedChaseTimeUp : MissionKinds.IsMissionVehicle(n) ? FailedEscortTimeUp : FailedTimeUp;
        return FailedRiver;
    }

    public void Mission_complete_sound() => source?.PlayOneShot(MC_sound, 1f);

    public void Mission_Failed_sound() => source?.PlayOneShot(MF_sound, 1f);

    /// <summary>Pays the reward for the seconds left on the running countdown and shows its stars.</summary>
    public void stars()
    {
        int left = MissionTimer.Of(World)?.CountDown ?? 0;
        var reward = RewardFor(left);
        Wallet.Add(reward.Cash);
        Hud.ShowReward(reward);
    }

    /// <summary>Back to roaming after a result.</summary>
    public void Continue_Game()
    {
        Time.TimeScale = 1f;
        SetFollowCamera(true);
        M_complete_Panel.Hide();
        M_failed_Panel.Hide();
        ResumePlayerVehicle();
        Tank.Paused = false;
        ShowFuelWidgets();
        ActiveTraffic();
        GamePlay.Show();
        if (MissionKinds.HasPlayerHealth(Keys.current_Misson)) ResetPlayerHealth();
        Dispatch.Busy = false;
        Mission.Continue();
    }

    /// <summary>
    /// Gives the running mission up: no reward, no result panel, controls as they were. With no mission
    /// running there is nothing to give up, and the pause stays as it was: starting the clock then would
    /// run the game on under the pause menu.
    /// </summary>
    public void Abort()
    {
        if (!MissionRunning) return;
        Time.TimeScale = 1f;
        if (!Mission.Abort()) return;
        HideMiniMap();
        if (CurrentMission.IsAlive()) DestroyImmediate(CurrentMission!);
        CurrentMission = null;
        PausePanel.Hide();
        Tank.Paused = false;
        if (instruction_Text.IsShown())
        {
            instruction_Text.Hide();
            InstructionFor(Mission.Index).Hide();
        }
        ShowFuelWidgets();
        ActiveTraffic();
        GamePlay.Show();
        if (MissionKinds.HasPlayerHealth(Keys.current_Misson)) ResetPlayerHealth();
        Dispatch.Roam();
    }

    /// <summary>
    /// Plays the gameplay scene afresh, with the clock running: from the pause menu it was stopped, and
    /// the new patrol would wait behind its loading screen for good.
    /// </summary>
    public void Restart_Mission()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene?.BuildIndex ?? GameSetup.GameplayScene);
    }

    private void ShowFuelWidgets()
    {
        fuel_bar.Show();
        fuel_bar2.Show();
        if (!ExtraFueling) VideoIconFor2xFuel.Show();
    }

    private void ResetPlayerHealth()
    {
        PlayerHealtBar.Hide();
        Combat.Heal();
    }
}
