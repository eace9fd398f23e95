using BluePatrol.Game.Missions;

namespace BluePatrol.Game.Gameplay;

// The player's side of a fight: the health bar enemy shots wear down, the kill counter, and the weapon
// unlocks a weapon video can bring.
public sealed partial class GameManager
{
    /// <summary>Health lost per enemy hit, whatever the shot's damage: 112 hits empty a full bar.</summary>
    public const float HitCost = 0.009f;

    /// <summary>Cash and video thresholds of weapon slots 1 … 9 (index 0 unused).</summary>
    private static readonly (int Cash, int Videos)[] UnlockThresholds =
    {
        (0, 0), (400, 5), (500, 10), (1000, 15), (1500, 20), (2500, 25), (3500, 30), (5000, 35), (8000, 40), (8000, 45),
    };

    /// <summary>An enemy's shot hit the player.</summary>
    public void HealthDamageFnc(float Damage, bool MissionCompleteStatus)
    {
        if (playerHealthImage == null) return;
        if (playerHealthImage.FillAmount > 0f)
        {
            playerHealthImage.FillAmount -= HitCost;
            return;
        }
        if (MissionCompleteStatus) Mission_Completed_Fn();
        else Invoke(nameof(Mission_Failed_Fn), 2f);
    }

    /// <summary>An enemy died: the counter moves on and the sixth kill of a kill-count mission wins it.</summary>
    public void EnemyKilledFunc()
    {
        EnemyKilled++;
        if (KillerCounterText != null) KillerCounterText.Text = FormattableString.Invariant($"{EnemyKilled} / {totalenemy}");
        if (MissionKinds.IsKillCount(Keys.current_Misson) && EnemyKilled == 6)
        {
            GamePlay.Hide();
            Mission_complete_sound();
            Invoke(nameof(Mission_Completed_Fn), 2f);
        }
    }

    public void PistolShotSound() => Source?.PlayOneShot(CurrentShotSound, 0.5f);

    /// <summary>Unlocks, once each, every weapon slot whose cash or video threshold is now met.</summary>
    public void Locking()
    {
        var keys = Keys;
        int cash = Keys.GameScore, videos = Keys.TotoalWatchedVideos;
        for (int n = 1; n <= 9; n++)
        {
            var (cashNeeded, videosNeeded) = UnlockThresholds[n];
            if ((cash >= cashNeeded || videos >= videosNeeded) && keys.ThresholdFlags[n] == 0)
            {
                keys.levels_lockN[n] = n;
                keys.ThresholdFlags[n] = 1;
            }
        }
    }
}
