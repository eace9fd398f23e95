using System.Numerics;

namespace BluePatrol.Engine.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, with the world
/// values derived on demand. Children are kept in order and reachable by index.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private AxisSpin? _spin;

    // A write stamps this transform with the world's next stamp and touches nothing else. A transform's
    // version is the newest stamp (a spin's included) on the way up to its root, so a move of any
    // ancestor shows in every descendant without visiting them, and the world pose below is cached
    // against that version.
    private long _stamp;
    private long _poseVersion = -1;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    private readonly World _world;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _world = owner.World;
        _stamp = _world.NextTransformStamp();
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public ListView<Transform> Children => new(_children);
    public string Name => GameObject.Name;

    /// <summary>
    /// Changes whenever this transform or one of its ancestors moves or is re-parented (physics and
    /// drawing caches compare it with the value they last saw). Costs one step per ancestor.
    /// </summary>
    internal long Version
    {
        get
        {
            long v = OwnStamp;
            for (var p = Parent; p != null; p = p.Parent)
            {
                long s = p.OwnStamp;
                if (s > v) v = s;
            }
            return v;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    /// <summary>The rotation relative to the parent, the <see cref="Spin"/> included.</summary>
    public Quaternion LocalRotation
    {
        get => _spin == null ? _localRotation : _localRotation * _spin.Rotation;
        set
        {
            var q = Quaternion.Normalize(value);
            // With a spin the written value is what reads back: the spin's share is taken off.
            _localRotation = _spin == null ? q : Quaternion.Normalize(q * Quaternion.Conjugate(_spin.Rotation));
            Touch();
        }
    }

    /// <summary>
    /// A turn about the local x axis shared with other transforms, applied after the local rotation
    /// (as a <c>LocalRotation * spin</c> write would be); null for none. Setting it keeps the local rotation read so far.
    /// </summary>
    public AxisSpin? Spin
    {
        get => _spin;
        set
        {
            if (value == _spin) return;
            var q = LocalRotation;
            _spin = value;
            LocalRotation = q;
        }
    }

    private long OwnStamp => _spin == null || _spin.Stamp < _stamp ? _stamp : _spin.Stamp;

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(LocalRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Pose()._worldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Pose()._worldRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (ignores skew from rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Pose()._lossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(VectorX.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(VectorX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(VectorX.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld => Pose()._worldMatrix;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(local * _localScale, LocalRotation);
        return Parent == null ? p : Vector3.Transform(p, Parent.Pose()._worldMatrix);
    }

    /// <summary>This transform with its world matrix, rotation and scale brought up to date.</summary>
    private Transform Pose()
    {
        long version = Version;
        if (version == _poseVersion) return this;
        var localRotation = LocalRotation;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _worldMatrix = local;
            _worldRotation = localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            var parent = Parent.Pose();
            _worldMatrix = local * parent._worldMatrix;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * localRotation);
            _lossyScale = parent._lossyScale * _localScale;
        }
        _poseVersion = version;
        return this;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(p - _localPosition, Quaternion.Inverse(LocalRotation));
        return new Vector3(
            _localScale.X != 0 ? unrotated.X / _localScale.X : 0,
            _localScale.Y != 0 ? unrotated.Y / _localScale.Y : 0,
            _localScale.Z != 0 ? unrotated.Z / _localScale.Z : 0);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = LocalRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint, Vector3? up = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(ps.X != 0 ? scale.X / ps.X : scale.X, ps.Y != 0 ? scale.Y / ps.Y : scale.Y, ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
        }
        else Touch();

        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.Name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void Touch() => _stamp = _world.NextTransformStamp();

    public override string ToString() => $"Transform({Name})";
}
