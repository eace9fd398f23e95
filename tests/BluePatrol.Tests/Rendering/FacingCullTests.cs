using System.Numerics;
using BluePatrol.Desktop.Rendering;
using BluePatrol.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace BluePatrol.Tests.Rendering;

/// <summary>Moving shapes written with only the faces that the rasteriser, culling back faces, would draw.</summary>
public class FacingCullTests
{
    private static readonly RlColor White = new(255, 255, 255, 255);

    public static TheoryData<string, int, int> Cases()
    {
        var d = new TheoryData<string, int, int>();
        string[] shapes = { "box", "cylinder", "sphere", "capsule", "plane", "far cylinder" };
        for (int s = 0; s < shapes.Length; s++)
            for (int m = 0; m < Matrices.Length; m++)
                d.Add(shapes[s], m, s * 7 + m);
        return d;
    }

    private static CpuMesh Shape(string name) => name switch
    {
        "box" => Primitives.Build(PrimitiveMesh.Box),
        "cylinder" => Primitives.Build(PrimitiveMesh.Cylinder),
        "sphere" => Primitives.Build(PrimitiveMesh.Sphere),
        "capsule" => Primitives.Build(PrimitiveMesh.Capsule),
        "plane" => Primitives.Build(PrimitiveMesh.Plane).WithBackFaces(),
        _ => Primitives.BuildFar(PrimitiveMesh.Cylinder),
    };

    // Moved, turned, stretched unevenly, mirrored (which turns every triangle's winding round), and both.
    private static readonly Matrix4x4[] Matrices =
    {
        Matrix4x4.CreateTranslation(3, 1, -2),
        Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(-4, 0.5f, 6),
        Matrix4x4.CreateScale(4.5f, 0.4f, 1.8f) * Matrix4x4.CreateFromYawPitchRoll(1.1f, 0f, 0f) * Matrix4x4.CreateTranslation(10, 0, 10),
        Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 2, 5),
        Matrix4x4.CreateScale(2f, -0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(-0.4f, 0.9f, 0.1f) * Matrix4x4.CreateTranslation(1, 1, 1),
    };

    /// <summary>A triangle by its rounded corners, starting from the least, winding kept.</summary>
    private static (Vector3, Vector3, Vector3) Key(Vector3 a, Vector3 b, Vector3 c)
    {
        static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
        (a, b, c) = (R(a), R(b), R(c));
        static bool Less(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;
        if (Less(b, a) && !Less(c, b)) return (b, c, a);
        if (Less(c, a) && Less(c, b)) return (c, a, b);
        return (a, b, c);
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(CpuMesh m)
    {
        for (int t = 0; t < m.Indices.Count; t += 3)
            yield return (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
    }

    /// <summary>What culling by winding on screen keeps: the eye on the side the triangle winds round.</summary>
    private static float Facing((Vector3 A, Vector3 B, Vector3 C) t, Vector3 eye) =>
        Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), eye - t.A);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keeps_every_face_turned_to_the_eye_and_drops_the_ones_turned_away(string shape, int matrix, int seed)
    {
        var src = Shape(shape);
        var m = Matrices[matrix];
        var full = new CpuMesh();
        full.Append(src, m, White, 0f, 0f);
        var centre = Vector3.Transform(Vector3.Zero, m);
        var rng = new Random(seed);
        for (int i = 0; i < 12; i++)
        {
            // Eyes all round, near and far, some along an axis so whole faces are seen edge-on.
            var dir = i < 3 ? (i == 0 ? Vector3.UnitX : i == 1 ? -Vector3.UnitY : Vector3.UnitZ)
                : Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var eye = centre + dir * (i % 2 == 0 ? 40f : 3.5f);
            var culled = new CpuMesh();
            int written = culled.AppendFacing(src, m, eye, White, 0f, 0f);

            var kept = Triangles(culled).Select(t => Key(t.A, t.B, t.C)).ToHashSet();
            var seen = Triangles(full).Where(t => Facing(t, eye) > 1e-4f).Select(t => Key(t.A, t.B, t.C)).ToList();
            Assert.All(seen, t => Assert.Contains(t, kept));
            Assert.DoesNotContain(Triangles(culled), t => Facing(t, eye) < -1e-3f);
            // Only the corners of kept faces are written, each once used.
            Assert.Equal(culled.VertexCount, written);
            Assert.Equal(culled.VertexCount, culled.Indices.Distinct().Count());
        }
    }

    [Theory]
    [InlineData(40f, 0f, 0f, 1)]    // straight along x: one side
    [InlineData(40f, 30f, 0f, 2)]   // from above and to one side
    [InlineData(40f, 30f, -20f, 3)] // off a corner
    public void A_box_writes_only_the_sides_seen(float x, float y, float z, int sides)
    {
        var culled = new CpuMesh();
        int written = culled.AppendFacing(Primitives.Box(), Matrix4x4.CreateScale(2, 3, 4), new Vector3(x, y, z), White, 0f, 0f);
        Assert.Equal(sides * 4, written);
        Assert.Equal(sides * 6, culled.Indices.Count);
    }

    [Fact]
    public void A_box_flattened_to_no_depth_is_written_whole()
    {
        // A sign made of a box of zero depth has no inside to tell; its two faces show as one sheet.
        var culled = new CpuMesh();
        int written = culled.AppendFacing(Primitives.Box(), Matrix4x4.CreateScale(2, 1, 0), new Vector3(0, 0, 10), White, 0f, 0f);
        Assert.Equal(24, written);
        Assert.Equal(36, culled.Indices.Count);
    }

    [Fact]
    public void Shapes_appended_after_one_another_index_their_own_corners()
    {
        var batch = new CpuMesh();
        var eye = new Vector3(0, 20, 30);
        batch.AppendFacing(Primitives.Box(), Matrix4x4.CreateTranslation(-3, 0, 0), eye, White, 0f, 0f);
        int first = batch.VertexCount, firstIndex = batch.Indices.Count;
        batch.AppendFacing(Primitives.Box(), Matrix4x4.CreateTranslation(3, 0, 0), eye, new RlColor(255, 0, 0, 255), 1f, 2f);
        Assert.All(batch.Indices.Skip(firstIndex), i => Assert.InRange(i, first, batch.VertexCount - 1));
        Assert.All(Enumerable.Range(first, batch.VertexCount - first), v =>
        {
            Assert.True(batch.Positions[v].X > 2f);
            Assert.Equal(new RlColor(255, 0, 0, 255), batch.Colors[v]);
            Assert.Equal(new Vector2(1f, 2f), batch.Extra[v]);
        });
    }
}
