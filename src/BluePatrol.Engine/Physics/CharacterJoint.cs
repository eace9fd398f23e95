using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> at a shared point, with a cone that
/// limits how far this body may swing away from its rest direction: the shoulder, hip or neck of a
/// ragdoll. The joint is made when both bodies are in the physics and dropped with either of them.
/// </summary>
public sealed class CharacterJoint : Component
{
    /// <summary>The body this one hangs from; none makes no joint.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The shared point, in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The rest direction the cone opens around, in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Widest swing from <see cref="Axis"/>, degrees.</summary>
    public float SwingLimit { get; set; } = 60f;

    /// <summary>True while the joint acts in the physics.</summary>
    public bool IsConnected => Link != null;

    internal JointLink? Link { get; set; }

    protected internal override void OnAttachedToWorld() => World.GetSystem<PhysicsWorld>()?.Track(this);

    protected internal override void OnDetachedFromWorld() => World.GetSystem<PhysicsWorld>()?.Untrack(this);
}
