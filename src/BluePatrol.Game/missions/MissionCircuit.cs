using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Waypoints;

namespace BluePatrol.Game.Missions;

/// <summary>
/// Picks a mission car's route by mission number from the scene's route list before its progress
/// tracker sets out, and shows that route; other missions keep the route their template gave.
/// </summary>
public sealed class MissionCircuit : Behaviour
{
    /// <summary>The route-list entry of a mission, or −1 to keep the template's.</summary>
    public static int CircuitIndex(int mission) => MissionKinds.CircuitOf(mission);

    // The mission number is stored just after the template is copied in, so this waits for the first
    // frame; it sits before the tracker on the car, so its Start runs first and the tracker's own
    // set-up already sees the chosen route.
    protected override void Start()
    {
        var gm = GameManager.Of(World);
        int i = CircuitIndex(StoredState.Of(World.Store).current_Misson);
        if (gm == null || i < 0 || i >= gm.routes.Count || !gm.routes[i].IsAlive()) return;
        var route = gm.routes[i];
        if (route.GetComponent<WaypointCircuit>() is not { } circuit) return;
        if (GetComponent<WaypointProgressTracker>() is { } tracker) tracker.Circuit = circuit;
        route.Show();
    }
}
