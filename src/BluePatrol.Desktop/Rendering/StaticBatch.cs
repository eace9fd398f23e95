using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Every static renderer merged into a few large meshes, split by layer and by a coarse grid so that
/// far chunks can be culled by the camera's per-layer distances. Rebuilt when the set of static
/// renderers (or their materials) changes.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private const float CellSize = 160f;

    public sealed class Chunk
    {
        public Mesh Mesh;
        public int Layer;
        public bool TwoSided;
        public Vector3 Min, Max;
        public int Vertices;
    }

    private readonly List<Chunk> _chunks = new();
    private readonly Dictionary<PrimitiveMesh, CpuMesh> _primitives;
    private long _signature = long.MinValue;

    public StaticBatch(Dictionary<PrimitiveMesh, CpuMesh> primitives) => _primitives = primitives;

    public IReadOnlyList<Chunk> Chunks => _chunks;
    public int RebuildCount { get; private set; }
    public int RendererCount { get; private set; }

    /// <summary>Rebuilds when the renderers differ from last time; cheap to call every frame otherwise.</summary>
    public void Update(List<MeshRenderer> statics, Action<string> log)
    {
        long sig = statics.Count;
        foreach (var r in statics)
        {
            sig = sig * 31 + RuntimeHelpers.GetHashCode(r);
            if (r.Material != null) sig = sig * 17 + RuntimeHelpers.GetHashCode(r.Material) + r.Material.Color.GetHashCode();
            if (r.CustomMesh != null) sig = sig * 13 + r.CustomMesh.Version;
        }
        if (sig == _signature) return;
        _signature = sig;
        Rebuild(statics, log);
    }

    private void Rebuild(List<MeshRenderer> statics, Action<string> log)
    {
        Clear();
        var building = new Dictionary<(int Layer, int X, int Z, bool TwoSided), List<CpuMesh>>();
        foreach (var r in statics)
        {
            var src = r.Mesh == PrimitiveMesh.Custom
                ? (r.CustomMesh != null ? Primitives.FromMeshData(r.CustomMesh) : null)
                : _primitives[r.Mesh];
            if (src == null || src.VertexCount == 0) continue;
            if (src.VertexCount > CpuMesh.MaxVertices)
            {
                log($"Static mesh on '{r.Name}' has {src.VertexCount} vertices, more than one draw takes; it is not drawn.");
                continue;
            }
            var world = RendererMatrix.EngineWorld(r);
            var rowRl = Conversions.ToRlRowMatrix(world);
            var centre = Vector3.Transform(Vector3.Zero, rowRl);
            bool twoSided = r.Mesh == PrimitiveMesh.Custom || r.Mesh == PrimitiveMesh.Plane;
            var key = (r.GameObject.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), twoSided);
            if (!building.TryGetValue(key, out var list)) building[key] = list = new List<CpuMesh> { new() };
            var target = list[^1];
            if (target.VertexCount + src.VertexCount > CpuMesh.MaxVertices) list.Add(target = new CpuMesh());

            var mat = r.Material;
            var colour = Conversions.ToRl(LookOf.IsEmissive(mat) ? mat!.Emission : mat?.Color ?? Engine.Core.Color.White);
            target.Append(src, rowRl, colour, LookOf.IsEmissive(mat) ? 1f : 0f, LookOf.Pattern(mat));
        }

        foreach (var (key, list) in building)
        {
            foreach (var cpu in list)
            {
                if (cpu.VertexCount == 0) continue;
                var (min, max) = cpu.Bounds();
                _chunks.Add(new Chunk { Mesh = cpu.Upload(), Layer = key.Layer, TwoSided = key.TwoSided, Min = min, Max = max, Vertices = cpu.VertexCount });
            }
        }
        RendererCount = statics.Count;
        RebuildCount++;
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
