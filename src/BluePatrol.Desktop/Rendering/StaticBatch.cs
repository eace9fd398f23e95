using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Every static renderer merged into chunks (see <see cref="StaticChunker"/>) that the renderer culls
/// by view, fog and size. Rebuilt when the set of static renderers (or their materials) changes.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    public sealed class Chunk
    {
        public Mesh Mesh;
        public int Layer;
        public bool Transparent;
        public float Pattern;
        public float CullDistance;
        public Vector3 Min, Max;
        public int Vertices;
        public StaticChunker.Cluster[] Clusters = Array.Empty<StaticChunker.Cluster>();

        /// <summary>The first of the ground clusters, which come after all the others; their count when there are none.</summary>
        public int GroundFrom;

        /// <summary>The top of the ground clusters.</summary>
        public float GroundTop;
    }

    private readonly List<Chunk> _chunks = new();
    private readonly Dictionary<PrimitiveMesh, CpuMesh> _primitives;
    private long _signature = long.MinValue;

    public StaticBatch(Dictionary<PrimitiveMesh, CpuMesh> primitives) => _primitives = primitives;

    public IReadOnlyList<Chunk> Chunks => _chunks;

    /// <summary>Solid boxes of the static scene (raylib space), for occlusion culling.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Occluders { get; private set; } = Array.Empty<(Vector3, Vector3)>();
    public int RebuildCount { get; private set; }

    /// <summary>The chunks and the occluders by squares of this side (metres), for culling a square's worth at once.</summary>
    public const float GroupSize = 120f;

    public BoundsGroups ChunkGroups { get; private set; } = BoundsGroups.Empty;
    public BoundsGroups OccluderGroups { get; private set; } = BoundsGroups.Empty;
    public int RendererCount { get; private set; }

    /// <summary>Rebuilds when the renderers differ from last time; cheap to call every frame otherwise.</summary>
    public void Update(List<MeshRenderer> statics, Action<string> log)
    {
        if (Differs(statics)) Rebuild(statics, log);
    }

    /// <summary>
    /// Whether the renderers (or their materials or meshes) differ from those last built. It touches
    /// no GL and reads nothing but the renderers, so it may run off the drawing thread.
    /// </summary>
    public bool Differs(List<MeshRenderer> statics)
    {
        long sig = statics.Count;
        foreach (var r in statics)
        {
            sig = sig * 31 + RuntimeHelpers.GetHashCode(r);
            if (r.Material != null) sig = sig * 17 + RuntimeHelpers.GetHashCode(r.Material) + r.Material.Color.GetHashCode();
            if (r.CustomMesh != null) sig = sig * 13 + r.CustomMesh.Version;
        }
        _pending = sig;
        return sig != _signature;
    }

    private long _pending;

    /// <summary>Builds the chunks of the renderers last passed to <see cref="Differs"/>.</summary>
    public void Rebuild(List<MeshRenderer> statics, Action<string> log)
    {
        _signature = _pending;
        Clear();
        var (parts, occluders) = Merge(statics, _primitives, log);
        foreach (var part in parts)
        {
            _chunks.Add(ChunkOf(part, part.Mesh.Upload()));
        }
        Occluders = occluders;
        ChunkGroups = BoundsGroups.Of(_chunks.Count, i => (_chunks[i].Min, _chunks[i].Max), GroupSize);
        OccluderGroups = BoundsGroups.Of(occluders.Count, i => occluders[i], GroupSize);
        RendererCount = statics.Count;
        RebuildCount++;
    }

    /// <summary>A finished part as a chunk to draw, with its mesh as uploaded.</summary>
    internal static Chunk ChunkOf(StaticChunker.Part part, Mesh mesh)
    {
        var k = part.Key;
        return new Chunk
        {
            Mesh = mesh, Layer = k.Layer, Transparent = k.Transparent, Pattern = k.Pattern,
            CullDistance = part.CullDistance, Min = part.Min, Max = part.Max, Vertices = part.Mesh.VertexCount,
            Clusters = part.Clusters.ToArray(),
            GroundFrom = GroundFrom(part.Clusters),
            GroundTop = part.Clusters.Where(c => c.Ground).Select(c => c.Max.Y).DefaultIfEmpty(part.Min.Y).Max(),
        };
    }

    private static int GroundFrom(List<StaticChunker.Cluster> clusters)
    {
        int i = clusters.Count;
        while (i > 0 && clusters[i - 1].Ground) i--;
        return i;
    }

    /// <summary>The static renderers merged on the CPU: world-space chunks (raylib space) and the solid boxes among them.</summary>
    internal static StaticChunker.Result Merge(List<MeshRenderer> statics, IReadOnlyDictionary<PrimitiveMesh, CpuMesh> primitives, Action<string> log)
    {
        var chunker = new StaticChunker();
        foreach (var r in statics)
        {
            var src = r.Mesh == PrimitiveMesh.Custom
                ? (r.CustomMesh != null ? Primitives.FromMeshData(r.CustomMesh) : null)
                : primitives[r.Mesh];
            if (src == null || src.VertexCount == 0) continue;
            if (src.VertexCount > CpuMesh.MaxVertices)
            {
                log($"Static mesh on '{r.Name}' has {src.VertexCount} vertices, more than one draw takes; it is not drawn.");
                continue;
            }
            var rowRl = Conversions.ToRlRowMatrix(RendererMatrix.EngineWorld(r));
            var mat = r.Material;
            bool emissive = LookOf.IsEmissive(mat);
            var colour = Conversions.ToRl(emissive ? mat!.Emission : mat?.Color ?? Engine.Core.Color.White);
            float pattern = emissive ? LookOf.Plain : LookOf.Pattern(mat);
            var world = new CpuMesh();
            world.Append(src, rowRl, colour, emissive ? 1f : 0f, pattern);
            if (pattern == LookOf.Windows) FaceKeys.Write(world);
            bool twoSided = r.Mesh == PrimitiveMesh.Custom || r.Mesh == PrimitiveMesh.Plane;
            chunker.Add(world, r.GameObject.Layer, pattern, twoSided, mat != null && mat.Color.A < 0.99f);
        }
        return chunker.Finish();
    }

    private void Clear()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }

    public void Dispose() => Clear();
}

/// <summary>The engine-space matrix a renderer's primitive is drawn with: its local part, then its object.</summary>
internal static class RendererMatrix
{
    public static Matrix4x4 EngineWorld(MeshRenderer r)
    {
        var local = Matrix4x4.CreateScale(r.LocalSize) * Matrix4x4.CreateFromQuaternion(r.LocalRotation) * Matrix4x4.CreateTranslation(r.LocalOffset);
        return local * r.Transform.LocalToWorld;
    }
}
