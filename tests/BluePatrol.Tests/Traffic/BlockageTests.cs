/*
 * Tests how the traffic manager decides that the way ahead is blocked and whether a vehicle may
 * join a lane. TwoLanes and Junction build small road maps in a TrafficFixture, and the tests then
 * place vehicles or the player and ask the manager directly, without running any traffic. Vehicle
 * positions are fractions of a lane's length, so on a 100 m lane 0.1 is 10 m, while the player's
 * position is in world metres. Roads and lane flags are set before Activate, and the player or
 * vehicles are placed after it.
 */
using System.Numerics;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class BlockageTests
{
    /// <summary>Road 0: a 100 m lane north from the origin, joined to road 1: a 100 m lane further north.</summary>
    private static TrafficFixture TwoLanes()
    {
        var f = new TrafficFixture();
        f.AddRoad(-1, (new Vector3(0, 0, 0), new Vector3(0, 0, 100)));
        f.AddRoad(-1, (new Vector3(0, 0, 100), new Vector3(0, 0, 200)));
        // Makes lane 0 of road 1 the continuation of road 0, which the look-ahead past a lane's
        // end depends on.
        TrafficFixture.Join(f.Lane(0), 1, 0);
        f.Activate();
        return f;
    }

    /// <summary>
    /// A vehicle exactly on 0.5 or 0.6 does not count, while one just inside either bound does.
    /// </summary>
    [Theory]
    [InlineData(0.5f, BlockageType.None)]
    [InlineData(0.6f, BlockageType.None)]
    [InlineData(0.50001f, BlockageType.AI)]
    [InlineData(0.59999f, BlockageType.AI)]
    public void Window_bounds_are_strict(float other, BlockageType expected)
    {
        using var f = TwoLanes();
        f.Place(0, 0, other);
        Assert.Equal(expected, f.Manager.GetTrafficBlockState(f.Lane(0), 0.5f, 0.6f));
    }

    [Fact]
    public void A_queue_behind_the_player_reports_the_player()
    {
        using var f = TwoLanes();
        var (e, _) = f.Place(0, 0, 0.55f);
        // The vehicle in the window had itself stopped for the player, so the answer passes that
        // reason on instead of AI.
        e.LastBlockageReason = BlockageType.Player;
        Assert.Equal(BlockageType.Player, f.Manager.GetTrafficBlockState(f.Lane(0), 0.5f, 0.6f));
    }

    [Theory]
    [InlineData(true, BlockageType.AI)]
    [InlineData(false, BlockageType.None)]
    public void Knocked_off_vehicles_block_only_when_asked_to(bool stopForOffRoad, BlockageType expected)
    {
        using var f = TwoLanes();
        var (_, v) = f.Place(0, 0, 0.55f);
        // The vehicle stays at 0.55 in the lane, inside the window; only this flag and the
        // manager's setting decide the result.
        v.IsOnRoad = false;
        f.Manager.StopForOffRoadCars = stopForOffRoad;
        Assert.Equal(expected, f.Manager.GetTrafficBlockState(f.Lane(0), 0.5f, 0.6f));
    }

    /// <summary>
    /// From 0.95 a look-ahead of 10 m, or 0.1, runs past the lane's end and meets the vehicle at
    /// the start of road 1. From 0.85 it ends at 0.95, still on road 0. Mode 2 does not look into
    /// the next lane, and neither does mode 1 once the monitored transforms are cleared.
    /// </summary>
    [Fact]
    public void The_start_of_the_next_lane_counts_only_while_someone_is_monitored()
    {
        using var f = TwoLanes();
        f.Place(1, 0, 0.05f);
        var lane = f.Lane(0);
        Assert.Equal(BlockageType.AI, f.Manager.IsVehicleInProgress(lane, 0.95f, 1, 1));
        Assert.Equal(BlockageType.None, f.Manager.IsVehicleInProgress(lane, 0.95f, 2, 1));
        Assert.Equal(BlockageType.None, f.Manager.IsVehicleInProgress(lane, 0.85f, 1, 1));
        f.Manager.ClearMonitoredTransforms();
        Assert.Equal(BlockageType.None, f.Manager.IsVehicleInProgress(lane, 0.95f, 1, 1));
    }

    /// <summary>
    /// The asking vehicle is at 0.5 of a 100 m lane, so the strip starts at 50 m. Its start line
    /// counts, unlike the strict bounds for vehicles. Sideways, 1.9 m is still in and 2.5 m is out.
    /// Only mode 0 is stopped by the player here.
    /// </summary>
    public static TheoryData<string, Vector3, int, BlockageType> PlayerStrip => new()
    {
        // name, player position, mode of the asking vehicle, result; the strip runs from 50 m to 60 m along x = 0
        { "in the strip", new Vector3(0.5f, 0, 55), 0, BlockageType.Player },
        { "on the strip's start line", new Vector3(1.9f, 0, 50), 0, BlockageType.Player },
        { "behind the vehicle", new Vector3(0, 0, 45), 0, BlockageType.None },
        { "beyond the strip", new Vector3(0, 0, 61), 0, BlockageType.None },
        { "beside the lane, more than a lane width off", new Vector3(2.5f, 0, 55), 0, BlockageType.None },
        { "in the strip, asked from the near band", new Vector3(0.5f, 0, 55), 1, BlockageType.None },
    };

    [Theory]
    [MemberData(nameof(PlayerStrip))]
    public void The_player_blocks_nearest_vehicles_in_the_strip_ahead(string name, Vector3 player, int mode, BlockageType expected)
    {
        using var f = TwoLanes();
        f.Player.Transform.Position = player;
        // Assert.True is used so that a failure shows the name of the case.
        Assert.True(expected == f.Manager.IsVehicleInProgress(f.Lane(0), 0.5f, mode, 1), name);
    }

    /// <summary>An intersection road 0 with lanes 0 (waits), 1 (crossing, waits), 2 (never waited for), 3 (plain); road 1 ordinary.</summary>
    private static TrafficFixture Junction()
    {
        var f = new TrafficFixture();
        // The first argument is the intersection number, with -1 for an ordinary road. Lanes 0 and
        // 1 cross at (0, 0, 10).
        int j = f.AddRoad(0,
            (new Vector3(0, 0, 0), new Vector3(0, 0, 20)),
            (new Vector3(-10, 0, 10), new Vector3(10, 0, 10)),
            (new Vector3(5, 0, 0), new Vector3(10, 0, 5)),
            (new Vector3(-5, 0, 0), new Vector3(-10, 0, 5)));
        f.Lane(j, 0).WaitForClearIntersection = true;
        f.Lane(j, 1).WaitForClearIntersection = true;
        f.Lane(j, 2).DontWaitForThisLane = true;
        f.AddRoad(-1, (new Vector3(0, 0, -100), new Vector3(0, 0, 0)));
        f.Activate();
        return f;
    }

    /// <summary>
    /// A waiting lane needs the other lanes empty, except those never waited for. A plain lane
    /// gives way to a waiting lane in use, and a never-waited lane gives way to none.
    /// </summary>
    public static TheoryData<string, int, int, bool> JunctionCases => new()
    {
        // name, lane asked for, lane holding a vehicle (−1 none), accepted
        { "empty junction", 0, -1, true },
        { "waiting lane refused while a crossing lane is used", 0, 1, false },
        { "waiting lane ignores lanes never waited for", 0, 2, true },
        { "waiting lane refused by a plain lane in use", 0, 3, false },
        { "waiting lane: its own vehicles do not count", 0, 0, true },
        { "never-waited lane is always accepted", 2, 1, true },
        { "plain lane refused while a waiting lane is used", 3, 1, false },
        { "plain lane accepted beside a never-waited lane", 3, 2, true },
    };

    [Theory]
    [MemberData(nameof(JunctionCases))]
    public void Intersection_lanes_follow_their_wait_rules(string name, int asked, int occupied, bool accepted)
    {
        using var f = Junction();
        var joining = new AIVehicleLaneData(99, 1f, 0f, 0);
        if (occupied >= 0)
        {
            // Far along the crossing lane still counts: the whole lane must be clear.
            var lane = f.Lane(0, occupied);
            // The list and the count are set by hand together and must agree, since the test adds
            // the vehicle without going through Place.
            lane.ActiveAIVehicles.Add(new AIVehicleLaneData(0, 0.95f, 1f, 0));
            lane.TotalActiveAIVehicles = 1;
        }
        Assert.True(accepted == f.Manager.CanJoinLane(f.Lane(0, asked), joining, 1f, true), name);
    }

    [Fact]
    public void Closed_roads_refuse_every_join_and_reset_when_the_map_is_activated()
    {
        using var f = Junction();
        var joining = new AIVehicleLaneData(99, 1f, 0f, 0);
        f.Manager.CloseIntersection(0);
        // Lane 2 is the one accepted even beside a used crossing lane, so a refusal here can only
        // come from the closure.
        Assert.False(f.Manager.CanJoinLane(f.Lane(0, 2), joining, 1f, true));
        f.Manager.CloseRoad(1);
        Assert.False(f.Manager.CanJoinLane(f.Lane(1), joining, 1f, true));
        // Activating the map again opens road 1, so a closure does not outlast the activation.
        f.Manager.SetActiveMap(0);
        Assert.True(f.Manager.CanJoinLane(f.Lane(1), joining, 1f, true));
    }

    [Fact]
    public void Joining_an_ordinary_road_needs_its_first_stretch_clear_of_vehicles_and_the_player()
    {
        using var f = TwoLanes();
        var joining = new AIVehicleLaneData(99, 1f, 0f, 3);
        var lane = f.Lane(1);
        Assert.True(f.Manager.CanJoinLane(lane, joining, 0.1f, true));
        // Road 1 starts at 100 m, so the player stands 5 m into it, within the first tenth that
        // must be clear.
        f.Player.Transform.Position = new Vector3(0, 0, 105);
        Assert.False(f.Manager.CanJoinLane(lane, joining, 0.1f, true), "the player strip applies at a lane start whatever the joiner's band");
        // Moves the player far away, so that the next refusal can come only from the vehicle at
        // 0.05.
        f.Player.Transform.Position = new Vector3(0, 0, -5000);
        f.Place(1, 0, 0.05f);
        Assert.False(f.Manager.CanJoinLane(lane, joining, 0.1f, true));
    }

    /// <summary>
    /// With the changing vehicle at 0.5 and a distance of 0.1, the span from 0.4 to 0.6 must be
    /// free. So 0.41 and 0.58 are refused, 0.39 and 0.62 accepted, and 0.5 is a vehicle right
    /// alongside.
    /// </summary>
    [Theory]
    [InlineData(0.62f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.58f, false)]
    [InlineData(0.45f, false)]
    [InlineData(0.41f, false)]
    [InlineData(0.39f, true)]
    public void A_lane_change_needs_one_keeping_distance_clear_behind_and_ahead(float other, bool accepted)
    {
        // Two parallel 100 m lanes; the vehicle changing lane is at 0.5, the keeping distance 10 m = 0.1 of the lane.
        using var f = new TrafficFixture();
        f.AddRoad(-1, (new Vector3(3.5f, 0, 0), new Vector3(3.5f, 0, 100)), (new Vector3(0, 0, 0), new Vector3(0, 0, 100)));
        f.Activate();
        var target = f.Lane(0, 0);
        target.ActiveAIVehicles.Add(new AIVehicleLaneData(0, other, 1f, 1));
        target.TotalActiveAIVehicles = 1;
        // The vehicle is never added to a lane's list. Its own position of 0.5 is the centre of
        // the span checked in the target lane.
        var changing = new AIVehicleLaneData(1, 0.5f, 1f, 1);
        Assert.True(accepted == f.Manager.CanJoinLane(target, changing, f.Manager.DistanceBetweenVehicles, false), $"other vehicle at {other}");
    }
}
