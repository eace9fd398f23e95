using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// A chase camera. It swings round behind its target's heading with a short lag, looks a little ahead
/// of where the target is going, and drops back as speed rises. A sphere swept from the target to the
/// chase position keeps it out of walls and vehicles: the camera comes in front of what the sphere
/// meets (at once if it must, smoothly where it can) and eases back out once the way is clear. Thin
/// things in the way (lamp posts, sign poles, trees' trunks) do not pull it in; they are drawn faded
/// through the camera's <see cref="Camera.FadeFrom"/> segment instead. A new target is jumped to on the
/// next late update rather than swept to across the city.
/// </summary>
public sealed class VehicleFollowCamera : Behaviour, IFollowCamera
{
    /// <summary>Radius of the sphere the camera keeps clear of geometry: wider than the near plane's corners.</summary>
    public const float ClearRadius = 0.45f;

    /// <summary>Closest the camera comes to its pivot when pulled in.</summary>
    public const float MinDistance = 1.2f;

    /// <summary>Obstacles narrower than this across the line of sight count as thin: faded, not avoided.</summary>
    public const float ThinWidth = 0.8f;

    private Vector3 _lastFlatForward = VectorX.Forward;
    private Transform? _placedFor;
    private float _yaw;
    private float _distance;
    private float _speedPull;
    private Vector3 _lookAhead;
    private float _fadeHold;
    private float _targetReach = 2.5f;

    /// <summary>What the camera follows; change it at any time.</summary>
    public Transform? Target { get; set; }

    /// <summary>Off: the view stays where it is (the engine's enabled flag of this component).</summary>
    public bool Following { get => Enabled; set => Enabled = value; }

    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.6f;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.1f;

    /// <summary>When set, a new target's solid body box sets the distance and heights, so a truck and a scooter are framed alike.</summary>
    public bool FitToTarget { get; set; } = true;

    /// <summary>Per-second rate at which the camera swings round behind the target's heading; larger lags less.</summary>
    public float HeadingDamping { get; set; } = 4.5f;

    /// <summary>Per-second rate of the look point's smoothing.</summary>
    public float RotationDamping { get; set; } = 10f;

    /// <summary>Seconds of travel the look point leads the target by, capped at <see cref="MaxLookAhead"/> metres.</summary>
    public float LookAheadTime { get; set; } = 0.3f;
    public float MaxLookAhead { get; set; } = 5f;

    /// <summary>Extra distance at <see cref="PullBackSpeed"/> and above.</summary>
    public float SpeedPullBack { get; set; } = 2.2f;

    /// <summary>Speed (m/s) at which the camera has dropped all the way back.</summary>
    public float PullBackSpeed { get; set; } = 35f;

    /// <summary>Rate (per second) the camera eases back out once nothing blocks it.</summary>
    public float EaseOutRate { get; set; } = 2.5f;

    /// <summary>Rate (per second) it comes in toward something that is about to block it.</summary>
    public float PullInRate { get; set; } = 14f;

    /// <summary>What blocks the camera: everything but the player's own layer, unless set.</summary>
    public int ObstacleMask { get; set; } = LayerMask.Everything;

    /// <summary>How far the camera stands from its pivot now, after any pull-in.</summary>
    public float CurrentDistance => _distance;

    /// <summary>True while a thin thing between the camera and the target is drawn faded.</summary>
    public bool Fading { get; private set; }

    /// <summary>Jumps straight to the chase position (after a respawn or a retarget).</summary>
    public void Snap()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed) return;
        if (FitToTarget) Fit(target);
        _placedFor = target;
        _lastFlatForward = FlatForward(target);
        _yaw = MathF.Atan2(_lastFlatForward.X, _lastFlatForward.Z);
        _speedPull = 0f;
        _lookAhead = Vector3.Zero;
        _distance = float.MaxValue;
        Place(target, 0f);
    }

    protected override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed) return;
        if (!ReferenceEquals(target, _placedFor)) { Snap(); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Place(target, dt);
    }

    /// <summary>Puts the camera for this frame: heading lag, speed pull-back, look-ahead, then the sweep against geometry.</summary>
    private void Place(Transform target, float dt)
    {
        var rb = target.GameObject.GetComponent<Rigidbody>();
        var velocity = rb != null && !rb.IsDestroyed ? rb.Velocity : Vector3.Zero;
        var flatVelocity = velocity.Flat();

        var forward = FlatForward(target, velocity);
        if (forward.LengthSquared() > 1e-4f) _lastFlatForward = forward;
        float wantedYaw = MathF.Atan2(_lastFlatForward.X, _lastFlatForward.Z);
        float k = dt > 0f ? 1f - MathF.Exp(-HeadingDamping * dt) : 1f;
        _yaw += WrapPi(wantedYaw - _yaw) * k;

        float speed = flatVelocity.Length();
        float pull = SpeedPullBack * MathX.Clamp01(speed / MathF.Max(1f, PullBackSpeed));
        _speedPull = dt > 0f ? MathX.Lerp(_speedPull, pull, 1f - MathF.Exp(-1.5f * dt)) : pull;

        var lead = flatVelocity * LookAheadTime;
        if (lead.Length() > MaxLookAhead) lead = Vector3.Normalize(lead) * MaxLookAhead;
        _lookAhead = dt > 0f ? Vector3.Lerp(_lookAhead, lead, 1f - MathF.Exp(-3f * dt)) : lead;

        var pivot = Pivot(target);
        var back = new Vector3(-MathF.Sin(_yaw), 0f, -MathF.Cos(_yaw));
        float reach = Distance + _speedPull;
        var offset = back * reach + VectorX.Up * (Height - LookHeight + _speedPull * 0.25f);
        float full = offset.Length();
        var dir = offset / full;

        float clear = ClearDistance(target, pivot, dir, full, out var thinFar);
        // A little wider sweep finds what is about to block the view, so the camera starts to come in early.
        float early = MathF.Min(full, ClearDistance(target, pivot, dir, full, out _, ClearRadius * 1.8f) + 0.3f);
        if (_distance > full || dt <= 0f) _distance = MathF.Min(full, clear);
        else if (early < _distance) _distance = MathX.Lerp(_distance, early, 1f - MathF.Exp(-PullInRate * dt));
        else _distance = MathX.Lerp(_distance, MathF.Min(full, early), 1f - MathF.Exp(-EaseOutRate * dt));
        // Never behind what the sphere met, whatever the smoothing says.
        _distance = MathF.Max(0f, MathF.Min(_distance, clear));

        var position = pivot + dir * _distance;
        Transform.Position = position;
        var lookAt = target.Position + VectorX.Up * LookHeight + _lookAhead;
        var look = lookAt - position;
        if (look.LengthSquared() > 1e-6f)
        {
            var wanted = Quat.LookRotation(look);
            Transform.Rotation = dt > 0f ? Quaternion.Slerp(Transform.Rotation, wanted, 1f - MathF.Exp(-RotationDamping * dt)) : wanted;
        }
        UpdateFade(pivot, position, thinFar, dt);
    }

    /// <summary>
    /// The point the camera swings round and sweeps from: above the target's origin at the look height,
    /// lowered if something (a bridge, a van's overhang) sits over the target.
    /// </summary>
    private Vector3 Pivot(Transform target)
    {
        var basePoint = target.Position + VectorX.Up * 0.3f;
        var physics = World.GetSystem<PhysicsWorld>();
        float up = MathF.Max(0.3f, LookHeight - 0.3f);
        if (physics != null && physics.SphereCast(basePoint, ClearRadius * 0.6f, VectorX.Up, out var hit, up, MaskFor(), false, target.GameObject))
            up = MathF.Max(0f, hit.Distance - 0.05f);
        return basePoint + VectorX.Up * up;
    }

    /// <summary>
    /// How far along <paramref name="dir"/> from <paramref name="pivot"/> a sphere of <paramref name="radius"/> gets
    /// before it meets something solid, up to <paramref name="full"/>. Thin things are swept past; the farthest
    /// of them is reported in <paramref name="thinFar"/> (0 when there was none).
    /// </summary>
    private float ClearDistance(Transform target, Vector3 pivot, Vector3 dir, float full, out float thinFar, float radius = ClearRadius)
    {
        thinFar = 0f;
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics == null) return full;
        int mask = MaskFor();
        float travelled = 0f;
        for (int pass = 0; pass < 4; pass++)
        {
            var from = pivot + dir * travelled;
            if (!physics.SphereCast(from, radius, dir, out var hit, full - travelled, mask, false, target.GameObject))
                return full;
            float at = travelled + hit.Distance;
            if (!IsThin(physics, pivot, dir, at, hit.Point, mask, target.GameObject))
                return MathF.Max(0f, at - 0.05f);
            thinFar = at;
            // Start again just past it: a sweep does not report what it starts inside.
            travelled = at + 0.05f;
            if (travelled >= full) return full;
        }
        return full;
    }

    /// <summary>
    /// Something the sweep met at <paramref name="at"/>, touching it at <paramref name="point"/>, is thin when
    /// rays along the sweep through the touching point hit it but rays a little to either side of that point
    /// (or above and below it) both pass it by: a post or a pole, not a wall, a van or a building's corner.
    /// </summary>
    private static bool IsThin(PhysicsWorld physics, Vector3 pivot, Vector3 dir, float at, Vector3 point, int mask, GameObject ignore)
    {
        // Where the sphere touched, as an offset from the sweep's line, nudged a little into the obstacle.
        var toPoint = point - pivot;
        var lateral = toPoint - dir * Vector3.Dot(toPoint, dir);
        float lateralLength = lateral.Length();
        var through = lateralLength > 1e-4f ? lateral * ((lateralLength + 0.05f) / lateralLength) : Vector3.Zero;
        var side = Vector3.Cross(VectorX.Up, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : VectorX.Right;
        var up = Vector3.Normalize(Vector3.Cross(dir, side));
        float span = at + ThinWidth + ClearRadius;
        bool Clear(Vector3 o) => !physics.Raycast(pivot + o, dir, out var h, span, mask, false, ignore);
        // A ray through the touching point that misses means the sweep only grazed an edge: not thin, to be safe.
        if (Clear(through)) return false;
        float w = ThinWidth;
        return (Clear(through + side * w) && Clear(through - side * w)) || (Clear(through + up * w) && Clear(through - up * w));
    }

    private int MaskFor()
    {
        int player = LayerMask.NameToLayer("Player");
        return player >= 0 ? ObstacleMask & ~(1 << player) : ObstacleMask;
    }

    /// <summary>Tells the camera to draw faded what lies between it and the thin things it looked past; held a moment so it does not flicker.</summary>
    private void UpdateFade(Vector3 pivot, Vector3 position, float thinFar, float dt)
    {
        var cam = GetComponent<Camera>();
        if (thinFar > 0f && thinFar < _distance) _fadeHold = 0.35f;
        else _fadeHold -= dt;
        Fading = _fadeHold > 0f;
        if (cam == null) return;
        if (Fading)
        {
            // From the camera to short of the target's body, so the target itself is never faded.
            var toPivot = pivot - position;
            float len = toPivot.Length();
            cam.FadeRadius = 0.9f;
            float stop = _targetReach + cam.FadeRadius;
            cam.FadeFrom = position;
            cam.FadeTo = len > stop ? position + toPivot * ((len - stop) / len) : position;
        }
        else cam.FadeRadius = 0f;
    }

    /// <summary>Frames the target by the non-trigger box collider on its root: further back and higher for a longer, taller body.</summary>
    private void Fit(Transform target)
    {
        var box = target.GameObject.GetComponents<BoxCollider>().FirstOrDefault(b => !b.IsTrigger);
        if (box == null) return;
        float length = box.Size.Z;
        float top = box.Center.Y + box.Size.Y / 2;
        _targetReach = length / 2 + 0.3f;
        Distance = 3.2f + length * 0.8f;
        Height = 1.0f + top;
        LookHeight = top * 0.7f;
    }

    private static Vector3 FlatForward(Transform target, Vector3? velocity = null)
    {
        // Follow the direction of travel when reversing fast, the car's nose otherwise.
        var forward = target.Forward.Flat();
        if (velocity is { } v && Vector3.Dot(v, forward) < -8f) forward = -forward;
        return forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.Zero;
    }

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
