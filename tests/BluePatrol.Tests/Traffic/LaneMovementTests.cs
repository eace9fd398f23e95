/*
 * Drives vehicles along small hand-built roads and checks how they move, stop, honk, change lane
 * and join the next road. A test adds roads to a TrafficFixture, activates the map, and then
 * places vehicles; Place returns the lane record (progress as a share of the lane's length, speed
 * with 1 as full) and the vehicle's own data. Pass then runs the manager's movement step in fixed
 * 0.02 s slices, so timings can be counted in passes. Only the placement test steps the whole host
 * instead.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class LaneMovementTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Steps the roads in index order, so a vehicle that joins a road with a higher index can be
    /// moved again within the same pass.
    /// </summary>
    private static void Pass(TrafficFixture f, int passes = 1)
    {
        for (int i = 0; i < passes; i++)
            for (int r = 0; r < f.Map.RoadCount; r++)
                f.Manager.UpdateAIMovement(f.Map.RoadData[r], Dt);
    }

    [Fact]
    public void Full_speed_covers_fifteen_metres_a_second()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 60)));
        f.Activate();
        var (e, v) = f.Place(0, 0, 0.2f);
        Pass(f);
        // 15 m/s × 0.02 s is 0.3 m, which is 0.005 of a 60 m lane.
        Assert.True(MathF.Abs(e.VehicleProgress - 0.205f) < 1e-6f, $"0.005 per 0.02 s pass on 60 m, got {e.VehicleProgress - 0.2f}");
        Assert.Equal(1f, v.Speed);
    }

    [Fact]
    public void A_blocked_vehicle_stops_at_once_and_is_back_to_full_speed_about_a_second_after_it_is_free()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 200)));
        f.Activate();
        var (behind, _) = f.Place(0, 0, 0.5f);
        // The gap is 0.02 × 200 = 4 m, close enough to block the vehicle behind.
        var (ahead, _) = f.Place(0, 0, 0.52f);
        ahead.VehicleSpeed = 0f;
        Pass(f);
        Assert.Equal(0f, behind.VehicleSpeed);
        Assert.Equal(BlockageType.AI, behind.LastBlockageReason);

        ahead.VehicleProgress = 0.9f;
        // Speed comes back by about 0.02 per pass, so 0 to 1 takes 50 passes, with one either way
        // for rounding. The cap of 200 ends the loop if the vehicle never recovers.
        int passes = 0;
        while (behind.VehicleSpeed < 1f && passes < 200)
        {
            Pass(f);
            passes++;
        }
        Assert.InRange(passes, 49, 51);
    }

    [Fact]
    public void Nearest_vehicles_honk_at_the_player_only_now_and_then()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 100)));
        f.Activate();
        var (e, v) = f.Place(0, 0, 0.5f);
        // The vehicle is at 50 m, so the player stands 5 m ahead of it in its lane.
        f.Player.Transform.Position = new Vector3(0, 0, 55);
        // The serial goes up by one for each sound started, so comparing it counts the honks.
        int serial = v.HornAudio!.PlaySerial;
        Pass(f);
        Assert.Equal(0, e.CalculationMode);
        Assert.Equal(BlockageType.Player, e.LastBlockageReason);
        Assert.Equal(serial + 1, v.HornAudio.PlaySerial);
        Assert.InRange(v.HornAudio.Pitch, 0.9f, 1.1f);
        // The wait is drawn between 1 and 5 s, and this pass may already have taken one step off
        // it. The ten passes that follow last only 0.2 s, too short for a second honk.
        Assert.InRange(e.TimeUntilHornCanBeUsedAgain, 1f - Dt, 5f);
        Pass(f, 10);
        Assert.Equal(serial + 1, v.HornAudio.PlaySerial);
    }

    [Fact]
    public void Vehicles_blocked_by_other_traffic_do_not_honk()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 100)));
        f.Activate();
        var (e, v) = f.Place(0, 0, 0.5f);
        var (front, _) = f.Place(0, 0, 0.55f);
        front.VehicleSpeed = 0f;
        // The player is near but 10 m to the side, so the stopped car ahead is what blocks the
        // vehicle, and that must not set off the horn.
        f.Player.Transform.Position = new Vector3(10, 0, 45);
        int serial = v.HornAudio!.PlaySerial;
        Pass(f, 5);
        Assert.Equal(BlockageType.AI, e.LastBlockageReason);
        Assert.Equal(serial, v.HornAudio.PlaySerial);
    }

    /// <summary>
    /// Builds a 100 m road whose end joins two branches, roads 1 and 2, each about 70.7 m long.
    /// </summary>
    private static TrafficFixture Fork()
    {
        var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 100)));
        f.AddRoad(-1, (new Vector3(0, 0, 100), new Vector3(-50, 0, 150)));
        f.AddRoad(-1, (new Vector3(0, 0, 100), new Vector3(50, 0, 150)));
        TrafficFixture.Join(f.Lane(0), 1, 0);
        TrafficFixture.Join(f.Lane(0), 2, 0);
        f.Activate();
        return f;
    }

    [Fact]
    public void One_refusing_joint_lane_makes_the_vehicle_wait_at_the_lane_end()
    {
        using var f = Fork();
        var (e, _) = f.Place(0, 0, 0.999f);
        // The blocker stands about 3.5 m into road 2 while road 1 is empty. The vehicle still has
        // to wait, because it moves on only when both joint lanes would take it.
        var (blocker, _) = f.Place(2, 0, 0.05f);
        blocker.VehicleSpeed = 0f;
        Pass(f, 5);
        Assert.Equal(1f, e.VehicleProgress);
        Assert.Equal(0f, e.VehicleSpeed);
        Assert.Equal(1, f.Lane(0).TotalActiveAIVehicles);
        Assert.Equal(0, f.Lane(1).TotalActiveAIVehicles);

        blocker.VehicleProgress = 0.8f;
        Pass(f);
        Assert.Equal(0, f.Lane(0).TotalActiveAIVehicles);
        // Either branch may be chosen, so the record is looked up by vehicle id in both.
        var joined = f.Lane(1).ActiveAIVehicles.Concat(f.Lane(2).ActiveAIVehicles).Single(x => x.VehicleID == e.VehicleID);
        Assert.True(joined.VehicleProgress < 0.01f, $"joins at the start ({joined.VehicleProgress})");
        // The wait left its speed at 0, so it can have gained at most one pass of acceleration,
        // 0.02.
        Assert.True(joined.VehicleSpeed <= Dt + 1e-6f, $"a vehicle that waited starts from standstill ({joined.VehicleSpeed})");
        Assert.Equal(BlockageType.None, joined.LastBlockageReason);
    }

    [Fact]
    public void A_joining_vehicle_keeps_its_speed_and_a_fresh_record()
    {
        using var f = Fork();
        var (e, _) = f.Place(0, 0, 0.999f);
        // A value left on the old record: if the timer were carried over, the new one would read
        // about 3 instead of 0.
        e.TimeUntilHornCanBeUsedAgain = 3f;
        Pass(f);
        var joined = f.Lane(1).ActiveAIVehicles.Concat(f.Lane(2).ActiveAIVehicles).Single();
        Assert.Equal(1f, joined.VehicleSpeed, 3);
        // The later road is advanced in the same pass, so the fresh timer may already have lost one step.
        Assert.InRange(joined.TimeUntilHornCanBeUsedAgain, -Dt - 1e-4f, 0f);
        // Unlike the horn timer, the calculation mode does pass from the old record to the new
        // one.
        Assert.Equal(e.CalculationMode, joined.CalculationMode);
    }

    [Fact]
    public void A_dead_end_keeps_its_vehicles_for_good()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 30)));
        f.Activate();
        var (e, _) = f.Place(0, 0, 0.9f);
        Pass(f, 200);
        Assert.Equal(1f, e.VehicleProgress);
        Assert.Equal(0f, e.VehicleSpeed);
        // The 200 passes last 4 s, which would take a timer started at 10 down to about 6. A value
        // this high means that it is renewed while the vehicle waits.
        Assert.InRange(e.TimeUntilNextProgressCheck, 9f, 10f);
    }

    [Fact]
    public void A_wreck_keeps_its_lane_record_frozen_until_it_is_far_then_reappears_repaired()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 400)));
        f.Activate();
        var (e, v) = f.Place(0, 0, 0.1f);
        // The vehicle is at 40 m and the player 10 m behind it, which keeps it in one of the two
        // nearest modes.
        f.Player.Transform.Position = new Vector3(0, 0, 30);
        Pass(f);
        Assert.True(e.CalculationMode <= 1);
        v.CarHandler.VehicleHealth = 0.2f;
        v.CarHandler.DetachVehicleFromRails();
        Assert.False(v.IsOnRoad);
        Assert.True(v.CarHandler.IsHazardsActive);
        // The record stays in the lane while the vehicle is off the road, and its progress must
        // not change until the vehicle is put back.
        float frozen = e.VehicleProgress;
        Pass(f, 100);
        Assert.Equal(frozen, e.VehicleProgress);

        f.Player.Transform.Position = new Vector3(0, 0, 1000);
        // Four seconds of passes leave time for the periodic distance check to notice that the
        // player is now far away.
        Pass(f, 200);
        Assert.True(v.IsOnRoad, "put back on its lane once far");
        Assert.Equal(3, e.CalculationMode);
        Assert.Equal(1f, v.CarHandler.VehicleHealth);
        Assert.False(v.CarHandler.IsHazardsActive);
        Assert.True(e.VehicleProgress > frozen, "and it drives on along the lane");
    }

    /// <summary>A two-lane carriageway north: lane 0 the kerb lane at x = 3.5, lane 1 the inner lane at x = 0.</summary>
    private static TrafficFixture Carriageway(out AIVehicleLaneData inner, out VehicleTrafficData innerCar)
    {
        var f = new TrafficFixture();
        f.AddRoad(-1, (new Vector3(3.5f, 0, 0), new Vector3(3.5f, 0, 200)), (new Vector3(0, 0, 0), new Vector3(0, 0, 200)));
        f.Activate();
        (inner, innerCar) = f.Place(0, 1, 0.25f);
        // The car is at z = 50, so the player is 15 m behind it in the same lane and faces the
        // same way.
        f.Player.Transform.Position = new Vector3(0, 0, 35);
        f.Player.Transform.Rotation = Quaternion.Identity;
        f.Manager.PlayerSirenActive = true;
        return f;
    }

    [Fact]
    public void With_the_siren_behind_it_a_vehicle_moves_over_to_the_kerb_lane_and_slides_across()
    {
        using var f = Carriageway(out var inner, out var car);
        Pass(f);
        Assert.Equal(0, f.Lane(0, 1).TotalActiveAIVehicles);
        var moved = Assert.Single(f.Lane(0, 0).ActiveAIVehicles);
        Assert.Equal(inner.VehicleID, moved.VehicleID);
        Assert.True(car.IsChangingLane);
        // The record is now on the lane at x = 3.5, so an offset of -3.5 keeps the car where it
        // was and then blends to zero. The tolerance allows for one step of blending.
        Assert.True(Vector3.Distance(car.LaneChangePositionOffset, new Vector3(-3.5f, 0, 0)) < 0.2f, $"offset {car.LaneChangePositionOffset}");

        f.Manager.PlayerSirenActive = false;
        Pass(f, 80);
        Assert.False(car.IsChangingLane, "the slide ends once the offset has blended out, siren or not");
        Assert.True(car.LaneChangePositionOffset.Length() <= 0.1f);
    }

    [Fact]
    public void A_kerb_lane_vehicle_slows_down_for_the_siren_instead_of_stopping()
    {
        using var f = Carriageway(out var inner, out _);
        // Takes out the car that Carriageway placed. List and count must change together, because
        // the passes rely on the count.
        f.Lane(0, 1).ActiveAIVehicles.Clear();
        f.Lane(0, 1).TotalActiveAIVehicles = 0;
        var (kerb, _) = f.Place(0, 0, 0.25f);
        Pass(f, 60);
        Assert.Equal(BlockageType.PlayerSiren, kerb.LastBlockageReason);
        // The car neither stops nor drives on at full speed but settles at about 0.3. From there
        // 0.7 s, or 35 passes, brings it back to 1, so the 60 passes below are enough.
        Assert.InRange(kerb.VehicleSpeed, 0.25f, 0.35f);

        f.Manager.PlayerSirenActive = false;
        Pass(f, 60);
        Assert.Equal(1f, kerb.VehicleSpeed, 1);
    }

    [Fact]
    public void A_police_car_coming_the_other_way_makes_no_one_move_over()
    {
        using var f = Carriageway(out _, out var car);
        // Only the heading differs from the case where the car moves over; position and siren are
        // the same.
        f.Player.Transform.Rotation = Quat.Euler(0, 180, 0);
        Pass(f);
        Assert.Equal(1, f.Lane(0, 1).TotalActiveAIVehicles);
        Assert.False(car.IsChangingLane);
    }

    [Fact]
    public void Placement_puts_bodies_of_the_nearer_bands_on_their_targets()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 200)));
        f.Activate();
        var (near, nearCar) = f.Place(0, 0, 0.1f);
        var (far, farCar) = f.Place(0, 0, 0.9f);
        f.Player.Transform.Position = new Vector3(0, 0, 0);
        // Steps the whole host, because this test looks at the rigid bodies and not just at the
        // lane records.
        f.Host.Step(3);
        Assert.True(near.CalculationMode <= 1 && far.CalculationMode == 2, $"modes {near.CalculationMode}, {far.CalculationMode}");
        Assert.True(Vector3.Distance(nearCar.VehicleRigidbody!.Position, nearCar.LastTargetPosition) < 1e-4f, "near body on its target");
        Assert.True(nearCar.VehicleRigidbody.Position.Z > 20f, $"the near body moved with its record ({nearCar.VehicleRigidbody.Position})");

        f.Player.Transform.Position = new Vector3(0, 0, -500);
        f.Host.Step(40);
        Assert.Equal(3, far.CalculationMode);
        // In mode 3 the body is not kept on the lane but parked at the manager's despawn position,
        // while the record stays in use.
        Assert.Equal(f.Manager.DespawnCarPosition, farCar.VehicleRigidbody!.Position);
    }
}
