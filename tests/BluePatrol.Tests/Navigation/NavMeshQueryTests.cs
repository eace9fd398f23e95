/*
 * Tests the point, edge and ray queries of a navigation mesh against answers worked out by hand,
 * and then against a brute-force scan. Most cases share one straight strip cut into four pieces,
 * so that the seams between pieces are exercised too; the ray cases use the U-shaped layout, where
 * a line can cross a gap or a junction. The random comparison uses a road grid, since there the
 * search has many cells to visit or skip.
 */
using System.Numerics;
using BluePatrol.Engine.Navigation;
using static BluePatrol.Tests.Navigation.NavShapes;

namespace BluePatrol.Tests.Navigation;

public class NavMeshQueryTests
{
    // A 100 × 12 m road along x in four pieces, so the joins between pieces must not count as edges.
    private static readonly NavMesh Strip = NavMesh.Build(
        [Quad(0, 0, 25, 12), Quad(25, 0, 50, 12), Quad(50, 0, 75, 12), Quad(75, 0, 100, 12)]);

    /// <summary>
    /// The radius is inclusive: from x = 110 the road's end is exactly 10 m away, so 10 finds it
    /// and 9.9 does not. The last row measures √(2² + 3²) = 3.6056, so depth counts as much as
    /// sideways distance.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 5f, 5f, true, 5f, 0f, 5f, 3f)]      // above the road
    [InlineData(5f, 3f, 5f, 2.9f, false, 0f, 0f, 0f, 0f)]   // above, radius too small
    [InlineData(110f, 0f, 6f, 10f, true, 100f, 0f, 6f, 10f)] // beyond the end, radius just enough
    [InlineData(110f, 0f, 6f, 9.9f, false, 0f, 0f, 0f, 0f)]
    [InlineData(30f, -2f, -3f, 4f, true, 30f, 0f, 0f, 3.6056f)] // below and beside: 3-D distance
    public void SamplePosition_finds_the_nearest_surface_point_within_the_radius(
        float x, float y, float z, float radius, bool found, float ex, float ey, float ez, float distance)
    {
        bool result = Strip.SamplePosition(new Vector3(x, y, z), out var hit, radius);

        Assert.Equal(found, result);
        Assert.Equal(found, hit.Hit);
        // On a miss the expected position and distance in the row are mere fillers and are not
        // compared.
        if (!found)
            return;
        NavAssert.Near(new Vector3(ex, ey, ez), hit.Position, "sampled point");
        Assert.Equal(distance, hit.Distance, 3);
        NavAssert.Near(Vector3.UnitY, hit.Normal, "surface normal");
    }

    /// <summary>
    /// The rows at x = 50 and x = 25.2 lie on or 0.2 m from a seam; their distances of 3 and 5 show
    /// that the outer sides are found instead.
    /// </summary>
    [Theory]
    [InlineData(40f, 3f, 40f, 0f, 0f, -1f, 3f)]
    [InlineData(50f, 9f, 50f, 12f, 0f, 1f, 3f)]
    [InlineData(0.5f, 6f, 0f, 6f, -1f, 0f, 0.5f)]
    [InlineData(25.2f, 5f, 25.2f, 0f, 0f, -1f, 5f)] // on a join between pieces: the join is no edge
    [InlineData(120f, 20f, 100f, 12f, 1f, 0f, 21.5407f)] // off the mesh: the corner, right end's normal
    public void FindClosestEdge_returns_the_nearest_boundary_point_and_outward_normal(
        float x, float z, float ex, float ez, float nx, float nz, float distance)
    {
        Assert.True(Strip.FindClosestEdge(new Vector3(x, 0, z), out var hit));

        NavAssert.Near(new Vector3(ex, 0, ez), hit.Position, "edge point");
        Assert.Equal(distance, hit.Distance, 3);
        // Past the right end the nearest point is a corner shared by two edges with different
        // normals, so the normal is compared only up to x = 100.
        if (x <= 100f)
            NavAssert.Near(new Vector3(nx, 0, nz), hit.Normal, "outward normal");
    }

    [Fact]
    public void Joins_between_pieces_leave_only_the_outline_as_boundary()
    {
        // Outline of the strip: two long sides in four pieces each plus the two ends.
        Assert.Equal(10, Strip.BoundaryEdgeCount);
    }

    [Fact]
    public void Queries_with_non_finite_input_find_nothing()
    {
        // One NaN coordinate is enough to make distances NaN, which compare false with everything;
        // the queries must report a miss instead of a meaningless hit.
        var nan = new Vector3(float.NaN, 0, 0);
        var path = new NavMeshPath();

        Assert.False(Strip.SamplePosition(nan, out _, 10f));
        Assert.False(Strip.SamplePosition(new Vector3(5, 0, 5), out _, float.NaN));
        Assert.False(Strip.FindClosestEdge(nan, out _));
        Assert.False(Strip.CalculatePath(new Vector3(5, 0, 5), nan, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
    }

    [Fact]
    public void Nearest_point_queries_agree_with_a_scan_of_every_polygon_and_edge()
    {
        // Guards the grid search: rings must not stop early, points off the grid must still be found.
        var mesh = NavMesh.Build(RoadGrid(lines: 5, spacing: 100, width: 12));
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            // x and z run from -100 to 500 while the roads span -6 to 406, so points fall beyond
            // each side of the grid as well as inside it.
            var p = new Vector3(random.NextSingle() * 600 - 100, random.NextSingle() * 20 - 10, random.NextSingle() * 600 - 100);

            Assert.True(mesh.SamplePosition(p, out var hit, float.PositiveInfinity), $"sample at {p}");
            float best = float.PositiveInfinity;
            for (int poly = 0; poly < mesh.PolygonCount; poly++)
                best = Math.Min(best, Vector3.Distance(p, mesh.ClosestPointOnPolygon(poly, p)));
            // Distances are compared rather than positions, because two different surface points
            // can be equally near.
            Assert.True(Math.Abs(best - hit.Distance) < 1e-3f, $"sample at {p}: grid {hit.Distance}, scan {best}");

            Assert.True(mesh.FindClosestEdge(p, out var edge), $"edge at {p}");
            float bestEdge = float.PositiveInfinity;
            for (int e = 0; e < mesh.BoundaryEdgeCount; e++)
            {
                var (a, b, _) = mesh.BoundaryEdge(e);
                // Projects p onto the edge and clamps to its ends. With a = (0, 0, 0), b = (10, 0,
                // 0) and p = (12, 0, 3), t is 1.2, clamped to 1, and the distance is √13, about
                // 3.61.
                float t = Math.Clamp(Vector3.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
                bestEdge = Math.Min(bestEdge, Vector3.Distance(p, a + (b - a) * t));
            }
            Assert.True(Math.Abs(bestEdge - edge.Distance) < 1e-3f, $"edge at {p}: grid {edge.Distance}, scan {bestEdge}");
        }
    }

    /// <summary>
    /// A blocked ray reports the boundary point with the outward normal; a clear one reports its
    /// own end with the normal pointing up. The second ray passes z = 10 at x = 7, inside the left
    /// arm's junction with the strip, so nothing stops it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, Vector3, Vector3> Rays => new()
    {
        { "across the block", new(5, 0, 45), new(35, 0, 45), true, new(10, 0, 45), new(1, 0, 0) },
        { "down the left arm into the bottom strip", new(2, 0, 45), new(8, 0, 3), false, new(8, 0, 3), Vector3.UnitY },
        { "from the bottom strip up the right arm", new(32, 0, 2), new(38, 0, 40), false, new(38, 0, 40), Vector3.UnitY },
        { "out through the bottom", new(20, 0, 5), new(20, 0, -10), true, new(20, 0, 0), new(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_stops_at_the_boundary_and_passes_through_neighbours(
        string why, Vector3 from, Vector3 to, bool blocked, Vector3 expected, Vector3 normal)
    {
        var mesh = NavMesh.Build(UAroundBlock());

        Assert.Equal(blocked, mesh.Raycast(from, to, out var hit));

        NavAssert.Near(expected, hit.Position, why);
        NavAssert.Near(normal, hit.Normal, $"{why}: normal");
    }
}
