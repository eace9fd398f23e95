/*
 * Animates a street scene frame by frame: cars, a camera trailing a target, and a flashing light
 * pair. The three behaviours never call one another; callers supply their state through Setup or
 * Target. Cars and lights change in Update, while the camera moves in LateUpdate, to follow
 * positions already set for that frame.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Desktop.Bench;

/// <summary>Drives a test-city car along one straight road, wrapping round at the city's edge.</summary>
public sealed class CarMover : Behaviour
{
    private bool _alongX;
    private float _line, _pos, _side, _speed, _length;

    /// <summary>
    /// The sign of side picks travel direction, lane and heading together, so pass 1 or -1; other
    /// sizes also scale speed and lane offset.
    /// </summary>
    public void Setup(bool alongX, float lineCoord, float start, float side, float speed, float length)
    {
        (_alongX, _line, _pos, _side, _speed, _length) = (alongX, lineCoord, start, side, speed, length);
        Place();
    }

    protected override void Update()
    {
        _pos += _speed * _side * Time.DeltaTime;
        // Wraps by one length only, so a frame's step must stay shorter than the road: at length
        // 100, 100.5 becomes 0.5.
        if (_pos > _length) _pos -= _length;
        if (_pos < 0) _pos += _length;
        Place();
    }

    private void Place()
    {
        // Keep to the right-hand lane of the road's centre line.
        float laneOffset = 3.2f * _side;
        if (_alongX)
        {
            // Facing +x, right is -z, hence the minus here and the plus on the other axis.
            Transform.Position = new Vector3(_pos, 0, _line - laneOffset);
            Transform.Rotation = Quat.Euler(0, _side > 0 ? 90 : -90, 0);
        }
        else
        {
            Transform.Position = new Vector3(_line + laneOffset, 0, _pos);
            Transform.Rotation = Quat.Euler(0, _side > 0 ? 0 : 180, 0);
        }
    }
}

/// <summary>Follows a target from behind and above, smoothed.</summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 10f;
    public float Height { get; set; } = 4.2f;

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        var want = Target.Position - Target.Forward * Distance + Vector3.UnitY * Height;
        // Exponential smoothing keeps the follow rate independent of frame rate; at 1/60 s, k is
        // about 0.095.
        float k = 1f - MathF.Exp(-6f * Time.DeltaTime);
        Transform.Position = Time.FrameCount < 2 ? want : Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(Target.Position + Target.Forward * 6f + Vector3.UnitY * 1.2f);
    }
}

/// <summary>Alternates a light bar's red and blue lights.</summary>
public sealed class SirenFlasher : Behaviour
{
    private Light? _red, _blue;

    public void Setup(Light red, Light blue) => (_red, _blue) = (red, blue);

    protected override void Update()
    {
        // Each phase lasts a quarter second: at 0.3 s, 1.2 truncates to 1, odd, so blue is bright.
        bool phase = (int)(Time.Time * 4f) % 2 == 0;
        if (_red != null) _red.Intensity = phase ? 2.2f : 0.2f;
        if (_blue != null) _blue.Intensity = phase ? 0.2f : 2.2f;
    }
}
