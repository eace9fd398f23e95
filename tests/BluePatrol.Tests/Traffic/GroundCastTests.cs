/*
 * Casts the same ray twice through one physics world, with DirectCastsEnabled off and then on, and
 * requires the same hit from both. The constructor builds that world anew for each test case: a
 * ground box, a raised slab, forty kinematic cars on a second layer, then three host steps. Fixed
 * rays are compared in the world as built, while the change cases first alter the road layer and
 * compare both before and after three more steps. One further test pins the answer itself, since
 * two casts could agree and still both be wrong.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Tests.Traffic;

/// <summary>
/// The ground casts under traffic test a layer's few static shapes one by one instead of walking the
/// broad-phase tree. Each case casts both ways in the same world and the answers must agree, including
/// when the layer stops being "a few static shapes" between two steps.
/// </summary>
public class GroundCastTests : IDisposable
{
    /// <summary>
    /// These are bit positions for the ray mask: 1 &lt;&lt; Road is 256 and 1 &lt;&lt; Traffic is
    /// 512.
    /// </summary>
    private const int Road = 8, Traffic = 9;
    private readonly HeadlessHost _host = new();
    private readonly PhysicsWorld _physics;
    private readonly GameObject _ground;

    public GroundCastTests()
    {
        _physics = _host.World.AddSystem(new PhysicsWorld(_host.World));
        // The centre at y = -0.5 with a height of 1 puts the top face at y = 0. The box reaches
        // 200 m each way, so the ray at x = 300 misses it.
        _ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), Road, body: false);
        // A raised slab on the same layer, and kinematic cars on their own layer over the ground.
        Box("Ramp", new Vector3(50, 0.5f, 0), new Vector3(20, 1, 20), Road, body: false);
        // The cars stand at z = 10 from x = -100 to 95, so a ray down from (-100, 10, 10) passes
        // through Car0 before it reaches the ground.
        for (int i = 0; i < 40; i++) Box("Car" + i, new Vector3(i * 5 - 100, 0.8f, 10), new Vector3(2, 1.5f, 4.5f), Traffic, body: true);
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a body the box is a static shape; with one it is a kinematic body that gravity
    /// leaves alone.
    /// </summary>
    private GameObject Box(string name, Vector3 at, Vector3 size, int layer, bool body)
    {
        var go = new GameObject(_host.World, name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = size });
        if (body) go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return go;
    }

    /// <summary>
    /// With the ground's top at y = 0, a ray from y = 10 needs 10 m: 5 falls short and 10 only just
    /// reaches. The cases state no expected hit, because only agreement between the two ways is
    /// checked.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int> Rays => new()
    {
        // case, origin, direction, length, mask
        { "down onto the ground through a car", new Vector3(-100, 10, 10), -Vector3.UnitY, 30f, 1 << Road },
        { "down onto the raised slab", new Vector3(52, 10, 3), -Vector3.UnitY, 30f, 1 << Road },
        { "too short to reach", new Vector3(0, 10, 0), -Vector3.UnitY, 5f, 1 << Road },
        { "exactly as long as the drop", new Vector3(0, 10, 0), -Vector3.UnitY, 10f, 1 << Road },
        { "starting inside the ground", new Vector3(0, -0.5f, 0), -Vector3.UnitY, 30f, 1 << Road },
        { "off the edge of the ground", new Vector3(300, 10, 0), -Vector3.UnitY, 30f, 1 << Road },
        { "slanting onto the slab's side", new Vector3(30, 0.5f, 0), Vector3.Normalize(new Vector3(1, -0.01f, 0)), 50f, 1 << Road },
        { "both layers: the car first", new Vector3(-100, 10, 10), -Vector3.UnitY, 30f, (1 << Road) | (1 << Traffic) },
        { "no layer at all", new Vector3(0, 10, 0), -Vector3.UnitY, 30f, 0 },
    };

    private (bool Found, string? Name, Vector3 Point, Vector3 Normal, float Distance) Cast(bool direct, Vector3 origin, Vector3 direction, float length, int mask)
    {
        // The switch belongs to the shared world, so it is set for this cast and put back to true
        // for whoever casts next.
        _physics.DirectCastsEnabled = direct;
        bool found = _physics.Raycast(origin, direction, out var hit, length, mask);
        _physics.DirectCastsEnabled = true;
        // A miss returns fixed defaults instead of what the out value holds, so two misses compare
        // as equal.
        return found ? (true, hit.Collider.Name, hit.Point, hit.Normal, hit.Distance) : (false, null, default, default, 0f);
    }

    private void AssertSameBothWays(Vector3 origin, Vector3 direction, float length, int mask)
    {
        var tree = Cast(false, origin, direction, length, mask);
        var direct = Cast(true, origin, direction, length, mask);
        Assert.Equal(tree.Found, direct.Found);
        Assert.Equal(tree.Name, direct.Name);
        Assert.True(Vector3.Distance(tree.Point, direct.Point) < 1e-4f, $"{tree.Point} vs {direct.Point}");
        Assert.True(Vector3.Distance(tree.Normal, direct.Normal) < 1e-4f, $"{tree.Normal} vs {direct.Normal}");
        Assert.Equal(tree.Distance, direct.Distance, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_direct_cast_answers_as_the_tree_does(string @case, Vector3 origin, Vector3 direction, float length, int mask)
    {
        _ = @case;
        AssertSameBothWays(origin, direction, length, mask);
    }

    [Fact]
    public void The_ground_answers_where_the_tree_would_put_it()
    {
        // The mask leaves out the Traffic layer, so Car0 in the ray's path does not count: 10 m
        // down from y = 10 lands on y = 0.
        Assert.True(_physics.Raycast(new Vector3(-100, 10, 10), -Vector3.UnitY, out var hit, 30f, 1 << Road));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(0f, hit.Point.Y, 1e-4f);
        Assert.Equal(10f, hit.Distance, 1e-4f);
    }

    public static TheoryData<string> Changes => new()
    {
        "a moving body joins the road layer",
        "the slab is destroyed",
        "the slab is moved",
        "the road layer gets more shapes than a direct cast takes",
        "a car leaves the road layer again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_the_layer_changes_the_casts_still_agree(string change)
    {
        var slab = _host.World.Objects.First(o => o.Name == "Ramp");
        switch (change)
        {
            case "a moving body joins the road layer":
                Box("Lorry", new Vector3(0, 2, 0), new Vector3(3, 3, 8), Road, body: true);
                break;
            case "the slab is destroyed":
                _host.World.DestroyImmediate(slab);
                break;
            case "the slab is moved":
                // The slab goes from x = 50 to x = 0, so the first two rays below trade places:
                // one gains the slab and the other loses it.
                slab.Transform.Position = new Vector3(0, 0.5f, 0);
                break;
            case "the road layer gets more shapes than a direct cast takes":
                // Together with the ground and the slab this makes the limit plus two shapes,
                // which is over the limit whatever its value.
                for (int i = 0; i < PhysicsWorld.DirectCastShapeLimit; i++) Box("Kerb" + i, new Vector3(i * 3, 0.1f, -3), new Vector3(1, 0.2f, 1), Road, body: false);
                break;
            case "a car leaves the road layer again":
                var car = Box("Bus", new Vector3(0, 2, 0), new Vector3(3, 3, 8), Road, body: true);
                // The bus must be taken up as part of the road layer first, or the case would not
                // test leaving it.
                _host.Step(3);
                car.Layer = Traffic;
                break;
        }
        // In turn: where the lorry, bus or moved slab stands, the slab's first place, the spot of
        // Kerb1, and plain ground beneath Car0.
        var rays = new[] { new Vector3(0, 10, 0), new Vector3(52, 10, 3), new Vector3(3, 10, -3), new Vector3(-100, 10, 10) };
        // Before the next step (the tree as the last step left it) and after it.
        foreach (var at in rays) AssertSameBothWays(at, -Vector3.UnitY, 30f, 1 << Road);
        _host.Step(3);
        foreach (var at in rays) AssertSameBothWays(at, -Vector3.UnitY, 30f, 1 << Road);
    }
}
