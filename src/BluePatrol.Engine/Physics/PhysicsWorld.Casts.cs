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
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = CanCastDirectly(layerMask)
            ? DirectRayCast(origin.ToJ(), dir.ToJ(), max, (uint)layerMask, out proxy, out normal, out lambda)
            : _jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost, out proxy, out normal, out lambda);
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

    // ---- casts against a few static shapes ----------------------------------------------------------
    // A ray on layers that hold only a few static shapes and no moving ones (the ground under thousands
    // of vehicles) tests those shapes directly: the broad-phase tree would walk down through every
    // moving body's branch along the ray. The lists are taken at each collider sync, when the tree
    // itself changes; removing a static collider in between sends casts back to the tree until then.

    /// <summary>Most static shapes a cast's layers may hold to be tested one by one.</summary>
    internal const int DirectCastShapeLimit = 8;

    private readonly List<ILinkedShape>[] _staticShapesByLayer = CreateLayerLists();
    private uint _movingShapeLayers;
    private uint _crowdedStaticLayers;
    private bool _castSummaryValid;

    /// <summary>Off: every cast walks the tree (for comparing the two ways).</summary>
    internal bool DirectCastsEnabled { get; set; } = true;

    private static List<ILinkedShape>[] CreateLayerLists()
    {
        var a = new List<ILinkedShape>[32];
        for (int i = 0; i < a.Length; i++) a[i] = new List<ILinkedShape>();
        return a;
    }

    private void BeginCastSummary()
    {
        _castSummaryValid = false;
        _movingShapeLayers = 0;
        _crowdedStaticLayers = 0;
        foreach (var list in _staticShapesByLayer) list.Clear();
    }

    private void NoteForCasts(Collider c)
    {
        var st = c.State!;
        if (st.Host.Removed || st.Shapes.Count == 0) return;
        int layer = c.GameObject.Layer & 31;
        uint bit = 1u << layer;
        if (!st.Host.IsStatic)
        {
            _movingShapeLayers |= bit;
            return;
        }
        if ((_crowdedStaticLayers & bit) != 0) return;
        var list = _staticShapesByLayer[layer];
        if (list.Count + st.Shapes.Count > DirectCastShapeLimit)
        {
            _crowdedStaticLayers |= bit;
            list.Clear();
            return;
        }
        foreach (var s in st.Shapes) list.Add((ILinkedShape)s);
    }

    private bool CanCastDirectly(int layerMask)
    {
        if (!DirectCastsEnabled || !_castSummaryValid) return false;
        uint mask = (uint)layerMask;
        if ((mask & (_movingShapeLayers | _crowdedStaticLayers)) != 0) return false;
        int total = 0;
        for (uint m = mask; m != 0; m &= m - 1)
        {
            total += _staticShapesByLayer[System.Numerics.BitOperations.TrailingZeroCount(m)].Count;
            if (total > DirectCastShapeLimit) return false;
        }
        return true;
    }

    /// <summary>The tree's ray cast over the listed static shapes of the mask's layers: the nearest accepted hit beyond the origin, within <paramref name="max"/>.</summary>
    private bool DirectRayCast(JVector origin, JVector dir, float max, uint mask, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = max;
        bool found = false;
        for (uint m = mask; m != 0; m &= m - 1)
        {
            var list = _staticShapesByLayer[System.Numerics.BitOperations.TrailingZeroCount(m)];
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not IDynamicTreeProxy p || p is not IRayCastable castable || !AcceptProxy(p)) continue;
                if (!castable.RayCast(origin, dir, out var n, out float l)) continue;
                if (!(l > 0f) || l >= (found ? lambda : max)) continue;
                found = true;
                proxy = p;
                normal = n;
                lambda = l;
            }
        }
        return found;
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
