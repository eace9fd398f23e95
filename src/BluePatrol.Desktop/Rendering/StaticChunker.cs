using System.Numerics;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Cuts merged static geometry into chunks that can be culled and drawn cheaply: by a grid cell of the
/// triangle's centre (so the view and the fog drop what they do not reach), by layer, by pattern (each
/// pattern has its own small shader), by whether back faces may be culled, by see-through or not, and by
/// size (small parts vanish sooner with distance, where they would be under a pixel). Within a chunk big
/// triangles come first, so they hide what the small ones behind them would shade, and the ground last.
/// </summary>
internal sealed class StaticChunker
{
    public static readonly float CellSize = float.TryParse(Environment.GetEnvironmentVariable("BP_CELL"), out var cs) ? cs : 150f;

    /// <summary>Triangles smaller than these (longest edge, metres) belong to the nearer size classes.</summary>
    public static readonly float[] SizeLimits = { 0.6f, 2.5f };

    /// <summary>Farthest distance each size class is drawn at; the last class goes as far as the camera sees.</summary>
    public static readonly float[] SizeDistances = { 250f, 500f, float.PositiveInfinity };

    public readonly record struct Key(int Layer, int CellX, int CellZ, float Pattern, bool TwoSided, bool Transparent, int SizeClass);

    /// <summary>A finished chunk: its mesh in raylib world space and what it is drawn with.</summary>
    public sealed class Part
    {
        public required Key Key { get; init; }
        public required CpuMesh Mesh { get; init; }
        public Vector3 Min, Max;
        public float CullDistance => SizeDistances[Key.SizeClass];
    }

    private sealed class Builder
    {
        public readonly List<CpuMesh> Meshes = new() { new CpuMesh() };
        public readonly Dictionary<int, int> Remap = new();
        public int Source = -1;
    }

    private readonly Dictionary<Key, Builder> _builders = new();
    private readonly List<Key> _order = new();
    private int _source;

    /// <summary>
    /// Adds one source mesh already in world space. <paramref name="twoSided"/> says the source must be
    /// seen from both sides; its closed shells are still culled (see <see cref="ShellSides"/>).
    /// </summary>
    public void Add(CpuMesh world, int layer, float pattern, bool twoSided, bool transparent)
    {
        _source++;
        int tris = world.Indices.Count / 3;
        bool[]? oneSided = twoSided ? ShellSides.OneSided(world) : null;
        for (int t = 0; t < tris; t++)
        {
            int ia = world.Indices[t * 3], ib = world.Indices[t * 3 + 1], ic = world.Indices[t * 3 + 2];
            Vector3 a = world.Positions[ia], b = world.Positions[ib], c = world.Positions[ic];
            var centre = (a + b + c) / 3f;
            float size = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            bool seeThrough = transparent || world.Colors[ia].A < 250 || world.Colors[ib].A < 250 || world.Colors[ic].A < 250;
            var key = new Key(layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), pattern,
                twoSided && !oneSided![t], seeThrough, SizeClass(size));
            var builder = BuilderFor(key);
            var target = builder.Meshes[^1];
            if (target.VertexCount + 3 > CpuMesh.MaxVertices)
            {
                builder.Meshes.Add(target = new CpuMesh());
                builder.Remap.Clear();
            }
            int da = Copy(world, ia, builder, target), db = Copy(world, ib, builder, target), dc = Copy(world, ic, builder, target);
            target.AddTriangle(da, db, dc);
        }
    }

    private Builder BuilderFor(Key key)
    {
        if (!_builders.TryGetValue(key, out var b))
        {
            _builders[key] = b = new Builder();
            _order.Add(key);
        }
        if (b.Source != _source)
        {
            b.Source = _source;
            b.Remap.Clear();
        }
        return b;
    }

    private static int Copy(CpuMesh src, int index, Builder builder, CpuMesh target)
    {
        if (builder.Remap.TryGetValue(index, out int d)) return d;
        d = target.VertexCount;
        target.Positions.Add(src.Positions[index]);
        target.Normals.Add(src.Normals[index]);
        target.Colors.Add(src.Colors[index]);
        target.Extra.Add(src.Extra[index]);
        builder.Remap[index] = d;
        return d;
    }

    public static int SizeClass(float longestEdge)
    {
        for (int i = 0; i < SizeLimits.Length; i++)
            if (longestEdge < SizeLimits[i]) return i;
        return SizeLimits.Length;
    }

    /// <summary>The chunks built so far, their triangles put in drawing order.</summary>
    public List<Part> Finish()
    {
        var parts = new List<Part>();
        foreach (var key in _order)
        {
            foreach (var mesh in _builders[key].Meshes)
            {
                if (mesh.VertexCount == 0) continue;
                OrderTriangles(mesh);
                var (min, max) = mesh.Bounds();
                parts.Add(new Part { Key = key, Mesh = mesh, Min = min, Max = max });
            }
        }
        _builders.Clear();
        _order.Clear();
        return parts;
    }

    /// <summary>Big faces first, the ground last: what is drawn first then hides more of what follows.</summary>
    private static void OrderTriangles(CpuMesh m)
    {
        int tris = m.Indices.Count / 3;
        var order = new (float Rank, int T)[tris];
        for (int t = 0; t < tris; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            float area = cross.Length() * 0.5f;
            bool ground = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= ShellSides.GroundLevel && MathF.Abs(cross.Y) > 0.9f * cross.Length();
            order[t] = ((ground ? 1e12f : 0f) - area, t);
        }
        Array.Sort(order, (x, y) => x.Rank.CompareTo(y.Rank));
        var old = m.Indices.ToArray();
        m.Indices.Clear();
        foreach (var (_, t) in order)
        {
            m.Indices.Add(old[t * 3]);
            m.Indices.Add(old[t * 3 + 1]);
            m.Indices.Add(old[t * 3 + 2]);
        }
    }
}
