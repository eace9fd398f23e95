using System.Numerics;
using BluePatrol.Engine.Core;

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
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping: velocity *= 1 / (1 + drag · dt) each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>Off: the body touches nothing and its contacts end.</summary>
    public bool DetectCollisions { get; set; } = true;

    public RigidbodyInterpolation Interpolation { get; set; }
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Centre of mass in local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    public int SolverIterations { get; set; } = 6;
    public int SolverVelocityIterations { get; set; } = 1;
    public float MaxAngularVelocity { get; set; } = 7f;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public bool IsSleeping { get; internal set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void MovePosition(Vector3 position) => Position = position;
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;
    public void Sleep() => IsSleeping = true;
    public void WakeUp() => IsSleeping = false;
}
