/*
 * Tests the callbacks that colliders and triggers send to both objects of a pair. ContactRecorder,
 * put on one or both sides, keeps what was heard while the fixture's host steps the world, and the
 * tests compare that record with the expected events. LaneMover and Thrower are small behaviours
 * that stand for traffic moved by its transform and for a callback that fails.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mover_passing_through_a_trigger_enters_and_exits_once(bool kinematic)
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var mover = f.Box("Mover", new Vector3(-6, 1f, 0), kinematic: kinematic);
        var moverRec = mover.AddComponent<ContactRecorder>();
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // A dynamic mover is given its speed here; a kinematic one is moved by hand in the loop,
        // also at 4 m/s.
        if (!kinematic) rb.Velocity = new Vector3(4, 0, 0);

        // 180 frames are 3 s, so the mover goes from x = -6 to about 6. It overlaps the zone
        // between x = -1.5 and 1.5.
        for (int i = 0; i < 180; i++)
        {
            if (kinematic) mover.Transform.Position += new Vector3(4f / 60f, 0, 0);
            f.Host.Step();
        }

        Assert.True(mover.Transform.Position.X > 3f, $"the mover should have crossed the zone, it is at {mover.Transform.Position}");
        // Comparing the whole list checks the order as well, and that no enter or exit is repeated
        // on the way through.
        Assert.Equal(new[] { "TriggerEnter:Mover", "TriggerExit:Mover" }, zoneRec.Events);
        Assert.Equal(1, moverRec.Count("TriggerEnter"));
        Assert.Equal(1, moverRec.Count("TriggerExit"));
        Assert.True(Math.Abs(mover.Transform.Position.Z) < 0.01f, "a trigger pushes nothing");
    }

    [Fact]
    public void Hiding_a_mover_inside_a_trigger_tells_the_trigger_it_left()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var mover = f.Box("Mover", new Vector3(0, 0.5f, 0));
        f.Seconds(0.5);
        // The mover never leaves by moving, so the exit must come from its deactivation, and must
        // still carry its name.
        mover.SetActive(false);
        f.Seconds(0.5);
        Assert.Equal(new[] { "TriggerEnter:Mover", "TriggerExit:Mover" }, zoneRec.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_striking_a_kinematic_lane_mover_reports_the_true_relative_velocity(bool movedPerPhysicsStep)
    {
        using var f = new PhysicsFixture();
        var lane = f.Box("LaneCar", new Vector3(0, 1, 0), new Vector3(2, 1.5f, 4), mass: 1200, kinematic: true);
        var laneRec = lane.AddComponent<ContactRecorder>();
        // The lane car's Velocity is never set. Its 8 m/s must be derived from the changes of its
        // transform, whichever callback makes them.
        lane.AddComponent(new LaneMover { Speed = new Vector3(0, 0, 8), PerPhysicsStep = movedPerPhysicsStep });
        var car = f.Box("Player", new Vector3(-6, 1, 0), new Vector3(2, 1.5f, 4), mass: 1500);
        var carRec = car.AddComponent<ContactRecorder>();
        var rb = car.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(12, 0, 0);

        // The gap between the sides is 6 - 2 = 4 m, closed at 12 m/s in about 0.33 s. The lane car
        // has then moved about 2.7 m along Z, less than the 4 m length of the cars, so they still
        // meet.
        f.Host.RunUntil(() => laneRec.Collisions.Count > 0, 1.0);

        var hit = Assert.Single(laneRec.Collisions);
        Assert.Equal("Player", hit.Collider.Name);
        // Relative velocity is the other body's minus one's own: (12, 0, 0) - (0, 0, 8) for the
        // lane car, and the opposite for the player.
        var expected = new Vector3(12, 0, -8);
        Assert.True(Vector3.Distance(expected, hit.RelativeVelocity) < 0.5f, $"relative velocity {hit.RelativeVelocity}, expected {expected}");
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Contacts[0].Normal.X > 0.7f, $"the push on the lane car points away from the player: {hit.Contacts[0].Normal}");
        var mine = Assert.Single(carRec.Collisions);
        Assert.True(Vector3.Distance(-expected, mine.RelativeVelocity) < 0.5f, $"the player's side sees {mine.RelativeVelocity}");
        Assert.True(lane.Transform.Position.X == 0f, "a kinematic body is not pushed");
    }

    /// <summary>Places its object along a lane, per frame or per physics step, as the traffic does.</summary>
    private sealed class LaneMover : Behaviour
    {
        public Vector3 Speed;
        public bool PerPhysicsStep;

        protected internal override void Update()
        {
            if (!PerPhysicsStep) Transform.Position += Speed * Time.DeltaTime;
        }

        /// <summary>
        /// The speed stays 8 m/s in this mode only if Time.DeltaTime is the length of the physics
        /// step inside FixedUpdate.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            if (PerPhysicsStep) Transform.Position += Speed * Time.DeltaTime;
        }
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_side_still_hears()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        // The zone throws and the mover records, so an exception on one side must not cost the
        // other its callback.
        zone.AddComponent<Thrower>();
        var mover = f.Box("Mover", new Vector3(0, 0.5f, 0));
        var rec = mover.AddComponent<ContactRecorder>();
        f.Seconds(0.3);
        Assert.Equal(1, rec.Count("TriggerEnter"));
        // The entry has to name both the callback and the object, so that a failing behaviour can
        // be traced from the log.
        Assert.Contains(f.Host.Log.Entries, e => e.Message.Contains("OnTriggerEnter") && e.Message.Contains("Zone"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
