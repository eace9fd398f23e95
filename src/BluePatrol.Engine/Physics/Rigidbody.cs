using System.Numerics;
using BluePatrol.Engine.Core;
using Jitter2.LinearMath;

namespace BluePatrol.Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1, FreezePositionY = 1 << 2, FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4, FreezeRotationY = 1 << 5, FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>
/// A simulated body. The object's transform follows the body after each physics step; a kinematic
/// body follows its transform (placed by the game) and pushes dynamic bodies with the matching velocity.
/// Setting the transform of a dynamic body teleports it and keeps its velocity. Frozen axes are world axes.
/// </summary>
public sealed class Rigidbody : Component, ITrackedByPhysics
{
    private int _trackSlot = -1;
    int ITrackedByPhysics.TrackSlot { get => _trackSlot; set => _trackSlot = value; }

    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _sleepRequested;

    // Forces wait for the next step, as they are integrated over it.
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularVelocityChange;

    /// <summary>The physics body while the object is active, else null.</summary>
    internal PhysicsBody? Body { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (m == _mass) return;
            _mass = m;
            if (Body != null) Body.MassDirty = true;
        }
    }

    /// <summary>Linear damping: velocity *= 1 / (1 + drag · dt) each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>Off: the body touches nothing, triggers included, and its contacts end at the next step.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>
    /// On: the body is put away, as if its object were hidden: no body in the physics library, no
    /// shapes in the broad phase, unseen by casts, its velocities kept for when it comes back. For
    /// thousands of far-away vehicles that would otherwise crowd the broad phase.
    /// </summary>
    public bool Parked { get; set; }

    public RigidbodyInterpolation Interpolation { get; set; }
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Centre of mass in local space; the body turns about it.</summary>
    public Vector3 CenterOfMass { get; set; }

    public int SolverIterations { get; set; } = 6;
    public int SolverVelocityIterations { get; set; } = 1;
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>World velocity. For a kinematic body it is the velocity matched to its last move.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? _velocity : Body.Kinematic ? Body.ReportedVelocity : Body.Jitter.Velocity.ToV();
        set
        {
            _velocity = value;
            if (Body != null && !Body.IsStatic) Body.Jitter.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !Body.IsStatic) Body.Jitter.AngularVelocity = value.ToJ();
        }
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    public bool IsSleeping
    {
        get => Body != null ? !Body.Jitter.IsActive : _sleepRequested;
        internal set => _sleepRequested = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        _sleepRequested = false;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * (Body?.StepDt ?? 0.02f); break;
            case ForceMode.Impulse: PendingAngularVelocityChange += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        _sleepRequested = false;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body; a kinematic body gets there over the next step with the matching velocity.</summary>
    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    public void Sleep()
    {
        _sleepRequested = true;
        Body?.Jitter.SetActivationState(false);
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        Body?.Jitter.SetActivationState(true);
    }

    protected internal override void OnAttachedToWorld() => World.GetSystem<PhysicsWorld>()?.Track(this);
    protected internal override void OnDetachedFromWorld()
    {
        World.GetSystem<PhysicsWorld>()?.Untrack(this);
        var destroyed = Destroyed;
        Destroyed = null;
        try { destroyed?.Invoke(this); }
        catch (Exception e) { World.Log.Fault($"Exception in a destroyed handler of '{GameObject.Name}' / Rigidbody", e); }
    }

    /// <summary>
    /// Raised once when the body is destroyed, after <see cref="Component.IsDestroyed"/> is set: for
    /// those who keep what they need of it elsewhere and would otherwise have to look at it each time.
    /// </summary>
    public event Action<Rigidbody>? Destroyed;

    /// <summary>Velocities kept while there is no body, handed to the body when it appears.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (_velocity, _angularVelocity);

    internal void RememberVelocities()
    {
        if (Body == null) return;
        _velocity = Body.Jitter.Velocity.ToV();
        _angularVelocity = Body.Jitter.AngularVelocity.ToV();
    }

    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (Body == null || Body.IsStatic) return angularImpulse / _mass;
        var inv = Body.Jitter.Data.InverseInertiaWorld;
        var j = angularImpulse.ToJ();
        return JVector.Transform(j, inv).ToV();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
