using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// Collects static geometry in world space, grouped by material and by a coarse tile of the city,
/// and hands it out as a few large meshes. A mesh is closed before it passes 60,000 vertices so a
/// 16-bit index buffer can hold it. Triangles are wound clockwise seen from their front side, with
/// outward normals; vertex colours tint the material's colour.
/// </summary>
internal sealed class MeshBatch
{
    private const int MaxVertices = 60_000;
    private readonly float _tileSize;
    private readonly Dictionary<(Material Material, int Tile), List<MeshData>> _meshes = new();
    private readonly List<(Material Material, int Tile)> _order = new();

    public MeshBatch(float tileSize = 600f) => _tileSize = tileSize;

    public int VertexCount { get; private set; }

    /// <summary>A flat or vertical quad; corners in order around its edge, either winding.</summary>
    public void Quad(Material m, Color c, Vector3 a, Vector3 b, Vector3 d, Vector3 e, Vector3 outward)
    {
        // The diagonals give the winding even when one corner doubles up (a sphere's pole).
        var n = Vector3.Cross(d - a, e - b);
        if (Vector3.Dot(n, outward) < 0) (b, e) = (e, b);
        var normal = Vector3.Normalize(outward);
        var mesh = Target(m, (a + d) * 0.5f, 4);
        int i0 = mesh.Vertices.Count;
        foreach (var v in new[] { a, b, d, e })
        {
            mesh.Vertices.Add(v);
            mesh.Normals.Add(normal);
            mesh.Colors.Add(c);
            mesh.UVs.Add(new Vector2(v.X + v.Z, v.Y));
        }
        mesh.Indices.AddRange([i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3]);
        VertexCount += 4;
    }

    /// <summary>A horizontal quad facing up at height y.</summary>
    public void Flat(Material m, Color c, float x0, float z0, float x1, float z1, float y) =>
        Quad(m, c, new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY);

    /// <summary>A box turned by <paramref name="yaw"/> degrees about its vertical axis; the bottom face is left out unless asked for.</summary>
    public void Box(Material m, Color c, Vector3 center, Vector3 size, float yaw = 0f, bool bottom = false) =>
        Box(m, c, center, size, Quat.Euler(0, yaw, 0), bottom);

    public void Box(Material m, Color c, Vector3 center, Vector3 size, Quaternion rotation, bool bottom = false)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rotation);
        Quad(m, c, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(0, 1, 0));
        Quad(m, c, P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), N(0, 0, 1));
        Quad(m, c, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), N(0, 0, -1));
        Quad(m, c, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(1, 0, 0));
        Quad(m, c, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), N(-1, 0, 0));
        if (bottom) Quad(m, c, P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), N(0, -1, 0));
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces (a cylinder when there are many), with a cap.</summary>
    public void Cylinder(Material m, Color c, Vector3 baseCenter, float radius, float height, int sides = 8, float topRadius = -1f)
    {
        if (topRadius < 0) topRadius = radius;
        var top = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var outward = Vector3.Normalize(d0 + d1);
            Quad(m, c, baseCenter + d0 * radius, top + d0 * topRadius, top + d1 * topRadius, baseCenter + d1 * radius, outward);
            if (topRadius > 0.001f) Triangle(m, c, top, top + d0 * topRadius, top + d1 * topRadius, Vector3.UnitY);
        }
    }

    /// <summary>A pointed roof or spire: a cone of <paramref name="sides"/> faces.</summary>
    public void Cone(Material m, Color c, Vector3 baseCenter, float radius, float height, int sides = 4, float turn = 45f)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides + turn * MathX.Deg2Rad, a1 = MathF.Tau * (s + 1) / sides + turn * MathX.Deg2Rad;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            var mid = (p0 + p1) * 0.5f - baseCenter;
            var outward = Vector3.Normalize(mid * height / MathF.Max(radius, 0.01f) + new Vector3(0, radius, 0));
            Triangle(m, c, p0, apex, p1, outward);
        }
    }

    /// <summary>A low-poly sphere (domes, tree crowns, lamp globes).</summary>
    public void Sphere(Material m, Color c, Vector3 center, float radius, int rings = 4, int sides = 8, bool upperHalfOnly = false)
    {
        int firstRing = upperHalfOnly ? rings / 2 : 0;
        for (int r = firstRing; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings - MathF.PI / 2, t1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < sides; s++)
            {
                float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
                Vector3 P(float t, float a) => new(MathF.Cos(t) * MathF.Sin(a), MathF.Sin(t), MathF.Cos(t) * MathF.Cos(a));
                var v00 = P(t0, a0); var v01 = P(t0, a1); var v10 = P(t1, a0); var v11 = P(t1, a1);
                var outward = Vector3.Normalize(v00 + v01 + v10 + v11);
                Quad(m, c, center + v00 * radius, center + v10 * radius, center + v11 * radius, center + v01 * radius, outward);
            }
        }
    }

    public void Triangle(Material m, Color c, Vector3 a, Vector3 b, Vector3 d, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, d - a);
        if (Vector3.Dot(n, outward) < 0) (b, d) = (d, b);
        var normal = Vector3.Normalize(outward);
        var mesh = Target(m, a, 3);
        int i0 = mesh.Vertices.Count;
        foreach (var v in new[] { a, b, d })
        {
            mesh.Vertices.Add(v);
            mesh.Normals.Add(normal);
            mesh.Colors.Add(c);
            mesh.UVs.Add(new Vector2(v.X + v.Z, v.Y));
        }
        mesh.Indices.AddRange([i0, i0 + 1, i0 + 2]);
        VertexCount += 3;
    }

    /// <summary>Creates one static child object per finished mesh under <paramref name="parent"/>.</summary>
    public List<GameObject> Flush(GameObject parent, string name, int layer)
    {
        var created = new List<GameObject>();
        foreach (var key in _order)
        {
            int part = 0;
            foreach (var mesh in _meshes[key])
            {
                var go = parent.AddChild($"{name} {key.Material.Name} {key.Tile}.{part++}");
                go.Layer = layer;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = PrimitiveMesh.Custom;
                r.CustomMesh = mesh;
                r.Material = key.Material;
                r.IsStatic = true;
                created.Add(go);
            }
        }
        _meshes.Clear();
        _order.Clear();
        return created;
    }

    private MeshData Target(Material m, Vector3 at, int vertices)
    {
        int tx = (int)MathF.Floor(at.X / _tileSize), tz = (int)MathF.Floor(at.Z / _tileSize);
        var key = (m, (tx + 64) * 128 + tz + 64);
        if (!_meshes.TryGetValue(key, out var list))
        {
            list = new List<MeshData> { new() };
            _meshes[key] = list;
            _order.Add(key);
        }
        if (list[^1].Vertices.Count + vertices > MaxVertices) list.Add(new MeshData());
        return list[^1];
    }
}
