/*
 * Builds the default city, merges its static renderers through StaticBatch.Merge and checks the
 * merged parts against what the city was made of. One test regroups merged triangles into walls
 * and compares the window value held in their vertices, within a chunk and between chunks. The
 * other rebuilds the expected triangles renderer by renderer, with the same hidden ground cut
 * away, and looks each merged triangle up among them. Both match positions through Key, which
 * rounds them so that small float differences don't matter.
 */
using System.Numerics;
using BluePatrol.Desktop.Rendering;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Tests.Rendering;

/// <summary>The city's merged static geometry, as the renderer builds it from the city's renderers.</summary>
public class MergedFaceTests
{
    /// <summary>
    /// The fixed seed and default layout give both tests the same input. Only enabled static
    /// renderers are merged, and they are handed back so a test can derive its expectation from the
    /// same list.
    /// </summary>
    private static StaticChunker.Result MergeCity(out List<MeshRenderer> statics)
    {
        var world = new World(seed: 1);
        CityBuilder.Build(world, CityLayout.CreateDefault());
        var all = new List<MeshRenderer>();
        world.FindObjectsOfType(all);
        statics = all.Where(r => r.IsStatic && r.Enabled).ToList();
        // Custom is left out because it names no built-in shape: such a renderer brings its own
        // CustomMesh.
        var primitives = Enum.GetValues<PrimitiveMesh>().Where(k => k != PrimitiveMesh.Custom).ToDictionary(k => k, Primitives.Build);
        return StaticBatch.Merge(statics, primitives, _ => { });
    }

    /// <summary>
    /// Rounds to hundredths of a unit, so 1.234 becomes 123 and can serve as an exact dictionary
    /// key.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 100), (int)MathF.Round(p.Y * 100), (int)MathF.Round(p.Z * 100));

    [Fact]
    public void Every_corner_of_a_merged_wall_carries_the_walls_own_window_pattern()
    {
        var merged = MergeCity(out _);
        int skewed = 0, skewedSplitByCorners = 0;
        // Declared outside the loop over the parts, so a corner met in one chunk is compared with
        // the same corner in later chunks.
        var seen = new Dictionary<((int, int, int), (int, int, int)), float>();
        foreach (var part in merged.Parts.Where(p => p.Key.Pattern == LookOf.Windows))
        {
            var m = part.Mesh;
            // Faces are triangles joined through shared corners; every corner of a face must carry one value.
            var faceOf = new Dictionary<int, List<int>>();
            // A union-find over the vertices: each starts as its own root, and every triangle
            // joins the roots of its three corners.
            var parent = Enumerable.Range(0, m.VertexCount).ToArray();
            // Follows parents to the root and shortens the path on the way by pointing each
            // visited vertex at its grandparent.
            int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                int a = Find(m.Indices[t]), b = Find(m.Indices[t + 1]), c = Find(m.Indices[t + 2]);
                parent[b] = a;
                // The root of c is looked up again because joining b may just have changed it. If
                // all three were already joined, this only sets a root to itself.
                parent[Find(c)] = a;
            }
            // Collects the vertices under their final roots; this has to wait until all triangles
            // are joined, as roots change until then.
            for (int v = 0; v < m.VertexCount; v++)
            {
                int root = Find(v);
                if (!faceOf.TryGetValue(root, out var list)) faceOf[root] = list = new List<int>();
                list.Add(v);
            }
            foreach (var corners in faceOf.Values)
            {
                // Extra.Y carries the window pattern value. The comparison is exact, so even a
                // tiny difference between corners counts as two patterns.
                var values = corners.Select(v => m.Extra[v].Y).Distinct().ToList();
                Assert.True(values.Count == 1, $"a wall at {m.Positions[corners[0]]} shows {values.Count} window patterns across its corners");
                var n = m.Normals[corners[0]];
                // A whole quad (both triangles in this chunk): its value is the one of where its centre stands.
                var centre = corners.Aggregate(Vector3.Zero, (acc, v) => acc + m.Positions[v]) / corners.Count;
                // The centre can be worked out only from all four corners. If a chunk holds one
                // triangle of a 4 by 6 wall, say corners (0,0), (0,6) and (4,6), their mean is
                // (1.33, 4) and not the wall's centre (2, 3).
                if (corners.Count == 4)
                    Assert.True(values[0] == FaceKeys.Of(centre, n), $"the wall at {centre} carries {values[0]}, not the pattern of where it stands");
                // A wall whose triangles went to different chunks keeps one value in all of them.
                foreach (int v in corners)
                {
                    // The normal is part of the key so that two walls meeting at a corner may have
                    // different patterns. Scaling it by 100 before Key rounds it to
                    // ten-thousandths, so walls at slightly different angles stay apart.
                    var at = (Key(m.Positions[v]), Key(n * 100));
                    if (seen.TryGetValue(at, out float before)) Assert.True(before == values[0], $"the wall at {m.Positions[v]} changes pattern between chunks");
                    else seen[at] = values[0];
                }
                // Passes over roofs, floors and walls nearly square to an axis: a normal of (1, 0,
                // 0) is skipped, one of (0.7, 0, 0.7) goes on to be counted.
                if (MathF.Abs(n.Y) > 0.5f || MathF.Abs(n.X) < 0.2f || MathF.Abs(n.Z) < 0.2f) continue;
                // A wall not square to the axes: picked corner by corner, its halves would differ.
                skewed++;
                // Works out the value each corner would get by itself, to show that the single
                // value per wall makes a difference here.
                if (corners.Select(v => FaceKeys.Of(m.Positions[v], n)).Distinct().Count() > 1) skewedSplitByCorners++;
            }
        }
        // These two checks keep the test from passing on a city that has no wall the per-corner
        // method would split.
        Assert.True(skewed > 0, "the city has walls that are not square to the axes (the lookout tower's pod)");
        Assert.True(skewedSplitByCorners > 0, "for some of them a value per corner splits the wall");
    }

    [Fact]
    public void The_merged_city_holds_exactly_its_renderers_triangles_in_place()
    {
        var merged = MergeCity(out var statics);
        var expected = new Dictionary<((int, int, int), (int, int, int), (int, int, int)), int>();
        // The renderers' triangles, less the ground that higher opaque ground hides (cut away on purpose).
        var worlds = new List<(CpuMesh Mesh, bool SeeThrough)>();
        var covers = new HiddenGround();
        foreach (var r in statics)
        {
            // Resolves the shape as the merge must: a custom renderer from its own mesh data, any
            // other from its primitive.
            var src = r.Mesh == PrimitiveMesh.Custom ? Primitives.FromMeshData(r.CustomMesh!) : Primitives.Build(r.Mesh);
            var world = new CpuMesh();
            // Appended with an opaque white tint whatever the material, so whether it is
            // see-through is read from the material's alpha just below.
            world.Append(src, global::BluePatrol.Desktop.Conversions.ToRlRowMatrix(RendererMatrix.EngineWorld(r)), new Raylib_cs.Color(255, 255, 255, 255), 0f, 0f);
            bool seeThrough = r.Material != null && r.Material.Color.A < 0.99f;
            if (!seeThrough) covers.AddCovers(world);
            worlds.Add((world, seeThrough));
        }
        // A second pass, because a renderer late in the list may cover ground from an early one;
        // all covers must be known before the first cut.
        foreach (var (mesh, seeThrough) in worlds)
        {
            // See-through meshes are neither covers nor cut, so they are expected whole.
            var world = seeThrough ? mesh : covers.Cut(mesh);
            for (int t = 0; t < world.Indices.Count; t += 3)
            {
                var k = Sorted(world.Positions[world.Indices[t]], world.Positions[world.Indices[t + 1]], world.Positions[world.Indices[t + 2]]);
                expected[k] = expected.GetValueOrDefault(k) + 1;
            }
        }
        int stray = 0;
        // First throws if no cluster's index range holds a triangle, so this loop also proves that
        // the clusters leave no triangle out.
        foreach (var part in merged.Parts)
        {
            var m = part.Mesh;
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                if (!expected.ContainsKey(Sorted(a, b, c))) stray++;
                // Each triangle's bounds lie within its cluster's, so culling a cluster never cuts a visible triangle.
                var cluster = part.Clusters.First(cl => t >= cl.FirstIndex && t < cl.FirstIndex + cl.IndexCount);
                foreach (var p in new[] { a, b, c })
                    Assert.True(p.X >= cluster.Min.X - 1e-3f && p.Y >= cluster.Min.Y - 1e-3f && p.Z >= cluster.Min.Z - 1e-3f
                        && p.X <= cluster.Max.X + 1e-3f && p.Y <= cluster.Max.Y + 1e-3f && p.Z <= cluster.Max.Z + 1e-3f, $"a corner at {p} lies outside its cluster");
            }
        }
        Assert.Equal(0, stray);
    }

    /// <summary>
    /// Sorts the corner keys so that the same triangle matches whichever corner it starts from and
    /// whichever way it is wound.
    /// </summary>
    private static ((int, int, int), (int, int, int), (int, int, int)) Sorted(Vector3 a, Vector3 b, Vector3 c)
    {
        var k = new[] { Key(a), Key(b), Key(c) };
        Array.Sort(k);
        return (k[0], k[1], k[2]);
    }
}
