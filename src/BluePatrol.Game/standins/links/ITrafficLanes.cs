using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Links;

/// <summary>What the gameplay controller asks of the scene's traffic: the lane manager's start-up, fill and clearing.</summary>
public interface ITrafficLanes
{
    void SetActiveMap(int mapIndex);
    void AddMonitoredTransform(Transform target);
    int TotalAIVehicles { get; }

    /// <summary>Spawns one vehicle on the given road and lane (−1 = any); may place nothing.</summary>
    void SpawnRandomTrafficVehicle(int road, int lane);

    void DespawnAllTraffic();
}
