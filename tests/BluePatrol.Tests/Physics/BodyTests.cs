/*
 * Tests how rigid bodies move, rest, park, hide and teleport. Each test builds its own
 * PhysicsFixture, whose ground has its top at y = 0, places unit boxes, advances simulated time
 * and then reads transforms, velocities, counts or casts. Changes to a body are followed by some
 * simulated time before they are checked, because they are judged by what the simulation makes of
 * them.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Crate", new Vector3(0, 3, 0));
        f.Seconds(3);
        // A unit box reaches 0.5 below its centre, so at rest on ground at y = 0 its centre sits
        // near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, "the crate should have settled");
    }

    [Fact]
    public void Collisions_off_lets_a_body_fall_through_the_ground_and_ends_its_contact()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Crate", new Vector3(0, 0.5f, 0));
        // Added before the first step, so that the recorder hears the contact begin.
        var rec = box.AddComponent<ContactRecorder>();
        f.Seconds(1);
        Assert.Equal(1, rec.Count("CollisionEnter"));
        Assert.All(rec.Collisions[0].Contacts, c => Assert.True(c.Normal.Y > 0.9f, $"the ground pushes the crate up, normal {c.Normal}"));
        Assert.All(rec.Collisions[0].Contacts, c => Assert.InRange(c.Point.Y, -0.05f, 0.05f));

        // The body goes on simulating without collisions: it must sink through the slab, and the
        // contact it had must still be closed with one exit.
        box.GetComponent<Rigidbody>()!.DetectCollisions = false;
        f.Seconds(1);
        Assert.True(box.Transform.Position.Y < -1f, $"the crate should fall through, it is at {box.Transform.Position.Y}");
        Assert.Equal(1, rec.Count("CollisionExit"));
    }

    /// <summary>
    /// Far traffic waits parked at one point; a parked body must leave the broad phase (or thousands
    /// pair up), stay out of casts, and come back where the game put it with its shapes and velocity.
    /// </summary>
    [Fact]
    public void A_parked_body_leaves_the_broad_phase_and_returns_whole()
    {
        using var f = new PhysicsFixture();
        // Twenty kinematic boxes share one spot, the pile-up that parking is meant to keep out of
        // the broad phase.
        var movers = Enumerable.Range(0, 20).Select(i => f.Box($"Car {i}", new Vector3(0, -50, 0), kinematic: true)).ToList();
        var lone = f.Box("Runner", new Vector3(10, 0.5f, 0));
        f.Seconds(0.1);
        // Taken while all 21 boxes take part; the later counts are measured against these.
        int shapesWithAll = f.Physics.ShapeCount, bodiesWithAll = f.Physics.BodyCount;

        foreach (var m in movers) m.GetComponent<Rigidbody>()!.Parked = true;
        var runner = lone.GetComponent<Rigidbody>()!;
        runner.Velocity = new Vector3(3, 0, 0);
        runner.Parked = true;
        f.Seconds(0.1);
        // The 20 cars and the runner are gone: 21 shapes and 21 bodies fewer.
        Assert.Equal(shapesWithAll - 21, f.Physics.ShapeCount);
        Assert.Equal(bodiesWithAll - 21, f.Physics.BodyCount);
        // The ray runs from y = -40 to y = -70, through the cars at y = -50. It starts below the
        // ground slab, so nothing else can be hit.
        Assert.False(f.Physics.Raycast(new Vector3(0, -40, 0), -VectorX.Up, out _, 30f), "a cast should not see a parked body");

        // Moved while still parked, so the body must come back at this place and not where it was
        // parked.
        lone.Transform.Position = new Vector3(20, 0.5f, 0);
        runner.Parked = false;
        f.Seconds(0.1);
        Assert.Equal(shapesWithAll - 20, f.Physics.ShapeCount);
        // At 3 m/s, 0.1 s covers at most about 0.3 m, so passing 20.1 shows that the velocity set
        // before parking survived.
        Assert.True(lone.Transform.Position.X > 20.1f, $"the body should come back at its new place and keep moving, it is at {lone.Transform.Position}");
        Assert.True(f.Physics.Raycast(new Vector3(lone.Transform.Position.X, 5, 0), -VectorX.Up, out var hit, 10f) && hit.Collider!.GameObject == lone, "its shape should be back");
    }

    [Fact]
    public void Gravity_off_floats_and_drag_slows_as_documented()
    {
        using var f = new PhysicsFixture();
        var go = f.Box("Puck", new Vector3(0, 5, 0));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        f.Host.Step(1); // 1/60 s frames: the first frame runs no 0.02 s step
        // Two frames add up to about 0.033 s, enough for one step but not two, so Velocity.X
        // should be about 9.804.
        f.Host.Step(1);
        // One 0.02 s step: v *= 1 / (1 + 1 · 0.02)
        Assert.InRange(rb.Velocity.X, 10f / 1.02f - 0.01f, 10f / 1.02f + 0.01f);
        f.Seconds(1);
        Assert.InRange(go.Transform.Position.Y, 4.99f, 5.01f);
    }

    [Fact]
    public void Hiding_removes_the_body_and_showing_brings_it_back()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Crate", new Vector3(0, 0.5f, 0));
        f.Seconds(0.2);
        int bodies = f.Physics.BodyCount;
        box.SetActive(false);
        f.Seconds(0.1);
        Assert.Equal(bodies - 1, f.Physics.BodyCount);
        // The ray may well hit the ground here; only a hit on the hidden crate is a failure.
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 0), -VectorX.Up, out var hit, 10) && hit.Collider.GameObject == box, "a hidden crate is not cast against");
        box.SetActive(true);
        f.Seconds(0.1);
        Assert.Equal(bodies, f.Physics.BodyCount);
    }

    [Fact]
    public void Placing_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        using var f = new PhysicsFixture();
        var go = f.Box("Puck", new Vector3(0, 5, 0));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 3);
        f.Seconds(0.1);
        go.Transform.Position = new Vector3(50, 5, 0);
        f.Seconds(0.1);
        // The velocity points along Z, so X shows the teleport alone, and Velocity.Z shows what
        // was kept through it.
        Assert.InRange(go.Transform.Position.X, 49.9f, 50.1f);
        Assert.InRange(rb.Velocity.Z, 2.9f, 3.1f);
    }

    [Fact]
    public void A_collider_added_at_run_time_to_a_moving_body_rides_with_it()
    {
        using var f = new PhysicsFixture();
        var go = f.Box("Cart", new Vector3(0, 0.5f, 0));
        // Lets the cart's body live in the simulation first, so that the bumper joins an existing
        // body.
        f.Seconds(0.5);
        var bumper = go.AddChild("Bumper", new Vector3(0, 0, 2));
        bumper.AddComponent(new BoxCollider { Size = new Vector3(1, 0.5f, 0.5f) });
        f.Seconds(0.2);
        // The cart covers z from -0.5 to 0.5 and the bumper from 1.75 to 2.25, so a ray down at z
        // = 2 meets the bumper before the ground.
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 2), -VectorX.Up, out var hit, 10));
        Assert.Same(bumper, hit.Collider.GameObject);
        // The bumper has no Rigidbody of its own; the hit must report the one on its parent.
        Assert.Same(go.GetComponent<Rigidbody>(), hit.Rigidbody);
    }
}
