using System.Numerics;
using BluePatrol.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BluePatrol.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly SphereShape _querySphere = new(1f);

    // The filters of the cast in progress (casts are main-thread only and do not nest).
    private int _castMask;
    private bool _castTriggers;
    private GameObject? _castIgnore;
    private Rigidbody? _castIgnoreBody;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. A collider the ray starts inside is not reported. Pass the casting
    /// object as <paramref name="ignore"/> to skip it, its children and everything on its rigid body
    /// (a vehicle casting from inside its own box).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = false, GameObject? ignore = null)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out var dir, out float max)) return false;
        bool found = _jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        EndCast();
        if (!found || proxy is not ILinkedShape shape) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = shape.Link.Collider };
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the hit's distance is
    /// how far the sphere's centre travelled. Colliders the sphere starts in are not reported; the caster
    /// is skipped with <paramref name="ignore"/> as for <see cref="Raycast"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = false, GameObject? ignore = null)
    {
        hit = default;
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignore);
        if (!PrepareCast(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out var dir, out float max)) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = _jitter.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        EndCast();
        if (!found || proxy is not ILinkedShape shape) return false;
        var n = normal.ToV();
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = n.NormalizedOrZero(), Distance = lambda, Collider = shape.Link.Collider };
        return true;
    }

    /// <summary>Every collider (triggers too unless told otherwise) that overlaps the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool hitTriggers = true, GameObject? ignore = null)
    {
        var result = new List<Collider>();
        if (!(radius > 0f) || !float.IsFinite(radius)) return result;
        _castMask = layerMask;
        _castTriggers = hitTriggers;
        SetIgnore(ignore);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _queryScratch.Clear();
        _jitter.DynamicTree.Query(_queryScratch, box);
        _querySphere.Radius = radius;
        var c = center.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var proxy in _queryScratch)
        {
            if (!AcceptProxy(proxy)) continue;
            var shape = (ILinkedShape)proxy;
            var collider = shape.Link.Collider;
            if (result.Contains(collider)) continue;
            var host = shape.Link.Host.Jitter;
            if (NarrowPhase.Overlap(_querySphere, (RigidBodyShape)proxy, identity, host.Orientation, c, host.Position))
                result.Add(collider);
        }
        _queryScratch.Clear();
        EndCast();
        return result;
    }

    /// <summary>True when a segment from <paramref name="start"/> to <paramref name="end"/> meets a collider.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.Everything, GameObject? ignore = null)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, false, ignore);
    }

    private bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, GameObject? ignore, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return false;
        dir = direction / len;
        max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        _castMask = layerMask;
        _castTriggers = hitTriggers;
        SetIgnore(ignore);
        return true;
    }

    private void SetIgnore(GameObject? ignore)
    {
        _castIgnore = ignore;
        _castIgnoreBody = ignore != null && !ignore.IsDestroyed ? ignore.GetComponentInParent<Rigidbody>() : null;
    }

    private void EndCast()
    {
        _castIgnore = null;
        _castIgnoreBody = null;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ILinkedShape shape) return false;
        var c = shape.Link.Collider;
        if (c.IsTrigger && !_castTriggers) return false;
        var go = c.GameObject;
        if ((_castMask & (1 << (go.Layer & 31))) == 0) return false;
        if (_castIgnore != null)
        {
            if (go == _castIgnore || c.Transform.IsChildOf(_castIgnore.Transform)) return false;
            if (_castIgnoreBody != null && shape.Link.Rigidbody == _castIgnoreBody) return false;
        }
        return true;
    }
}
