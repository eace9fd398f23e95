/*
 * Forwards traffic requests to one TrafficLaneManager, holding no other state;
 * SceneSwitches.Traffic wraps the manager anew on each call, and only when the world has no
 * ITrafficLanes component.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Links;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Game.Gameplay;

/// <summary>The scene's lane manager as the controller asks for traffic.</summary>
public sealed class LaneManagerTraffic(TrafficLaneManager manager) : ITrafficLanes
{
    public void SetActiveMap(int mapIndex) => manager.SetActiveMap(mapIndex);
    public void AddMonitoredTransform(Transform target) => manager.AddMonitoredTransform(target);
    /// <summary>
    /// Read from the manager at each access, so two reads may differ.
    /// </summary>
    public int TotalAIVehicles => manager.TotalAIVehicles;
    public void SpawnRandomTrafficVehicle(int road, int lane) => manager.SpawnRandomTrafficVehicle(road, lane);
    public void DespawnAllTraffic() => manager.DespawnAllTraffic();
}
