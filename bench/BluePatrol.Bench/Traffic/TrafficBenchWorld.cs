using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Traffic;
using BluePatrol.Game.Traffic.Network;

namespace BluePatrol.Bench.Traffic;

/// <summary>A world with physics, a road-layer ground plane for the alignment casts, a lane manager and a player.</summary>
internal sealed class TrafficBenchWorld : IDisposable
{
    public TrafficBenchWorld(RoadGraph graph, Vector3 groundCentre, float groundSize)
    {
        Host = new HeadlessHost(seed: 21, frameTime: 1f / 60f);
        Layers.Register(Host.World);
        Host.World.AddSystem(new PhysicsWorld(Host.World));
        var ground = new GameObject(Host.World, "Ground") { Layer = Layers.Road };
        ground.Transform.Position = groundCentre + new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(groundSize, 1, groundSize) });
        Manager = TrafficSetup.Build(Host.World, graph, navMesh: null);
        Manager.SetActiveMap(0);
        Player = new GameObject(Host.World, "Player") { Layer = Layers.Player };
    }

    public HeadlessHost Host { get; }
    public TrafficLaneManager Manager { get; }
    public GameObject Player { get; }

    /// <summary>
    /// Builds <paramref name="count"/> vehicles into the pool, as the gameplay scene does while it
    /// loads, then spawns up to that many with the player out of the way, and puts the player at
    /// <paramref name="playerAt"/>.
    /// </summary>
    public void Fill(int count, Vector3 playerAt)
    {
        Manager.PrewarmPool(count);
        Player.Transform.Position = new Vector3(0, 0, -100000);
        Manager.AddMonitoredTransform(Player.Transform);
        for (int i = 0; i < count * 20 && Manager.TotalAIVehicles < count; i++) Manager.SpawnRandomTrafficVehicle(-1, -1);
        Player.Transform.Position = playerAt;
    }

    /// <summary>
    /// Keeps every lane record in band <paramref name="mode"/>: records that joined a new lane (and so
    /// would be classified afresh) are put back into the band with its body state; the rest only get
    /// their next check pushed out. One walk over the records, about 1 % of a pass.
    /// </summary>
    public void HoldBand(int mode)
    {
        var m = Manager;
        var map = m.ActiveMapTrafficData!;
        var roads = map.RoadData;
        for (int r = 0; r < roads.Count; r++)
        {
            var lanes = roads[r].Lanes;
            for (int l = 0; l < lanes.Count; l++)
            {
                var lane = lanes[l];
                var entries = lane.ActiveAIVehicles;
                for (int i = 0; i < entries.Count; i++)
                {
                    var e = entries[i];
                    if (e.CalculationMode != mode) Force(lane, e, mode);
                    e.TimeUntilNextDistanceCheck = float.MaxValue;
                }
            }
        }
    }

    private void Force(TrafficLaneData lane, AIVehicleLaneData e, int mode)
    {
        // Classified with the player placed at the band's distance, so the body gets that band's state.
        var at = lane.Bezier.GetPosition(e.VehicleProgress, true);
        var saved = Player.Transform.Position;
        Player.Transform.Position = at + new Vector3(0, 0, mode switch { 0 => 5f, 1 => 60f, 2 => 170f, _ => 1e6f });
        Manager.UpdateAICalculationMode(e, lane, at);
        Player.Transform.Position = saved;
    }

    public void Dispose() => Host.Dispose();
}
