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
        _wall = _f.StaticBox("Wall", new Vector3(0, 0, 10.5f), new Vector3(10, 10, 1), layer: 8);
        _trigger = _f.StaticBox("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), layer: 9, trigger: true);
        _player = _f.Box("Player", Vector3.Zero, new Vector3(2, 2, 2), layer: 10, kinematic: true);
        _f.Host.Step(2);
    }

    public void Dispose() => _f.Dispose();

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
        bool hit = _f.Physics.Raycast(new Vector3(0, 0, 0.5f), VectorX.Forward, out var h, length, mask, triggers, ignorePlayer ? _player : null);
        Assert.True(hit == (expected != null), $"{@case}: hit {hit} ({(hit ? h.Collider.Name : "-")})");
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.InRange(h.Distance, distance - 0.5f - 0.01f, distance - 0.5f + 0.01f);
        Assert.True(Vector3.Distance(h.Point, new Vector3(0, 0, 0.5f + h.Distance)) < 0.01f, $"{@case}: point {h.Point}");
        Assert.True(Vector3.Dot(h.Normal, VectorX.Forward) < -0.9f, $"{@case}: normal {h.Normal} should face the caster");
    }

    [Theory]
    [InlineData(0.5f, 9.5f)]
    [InlineData(1.5f, 8.5f)]
    public void Sphere_cast_stops_where_the_sphere_touches(float radius, float expectedDistance)
    {
        Assert.True(_f.Physics.SphereCast(Vector3.Zero, radius, VectorX.Forward, out var h, 50f, 1 << 8, ignore: _player));
        Assert.Equal("Wall", h.Collider.Name);
        Assert.InRange(h.Distance, expectedDistance - 0.05f, expectedDistance + 0.05f);
        Assert.InRange(h.Point.Z, 9.95f, 10.05f);
        Assert.True(h.Normal.Z < -0.9f, $"normal {h.Normal}");
        Assert.False(_f.Physics.SphereCast(Vector3.Zero, radius, VectorX.Forward, out _, expectedDistance - 0.2f, 1 << 8, ignore: _player), "beyond the length nothing is hit");
    }

    [Fact]
    public void Overlap_sphere_lists_what_it_touches_on_the_mask()
    {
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

        _f.Physics.IgnoreLayerCollision(8, 10);
        Assert.True(_f.Physics.GetIgnoreLayerCollision(10, 8));
        _f.Physics.IgnoreLayerCollision(10, 8, false);
        Assert.False(_f.Physics.GetIgnoreLayerCollision(8, 10));
    }
}
