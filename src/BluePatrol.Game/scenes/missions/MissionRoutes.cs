using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Waypoints;

namespace BluePatrol.Game.Scenes.Missions;

/// <summary>
/// The scene's route list: the escorts' four open routes (entries 0 … 3), the chase targets' four
/// loops (entries 4 … 7) and the motorbike's path, as hidden circuit objects a mission shows when it
/// takes one.
/// </summary>
public static class MissionRoutes
{
    public static List<GameObject> Build(World world, CityRoutes city)
    {
        var parent = new GameObject(world, "Mission Routes");
        var list = new List<GameObject>();
        for (int i = 0; i < MissionPlan.EscortRoutes.Count; i++)
            list.Add(Circuit(parent, $"Escort Route {i}", city.Lane(MissionPlan.EscortRoutes[i], loop: false, lane: 1), loop: false));
        for (int i = 0; i < MissionPlan.ChaseLoops.Count; i++)
            list.Add(Circuit(parent, $"Chase Loop {i + 4}", city.Lane(MissionPlan.ChaseLoops[i], loop: true), loop: true));
        return list;
    }

    /// <summary>The motorbike's back-street loop, for its path mover.</summary>
    public static GameObject BikePath(World world, CityRoutes city) =>
        Circuit(new GameObject(world, "Bike Path"), "Bike Loop", city.Lane(MissionPlan.BikeLoop, loop: true), loop: true);

    private static GameObject Circuit(GameObject parent, string name, List<System.Numerics.Vector3> points, bool loop)
    {
        var go = parent.AddChild(name, default, active: false);
        var circuit = go.AddComponent<WaypointCircuit>();
        circuit.Loop = loop;
        circuit.Points.AddRange(points);
        return go;
    }
}
