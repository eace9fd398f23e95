using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Links;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Missions;

/// <summary>
/// The chase target's health (the running mission's, which the head-up display's bar shows): while
/// the player stays within <see cref="Reach"/> of it, it drains; when it is empty the player's vehicle stops, and a second later the target
/// stops and the mission is won. Leaving the reach pauses the drain where it is.
/// </summary>
public sealed class HealthDown : Behaviour
{
    /// <summary>How close the player must stay, metres (inclusive).</summary>
    public const float Reach = 15f;

    /// <summary>
    /// Share of the bar lost per second within reach: a full bar lasts about 35 s. The drain counts
    /// time rather than frames, so a slow machine does not make a chase longer.
    /// </summary>
    public const float DrainPerSecond = 0.00095f * 30f;

    protected override void OnEnable() => GameManager.Of(World)?.health_bar_enemy.Show();

    protected override void OnDisable() => GameManager.Of(World)?.health_bar_enemy.Hide();

    protected override void Update()
    {
        var gm = GameManager.Of(World);
        if (gm == null || !gm.Player.IsAlive()) return;
        var mission = gm.Mission;
        if (Vector3.Distance(Transform.Position, gm.Player!.Transform.Position) <= Reach && gm.enemyCarHealth)
            mission.TargetHealth -= DrainPerSecond * Time.DeltaTime;
        if (mission.TargetHealth == 0f && !gm.winning)
        {
            gm.SetFollowCamera(false);
            gm.StopPlayerVehicle();
            Invoke(nameof(call_win), 1f);
            gm.winning = true;
        }
    }

    /// <summary>The target gives up: it stops where it is and the mission is won.</summary>
    public void call_win()
    {
        if (StoredState.Of(World.Store).current_Misson == 11)
            GameObject.GetComponentInChildren<IGuidePathMover>(true)?.Pause(0f);
        else if (GetComponent<ArcadeCarController>() is { } car)
            car.MaxSpeed = 0f;
        var gm = GameManager.Of(World);
        gm?.Mission_complete_sound();
        gm?.Mission_Completed_Fn();
    }
}
