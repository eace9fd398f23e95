/*
 * Tests how the lane manager puts traffic on a map and takes it off again, along with its spark
 * pool and its list of monitored transforms. Each test builds a TrafficFixture, usually through
 * OneRoad, then calls the manager directly and reads its counters, lane records and CarObjects.
 * Positions along a lane are random in SpawnRandomTrafficVehicle, so tests either repeat the call
 * many times or use Place, which pins the progress afterwards. Roads must exist and the map must
 * be active before a spawn can succeed, and despawning needs host steps to finish.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class SpawnTests
{
    /// <summary>
    /// Road 0 gets one straight lane from the origin along +Z. The player stays 5 km behind the
    /// start until a test moves it, so nearness refuses no spawn by default. The caller disposes
    /// the fixture.
    /// </summary>
    private static TrafficFixture OneRoad(int intersection = -1, float length = 400f)
    {
        var f = new TrafficFixture();
        f.AddRoad(intersection, (Vector3.Zero, new Vector3(0, 0, length)));
        f.Activate();
        return f;
    }

    [Fact]
    public void Intersection_pieces_never_get_vehicles()
    {
        using var f = OneRoad(intersection: 0);
        // The two loops cover both ways of choosing a road: by index here, and with -1, which
        // leaves the choice to the manager, below.
        for (int i = 0; i < 50; i++) f.Manager.SpawnRandomTrafficVehicle(0, -1);
        for (int i = 0; i < 50; i++) f.Manager.SpawnRandomTrafficVehicle(-1, -1);
        Assert.Equal(0, f.Manager.TotalAIVehicles);
    }

    /// <summary>
    /// The limit lies between 49 and 50.5 m and is measured to the lane's start. With the player at
    /// z = -49, a car at progress 0.5 of the 400 m lane would be 249 m away, yet the spawn is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(49f, 0)]
    [InlineData(50.5f, 1)]
    public void No_spawn_on_a_lane_starting_near_the_player_however_far_along_it_would_be(float playerDistance, int expected)
    {
        using var f = OneRoad();
        f.Player.Transform.Position = new Vector3(0, 0, -playerDistance);
        f.Manager.SpawnRandomTrafficVehicle(0, 0);
        Assert.Equal(expected, f.Manager.TotalAIVehicles);
    }

    [Fact]
    public void A_spawned_vehicle_gets_the_next_id_full_speed_and_a_lighter_body()
    {
        using var f = OneRoad();
        var (first, _) = f.Place(0, 0, 0.2f);
        var (second, v) = f.Place(0, 0, 0.8f);
        // Ids count up from 0 and double as the index into CarObjects.
        Assert.Equal(0, first.VehicleID);
        Assert.Equal(1, second.VehicleID);
        Assert.Same(v, f.Manager.CarObjects[1]);
        // The template's 1500 kg becomes 1500 * 1000 / 6000 = 250 kg, compared to three decimals.
        Assert.Equal(1500f * 1000f / 6000f, v.VehicleRigidbody!.Mass, 3);
        Assert.True(v.IsOnRoad && !v.IsChangingLane && !v.IsAllowedOffRoadMovement, "a fresh vehicle follows its lane and nothing else");
        Assert.Same(v, v.CarHandler.SelfVehicleData);
        Assert.Same(f.Manager, v.CarHandler.Manager);
        Assert.Equal(2, f.Manager.TotalAIVehicles);
    }

    [Fact]
    public void The_record_waits_in_mode_four_until_classified_at_the_lane_start()
    {
        using var f = OneRoad();
        f.Manager.SpawnRandomTrafficVehicle(0, 0);
        var e = Assert.Single(f.Lane(0).ActiveAIVehicles);
        // Spawned with the player 5 km away: classified far at once from the lane's start, full speed, fresh timers.
        Assert.Equal(3, e.CalculationMode);
        Assert.Equal(1f, e.VehicleSpeed);
        Assert.Equal(BlockageType.None, e.LastBlockageReason);
        Assert.Equal(1, f.Manager.CalcMode3Count);
        // A record built directly keeps mode 4, whereas the spawned one above has already been
        // sorted into mode 3.
        var fresh = new AIVehicleLaneData(7, 0.3f, 1f, 4);
        Assert.True(fresh.TimeUntilNextDistanceCheck == 0 && fresh.TimeUntilNextProgressCheck == 0 && fresh.TimeUntilHornCanBeUsedAgain == 0, "fresh timers");
    }

    [Fact]
    public void A_crowded_lane_refuses_spawns_in_its_gaps()
    {
        // On 40 m the required 10 m gap is 0.25 of progress, so five vehicles at most can fit.
        // With 500 requests the lane is pressed far beyond that, and sorting by progress lets
        // neighbours be compared.
        using var f = OneRoad(length: 40f);
        for (int i = 0; i < 500; i++) f.Manager.SpawnRandomTrafficVehicle(0, 0);
        var progress = f.Lane(0).ActiveAIVehicles.Select(e => e.VehicleProgress).OrderBy(p => p).ToList();
        for (int i = 1; i < progress.Count; i++)
            Assert.True(progress[i] - progress[i - 1] >= 10f / 40f - 1e-4f, $"vehicles kept their distance: {string.Join(", ", progress)}");
    }

    [Fact]
    public void Bad_requests_place_nothing_and_say_why_once()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 200)));
        // No map is active yet. The same request is made twice to show that the reason is logged a
        // single time.
        f.Manager.SpawnRandomTrafficVehicle(-1, -1);
        f.Manager.SpawnRandomTrafficVehicle(-1, -1);
        Assert.Equal(1, f.Host.Log.Entries.Count(e => e.Message.Contains("no traffic map is active")));
        f.Activate();
        // With the map active, the next four requests each fail for another reason: no road 5, no
        // lane 3 on road 0, no template at all, and a template lacking VehicleRefData.
        f.Manager.SpawnRandomTrafficVehicle(5, 0);
        f.Manager.SpawnRandomTrafficVehicle(0, 3);
        f.Manager.CarTemplates.Clear();
        f.Manager.SpawnRandomTrafficVehicle(0, 0);
        f.Manager.CarTemplates.Add(new Prefab("bare", w => new GameObject(w, "bare")));
        f.Manager.SpawnRandomTrafficVehicle(0, 0);
        Assert.Equal(0, f.Manager.TotalAIVehicles);
        Assert.Empty(f.Lane(0).ActiveAIVehicles);
        Assert.Empty(f.Manager.CarObjects);
        Assert.True(f.Host.Log.Contains("has no VehicleRefData"), "a template without reference data is named");
    }

    /// <summary>
    /// The expected frames are one for the call plus one for each pause. 40 vehicles pause after
    /// numbers 0 and 20, giving 3; 41 also pause after number 40, giving 4; a single vehicle pauses
    /// once, giving 2.
    /// </summary>
    [Theory]
    [InlineData(40, 3)]
    [InlineData(41, 4)]
    [InlineData(21, 3)]
    [InlineData(1, 2)]
    public void Despawning_takes_twenty_vehicles_a_frame_off_the_map(int vehicles, int frames)
    {
        using var f = new TrafficFixture();
        // One road per vehicle, 10 m apart, so that the spacing rule within a lane cannot refuse
        // any of them.
        for (int r = 0; r < vehicles; r++) f.AddRoad(-1, (new Vector3(r * 10, 0, 0), new Vector3(r * 10, 0, 100)));
        f.Activate();
        for (int r = 0; r < vehicles; r++) f.Place(r, 0, 0.5f);
        f.Host.Step();

        f.Manager.DespawnAllTraffic();
        // The total drops to zero within the call itself, while the cars are still being taken
        // away over the following frames.
        Assert.Equal(0, f.Manager.TotalAIVehicles);
        // The calling frame is the first; the routine pauses after vehicles 0, 20, 40 ...
        int frame = 1;
        // The bound of 10 ends the loop if the routine never finishes, and the frame count below
        // then fails the test.
        while (f.Manager.IsDespawning && frame < 10)
        {
            f.Host.Step();
            frame++;
        }
        Assert.Equal(frames, frame);
        Assert.Empty(f.Manager.CarObjects);
        Assert.All(f.Map.RoadData, r => Assert.True(r.Lanes[0].TotalActiveAIVehicles == 0 && r.Lanes[0].ActiveAIVehicles.Count == 0));
        // Off the map means hidden in the pool, ready for the next fill, not destroyed.
        Assert.DoesNotContain(f.World.Objects, o => o.Name == "Test car" && o.ActiveInHierarchy);
        Assert.Equal((vehicles, vehicles), f.Manager.PoolCounts);
        // Despawning leaves this counter as it was, so code comparing mode counters with live
        // records has to subtract what earlier fills left behind, as CheckInvariants does.
        Assert.Equal(vehicles, f.Manager.CalcMode3Count);
    }

    [Fact]
    public void Despawning_nothing_does_nothing()
    {
        using var f = OneRoad();
        f.Manager.DespawnAllTraffic();
        Assert.False(f.Manager.IsDespawning);
    }

    [Fact]
    public void Sparks_are_used_round_robin_and_the_sixth_restarts_the_first()
    {
        using var f = OneRoad();
        Assert.Equal(5, f.Manager.SparkPool.Count);
        // Five slots serve six calls: i = 5 wraps round to slot 0, moves it to x = 5 and plays it
        // a second time, which leaves SparkID at 1.
        for (int i = 0; i < 6; i++) f.Manager.ActivateSparkAt(new Vector3(i, 0, 0));
        Assert.Equal(1, f.Manager.SparkID);
        Assert.Equal(2, f.Manager.SparkPool[0].Particle!.PlayCount);
        Assert.Equal(new Vector3(5, 0, 0), f.Manager.SparkPool[0].Obj.Transform.Position);
        Assert.All(f.Manager.SparkPool.Skip(1), s => Assert.Equal(1, s.Particle!.PlayCount));
    }

    [Fact]
    public void A_transform_added_twice_is_monitored_twice_and_removed_by_one_call()
    {
        using var f = OneRoad();
        var other = new GameObject(f.World, "other").Transform;
        // Activate has already added the player, so this is its second entry. With the other
        // transform that makes 3, and one removal takes out both player entries, leaving 1.
        f.Manager.AddMonitoredTransform(f.Player.Transform);
        f.Manager.AddMonitoredTransform(other);
        Assert.Equal(3, f.Manager.CachedTrafficMonitoredTransformCount);
        f.Manager.RemoveMonitoredTransform(f.Player.Transform);
        Assert.Equal(1, f.Manager.CachedTrafficMonitoredTransformCount);
        Assert.Same(other, Assert.Single(f.Manager.TrafficMonitoredTransforms));
    }

    [Fact]
    public void Spawning_ignores_closed_roads()
    {
        using var f = OneRoad();
        f.Manager.CloseRoad(0);
        // Closing a road does not stop a spawn that names it directly.
        f.Manager.SpawnRandomTrafficVehicle(0, 0);
        Assert.Equal(1, f.Manager.TotalAIVehicles);
    }

    [Fact]
    public void Spawns_wait_for_a_running_despawn_to_finish()
    {
        using var f = OneRoad();
        f.Place(0, 0, 0.5f);
        f.Place(0, 0, 0.1f);
        f.Manager.DespawnAllTraffic();
        f.Manager.SpawnRandomTrafficVehicle(0, 0);
        Assert.Equal(0, f.Manager.TotalAIVehicles);
        // Two vehicles need a single pause, after number 0, so two steps are enough to let the
        // routine end and spawning resume.
        f.Host.Step(2);
        f.Manager.SpawnRandomTrafficVehicle(0, 0);
        Assert.Equal(1, f.Manager.TotalAIVehicles);
        Assert.Single(f.Manager.CarObjects);
    }
}
