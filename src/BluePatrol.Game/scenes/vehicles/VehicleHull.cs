using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>One station of a hull's side profile: where along the vehicle (z), and the heights of its underside and top there.</summary>
public readonly record struct HullStation(float Z, float Bottom, float Top);

/// <summary>The faces round a hull's cross-section, from the underside round the right side, over the top and down the left.</summary>
public enum HullFace { Under, LowerRight, Right, UpperRight, Top, UpperLeft, Left, LowerLeft, Front, Back }

/// <summary>
/// A low-poly vehicle hull built from data: a chamfered eight-sided cross-section carried through a
/// side profile of stations (bonnet, windscreen, roof, boot; wheel arches are stations where the
/// underside steps up over a wheel), each face coloured by a rule, so a whole body (paint, glass,
/// pillars, sills) is one mesh with flat normals that the renderer merges with the other moving shapes.
/// </summary>
public sealed class VehicleHull
{
    private readonly MeshData _mesh = new();

    public MeshData Mesh => _mesh;

    /// <summary>
    /// Adds a hull through <paramref name="stations"/> (rear to front), <paramref name="halfWidth"/> wide at its
    /// sides and <paramref name="topHalfWidth"/> at its top edge, the top corners cut by <paramref name="chamfer"/>
    /// and the lower ones by <paramref name="lowerChamfer"/>. <paramref name="colour"/> picks each face's colour by
    /// the segment (0 between the first two stations) and the face. Ends are capped unless they are slivers.
    /// </summary>
    public VehicleHull Add(IReadOnlyList<HullStation> stations, float halfWidth, float topHalfWidth, float chamfer, float lowerChamfer,
        Func<int, HullFace, Color> colour, float centreX = 0f)
    {
        if (stations.Count < 2) return this;
        var rings = stations.Select(s => Ring(s, halfWidth, topHalfWidth, chamfer, lowerChamfer, centreX)).ToList();
        for (int seg = 0; seg + 1 < rings.Count; seg++)
        {
            for (int k = 0; k < 8; k++)
            {
                var a = rings[seg][k];
                var b = rings[seg][(k + 1) % 8];
                var c = rings[seg + 1][(k + 1) % 8];
                var d = rings[seg + 1][k];
                var s0 = stations[seg];
                var s1 = stations[seg + 1];
                var axis = new Vector3(centreX, (s0.Bottom + s0.Top + s1.Bottom + s1.Top) / 4, 0);
                Quad(a, b, c, d, axis, colour(seg, (HullFace)k));
            }
        }
        if (stations[0].Top - stations[0].Bottom > 0.05f) Cap(rings[0], -Vector3.UnitZ, colour(0, HullFace.Back));
        if (stations[^1].Top - stations[^1].Bottom > 0.05f) Cap(rings[^1], Vector3.UnitZ, colour(stations.Count - 2, HullFace.Front));
        return this;
    }

    /// <summary>The eight corners of a cross-section, chamfers shrunk to fit a low one.</summary>
    private static Vector3[] Ring(HullStation s, float hw, float hwTop, float ct, float cb, float cx)
    {
        float h = MathF.Max(0.001f, s.Top - s.Bottom);
        float top = MathF.Min(ct, h * 0.45f), low = MathF.Min(cb, h * 0.3f);
        float z = s.Z;
        return
        [
            new(cx - hw + low, s.Bottom, z), new(cx + hw - low, s.Bottom, z),
            new(cx + hw, s.Bottom + low, z), new(cx + hwTop, s.Top - top, z),
            new(cx + hwTop - top, s.Top, z), new(cx - hwTop + top, s.Top, z),
            new(cx - hwTop, s.Top - top, z), new(cx - hw, s.Bottom + low, z),
        ];
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 axis, Color colour)
    {
        if (colour.A <= 0f) return; // a face asked to be left out
        // The cross-section is convex, so a face looks away from the hull's axis at its own place along it.
        var mid = (a + b + c + d) / 4;
        var outward = mid - axis with { Z = mid.Z };
        var n0 = Outward(a, b, c, outward);
        var n1 = Outward(a, c, d, outward);
        if (n0 == null && n1 == null) return;
        if (n0 != null && n1 != null && Vector3.Dot(n0.Value, n1.Value) > 0.999f)
        {
            Emit([a, b, c, d], n0.Value, colour, [(0, 1, 2), (0, 2, 3)]);
            return;
        }
        // A twisted quad (where a chamfer shrinks onto a sliver) is two flat triangles.
        if (n0 != null) Emit([a, b, c], n0.Value, colour, [(0, 1, 2)]);
        if (n1 != null) Emit([a, c, d], n1.Value, colour, [(0, 1, 2)]);
    }

    private static Vector3? Outward(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return null;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, outward) < 0 ? -n : n;
    }

    private void Cap(Vector3[] ring, Vector3 normal, Color colour)
    {
        if (colour.A <= 0f) return;
        var m = _mesh;
        int start = m.Vertices.Count;
        foreach (var p in ring)
        {
            m.Vertices.Add(p);
            m.Normals.Add(normal);
            m.Colors.Add(colour);
        }
        for (int i = 1; i + 1 < ring.Length; i++) Triangle(start, start + i, start + i + 1, normal);
    }

    private void Emit(Vector3[] corners, Vector3 normal, Color colour, (int, int, int)[] triangles)
    {
        var m = _mesh;
        int start = m.Vertices.Count;
        foreach (var p in corners)
        {
            m.Vertices.Add(p);
            m.Normals.Add(normal);
            m.Colors.Add(colour);
        }
        foreach (var (i, j, k) in triangles) Triangle(start + i, start + j, start + k, normal);
    }

    /// <summary>A triangle wound to face along <paramref name="normal"/>, as the city's meshes are.</summary>
    private void Triangle(int i0, int i1, int i2, Vector3 normal)
    {
        var v = _mesh.Vertices;
        var face = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
        if (face.LengthSquared() < 1e-12f) return; // two corners in one place (a corner without its chamfer)
        if (Vector3.Dot(face, normal) < 0) (i1, i2) = (i2, i1);
        _mesh.Indices.AddRange([i0, i1, i2]);
    }
}
