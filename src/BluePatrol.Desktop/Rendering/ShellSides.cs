using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Finds which triangles of a mesh that is drawn from both sides can never show their back: those of
/// closed shells (every edge met by a neighbour wound the other way) and of shells open only at a
/// bottom rim that rests on the ground, like a building standing on the street or a flat patch of
/// pavement. Those may be drawn with back faces culled, which looks the same and rasterises about
/// half the triangles. Anything else (a flag, an awning seen from below, a roof up on a building)
/// stays two-sided.
/// </summary>
internal static class ShellSides
{
    /// <summary>A shell whose open rim lies at or below this height (raylib y, metres) rests on the ground.</summary>
    public const float GroundLevel = 0.5f;

    private const float Quantum = 1000f; // positions match to the millimetre
    private const float RimTolerance = 0.01f;

    /// <summary>One flag per triangle of <paramref name="mesh"/> (in world space): true when its back side cannot be seen.</summary>
    public static bool[] OneSided(CpuMesh mesh)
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
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // Culling keeps the side the winding faces; it must be the side the normals light.
            wrongWay[t] = Vector3.Dot(face, normal) <= 0;
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
            {
                if (keys[u] == keys[v]) continue;
                // The same edge twice in one direction: the shell is wound inconsistently, or not a surface.
                if (!edges.TryAdd((keys[u], keys[v]), t)) wrongWay[t] = true;
            }
        }

        for (int t = 0; t < tris; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int u = mesh.Indices[t * 3 + k], v = mesh.Indices[t * 3 + (k + 1) % 3];
                if (edges.TryGetValue((keys[v], keys[u]), out int other)) Union(parent, t, other);
            }
        }

        var minY = new Dictionary<int, float>();
        for (int t = 0; t < tris; t++)
        {
            int root = Find(parent, t);
            float y = MathF.Min(mesh.Positions[mesh.Indices[t * 3]].Y, MathF.Min(mesh.Positions[mesh.Indices[t * 3 + 1]].Y, mesh.Positions[mesh.Indices[t * 3 + 2]].Y));
            minY[root] = minY.TryGetValue(root, out float m) ? MathF.Min(m, y) : y;
        }

        var bad = new HashSet<int>();
        for (int t = 0; t < tris; t++)
        {
            int root = Find(parent, t);
            if (wrongWay[t]) { bad.Add(root); continue; }
            float rim = minY[root];
            for (int k = 0; k < 3; k++)
            {
                int u = mesh.Indices[t * 3 + k], v = mesh.Indices[t * 3 + (k + 1) % 3];
                if (keys[u] == keys[v] || edges.ContainsKey((keys[v], keys[u]))) continue;
                // An open edge: fine only where the ground closes the shell from below.
                bool onRim = mesh.Positions[u].Y <= rim + RimTolerance && mesh.Positions[v].Y <= rim + RimTolerance;
                if (!onRim || rim > GroundLevel) { bad.Add(root); break; }
            }
        }

        for (int t = 0; t < tris; t++) result[t] = !bad.Contains(Find(parent, t));
        return result;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }
}
