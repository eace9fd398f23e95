using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace BluePatrol.Engine.Physics;

/// <summary>The library's constraints behind one <see cref="CharacterJoint"/>, with the bodies they were made on.</summary>
internal sealed record JointLink(PhysicsBody A, PhysicsBody B, BallSocket Socket, ConeLimit Cone);

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> _joints = new();

    /// <summary>Joints acting in the physics now.</summary>
    public int JointCount { get; private set; }

    internal void Track(CharacterJoint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void Untrack(CharacterJoint j)
    {
        _joints.Remove(j);
        Drop(j);
    }

    /// <summary>
    /// Makes the joints whose two bodies are both in the physics and drops those that lost one. A body
    /// taken out of the library takes its constraints with it, so a joint whose body went is only forgotten.
    /// </summary>
    private void SyncJoints()
    {
        int live = 0;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var own = j.IsDestroyed || !j.GameObject.ActiveInHierarchy ? null : j.GameObject.GetComponent<Rigidbody>()?.Body;
            var other = j.ConnectedBody is { IsDestroyed: false } cb && cb.GameObject.ActiveInHierarchy ? cb.Body : null;
            if (j.Link is { } link && (link.A != own || link.B != other || link.A.Removed || link.B.Removed)) Drop(j);
            if (j.Link == null && own != null && other != null && own != other && !(own.Kinematic && other.Kinematic))
            {
                var t = j.Transform;
                var anchor = t.TransformPoint(j.Anchor);
                var axis = t.TransformDirection(j.Axis);
                axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitY;
                var socket = _jitter.CreateConstraint<BallSocket>(own.Jitter, other.Jitter);
                socket.Initialize(anchor.ToJ());
                var cone = _jitter.CreateConstraint<ConeLimit>(own.Jitter, other.Jitter);
                cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 1f, 179f)));
                j.Link = new JointLink(own, other, socket, cone);
            }
            if (j.Link != null) live++;
        }
        JointCount = live;
    }

    private void Drop(CharacterJoint j)
    {
        if (j.Link is not { } link) return;
        j.Link = null;
        // Constraints of a body already taken out went with it.
        if (link.A.Removed || link.B.Removed) return;
        _jitter.Remove(link.Socket);
        _jitter.Remove(link.Cone);
    }
}
