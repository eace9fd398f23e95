/*
 * Checks the corner lists and statuses that CalculatePath writes into a path object supplied by
 * the caller. The cases run from shortest routes round blocks, through targets that cannot be
 * reached and ends lying slightly off the mesh, to a start that yields nothing. A return of true
 * covers both complete and partial paths, so the tests read the status as well. The last test
 * samples a long route across a road grid to show that it stays on the roads.
 */
using System.Numerics;
using BluePatrol.Engine.Navigation;
using static BluePatrol.Tests.Navigation.NavShapes;

namespace BluePatrol.Tests.Navigation;

public class NavMeshPathTests
{
    private readonly NavMeshPath _path = new();

    [Fact]
    public void Path_round_a_u_shaped_block_bends_at_the_block_corners()
    {
        var mesh = NavMesh.Build(UAroundBlock());

        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 45), new Vector3(35, 0, 45), _path));

        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        // A straight line would cross the block, so the shortest way touches its two lower
        // corners, (10, 10) and (30, 10), and has no corner where it merely passes from one
        // polygon to the next.
        NavAssert.Corners(_path, new(5, 0, 45), new(10, 0, 10), new(30, 0, 10), new(35, 0, 45));
    }

    [Fact]
    public void Path_round_an_l_bend_cuts_the_inner_corner_only()
    {
        // Two strips meeting at a corner square: the path hugs the inner corner (10, 10).
        var mesh = NavMesh.Build([Quad(0, 10, 10, 60), Quad(0, 0, 10, 10), Quad(10, 0, 60, 10)]);

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 55), new Vector3(55, 0, 2), _path));

        NavAssert.Corners(_path, new(2, 0, 55), new(10, 0, 10), new(55, 0, 2));
    }

    [Fact]
    public void Reused_path_object_is_rewritten_not_appended()
    {
        var mesh = NavMesh.Build(UAroundBlock());
        // Fills the path with four corners first; the straight run along the bottom strip must
        // then leave two, not six.
        mesh.CalculatePath(new Vector3(5, 0, 45), new Vector3(35, 0, 45), _path);

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(38, 0, 2), _path));

        NavAssert.Corners(_path, new(2, 0, 2), new(38, 0, 2));
    }

    [Fact]
    public void Start_and_end_at_the_same_point_give_a_single_corner()
    {
        var mesh = NavMesh.Build(UAroundBlock());

        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(5, 0, 5), _path));

        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        // Start and end are not listed twice, so code that walks the legs of a path must cope with
        // a single corner and no leg.
        NavAssert.Corners(_path, new Vector3(5, 0, 5));
    }

    public static TheoryData<string, Vector3, Vector3> PartialTargets => new()
    {
        // The island x 50…60 is not connected; the nearest reachable point is on the strip's far side.
        { "target on a disconnected island", new Vector3(55, 0, 5), new Vector3(10, 0, 5) },
        { "target far off the mesh", new Vector3(5, 0, 100), new Vector3(5, 0, 10) },
    };

    [Theory]
    [MemberData(nameof(PartialTargets))]
    public void Unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point(string why, Vector3 target, Vector3 expectedEnd)
    {
        // The start is on the first quad, so reachable means that quad alone: both expected ends
        // lie on its rim, at x = 10 and at z = 10.
        var mesh = NavMesh.Build([Quad(0, 0, 10, 10), Quad(50, 0, 60, 10)]);

        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 5), target, _path), why);

        Assert.Equal(NavMeshPathStatus.PathPartial, _path.Status);
        NavAssert.Near(new Vector3(5, 0, 5), _path.Corners[0], $"{why}: start");
        NavAssert.Near(expectedEnd, _path.Corners[^1], $"{why}: end");
    }

    [Fact]
    public void Start_off_the_mesh_gives_no_path()
    {
        var mesh = NavMesh.Build(UAroundBlock());
        // Leaves a complete path behind, so that the failed call below has old corners and an old
        // status to clear.
        mesh.CalculatePath(new Vector3(5, 0, 45), new Vector3(35, 0, 45), _path);

        // The arm ends at z = 50, which puts this start 450 m from the mesh; a far target gives a
        // partial path, but a far start gives none.
        Assert.False(mesh.CalculatePath(new Vector3(5, 0, 500), new Vector3(35, 0, 45), _path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, _path.Status);
        Assert.Empty(_path.Corners);
    }

    [Fact]
    public void Ends_within_snap_distance_are_pulled_onto_the_mesh()
    {
        var mesh = NavMesh.Build(UAroundBlock());

        // The start floats 1.5 m above the left arm and the end lies 1 m beside the right one.
        // Both are moved onto the road, and the path still counts as complete, not partial.
        Assert.True(mesh.CalculatePath(new Vector3(5, 1.5f, 45), new Vector3(41, 0, 45), _path));

        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        NavAssert.Near(new Vector3(5, 0, 45), _path.Corners[0], "start snapped down");
        NavAssert.Near(new Vector3(40, 0, 45), _path.Corners[^1], "end snapped onto the right arm");
    }

    [Fact]
    public void Path_across_a_road_grid_never_leaves_the_roads()
    {
        var mesh = NavMesh.Build(RoadGrid(lines: 6, spacing: 100, width: 12));

        Assert.True(mesh.CalculatePath(new Vector3(0, 0, 30), new Vector3(470, 0, 500), _path));

        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        // Each leg is tested at 21 evenly spaced points. The 0.01 m radius leaves room for
        // rounding but not for a leg that cuts across a block between roads.
        for (int i = 1; i < _path.Corners.Count; i++)
            for (int s = 0; s <= 20; s++)
            {
                Vector3 p = Vector3.Lerp(_path.Corners[i - 1], _path.Corners[i], s / 20f);
                Assert.True(mesh.SamplePosition(p, out var hit, 0.01f), $"point {p} of leg {i} lies off the roads (nearest {hit.Distance} m)");
            }
        // Along the road centres the trip is 940 m; cutting across the 12 m road widths saves at most
        // about 12 m per block, so a shortest path lies in between (a wandering one would exceed 940 m).
        Assert.InRange(_path.Length, 800f, 940f);
    }
}
