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

    private bool _pointsCached;

    // The points and the six headings' yaws and axes again, held in the object itself: every step of
    // every vehicle on the lane reads them, and separate arrays would be further places to fetch.
    private LaneCurveSamples _samples;
    private Six<Vector2> _dirForward2;
    private Six<Vector2> _dirRight2;

    /// <summary>Number of control points the cached curve uses (0, 1 or 2).</summary>
    public int ControlPointCount => _samples.ControlPointCount;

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
        _samples.ControlPointCount = Math.Min(BezierPoints.Length, 2);
        (_samples.P0, _samples.P1, _samples.P2, _samples.P3) = (CachedPoints[0], CachedPoints[1], CachedPoints[2], CachedPoints[3]);
        _pointsCached = true;
    }

    /// <summary>
    /// What the passes sample of the curve, its length included, for a lane to keep beside its
    /// other fields; false while the curve has not taken its points yet (they may still change then).
    /// </summary>
    internal bool TryGetSamples(out LaneCurveSamples samples)
    {
        _samples.Length = GetLength(10, false);
        samples = _samples;
        return _pointsCached;
    }

    private void CacheDirectionAxes()
    {
        for (int i = 0; i < 6; i++)
        {
            var q = i < CachedDir.Length ? CachedDir[i] : Quaternion.Identity;
            var f = Vector3.Transform(VectorX.Forward, q);
            var r = Vector3.Transform(VectorX.Right, q);
            _samples.DirYaw[i] = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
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
    public Vector3 GetPosition(float t, bool UseBezierCurve) => _samples.GetPosition(t, UseBezierCurve);

    /// <summary>Index of the heading sample used near progress <paramref name="t"/> (halves round to even).</summary>
    public static int DirectionIndex(float t) => (int)MathF.Round(Math.Clamp(t, 0f, 1f) * 5f, MidpointRounding.ToEven);

    public Quaternion GetDirection(float t) => CachedDir[DirectionIndex(t)];

    /// <summary>Yaw in degrees of <see cref="GetDirection"/>, clockwise from +z seen from above.</summary>
    public float GetDirectionYaw(float t) => _samples.GetDirectionYaw(t);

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
            int controls = _samples.ControlPointCount;
            CachedLength = controls >= 2 ? Bezier.GetLength(p[0], p[1], p[2], p[3], Accuracy, World.Log)
                : controls == 1 ? Bezier.GetLength(p[0], p[1], p[3], Accuracy, World.Log)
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

/// <summary>
/// A lane curve's points, control point count, heading yaws and length: all that a lane step samples
/// of the curve, in one value. The curve keeps one; each lane keeps a copy beside its other fields,
/// so a step that samples its lane's curve reads no further object.
/// </summary>
internal struct LaneCurveSamples
{
    public Vector3 P0, P1, P2, P3;
    public int ControlPointCount;
    public float Length;
    public Six<float> DirYaw;

    /// <inheritdoc cref="LaneBezierHandler.GetPosition"/>
    public readonly Vector3 GetPosition(float t, bool useCurve)
    {
        if (t == 0f) return P0;
        if (t == 1f) return P3;
        if (useCurve && ControlPointCount >= 2) return Bezier.GetPoint(P0, P1, P2, P3, t);
        if (useCurve && ControlPointCount == 1) return Bezier.GetPoint(P0, P1, P3, t);
        return P0 + (P3 - P0) * t;
    }

    /// <inheritdoc cref="LaneBezierHandler.GetDirectionYaw"/>
    public readonly float GetDirectionYaw(float t) => DirYaw[LaneBezierHandler.DirectionIndex(t)];
}

/// <summary>Six values in place, one for each authored heading.</summary>
[System.Runtime.CompilerServices.InlineArray(6)]
internal struct Six<T>
{
    private T _first;
}
