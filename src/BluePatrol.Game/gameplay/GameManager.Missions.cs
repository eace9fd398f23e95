using BluePatrol.Engine.Core;
using BluePatrol.Game.Missions;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Game.Gameplay;

// Missions from the call to the result: the call every 30 s, the list, acceptance, the outcome and the reward.
public sealed partial class GameManager
{
    /// <summary>Seconds between mission calls.</summary>
    public const int CallInterval = 30;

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
        if (ovrin_missions) return;
        timer_value++;
        if (timer_value != CallInterval) return;
        if (Fuel_Panel.IsShown() || blackScreen.IsShown() || StorePanel.IsShown() || fps_Object.IsShown())
        {
            Decline();
            return;
        }
        mission_Call_Object.Show();
        int missions = Math.Max(1, MissionCount);
        m_value = Random.Range(0, missions);
        // The last mission accepted comes back only when the second draw hits it too.
        if (m_value == test_value) m_value = Random.Range(0, missions);
        ShowDescription(MissionDesText, m_value);
        fuel_bool = true;
        ovrin_missions = true;
    }

    /// <summary>Missions on offer: 19 in the shipped scene.</summary>
    private int MissionCount => mission_environment.Count > 0 ? mission_environment.Count : 19;

    private void ShowDescription(Standins.Text.TextAnimator? text, int index)
    {
        if (text == null) return;
        text.SetText(index >= 0 && index < Mission_description_string.Count ? Mission_description_string[index] : "");
        text.PlayAnimation(0, 0f);
    }

    public void Decline()
    {
        PlayClick();
        timer_value = 0;
        mission_Call_Object.Hide();
        fuel_bool = false;
        ovrin_missions = false;
    }

    public void OpenMissions_Panel()
    {
        missions_panel.Show();
        fuel_bool = true;
        PausePanel.Hide();
    }

    public void OpenMissions_Panel_close()
    {
        missions_panel.Hide();
        PausePanel.Show();
        timer_value = 0;
        fuel_bool = false;
        ovrin_missions = false;
    }

    public void Open_Description_panel(int i)
    {
        Time.TimeScale = 1f;
        description_panel.Show();
        ShowDescription(MissionDesText2, i);
        m_int = i;
        ovrin_missions = true;
    }

    public void close_description_panel() => description_panel.Hide();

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
        MissionRunning = true;
        enemyCarHealth = true;
        winning = false;
        if (enemyHealthImage != null) enemyHealthImage.FillAmount = 1f;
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
            if (playerHealthImage != null) playerHealthImage.FillAmount = 1f;
        }
        instruction_Text.Show();
        InstructionFor(m_value).Show();
        EnemyKilled = 0;
        if (CurrentMission.GetComponentInChildren<MissionTimer>(true) is { } countdown)
        {
            countdown.Timer_text.Show();
            countdown.Time_Count();
        }
        else Log.Error($"Mission {m_value + 1} has no countdown.");
        ShowMiniMap();
        timer_value = 0;
        Invoke(nameof(off_instruction), 10f);
        SceneSwitches.Traffic(World)?.DespawnAllTraffic();
    }

    private Engine.Core.GameObject? InstructionFor(int index) =>
        index >= 0 && index < instructions.Count ? instructions[index] : null;

    public void off_instruction()
    {
        instruction_Text.Hide();
        InstructionFor(m_value).Hide();
    }

    public void Mission_Completed_Fn() => EndMission(won: true);

    public void Mission_Failed_Fn() => EndMission(won: false);

    private void EndMission(bool won)
    {
        if (!MissionRunning) return;
        HideMiniMap();
        if (won)
        {
            stars();
            M_complete_Panel.Show();
        }
        else M_failed_Panel.Show();
        if (CurrentMission.IsAlive()) DestroyImmediate(CurrentMission!);
        CurrentMission = null;
        GamePlay.Hide();
        if (instruction_Text.IsShown())
        {
            instruction_Text.Hide();
            InstructionFor(m_value).Hide();
        }
        timer_value = 0;
        MissionRunning = false;
    }

    public void Mission_complete_sound() => source?.PlayOneShot(MC_sound, 1f);

    public void Mission_Failed_sound() => source?.PlayOneShot(MF_sound, 1f);

    /// <summary>Pays the reward for the seconds left on the running countdown and shows its stars.</summary>
    public void stars()
    {
        int left = MissionTimer.Of(World)?.CountDown ?? 0;
        var reward = RewardFor(left);
        for (int i = 0; i < Stars.Count && i < 3; i++) Stars[i].SetActive(i < reward.Stars);
        Keys.GameScore += reward.Cash;
        if (cash_on_MC != null) cash_on_MC.Text = "You won " + reward.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Back to roaming after a result.</summary>
    public void Continue_Game()
    {
        Time.TimeScale = 1f;
        SetFollowCamera(true);
        M_complete_Panel.Hide();
        M_failed_Panel.Hide();
        ResumePlayerVehicle();
        fuel_bool = false;
        ShowFuelWidgets();
        ActiveTraffic();
        GamePlay.Show();
        if (MissionKinds.HasPlayerHealth(Keys.current_Misson)) ResetPlayerHealth();
        ovrin_missions = false;
        win_bool = false;
    }

    /// <summary>Gives the running mission up: no reward, no result panel, controls as they were.</summary>
    public void Abort()
    {
        Time.TimeScale = 1f;
        if (!MissionRunning) return;
        HideMiniMap();
        if (CurrentMission.IsAlive()) DestroyImmediate(CurrentMission!);
        CurrentMission = null;
        PausePanel.Hide();
        fuel_bool = false;
        if (instruction_Text.IsShown())
        {
            instruction_Text.Hide();
            InstructionFor(m_value).Hide();
        }
        ShowFuelWidgets();
        ActiveTraffic();
        GamePlay.Show();
        if (MissionKinds.HasPlayerHealth(Keys.current_Misson)) ResetPlayerHealth();
        timer_value = 0;
        ovrin_missions = false;
        win_bool = false;
        MissionRunning = false;
    }

    /// <summary>Plays the gameplay scene afresh.</summary>
    public void Restart_Mission() => Scenes.LoadScene(Scenes.ActiveScene?.BuildIndex ?? GameSetup.GameplayScene);

    private void ShowFuelWidgets()
    {
        fuel_bar.Show();
        fuel_bar2.Show();
        if (!ExtraFueling) VideoIconFor2xFuel.Show();
    }

    private void ResetPlayerHealth()
    {
        PlayerHealtBar.Hide();
        if (playerHealthImage != null) playerHealthImage.FillAmount = 1f;
    }
}
