using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Physics;

/// <summary>Tyre grip as a function of slip: rises to the extremum, then falls to the asymptote.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Grip (a fraction of the wheel's load) at <paramref name="slip"/>, stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (ExtremumSlip > 0f && slip < ExtremumSlip) value = ExtremumValue * slip / ExtremumSlip;
        else if (slip < AsymptoteSlip && AsymptoteSlip > ExtremumSlip)
            value = MathX.LerpUnclamped(ExtremumValue, AsymptoteValue, (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        else value = slip <= ExtremumSlip ? ExtremumValue : AsymptoteValue;
        return MathF.Max(0f, value * Stiffness);
    }
}

/// <summary>Spring (N/m) and damper (N·s/m) of a suspension; <see cref="TargetPosition"/> is the rest point, 0 fully compressed … 1 fully extended.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider Collider;
}

/// <summary>
/// A wheel on a ray-cast suspension, attached to the body of an ancestor <see cref="Rigidbody"/>.
/// Torques are in newton-metres; the steering angle in degrees about the wheel's up axis. The
/// suspension hangs from the object's position plus <see cref="Center"/>, down the object's up axis;
/// the wheel rolls along the object's forward axis. Its forces reach the body in every physics step.
/// </summary>
public sealed class WheelCollider : Component, ITrackedByPhysics
{
    private int _trackSlot = -1;
    int ITrackedByPhysics.TrackSlot { get => _trackSlot; set => _trackSlot = value; }

    private bool _grounded;
    private WheelHit _hit;
    private float _compression;
    private float _extension;
    private float _angularVelocity;
    private float _spinDegrees;

    public bool Enabled { get; set; } = true;
    public float Radius { get; set; } = 0.35f;
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get; set; } = 0.2f;
    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;
    public Vector3 Center { get; set; }
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    public float SteerAngle { get; set; }

    /// <summary>Layers the suspension ray touches (further limited by the collision matrix of the wheel's layer).</summary>
    public int GroundMask { get; set; } = LayerMask.Everything;

    public bool IsGrounded { get => _grounded; internal set => _grounded = value; }
    public float Rpm { get; internal set; }

    /// <summary>How far the suspension is pushed in, 0 (hanging) … <see cref="SuspensionDistance"/>.</summary>
    public float Compression => _compression;

    /// <summary>Enabled and on an active object.</summary>
    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    /// <summary>The pose a visual wheel should take: on the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(Center) - t.Up * MathX.Clamp(_extension, 0f, SuspensionDistance);
        rotation = Quaternion.Normalize(t.Rotation * Quat.AngleAxis(SteerAngle, VectorX.Up) * Quat.AngleAxis(_spinDegrees, VectorX.Right));
    }

    protected internal override void OnAttachedToWorld() => World.GetSystem<PhysicsWorld>()?.Track(this);
    protected internal override void OnDetachedFromWorld() => World.GetSystem<PhysicsWorld>()?.Untrack(this);

    private void Lift()
    {
        _grounded = false;
        _hit = default;
        _compression = 0f;
        _extension = SuspensionDistance;
    }

    /// <summary>Casts the suspension, then pushes <paramref name="rb"/> by spring, damper, drive, brake and grip.</summary>
    internal void Simulate(PhysicsWorld physics, Rigidbody? rb, int wheelsOnBody, float dt)
    {
        if (rb == null || rb.Body == null || rb.IsKinematic || !IsLive)
        {
            Lift();
            SpinFreely(dt);
            return;
        }

        var t = Transform;
        var up = t.Up;
        var origin = t.TransformPoint(Center);
        float reach = SuspensionDistance + Radius;
        int mask = GroundMask & physics.GetLayerCollisionMask(GameObject.Layer);
        if (!physics.Raycast(origin, -up, out var ray, reach, mask, false, rb.GameObject))
        {
            Lift();
            SpinFreely(dt);
            return;
        }

        float extension = ray.Distance - Radius;
        float compression = SuspensionDistance - extension;
        float compressionSpeed = _grounded ? (compression - _compression) / dt : 0f;
        _compression = MathX.Clamp(compression, 0f, SuspensionDistance);
        _extension = extension;
        _grounded = true;

        // The suspension carries its share of the weight at its rest point, so the car rides there
        // whatever the spring; the spring and damper then hold it against bumps, pitch and roll.
        var spring = SuspensionSpring;
        float share = wheelsOnBody > 0 ? rb.Mass / wheelsOnBody : rb.Mass;
        float weight = rb.UseGravity ? share * physics.Gravity.Length() * MathF.Max(0f, Vector3.Dot(up, -Vector3.Normalize(physics.Gravity == Vector3.Zero ? -VectorX.Up : physics.Gravity))) : 0f;
        float rest = SuspensionDistance * (1f - MathX.Clamp01(spring.TargetPosition));
        float load = weight + spring.Spring * (compression - rest) + spring.Damper * compressionSpeed;
        if (compression > SuspensionDistance) load += spring.Spring * 4f * (compression - SuspensionDistance);
        load = MathF.Max(0f, load);

        var normal = ray.Normal;
        var forward = VectorX.ProjectOnPlane(Vector3.Transform(t.Forward, Quat.AngleAxis(SteerAngle, up)), normal).NormalizedOrZero();
        if (forward == Vector3.Zero) forward = t.Forward;
        var side = Vector3.Cross(normal, forward);
        var contact = ray.Point;
        var v = rb.GetPointVelocity(contact);
        float vf = Vector3.Dot(v, forward);
        float vs = Vector3.Dot(v, side);

        // Longitudinal: drive and brake, never braking past standstill within a step.
        float drive = MotorTorque / MathF.Max(Radius, 0.05f);
        float brakeMax = MathF.Abs(BrakeTorque) / MathF.Max(Radius, 0.05f);
        float stopForce = -vf * share / dt;
        float brake = MathX.Clamp(stopForce, -brakeMax, brakeMax);
        float fx = drive + brake;
        var fwdCurve = ForwardFriction;
        float fwdGrip = load * fwdCurve.ExtremumValue * fwdCurve.Stiffness;
        float forwardSlip = 0f;
        if (MathF.Abs(fx) > fwdGrip)
        {
            // Spinning or locked: the tyre slides and grips at the asymptote.
            float over = MathF.Abs(fx) / MathF.Max(fwdGrip, 1f);
            forwardSlip = MathF.Sign(fx) * MathX.Clamp(fwdCurve.ExtremumSlip * over, fwdCurve.ExtremumSlip, fwdCurve.AsymptoteSlip * 2f);
            fx = MathF.Sign(fx) * load * fwdCurve.Evaluate(forwardSlip);
        }

        // Sideways: cancel the sliding of this wheel's share of the mass, as far as the tyre grips.
        float sideSlip = vs / MathF.Max(MathF.Abs(vf), 2f);
        float sideGrip = load * SidewaysFriction.Evaluate(sideSlip);
        float fy = MathX.Clamp(-vs * share / dt * 0.7f, -sideGrip, sideGrip);

        float limit = MathF.Max(fwdGrip, load * SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness);
        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > limit && total > 0f)
        {
            fx *= limit / total;
            fy *= limit / total;
        }

        rb.AddForceAtPosition(up * load, contact);
        // Grip acts at the hub rather than the contact patch, which keeps the body from rolling over on kerbs.
        var hub = contact + normal * Radius;
        rb.AddForceAtPosition(forward * fx + side * fy, hub);

        float rolling = vf / MathF.Max(Radius, 0.05f);
        _angularVelocity = rolling + forwardSlip * 20f;
        Rpm = _angularVelocity * 60f / (2f * MathF.PI);
        _spinDegrees = MathX.Repeat(_spinDegrees + _angularVelocity * MathX.Rad2Deg * dt, 360f);

        _hit = new WheelHit
        {
            Point = contact,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sideSlip,
            Collider = ray.Collider,
        };
    }

    private void SpinFreely(float dt)
    {
        float inertia = MathF.Max(0.5f * Mass * Radius * Radius, 0.01f);
        _angularVelocity += MotorTorque / inertia * dt;
        float brake = MathF.Abs(BrakeTorque) / inertia * dt;
        _angularVelocity = MathX.MoveTowards(_angularVelocity, 0f, brake);
        _angularVelocity *= 1f / (1f + 0.5f * dt);
        _angularVelocity = MathX.Clamp(_angularVelocity, -300f, 300f);
        Rpm = _angularVelocity * 60f / (2f * MathF.PI);
        _spinDegrees = MathX.Repeat(_spinDegrees + _angularVelocity * MathX.Rad2Deg * dt, 360f);
    }
}
