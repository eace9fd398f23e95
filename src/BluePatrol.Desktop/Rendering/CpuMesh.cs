using System.Numerics;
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
            var n = Vector3.TransformNormal(fromN[i], normalMatrix);
            float len = n.Length();
            toN[i] = len > 1e-8f ? n / len : Vector3.UnitY;
            var sc = fromC[i];
            toC[i] = new Color((byte)(sc.R * color.R / 255), (byte)(sc.G * color.G / 255), (byte)(sc.B * color.B / 255), (byte)(sc.A * color.A / 255));
        }
        CollectionsMarshal.AsSpan(Extra).Slice(start, count).Fill(new Vector2(unlit, pattern));
        var fromI = CollectionsMarshal.AsSpan(src.Indices);
        var toI = CollectionsMarshal.AsSpan(Indices).Slice(firstIndex, fromI.Length);
        for (int i = 0; i < fromI.Length; i++) toI[i] = (ushort)(fromI[i] + start);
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
