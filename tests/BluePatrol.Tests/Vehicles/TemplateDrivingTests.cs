/*
 * Puts the garage vehicles through acceleration, cornering, kerb and slalom runs and holds the
 * results to limits on time, tilt and slip. The vehicle lists come from PlayerVehicles.Specs,
 * split by kind, and each case builds a fresh VehicleFixture and copies the template for its
 * number. Cars are driven through World.Input buttons, bikes through the controller's own input
 * properties. A run first lets the vehicle settle, then brings it up to speed, and only then
 * samples the peaks step by step.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Tests.Vehicles;

/// <summary>Every garage vehicle as built for the gameplay scene, driven on the flat test pad.</summary>
public class TemplateDrivingTests
{
    public static IEnumerable<object[]> Cars => PlayerVehicles.Specs.Where(s => s.Kind == VehicleKind.Car).Select(s => new object[] { s.PlayerNo });
    public static IEnumerable<object[]> Bikes => PlayerVehicles.Specs.Where(s => s.Kind == VehicleKind.Motorbike).Select(s => new object[] { s.PlayerNo });

    /// <summary>
    /// Uses the player number as an index into Specs, so the list has to be ordered with each
    /// PlayerNo equal to its position; otherwise failures would name the wrong vehicle.
    /// </summary>
    private static string NameOf(int playerNo) => $"{playerNo} {PlayerVehicles.Specs[playerNo].Name}";

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_settles_on_its_wheels_and_reaches_100_kmh_in_six_to_eight_seconds(int playerNo)
    {
        using var f = new VehicleFixture();
        var car = f.Template(playerNo);
        var c = car.GetComponent<ArcadeCarController>();
        // Both components are checked in one assertion so that the failure names the vehicle,
        // which a plain null check would not.
        Assert.True(c != null && car.GetComponent<ArcadeCarInput>() != null, $"{NameOf(playerNo)} has no car controller");
        Assert.Equal(4, c!.Wheels.Length);
        f.Seconds(1.5);
        Assert.All(c.Wheels, w => Assert.True(w.IsGrounded, $"{NameOf(playerNo)}: {w.GameObject.Name} is off the ground"));
        // The body rides where it was drawn: the origin within a few centimetres of the ground.
        Assert.InRange(car.Transform.Position.Y, -0.06f, 0.06f);

        // The clock is the simulation's own and is read after settling, so neither the drop onto
        // the pad nor the speed of the test machine counts.
        double start = f.Host.Time.TimeAsDouble;
        f.World.Input.SetButton(VehicleActions.Throttle, true);
        // The 12 s limit lies beyond the 8 s allowed below, so a car that is only somewhat slow
        // still gets its time reported.
        Assert.True(f.Host.RunUntil(() => c.SpeedKmh >= 100f, 12), $"{NameOf(playerNo)} stuck at {c.SpeedKmh:F0} km/h");
        double took = f.Host.Time.TimeAsDouble - start;
        // 100 km/h is 27.8 m/s, so the window asks for an average pull of about 3.5 to 4.6 m/s².
        Assert.True(took is >= 6.0 and <= 8.0, $"{NameOf(playerNo)} took {took:F2} s to 100 km/h");
        // The car starts at x = 0 facing +z and is never steered, so any x is sideways drift.
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"{NameOf(playerNo)} drifted to x = {car.Transform.Position.X:F2}");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_grips_in_a_turn_and_steps_out_a_little_on_the_handbrake(int playerNo)
    {
        using var f = new VehicleFixture();
        var car = f.Template(playerNo);
        var c = car.GetComponent<ArcadeCarController>()!;
        var rb = car.GetComponent<Rigidbody>()!;
        f.Seconds(1);
        f.World.Input.SetButton(VehicleActions.Throttle, true);
        Assert.True(f.Host.RunUntil(() => c.SpeedKmh >= 60f, 12), "never reached 60 km/h");
        f.World.Input.SetButton(VehicleActions.Throttle, false);

        f.World.Input.SetButton(VehicleActions.SteerRight, true);
        // The plain turn comes first because its largest slip is the yardstick for the handbrake
        // phase. maxTilt is carried on into that phase rather than started again.
        float maxTilt = 0f, maxSlip = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            maxTilt = MathF.Max(maxTilt, VehicleFixture.Tilt(car.Transform));
            maxSlip = MathF.Max(maxSlip, SlipAngle(rb, car.Transform));
        }
        Assert.True(maxTilt < 8f, $"{NameOf(playerNo)} rolled {maxTilt:F1}° in a turn at 60 km/h");
        Assert.True(maxSlip < 8f, $"{NameOf(playerNo)} slid {maxSlip:F1}° without the handbrake");

        // The steering key is still held, so the handbrake is the only input that changes.
        f.World.Input.SetButton(VehicleActions.Handbrake, true);
        float handbrakeSlip = 0f;
        for (int i = 0; i < 45; i++)
        {
            f.Host.Step();
            handbrakeSlip = MathF.Max(handbrakeSlip, SlipAngle(rb, car.Transform));
            maxTilt = MathF.Max(maxTilt, VehicleFixture.Tilt(car.Transform));
        }
        // The bound is relative to the car's own turn: one that slipped 3° before must now pass
        // 5°, yet stay under 60°.
        Assert.True(handbrakeSlip > maxSlip + 2f, $"{NameOf(playerNo)}: the handbrake slid {handbrakeSlip:F1}°, no more than plain turning ({maxSlip:F1}°)");
        Assert.True(handbrakeSlip < 60f, $"{NameOf(playerNo)} spun round ({handbrakeSlip:F1}°) on the handbrake");
        Assert.True(maxTilt < 12f, $"{NameOf(playerNo)} rolled {maxTilt:F1}° on the handbrake");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_mounts_a_kerb_at_an_angle_without_tipping(int playerNo)
    {
        using var f = new VehicleFixture();
        // The kerb is turned about its centre at z = 80, so on the car's line its near face lies
        // at 80 - 50 / cos 25°, about z = 24.8, and not at 30. One front wheel therefore meets it
        // before the other.
        f.Kerb(30f, yaw: 25f);
        var car = f.Template(playerNo);
        var c = car.GetComponent<ArcadeCarController>()!;
        f.Seconds(1);
        f.World.Input.SetButton(VehicleActions.Throttle, true);
        Assert.True(f.Host.RunUntil(() => c.SpeedKmh >= 45f, 10), "never reached 45 km/h");
        f.World.Input.SetButton(VehicleActions.Throttle, false);
        float maxTilt = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Host.Step();
            maxTilt = MathF.Max(maxTilt, VehicleFixture.Tilt(car.Transform));
        }
        // At z = 40 the car is well past the near face and still on top of the 100 m deep slab, so
        // this shows it climbed up, not that it came down again.
        Assert.True(car.Transform.Position.Z > 40f, $"{NameOf(playerNo)} did not get over the kerb (z = {car.Transform.Position.Z:F1})");
        Assert.True(maxTilt < 15f, $"{NameOf(playerNo)} tilted {maxTilt:F1}° over the kerb");
        // A dot product of 0.98 is about 11.5° from upright, a tighter limit at the end than the
        // 15° allowed on the way.
        Assert.True(Vector3.Dot(car.Transform.Up, VectorX.Up) > 0.98f, $"{NameOf(playerNo)} did not come back onto its wheels");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Each_bike_rides_a_slalom_upright_and_stops_on_the_brake(int playerNo)
    {
        using var f = new VehicleFixture();
        var bike = f.Template(playerNo);
        var c = bike.GetComponent<MotorbikeController>();
        Assert.True(c != null, $"{NameOf(playerNo)} has no motorbike controller");
        Assert.NotNull(c!.LeanTransform);
        f.Seconds(1);
        Assert.True(c.FrontWheel!.IsGrounded && c.RearWheel!.IsGrounded, $"{NameOf(playerNo)} is not on both wheels");

        c.AccelerationInput = 1f;
        f.Seconds(4);
        Assert.True(c.SpeedKmh > 45f, $"{NameOf(playerNo)} at {c.SpeedKmh:F0} km/h after 4 s");
        float maxTilt = 0f, maxLean = 0f;
        for (int turn = 0; turn < 6; turn++)
        {
            // Even turns go right and odd ones left, 60 steps each with the throttle still at 1.
            // The lean changes sign with them, which is why its absolute value is taken below.
            c.SteeringInput = turn % 2 == 0 ? 1f : -1f;
            for (int i = 0; i < 60; i++)
            {
                f.Host.Step();
                maxTilt = MathF.Max(maxTilt, VehicleFixture.Tilt(bike.Transform));
                maxLean = MathF.Max(maxLean, MathF.Abs(c.LeanAngle));
            }
        }
        Assert.True(maxTilt < 8f, $"{NameOf(playerNo)}'s body tilted {maxTilt:F1}° under rider control");
        Assert.True(maxLean > 8f, $"{NameOf(playerNo)} never leaned into a turn ({maxLean:F1}°)");

        c.SteeringInput = 0f;
        // The throttle is let go before braking so that the engine does not pull against the
        // brake.
        c.AccelerationInput = 0f;
        c.BrakeInput = 1f;
        Assert.True(f.Host.RunUntil(() => c.SpeedKmh < 1f, 8), $"{NameOf(playerNo)} still at {c.SpeedKmh:F0} km/h after braking");
        Assert.True(VehicleFixture.Tilt(bike.Transform) < 8f, $"{NameOf(playerNo)} fell over braking");
    }

    [Fact]
    public void The_garage_differs_in_pull_a_sports_coupe_outruns_the_truck()
    {
        using var f = new VehicleFixture();
        // Both vehicles share one world, so a single throttle press drives them together; they
        // stand 20 m apart to keep clear of each other.
        var coupe = f.Template(12, new Vector3(-10, 0.05f, 0)).GetComponent<ArcadeCarController>()!;
        var truck = f.Template(14, new Vector3(10, 0.05f, 0)).GetComponent<ArcadeCarController>()!;
        f.Seconds(1);
        f.World.Input.SetButton(VehicleActions.Throttle, true);
        f.Seconds(20);
        // With the truck held to at least 120 km/h below, the coupe has to be above 170.
        Assert.True(coupe.SpeedKmh > truck.SpeedKmh + 50f, $"coupe {coupe.SpeedKmh:F0} km/h, truck {truck.SpeedKmh:F0} km/h after 20 s");
        Assert.InRange(truck.SpeedKmh, 120f, 142f);
    }

    /// <summary>Angle between where the body points and where it travels, degrees.</summary>
    private static float SlipAngle(Rigidbody rb, Transform t)
    {
        // Vertical motion is dropped, so bouncing on the suspension does not count as slip.
        var v = rb.Velocity.Flat();
        // Below 3 m/s, about 11 km/h, the direction of travel is too easily swayed by small
        // movements, so the slip is taken as 0.
        if (v.Length() < 3f) return 0f;
        return VectorX.Angle(t.Forward.Flat(), v);
    }
}
