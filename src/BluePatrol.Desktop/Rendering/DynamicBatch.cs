using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// The moving opaque primitives of a frame merged on the CPU into one mesh per pattern, rewritten in
/// place each frame: a few thousand vertices cost less to move here than the dozens of instanced draws
/// they would take, each of which has raylib make and free a buffer that the rasteriser waits on.
/// Only the faces turned towards the eye are written.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    private sealed class Slot
    {
        public Mesh Mesh;
        public int VertexCapacity, IndexCapacity;
        public bool Uploaded;
    }

    private readonly Dictionary<float, List<CpuMesh>> _staging = new();
    private readonly Dictionary<float, List<Slot>> _slots = new();
    private readonly List<(Mesh Mesh, int IndexCount, float Pattern)> _draws = new();

    /// <summary>The meshes to draw this frame, valid after <see cref="Upload"/>.</summary>
    public IReadOnlyList<(Mesh Mesh, int IndexCount, float Pattern)> Draws => _draws;

    public int Vertices { get; private set; }

    private Vector3 _eye;

    /// <summary>Starts a frame seen from <paramref name="eye"/> (raylib space): faces turned away from it are left out.</summary>
    public void Begin(Vector3 eye)
    {
        _eye = eye;
        foreach (var list in _staging.Values)
            foreach (var m in list) m.Clear();
        Vertices = 0;
    }

    /// <summary>Adds a primitive moved by <paramref name="rowMatrix"/> (raylib space, row vectors) with one look.</summary>
    public void Add(CpuMesh primitive, Matrix4x4 rowMatrix, Color colour, float unlit, float pattern)
    {
        if (!_staging.TryGetValue(pattern, out var list)) _staging[pattern] = list = new List<CpuMesh> { new() };
        // A plain loop, not a predicate: this runs for every moving part every frame and must not allocate.
        int used = -1;
        for (int i = 0; i < list.Count && used < 0; i++)
            if (list[i].VertexCount + primitive.VertexCount <= CpuMesh.MaxVertices) used = i;
        if (used < 0) { list.Add(new CpuMesh()); used = list.Count - 1; }
        Vertices += list[used].AppendFacing(primitive, rowMatrix, _eye, colour, unlit, pattern);
    }

    /// <summary>Writes this frame's vertices into the GPU meshes, growing them when needed.</summary>
    public void Upload()
    {
        _draws.Clear();
        foreach (var (pattern, list) in _staging)
        {
            if (!_slots.TryGetValue(pattern, out var slots)) _slots[pattern] = slots = new List<Slot>();
            for (int i = 0; i < list.Count; i++)
            {
                var cpu = list[i];
                if (cpu.VertexCount == 0) continue;
                if (slots.Count <= i) slots.Add(new Slot());
                var slot = slots[i];
                if (!slot.Uploaded || cpu.VertexCount > slot.VertexCapacity || cpu.Indices.Count > slot.IndexCapacity) Grow(slot, cpu);
                Raylib.UpdateMeshBuffer(slot.Mesh, 0, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(cpu.Positions), 0);
                Raylib.UpdateMeshBuffer(slot.Mesh, 2, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(cpu.Normals), 0);
                Raylib.UpdateMeshBuffer(slot.Mesh, 3, (ReadOnlySpan<Color>)CollectionsMarshal.AsSpan(cpu.Colors), 0);
                Raylib.UpdateMeshBuffer(slot.Mesh, 5, (ReadOnlySpan<Vector2>)CollectionsMarshal.AsSpan(cpu.Extra), 0);
                Raylib.UpdateMeshBuffer(slot.Mesh, 6, (ReadOnlySpan<ushort>)CollectionsMarshal.AsSpan(cpu.Indices), 0);
                _draws.Add((slot.Mesh, cpu.Indices.Count, pattern));
            }
        }
    }

    private static void Grow(Slot slot, CpuMesh cpu)
    {
        if (slot.Uploaded) Raylib.UnloadMesh(slot.Mesh);
        slot.VertexCapacity = Math.Min(CpuMesh.MaxVertices, Math.Max(1024, cpu.VertexCount * 2));
        slot.IndexCapacity = Math.Max(3072, cpu.Indices.Count * 2) / 3 * 3;
        var mesh = new Mesh(slot.VertexCapacity, slot.IndexCapacity / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        slot.Mesh = mesh;
        slot.Uploaded = true;
    }

    public void Dispose()
    {
        foreach (var slots in _slots.Values)
            foreach (var s in slots)
                if (s.Uploaded) Raylib.UnloadMesh(s.Mesh);
        _slots.Clear();
    }
}
