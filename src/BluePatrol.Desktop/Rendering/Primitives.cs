using System.Numerics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// The engine's primitives as CPU meshes in raylib space, each filling a 1-unit cube centred on the
/// origin (the plane is 1×1 at y = 0 facing up), so a renderer's size is the shape's size in metres.
/// </summary>
internal static class Primitives
{
    private const int Segments = 14;

    /// <summary>Sides round a far shape: a few pixels across, it shows no more.</summary>
    private const int FarSegments = 8;

    public static CpuMesh Build(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Sphere => Rings(0f, 1f, 10),
        PrimitiveMesh.Capsule => Rings(0.25f, 0.5f, 10),
        PrimitiveMesh.Plane => Plane(),
        _ => Box(),
    };

    /// <summary>
    /// The shape with fewer sides, for drawing far away: the rasteriser's cost per triangle is paid
    /// for triangles a pixel wide too. Boxes and planes have nothing to spare and come back whole.
    /// </summary>
    public static CpuMesh BuildFar(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cylinder => Cylinder(FarSegments),
        PrimitiveMesh.Sphere => Rings(0f, 1f, 6, FarSegments),
        PrimitiveMesh.Capsule => Rings(0.25f, 0.5f, 6, FarSegments),
        _ => Build(kind),
    };

    public static CpuMesh Box()
    {
        var m = new CpuMesh();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            int s = m.VertexCount;
            var c = n * 0.5f;
            m.AddVertex(c - u * 0.5f - v * 0.5f, n);
            m.AddVertex(c + u * 0.5f - v * 0.5f, n);
            m.AddVertex(c + u * 0.5f + v * 0.5f, n);
            m.AddVertex(c - u * 0.5f + v * 0.5f, n);
            m.AddTriangle(s, s + 1, s + 2);
            m.AddTriangle(s, s + 2, s + 3);
        }
        m.FaceAlongNormals();
        return m;
    }

    public static CpuMesh Plane()
    {
        var m = new CpuMesh();
        m.AddVertex(new(-0.5f, 0, -0.5f), Vector3.UnitY);
        m.AddVertex(new(0.5f, 0, -0.5f), Vector3.UnitY);
        m.AddVertex(new(0.5f, 0, 0.5f), Vector3.UnitY);
        m.AddVertex(new(-0.5f, 0, 0.5f), Vector3.UnitY);
        m.AddTriangle(0, 1, 2);
        m.AddTriangle(0, 2, 3);
        m.FaceAlongNormals();
        return m;
    }

    public static CpuMesh Cylinder(int segments = Segments)
    {
        var m = new CpuMesh();
        const float r = 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            m.AddVertex(n * r + new Vector3(0, -0.5f, 0), n);
            m.AddVertex(n * r + new Vector3(0, 0.5f, 0), n);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            m.AddTriangle(b0, t0, b1);
            m.AddTriangle(b1, t0, t1);
        }
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = m.VertexCount;
            m.AddVertex(new Vector3(0, y, 0), n);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                m.AddVertex(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n);
            }
            for (int i = 0; i < segments; i++) m.AddTriangle(centre, centre + 1 + i, centre + 2 + i);
        }
        m.FaceAlongNormals();
        return m;
    }

    /// <summary>
    /// A sphere of radius 0.5 split at the equator, its halves squashed to <paramref name="capScale"/> in
    /// height and moved ±<paramref name="halfGap"/> apart: a sphere with (0, 1), a unit capsule with (0.25, 0.5).
    /// </summary>
    private static CpuMesh Rings(float halfGap, float capScale, int stacks, int segments = Segments)
    {
        var m = new CpuMesh();
        float upper = halfGap, lower = -halfGap;
        var rings = new List<(float Phi, float Offset)>();
        for (int j = 0; j <= stacks / 2; j++) rings.Add((j * MathF.PI / stacks, upper));
        for (int j = stacks / 2; j <= stacks; j++) rings.Add((j * MathF.PI / stacks, lower));
        foreach (var (phi, off) in rings)
        {
            for (int i = 0; i <= segments; i++)
            {
                float th = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var p = n * 0.5f;
                p.Y *= capScale;
                var normal = Vector3.Normalize(new Vector3(n.X, n.Y / capScale, n.Z));
                m.AddVertex(p + new Vector3(0, off, 0), normal);
            }
        }
        int row = segments + 1;
        for (int j = 0; j + 1 < rings.Count; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = j * row + i, b = a + 1, c = a + row, d = c + 1;
                m.AddTriangle(c, a, d);
                m.AddTriangle(d, a, b);
            }
        }
        m.FaceAlongNormals();
        return m;
    }

    /// <summary>An engine mesh (left-handed) in raylib space; missing normals are made per face.</summary>
    public static CpuMesh FromMeshData(MeshData data)
    {
        var m = new CpuMesh();
        bool hasNormals = data.Normals.Count == data.Vertices.Count;
        bool hasColors = data.Colors.Count == data.Vertices.Count;
        if (hasNormals)
        {
            for (int i = 0; i < data.Vertices.Count; i++)
            {
                m.AddVertex(Conversions.ToRl(data.Vertices[i]), Conversions.ToRl(data.Normals[i]));
                if (hasColors) m.Colors[i] = Conversions.ToRl(data.Colors[i]);
            }
            for (int t = 0; t + 2 < data.Indices.Count; t += 3)
                if (Valid(data, t)) m.AddTriangle(data.Indices[t], data.Indices[t + 2], data.Indices[t + 1]);
            return m;
        }
        // No normals: unshare vertices so each triangle gets its own flat normal.
        for (int t = 0; t + 2 < data.Indices.Count; t += 3)
        {
            if (!Valid(data, t)) continue;
            var a = Conversions.ToRl(data.Vertices[data.Indices[t]]);
            var b = Conversions.ToRl(data.Vertices[data.Indices[t + 2]]);
            var c = Conversions.ToRl(data.Vertices[data.Indices[t + 1]]);
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            int s = m.VertexCount;
            m.AddVertex(a, n); m.AddVertex(b, n); m.AddVertex(c, n);
            if (hasColors)
            {
                m.Colors[s] = Conversions.ToRl(data.Colors[data.Indices[t]]);
                m.Colors[s + 1] = Conversions.ToRl(data.Colors[data.Indices[t + 2]]);
                m.Colors[s + 2] = Conversions.ToRl(data.Colors[data.Indices[t + 1]]);
            }
            m.AddTriangle(s, s + 1, s + 2);
        }
        return m;
    }

    private static bool Valid(MeshData d, int t) =>
        d.Indices[t] >= 0 && d.Indices[t] < d.Vertices.Count &&
        d.Indices[t + 1] >= 0 && d.Indices[t + 1] < d.Vertices.Count &&
        d.Indices[t + 2] >= 0 && d.Indices[t + 2] < d.Vertices.Count;
}
