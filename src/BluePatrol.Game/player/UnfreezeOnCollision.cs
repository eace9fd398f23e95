using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Player;

/// <summary>
/// A street prop (bin, barrier, cone) that stands frozen in place, costing the physics nothing, until
/// the player's vehicle hits it; then it tumbles as a free body. Traffic and anything else pass it by
/// without waking it. Shown again after having been hit, it is back at its spawn pose, frozen.
/// Out of sight it stops taking part in contacts (a hit prop only stops smoothing its motion).
/// </summary>
public sealed class UnfreezeOnCollision : Behaviour
{
    public Rigidbody? SelfRigidbody;
    public MeshRenderer? SelfRenderer;
    public Collider? SelfCollider;
    public Vector3 SpawnPosition;
    public Quaternion SpawnRotation = Quaternion.Identity;
    public bool HasTriggered;

    /// <summary>The tag of the collider that wakes the prop.</summary>
    public const string WakingTag = "Player_collider";

    /// <summary>Props farther than this from the camera count as out of sight.</summary>
    public float SightDistance = 90f;

    private bool? _visible;
    private bool _hadEnabledOnce;

    protected override void Awake()
    {
        SelfRigidbody ??= GetComponent<Rigidbody>();
        SelfRenderer ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        SelfCollider ??= GetComponent<Collider>();
        SpawnPosition = Transform.Position;
        SpawnRotation = Transform.Rotation;
        ResetObj(true);
    }

    /// <summary>Back to frozen: at the spawn pose unless <paramref name="initial"/>, which instead makes the body cheap to solve.</summary>
    public void ResetObj(bool initial)
    {
        if (!HasTriggered && !initial) return;
        HasTriggered = false;
        var rb = SelfRigidbody;
        if (rb == null) return;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        if (!initial)
        {
            Transform.SetPositionAndRotation(SpawnPosition, SpawnRotation);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        else
        {
            rb.SolverIterations = 1;
            rb.SolverVelocityIterations = 1;
        }
        rb.Sleep();
    }

    protected override void OnEnable()
    {
        // Shown again after a hit: back where it stood.
        if (_hadEnabledOnce && HasTriggered) ResetObj(false);
        _hadEnabledOnce = true;
        _visible = null;
    }

    protected override void OnCollisionEnter(Collision collision) => Wake(collision.Collider);

    // The vehicle's "Player_collider" is a trigger around its body, so its touch arrives as a trigger contact.
    protected override void OnTriggerEnter(Collider other) => Wake(other);

    /// <summary>Frees the prop when <paramref name="other"/> is the player's collider; anything else leaves it frozen.</summary>
    public void Wake(Collider other)
    {
        if (HasTriggered || other == null || !other.CompareTag(WakingTag) || SelfRigidbody is not { } rb) return;
        rb.Constraints = RigidbodyConstraints.None;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.UseGravity = true;
        rb.IsKinematic = false;
        rb.DetectCollisions = true;
        if (SelfCollider != null) SelfCollider.Enabled = true;
        rb.WakeUp();
        HasTriggered = true;
    }

    public void Hide()
    {
        if (SelfRenderer != null) SelfRenderer.Enabled = false;
    }

    public void Show()
    {
        if (SelfRenderer != null) SelfRenderer.Enabled = true;
    }

    protected override void Update()
    {
        // Sight is judged by distance to the drawn camera, a few times a second.
        if (((int)(Time.Time * 4f) + GetHashCode()) % 4 != 0 && _visible != null) return;
        var cam = Camera.Main(World);
        bool visible = cam != null && Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) < SightDistance * SightDistance;
        if (visible != _visible) SetVisible(visible);
    }

    /// <summary>What happens as the prop comes into or goes out of sight.</summary>
    public void SetVisible(bool visible)
    {
        _visible = visible;
        var rb = SelfRigidbody;
        if (rb == null) return;
        if (HasTriggered)
        {
            rb.Interpolation = visible ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
            return;
        }
        rb.DetectCollisions = visible;
        if (SelfCollider != null) SelfCollider.Enabled = visible;
        rb.IsKinematic = !visible;
    }
}
