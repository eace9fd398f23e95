/*
 * Runs forty vehicles on the default city's lanes and compares how many end up near the player
 * with recycling on and off, from the same seed. CityRun builds the world, traffic and player;
 * positions are then measured from the lane records, not from the vehicle objects. A recycled
 * vehicle keeps its id but gets a different VehicleObj, and the first test detects recycling by
 * that swap.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Navigation;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

/// <summary>Far vehicles handed back to the player's surroundings, on the city's real lane network.</summary>
public class RecyclingTests
{
    private sealed class CityRun : IDisposable
    {
        public CityRun(bool recycle, int seed)
        {
            // At 50 frames a second, the 1000 frames of the first test and the Advance(20) of the
            // second cover the same 20 seconds.
            Host = new HeadlessHost(seed, frameTime: 1f / 50f);
            Layers.Register(Host.World);
            var layout = CityLayout.CreateDefault();
            Manager = TrafficSetup.Build(Host.World, layout, NavMesh.Build(layout.DrivablePolygons()));
            Manager.RecycleFarVehicles = recycle;
            Manager.Queries = new FlatGround();
            Player = new GameObject(Host.World, "Player") { Layer = Layers.Player };
            Player.Transform.Position = layout.Intersections[layout.Intersections.Count / 2].Center;
            Manager.SetActiveMap(0);
            Manager.AddMonitoredTransform(Player.Transform);
            // A spawn attempt may add nothing, so the loop runs until 40 vehicles exist but gives
            // up after 400 tries; the tests assert the 40 themselves.
            for (int i = 0; i < 400 && Manager.TotalAIVehicles < 40; i++) Manager.SpawnRandomTrafficVehicle(-1, -1);
        }

        public HeadlessHost Host { get; }
        public TrafficLaneManager Manager { get; }
        public GameObject Player { get; }

        /// <summary>Each vehicle id with the lane point its record stands at.</summary>
        public Dictionary<int, Vector3> RecordPositions()
        {
            // Keyed by VehicleID, which is also the index into CarObjects; two records with one id
            // would collapse into one entry.
            var map = new Dictionary<int, Vector3>();
            foreach (var road in Manager.ActiveMapTrafficData!.RoadData)
                foreach (var lane in road.Lanes)
                    foreach (var e in lane.ActiveAIVehicles)
                        map[e.VehicleID] = lane.Bezier.GetPosition(e.VehicleProgress, true);
            return map;
        }

        public int Within(float metres) =>
            RecordPositions().Values.Count(p => Vector3.Distance(p, Player.Transform.Position) <= metres);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Far_vehicles_come_back_around_the_player_without_changing_the_count()
    {
        using var run = new CityRun(recycle: true, seed: 4);
        var m = run.Manager;
        Assert.Equal(40, m.TotalAIVehicles);
        int nearAtStart = run.Within(250f);
        // Snapshot of the object behind each id, updated in the loop whenever one is swapped, so a
        // swap is examined in the frame where it shows.
        var objects = m.CarObjects.Select(v => v.VehicleObj).ToArray();
        var baseline = new int[4];

        for (int frame = 1; frame <= 1000; frame++)
        {
            // The player drives off slowly, so the ring moves and vehicles left behind are recycled too.
            run.Player.Transform.Position += new Vector3(0.1f, 0f, 0f);
            run.Host.Step();

            Assert.True(m.TotalAIVehicles == 40 && m.CarObjects.Count == 40, $"frame {frame}: {m.TotalAIVehicles} vehicles, {m.CarObjects.Count} records");
            var positions = run.RecordPositions();
            for (int id = 0; id < objects.Length; id++)
            {
                if (m.CarObjects[id].VehicleObj == objects[id]) continue;
                objects[id] = m.CarObjects[id].VehicleObj;
                // A replacement never appears under the player's nose.
                float d = Vector3.Distance(positions[id], run.Player.Transform.Position);
                // The position is read after the step, when the player and the vehicle may have
                // moved since the choice was made, hence one metre of slack.
                Assert.True(d >= m.RecycleMinDistance - 1f, $"frame {frame}: vehicle {id} came back {d:F1} m from the player");
            }
            if (frame % 50 == 0) TrafficInvariantTests.CheckInvariants(m, baseline, $"frame {frame}");
        }

        Assert.True(m.RecycledVehicles >= 20, $"most of the city's far traffic was recycled ({m.RecycledVehicles})");
        int near = run.Within(300f);
        Assert.True(near >= 30, $"after 20 s, {near} of 40 vehicles are within 300 m of the player (at the start {nearAtStart} within 250 m)");
        // Distinct live objects must still number 40: a swap may neither leave two records sharing
        // an object nor leave one pointing at a destroyed object.
        Assert.Equal(40, m.CarObjects.Select(v => v.VehicleObj).Distinct().Count(o => o.IsAlive()));
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Message.Contains("Exception"));
    }

    [Fact]
    public void Off_by_default_the_traffic_stays_spread_over_the_city()
    {
        Assert.False(new TrafficLaneManager().RecycleFarVehicles, "a manager does not recycle unless told to");
        using var run = new CityRun(recycle: false, seed: 4);
        run.Host.Advance(20);
        Assert.Equal(0, run.Manager.RecycledVehicles);
        Assert.Equal(40, run.Manager.TotalAIVehicles);
        int near = run.Within(300f);
        // The counterpart of the at least 30 demanded with recycling on, at the same radius and
        // after the same time.
        Assert.True(near < 15, $"without recycling only a few vehicles are near the player ({near})");
    }
}
