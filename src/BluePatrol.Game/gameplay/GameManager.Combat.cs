using BluePatrol.Game.Gameplay.Model;
using BluePatrol.Game.Missions;

namespace BluePatrol.Game.Gameplay;

// The player's side of a fight: the health enemy shots wear down, the kill counter, and the weapon
// unlocks a weapon video can bring. Health and kills are the model's (CombatRecord, RunningMission).
public sealed partial class GameManager
{
    /// <summary>Health lost per enemy hit, whatever the shot's damage: 112 hits empty a full bar.</summary>
    public const float HitCost = CombatRecord.HitCost;

    /// <summary>An enemy's shot hit the player; on an empty bar the mission ends instead.</summary>
    public void HealthDamageFnc(float Damage, bool MissionCompleteStatus)
    {
        if (Combat.TakeHit()) return;
        if (MissionCompleteStatus) Mission_Completed_Fn();
        else Invoke(nameof(Mission_Failed_Fn), 2f);
    }

    /// <summary>An enemy died: the counter moves on and the sixth kill of a kill-count mission wins it.</summary>
    public void EnemyKilledFunc()
    {
        int killed = Mission.RecordKill();
        Combat.RecordKill();
        Hud.ShowKills(killed, totalenemy);
        int n = Keys.current_Misson;
        if (MissionKinds.IsKillCount(n) && killed == MissionKinds.EnemiesFor(n))
        {
            // The display goes for the two seconds before the result, the minimap with it: it would point
            // back at the scene with nothing left there to do.
            GamePlay.Hide();
            HideMiniMap();
            Mission_complete_sound();
            Invoke(nameof(Mission_Completed_Fn), 2f);
        }
        // Every second kill sends a mission vehicle stopped at an ambush on again.
        else if (MissionKinds.IsMissionVehicle(n) && killed is 2 or 4 or 6 or 8 && CurrentMission is { IsDestroyed: false } mission
                 && mission.Transform.ChildCount > 1 && mission.Transform.GetChild(1).GameObject.GetComponent<Standins.Vehicles.ArcadeCarController>() is { } car)
            car.MaxSpeed = MissionCarDriver.RunSpeed;
    }

    public void PistolShotSound() => Source?.PlayOneShot(CurrentShotSound, 0.5f);

    /// <summary>Unlocks, once each, every weapon slot whose cash (held, not paid) or video threshold is now met.</summary>
    public void Locking() => Armoury.UnlockByThresholds();
}
