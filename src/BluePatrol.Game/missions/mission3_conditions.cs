using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Missions;

/// <summary>
/// The meeting point of an escort: when the player first comes within <see cref="Reach"/> of it the
/// mission's enemy group shows and the mission vehicle sets off at <see cref="MissionCarDriver.RunSpeed"/>.
/// It fires once; in other missions it only disarms itself.
/// </summary>
public sealed class mission3_conditions : Behaviour
{
    /// <summary>The approach distance, metres (exclusive: exactly 25 away does not fire).</summary>
    public const float Reach = 25f;

    public bool Start_calculate_dist;
    /// <summary>Distance read-outs, hidden when the marker is switched off; either may be unset.</summary>
    public GameObject? Dist, max_dist;

    protected override void Awake() => Start_calculate_dist = true;

    protected override void OnEnable() => Start_calculate_dist = true;

    protected override void OnDisable()
    {
        if (Dist.IsShown()) Dist.Hide();
        if (max_dist.IsShown()) max_dist.Hide();
        Start_calculate_dist = false;
    }

    protected override void Update()
    {
        if (!Start_calculate_dist) return;
        var gm = GameManager.Of(World);
        if (gm == null || !gm.Player.IsAlive()) return;
        if (Vector3.Distance(Transform.Position, gm.Player!.Transform.Position) >= Reach) return;
        if (MissionKinds.IsMissionVehicle(StoredState.Of(World.Store).current_Misson) && gm.CurrentMission.IsAlive())
        {
            var mission = gm.CurrentMission!.Transform;
            if (mission.ChildCount > 2) mission.GetChild(2).GameObject.Show();
            if (mission.ChildCount > 1 && mission.GetChild(1).GameObject.GetComponent<ArcadeCarController>() is { } car)
                car.MaxSpeed = MissionCarDriver.RunSpeed;
        }
        Start_calculate_dist = false;
    }
}
