using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Missions;

/// <summary>The finish trigger: reaching it stops the vehicle and the clock, and wins the mission a second later.</summary>
public sealed class Mission_handler : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player_collider")) return;
        var gm = GameManager.Of(World);
        if (gm == null || gm.win_bool) return;
        gm.Mission_complete_sound();
        gm.StopPlayerVehicle();
        Timer.Of(World)?.Stop_Timer();
        Invoke(nameof(m_Comp), 1f);
        gm.SetFollowCamera(false);
        gm.win_bool = true;
    }

    public void m_Comp() => GameManager.Of(World)?.Mission_Completed_Fn();
}
