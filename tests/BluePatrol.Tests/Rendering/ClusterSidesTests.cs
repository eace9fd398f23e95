/*
 * Checks how a cluster's triangles are sorted by the axis they face and how whole sides turned
 * away from the eye are skipped. StaticChunker builds the clusters from fixture meshes, and
 * ClusterSides.AppendFacing then turns a cluster's index range, its sides and an eye position into
 * runs of indices to draw. The tests compare those runs with the triangles' real winding, so a
 * side may be left out only if none of its faces could be seen. Others check that sorting loses no
 * triangle and that ground is left unsorted.
 */
using System.Numerics;
using BluePatrol.Desktop.Rendering;
using static BluePatrol.Tests.Rendering.GeometryFixtures;

namespace BluePatrol.Tests.Rendering;

public class ClusterSidesTests
{
    /// <summary>
    /// One cluster of mixed geometry: an axis-aligned block with its bottom, one turned 30° about the
    /// vertical, a flag that shows both sides (so it gets a turned twin) and a ramp facing no axis.
    /// </summary>
    private static StaticChunker.Part MixedCluster()
    {
        var chunker = new StaticChunker();
        // Only this block has a bottom, so it supplies the one face that points straight down.
        chunker.Add(Box(new Vector3(5, 0, 5), new Vector3(6, 9, 4), 0f, bottom: true), 0, LookOf.Plain, twoSided: false, transparent: false);
        chunker.Add(Box(new Vector3(18, 0, 8), new Vector3(3, 5, 3), 0f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6)), 0, LookOf.Plain, false, false);
        chunker.Add(Quad(new(10, 4, 20), new(10, 6, 20), new(12, 6, 20), new(12, 4, 20), -Vector3.UnitZ), 0, LookOf.Plain, twoSided: true, transparent: false);
        // The normal is about (0, 0.71, -0.71), halfway between up and -Z, so the ramp belongs to
        // no axis side and has to be among the triangles that are drawn from everywhere.
        var ramp = Vector3.Normalize(new Vector3(0, 1, -1));
        chunker.Add(Quad(new(2, 1, 22), new(2, 3, 24), new(6, 3, 24), new(6, 1, 22), ramp), 0, LookOf.Plain, false, false);
        // The tests look at Clusters[0] alone, so the pieces must stay close enough together to
        // land in one part and one cluster.
        var part = Assert.Single(chunker.Finish().Parts);
        Assert.Single(part.Clusters);
        return part;
    }

    /// <summary>
    /// These points are tied to the shapes in MixedCluster. The upright block spans x 2 to 8, y 0
    /// to 9 and z 3 to 7, so (8, 4, 5) lies in the plane of its +X wall and (5, 9.3, 5) is 0.3
    /// above its roof. Move the shapes and these must move too.
    /// </summary>
    public static TheoryData<Vector3> Eyes => new()
    {
        new(-30, 4, 5), new(40, 4, 5), new(5, 4, -30), new(5, 4, 40), // level with the blocks on every side
        new(-20, 30, -20), new(30, 50, 30), new(5, -5, 5),             // above a corner, far above, below
        new(5, 4, 5),                                                  // inside the block
        new(8, 4, 5), new(2, 9, 5), new(11, 5, 20),                    // on the planes of a wall, a roof and the flag
        new(8.05f, 4, 5), new(5, 9.3f, 5), new(11, 5, 19.9f),          // a hair in front of them
        new(18, 2, 8.5f), new(4, 2, 23),                               // beside the turned block, on the ramp
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_face_turned_to_the_eye_is_drawn_and_the_sides_left_out_are_wholly_turned_away(Vector3 eye)
    {
        var part = MixedCluster();
        var m = part.Mesh;
        var c = part.Clusters[0];
        var runs = new List<(int First, int Count)>();
        int appended = ClusterSides.AppendFacing(c.FirstIndex, c.IndexCount, c.Sides, eye, runs);

        // Holds the first index of each drawn triangle; Add returns false for one already there,
        // which catches runs that overlap.
        var drawn = new HashSet<int>();
        foreach (var (first, count) in runs)
            for (int i = first; i < first + count; i += 3) Assert.True(drawn.Add(i), $"triangle at {i} drawn twice");
        Assert.Equal(appended, drawn.Count * 3);
        Assert.All(runs, r => Assert.True(r.First >= c.FirstIndex && r.First + r.Count <= c.FirstIndex + c.IndexCount));

        for (int i = c.FirstIndex; i < c.FirstIndex + c.IndexCount; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], p = m.Positions[m.Indices[i + 2]];
            // The cross product follows the corner order, so it shows the side the winding faces
            // whatever the stored normals say. Dividing the dot product by its length gives the
            // eye's distance from the plane, hence the scaled limit: at x = 8.05 the wall at x = 8
            // is 0.05 away and must be drawn, at x = 8 it need not be. Faces turned away may still
            // be drawn, as culling here goes by whole sides.
            var n = Vector3.Cross(b - a, p - a);
            if (Vector3.Dot(n, eye - a) > 1e-4f * n.Length())
                Assert.True(drawn.Contains(i), $"a face turned to the eye at {eye} (normal {Vector3.Normalize(n)}) was left out");
        }
    }

    [Fact]
    public void Seen_from_outside_an_upright_block_shows_at_most_three_sides_and_the_rest_is_always_drawn()
    {
        var part = MixedCluster();
        var c = part.Clusters[0];
        Assert.NotNull(c.Sides);
        // Null sides mean nothing can be left out, so the whole range comes back wherever the eye
        // is.
        int all = ClusterSides.AppendFacing(c.FirstIndex, c.IndexCount, null, Vector3.Zero, new List<(int, int)>());
        Assert.Equal(c.IndexCount, all);

        // From beyond a corner, above: the block's -X, -Z and top faces, and of the others only what faces no axis.
        var runs = new List<(int First, int Count)>();
        int drawn = ClusterSides.AppendFacing(c.FirstIndex, c.IndexCount, c.Sides, new Vector3(-40, 60, -40), runs);
        // Triangles that face no axis come first in the cluster, before the first side's range, so
        // this difference is their index count.
        int rest = c.Sides![0].FirstIndex - c.FirstIndex;
        Assert.True(rest > 0, "the turned block and the ramp face no axis");
        // The cluster has 28 triangles, or 84 indices. From this corner the +X, +Z and bottom
        // faces drop out, 8 triangles with the flag's twin, which leaves 60 indices, about 71 %.
        Assert.True(drawn < c.IndexCount * 0.8f, $"{drawn} of {c.IndexCount} indices drawn");
        for (int s = 0; s < ClusterSides.Count; s++)
        {
            bool shown = ClusterSides.Axis(s) is var axis && (axis == -Vector3.UnitX || axis == -Vector3.UnitZ || axis == Vector3.UnitY);
            var side = c.Sides[s];
            if (side.IndexCount == 0) continue;
            Assert.Equal(!shown, ClusterSides.TurnedAway(side, s, new Vector3(-40, 60, -40)));
        }
        // The runs join up where nothing between them is left out.
        Assert.True(runs.Count <= 3, $"{runs.Count} runs");
    }

    [Fact]
    public void Sorting_by_side_keeps_every_triangle_of_the_cluster_once_with_its_corners_in_order()
    {
        var chunker = new StaticChunker();
        var sources = new[]
        {
            Box(new Vector3(5, 0, 5), new Vector3(6, 9, 4), 0f, bottom: true),
            Box(new Vector3(18, 0, 8), new Vector3(3, 5, 3), 0f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f)),
        };
        foreach (var s in sources) chunker.Add(s, 0, LookOf.Plain, false, false);
        var part = Assert.Single(chunker.Finish().Parts);

        // Writes each triangle as its three positions in index order, so a flipped or rotated
        // triangle gives a different string. Sorting both lists then makes the order of the
        // triangles themselves irrelevant.
        static IEnumerable<string> Tris(CpuMesh m, int from, int count) =>
            Enumerable.Range(0, count / 3).Select(t => string.Join("|", Enumerable.Range(0, 3).Select(k => m.Positions[m.Indices[from + t * 3 + k]].ToString())));
        var expected = sources.SelectMany(s => Tris(s, 0, s.Indices.Count)).OrderBy(x => x).ToList();
        var got = part.Clusters.SelectMany(c => Tris(part.Mesh, c.FirstIndex, c.IndexCount)).OrderBy(x => x).ToList();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_ground_is_not_sorted_by_side()
    {
        var chunker = new StaticChunker();
        chunker.Add(Flat(0, 0, 20, 20, 0f), 0, LookOf.Asphalt, false, false);
        var part = Assert.Single(chunker.Finish().Parts);
        // Null sides make AppendFacing return all of a cluster, so ground is drawn whole.
        Assert.All(part.Clusters, c => { Assert.True(c.Ground); Assert.Null(c.Sides); });
    }
}
