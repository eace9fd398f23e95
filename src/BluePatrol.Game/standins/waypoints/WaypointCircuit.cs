using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Waypoints;

/// <summary>
/// A route through the streets as a polyline of points on the road, closed into a loop or open from
/// start to end. Distances along it are metres from the first point.
/// </summary>
public sealed class WaypointCircuit : Behaviour
{
    private float[] _cumulative = Array.Empty<float>();
    private int _builtFor = -1;

    /// <summary>The route's points, in driving order.</summary>
    public List<Vector3> Points { get; } = new();

    /// <summary>True: the last point joins the first and the route repeats.</summary>
    public bool Loop { get; set; } = true;

    public float Length
    {
        get
        {
            Rebuild();
            return _cumulative.Length == 0 ? 0f : _cumulative[^1];
        }
    }

    /// <summary>The point and driving direction <paramref name="distance"/> metres along (wrapped on a loop, clamped on an open route).</summary>
    public (Vector3 Position, Vector3 Direction) GetRoutePoint(float distance)
    {
        Rebuild();
        int n = Points.Count;
        if (n == 0) return (Transform.Position, Transform.Forward);
        if (n == 1) return (Points[0], Transform.Forward);
        float length = _cumulative[^1];
        if (length <= 0f) return (Points[0], Transform.Forward);
        distance = Loop ? MathX.Repeat(distance, length) : Math.Clamp(distance, 0f, length);
        int seg = Array.BinarySearch(_cumulative, distance);
        if (seg < 0) seg = ~seg - 1;
        seg = Math.Clamp(seg, 0, _cumulative.Length - 2);
        var a = PointAt(seg);
        var b = PointAt(seg + 1);
        float span = _cumulative[seg + 1] - _cumulative[seg];
        float t = span > 0 ? (distance - _cumulative[seg]) / span : 0f;
        var dir = b - a;
        return (Vector3.Lerp(a, b, t), dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Transform.Forward);
    }

    /// <summary>
    /// The distance along the route of the point nearest <paramref name="position"/>, searched from
    /// <paramref name="from"/> over <paramref name="window"/> metres ahead (the whole route when the window is infinite).
    /// </summary>
    public float NearestDistance(Vector3 position, float from = 0f, float window = float.PositiveInfinity)
    {
        Rebuild();
        int segments = _cumulative.Length - 1;
        if (segments <= 0) return 0f;
        float length = _cumulative[^1];
        float best = float.MaxValue, bestAlong = from;
        for (int s = 0; s < segments; s++)
        {
            var a = PointAt(s);
            var b = PointAt(s + 1);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            float along = _cumulative[s] + t * (_cumulative[s + 1] - _cumulative[s]);
            float ahead = along - from;
            if (Loop) ahead = MathX.Repeat(ahead, length);
            if (!float.IsPositiveInfinity(window) && (ahead < -1f || ahead > window)) continue;
            float d = Vector3.DistanceSquared(position, a + ab * t);
            if (d < best) { best = d; bestAlong = along; }
        }
        return bestAlong;
    }

    private Vector3 PointAt(int i) => Points[i % Points.Count];

    private void Rebuild()
    {
        int key = HashCode.Combine(Points.Count, Loop, Points.Count > 0 ? Points[^1] : default);
        if (key == _builtFor && _cumulative.Length > 0) return;
        _builtFor = key;
        int n = Points.Count;
        int count = n < 2 ? n : Loop ? n + 1 : n;
        _cumulative = new float[count];
        for (int i = 1; i < count; i++) _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(PointAt(i - 1), PointAt(i));
    }
}
