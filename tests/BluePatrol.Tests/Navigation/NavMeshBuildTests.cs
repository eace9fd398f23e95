/*
 * Builds meshes from hand-made polygons and checks what the build must settle: which pieces join,
 * which edges remain boundary, how heights survive and which input is refused. Joining is checked
 * through component numbers, path status and closest-edge queries together, because a wrong join
 * would show in each of them differently. The layouts come from NavShapes, and polygon indices in
 * the assertions follow the order of the input.
 */
using System.Numerics;
using BluePatrol.Engine.Navigation;
using static BluePatrol.Tests.Navigation.NavShapes;

namespace BluePatrol.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this path object is not
    /// shared between cases.
    /// </summary>
    private readonly NavMeshPath _path = new();

    [Fact]
    public void Long_edge_against_two_short_ones_joins_all_three_pieces()
    {
        // Arms slightly higher than the strip they stand on, as city pieces often are.
        var mesh = NavMesh.Build(UAroundBlock(armHeight: 0.03f));

        // 0 is the left arm, 1 the bottom strip and 2 the right arm; the arms touch the strip but
        // not each other, so they can be joined only through it.
        Assert.Equal(mesh.ComponentOf(0), mesh.ComponentOf(1));
        Assert.Equal(mesh.ComponentOf(1), mesh.ComponentOf(2));
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 45), new Vector3(35, 0, 45), _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);

        // The junction is no edge, but the stretch of the long edge between the arms still is.
        Assert.True(mesh.FindClosestEdge(new Vector3(5, 0, 10.2f), out var atJunction));
        // The point lies 0.2 m from the junction and 5 m from the arm's sides, so a junction
        // wrongly kept as an edge would give 0.2.
        Assert.Equal(5f, atJunction.Distance, 2);
        Assert.True(mesh.FindClosestEdge(new Vector3(20, 0, 9), out var betweenArms));
        // Welding may lift the strip's corners to the arms' height, hence the loose height check.
        NavAssert.Near(new Vector3(20, 0, 10), betweenArms.Position, "uncovered middle of the long edge", 0.05f);
        NavAssert.Near(Vector3.UnitZ, betweenArms.Normal, "outward normal into the block");
    }

    [Theory]
    [InlineData(0.05f, 0.03f, true)]   // corners 3 cm apart are welded
    [InlineData(0.01f, 0.03f, false)]  // beyond a tighter tolerance the pieces stay apart
    [InlineData(0.05f, 0f, true)]
    public void Neighbours_are_found_within_the_weld_tolerance(float tolerance, float gap, bool connected)
    {
        // The gap moves the second quad both sideways and up, so 0.03 puts matching corners about
        // 0.042 apart: within 0.05 but beyond 0.01.
        var mesh = NavMesh.Build([Quad(0, 0, 10, 10), Quad(10 + gap, 0, 20, 10, y: gap)], tolerance);

        Assert.Equal(connected, mesh.ComponentOf(0) == mesh.ComponentOf(1));
        // A path is still returned when the pieces stay apart; only its status tells the two
        // outcomes apart.
        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(18, 0, 5), _path));
        Assert.Equal(connected ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, _path.Status);
    }

    [Fact]
    public void Winding_of_the_input_polygons_does_not_matter()
    {
        var reversed = UAroundBlock().Select(q => q.Reverse().ToArray()).ToArray();
        var mesh = NavMesh.Build(reversed);

        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 45), new Vector3(35, 0, 45), _path));
        NavAssert.Corners(_path, new(5, 0, 45), new(10, 0, 10), new(30, 0, 10), new(35, 0, 45));
        // The bottom edge is 1 m away, and its normal must point out of the road even though the
        // corners were listed the other way round.
        Assert.True(mesh.FindClosestEdge(new Vector3(5, 0, 1), out var edge));
        NavAssert.Near(-Vector3.UnitZ, edge.Normal, "outward normal");
    }

    [Fact]
    public void Sloped_road_keeps_its_heights_on_samples_and_corners()
    {
        // A ramp rising 5 m over 50 m, then a flat deck.
        var mesh = NavMesh.Build(
        [
            [new(0, 0, 0), new(50, 5, 0), new(50, 5, 10), new(0, 0, 10)],
            Quad(50, 0, 60, 40, y: 5),
        ]);

        // The ramp is 2.5 m high at x = 25, so the query starts 0.1 m above it. A rise of 1 in 10
        // gives a normal with Y of about 0.995, just short of vertical.
        Assert.True(mesh.SamplePosition(new Vector3(25, 2.6f, 5), out var hit, 1f));
        Assert.Equal(2.5f, hit.Position.Y, 1);
        Assert.True(hit.Normal.Y is > 0.99f and < 1f, $"ramp normal {hit.Normal}");
        Assert.True(mesh.CalculatePath(new Vector3(1, 0.1f, 9), new Vector3(58, 5, 38), _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        // The bend is where the ramp's side meets the deck's edge, and it must carry the deck's
        // height of 5.
        NavAssert.Corners(_path, new(1, 0.1f, 9), new(50, 5, 10), new(58, 5, 38));
    }

    public static TheoryData<string, Vector3[]> BadPolygons => new()
    {
        { "concave", [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(5, 0, 2), new(0, 0, 10)] },
        { "two corners", [new(0, 0, 0), new(10, 0, 0)] },
        { "no area", [new(0, 0, 0), new(5, 0, 0), new(10, 0, 0)] },
        { "vertical", [new(0, 0, 0), new(10, 0, 0), new(10, 5, 0), new(0, 5, 0)] },
        { "non-finite", [new(0, 0, 0), new(float.NaN, 0, 0), new(0, 0, 10)] },
        { "self-crossing star", Star() },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void Unusable_polygons_are_rejected_naming_the_polygon(string why, Vector3[] polygon)
    {
        // The valid quad in front takes index 0, so the message has to name the bad polygon by its
        // own zero-based index.
        var error = Assert.Throws<ArgumentException>(() => NavMesh.Build([Quad(0, 0, 1, 1), polygon]));

        Assert.True(error.Message.Contains("polygon 1"), $"{why}: {error.Message}");
    }

    [Fact]
    public void Empty_mesh_finds_nothing()
    {
        var mesh = NavMesh.Build([]);

        Assert.False(mesh.SamplePosition(Vector3.Zero, out _, 100f));
        Assert.False(mesh.FindClosestEdge(Vector3.Zero, out _));
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, _path));
    }

    /// <summary>
    /// Steps of 144° visit the five points in star order. Each corner turns the same way, so
    /// looking at turn directions alone would take this for a convex polygon; the turns add up to
    /// 720° instead of 360°.
    /// </summary>
    private static Vector3[] Star()
    {
        var corners = new Vector3[5];
        for (int i = 0; i < 5; i++)
        {
            double angle = i * 4 * Math.PI / 5;
            corners[i] = new Vector3((float)Math.Cos(angle) * 10, 0, (float)Math.Sin(angle) * 10);
        }
        return corners;
    }
}
