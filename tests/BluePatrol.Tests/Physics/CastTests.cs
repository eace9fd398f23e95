/*
 * Tests ray casts, sphere casts and sphere overlaps, with their layer masks, trigger option and
 * ignored object. The constructor builds one small scene without ground, and xUnit makes a new
 * instance for each test case, so a test may disable or add objects without disturbing the others.
 * Expected hits are worked out by hand from the boxes' sizes, positions and turns. New or changed
 * objects are stepped for two frames before they are cast against.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Tests.Physics;

/// <summary>A wall on layer 8 at z = 10 (facing the origin), a trigger on layer 9 at z = 5, a player box on layer 10 at the origin.</summary>
public class CastTests : IDisposable
{
    private readonly PhysicsFixture _f = new(ground: false);
    private readonly GameObject _wall;
    private readonly GameObject _trigger;
    private readonly GameObject _player;

    public CastTests()
    {
        // The wall is 1 thick and centred at 10.5, which puts its near face at z = 10.
        _wall = _f.StaticBox("Wall", new Vector3(0, 0, 10.5f), new Vector3(10, 10, 1), layer: 8);
        _trigger = _f.StaticBox("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), layer: 9, trigger: true);
        // Kinematic, so the player stays at the origin, where it covers z from -1 to 1.
        _player = _f.Box("Player", Vector3.Zero, new Vector3(2, 2, 2), layer: 10, kinematic: true);
        // Two 1/60 s frames are enough for one 0.02 s physics step.
        _f.Host.Step(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Distances here count from the origin, while the ray starts at z = 0.5, so the test subtracts
    /// 0.5. The zone's near face is at 5 - 1 = 4. The "too short" ray ends right at the wall's
    /// face, 0.5 + 9.5 = 10, and is expected to miss.
    /// </summary>
    public static TheoryData<string, int, float, bool, bool, string?, float> Rays => new()
    {
        // case, mask, length, hit triggers, ignore player, expected object, expected distance
        { "wall straight ahead", 1 << 8, 50f, false, true, "Wall", 10f },
        { "masked out", 1 << 7, 50f, false, true, null, 0f },
        { "too short", 1 << 8, 9.5f, false, true, null, 0f },
        { "trigger skipped by default", (1 << 8) | (1 << 9), 50f, false, true, "Wall", 10f },
        { "trigger when asked", (1 << 8) | (1 << 9), 50f, true, true, "Zone", 4f },
        { "caster excluded", LayerMask.Everything, 50f, false, true, "Wall", 10f },
        { "starting inside is never a hit", LayerMask.Everything, 50f, false, false, "Wall", 10f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_from_the_player_forward(string @case, int mask, float length, bool triggers, bool ignorePlayer, string? expected, float distance)
    {
        // The start lies inside the player's box. With the player not ignored, the ray must still
        // pass out of it and report the wall.
        bool hit = _f.Physics.Raycast(new Vector3(0, 0, 0.5f), VectorX.Forward, out var h, length, mask, triggers, ignorePlayer ? _player : null);
        Assert.True(hit == (expected != null), $"{@case}: hit {hit} ({(hit ? h.Collider.Name : "-")})");
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        // For the wall this is 10 - 0.5 = 9.5, give or take 0.01.
        Assert.InRange(h.Distance, distance - 0.5f - 0.01f, distance - 0.5f + 0.01f);
        Assert.True(Vector3.Distance(h.Point, new Vector3(0, 0, 0.5f + h.Distance)) < 0.01f, $"{@case}: point {h.Point}");
        Assert.True(Vector3.Dot(h.Normal, VectorX.Forward) < -0.9f, $"{@case}: normal {h.Normal} should face the caster");
    }

    /// <summary>
    /// For the rolled boxes the top face, 1 from the centre, is met at x = 0.2 at a height of (1 +
    /// 0.2 · sin 30°) / cos 30° = 1.1 / cos 30°, about 1.27 above the centre, so y is about 3.27. A
    /// yaw of 90° swings the centre offset (3, 0, 0) to (0, 0, -3): from z = 3 the box lands under
    /// the ray at z = 0, and from z = 0 it moves away and the ray misses.
    /// </summary>
    public static TheoryData<string, bool, bool, Vector3, Vector3, Vector3, Vector3?> TurnedBoxes => new()
    {
        // case, static (else a kinematic body), turned on a child (else the object itself), box position, box euler, collider centre,
        // expected hit of a ray straight down at x = 0.2 (null: a miss)
        { "rolled 30°: the top face leans", true, false, new Vector3(0, 2, 0), new Vector3(0, 0, 30), Vector3.Zero, new Vector3(0.2f, 2f + 1.1f / MathF.Cos(MathF.PI / 6f), 0) },
        { "rolled 30° on a body", false, false, new Vector3(0, 2, 0), new Vector3(0, 0, 30), Vector3.Zero, new Vector3(0.2f, 2f + 1.1f / MathF.Cos(MathF.PI / 6f), 0) },
        { "rolled 30° on a child of a body", false, true, new Vector3(0, 2, 0), new Vector3(0, 0, 30), Vector3.Zero, new Vector3(0.2f, 2f + 1.1f / MathF.Cos(MathF.PI / 6f), 0) },
        { "rolled 30° on a child of a static object", true, true, new Vector3(0, 2, 0), new Vector3(0, 0, 30), Vector3.Zero, new Vector3(0.2f, 2f + 1.1f / MathF.Cos(MathF.PI / 6f), 0) },
        { "yawed 90°: the centre swings to −z", true, false, new Vector3(0.2f, 2, 3), new Vector3(0, 90, 0), new Vector3(3, 0, 0), new Vector3(0.2f, 3, 0) },
        { "yawed 90° on a child of a body", false, true, new Vector3(0.2f, 2, 3), new Vector3(0, 90, 0), new Vector3(3, 0, 0), new Vector3(0.2f, 3, 0) },
        { "yawed 90°, nothing left under the old centre", true, false, new Vector3(0.2f, 2, 0), new Vector3(0, 90, 0), new Vector3(3, 0, 0), null },
    };

    /// <summary>A ray against a box that is turned and offset: the hit lies on the turned face, with its normal.</summary>
    [Theory]
    [MemberData(nameof(TurnedBoxes))]
    public void Raycast_meets_a_turned_box_on_its_turned_face(string @case, bool isStatic, bool onChild, Vector3 position, Vector3 euler, Vector3 centre, Vector3? expected)
    {
        var root = new GameObject(_f.World, "Crate") { Layer = 12 };
        root.Transform.Position = position;
        var holder = onChild ? root.AddChild("Turned") : root;
        // The collider sits on the holder, which may be the child, and the cast is masked to layer
        // 12.
        holder.Layer = 12;
        holder.Transform.Rotation = Quat.Euler(euler);
        holder.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), Center = centre });
        // The body goes on the root even when the collider is on the child, so the child cases
        // test a shape turned relative to its body.
        if (!isStatic) root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        _f.Host.Step(2);

        bool hit = _f.Physics.Raycast(new Vector3(0.2f, 20, 0), -VectorX.Up, out var h, 40f, 1 << 12);
        Assert.True(hit == (expected != null), $"{@case}: hit {hit} at {h.Point}");
        if (expected is not { } at) return;
        Assert.True(Vector3.Distance(at, h.Point) < 0.01f, $"{@case}: point {h.Point}, expected {at}");
        // The ray starts at y = 20 and points straight down, so the distance is 20 minus the hit's
        // height: about 16.73 for a rolled box, 17 for a yawed one.
        Assert.InRange(h.Distance, 20f - at.Y - 0.01f, 20f - at.Y + 0.01f);
        // A roll tilts this vector along with the top face; a yaw leaves it straight up.
        var up = Vector3.Transform(VectorX.Up, Quat.Euler(euler));
        Assert.True(Vector3.Distance(up, h.Normal) < 0.01f, $"{@case}: normal {h.Normal}, expected the box's up {up}");
    }

    /// <summary>
    /// The distance is how far the sphere's centre travels before touching the wall: 10 - 0.5 = 9.5
    /// and 10 - 1.5 = 8.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 9.5f)]
    [InlineData(1.5f, 8.5f)]
    public void Sphere_cast_stops_where_the_sphere_touches(float radius, float expectedDistance)
    {
        Assert.True(_f.Physics.SphereCast(Vector3.Zero, radius, VectorX.Forward, out var h, 50f, 1 << 8, ignore: _player));
        Assert.Equal("Wall", h.Collider.Name);
        Assert.InRange(h.Distance, expectedDistance - 0.05f, expectedDistance + 0.05f);
        // The point is where the sphere touches the wall, not where its centre stops.
        Assert.InRange(h.Point.Z, 9.95f, 10.05f);
        Assert.True(h.Normal.Z < -0.9f, $"normal {h.Normal}");
        Assert.False(_f.Physics.SphereCast(Vector3.Zero, radius, VectorX.Forward, out _, expectedDistance - 0.2f, 1 << 8, ignore: _player), "beyond the length nothing is hit");
    }

    [Fact]
    public void Overlap_sphere_lists_what_it_touches_on_the_mask()
    {
        // The sphere covers z from 0.5 to 4.5 along its axis, so it reaches the player (up to 1)
        // and the zone (from 4) but not the wall at 10. The zone is listed without asking for
        // triggers, unlike in a ray cast.
        var near = _f.Physics.OverlapSphere(new Vector3(0, 0, 2.5f), 2f);
        Assert.Contains(near, c => c.Name == "Zone");
        Assert.Contains(near, c => c.Name == "Player");
        Assert.DoesNotContain(near, c => c.Name == "Wall");
        Assert.Equal(new[] { "Zone" }, _f.Physics.OverlapSphere(new Vector3(0, 0, 2.5f), 2f, 1 << 9).Select(c => c.Name));
    }

    [Fact]
    public void Disabled_colliders_and_ignored_layer_pairs()
    {
        _wall.GetComponent<BoxCollider>()!.Enabled = false;
        _f.Host.Step(2);
        Assert.False(_f.Physics.Raycast(Vector3.Zero, VectorX.Forward, out _, 50f, 1 << 8), "a disabled collider is not cast against");

        // Set as (8, 10), read as (10, 8), then cleared the other way round: the order of the two
        // layers must not matter.
        _f.Physics.IgnoreLayerCollision(8, 10);
        Assert.True(_f.Physics.GetIgnoreLayerCollision(10, 8));
        _f.Physics.IgnoreLayerCollision(10, 8, false);
        Assert.False(_f.Physics.GetIgnoreLayerCollision(8, 10));
    }
}
