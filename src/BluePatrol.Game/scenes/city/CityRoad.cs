using System.Numerics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// A two-way road between two junctions (or a dead end). Traffic keeps to the right: the lanes of
/// the forward direction (start → end) lie right of the centreline, the others left of it and run
/// end → start. Lane 0 of each direction is the one next to the centre line.
/// </summary>
/// <param name="Id">Index in <see cref="CityLayout.Roads"/>.</param>
/// <param name="Name">Street name, also the scene object's name.</param>
/// <param name="StartIntersection">Junction at the start, or −1 for a dead end.</param>
/// <param name="EndIntersection">Junction at the end, or −1 for a dead end.</param>
/// <param name="Centreline">Points on the road surface from start to end; a curved road is sampled densely.</param>
/// <param name="BezierControls">For a curved road the cubic control points P0 … P3 the centreline was sampled from; empty when straight.</param>
/// <param name="LanesPerDirection">2 on avenues, 1 on streets.</param>
/// <param name="LaneWidth">Width of one lane in metres.</param>
/// <param name="PavementWidth">Width of the pavement on each side.</param>
/// <param name="SpeedLimit">In metres per second.</param>
public sealed record CityRoad(
    int Id,
    string Name,
    int StartIntersection,
    int EndIntersection,
    IReadOnlyList<Vector3> Centreline,
    IReadOnlyList<Vector3> BezierControls,
    int LanesPerDirection,
    float LaneWidth,
    float PavementWidth,
    float SpeedLimit)
{
    public const int DeadEnd = -1;

    public bool IsAvenue => LanesPerDirection >= 2;
    public bool IsCurved => BezierControls.Count == 4;

    /// <summary>Half the asphalt width (all lanes of both directions).</summary>
    public float HalfWidth => LanesPerDirection * LaneWidth;

    public Vector3 Start => Centreline[0];
    public Vector3 End => Centreline[^1];

    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Centreline.Count; i++) sum += Vector3.Distance(Centreline[i - 1], Centreline[i]);
            return sum;
        }
    }

    /// <summary>Unit direction of travel at the start (forward direction).</summary>
    public Vector3 StartDirection => Vector3.Normalize(Centreline[1] - Centreline[0]);

    /// <summary>Unit direction of travel at the end (forward direction).</summary>
    public Vector3 EndDirection => Vector3.Normalize(Centreline[^1] - Centreline[^2]);

    /// <summary>The horizontal right-hand side of a direction of travel (y up, +x right of +z).</summary>
    public static Vector3 RightOf(Vector3 direction)
    {
        var r = new Vector3(direction.Z, 0, -direction.X);
        return r.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(r);
    }

    /// <summary>Signed sideways distance of a lane's middle from the centreline, positive to the right of the forward direction.</summary>
    public float LaneOffset(bool forward, int lane)
    {
        if ((uint)lane >= (uint)LanesPerDirection) throw new ArgumentOutOfRangeException(nameof(lane));
        float d = (lane + 0.5f) * LaneWidth;
        return forward ? d : -d;
    }

    /// <summary>The centreline shifted sideways by <paramref name="offset"/> (positive right), start to end.</summary>
    public IReadOnlyList<Vector3> OffsetPolyline(float offset)
    {
        var pts = new Vector3[Centreline.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = Centreline[i] + RightOf(TangentAt(i)) * offset;
        return pts;
    }

    /// <summary>A lane's middle line in its own direction of travel.</summary>
    public IReadOnlyList<Vector3> LanePolyline(bool forward, int lane)
    {
        var pts = OffsetPolyline(LaneOffset(forward, lane));
        if (forward) return pts;
        var rev = pts.ToArray();
        Array.Reverse(rev);
        return rev;
    }

    /// <summary>
    /// A lane as one cubic Bezier (P0 … P3) in its direction of travel: the chord's thirds on a
    /// straight road, the centre curve's controls shifted and rescaled so the midpoint stays on the
    /// lane on a curved one.
    /// </summary>
    public (Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3) LaneBezier(bool forward, int lane)
    {
        float o = LaneOffset(forward, lane);
        (Vector3 a, Vector3 b, Vector3 c, Vector3 d) curve;
        if (!IsCurved)
        {
            var s = Start + RightOf(StartDirection) * o;
            var e = End + RightOf(EndDirection) * o;
            curve = (s, Vector3.Lerp(s, e, 1f / 3f), Vector3.Lerp(s, e, 2f / 3f), e);
        }
        else
        {
            var (p0, p1, p2, p3) = (BezierControls[0], BezierControls[1], BezierControls[2], BezierControls[3]);
            var q0 = p0 + RightOf(p1 - p0) * o;
            var q3 = p3 + RightOf(p3 - p2) * o;
            var mid = CubicBezier(p0, p1, p2, p3, 0.5f);
            var midTangent = (p2 + p3 - p0 - p1);
            var target = mid + RightOf(midTangent) * o;
            var dsum = (p1 - p0) + (p2 - p3);
            // B(0.5) = (q0 + q3) / 2 + 3/8 · s · dsum: pick s so the curve passes the offset midpoint.
            float s = Vector3.Dot(target - (q0 + q3) * 0.5f, dsum) / (0.375f * dsum.LengthSquared());
            curve = (q0, q0 + (p1 - p0) * s, q3 + (p2 - p3) * s, q3);
        }
        return forward ? curve : (curve.d, curve.c, curve.b, curve.a);
    }

    /// <summary>The point at <paramref name="distance"/> metres along the centreline (clamped), with its direction.</summary>
    public (Vector3 Point, Vector3 Direction) PointAt(float distance)
    {
        float left = MathF.Max(0, distance);
        for (int i = 1; i < Centreline.Count; i++)
        {
            var seg = Centreline[i] - Centreline[i - 1];
            float len = seg.Length();
            if (left <= len || i == Centreline.Count - 1)
            {
                var dir = len > 0 ? seg / len : Vector3.UnitZ;
                return (Centreline[i - 1] + dir * MathF.Min(left, len), dir);
            }
            left -= len;
        }
        return (Start, StartDirection);
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the centreline.</summary>
    public float DistanceToCentreline(Vector3 p)
    {
        float best = float.PositiveInfinity;
        var q = new Vector2(p.X, p.Z);
        for (int i = 1; i < Centreline.Count; i++)
        {
            var a = new Vector2(Centreline[i - 1].X, Centreline[i - 1].Z);
            var b = new Vector2(Centreline[i].X, Centreline[i].Z);
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Metres along the centreline to its point nearest <paramref name="p"/>; with
    /// <paramref name="inPlan"/> the nearness is judged in plan, ignoring height.
    /// </summary>
    public float DistanceAlong(Vector3 p, bool inPlan = false)
    {
        float best = float.PositiveInfinity, bestAlong = 0, walked = 0;
        for (int i = 1; i < Centreline.Count; i++)
        {
            var a = Centreline[i - 1];
            var ab = Centreline[i] - a;
            float len = ab.Length();
            float t = len > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0, 1) : 0;
            var on = a + ab * t;
            float d = inPlan ? Vector3.DistanceSquared(p with { Y = 0 }, on with { Y = 0 }) : Vector3.DistanceSquared(p, on);
            if (d < best) { best = d; bestAlong = walked + t * len; }
            walked += len;
        }
        return bestAlong;
    }

    /// <summary>
    /// The asphalt as convex quads, one per centreline segment, start to end. Consecutive quads share
    /// their cross edges, and the first and last edges are the road's ends.
    /// </summary>
    public IEnumerable<IReadOnlyList<Vector3>> SurfaceQuads()
    {
        var right = OffsetPolyline(HalfWidth);
        var left = OffsetPolyline(-HalfWidth);
        for (int i = 1; i < Centreline.Count; i++)
            yield return new[] { left[i - 1], right[i - 1], right[i], left[i] };
    }

    /// <summary>Direction at a centreline vertex: the mean of the segments meeting there.</summary>
    private Vector3 TangentAt(int i)
    {
        if (i == 0) return Centreline[1] - Centreline[0];
        if (i == Centreline.Count - 1) return Centreline[i] - Centreline[i - 1];
        return Vector3.Normalize(Centreline[i] - Centreline[i - 1]) + Vector3.Normalize(Centreline[i + 1] - Centreline[i]);
    }

    public static Vector3 CubicBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
