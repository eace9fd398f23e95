using System.Numerics;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

/// <summary>
/// A far vehicle is stepped from its lane record and a few values the manager keeps by vehicle id;
/// what is set on the vehicle's own data must reach that step.
/// </summary>
public class FarStepTests
{
    private const float Dt = 0.02f;

    private static (TrafficFixture F, AIVehicleLaneData E, VehicleTrafficData V) FarVehicle() =>
        TrafficFixture.OneVehicleInBand(laneLength: 3000f, playerAside: 500f, band: 3);

    private static void Passes(TrafficFixture f, AIVehicleLaneData e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            e.TimeUntilNextDistanceCheck = 10f;
            f.Manager.UpdateAIMovement(f.Map.RoadData[0], Dt);
        }
    }

    [Fact]
    public void A_far_vehicle_knocked_off_its_lane_stands_until_it_is_back_on()
    {
        var (f, e, v) = FarVehicle();
        using var _ = f;
        e.VehicleSpeed = 0.5f;
        Passes(f, e, 5);
        float moving = e.VehicleProgress;
        Assert.True(moving > 0.1f, "on its lane it moves");

        v.IsOnRoad = false;
        Passes(f, e, 20);
        Assert.Equal(moving, e.VehicleProgress);

        v.IsOnRoad = true;
        Passes(f, e, 5);
        Assert.True(e.VehicleProgress > moving, "back on its lane it moves again");
        // The vehicle's speed is the record's as the pass found it (a free road then speeds the record up).
        e.VehicleSpeed = 0.75f;
        Passes(f, e, 1);
        Assert.Equal(0.75f, v.Speed);
        Assert.True(e.VehicleSpeed > 0.75f);
    }

    [Fact]
    public void A_far_vehicle_sliding_across_finishes_the_slide()
    {
        var (f, e, v) = FarVehicle();
        using var _ = f;
        v.LaneChangePositionOffset = new Vector3(3f, 0, 0);
        v.IsChangingLane = true;
        Passes(f, e, 10);
        Assert.True(v.LaneChangePositionOffset.X < 3f - 9 * Dt * TrafficLaneManager.LaneChangeBlendSpeed, $"the offset blends out ({v.LaneChangePositionOffset})");
        Passes(f, e, 100);
        Assert.False(v.IsChangingLane);
    }
}

/// <summary>The passes skip empty lanes by a count kept per lane; lanes and roads added to a live map must still be driven.</summary>
public class LaneCountTests
{
    [Theory]
    [InlineData("a lane added to a counted road", false)]
    [InlineData("a road added to the active map", true)]
    public void A_vehicle_on_a_lane_added_after_the_map_went_live_moves(string name, bool newRoad)
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 300)));
        f.Activate();
        var (first, _) = f.Place(0, 0, 0.2f);
        f.Manager.RunFramePass(0.02f);

        int road = newRoad ? f.AddRoad(-1, (new Vector3(50, 0, 0), new Vector3(50, 0, 300))) : 0;
        if (!newRoad) f.AddLane(0, new Vector3(10, 0, 0), new Vector3(10, 0, 300));
        int lane = f.Map.RoadData[road].Lanes.Count - 1;
        var (added, _) = f.Place(road, lane, 0.5f);
        float before = added.VehicleProgress, firstBefore = first.VehicleProgress;
        for (int i = 0; i < 5; i++) f.Manager.RunFramePass(0.02f);
        Assert.True(added.VehicleProgress > before, $"{name}: the new lane's vehicle moves ({before} → {added.VehicleProgress})");
        Assert.True(first.VehicleProgress > firstBefore, $"{name}: and the first one still does");
    }
}
