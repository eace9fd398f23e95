using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// The curve of one lane, carried by the lane's start marker: position, heading and length by
/// progress (0 at the start marker, 1 at the end marker). Positions come from four points cached when
/// the component is created, headings from six authored samples, and the length is computed once.
/// </summary>
public sealed class LaneBezierHandler : Behaviour
{
    /// <summary>The lane's end marker.</summary>
    public Transform? EndPoint;

    /// <summary>This marker starts a lane and owns its curve.</summary>
    public bool IsStartPoint = true;

    /// <summary>Zero, one or two control points between start and end.</summary>
    public Transform[] BezierPoints = Array.Empty<Transform>();

    /// <summary>Authoring links to the start markers of the following lanes.</summary>
    public List<Transform> JointLanes = new();

    public bool IsIntersection;
    public bool WaitForClearIntersection;
    public bool DontWaitForThisLane;

    /// <summary>Length in metres; 0 or less until computed.</summary>
    public float CachedLength;

    /// <summary>Start, first control point, second control point and end, in world coordinates.</summary>
    public Vector3[] CachedPoints = new Vector3[4];

    /// <summary>Headings at progress 0, 0.2, 0.4, 0.6, 0.8 and 1 (authored with the lane).</summary>
    public Quaternion[] CachedDir = CreateIdentityDirections();

    private int _controlPointCount;

    // The points and the six headings' yaws and axes again, held in the object itself: every step of
    // every vehicle on the lane reads them, and separate arrays would be further places to fetch.
    private Vector3 _p0, _p1, _p2, _p3;
    private Six<float> _dirYaw;
    private Six<Vector2> _dirForward2;
    private Six<Vector2> _dirRight2;

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Six<T>
    {
        private T _first;
    }

    /// <summary>Number of control points the cached curve uses (0, 1 or 2).</summary>
    public int ControlPointCount => _controlPointCount;

    protected override void Awake()
    {
        CachePoints();
        CacheDirectionAxes();
    }

    /// <summary>Takes the marker positions once; moving the markers later does not move the lane.</summary>
    private void CachePoints()
    {
        if (!IsStartPoint || EndPoint == null) return;
        CachedPoints[0] = Transform.Position;
        CachedPoints[1] = BezierPoints.Length >= 1 ? BezierPoints[0].Position : Vector3.Zero;
        CachedPoints[2] = BezierPoints.Length >= 2 ? BezierPoints[1].Position : Vector3.Zero;
        CachedPoints[3] = EndPoint.Position;
        _controlPointCount = Math.Min(BezierPoints.Length, 2);
        (_p0, _p1, _p2, _p3) = (CachedPoints[0], CachedPoints[1], CachedPoints[2], CachedPoints[3]);
    }

    private void CacheDirectionAxes()
    {
        for (int i = 0; i < 6; i++)
        {
            var q = i < CachedDir.Length ? CachedDir[i] : Quaternion.Identity;
            var f = Vector3.Transform(VectorX.Forward, q);
            var r = Vector3.Transform(VectorX.Right, q);
            _dirYaw[i] = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
            _dirForward2[i] = Normalize2(new Vector2(f.X, f.Z));
            _dirRight2[i] = Normalize2(new Vector2(r.X, r.Z));
        }
    }

    private static Vector2 Normalize2(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }

    public Vector3 GetPoint(int i) => CachedPoints[i];

    /// <summary>The lane point at progress <paramref name="t"/>; without the curve (or without control points) the chord, extrapolated outside 0 … 1.</summary>
    public Vector3 GetPosition(float t, bool UseBezierCurve)
    {
        if (t == 0f) return _p0;
        if (t == 1f) return _p3;
        if (UseBezierCurve && _controlPointCount >= 2) return Bezier.GetPoint(_p0, _p1, _p2, _p3, t);
        if (UseBezierCurve && _controlPointCount == 1) return Bezier.GetPoint(_p0, _p1, _p3, t);
        return _p0 + (_p3 - _p0) * t;
    }

    /// <summary>Index of the heading sample used near progress <paramref name="t"/> (halves round to even).</summary>
    public static int DirectionIndex(float t) => (int)MathF.Round(Math.Clamp(t, 0f, 1f) * 5f, MidpointRounding.ToEven);

    public Quaternion GetDirection(float t) => CachedDir[DirectionIndex(t)];

    /// <summary>Yaw in degrees of <see cref="GetDirection"/>, clockwise from +z seen from above.</summary>
    public float GetDirectionYaw(float t) => _dirYaw[DirectionIndex(t)];

    /// <summary>Horizontal forward axis (x, z) of <see cref="GetDirection"/>.</summary>
    public Vector2 GetDirectionForward2(float t) => _dirForward2[DirectionIndex(t)];

    /// <summary>Horizontal right axis (x, z) of <see cref="GetDirection"/>.</summary>
    public Vector2 GetDirectionRight2(float t) => _dirRight2[DirectionIndex(t)];

    /// <summary>The lane's length in metres, computed on the first call (or when forced) and cached.</summary>
    public float GetLength(int Accuracy, bool ForceRegen)
    {
        if (CachedLength <= 0f || ForceRegen)
        {
            var p = CachedPoints;
            CachedLength = _controlPointCount >= 2 ? Bezier.GetLength(p[0], p[1], p[2], p[3], Accuracy, World.Log)
                : _controlPointCount == 1 ? Bezier.GetLength(p[0], p[1], p[3], Accuracy, World.Log)
                : Vector3.Distance(p[0], p[3]);
        }
        return CachedLength;
    }

    /// <summary>The curve's tangent headings at t = 0, 0.2 … 1, as the lane tools author them.</summary>
    public static Quaternion[] TangentHeadings(Vector3 p0, IReadOnlyList<Vector3> controls, Vector3 p3)
    {
        var dirs = new Quaternion[6];
        var chord = p3 - p0;
        for (int i = 0; i < 6; i++)
        {
            float t = i / 5f;
            Vector3 d = controls.Count >= 2 ? Bezier.GetDerivative(p0, controls[0], controls[1], p3, t)
                : controls.Count == 1 ? Bezier.GetDerivative(p0, controls[0], p3, t)
                : chord;
            // A control point on an end marker leaves no tangent there; the chord stands in.
            if (d.LengthSquared() < 1e-8f) d = chord;
            dirs[i] = Quat.LookRotation(d);
        }
        return dirs;
    }

    private static Quaternion[] CreateIdentityDirections()
    {
        var a = new Quaternion[6];
        Array.Fill(a, Quaternion.Identity);
        return a;
    }
}
