using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Desktop.Rendering;

/// <summary>Visibility tests in engine space: a distance limit and the camera's view pyramid.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 _pos, _fwd, _right, _up;
    private readonly float _tanX, _tanY, _cosHalf, _sinHalf;

    public Frustum(Vector3 pos, Vector3 fwd, Vector3 up, float fovY, float aspect, float far)
    {
        _pos = pos;
        _fwd = Vector3.Normalize(fwd);
        _right = Vector3.Normalize(Vector3.Cross(up, _fwd)); // left-handed: up × forward = right
        _up = Vector3.Cross(_fwd, _right);
        _tanY = MathF.Tan(fovY * 0.5f * MathX.Deg2Rad);
        _tanX = _tanY * aspect;
        // A cone round the pyramid, for quick sphere tests.
        float half = MathF.Atan(_tanY * MathF.Sqrt(1 + aspect * aspect));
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

    /// <summary>False when the box is beyond the limit or wholly outside one side of the view pyramid.</summary>
    public bool SeesBox(Vector3 min, Vector3 max, float limit)
    {
        var nearest = Vector3.Clamp(_pos, min, max);
        if (Vector3.Distance(nearest, _pos) > limit) return false;
        bool allBehind = true, allLeft = true, allRight = true, allBelow = true, allAbove = true;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - _pos;
            float z = Vector3.Dot(c, _fwd), x = Vector3.Dot(c, _right), y = Vector3.Dot(c, _up);
            allBehind &= z < 0;
            allLeft &= x < -z * _tanX;
            allRight &= x > z * _tanX;
            allBelow &= y < -z * _tanY;
            allAbove &= y > z * _tanY;
        }
        return !(allBehind || allLeft || allRight || allBelow || allAbove);
    }
}
