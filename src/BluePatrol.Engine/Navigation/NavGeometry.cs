using System.Numerics;

namespace BluePatrol.Engine.Navigation;

/// <summary>Closest-point and plan-view helpers shared by the mesh builder and its queries.</summary>
internal static class NavGeometry
{
    /// <summary>
    /// Plan-view cross product (x, z). Our polygons are wound so their normal points up, which makes
    /// this negative for consecutive edges and positive for a point left of a portal's travel direction.
    /// </summary>
    public static float Cross2(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    /// <summary>Twice the signed plan-view area of the triangle a, b, c (see <see cref="Cross2"/>).</summary>
    public static float Area2(Vector3 a, Vector3 b, Vector3 c) => Cross2(b - a, c - a);

    public static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 1e-12f)
            return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest point on a solid triangle, by the Voronoi regions of its corners and edges.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + ab * (d1 / (d1 - d3));

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));

        float sum = va + vb + vc;
        if (!(sum > 1e-12f))
        {
            // A sliver from collinear corners: its edges are all it has.
            Vector3 best = ClosestPointOnSegment(p, a, b);
            Vector3 q = ClosestPointOnSegment(p, b, c);
            if (Vector3.DistanceSquared(p, q) < Vector3.DistanceSquared(p, best)) best = q;
            q = ClosestPointOnSegment(p, c, a);
            if (Vector3.DistanceSquared(p, q) < Vector3.DistanceSquared(p, best)) best = q;
            return best;
        }
        float inv = 1f / sum;
        return a + ab * (vb * inv) + ac * (vc * inv);
    }

    /// <summary>Squared distance from a point to an axis-aligned box (0 inside).</summary>
    public static float DistanceSquaredToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        Vector3 d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return d.LengthSquared();
    }
}
