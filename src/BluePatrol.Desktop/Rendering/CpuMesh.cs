using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Vertex data kept on the CPU in raylib space: built from primitives, merged with transforms, then
/// uploaded. Texcoord2 carries (unlit, pattern) per vertex so merged geometry keeps its looks.
/// </summary>
internal sealed class CpuMesh
{
    /// <summary>Raylib meshes index with 16 bits.</summary>
    public const int MaxVertices = 65000;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector2> Extra = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    /// <summary>Empties the mesh, keeping its lists' room for the next fill.</summary>
    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colors.Clear();
        Extra.Clear();
        Indices.Clear();
    }

    public void AddVertex(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(new Color(255, 255, 255, 255));
        Extra.Add(Vector2.Zero);
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Turns every triangle to face along its vertices' normals, so generators need not get winding right by hand.</summary>
    public void FaceAlongNormals()
    {
        for (int t = 0; t + 2 < Indices.Count; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, n) < 0)
            {
                Indices[t + 1] = (ushort)c;
                Indices[t + 2] = (ushort)b;
            }
        }
    }

    /// <summary>Appends <paramref name="src"/> moved by <paramref name="rowMatrix"/> (raylib space, row vectors) with one look.</summary>
    public void Append(CpuMesh src, Matrix4x4 rowMatrix, Color color, float unlit, float pattern)
    {
        // Written through spans into lists grown once: this runs for every moving part every frame.
        int start = Positions.Count, count = src.Positions.Count, firstIndex = Indices.Count;
        Matrix4x4.Invert(rowMatrix, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        CollectionsMarshal.SetCount(Positions, start + count);
        CollectionsMarshal.SetCount(Normals, start + count);
        CollectionsMarshal.SetCount(Colors, start + count);
        CollectionsMarshal.SetCount(Extra, start + count);
        CollectionsMarshal.SetCount(Indices, firstIndex + src.Indices.Count);
        var fromP = CollectionsMarshal.AsSpan(src.Positions);
        var fromN = CollectionsMarshal.AsSpan(src.Normals);
        var fromC = CollectionsMarshal.AsSpan(src.Colors);
        var toP = CollectionsMarshal.AsSpan(Positions).Slice(start, count);
        var toN = CollectionsMarshal.AsSpan(Normals).Slice(start, count);
        var toC = CollectionsMarshal.AsSpan(Colors).Slice(start, count);
        for (int i = 0; i < toP.Length; i++)
        {
            toP[i] = Vector3.Transform(fromP[i], rowMatrix);
            toN[i] = UnitNormal(fromN[i], normalMatrix);
            toC[i] = Tint(fromC[i], color);
        }
        CollectionsMarshal.AsSpan(Extra).Slice(start, count).Fill(new Vector2(unlit, pattern));
        var fromI = CollectionsMarshal.AsSpan(src.Indices);
        var toI = CollectionsMarshal.AsSpan(Indices).Slice(firstIndex, fromI.Length);
        for (int i = 0; i < fromI.Length; i++) toI[i] = (ushort)(fromI[i] + start);
    }

    /// <summary>A normal moved by <paramref name="normalMatrix"/> and made unit length (up when it collapses).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 UnitNormal(Vector3 n, Matrix4x4 normalMatrix)
    {
        var m = Vector3.TransformNormal(n, normalMatrix);
        float len = m.Length();
        return len > 1e-8f ? m / len : Vector3.UnitY;
    }

    /// <summary>A vertex colour tinted by <paramref name="color"/>, channel by channel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color Tint(Color sc, Color color) =>
        new((byte)(sc.R * color.R / 255), (byte)(sc.G * color.G / 255), (byte)(sc.B * color.B / 255), (byte)(sc.A * color.A / 255));

    /// <summary>
    /// Appends only the triangles of <paramref name="src"/> that face <paramref name="eye"/> (raylib space)
    /// once moved by <paramref name="rowMatrix"/>, and only the vertices they use: back faces are culled
    /// when drawn anyway, and the rasteriser would shade their corners and set them up on the calling
    /// thread first. The test is made in the shape's own space, turned round for a mirroring matrix, and
    /// keeps faces seen edge-on. Returns the vertices appended.
    /// </summary>
    public int AppendFacing(CpuMesh src, Matrix4x4 rowMatrix, Vector3 eye, Color color, float unlit, float pattern)
    {
        // Flattened flat (a sign as a box of no depth): no side to tell, so all of it, as the rasteriser gets it.
        if (!Matrix4x4.Invert(rowMatrix, out var inv))
        {
            Append(src, rowMatrix, color, unlit, pattern);
            return src.VertexCount;
        }
        var normalMatrix = Matrix4x4.Transpose(inv);
        float side = rowMatrix.GetDeterminant() < 0 ? -1f : 1f;
        var local = Vector3.Transform(eye, inv);
        var faces = src.FaceNormals();
        var fromP = CollectionsMarshal.AsSpan(src.Positions);
        var fromN = CollectionsMarshal.AsSpan(src.Normals);
        var fromC = CollectionsMarshal.AsSpan(src.Colors);
        var fromI = CollectionsMarshal.AsSpan(src.Indices);
        int[] map = ArrayPool<int>.Shared.Rent(fromP.Length);
        int[] kept = ArrayPool<int>.Shared.Rent(faces.Length);
        try
        {
            Array.Fill(map, -1, 0, fromP.Length);
            int keptCount = 0, used = 0;
            for (int t = 0; t < faces.Length; t++)
            {
                var n = faces[t];
                var toEye = local - fromP[fromI[t * 3]];
                float s = Vector3.Dot(n, toEye) * side;
                // Edge-on (to rounding) counts as facing: the rasteriser might still light a pixel of it.
                if (s < 0 && s * s > EdgeOn * n.LengthSquared() * toEye.LengthSquared()) continue;
                kept[keptCount++] = t;
                for (int k = 0; k < 3; k++)
                {
                    int v = fromI[t * 3 + k];
                    if (map[v] < 0) map[v] = used++;
                }
            }
            if (keptCount == 0) return 0;
            int start = Positions.Count, firstIndex = Indices.Count;
            CollectionsMarshal.SetCount(Positions, start + used);
            CollectionsMarshal.SetCount(Normals, start + used);
            CollectionsMarshal.SetCount(Colors, start + used);
            CollectionsMarshal.SetCount(Extra, start + used);
            CollectionsMarshal.SetCount(Indices, firstIndex + keptCount * 3);
            var toP = CollectionsMarshal.AsSpan(Positions).Slice(start, used);
            var toN = CollectionsMarshal.AsSpan(Normals).Slice(start, used);
            var toC = CollectionsMarshal.AsSpan(Colors).Slice(start, used);
            for (int v = 0; v < fromP.Length; v++)
            {
                int d = map[v];
                if (d < 0) continue;
                toP[d] = Vector3.Transform(fromP[v], rowMatrix);
                toN[d] = UnitNormal(fromN[v], normalMatrix);
                toC[d] = Tint(fromC[v], color);
            }
            CollectionsMarshal.AsSpan(Extra).Slice(start, used).Fill(new Vector2(unlit, pattern));
            var toI = CollectionsMarshal.AsSpan(Indices).Slice(firstIndex, keptCount * 3);
            for (int i = 0; i < keptCount; i++)
            {
                int t = kept[i] * 3;
                toI[i * 3] = (ushort)(start + map[fromI[t]]);
                toI[i * 3 + 1] = (ushort)(start + map[fromI[t + 1]]);
                toI[i * 3 + 2] = (ushort)(start + map[fromI[t + 2]]);
            }
            return used;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(map);
            ArrayPool<int>.Shared.Return(kept);
        }
    }

    /// <summary>Squared sine of the angle under which a face still counts as seen edge-on.</summary>
    private const float EdgeOn = 1e-8f;

    private Vector3[]? _faceNormals;
    private int _faceNormalsFor = -1;

    /// <summary>Each triangle's normal (its winding's, not normalised) in the mesh's own space, worked out once for a mesh no longer changing.</summary>
    private Vector3[] FaceNormals()
    {
        if (_faceNormals != null && _faceNormalsFor == Indices.Count) return _faceNormals;
        var f = new Vector3[Indices.Count / 3];
        for (int t = 0; t < f.Length; t++)
        {
            Vector3 a = Positions[Indices[t * 3]], b = Positions[Indices[t * 3 + 1]], c = Positions[Indices[t * 3 + 2]];
            f[t] = Vector3.Cross(b - a, c - a);
        }
        _faceNormals = f;
        _faceNormalsFor = Indices.Count;
        return f;
    }

    /// <summary>A copy with every triangle followed by its twin facing the other way, with turned normals.</summary>
    public CpuMesh WithBackFaces()
    {
        var m = new CpuMesh();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < VertexCount; i++)
            {
                m.Positions.Add(Positions[i]);
                m.Normals.Add(pass == 0 ? Normals[i] : -Normals[i]);
                m.Colors.Add(Colors[i]);
                m.Extra.Add(Extra[i]);
            }
        }
        m.Indices.AddRange(Indices);
        for (int t = 0; t + 2 < Indices.Count; t += 3)
        {
            m.Indices.Add((ushort)(Indices[t] + VertexCount));
            m.Indices.Add((ushort)(Indices[t + 2] + VertexCount));
            m.Indices.Add((ushort)(Indices[t + 1] + VertexCount));
        }
        return m;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Copies the data into a raylib mesh and uploads it to the GPU.</summary>
    public Mesh Upload()
    {
        var mesh = new Mesh(Positions.Count, Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        var t = mesh.TexCoordsAs<Vector2>();
        var t2 = mesh.TexCoords2As<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < Positions.Count; i++)
        {
            v[i] = Positions[i];
            n[i] = Normals[i];
            c[i] = Colors[i];
            t[i] = Vector2.Zero;
            t2[i] = Extra[i];
        }
        for (int i = 0; i < Indices.Count; i++) ix[i] = Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
