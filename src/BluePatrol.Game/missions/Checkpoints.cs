using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.Missions;

/// <summary>Stops a mission-vehicle mission's path vehicle where it meets a marked point, and hides its marker when removed.</summary>
public sealed class Checkpoints : Behaviour
{
    private static readonly string[] Tags = { "check1", "check2", "check3", "check4" };

    protected override void OnTriggerEnter(Collider other)
    {
        if (Array.IndexOf(Tags, other.Tag) < 0) return;
        var gm = GameManager.Of(World);
        int i = MissionKinds.PathVehicleIndex(StoredState.Of(World.Store).current_Misson);
        if (gm == null || i < 0 || i >= gm.cars.Count || !gm.cars[i].IsAlive()) return;
        // A pause of 0 holds the vehicle until something resumes it.
        gm.cars[i].GetComponentInChildren<IGuidePathMover>(true)?.Pause(0f);
    }

    protected override void OnDisable() => HideMarker();

    protected override void OnDestroy() => HideMarker();

    private void HideMarker()
    {
        var gm = GameManager.Of(World);
        int i = MissionKinds.PathVehicleIndex(StoredState.Of(World.Store).current_Misson);
        if (gm != null && i >= 0 && i < gm.points.Count) gm.points[i].Hide();
    }
}
