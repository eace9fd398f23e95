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
    public const float CellSize = 180f;

    /// <summary>Triangles whose longest edge is shorter than this (metres) are small parts.</summary>
    public const float SmallPart = 2.5f;

    /// <summary>Farthest distance small parts are drawn at; the rest go as far as the camera sees.</summary>
    public const float SmallPartDistance = 450f;

    public readonly record struct Key(int Layer, int CellX, int CellZ, float Pattern, bool Transparent, bool Small);

    /// <summary>Side of the squares a chunk's triangles are grouped in, each group culled on its own.</summary>
    public const float ClusterSize = 30f;

    /// <summary>
    /// A run of a chunk's triangles in one small square, with its bounds: culled by view and occluders.
    /// A ground cluster holds only the upward faces at the bottom of the scene (land, roads, pavement tops).
    /// </summary>
    /// <remarks>A cluster that stands up from the ground has its triangles sorted by the way they face (<see cref="Sides"/>).</remarks>
    public readonly record struct Cluster(Vector3 Min, Vector3 Max, int FirstIndex, int IndexCount, bool Ground = false, ClusterSides.Side[]? Sides = null);

    /// <summary>A finished chunk: its mesh in raylib world space, its clusters and what it is drawn with.</summary>
    public sealed class Part
    {
        public required Key Key { get; init; }
        public required CpuMesh Mesh { get; init; }
        public required List<Cluster> Clusters { get; init; }
        public Vector3 Min, Max;
        public float CullDistance => Key.Small ? SmallPartDistance : float.PositiveInfinity;
    }

    /// <summary>What <see cref="Finish"/> makes: the chunks, and the solid boxes that can hide things.</summary>
    public sealed record Result(List<Part> Parts, List<(Vector3 Min, Vector3 Max)> Occluders);

    private sealed class Target
    {
        public readonly CpuMesh Mesh = new();
        public readonly Dictionary<(int X, int Z, bool Ground), List<ushort>> Clusters = new();
    }

    private sealed class Builder
    {
        public readonly List<Target> Targets = new() { new Target() };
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

    /// <summary>The chunks of everything added, their triangles put in drawing order, and the occluders.</summary>
    public Result Finish()
    {
        // Ground under a higher stretch of opaque ground is cut away first: it can never show.
        var covers = new HiddenGround();
        foreach (var s in _sources)
            if (!s.Transparent) covers.AddCovers(s.Mesh);
        for (int i = 0; i < _sources.Count; i++)
            if (!_sources[i].Transparent) _sources[i] = _sources[i] with { Mesh = covers.Cut(_sources[i].Mesh) };
        var tops = new FlatTops();
        foreach (var s in _sources) tops.Add(s.Mesh);
        var occluders = new List<(Vector3, Vector3)>();
        for (int i = 0; i < _sources.Count; i++) Split(i, tops, occluders);

        var parts = new List<Part>();
        foreach (var key in _order)
        {
            foreach (var target in _builders[key].Targets)
            {
                if (target.Mesh.VertexCount == 0) continue;
                var clusters = OrderClusters(target);
                var (min, max) = target.Mesh.Bounds();
                parts.Add(new Part { Key = key, Mesh = target.Mesh, Clusters = clusters, Min = min, Max = max });
            }
        }
        _sources.Clear();
        _builders.Clear();
        _order.Clear();
        return new Result(parts, occluders);
    }

    private void Split(int sourceIndex, FlatTops tops, List<(Vector3, Vector3)> occluders)
    {
        var (world, layer, pattern, twoSided, transparent) = _sources[sourceIndex];
        int tris = world.Indices.Count / 3;
        var shellOf = new int[tris]; // a primitive is one shell
        bool[]? oneSided = twoSided ? ShellSides.OneSided(world, tops, shellOf) : null;
        if (!transparent) occluders.AddRange(SolidBoxes.Find(world, shellOf, oneSided ?? Enumerable.Repeat(true, tris).ToArray()));
        for (int t = 0; t < tris; t++)
        {
            int ia = world.Indices[t * 3], ib = world.Indices[t * 3 + 1], ic = world.Indices[t * 3 + 2];
            Vector3 a = world.Positions[ia], b = world.Positions[ib], c = world.Positions[ic];
            var centre = (a + b + c) / 3f;
            float size = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            bool seeThrough = transparent || world.Colors[ia].A < 250 || world.Colors[ib].A < 250 || world.Colors[ic].A < 250;
            bool ground = IsGround(a, b, c);
            var key = new Key(layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), pattern, seeThrough, size < SmallPart);
            var builder = BuilderFor(key, sourceIndex);
            bool both = twoSided && !oneSided![t];
            var target = builder.Targets[^1];
            if (target.Mesh.VertexCount + (both ? 6 : 3) > CpuMesh.MaxVertices)
            {
                builder.Targets.Add(target = new Target());
                builder.Remap.Clear();
            }
            var cell = ((int)MathF.Floor(centre.X / ClusterSize), (int)MathF.Floor(centre.Z / ClusterSize), ground);
            if (!target.Clusters.TryGetValue(cell, out var indices)) target.Clusters[cell] = indices = new List<ushort>();
            var m = target.Mesh;
            indices.Add(Copy(world, ia, builder, m, false));
            indices.Add(Copy(world, ib, builder, m, false));
            indices.Add(Copy(world, ic, builder, m, false));
            if (both)
            {
                // The back: the same corners the other way round, lit from the other side.
                indices.Add(Copy(world, ia, builder, m, true));
                indices.Add(Copy(world, ic, builder, m, true));
                indices.Add(Copy(world, ib, builder, m, true));
            }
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

    private static ushort Copy(CpuMesh src, int index, Builder builder, CpuMesh target, bool back)
    {
        int remapKey = back ? ~index : index;
        if (builder.Remap.TryGetValue(remapKey, out int d)) return (ushort)d;
        d = target.VertexCount;
        target.Positions.Add(src.Positions[index]);
        target.Normals.Add(back ? -src.Normals[index] : src.Normals[index]);
        target.Colors.Add(src.Colors[index]);
        target.Extra.Add(src.Extra[index]);
        builder.Remap[remapKey] = d;
        return (ushort)d;
    }

    /// <summary>
    /// Writes the target's index list cluster by cluster, in rows of squares so that clusters seen
    /// together mostly lie together and draw as one run, the ground's clusters last so that what
    /// stands on it hides most of its pixels; within a cluster, side by side.
    /// </summary>
    private static List<Cluster> OrderClusters(Target target)
    {
        var m = target.Mesh;
        m.Indices.Clear();
        var result = new List<Cluster>();
        foreach (var (cell, indices) in target.Clusters.OrderBy(c => c.Key.Ground).ThenBy(c => c.Key.Z).ThenBy(c => c.Key.X))
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var i in indices)
            {
                min = Vector3.Min(min, m.Positions[i]);
                max = Vector3.Max(max, m.Positions[i]);
            }
            int first = m.Indices.Count;
            // The ground faces only up, and is seen from above.
            var sides = cell.Ground ? null : ClusterSides.Write(indices, m.Positions, m.Indices);
            if (cell.Ground) m.Indices.AddRange(indices);
            result.Add(new Cluster(min, max, first, indices.Count, cell.Ground, sides));
        }
        return result;
    }

    /// <summary>An upward face at the bottom of the scene: land, a road, a pavement's top.</summary>
    internal static bool IsGround(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        return MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= ShellSides.GroundLevel && cross.Y > 0.9f * cross.Length();
    }
}
