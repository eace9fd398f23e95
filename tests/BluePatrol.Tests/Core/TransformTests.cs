using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_toward_right()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(VectorX.Forward, Quat.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(VectorX.Forward, Quat.Euler(90, 0, 0)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 190, 0)]
    [InlineData(350, 45, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.01f, $"{x},{y},{z} came back as {e}");
    }

    [Fact]
    public void Child_follows_parent_rotation_and_position()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.World, "parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        var child = parent.AddChild("child", new Vector3(0, 0, 2));
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.LocalRotation = Quat.Euler(0, 90, 0);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
        Near(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
    }

    /// <summary>
    /// World poses are cached against versions rather than pushed down the tree on each write, so a
    /// stale cache shows here: a deep child read before and after its ancestors move, and after it
    /// is moved under another branch whose own cache is older.
    /// </summary>
    [Fact]
    public void Deep_child_follows_every_ancestor_write_and_a_re_parent()
    {
        using var host = new HeadlessHost();
        var root = new GameObject(host.World, "root");
        var a = root.AddChild("a", new Vector3(0, 0, 1));
        var b = a.AddChild("b", new Vector3(0, 0, 1));
        var c = b.AddChild("c", new Vector3(0, 0, 1));
        var leaf = c.AddChild("leaf", new Vector3(0, 0, 1));
        Near(new Vector3(0, 0, 4), leaf.Transform.Position);
        long before = leaf.Transform.Version;

        root.Transform.Position = new Vector3(5, 0, 0);
        Assert.NotEqual(before, leaf.Transform.Version);
        Near(new Vector3(5, 0, 4), leaf.Transform.Position);

        a.Transform.LocalRotation = Quat.Euler(0, 90, 0);
        Near(new Vector3(8, 0, 1), leaf.Transform.Position);
        Near(new Vector3(1, 0, 0), leaf.Transform.Forward);

        c.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(9, 0, 1), leaf.Transform.Position);
        Near(new Vector3(2, 2, 2), leaf.Transform.LossyScale);

        // A branch posed long ago, with its cache read before the leaf moves in.
        var other = new GameObject(host.World, "other");
        other.Transform.Position = new Vector3(0, 10, 0);
        var holder = other.AddChild("holder", new Vector3(1, 0, 0));
        Near(new Vector3(1, 10, 0), holder.Transform.Position);

        leaf.Transform.SetParent(holder.Transform, worldPositionStays: false);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 3);
        Near(new Vector3(1, 10, 3), leaf.Transform.Position);
        other.Transform.Rotation = Quat.Euler(0, 180, 0);
        Near(new Vector3(-1, 10, -3), leaf.Transform.Position);
        Near(new Vector3(-1, 10, -3), Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorld));

        leaf.Transform.SetParent(c.Transform, worldPositionStays: true);
        Near(new Vector3(-1, 10, -3), leaf.Transform.Position);
        b.Transform.LocalPosition += new Vector3(0, 1, 0);
        Near(new Vector3(-1, 11, -3), leaf.Transform.Position);
    }

    /// <summary>
    /// One spin turns every transform that carries it and what hangs below them, is applied after
    /// each carrier's own rotation, and leaves a write (or a Rotate) reading back as written.
    /// </summary>
    [Fact]
    public void A_shared_spin_turns_its_carriers_and_their_children()
    {
        using var host = new HeadlessHost();
        var car = new GameObject(host.World, "car");
        car.Transform.Position = new Vector3(0, 0, 10);
        var left = car.AddChild("left", new Vector3(1, 0, 0));
        var right = car.AddChild("right", new Vector3(-1, 0, 0));
        right.Transform.LocalRotation = Quat.Euler(0, 90, 0);
        var hub = left.AddChild("hub", new Vector3(0, 1, 0));
        var rim = right.AddChild("rim", new Vector3(0, 1, 0));
        Near(new Vector3(1, 1, 10), hub.Transform.Position);

        var spin = new AxisSpin(host.World);
        left.Transform.Spin = spin;
        right.Transform.Spin = spin;
        Near(new Vector3(1, 1, 10), hub.Transform.Position);
        long before = hub.Transform.Version;

        spin.Degrees = 90;
        Assert.NotEqual(before, hub.Transform.Version);
        // A quarter turn about x takes the local up axis to forward.
        Near(new Vector3(1, 0, 11), hub.Transform.Position);
        // After the carrier's own yaw: the spun up axis points along the yawed forward, +x.
        Near(new Vector3(0, 0, 10), rim.Transform.Position);
        Near(Vector3.Transform(VectorX.Up, Quat.Euler(0, 90, 0) * Quat.Euler(90, 0, 0)), Vector3.Transform(VectorX.Up, right.Transform.LocalRotation));
        car.Transform.Position = new Vector3(0, 0, 20);
        Near(new Vector3(1, 0, 21), hub.Transform.Position);

        spin.Degrees += 270;
        Assert.Equal(0f, spin.Degrees, 3);
        Near(new Vector3(1, 1, 20), hub.Transform.Position);

        left.Transform.Rotate(90, 0, 0);
        Near(new Vector3(1, 0, 21), hub.Transform.Position);
        spin.Degrees = 90;
        Near(new Vector3(1, -1, 20), hub.Transform.Position);
        left.Transform.LocalRotation = Quaternion.Identity;
        Near(new Vector3(1, 1, 20), hub.Transform.Position);

        // Written while the spin stood at 90: a further quarter turn shows on top of the written value.
        spin.Degrees = 180;
        Near(new Vector3(1, 0, 21), hub.Transform.Position);
        left.Transform.Spin = null;
        Near(new Vector3(1, 0, 21), hub.Transform.Position);
        spin.Degrees = 0;
        Near(new Vector3(1, 0, 21), hub.Transform.Position);
        Near(new Vector3(-1, 1, 20), rim.Transform.Position);
    }

    [Fact]
    public void Look_rotation_and_signed_angle_agree()
    {
        var q = Quat.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(VectorX.Forward, q));
        Assert.Equal(45f, Quat.ToEuler(q).Y, 2);
        Assert.Equal(90f, VectorX.SignedAngle(VectorX.Forward, VectorX.Right, VectorX.Up), 2);
    }
}
