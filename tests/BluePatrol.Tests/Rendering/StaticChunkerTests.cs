/*
 * Checks how StaticChunker sorts added triangles into chunks and clusters. Meshes go in through
 * Add with their layer, pattern and flags, and Finish then returns the parts, each with a key, a
 * mesh and a list of clusters. The tests read only that result: turned copies of faces seen from
 * both sides, the keys that separate chunks, and the order and bounds of the clusters. A cluster
 * is a run of the mesh's indices, so the runs must follow one another without gaps.
 */
using System.Numerics;
using BluePatrol.Desktop.Rendering;
using static BluePatrol.Tests.Rendering.GeometryFixtures;

namespace BluePatrol.Tests.Rendering;

public class StaticChunkerTests
{
    [Fact]
    public void A_face_that_must_show_both_sides_gets_a_turned_twin_and_a_closed_one_does_not()
    {
        var chunker = new StaticChunker();
        var flag = Quad(new(0, 5, 0), new(0, 6, 0), new(1.5f, 6, 0), new(1.5f, 5, 0), -Vector3.UnitZ);
        chunker.Add(flag, layer: 0, LookOf.Plain, twoSided: true, transparent: false);
        // Also added as two-sided, yet it stands closed on the ground, so it must get no twins. It
        // spans x = 8 to 12 and the flag 0 to 1.5, which lets the checks tell them apart by
        // centre.
        chunker.Add(Box(new Vector3(10, 0, 0), new Vector3(4, 4, 4), 0f), layer: 0, LookOf.Plain, twoSided: true, transparent: false);
        var parts = chunker.Finish().Parts;

        var all = parts.SelectMany(p => Triangles(p.Mesh)).ToList();
        var flagTris = all.Where(t => t.Centre.X < 5).ToList();
        // The quad's two triangles and a turned twin of each.
        Assert.Equal(4, flagTris.Count);
        Assert.Equal(2, flagTris.Count(t => Vector3.Dot(t.Face, -Vector3.UnitZ) > 0));
        Assert.Equal(2, flagTris.Count(t => Vector3.Dot(t.Face, Vector3.UnitZ) > 0));
        // A twin needs its normals turned along with its winding; otherwise its face would point
        // against its light.
        Assert.All(all, t => Assert.True(Vector3.Dot(t.Face, t.Normal) > 0, "every triangle, twins too, faces the way it is lit"));
        Assert.Equal(10, all.Count(t => t.Centre.X > 5)); // the box's five faces, once
    }

    [Fact]
    public void Triangles_go_to_chunks_by_cell_pattern_size_and_see_through()
    {
        var chunker = new StaticChunker();
        // Two and a half cells out is the middle of the cell with index 2, counting from 0.
        float far = StaticChunker.CellSize * 2.5f;
        chunker.Add(Box(new Vector3(20, 0, 20), new Vector3(10, 10, 10), 0f), 0, LookOf.Windows, false, false);
        chunker.Add(Box(new Vector3(far, 0, 20), new Vector3(10, 10, 10), 0f), 0, LookOf.Windows, false, false);
        // Half a unit in size, this box must be marked small and so parted from larger things in
        // the same cell.
        chunker.Add(Box(new Vector3(40, 0, 20), new Vector3(0.5f, 0.5f, 0.5f), 0f), 0, LookOf.Plain, false, false);
        chunker.Add(Flat(30, 30, 40, 40, -1f), 0, LookOf.Plain, false, transparent: true);
        var keys = chunker.Finish().Parts.Select(p => p.Key).ToList();

        // Each of the four adds differs from the others in cell, pattern, size or transparency, so
        // none may share a chunk.
        Assert.True(keys.Count == 4, string.Join("; ", keys));
        Assert.Contains(keys, k => k.CellX == 0 && k.Pattern == LookOf.Windows && !k.Small);
        Assert.Contains(keys, k => k.CellX == 2 && k.Pattern == LookOf.Windows);
        Assert.Contains(keys, k => k.Pattern == LookOf.Plain && k.Small && !k.Transparent);
        Assert.Contains(keys, k => k.Transparent && !k.Small);
    }

    [Fact]
    public void Clusters_cover_a_chunk_exactly_ground_last_with_true_bounds()
    {
        var chunker = new StaticChunker();
        var ground = Flat(0, 0, 120, 120, 0f);
        var houses = Enumerable.Range(0, 3).Select(i => Box(new Vector3(15 + i * StaticChunker.ClusterSize, 0, 15), new Vector3(8, 8, 8), 0.15f));
        // The ground is put first on purpose, so finding it last in the result shows that the
        // chunker moved it.
        chunker.Add(Merge(houses.Prepend(ground).ToArray()), 0, LookOf.Plain, twoSided: true, transparent: false);
        var part = Assert.Single(chunker.Finish().Parts);

        int next = 0;
        foreach (var c in part.Clusters)
        {
            // Each cluster must start where the one before ended, so no index is skipped or drawn
            // twice; the total is checked after the loop.
            Assert.Equal(next, c.FirstIndex);
            next += c.IndexCount;
            for (int i = c.FirstIndex; i < c.FirstIndex + c.IndexCount; i++)
            {
                var p = part.Mesh.Positions[part.Mesh.Indices[i]];
                // Clamp returns a point inside the bounds unchanged, so this is an exact test with
                // no tolerance.
                Assert.True(p == Vector3.Clamp(p, c.Min, c.Max), $"vertex {p} lies outside its cluster's bounds");
            }
        }
        Assert.Equal(part.Mesh.Indices.Count, next);
        // The ground quad's two triangles (in clusters of their own centres) come after every house.
        var groundClusters = part.Clusters.SkipWhile(c => c.Max.Y > 0).ToList();
        // Two triangles of three indices each. The mesh was added as two-sided, so this also shows
        // that ground gets no twins.
        Assert.Equal(6, groundClusters.Sum(c => c.IndexCount));
        // Everything from the first ground cluster on must be flat at 0, so a house after it would
        // fail here.
        Assert.All(groundClusters, c => Assert.Equal(0f, c.Max.Y));
    }

    /// <summary>
    /// Face is the cross product of two edges, left unscaled because the tests use only its
    /// direction. Normal comes from the first corner alone, which is enough for flat faces.
    /// </summary>
    private static IEnumerable<(Vector3 Centre, Vector3 Face, Vector3 Normal)> Triangles(CpuMesh m)
    {
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            yield return ((a + b + c) / 3, Vector3.Cross(b - a, c - a), m.Normals[m.Indices[t]]);
        }
    }
}
