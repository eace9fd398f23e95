using System.Numerics;
using BluePatrol.Engine.Core;
using Jitter2.Collision.Shapes;

namespace BluePatrol.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts, casts and triggers. Without a <see cref="Rigidbody"/> on the
/// object or an ancestor it is static. Shape, size and placement changes are picked up at the next
/// physics step.
/// </summary>
public abstract class Collider : Component, ITrackedByPhysics
{
    private int _trackSlot = -1;
    int ITrackedByPhysics.TrackSlot { get => _trackSlot; set => _trackSlot = value; }

    /// <summary>A trigger reports enter and exit and exerts no force.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider takes part in nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Enabled, alive and on an object active in the hierarchy: what the physics simulates.</summary>
    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Number of the collider in its physics world, for ordering pairs.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Where the collider's shapes currently live, or null while it has none.</summary>
    internal ColliderState? State { get; set; }

    /// <summary>The convex pieces of this collider in its own frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract void CreatePrimitives(Vector3 scale, List<Primitive> into);

    /// <summary>A cheap fingerprint of the shape's parameters; a change rebuilds the shapes.</summary>
    internal abstract HashCode Fingerprint(HashCode h);

    internal int ShapeFingerprint()
    {
        var h = new HashCode();
        h.Add(Center);
        return Fingerprint(h).ToHashCode();
    }

    protected internal override void OnAttachedToWorld() => World.GetSystem<PhysicsWorld>()?.Track(this);
    protected internal override void OnDetachedFromWorld() => World.GetSystem<PhysicsWorld>()?.Untrack(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
    internal static float Positive(float v) => MathF.Max(v, 1e-3f);
}

/// <summary>One convex piece of a collider: a shape and its pose in the collider's frame.</summary>
internal readonly record struct Primitive(RigidBodyShape Shape, Vector3 Position, Quaternion Rotation);

/// <summary>A box of <see cref="Size"/> (local, before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void CreatePrimitives(Vector3 scale, List<Primitive> into)
    {
        var s = Vector3.Abs(Size * scale);
        into.Add(new Primitive(new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z)), Center * scale, Quaternion.Identity));
    }

    internal override HashCode Fingerprint(HashCode h) { h.Add(Size); return h; }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void CreatePrimitives(Vector3 scale, List<Primitive> into) =>
        into.Add(new Primitive(new SphereShape(Positive(Radius * MaxAbs(scale))), Center * scale, Quaternion.Identity));

    internal override HashCode Fingerprint(HashCode h) { h.Add(Radius); return h; }
}

/// <summary>A capsule along local <see cref="Direction"/> (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    internal override void CreatePrimitives(Vector3 scale, List<Primitive> into)
    {
        var a = Vector3.Abs(scale);
        float axisScale, radiusScale;
        Quaternion rot;
        switch (Direction)
        {
            case 0: axisScale = a.X; radiusScale = MathF.Max(a.Y, a.Z); rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); break;
            case 2: axisScale = a.Z; radiusScale = MathF.Max(a.X, a.Y); rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: axisScale = a.Y; radiusScale = MathF.Max(a.X, a.Z); rot = Quaternion.Identity; break;
        }
        float r = Positive(Radius * radiusScale);
        float length = MathF.Max(0f, Height * axisScale - 2f * r);
        into.Add(new Primitive(new CapsuleShape(r, length), Center * scale, rot));
    }

    internal override HashCode Fingerprint(HashCode h) { h.Add(Radius); h.Add(Height); h.Add(Direction); return h; }
}

/// <summary>
/// Static geometry made of many boxes (the city's buildings and kerbs) in local space. All boxes share
/// one body, so a whole city costs one entry per box in the broad phase and nothing per step while
/// nothing moves near it. Adding or removing boxes is picked up at the next step; editing a box in
/// place needs <see cref="MarkChanged"/>.
/// </summary>
public sealed class StaticBoxesCollider : Collider
{
    private int _revision;

    public List<(Vector3 Center, Vector3 Size, Quaternion Rotation)> Boxes { get; } = new();

    /// <summary>Tells the physics that boxes were edited in place.</summary>
    public void MarkChanged() => _revision++;

    internal override void CreatePrimitives(Vector3 scale, List<Primitive> into)
    {
        foreach (var (center, size, rotation) in Boxes)
        {
            var s = Vector3.Abs(size * scale);
            into.Add(new Primitive(new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z)), (Center + center) * scale, Quaternion.Normalize(rotation)));
        }
    }

    internal override HashCode Fingerprint(HashCode h) { h.Add(Boxes.Count); h.Add(_revision); return h; }
}

/// <summary>A static triangle mesh (road surfaces, ramps) in local space. Edits in place need <see cref="MarkChanged"/>.</summary>
public sealed class MeshCollider : Collider
{
    private int _revision;

    public List<Vector3> Vertices { get; } = new();
    public List<int> Indices { get; } = new();

    public void MarkChanged() => _revision++;

    /// <summary>Meshes are built by the physics world directly as triangles (they are not convex pieces).</summary>
    internal override void CreatePrimitives(Vector3 scale, List<Primitive> into) { }

    internal override HashCode Fingerprint(HashCode h) { h.Add(Vertices.Count); h.Add(Indices.Count); h.Add(_revision); return h; }
}
