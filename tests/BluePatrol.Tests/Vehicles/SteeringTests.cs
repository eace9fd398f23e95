/*
 * Checks steering at three levels: KeySteering stepped by hand, input passing through a car's
 * controller, and the motion of a whole car on the pad. The car tests set buttons or axes on
 * World.Input, step the host and read Steer or SteerAngle back, where right is positive and left
 * negative. Each scenario makes its own VehicleFixture, so no held button or leftover speed passes
 * from one to another.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Tests.Vehicles;

public class SteeringTests
{
    public static TheoryData<int> Cars => new() { 0, 5, 8, 12, 14 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_held_key_steers_the_wheels_less_the_faster_the_car_goes(int playerNo)
    {
        using var f = new VehicleFixture();
        var car = f.Template(playerNo);
        var c = car.GetComponent<ArcadeCarController>()!;
        f.Seconds(1);
        var angles = new List<(float Kmh, float Angle)>();
        foreach (float kmh in new[] { 15f, 45f, 80f, 120f })
        {
            f.World.Input.SetButton(VehicleActions.Throttle, true);
            Assert.True(f.Host.RunUntil(() => c.SpeedKmh >= kmh, 20), $"#{playerNo} never reached {kmh} km/h");
            // The car coasts while it steers, so the speed stored with each angle is the one at
            // which the turn began.
            f.World.Input.SetButton(VehicleActions.Throttle, false);
            f.World.Input.SetButton(VehicleActions.SteerRight, true);
            float most = 0f;
            for (int i = 0; i < 40; i++) { f.Host.Step(); most = MathF.Max(most, c.SteerAngle); }
            f.World.Input.SetButton(VehicleActions.SteerRight, false);
            angles.Add((kmh, most));
            // With the key released, the wheels get time to straighten before the next, higher
            // speed is sought in the same run.
            f.Seconds(1.5);
        }
        string all = string.Join(", ", angles.Select(a => $"{a.Kmh:F0} km/h: {a.Angle:F1}°"));
        // Each peak must be at least half a degree below the one before: 22°, 15°, 10° and 7°
        // would pass, and would also meet the two limits below.
        for (int i = 1; i < angles.Count; i++)
            Assert.True(angles[i].Angle < angles[i - 1].Angle - 0.5f, $"#{playerNo}: {all}");
        Assert.True(angles[0].Angle > 20f, $"#{playerNo} still turns tightly at a crawl: {all}");
        Assert.True(angles[^1].Angle < 8f, $"#{playerNo} is calm at speed: {all}");
    }

    [Fact]
    public void A_key_is_eased_in_and_let_back_quickly_a_stick_goes_straight_through()
    {
        var s = new KeySteering();
        const float dt = 0.02f;
        float first = s.Step(1f, 0f, dt);
        Assert.InRange(first, 0.01f, 0.15f);
        // Steps counts the calls that return less than full lock, the first one above included. At
        // 0.02 s each, the range below allows 10 to 25 of them; the cap of 100 ends a ramp that
        // never gets there, and its 2 s then fails the range.
        int steps = 1;
        while (s.Step(1f, 0f, dt) < 1f && steps < 100) steps++;
        Assert.InRange(steps * dt, 0.2f, 0.5f);
        int back = 0;
        while (s.Step(0f, 0f, dt) > 0f && back < 100) back++;
        Assert.True(back * dt < steps * dt, "lets go faster than it turns in");

        // At speed a key turns in more slowly.
        s.Reset();
        Assert.True(new KeySteering().Step(1f, 0f, dt) > s.Step(1f, 35f, dt));

        // A stick: the first value between the stops hands the steering over, and it follows at once.
        s.Reset();
        Assert.Equal(0.4f, s.Step(0.4f, 20f, dt));
        // A full 1 could also come from a key, but after the 0.4 it still counts as a stick and
        // must not be eased.
        Assert.Equal(1f, s.Step(1f, 20f, dt));
        Assert.Equal(-0.7f, s.Step(-0.7f, 20f, dt));
        Assert.False(s.FromKeys);
    }

    [Fact]
    public void Through_the_car_a_stick_steers_at_once_and_keys_build_up()
    {
        using var f = new VehicleFixture();
        var (_, controller, _) = f.Car();
        f.Seconds(0.5);
        f.World.Input.SetAxis(VehicleActions.HorizontalAxis, 0.6f);
        f.Host.Step();
        Assert.Equal(0.6f, controller.Steer, 3);
        f.World.Input.SetAxis(VehicleActions.HorizontalAxis, 0f);
        // The centred axis is held for ten steps so that the key press starts from straight wheels
        // and not from the stick's 0.6.
        f.Host.Step(10);
        f.World.Input.SetButton(VehicleActions.SteerLeft, true);
        f.Host.Step();
        Assert.InRange(controller.Steer, -0.15f, -0.01f);
        f.Seconds(0.6);
        Assert.Equal(-1f, controller.Steer, 3);
    }

    /// <summary>How far the car's velocity points away from its nose, degrees.</summary>
    private static float Slide(Rigidbody rb, Transform t) =>
        MathF.Abs(VectorX.SignedAngle(t.Forward.Flat(), rb.Velocity.Flat(), VectorX.Up));

    [Fact]
    public void When_the_tail_steps_out_the_wheels_counter_steer_and_catch_it()
    {
        // Runs the whole slide in a fresh world with the given counter-steer strength. It returns
        // the worst late slide and hands out the furthest left the wheels turned, as a negative
        // angle or 0.
        float Recover(float help, out float opposite)
        {
            using var f = new VehicleFixture();
            var car = f.Template(0);
            var c = car.GetComponent<ArcadeCarController>()!;
            var rb = car.GetComponent<Rigidbody>()!;
            c.CounterSteer = help;
            f.Seconds(1);
            f.World.Input.SetButton(VehicleActions.Throttle, true);
            Assert.True(f.Host.RunUntil(() => c.SpeedKmh >= 70f, 15));
            f.World.Input.SetButton(VehicleActions.Throttle, false);
            // A shove on the tail: the car yaws to the right, its velocity left of its nose.
            rb.AngularVelocity += new Vector3(0, 1.6f, 0);
            opposite = 0f;
            float worst = 0f;
            for (int i = 0; i < 90; i++)
            {
                f.Host.Step();
                opposite = MathF.Min(opposite, c.SteerAngle);
                // The first 46 steps are left out because the shove upsets the car in both runs;
                // what counts is how much slide remains in the last 44.
                if (i > 45) worst = MathF.Max(worst, Slide(rb, car.Transform));
            }
            return worst;
        }
        float helped = Recover(0.45f, out float lockGiven);
        float alone = Recover(0f, out _);
        Assert.True(lockGiven < -3f, $"the wheels turned left against the slide ({lockGiven:F1}°)");
        Assert.True(helped < alone, $"slide a second on: {helped:F1}° with the help, {alone:F1}° without");
    }
}
