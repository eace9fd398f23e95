/*
 * Turns the physics library's contacts and trigger overlaps into enter and exit callbacks on
 * behaviours. UpdateContacts and UpdateTriggers each build the set of collider pairs found now,
 * compare it with the set kept from the previous run, queue an event per side for pairs that
 * appeared or vanished, then swap the two sets. DispatchEvents delivers what both have queued, so
 * it has to run after them. Pairs are keyed by PhysicsId whichever way round they are found, and
 * the collider with the lower id is stored as A.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BluePatrol.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs of the last finished update. The comparison with _touchingNext depends on this set
    /// staying untouched until the swap at the end of UpdateContacts.
    /// </summary>
    private Dictionary<long, ContactPair> _touching = new();
    private Dictionary<long, ContactPair> _touchingNext = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private Dictionary<long, (Collider A, Collider B)> _overlapping = new();
    private Dictionary<long, (Collider A, Collider B)> _overlappingNext = new();
    /// <summary>
    /// Shared with OverlapSphere, which clears it, so no such query may run while a loop is walking
    /// this list.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryScratch = new();
    private readonly List<PendingEvent> _events = new();

    /// <summary>Collider pairs touching after the last step (both orders counted once).</summary>
    public int ContactPairCount => _touching.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _overlapping.Count;

    /// <summary>
    /// One touching collider pair, merged over all its shapes. A has the lower PhysicsId, HostA
    /// must be the body carrying A, and the normals in PointsOnA are the pushes on A.
    /// </summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public PhysicsBody HostA = null!, HostB = null!;
        public readonly List<ContactPoint> PointsOnA = new();

        /// <summary>
        /// Lets go of the colliders and bodies before the pair waits in the pool: a pooled pair must not
        /// keep the objects of a scene that was left, with everything they hang on, from being collected.
        /// </summary>
        public void Forget()
        {
            A = B = null!;
            HostA = HostB = null!;
            PointsOnA.Clear();
        }
    }

    private enum EventKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    /// <summary>
    /// One side's view of a change: RelativeVelocity is the other's velocity minus Self's. Points
    /// is filled for CollisionEnter and null for the other kinds.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, Collider Self, Collider Other, Vector3 RelativeVelocity, ContactPoint[]? Points);

    /// <summary>
    /// Puts the lower id in the upper 32 bits and the higher in the lower 32, so order does not
    /// matter: ids 3 and 7 give 3 * 2^32 + 7 = 12884901895 both ways. The uint cast stops sign
    /// extension from overwriting the upper half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        int x = a.PhysicsId, y = b.PhysicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void UpdateContacts()
    {
        // After the last swap this set holds pairs from two updates ago. Their exits are already
        // judged, so they can be recycled here, while those in _touching are still needed below.
        foreach (var p in _touchingNext.Values)
        {
            p.Forget();
            _pairPool.Push(p);
        }
        _touchingNext.Clear();

        var contacts = _jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // A contact that pushed in this step counts even if it broke as the bodies moved on.
            uint valid = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (valid == 0) continue;
            if (!_shapes.TryGetValue(cd.Key.Key1, out var s1) || !_shapes.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Link.Collider;
            var c2 = s2.Link.Collider;
            // Two shapes of one collider are not a pair.
            if (c1 == c2) continue;
            long key = PairKey(c1, c2);
            // Colliders made of several shapes can yield several contact entries for the same key.
            // Their points gather in one pair, so each side hears a single enter.
            if (!_touchingNext.TryGetValue(key, out var pair))
            {
                pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
                pair.PointsOnA.Clear();
                bool firstIsA = c1.PhysicsId < c2.PhysicsId;
                pair.A = firstIsA ? c1 : c2;
                pair.B = firstIsA ? c2 : c1;
                pair.HostA = firstIsA ? s1.Link.Host : s2.Link.Host;
                pair.HostB = firstIsA ? s2.Link.Host : s1.Link.Host;
                _touchingNext[key] = pair;
            }
            // Contact offsets and normals are given for the arbiter's first body; we store pushes on A.
            var host1 = Unsafe.AreSame(ref cd.Body1.Data, ref s1.Link.Host.Jitter.Data) ? s1.Link.Host : s2.Link.Host;
            bool body1IsA = host1 == pair.HostA;
            var body1 = host1.Jitter.Position.ToV();
            if ((valid & ContactData.MaskContact0) != 0) AddPoint(pair, cd.Contact0, body1, body1IsA);
            if ((valid & ContactData.MaskContact1) != 0) AddPoint(pair, cd.Contact1, body1, body1IsA);
            if ((valid & ContactData.MaskContact2) != 0) AddPoint(pair, cd.Contact2, body1, body1IsA);
            if ((valid & ContactData.MaskContact3) != 0) AddPoint(pair, cd.Contact3, body1, body1IsA);
        }

        foreach (var (key, pair) in _touchingNext)
        {
            // Only a key missing from the previous set is an enter; a lasting contact queues
            // nothing.
            if (_touching.ContainsKey(key)) continue;
            // Velocities from before the step are used because solving the contact has already
            // changed the current ones. If A moves at +10 along x into a static B, A is told -10
            // and B is told +10.
            var va = pair.HostA.IsStatic ? Vector3.Zero : pair.HostA.PreStepVelocity;
            var vb = pair.HostB.IsStatic ? Vector3.Zero : pair.HostB.PreStepVelocity;
            var onA = pair.PointsOnA.ToArray();
            var onB = new ContactPoint[onA.Length];
            for (int i = 0; i < onA.Length; i++) onB[i] = onA[i] with { Normal = -onA[i].Normal };
            _events.Add(new PendingEvent(EventKind.CollisionEnter, pair.A, pair.B, vb - va, onA));
            _events.Add(new PendingEvent(EventKind.CollisionEnter, pair.B, pair.A, va - vb, onB));
        }
        // A pair can be missing because the colliders parted or because a shape is no longer in
        // _shapes, so removal also ends in an exit.
        foreach (var (key, pair) in _touching)
        {
            if (_touchingNext.ContainsKey(key)) continue;
            var va = CurrentVelocity(pair.HostA);
            var vb = CurrentVelocity(pair.HostB);
            _events.Add(new PendingEvent(EventKind.CollisionExit, pair.A, pair.B, vb - va, null));
            _events.Add(new PendingEvent(EventKind.CollisionExit, pair.B, pair.A, va - vb, null));
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    /// <summary>
    /// Gives zero for a removed body without reading its Jitter object.
    /// </summary>
    private static Vector3 CurrentVelocity(PhysicsBody host) =>
        host.IsStatic || host.Removed ? Vector3.Zero : host.Jitter.Velocity.ToV();

    private static void AddPoint(ContactPair pair, in ContactData.Contact c, Vector3 body1Position, bool body1IsA)
    {
        var point = body1Position + c.RelativePosition1.ToV();
        var n = c.Normal.ToV();
        // The library's normal is negated when body 1 is A and kept when body 1 is B, which makes
        // it the push on A in both cases.
        pair.PointsOnA.Add(new ContactPoint(point, body1IsA ? -n : n, 0f));
    }

    private void UpdateTriggers()
    {
        _overlappingNext.Clear();
        // The search starts from rigid bodies' shapes, so two static colliders never form a
        // trigger pair.
        foreach (var rb in _rigidbodies)
        {
            var b = rb.Body;
            if (b == null || b.Removed || !rb.DetectCollisions) continue;
            var shapes = b.Jitter.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (shape is not ILinkedShape mine) continue;
                var box = shape.WorldBoundingBox;
                _queryScratch.Clear();
                _jitter.DynamicTree.Query(_queryScratch, box);
                foreach (var proxy in _queryScratch)
                {
                    if (proxy is not ILinkedShape theirs || theirs.Link.Host == b) continue;
                    var ca = mine.Link.Collider;
                    var cb = theirs.Link.Collider;
                    if (!ca.IsTrigger && !cb.IsTrigger) continue;
                    if (theirs.Link.Rigidbody is { DetectCollisions: false }) continue;
                    if (!LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) continue;
                    long key = PairKey(ca, cb);
                    // Two rigid bodies find each other from both sides, and compound colliders
                    // find each other repeatedly. A key is stored only after a confirmed overlap,
                    // so a miss by one shape leaves the others to be tried.
                    if (_overlappingNext.ContainsKey(key)) continue;
                    // The tree query compares bounding boxes only; this tests the actual shapes.
                    if (!Overlaps(shape, b, (RigidBodyShape)proxy, theirs.Link.Host)) continue;
                    _overlappingNext[key] = ca.PhysicsId < cb.PhysicsId ? (ca, cb) : (cb, ca);
                }
            }
        }
        _queryScratch.Clear(); // holds shapes, and through them their colliders

        foreach (var (key, pair) in _overlappingNext)
        {
            if (_overlapping.ContainsKey(key)) continue;
            _events.Add(new PendingEvent(EventKind.TriggerEnter, pair.A, pair.B, default, null));
            _events.Add(new PendingEvent(EventKind.TriggerEnter, pair.B, pair.A, default, null));
        }
        foreach (var (key, pair) in _overlapping)
        {
            if (_overlappingNext.ContainsKey(key)) continue;
            _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, default, null));
            _events.Add(new PendingEvent(EventKind.TriggerExit, pair.B, pair.A, default, null));
        }
        (_overlapping, _overlappingNext) = (_overlappingNext, _overlapping);
    }

    private static bool Overlaps(RigidBodyShape a, PhysicsBody ha, RigidBodyShape b, PhysicsBody hb)
    {
        var oa = ha.Jitter.Orientation;
        var ob = hb.Jitter.Orientation;
        var pa = ha.Jitter.Position;
        var pb = hb.Jitter.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>
    /// Runs the step's callbacks on every behaviour of the receiving collider's object and of its
    /// rigid body's object. A side that is gone (hidden, disabled, destroyed) hears nothing; the
    /// side still there hears the exit.
    /// </summary>
    private void DispatchEvents()
    {
        if (_events.Count == 0) return;
        // Callbacks run game code, so the queue is copied and emptied first; anything queued
        // meanwhile waits for the next dispatch.
        var events = _events.ToArray();
        _events.Clear();
        foreach (var e in events)
        {
            // Checked at delivery, per event, so a collider disabled or destroyed by an earlier
            // callback in this loop hears no more.
            if (!e.Self.IsLive) continue;
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                {
                    var collision = new Collision { Collider = e.Other, RelativeVelocity = e.RelativeVelocity, Contacts = e.Points ?? Array.Empty<ContactPoint>() };
                    Send(e.Self, nameof(Behaviour.OnCollisionEnter), b => b.OnCollisionEnter(collision));
                    break;
                }
                case EventKind.CollisionExit:
                {
                    var collision = new Collision { Collider = e.Other, RelativeVelocity = e.RelativeVelocity };
                    Send(e.Self, nameof(Behaviour.OnCollisionExit), b => b.OnCollisionExit(collision));
                    break;
                }
                case EventKind.TriggerEnter:
                    Send(e.Self, nameof(Behaviour.OnTriggerEnter), b => b.OnTriggerEnter(e.Other));
                    break;
                case EventKind.TriggerExit:
                    Send(e.Self, nameof(Behaviour.OnTriggerExit), b => b.OnTriggerExit(e.Other));
                    break;
            }
        }
    }

    private void Send(Collider self, string callback, Action<Behaviour> call)
    {
        var go = self.GameObject;
        SendTo(go, callback, call);
        var rb = self.AttachedRigidbody;
        // The comparison prevents a second call when collider and rigid body sit on the same
        // object. A collider on a child reaches the child first, then the body's object.
        if (rb != null && rb.GameObject != go) SendTo(rb.GameObject, callback, call);
    }

    private void SendTo(GameObject go, string callback, Action<Behaviour> call)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        if (components.Count == 0) return;
        // Iterates over a copy because a callback may add or remove components; one destroyed
        // along the way is caught by the check below.
        foreach (var c in components.ToArray())
        {
            // Like the engines the game was written for, contact callbacks reach disabled behaviours too.
            if (c is not Behaviour b || b.IsDestroyed || !b.Awoken) continue;
            // Caught per behaviour, so one that throws is logged and the remaining behaviours and
            // events still get their turn.
            try { call(b); }
            catch (Exception ex) { World.LogCallbackException(b, callback, ex); }
        }
    }
}
