/*
 * Checks the driver's own control of a car: the fan of obstacle casts, the throttle, steering and
 * reversing derived from it, and the passing of those inputs to the wheels. Car builds one car
 * facing +Z and can preload the fan's distances, so AIInputCalculation can be tested without
 * casting. Most tests then call the handler's methods directly instead of stepping the host, and
 * each call counts as 0.02 s. State such as the reverse timer builds up in Inputs from call to
 * call, so the number of calls is the time that has passed.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class DrivingTests
{
    /// <summary>A car facing north on a 0.02 s clock; the obstacle fan holds the given distances (−1 = clear).</summary>
    private static (TrafficFixture F, AICarHandler H) Car(params float[] fan)
    {
        var f = new TrafficFixture(configure: m => m.TrafficActionWhenHit = ActionWhenHit.SmartAIDynamicallyRejoin);
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 100)));
        f.Activate();
        var (_, v) = f.Place(0, 0, 0.5f);
        f.Host.Step();
        var h = v.CarHandler;
        // Set after the step, so that the heading is exact whatever the step did to the car.
        h.Transform.Rotation = Quaternion.Identity;
        // The slots follow the sweep: -40, -20, 0 and 20 degrees, so index 2 is straight ahead.
        // With no arguments the list stays as it is, and UpdateRaycasts fills it.
        h.RaycastHitDistance.AddRange(fan);
        return (f, h);
    }

    [Fact]
    public void The_obstacle_fan_sweeps_minus_forty_to_plus_twenty_one_cast_per_call()
    {
        var (f, h) = Car();
        using var owner = f;
        var directions = new List<Vector3>();
        // Only the +20 ray reaches past 0.3 sideways (sin 20° = 0.34), so one slot gets 7 and the
        // others stay clear at -1.
        f.Ground.Obstacle = d => { directions.Add(d); return d.X > 0.3f ? 7f : null; };
        for (int i = 0; i < 5; i++) h.UpdateRaycasts();
        var yaws = directions.Select(d => MathF.Round(MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg)).ToList();
        Assert.Equal(new float[] { -40, -20, 0, 20, -40 }, yaws);
        // The fifth call wraps round to -40 and writes slot 0 again, so the list keeps four
        // entries and the next cast is number 1.
        Assert.Equal(new[] { -1f, -1f, -1f, 7f }, h.RaycastHitDistance);
        Assert.Equal(1, h.CurRaycastId);
    }

    [Fact]
    public void An_obstacle_three_metres_ahead_backs_the_car_out_after_two_seconds()
    {
        var (f, h) = Car(-1f, -1f, 3f, -1f);
        using var owner = f;
        var target = new Vector3(10, 0, 100);
        h.AIInputCalculation(Vector3.Zero, target, out float distance);
        Assert.Equal(target.Length(), distance, 3);
        // The adjustment (−0.05) is below zero, so the reverse timer runs; until it fires the throttle creeps at the floor of 0.1.
        Assert.Equal(0.1f, h.Inputs.RaycastSpeedAdjustment, 4);
        Assert.Equal(0.02f, h.Inputs.WantToReverseTimer, 4);
        Assert.False(h.Inputs.WantToReverse);
        // With the call above this makes 99 calls, or 1.98 s, just short of two seconds. The two
        // calls that follow pass the limit even if the summed floats fall slightly short of 2.
        for (int i = 1; i < 99; i++) h.AIInputCalculation(Vector3.Zero, target, out _);
        Assert.False(h.Inputs.WantToReverse, $"not before two seconds (timer {h.Inputs.WantToReverseTimer})");
        h.AIInputCalculation(Vector3.Zero, target, out _);
        h.AIInputCalculation(Vector3.Zero, target, out _);
        Assert.True(h.Inputs.WantToReverse);
        Assert.Equal(-0.2f, h.Inputs.InputAcceleration);
        Assert.True(h.Inputs.InputHorizontal < 0f, $"steering is inverted while backing out (target to the right): {h.Inputs.InputHorizontal}");
    }

    [Fact]
    public void Reversing_lasts_five_seconds_after_the_way_clears_and_the_next_needs_ten_seconds_stuck()
    {
        var (f, h) = Car(-1f, -1f, 3f, -1f);
        using var owner = f;
        var target = new Vector3(0, 0, 100);
        // Returns the number of calls needed, or -1 when the maximum runs out, which the ranges
        // below reject.
        int Run(Func<bool> until, int max)
        {
            for (int i = 1; i <= max; i++)
            {
                h.AIInputCalculation(Vector3.Zero, target, out _);
                if (until()) return i;
            }
            return -1;
        }
        // Two seconds at 0.02 s a call are 100 calls; one more or less is allowed for float
        // rounding.
        Assert.InRange(Run(() => h.Inputs.WantToReverse, 500), 99, 101);
        h.RaycastHitDistance[2] = -1f;
        h.Inputs.Speed = 20f;
        // Five seconds of backing out are 250 calls, counted from the moment the way ahead is
        // clear.
        Assert.InRange(Run(() => !h.Inputs.WantToReverse, 1000), 250, 252);
        Assert.Equal(-8f, h.Inputs.WantToReverseTimer);
        h.RaycastHitDistance[2] = 3f;
        // The timer was left at -8 and has to climb to 2, which is ten seconds or 500 calls,
        // against 100 for the first time.
        Assert.InRange(Run(() => h.Inputs.WantToReverse, 1000), 499, 501);
    }

    [Fact]
    public void An_obstacle_six_metres_ahead_makes_the_car_creep()
    {
        var (f, h) = Car(-1f, -1f, 6f, -1f);
        using var owner = f;
        h.AIInputCalculation(Vector3.Zero, new Vector3(0, 0, 100), out _);
        Assert.Equal(0.1f, h.Inputs.RaycastSpeedAdjustment, 4);
        // With nothing else slowing the car, the throttle is just the adjustment left by the
        // obstacle.
        Assert.Equal(0.1f, h.Inputs.InputAcceleration, 4);
        Assert.True(h.Inputs.WantToReverseTimer > 0f, "within ten metres the reverse timer runs");
    }

    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.6f)]
    [InlineData(3, -0.6f)]
    public void Side_casts_steer_away_from_what_they_see(int cast, float expected)
    {
        // m = -1 (leftmost) pushes right by 0.1; -0.5 by 0.6; +0.5 pushes left by 0.6.
        var fan = new[] { -1f, -1f, -1f, -1f };
        // Only one slot sees something, so the whole adjustment comes from that cast. Index 2
        // isn't in the data, since straight ahead has no side to steer away from.
        fan[cast] = 8f;
        var (f, h) = Car(fan);
        using var owner = f;
        h.AIInputCalculation(Vector3.Zero, new Vector3(0, 0, 100), out _);
        Assert.Equal(expected, h.Inputs.RaycastHorizontalAdjustment, 4);
    }

    [Fact]
    public void Above_top_speed_there_is_no_throttle()
    {
        var (f, h) = Car(-1f, -1f, -1f, -1f);
        using var owner = f;
        // No frame is stepped after this, so the speed the calculation reads is the one written
        // here.
        h.Inputs.Speed = h.Config.MaxSpeed + 5f;
        h.AIInputCalculation(Vector3.Zero, new Vector3(0, 0, 100), out _);
        Assert.True(h.Inputs.InputAcceleration <= 0f, $"throttle {h.Inputs.InputAcceleration}");
    }

    [Fact]
    public void A_full_brake_cuts_the_motor_demand_after_the_first_rear_wheel()
    {
        var (f, h) = Car();
        using var owner = f;
        var wheels = Enumerable.Range(0, 2).Select(i => h.GameObject.AddChild($"rear {i}").AddComponent<WheelCollider>()).ToList();
        h.Config.RearWheels.AddRange(wheels);
        h.Inputs.WantedRPM = 1000f;
        h.Inputs.InputBrake = 1f;
        h.UpdateRearWheels();
        // The order in RearWheels matters: the first wheel is given the demand before the brake
        // cuts it to 0, and the second already gets the 0. The brake itself reaches both.
        Assert.Equal(1000f, wheels[0].MotorTorque);
        Assert.Equal(0f, wheels[1].MotorTorque);
        Assert.All(wheels, w => Assert.Equal(h.Config.ForceAmount, w.BrakeTorque));
    }

    [Fact]
    public void Front_wheels_steer_at_most_nine_tenths_of_full_lock_and_turn_fifty_degrees_a_second()
    {
        var (f, h) = Car();
        using var owner = f;
        var wheels = Enumerable.Range(0, 2).Select(i => h.GameObject.AddChild($"front {i}").AddComponent<WheelCollider>()).ToList();
        h.Config.FrontWheels.AddRange(wheels);
        h.Config.ForwardStiffness = 2f;
        h.Config.Slip = 0.5f;
        h.Inputs.InputHorizontal = 1f;
        h.UpdateFrontWheels();
        // One call turns the wheel by 50 × 0.02 = 1 degree.
        Assert.Equal(1f, wheels[0].SteerAngle, 4);
        for (int i = 0; i < 100; i++) h.UpdateFrontWheels();
        // 101 calls would allow 101 degrees, but the wheel stops at 0.9 × 20 = 18.
        Assert.Equal(18f, wheels[0].SteerAngle, 3);
        Assert.Equal(4f, wheels[1].ForwardFriction.Stiffness, 4);
    }

    [Fact]
    public void With_two_visual_wheels_only_the_first_is_steered()
    {
        var (f, h) = Car();
        using var owner = f;
        var a = h.GameObject.AddChild("a").Transform;
        var b = h.GameObject.AddChild("b").Transform;
        h.Config.WheelTransforms.AddRange(new[] { a, b });
        // One starting rotation for each visual wheel, in the same order as WheelTransforms.
        h.Config.FrontWheelsInitalRotations.AddRange(new[] { Vector3.Zero, Vector3.Zero });
        h.Inputs.InputHorizontal = 1f;
        for (int i = 0; i < 200; i++) h.UpdateVehicle();
        // DeltaAngle compares round the circle, so a wheel at 359.99 degrees counts as 0.01 away
        // from 0.
        Assert.True(MathF.Abs(MathX.DeltaAngle(a.LocalEulerAngles.Y, 20f)) < 0.5f, $"first wheel steered to {a.LocalEulerAngles.Y}");
        Assert.True(MathF.Abs(MathX.DeltaAngle(b.LocalEulerAngles.Y, 0f)) < 0.01f, $"second wheel straight: {b.LocalEulerAngles.Y}");
    }

    [Fact]
    public void A_destroyed_car_is_held_on_the_brakes()
    {
        var (f, h) = Car();
        using var owner = f;
        // Throttle and motor demand start above zero, so the zeros checked below show that the
        // update cleared them.
        h.Inputs.InputAcceleration = 1f;
        h.Inputs.WantedRPM = 3000f;
        h.IsDestroyed = true;
        h.TrafficAIUpdate();
        Assert.True(h.Inputs.InputBrake == 1f && h.Inputs.IsHandbrakeActive && h.Inputs.InputAcceleration == 0f && h.Inputs.WantedRPM == 0f, "full brake, handbrake, no throttle");
    }
}
