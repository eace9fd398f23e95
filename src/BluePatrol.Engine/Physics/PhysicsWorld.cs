/*
 * Mirrors rigid bodies, colliders and wheels into a Jitter world, steps it, and writes the results
 * back to the transforms. Track and Untrack fill the component sets, and Step walks them in a
 * fixed order: bodies first, then the shapes that hang on them, then mass, joints, wheels and
 * forces, then the library. Rigidbody.Body and Collider.State tie a component to its library
 * objects, and RemoveBody and RemoveShapes clear those ties together with the _shapes index.
 * Transform versions tell a move made by the game from a pose written by AfterStep, so SyncBodies
 * only places a dynamic body when something else moved it.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace BluePatrol.Engine.Physics;

/// <summary>
/// The physics of a world: steps bodies every fixed step, reports contacts and triggers, answers
/// casts. Added to a world with <c>world.AddSystem(new PhysicsWorld(world))</c>; reach it with
/// <c>world.Physics()</c>.
///
/// Each step: bodies appear for rigid bodies and colliders on active objects and vanish when those are
/// hidden, destroyed or disabled; kinematic bodies are driven to their transforms with the matching
/// velocity; wheels push their bodies; the library steps once, single-threaded; dynamic bodies write
/// their pose back to their transforms; then collision and trigger callbacks run.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    /// <summary>A kinematic body that jumps farther than this in one step is teleported, not swept.</summary>
    public const float KinematicTeleportDistance = 5f;

    private readonly JWorld _jitter;
    private readonly TrackedSet<Rigidbody> _rigidbodies = new();
    private readonly TrackedSet<Collider> _colliders = new();
    private readonly TrackedSet<WheelCollider> _wheels = new();
    /// <summary>
    /// Live shapes by library shape id. BuildShapes adds entries, and both RemoveShapes and
    /// RemoveBody must take them out again, or ShapeCount would count shapes that are gone.
    /// </summary>
    private readonly Dictionary<ulong, ILinkedShape> _shapes = new();
    /// <summary>
    /// One mask per layer: bit b of entry a says that a and b collide. LayersCollide reads only one
    /// direction, so IgnoreLayerCollision writes both; ignoring 3 and 5 clears bit 5 of entry 3 and
    /// bit 3 of entry 5.
    /// </summary>
    private readonly uint[] _layerCollides = new uint[32];
    private readonly List<Primitive> _primitiveScratch = new();
    private Vector3 _gravity = new(0, -9.81f, 0);
    private int _nextColliderId = 1;

    public PhysicsWorld(World world)
    {
        World = world;
        // All bits set means every layer collides with every other until IgnoreLayerCollision
        // clears a pair.
        Array.Fill(_layerCollides, uint.MaxValue);
        _jitter = new JWorld
        {
            // The game steps at 0.02 s; two sub-steps keep stacked and fast contacts steady.
            SubstepCount = 2,
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new LayerFilter(this),
        };
        _rayPre = AcceptProxy;
        // Rejects a hit at the very start of the cast, where Lambda is 0; the sweep filter below
        // applies the same rule.
        _rayPost = r => r.Lambda > 0f;
        _sweepPre = AcceptProxy;
        _sweepPost = r => r.Lambda > 0f;

        // Components made before the physics existed.
        foreach (var go in world.Objects)
            foreach (var c in go.Components)
                switch (c)
                {
                    case Rigidbody rb: Track(rb); break;
                    case Collider col: Track(col); break;
                    case WheelCollider w: Track(w); break;
                }
    }

    public World World { get; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _jitter.Gravity = value.ToJ();
        }
    }

    int IWorldSystem.Order => -100;

    /// <summary>Bodies in the physics library, static colliders' bodies included.</summary>
    public int BodyCount => _jitter.RigidBodies.Count;

    /// <summary>Shapes in the broad phase.</summary>
    public int ShapeCount => _shapes.Count;

    // ---- layers ---------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        int a = ClampLayer(layerA), b = ClampLayer(layerB);
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>The layers a collider on <paramref name="layer"/> touches, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (int)_layerCollides[ClampLayer(layer)];

    internal bool LayersCollide(int a, int b) => (_layerCollides[ClampLayer(a)] & (1u << ClampLayer(b))) != 0;

    /// <summary>
    /// Anything outside 0 to 31 counts as layer 0, so 32 and -1 both read and write layer 0's mask.
    /// This keeps the index inside the table.
    /// </summary>
    private static int ClampLayer(int layer) => layer is >= 0 and < 32 ? layer : 0;

    // ---- tracking ---------------------------------------------------------------------------------

    internal void Track(Rigidbody rb) => _rigidbodies.Add(rb);

    internal void Track(Collider c)
    {
        // The id is given only when Add accepts the collider, so tracking it twice keeps its
        // number.
        if (_colliders.Add(c)) c.PhysicsId = _nextColliderId++;
    }

    internal void Track(WheelCollider w) => _wheels.Add(w);

    internal void Untrack(Rigidbody rb)
    {
        _rigidbodies.Remove(rb);
        if (rb.Body != null) RemoveBody(rb);
    }

    internal void Untrack(Collider c)
    {
        _colliders.Remove(c);
        if (c.State != null) RemoveShapes(c);
    }

    internal void Untrack(WheelCollider w) => _wheels.Remove(w);

    // ---- the step -------------------------------------------------------------------------------

    void IWorldSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds with its callbacks.</summary>
    public void Step(float dt)
    {
        // Written as a negated test so that NaN is refused too, since every comparison with NaN is
        // false. Later stages divide by dt, so zero must not get past here; a refused step runs no
        // callbacks either.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _rigidbodies.Compact();
        _colliders.Compact();
        _wheels.Compact();
        SyncBodies(dt);
        SyncColliders();
        // Runs after both sync passes because they only flag MassDirty. ApplyPendingForces needs
        // the finished inertia to turn torque into spin.
        UpdateMassProperties();
        SyncJoints();
        SimulateWheels(dt);
        ApplyPendingForces(dt);
        _jitter.Step(dt, multiThread: false);
        AfterStep(dt);
        UpdateContacts();
        UpdateTriggers();
        DispatchEvents();
    }

    /// <summary>
    /// Decides for each rigid body whether a library body should exist, then copies over settings
    /// that differ. Kinematic bodies get a velocity that carries them to their transform; dynamic
    /// ones are left alone unless their transform or centre of mass changed.
    /// </summary>
    private void SyncBodies(float dt)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (rb == null) continue;
            bool want = !rb.IsDestroyed && !rb.Parked && rb.GameObject.ActiveInHierarchy;
            if (!want)
            {
                if (rb.Body != null) RemoveBody(rb);
                continue;
            }
            var b = rb.Body ?? CreateBody(rb);
            var jb = b.Jitter;
            b.StepDt = dt;

            // A body that switches mode gets -1 as its synced version, which matches no version
            // seen so far. That forces the code below to place it at its transform: a kinematic
            // body by teleport, a dynamic one through the version test. Turning dynamic also asks
            // for its mass to be set again.
            if (rb.IsKinematic != b.Kinematic)
            {
                b.Kinematic = rb.IsKinematic;
                jb.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
                if (!b.Kinematic) b.MassDirty = true;
                b.SyncedVersion = -1;
            }
            if (rb.DetectCollisions != b.DetectCollisions)
            {
                // The contacts are copied with ToArray first, because removing an arbiter changes
                // the collection being walked.
                b.DetectCollisions = rb.DetectCollisions;
                // The filter keeps new contacts away; the ones already made end here.
                if (!b.DetectCollisions)
                    foreach (var arbiter in jb.Contacts.ToArray()) _jitter.Remove(arbiter);
            }
            if (jb.AffectedByGravity != rb.UseGravity) jb.AffectedByGravity = rb.UseGravity;
            var axes = ToMotionAxes(rb.Constraints);
            if (jb.AllowedMotion != axes) jb.AllowedMotion = axes;

            var t = rb.Transform;
            var targetRot = t.Rotation;
            // The library positions a body by its centre of mass, not by the transform's origin.
            // With a centre of (0, -0.5, 0), scale 2, no rotation and the object at height 3, the
            // body sits at height 2. AfterStep subtracts the same offset on the way back.
            var targetPos = t.Position + Vector3.Transform(rb.CenterOfMass * t.LossyScale, targetRot);
            if (b.Kinematic)
            {
                b.KinematicTarget = targetPos;
                b.KinematicTargetRotation = targetRot;
                var delta = targetPos - jb.Position.ToV();
                if (delta.Length() > KinematicTeleportDistance || b.SyncedVersion == -1)
                {
                    b.ReportedVelocity = Vector3.Zero;
                    jb.Position = targetPos.ToJ();
                    jb.Orientation = targetRot.ToJ();
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                else
                {
                    // The speed that covers the gap in exactly one step, so that bodies in the way
                    // are pushed: 0.1 units in 0.02 s gives 5 units per second.
                    jb.Velocity = (delta / dt).ToJ();
                    jb.AngularVelocity = AngularVelocityBetween(jb.Orientation.ToQ(), targetRot, dt).ToJ();
                }
                // Must come before SyncedVersion is updated, since it compares the new version
                // with the old one to see whether the object moved.
                MeasureKinematicVelocity(b, t.Version, delta, dt);
                b.SyncedVersion = t.Version;
            }
            else if (t.Version != b.SyncedVersion || b.CenterOfMass != rb.CenterOfMass)
            {
                // The game placed the object (a reset, a respawn): the body jumps there and keeps its velocity.
                jb.Position = targetPos.ToJ();
                jb.Orientation = targetRot.ToJ();
                b.SyncedVersion = t.Version;
            }
            // Updated after the comparison above, and before SyncColliders, which compares this
            // value with BuiltCenterOfMass to shift shapes on the same object.
            b.CenterOfMass = rb.CenterOfMass;
        }
    }

    /// <summary>
    /// Finds the speed to report for a kinematic body, which may differ from the one that drives
    /// it. A move made since the last LateUpdate belongs to one fixed step and is divided by dt. An
    /// earlier move covers the time between frames: 0.2 units over 0.04 s is 5 units per second,
    /// where dividing by a 0.02 s step would claim 10.
    /// </summary>
    private void MeasureKinematicVelocity(PhysicsBody b, long version, Vector3 delta, float dt)
    {
        var clock = World.Time;
        double frameClock = clock.TimeAsDouble - clock.FrameDeltaTime;
        // Zero for a second step within the same frame, because the frame clock is stored on every
        // call.
        double elapsed = frameClock - b.FrameClockAtLastStep;
        b.FrameClockAtLastStep = frameClock;
        bool moved = version != b.SyncedVersion;
        bool movedThisFixedPhase = version != b.VersionAtFrameEnd;
        if (!moved)
        {
            // Two steps in one frame see one frame's move; the second keeps the speed it had.
            if (elapsed > 1e-9) b.ReportedVelocity = Vector3.Zero;
        }
        else if (movedThisFixedPhase || elapsed <= 1e-9) b.ReportedVelocity = delta / dt;
        else b.ReportedVelocity = delta / (float)elapsed;
    }

    /// <summary>
    /// Leaves the mark that MeasureKinematicVelocity checks: a different version at the next step
    /// means the transform moved after this call.
    /// </summary>
    void IWorldSystem.LateUpdate(float dt)
    {
        foreach (var rb in _rigidbodies)
            if (rb.Body is { Kinematic: true } b) b.VersionAtFrameEnd = rb.Transform.Version;
    }

    /// <summary>
    /// Places the new body straight at its transform and records the version, so the rest of
    /// SyncBodies sees no move to make up for in the same pass.
    /// </summary>
    private PhysicsBody CreateBody(Rigidbody rb)
    {
        var jb = _jitter.CreateRigidBody();
        jb.Tag = rb;
        // The library's damping is off because AfterStep applies Drag and AngularDrag itself; with
        // both on, bodies would slow down twice.
        jb.Damping = (0f, 0f);
        var b = new PhysicsBody(jb, rb) { Kinematic = rb.IsKinematic, CenterOfMass = rb.CenterOfMass };
        jb.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var t = rb.Transform;
        jb.Orientation = t.Rotation.ToJ();
        jb.Position = (t.Position + Vector3.Transform(rb.CenterOfMass * t.LossyScale, t.Rotation)).ToJ();
        jb.AffectedByGravity = rb.UseGravity;
        if (!b.Kinematic)
        {
            // Only dynamic bodies take up the stored velocities; a kinematic body's speed comes
            // from how its transform moves.
            var (v, w) = rb.StoredVelocities;
            jb.Velocity = v.ToJ();
            jb.AngularVelocity = w.ToJ();
        }
        b.SyncedVersion = t.Version;
        rb.Body = b;
        if (rb.IsSleeping) jb.SetActivationState(false);
        return b;
    }

    /// <summary>
    /// Needs rb.Body to be set. Velocities are remembered while the body is still attached, so
    /// CreateBody can start from them if the object comes back.
    /// </summary>
    private void RemoveBody(Rigidbody rb)
    {
        var b = rb.Body!;
        rb.RememberVelocities();
        rb.Body = null;
        if (!b.Removed)
        {
            // The ids are read while the body still has its shapes, before the library takes it
            // out.
            foreach (var shape in b.Jitter.Shapes) _shapes.Remove(shape.ShapeId);
            _jitter.Remove(b.Jitter);
            b.Removed = true;
        }
        // Clears State only where it still points at this body, so a collider that has since moved
        // to another host keeps its newer state. A cleared collider is built afresh by
        // SyncCollider once it has a host again.
        foreach (var c in b.Hosted)
            if (c.State != null && c.State.Host == b) c.State = null;
        b.Hosted.Clear();
    }

    private void SyncColliders()
    {
        BeginCastSummary();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null) continue;
            SyncCollider(c);
            if (c.State != null) NoteForCasts(c);
        }
        // Set after the loop because rebuilding a static collider inside it resets the flag
        // through RemoveShapes. By now each collider has been noted in its final state.
        _castSummaryValid = true;
    }

    /// <summary>
    /// Brings one collider in line by the cheapest means that will do: drop its shapes, rebuild
    /// them, or only move them.
    /// </summary>
    private void SyncCollider(Collider c)
    {
        if (!c.IsLive)
        {
            if (c.State != null) RemoveShapes(c);
            return;
        }
        var rb = c.AttachedRigidbody;
        var host = rb?.Body;
        if (rb != null && host == null)
        {
            // A parked body carries no shapes until it comes back.
            if (c.State != null) RemoveShapes(c);
            return;
        }
        var st = c.State;
        var scale = c.Transform.LossyScale;
        int fingerprint = c.ShapeFingerprint();
        // The null test comes first because the later ones read st. The host test catches a
        // collider that gained, lost or changed its rigid body. Scale is compared by squared
        // distance, so 1e-10 means a change of about 0.00001 is enough to rebuild.
        bool rebuild = st == null || st.Host.Removed
            || (host == null ? !st.Host.IsStatic : st.Host != host)
            || st.Fingerprint != fingerprint
            || Vector3.DistanceSquared(st.Scale, scale) > 1e-10f;
        if (rebuild)
        {
            if (st != null) RemoveShapes(c);
            BuildShapes(c, host, scale, fingerprint);
            return;
        }
        if (host == null)
        {
            // A static body stands at its collider's own transform, so a move shifts the body and
            // leaves the shapes untouched.
            if (c.Transform.Version != st!.StaticVersion)
            {
                st.StaticVersion = c.Transform.Version;
                st.Host.Jitter.Position = c.Transform.Position.ToJ();
                st.Host.Jitter.Orientation = c.Transform.Rotation.ToJ();
            }
        }
        else if (c.GameObject != rb!.GameObject || c is MeshCollider)
        {
            // Ordinary motion of the rigid body carries its children along and leaves this pose
            // unchanged, so only a real shift against the body passes the test below. Meshes on
            // the body's own object come this way too, because a new centre of mass changes their
            // pose.
            var (pos, rot) = RelativePose(c, rb);
            if (Vector3.DistanceSquared(pos, st!.RelativePosition) > 1e-10f || Quat.Angle(rot, st.RelativeRotation) > 1e-3f)
            {
                // BuildMesh bakes the relative pose into the vertices, so a mesh has to be rebuilt
                // where other shapes are just placed anew.
                if (c is MeshCollider)
                {
                    RemoveShapes(c);
                    BuildShapes(c, host, scale, fingerprint);
                    return;
                }
                st.RelativePosition = pos;
                st.RelativeRotation = rot;
                foreach (var s in st.Shapes) ((LinkedShape)s).Place(pos, rot);
                host.MassDirty = true;
            }
        }
        else if (host.CenterOfMass != st!.BuiltCenterOfMass)
        {
            // A collider on the body's own object can shift only through the centre of mass. The
            // shapes move the opposite way, and the inertia has to be worked out again.
            var (pos, rot) = RelativePose(c, rb);
            st.RelativePosition = pos;
            st.RelativeRotation = rot;
            st.BuiltCenterOfMass = host.CenterOfMass;
            foreach (var s in st.Shapes) ((LinkedShape)s).Place(pos, rot);
            host.MassDirty = true;
        }
    }

    /// <summary>The collider's pose in its body's frame, measured from the body's centre of mass.</summary>
    private static (Vector3 Position, Quaternion Rotation) RelativePose(Collider c, Rigidbody rb)
    {
        var rt = rb.Transform;
        var com = rb.CenterOfMass * rt.LossyScale;
        if (c.GameObject == rb.GameObject) return (-com, Quaternion.Identity);
        var inv = Quaternion.Inverse(rt.Rotation);
        // The world offset is turned into the body's frame before the centre of mass, which is
        // already in that frame, is subtracted. A collider 2 above an unrotated body with its
        // centre at (0, 0.5, 0) and scale 1 ends up at (0, 1.5, 0).
        var pos = Vector3.Transform(c.Transform.Position - rt.Position, inv) - com;
        var rot = Quaternion.Normalize(inv * c.Transform.Rotation);
        return (pos, rot);
    }

    /// <summary>
    /// Builds a collider's shapes and its new State; old shapes must have been removed first. A
    /// null host means no rigid body, and the collider then gets a static body of its own.
    /// </summary>
    private void BuildShapes(Collider c, PhysicsBody? host, Vector3 scale, int fingerprint)
    {
        var rb = host?.Owner;
        if (host == null)
        {
            var jb = _jitter.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Tag = c;
            jb.Position = c.Transform.Position.ToJ();
            jb.Orientation = c.Transform.Rotation.ToJ();
            host = new PhysicsBody(jb, null);
        }
        var st = new ColliderState(host) { Fingerprint = fingerprint, Scale = scale, StaticVersion = c.Transform.Version, BuiltCenterOfMass = host.CenterOfMass };
        if (rb != null) (st.RelativePosition, st.RelativeRotation) = RelativePose(c, rb);
        var link = new ShapeLink(c, host);

        try
        {
            if (c is MeshCollider mesh) BuildMesh(mesh, link, scale, st);
            else
            {
                // Also cleared before use, because an exception in an earlier build skips the
                // clearing at the end.
                _primitiveScratch.Clear();
                c.CreatePrimitives(scale, _primitiveScratch);
                foreach (var p in _primitiveScratch)
                {
                    var shape = new LinkedShape(p.Shape, link, p.Position, p.Rotation);
                    shape.Place(st.RelativePosition, st.RelativeRotation);
                    st.Shapes.Add(shape);
                }
                _primitiveScratch.Clear();
            }
        }
        catch (Exception e)
        {
            World.Log.Error($"Collider '{c.Name}' / {c.GetType().Name} could not be built and takes no part in physics: {e.Message}");
            // Drops shapes made before the failure, so a half-built collider never reaches the
            // library.
            st.Shapes.Clear();
        }

        // Preserve leaves the mass alone here, so a body with many colliders has it computed once,
        // in UpdateMassProperties.
        if (st.Shapes.Count > 0) host.Jitter.AddShapes(st.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in st.Shapes) _shapes[s.ShapeId] = (ILinkedShape)s;
        if (!host.IsStatic)
        {
            host.MassDirty = true;
            host.Hosted.Add(c);
        }
        // Stored even when building failed or gave no shapes. The saved fingerprint then matches
        // on the next step, so the failure is not retried and logged every step, only when the
        // shape, scale or host changes.
        c.State = st;
    }

    private static void BuildMesh(MeshCollider mesh, ShapeLink link, Vector3 scale, ColliderState st)
    {
        int triangles = mesh.Indices.Count / 3;
        if (triangles == 0) return;
        var verts = new Vector3[mesh.Vertices.Count];
        for (int i = 0; i < verts.Length; i++)
        {
            // Centre and vertex are both scaled: vertex x 1 with centre 0.5 and scale 2 lands at
            // 3. The pose relative to the body is applied after that.
            var v = mesh.Vertices[i] * scale + mesh.Center * scale;
            verts[i] = st.RelativePosition + Vector3.Transform(v, st.RelativeRotation);
        }
        var tm = TriangleMesh.Create(verts.AsSpan(), mesh.Indices.ToArray().AsSpan(), ignoreDegenerated: true);
        // Counted from the finished mesh, since degenerate triangles are left out and there may be
        // fewer than the indices suggest.
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) st.Shapes.Add(new LinkedTriangle(tm, i, link));
    }

    /// <summary>
    /// Needs c.State to be set. A static host serves this collider alone and goes with it, while a
    /// rigid body stays and only loses these shapes.
    /// </summary>
    private void RemoveShapes(Collider c)
    {
        var st = c.State!;
        c.State = null;
        foreach (var s in st.Shapes) _shapes.Remove(s.ShapeId);
        // The library body is already gone and took its shapes along, so only the index needed
        // clearing.
        if (st.Host.Removed) return;
        if (st.Host.IsStatic)
        {
            // The summary was gathered with this collider in it, so it no longer holds until
            // SyncColliders gathers it again.
            _castSummaryValid = false;
            _jitter.Remove(st.Host.Jitter);
            st.Host.Removed = true;
        }
        else
        {
            st.Host.Hosted.Remove(c);
            if (st.Shapes.Count > 0)
            {
                st.Host.Jitter.RemoveShapes(st.Shapes, MassInertiaUpdateMode.Preserve);
                st.Host.MassDirty = true;
            }
        }
    }

    private void UpdateMassProperties()
    {
        foreach (var rb in _rigidbodies)
        {
            var b = rb.Body;
            if (b == null || !b.MassDirty) continue;
            // Cleared before the attempt, so shapes the library refuses cause one warning per
            // change instead of one every step.
            b.MassDirty = false;
            try { b.Jitter.SetMassInertia(rb.Mass); }
            catch (Exception e) { World.Log.Warning($"Body '{rb.Name}' has unusable shapes for inertia ({e.Message}); using a plain one."); }
        }
    }

    private void ApplyPendingForces(float dt)
    {
        foreach (var rb in _rigidbodies)
        {
            var b = rb.Body;
            // Without a body the pending values are kept, not cleared, and act in the first step
            // that has one.
            if (b == null) continue;
            if (!b.Kinematic && (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero
                || rb.PendingVelocityChange != Vector3.Zero || rb.PendingAngularVelocityChange != Vector3.Zero))
            {
                // Forces turn into velocity now so they act in this step; the library would apply them one step late.
                var jb = b.Jitter;
                // Force is divided by mass and spread over the step, while a velocity change
                // counts in full. A force of 100 on a mass of 50 for 0.02 s adds 0.04 units per
                // second.
                var dv = rb.PendingForce / rb.Mass * dt + rb.PendingVelocityChange;
                var invI = jb.Data.InverseInertiaWorld;
                var torque = (rb.PendingTorque * dt).ToJ();
                var dw = JVector.Transform(torque, invI).ToV() + rb.PendingAngularVelocityChange;
                jb.Velocity = (jb.Velocity.ToV() + dv).ToJ();
                jb.AngularVelocity = (jb.AngularVelocity.ToV() + dw).ToJ();
            }
            // Cleared for kinematic bodies too, so forces given to one are dropped and do not
            // burst out when it turns dynamic.
            rb.PendingForce = rb.PendingTorque = rb.PendingVelocityChange = rb.PendingAngularVelocityChange = Vector3.Zero;
            // Taken after forces but before the library steps, so it holds the speed before
            // contacts change it.
            b.PreStepVelocity = b.Kinematic ? b.ReportedVelocity : b.Jitter.Velocity.ToV();
        }
    }

    private void AfterStep(float dt)
    {
        foreach (var rb in _rigidbodies)
        {
            var b = rb.Body;
            if (b == null) continue;
            var jb = b.Jitter;
            if (b.Kinematic)
            {
                // Integration drifts a hair from the placed pose; put it back only when it shows.
                if (Vector3.DistanceSquared(jb.Position.ToV(), b.KinematicTarget) > 1e-6f)
                    jb.Position = b.KinematicTarget.ToJ();
                if (Quat.Angle(jb.Orientation.ToQ(), b.KinematicTargetRotation) > 0.05f)
                    jb.Orientation = b.KinematicTargetRotation.ToJ();
                continue;
            }

            if (jb.IsActive)
            {
                var v = jb.Velocity.ToV();
                var w = jb.AngularVelocity.ToV();
                bool changed = false;
                // Dividing by 1 + drag * dt keeps the factor positive however strong the drag: 100
                // at 0.02 s leaves a third of the speed, where 1 - drag * dt would reverse it.
                if (rb.Drag > 0f) { v *= 1f / (1f + rb.Drag * dt); changed = true; }
                if (rb.AngularDrag > 0f) { w *= 1f / (1f + rb.AngularDrag * dt); changed = true; }
                float wl = w.Length();
                // Shortens the spin without turning its axis: a limit of 7 halves a spin of 14. A
                // limit of zero or less means none.
                if (rb.MaxAngularVelocity > 0f && wl > rb.MaxAngularVelocity) { w *= rb.MaxAngularVelocity / wl; changed = true; }
                if (changed)
                {
                    jb.Velocity = v.ToJ();
                    jb.AngularVelocity = w.ToJ();
                }
            }

            var t = rb.Transform;
            var rot = jb.Orientation.ToQ();
            var com = jb.Position.ToV();
            t.Rotation = rot;
            t.Position = com - Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
            // Records the version left by the two writes above. Otherwise the next SyncBodies
            // would take the body's own motion for a move by the game.
            b.SyncedVersion = t.Version;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // q and -q are the same rotation, and a positive W picks the shorter way round, so a 270
        // degree turn becomes 90 degrees the other way.
        if (dq.W < 0) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        // The vector part's length is the sine of half the angle. Near zero there is no usable
        // axis to divide by, so the result is no spin. For a quarter turn both s and W are about
        // 0.707, which gives 1.571 radians, or about 78.5 per second at 0.02 s.
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, dq.W);
        return axis / s * (angle / dt);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        // The constraints name what is frozen and the library wants what may move, so it starts
        // from all axes and removes one per flag.
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    public void Dispose() => _jitter.Dispose();

    /// <summary>Layers, triggers and "collisions off", decided before the narrow phase.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false stops a pair before any contact is made. Proxies without a collider link
        /// pass through, and trigger pairs stop here because Step handles them in UpdateTriggers. A
        /// collider without a rigid body does not match the DetectCollisions pattern, so only its
        /// layer decides.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ILinkedShape a || proxyB is not ILinkedShape b) return true;
            var ca = a.Link.Collider;
            var cb = b.Link.Collider;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (a.Link.Rigidbody is { DetectCollisions: false } || b.Link.Rigidbody is { DetectCollisions: false }) return false;
            return owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }
}

public static class PhysicsWorldExtensions
{
    /// <summary>The world's physics; throws when the world has none (a scene without physics should not cast).</summary>
    public static PhysicsWorld Physics(this World world) =>
        world.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("This world has no physics system.");
}
