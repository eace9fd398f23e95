/*
 * Rides one bike on the flat pad and checks how it balances, leans, reports its gauges, stops and
 * resets. xUnit builds the class anew for each test, so a test starts with its own world and a
 * bike placed 0.2 m up. Inputs are written straight to the controller rather than through
 * World.Input, then the host is stepped and the controller and the body's transform are read back.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Tests.Vehicles;

public class MotorbikeTests : IDisposable
{
    private readonly VehicleFixture _f = new();
    private readonly GameObject _bike;
    private readonly MotorbikeController _c;

    public MotorbikeTests() => (_bike, _c) = _f.Bike();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Under_rider_control_the_bike_stays_upright_for_thirty_seconds_of_straight_driving()
    {
        _c.AccelerationInput = 1f;
        float maxTilt = 0f;
        int at = -1;
        for (int i = 0; i < 30 * 60; i++)
        {
            _f.Host.Step();
            if (VehicleFixture.Tilt(_bike.Transform) > maxTilt) { maxTilt = VehicleFixture.Tilt(_bike.Transform); at = i; }
        }
        Assert.True(_c.RiderControl);
        Assert.True(maxTilt < 5f, $"tilted up to {maxTilt:F1}° at frame {at}");
        // 500 m in 30 s is an average of 60 km/h, so a bike that stays upright but hardly moves
        // fails.
        Assert.True(_bike.Transform.Position.Z > 500f, $"covered only {_bike.Transform.Position.Z:F0} m");
        Assert.True(MathF.Abs(_bike.Transform.Position.X) < 5f, $"wandered to x = {_bike.Transform.Position.X:F1}");
    }

    [Fact]
    public void The_gauges_read_neutral_at_a_stand_and_a_forward_gear_when_riding()
    {
        _f.Seconds(1);
        Assert.Equal(0, _c.Gear);
        Assert.True(_c.SpeedKmh < 1f);
        _c.AccelerationInput = 1f;
        _f.Seconds(4);
        Assert.True(_c.Gear >= 1, $"gear {_c.Gear}");
        Assert.True(_c.SpeedKmh > 40f, $"{_c.SpeedKmh:F1} km/h after 4 s");
        Assert.InRange(_c.EngineRpm, 1200f, 7000f);
        Assert.InRange(_c.ShiftPower, 0f, 100f);
    }

    [Fact]
    public void Turning_leans_the_rider_into_the_turn()
    {
        _c.AccelerationInput = 0.6f;
        _f.Seconds(4);
        _c.SteeringInput = 1f;
        _f.Seconds(1.5);
        Assert.True(_c.LeanAngle > 10f, $"lean {_c.LeanAngle:F1}° in a right turn");
        // Tilt reads the root transform's up axis, which must stay near vertical while LeanAngle
        // grows.
        Assert.True(VehicleFixture.Tilt(_bike.Transform) < 8f, "the body itself stays upright");
    }

    [Fact]
    public void Without_rider_control_inputs_are_ignored_and_the_bike_stops()
    {
        _c.AccelerationInput = 1f;
        _f.Seconds(4);
        // The throttle stays at 1 from here on, so coming to a stop shows that the input is no
        // longer obeyed.
        _c.RiderControl = false;
        _f.Seconds(10);
        Assert.True(MathF.Abs(_c.SpeedKmh) < 2f, $"still moving at {_c.SpeedKmh:F1} km/h");
        Assert.True(VehicleFixture.Tilt(_bike.Transform) > 10f, "nobody holds the bike up");
    }

    [Fact]
    public void Reset_clears_the_rotation_and_lifts_the_bike_one_and_a_half_metres()
    {
        _f.Seconds(0.5);
        _bike.Transform.Rotation = Quat.Euler(10, 70, 80);
        var pos = _bike.Transform.Position;
        _c.ResetBike();
        // No step runs between the reset and these checks, so gravity has not yet moved the bike
        // and exact values can be compared.
        Assert.Equal(Quaternion.Identity, _bike.Transform.Rotation);
        Assert.Equal(pos + new Vector3(0, 1.5f, 0), _bike.Transform.Position);
        _f.Seconds(2);
        Assert.True(VehicleFixture.Tilt(_bike.Transform) < 3f, "it lands on its wheels and stays up");
    }
}
