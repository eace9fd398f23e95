using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts, casts and triggers. Without a <see cref="Rigidbody"/> on the
/// object or an ancestor it is static.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and exerts no force.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider takes part in nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
}

/// <summary>A box of <see cref="Size"/> (local, before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along local <see cref="Direction"/> (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;
}

/// <summary>Static geometry made of many boxes (the city's buildings and kerbs) in local space.</summary>
public sealed class StaticBoxesCollider : Collider
{
    public List<(Vector3 Center, Vector3 Size, Quaternion Rotation)> Boxes { get; } = new();
}

/// <summary>A static triangle mesh (road surfaces, ramps) in local space.</summary>
public sealed class MeshCollider : Collider
{
    public List<Vector3> Vertices { get; } = new();
    public List<int> Indices { get; } = new();
}
