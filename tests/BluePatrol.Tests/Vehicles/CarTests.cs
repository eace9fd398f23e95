/*
 * Drives the arcade car in a simulated world and checks its handling: settling, acceleration,
 * steering, braking, engine off, top speed and reset. Tests hold named input actions, let the
 * fixture's host run for frames or seconds, then read speed, heading and tilt. Since xUnit creates
 * a new instance for each test case, each has its own world and car, which Dispose takes down.
 * Held actions stay down until they are let go, so a test must release or press them again itself.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Tests.Vehicles;

public class CarTests : IDisposable
{
    private readonly VehicleFixture _f = new();
    private readonly GameObject _car;
    private readonly ArcadeCarController _controller;
    private readonly ArcadeCarInput _input;

    public CarTests() => (_car, _controller, _input) = _f.Car();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sets the button's state once; it carries over from step to step until it is set again.
    /// </summary>
    private void Hold(string action, bool held = true) => _f.World.Input.SetButton(action, held);

    private float Heading => _car.Transform.EulerAngles.Y;

    /// <summary>
    /// Runs the simulation at full throttle until the speed is reached, failing after 15 seconds.
    /// The throttle is released on return, so the car is coasting when the caller takes over.
    /// </summary>
    private void DriveUpTo(float kmh)
    {
        Hold(VehicleActions.Throttle);
        Assert.True(_f.Host.RunUntil(() => _controller.SpeedKmh >= kmh, 15), $"the car never reached {kmh} km/h ({_controller.SpeedKmh:F1})");
        Hold(VehicleActions.Throttle, false);
    }

    [Fact]
    public void A_parked_car_settles_on_all_four_wheels()
    {
        _f.Seconds(2);
        // The height is sampled after two seconds of settling and compared a second later, so the
        // drop onto the springs does not count as bobbing.
        float y = _car.Transform.Position.Y;
        _f.Seconds(1);
        Assert.All(_controller.Wheels, w => Assert.True(w.IsGrounded, $"{w.Name} should touch the ground"));
        Assert.True(MathF.Abs(_car.Transform.Position.Y - y) < 0.01f, "the body still bobs");
        Assert.True(VehicleFixture.Tilt(_car.Transform) < 1f, $"tilted {VehicleFixture.Tilt(_car.Transform):F2}°");
        Assert.True(MathF.Abs(_controller.SpeedKmh) < 0.1f, $"creeping at {_controller.SpeedKmh:F2} km/h");
        Assert.Equal(0, _controller.Gear);
    }

    [Fact]
    public void Full_throttle_reaches_100_kmh_in_six_to_eight_seconds_in_a_straight_line()
    {
        _f.Seconds(1);
        // The clock starts after a second of settling and reads simulated time, so the result does
        // not depend on how fast the machine runs.
        double start = _f.Host.Time.TimeAsDouble;
        DriveUpTo(100);
        double took = _f.Host.Time.TimeAsDouble - start;
        Assert.InRange(took, 6.0, 8.0);
        Assert.True(MathF.Abs(_car.Transform.Position.X) < 0.5f, $"drifted sideways to x = {_car.Transform.Position.X:F2}");
        Assert.True(_controller.Gear >= 3, $"gear {_controller.Gear} at 100 km/h");
        Assert.InRange(_controller.EngineRpm, 900f, 6800f);
    }

    [Fact]
    public void Steering_right_turns_right_and_keeps_the_car_upright()
    {
        DriveUpTo(50);
        float before = Heading;
        // DriveUpTo let go of the throttle, so it is pressed again to keep the car driving through
        // the turn.
        Hold(VehicleActions.Throttle);
        Hold(VehicleActions.SteerRight);
        float maxTilt = 0f;
        for (int i = 0; i < 120; i++)
        {
            _f.Host.Step();
            // Tilt is sampled at every step, as the car could lean over and recover before the
            // turn ends.
            maxTilt = MathF.Max(maxTilt, VehicleFixture.Tilt(_car.Transform));
        }
        // DeltaAngle takes the short way round the circle, so a turn from 350° to 30° counts as
        // 40° and not -320°.
        float turned = MathX.DeltaAngle(before, Heading);
        Assert.True(turned > 30f, $"turned only {turned:F1}°");
        Assert.True(maxTilt < 8f, $"rolled {maxTilt:F1}° in the turn");
        Assert.Equal(1f, _input.SteeringInput);
    }

    [Fact]
    public void Braking_from_80_stops_the_car_straight_within_40_metres()
    {
        DriveUpTo(80);
        var from = _car.Transform.Position;
        float heading = Heading;
        Hold(VehicleActions.Brake);
        Assert.True(_f.Host.RunUntil(() => _controller.SpeedKmh < 1f, 5), $"still at {_controller.SpeedKmh:F1} km/h");
        Hold(VehicleActions.Brake, false);
        float distance = Vector3.Distance(from, _car.Transform.Position);
        Assert.True(distance < 40f, $"took {distance:F1} m to stop");
        Assert.True(MathF.Abs(MathX.DeltaAngle(heading, Heading)) < 5f, "the car swerved under braking");
    }

    [Fact]
    public void With_the_engine_off_the_car_ignores_the_driver_and_rolls_to_a_stop()
    {
        DriveUpTo(60);
        // The driver's keys are held after the engine goes off, so speed and steering must fall to
        // zero in spite of them.
        _input.EngineOn = false;
        Hold(VehicleActions.Throttle);
        Hold(VehicleActions.SteerLeft);
        _f.Seconds(2);
        Assert.True(MathF.Abs(_controller.SpeedKmh) < 1f, $"still rolling at {_controller.SpeedKmh:F1} km/h");
        Assert.Equal(0f, _input.SteeringInput);

        // The throttle is still held from before, so switching the engine on is all the car needs
        // to pull away.
        _input.EngineOn = true;
        _f.Seconds(1);
        Assert.True(_controller.SpeedKmh > 5f, "switched back on, the car drives again");
    }

    [Fact]
    public void A_lowered_top_speed_holds()
    {
        _controller.MaxSpeed = 75f;
        Hold(VehicleActions.Throttle);
        _f.Seconds(20);
        // Twenty seconds of full throttle is ample time to reach 75 km/h. The range lets the speed
        // hover a little below the limit but hardly above it.
        Assert.InRange(_controller.SpeedKmh, 65f, 76f);
    }

    [Fact]
    public void Reset_stands_the_car_up_turned_ten_degrees_lifted_one_metre_with_its_velocity()
    {
        _f.Seconds(1);
        _car.Transform.Rotation = Quat.Euler(0, 30, 100); // on its side
        var rb = _car.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 2);
        var pos = _car.Transform.Position;

        _input.ResetCar();
        Assert.True(VehicleFixture.Tilt(_car.Transform) < 0.01f, "upright");
        // The heading was 30°, and the reset adds ten, so the car now faces 40°.
        Assert.InRange(MathX.DeltaAngle(30, Heading), 9.99f, 10.01f);
        Assert.Equal(pos + new Vector3(0, 1, 0), _car.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 2), rb.Velocity);

        // Each reset turns from the current heading, so a second one makes it 20° from the start.
        // Repeated resets can therefore turn a car away from an obstacle.
        _input.ResetCar();
        Assert.InRange(MathX.DeltaAngle(30, Heading), 19.99f, 20.01f);
    }

    [Theory]
    [InlineData(0f, 180f, "on its roof")]
    [InlineData(95f, 0f, "on its nose")]
    [InlineData(0f, 100f, "on its side")]
    public void Reset_puts_a_tumbling_car_back_on_its_wheels_to_stay(float pitch, float roll, string how)
    {
        _f.Seconds(1);
        var rb = _car.GetComponent<Rigidbody>()!;
        _car.Transform.Rotation = Quat.Euler(pitch, 30, roll);
        // The spin is what could tip the car over again after the reset, so the test starts with
        // plenty of it.
        rb.AngularVelocity = new Vector3(4f, 1f, 3f);
        rb.Velocity = Vector3.Transform(new Vector3(0, 0, 12f), Quat.Euler(0, 30, 0)); // still sliding the way it was going

        _input.ResetCar();
        // All three cases start with a yaw of 30°, so the reset should leave the car near 40°
        // whichever way it was lying.
        Assert.InRange(MathX.DeltaAngle(40, Heading), -1f, 1f);
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            _f.Host.Step();
            // Frames 0 to 50 are left out while the car drops from its lifted position and
            // settles; the remaining 99 must stay nearly level.
            if (i > 50) worst = MathF.Max(worst, VehicleFixture.Tilt(_car.Transform));
        }
        Assert.True(worst < 15f, $"reset {how}, the car tipped {worst:F0}° again");
    }
}
