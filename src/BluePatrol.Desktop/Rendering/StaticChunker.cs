using System.Numerics;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Cuts merged static geometry into chunks that can be culled and drawn cheaply: by a grid cell of the
/// triangle's centre (so the view and the fog drop what they do not reach), by layer, by pattern (each
/// pattern has its own small shader), by see-through or not, and by size (small parts vanish sooner
/// with distance, where they would be under a pixel or two in the fog). Everything is drawn with back
/// faces culled: a triangle that must be seen from both sides gets a turned-round twin, unless
/// <see cref="ShellSides"/> shows its back can never be seen. Within a chunk the ground comes last.
/// </summary>
internal sealed class StaticChunker
{
    public static readonly float CellSize = float.TryParse(Environment.GetEnvironmentVariable("BP_CELL"), out var cs) ? cs : 180f;

    /// <summary>Triangles whose longest edge is shorter than this (metres) are small parts.</summary>
    public const float SmallPart = 2.5f;

    /// <summary>Farthest distance small parts are drawn at; the rest go as far as the camera sees.</summary>
    public const float SmallPartDistance = 450f;

    public readonly record struct Key(int Layer, int CellX, int CellZ, float Pattern, bool Transparent, bool Small);

    /// <summary>A finished chunk: its mesh in raylib world space and what it is drawn with.</summary>
    public sealed class Part
    {
        public required Key Key { get; init; }
        public required CpuMesh Mesh { get; init; }
        public Vector3 Min, Max;
        public float CullDistance => Key.Small ? SmallPartDistance : float.PositiveInfinity;
    }

    private sealed class Builder
    {
        public readonly List<CpuMesh> Meshes = new() { new CpuMesh() };
        public readonly Dictionary<int, int> Remap = new();
        public int Source = -1;
    }

    private readonly record struct Source(CpuMesh Mesh, int Layer, float Pattern, bool TwoSided, bool Transparent);

    private readonly List<Source> _sources = new();
    private readonly Dictionary<Key, Builder> _builders = new();
    private readonly List<Key> _order = new();

    /// <summary>
    /// Adds one source mesh already in world space. <paramref name="twoSided"/> says it must be seen
    /// from both sides.
    /// </summary>
    public void Add(CpuMesh world, int layer, float pattern, bool twoSided, bool transparent) =>
        _sources.Add(new Source(world, layer, pattern, twoSided, transparent));

    /// <summary>The chunks of everything added, their triangles put in drawing order.</summary>
    public List<Part> Finish()
    {
        var tops = new FlatTops();
        foreach (var s in _sources) tops.Add(s.Mesh);
        for (int i = 0; i < _sources.Count; i++) Split(i, tops);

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
        _sources.Clear();
        _builders.Clear();
        _order.Clear();
        return parts;
    }

    private void Split(int sourceIndex, FlatTops tops)
    {
        var (world, layer, pattern, twoSided, transparent) = _sources[sourceIndex];
        int tris = world.Indices.Count / 3;
        bool[]? oneSided = twoSided ? ShellSides.OneSided(world, tops) : null;
        for (int t = 0; t < tris; t++)
        {
            int ia = world.Indices[t * 3], ib = world.Indices[t * 3 + 1], ic = world.Indices[t * 3 + 2];
            Vector3 a = world.Positions[ia], b = world.Positions[ib], c = world.Positions[ic];
            var centre = (a + b + c) / 3f;
            float size = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            bool seeThrough = transparent || world.Colors[ia].A < 250 || world.Colors[ib].A < 250 || world.Colors[ic].A < 250;
            var key = new Key(layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), pattern, seeThrough, size < SmallPart);
            var builder = BuilderFor(key, sourceIndex);
            bool both = twoSided && !oneSided![t];
            var target = builder.Meshes[^1];
            if (target.VertexCount + (both ? 6 : 3) > CpuMesh.MaxVertices)
            {
                builder.Meshes.Add(target = new CpuMesh());
                builder.Remap.Clear();
            }
            target.AddTriangle(Copy(world, ia, builder, target, false), Copy(world, ib, builder, target, false), Copy(world, ic, builder, target, false));
            // The back: the same corners the other way round, lit from the other side.
            if (both) target.AddTriangle(Copy(world, ia, builder, target, true), Copy(world, ic, builder, target, true), Copy(world, ib, builder, target, true));
        }
    }

    private Builder BuilderFor(Key key, int source)
    {
        if (!_builders.TryGetValue(key, out var b))
        {
            _builders[key] = b = new Builder();
            _order.Add(key);
        }
        if (b.Source != source)
        {
            b.Source = source;
            b.Remap.Clear();
        }
        return b;
    }

    private static int Copy(CpuMesh src, int index, Builder builder, CpuMesh target, bool back)
    {
        int remapKey = back ? ~index : index;
        if (builder.Remap.TryGetValue(remapKey, out int d)) return d;
        d = target.VertexCount;
        target.Positions.Add(src.Positions[index]);
        target.Normals.Add(back ? -src.Normals[index] : src.Normals[index]);
        target.Colors.Add(src.Colors[index]);
        target.Extra.Add(src.Extra[index]);
        builder.Remap[remapKey] = d;
        return d;
    }

    /// <summary>
    /// The ground last, so what stands on it hides most of its pixels; otherwise the order they came in,
    /// which keeps each quad's triangles together to share their vertices' shading.
    /// </summary>
    private static void OrderTriangles(CpuMesh m)
    {
        var old = m.Indices.ToArray();
        m.Indices.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int t = 0; t + 2 < old.Length; t += 3)
            {
                if (IsGround(m, old[t], old[t + 1], old[t + 2]) != (pass == 1)) continue;
                m.Indices.Add(old[t]);
                m.Indices.Add(old[t + 1]);
                m.Indices.Add(old[t + 2]);
            }
        }
    }

    private static bool IsGround(CpuMesh m, int ia, int ib, int ic)
    {
        Vector3 a = m.Positions[ia], b = m.Positions[ib], c = m.Positions[ic];
        var cross = Vector3.Cross(b - a, c - a);
        return MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= ShellSides.GroundLevel && cross.Y > 0.9f * cross.Length();
    }
}
