using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Finds which triangles of a mesh that must be seen from both sides can never show their back: those
/// of closed shells (every edge met by a neighbour wound the other way) and of shells open only at a
/// bottom rim that stands on something: the ground, or a flat top it rests on (a parapet on a roof,
/// a plant room on a tower). Only those may have their back faces dropped; anything else (a flag, an
/// awning or an overhanging roof seen from below) keeps both sides.
/// </summary>
internal static class ShellSides
{
    /// <summary>A shell whose open rim lies at or below this height (raylib y, metres) stands on the ground.</summary>
    public const float GroundLevel = 0.5f;

    private const float Quantum = 1000f; // positions match to the millimetre
    private const float RimTolerance = 0.01f;

    /// <summary>One flag per triangle of <paramref name="mesh"/> (world space): true when its back side cannot be seen.</summary>
    /// <param name="shellOf">Filled, when given, with each triangle's shell (the lowest triangle index in it).</param>
    public static bool[] OneSided(CpuMesh mesh, FlatTops? tops = null, int[]? shellOf = null)
    {
        int tris = mesh.Indices.Count / 3;
        var result = new bool[tris];
        if (tris == 0) return result;

        var keys = new (int, int, int)[mesh.VertexCount];
        for (int i = 0; i < keys.Length; i++)
        {
            var p = mesh.Positions[i] * Quantum;
            keys[i] = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
        }

        // Every directed edge, so a neighbour wound the other way shows up as the reversed key.
        var edges = new Dictionary<((int, int, int) From, (int, int, int) To), int>(tris * 3);
        var parent = new int[tris];
        var wrongWay = new bool[tris];
        for (int t = 0; t < tris; t++)
        {
            parent[t] = t;
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            // Dropping back faces keeps the side the winding faces; it must be the side the normals light.
            // (A sliver of no area, like a sphere's pole, shows nothing either way.)
            wrongWay[t] = !FacesAlongNormals(mesh, a, b, c) && !Degenerate(mesh, a, b, c);
            for (int k = 0; k < 3; k++)
            {
                int u = mesh.Indices[t * 3 + k], v = mesh.Indices[t * 3 + (k + 1) % 3];
                // The same edge twice one way round is two shells touching (parapet boxes at a corner): the first will do.
                if (keys[u] != keys[v]) edges.TryAdd((keys[u], keys[v]), t);
            }
        }

        for (int t = 0; t < tris; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int u = mesh.Indices[t * 3 + k], v = mesh.Indices[t * 3 + (k + 1) % 3];
                if (edges.TryGetValue((keys[v], keys[u]), out int other)) UnionFind.Union(parent, t, other);
            }
        }

        var bad = new HashSet<int>();
        for (int t = 0; t < tris; t++)
        {
            int root = UnionFind.Find(parent, t);
            if (bad.Contains(root)) continue;
            if (wrongWay[t]) { bad.Add(root); continue; }
            for (int k = 0; k < 3; k++)
            {
                int u = mesh.Indices[t * 3 + k], v = mesh.Indices[t * 3 + (k + 1) % 3], w = mesh.Indices[t * 3 + (k + 2) % 3];
                if (keys[u] == keys[v] || edges.ContainsKey((keys[v], keys[u]))) continue;
                if (!Sealed(mesh.Positions[u], mesh.Positions[v], mesh.Positions[w], tops)) { bad.Add(root); break; }
            }
        }

        for (int t = 0; t < tris; t++)
        {
            int root = UnionFind.Find(parent, t);
            result[t] = !bad.Contains(root);
            if (shellOf != null) shellOf[t] = root;
        }
        return result;
    }

    /// <summary>
    /// An open edge u–v of a triangle whose third corner is w hides the shell's inside only when it is
    /// a level bottom edge standing on the ground or on a flat top.
    /// </summary>
    private static bool Sealed(Vector3 u, Vector3 v, Vector3 w, FlatTops? tops)
    {
        float y = MathF.Max(u.Y, v.Y);
        if (MathF.Abs(u.Y - v.Y) > RimTolerance || w.Y < y - RimTolerance) return false;
        if (y <= GroundLevel) return true;
        return tops != null && tops.Covers(u) && tops.Covers(v) && tops.Covers((u + v) * 0.5f);
    }

    private static bool Degenerate(CpuMesh m, int a, int b, int c) =>
        Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]).LengthSquared() < 1e-10f;

    /// <summary>True when the triangle's winding faces the side its vertex normals point to.</summary>
    public static bool FacesAlongNormals(CpuMesh m, int a, int b, int c)
    {
        var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
        return Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0;
    }

}

/// <summary>The upward-facing flat triangles of the static scene, found by where they lie, to tell what a shell stands on.</summary>
internal sealed class FlatTops
{
    private const float Cell = 16f, Tolerance = 0.01f;
    private const int MaxCellsPerTriangle = 64;

    private readonly Dictionary<(int, int), List<int>> _grid = new();
    private readonly List<int> _big = new();
    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> _tris = new();

    /// <summary>Adds the mesh's flat triangles that face up (as wound and as lit).</summary>
    public void Add(CpuMesh m)
    {
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            int ia = m.Indices[t], ib = m.Indices[t + 1], ic = m.Indices[t + 2];
            Vector3 a = m.Positions[ia], b = m.Positions[ib], c = m.Positions[ic];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-8f || n.Y < 0.999f * len || !ShellSides.FacesAlongNormals(m, ia, ib, ic)) continue;
            int id = _tris.Count;
            _tris.Add((a, b, c));
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            int x0 = (int)MathF.Floor(min.X / Cell), x1 = (int)MathF.Floor(max.X / Cell);
            int z0 = (int)MathF.Floor(min.Z / Cell), z1 = (int)MathF.Floor(max.Z / Cell);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerTriangle) { _big.Add(id); continue; }
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    if (!_grid.TryGetValue((x, z), out var list)) _grid[(x, z)] = list = new List<int>();
                    list.Add(id);
                }
            }
        }
    }

    /// <summary>True when a flat top at the point's height lies under it (its edges count).</summary>
    public bool Covers(Vector3 p)
    {
        if (_grid.TryGetValue(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell)), out var list))
        {
            foreach (int id in list)
                if (Inside(_tris[id], p)) return true;
        }
        foreach (int id in _big)
            if (Inside(_tris[id], p)) return true;
        return false;
    }

    private static bool Inside((Vector3 A, Vector3 B, Vector3 C) t, Vector3 p)
    {
        if (MathF.Abs(t.A.Y - p.Y) > Tolerance) return false;
        // Signed distances to the edges, allowed a little outside so points on an edge count.
        float e0 = Distance(t.A, t.B, p), e1 = Distance(t.B, t.C, p), e2 = Distance(t.C, t.A, p);
        bool allPos = e0 >= -Tolerance && e1 >= -Tolerance && e2 >= -Tolerance;
        bool allNeg = e0 <= Tolerance && e1 <= Tolerance && e2 <= Tolerance;
        return allPos || allNeg;
    }

    private static float Distance(Vector3 a, Vector3 b, Vector3 p)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        return len < 1e-6f ? 0f : (dx * (p.Z - a.Z) - dz * (p.X - a.X)) / len;
    }
}
