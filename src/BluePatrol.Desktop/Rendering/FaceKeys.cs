using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// The per-face values of merged static geometry: which lit-window pattern a wall shows. Raylib space.
/// A wall's window pattern is picked by where the wall stands across its facing axis; worked out at each
/// corner, as it once was in the shader, the two triangles of a wall that is not square to the axes (the
/// facets of the lookout tower's pod, a round tower) took different values from different corners, and
/// such a wall showed split along its diagonal into two offset halves, sheared. So the value is worked
/// out once per face, from the face's centre, and written into every corner of it (texcoord2.y, which
/// merged geometry does not otherwise read).
/// </summary>
internal static class FaceKeys
{
    /// <summary>The window pattern of a wall whose centre is <paramref name="centre"/> and whose normal is <paramref name="normal"/>.</summary>
    public static float Of(Vector3 centre, Vector3 normal)
    {
        bool facesX = MathF.Abs(normal.X) > 0.5f;
        float across = facesX ? centre.X : centre.Z;
        return MathF.Floor(across * 0.37f) * 7f;
    }

    /// <summary>
    /// Writes each face's value into its corners: a face is the triangles joined by shared corners (the
    /// two of a quad), flat ones only; a corner shared by faces of different facing keeps the first.
    /// </summary>
    public static void Write(CpuMesh m)
    {
        int tris = m.Indices.Count / 3;
        if (tris == 0) return;
        var parent = new int[m.VertexCount];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        for (int t = 0; t < tris; t++)
        {
            int a = m.Indices[t * 3], b = m.Indices[t * 3 + 1], c = m.Indices[t * 3 + 2];
            UnionFind.Union(parent, a, b);
            UnionFind.Union(parent, a, c);
        }
        var sum = new Dictionary<int, (Vector3 Centre, Vector3 Normal, int Count)>();
        for (int v = 0; v < m.VertexCount; v++)
        {
            int root = UnionFind.Find(parent, v);
            sum.TryGetValue(root, out var s);
            sum[root] = (s.Centre + m.Positions[v], s.Normal + m.Normals[v], s.Count + 1);
        }
        for (int v = 0; v < m.VertexCount; v++)
        {
            var (centre, normal, count) = sum[UnionFind.Find(parent, v)];
            m.Extra[v] = m.Extra[v] with { Y = Of(centre / count, normal / count) };
        }
    }
}
