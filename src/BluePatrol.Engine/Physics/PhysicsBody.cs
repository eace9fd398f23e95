using System.Numerics;
using Jitter2.Dynamics;

namespace BluePatrol.Engine.Physics;

/// <summary>
/// One physics body: a <see cref="Rigidbody"/>'s (dynamic or kinematic) or a static collider's own.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Rigidbody? owner)
    {
        Jitter = jitter;
        Owner = owner;
    }

    public RigidBody Jitter { get; }

    /// <summary>The component driving this body; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public bool IsStatic => Owner == null;
    public bool Removed { get; set; }
    public bool MassDirty { get; set; } = true;
    public float StepDt { get; set; } = 0.02f;

    /// <summary>Transform version written by the last pose sync; another value means the game moved the object.</summary>
    public long SyncedVersion { get; set; } = -1;

    public bool Kinematic { get; set; }
    public bool DetectCollisions { get; set; } = true;

    /// <summary>The owner's centre of mass the body was last placed with.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Where a kinematic body must be at the end of the current step.</summary>
    public Vector3 KinematicTarget;
    public Quaternion KinematicTargetRotation;

    /// <summary>
    /// A kinematic body's velocity as the game moved it, measured over the frames that moved it; the
    /// library gets the per-step velocity that lands it on its target, which jumps about when the game
    /// moves it per frame and the physics runs at another rate.
    /// </summary>
    public Vector3 ReportedVelocity;
    public long VersionAtFrameEnd = -1;
    public double FrameClockAtLastStep;

    /// <summary>Velocities before the step, for the relative velocity of contacts that begin in it.</summary>
    public Vector3 PreStepVelocity;

    /// <summary>The colliders whose shapes this body carries.</summary>
    public List<Collider> Hosted { get; } = new();

    /// <summary>Number of enabled, grounded-capable wheels on this body, counted each step.</summary>
    public int WheelCount;
}

/// <summary>Where a collider's shapes live and what they were built from.</summary>
internal sealed class ColliderState
{
    public ColliderState(PhysicsBody host) => Host = host;

    public PhysicsBody Host { get; }
    public List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes { get; } = new();
    public int Fingerprint;
    public Vector3 Scale;
    public long StaticVersion;
    public Vector3 BuiltCenterOfMass;

    /// <summary>The collider's pose in the host body's frame (about its centre of mass) when last placed.</summary>
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;
}
