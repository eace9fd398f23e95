using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Sphere tests in engine space, for moving things: a distance limit and a cone round the camera's
/// view pyramid. Boxes (the static city) are tested by <see cref="OcclusionMap.Classify"/>.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector3 _pos, _fwd;
    private readonly float _cosHalf, _sinHalf;

    public Frustum(Vector3 pos, Vector3 fwd, float fovY, float aspect, float far)
    {
        _pos = pos;
        _fwd = Vector3.Normalize(fwd);
        float tanY = MathF.Tan(fovY * 0.5f * MathX.Deg2Rad);
        float half = MathF.Atan(tanY * MathF.Sqrt(1 + aspect * aspect));
        _cosHalf = MathF.Cos(half);
        _sinHalf = MathF.Sin(half);
        Far = far;
    }

    public float Far { get; }

    public bool Sees(Vector3 centre, float radius, float limit)
    {
        var d = centre - _pos;
        float dist = d.Length();
        if (dist - radius > limit) return false;
        if (dist <= radius) return true;
        float along = Vector3.Dot(d, _fwd);
        float perp = MathF.Sqrt(MathF.Max(0, dist * dist - along * along));
        return perp * _cosHalf - along * _sinHalf <= radius;
    }
}
