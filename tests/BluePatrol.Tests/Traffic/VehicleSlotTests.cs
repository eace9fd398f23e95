/*
 * Checks the per-vehicle state that the manager keeps in arrays while it holds a vehicle. The
 * first tests use a TrafficFixture with one lane: they set a value, let the vehicle go and spawn
 * another under the same id, or destroy a body or object and watch whether placing stops.
 * PlacedBody shows which transform the manager writes to, if any. The last test steps two
 * identical GridCity instances, with and without the read-ahead, and compares their text
 * snapshots.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Traffic;
using BluePatrol.Game.Traffic.Network;

namespace BluePatrol.Tests.Traffic;

/// <summary>
/// While the manager holds a vehicle, what its passes read of it lives in arrays by vehicle id, and
/// the passes fetch it ahead of time. Values must not be lost or leak between vehicles when a vehicle
/// is taken on or let go, a body destroyed behind the manager's back must not be placed, and the
/// read-ahead must change nothing of what the passes do.
/// </summary>
public class VehicleSlotTests
{
    /// <summary>
    /// Each row holds a label, a setter and a getter for one property. The value set has to differ
    /// from that of a freshly spawned vehicle, or the test stops at its NotEqual check. A further
    /// property kept in the arrays is covered by adding a row.
    /// </summary>
    public static TheoryData<string, Action<VehicleTrafficData>, Func<VehicleTrafficData, object>> Fields => new()
    {
        { "target", v => v.LastTargetPosition = new Vector3(1, 2, 3), v => v.LastTargetPosition },
        { "lane change offset", v => v.LaneChangePositionOffset = new Vector3(-2, 0, 4), v => v.LaneChangePositionOffset },
        { "ground normal", v => v.RaycastUpVector = new Vector3(0, 0.8f, 0.6f), v => v.RaycastUpVector },
        { "time since ground", v => v.TimeSinceLastValidRaycast = 3.5f, v => v.TimeSinceLastValidRaycast },
        { "smoothed height", v => v.LastYPoint = 7.25f, v => v.LastYPoint },
        { "ground height", v => v.RaycastYPoint = -1.5f, v => v.RaycastYPoint },
        { "curve height", v => v.LastYBezierPos = 2.75f, v => v.LastYBezierPos },
        { "off-road movement", v => v.IsAllowedOffRoadMovement = true, v => v.IsAllowedOffRoadMovement },
        { "driver clock", v => v.DriverClock = 123.5, v => v.DriverClock },
        { "speed", v => v.Speed = 0.625f, v => v.Speed },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_value_set_while_held_stays_with_the_vehicle_when_let_go_and_does_not_reach_the_next_one(string name, Action<VehicleTrafficData> set, Func<VehicleTrafficData, object> get)
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 2000f)));
        f.Activate();
        var (_, first) = f.Place(0, 0, 0.5f, speed: 0f);
        var before = get(first);
        set(first);
        // Read back through the getter while the manager still holds the vehicle, so later
        // comparisons are with what was really stored.
        var held = get(first);
        Assert.NotEqual(before, held);

        f.Manager.DespawnAllTraffic();
        // One vehicle needs two frames to be despawned, so five leave room to spare.
        f.Host.Step(5);
        Assert.Empty(f.Manager.CarObjects);
        // The value must have been carried out of the arrays into the vehicle's own record when it
        // was let go.
        Assert.Equal(held, get(first));

        // The next vehicle takes the same id and so the same place in the arrays.
        var (_, next) = f.Place(0, 0, 0.5f, speed: 0f);
        // The spawn yields a different record for the reused id, so old and new can be read side
        // by side.
        Assert.NotSame(first, next);
        Assert.True(!Equals(held, get(next)), $"{name}: the next vehicle under the id starts afresh");
        Assert.Equal(held, get(first));
    }

    [Fact]
    public void A_body_destroyed_behind_the_managers_back_is_no_longer_placed_and_a_new_body_is()
    {
        var (f, e, v) = TrafficFixture.OneVehicleInBand(laneLength: 2000f, playerAside: 60f, band: 1);
        // The fixture arrives inside a tuple, so this is what gets it disposed at the end of the
        // test.
        using var _ = f;
        var obj = v.VehicleObj;
        f.Host.Step(10);
        var moving = obj.Transform.Position;
        // The vehicle began at progress 0.1, which is z = 200 on this lane.
        Assert.True(moving.Z > 0.1f * 2000f, "placed along its lane");

        // Gone at the end of the frame.
        f.World.Destroy(v.VehicleRigidbody!);
        f.Host.Step(1);
        Assert.False(v.VehicleRigidbody.IsAlive());
        // Read again after the body is gone, because the step just taken may still have moved the
        // vehicle.
        moving = obj.Transform.Position;
        f.Host.Step(10);
        Assert.Equal(moving, obj.Transform.Position);
        // Ten frames on, the target has run ahead along the lane although the object stands still.
        Assert.True(v.LastTargetPosition.Z > moving.Z + 1f, "the record goes on; only the placing stops");

        // Assigning a live body on the same object is enough for placing to resume, with no new
        // spawn.
        v.VehicleRigidbody = obj.AddComponent<Rigidbody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
        f.Host.Step(2);
        Assert.True(obj.Transform.Position.Z > moving.Z + 1f, "placed again with a body");
    }

    [Fact]
    public void A_held_vehicle_is_placed_through_its_own_transform_only_while_its_body_lives_on_its_object()
    {
        var (f, e, v) = TrafficFixture.OneVehicleInBand(laneLength: 2000f, playerAside: 60f, band: 1);
        using var _ = f;
        var obj = v.VehicleObj;
        // With a live body on its own object, the vehicle's transform is the one that gets
        // written.
        Assert.Same(obj.Transform, v.State.PlacedBody);

        var rb = v.VehicleRigidbody!;
        f.World.Destroy(rb);
        f.Host.Step(1);
        // No body, no transform: the reference has to be dropped once the destruction has taken
        // effect, or the passes would go on moving the object.
        Assert.Null(v.State.PlacedBody);

        // A body on another object is placed through that body, never through the vehicle's transform.
        var other = new GameObject(f.World, "Elsewhere");
        v.VehicleRigidbody = other.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        Assert.Null(v.State.PlacedBody);

        v.VehicleRigidbody = obj.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Back on the vehicle's own object, the direct route through its transform is available
        // again.
        Assert.Same(obj.Transform, v.State.PlacedBody);
    }

    [Fact]
    public void A_vehicle_object_destroyed_behind_the_managers_back_stops_being_placed_and_the_passes_go_on()
    {
        var (f, e, v) = TrafficFixture.OneVehicleInBand(laneLength: 2000f, playerAside: 60f, band: 1);
        using var _ = f;
        var obj = v.VehicleObj;
        f.Host.Step(5);
        f.World.Destroy(obj);
        f.Host.Step(1);
        Assert.True(obj.IsDestroyed);
        Assert.Null(v.State.PlacedBody);
        // The position of the destroyed object can still be read, and serves to show that nothing
        // writes to it afterwards.
        var left = obj.Transform.Position;
        float progress = e.VehicleProgress;
        f.Host.Step(10);
        Assert.Equal(left, obj.Transform.Position);
        Assert.True(e.VehicleProgress > progress, "the record still moves along its lane");
    }

    [Fact]
    public void A_city_passes_alike_with_and_without_the_read_ahead()
    {
        // Past the fleet size from which the passes read ahead, in every band: the player in the middle.
        using var with = new GridCity(TrafficReadAhead.MinimumTracked + 200, readAhead: true);
        using var without = new GridCity(TrafficReadAhead.MinimumTracked + 200, readAhead: false);
        // Both cities use the same seed and must match before the first step; otherwise a later
        // difference would say nothing about the read-ahead.
        Assert.Equal(with.Snapshot(), without.Snapshot());
        for (int i = 0; i < 6; i++)
        {
            // Six rounds of 20 frames make two seconds at 60 frames a second. Comparing after each
            // round shows roughly when the two parted.
            with.Host.Step(20);
            without.Host.Step(20);
            Assert.Equal(without.Snapshot(), with.Snapshot());
        }
        // Guards against a match that proves little, such as every vehicle sitting in the far
        // band.
        Assert.True(with.Manager.CalcMode1Count + with.Manager.CalcMode0Count > 0 && with.Manager.CalcMode3Count > 0, "near and far vehicles both in play");
    }

    private sealed class GridCity : IDisposable
    {
        public GridCity(int vehicles, bool readAhead)
        {
            Host = new HeadlessHost(seed: 5, frameTime: 1f / 60f);
            Host.World.AddSystem(new PhysicsWorld(Host.World));
            var graph = RoadGraph.Grid(16, 16, 100f);
            Manager = TrafficSetup.Build(Host.World, graph, navMesh: null);
            // Set before the map is activated and filled, so the two cities differ in this from
            // their first vehicle on.
            Manager.ReadAheadEnabled = readAhead;
            Manager.SetActiveMap(0);
            var player = new GameObject(Host.World, "Player");
            // Kept 100 km off while filling, so that no lane is refused for being near the player.
            player.Transform.Position = new Vector3(0, 0, -100000);
            Manager.AddMonitoredTransform(player.Transform);
            // Random places can be refused, hence up to 20 attempts for each vehicle wanted; the
            // assertion below demands the exact number.
            for (int i = 0; i < vehicles * 20 && Manager.TotalAIVehicles < vehicles; i++) Manager.SpawnRandomTrafficVehicle(-1, -1);
            Assert.Equal(vehicles, Manager.TotalAIVehicles);
            // Moved into the middle of the grid once it is full, so that the vehicles spread over
            // near and far bands.
            player.Transform.Position = new Vector3(750f, 0, 750f);
        }

        public HeadlessHost Host { get; }
        public TrafficLaneManager Manager { get; }

        /// <summary>Every record where it is and every vehicle where its body stands, in pass order.</summary>
        public string Snapshot()
        {
            // Records are written in road, lane and list order, so a changed order within a lane
            // shows up as well as a changed value. Each line joins the record's own text with the
            // position of the vehicle object.
            var sb = new System.Text.StringBuilder();
            var map = Manager.ActiveMapTrafficData!;
            for (int r = 0; r < map.RoadCount; r++)
                for (int l = 0; l < map.RoadData[r].Lanes.Count; l++)
                    foreach (var e in map.RoadData[r].Lanes[l].ActiveAIVehicles)
                        sb.Append($"{r}/{l} {e} {Manager.CarObjects[e.VehicleID].VehicleObj.Transform.Position}\n");
            return sb.ToString();
        }

        public void Dispose() => Host.Dispose();
    }
}
