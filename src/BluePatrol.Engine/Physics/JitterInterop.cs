using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BluePatrol.Engine.Physics;

/// <summary>Conversions between our System.Numerics types and the physics library's own.</summary>
internal static class JitterInterop
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    /// <summary>The rotation matrix of <paramref name="q"/> in the library's layout.</summary>
    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}

/// <summary>What a physics shape stands for in our world: the collider it came from and the body it rides on.</summary>
internal sealed class ShapeLink
{
    public ShapeLink(Collider collider, PhysicsBody host)
    {
        Collider = collider;
        Host = host;
    }

    public Collider Collider { get; }
    public PhysicsBody Host { get; }
    public Rigidbody? Rigidbody => Host.Owner;
}

internal interface ILinkedShape
{
    ShapeLink Link { get; }

    /// <summary>The shape's pose in its collider's local frame (scale already applied).</summary>
    Vector3 LocalPosition { get; }
    Quaternion LocalRotation { get; }
}

/// <summary>A convex primitive placed on its body, remembering the collider it belongs to.</summary>
internal sealed class LinkedShape : TransformedShape, ILinkedShape
{
    public LinkedShape(RigidBodyShape inner, ShapeLink link, Vector3 localPosition, Quaternion localRotation)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Link = link;
        LocalPosition = localPosition;
        LocalRotation = localRotation;
    }

    public ShapeLink Link { get; }
    public Vector3 LocalPosition { get; }
    public Quaternion LocalRotation { get; }

    /// <summary>Places the shape given the collider's pose relative to the body's centre of mass.</summary>
    public void Place(Vector3 colliderPos, Quaternion colliderRot)
    {
        var rot = Quaternion.Normalize(colliderRot * LocalRotation);
        Translation = (colliderPos + Vector3.Transform(LocalPosition, colliderRot)).ToJ();
        Transformation = rot.ToMatrix();
    }
}

/// <summary>A triangle of a mesh collider; its vertices are already in the body's frame.</summary>
internal sealed class LinkedTriangle : TriangleShape, ILinkedShape
{
    public LinkedTriangle(TriangleMesh mesh, int index, ShapeLink link) : base(mesh, index) => Link = link;

    public ShapeLink Link { get; }
    public Vector3 LocalPosition => Vector3.Zero;
    public Quaternion LocalRotation => Quaternion.Identity;
}
