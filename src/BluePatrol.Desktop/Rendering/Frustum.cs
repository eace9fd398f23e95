using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Desktop.Rendering;

/// <summary>A cheap visibility test in engine space: a distance limit and a cone around the view.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 _pos, _fwd;
    private readonly float _cosHalf, _sinHalf;

    public Frustum(Vector3 pos, Vector3 fwd, float fovY, float aspect)
    {
        _pos = pos;
        _fwd = Vector3.Normalize(fwd);
        // The cone must contain the screen's corners.
        float ty = MathF.Tan(fovY * 0.5f * MathX.Deg2Rad);
        float half = MathF.Atan(ty * MathF.Sqrt(1 + aspect * aspect));
        _cosHalf = MathF.Cos(half);
        _sinHalf = MathF.Sin(half);
        Far = 1000f;
    }

    public float Far { get; }

    public bool Sees(Vector3 centre, float radius, float limit)
    {
        var d = centre - _pos;
        float dist = d.Length();
        if (dist - radius > limit) return false;
        if (dist <= radius) return true;
        // Sphere against cone.
        float along = Vector3.Dot(d, _fwd);
        float perp = MathF.Sqrt(MathF.Max(0, dist * dist - along * along));
        return perp * _cosHalf - along * _sinHalf <= radius;
    }

    public bool SeesBox(Vector3 min, Vector3 max, Vector3 centre, float radius, float limit)
    {
        // Distance to the box, not its centre, decides the layer limit.
        var nearest = Vector3.Clamp(_pos, min, max);
        if (Vector3.Distance(nearest, _pos) > limit) return false;
        return Sees(centre, radius, float.MaxValue);
    }
}
