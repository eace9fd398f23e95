using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Missions;

/// <summary>
/// A limp body of jointed limbs: when it comes into the scene every limb is flung with a random
/// velocity and spin, and seven seconds later it goes. A ragdoll from a <see cref="RagdollPool"/>
/// goes back to its pool; one placed on its own is destroyed.
/// </summary>
public sealed class RagDoll : Behaviour
{
    /// <summary>Seconds a ragdoll stays in the scene.</summary>
    public const float Lifetime = 7f;

    /// <summary>Top speed of the fling, metres (and radians) per second.</summary>
    public const float FlingSpeed = 20f;

    /// <summary>The ragdoll's limbs, in the order they are flung.</summary>
    public List<Rigidbody> rigidbodies = new();

    /// <summary>The pool it returns to; none destroys it.</summary>
    public RagdollPool? Pool { get; set; }

    // A pooled ragdoll comes back many times, and each showing is a fresh start: so the fling runs
    // whenever it is switched on rather than once at its first frame.
    protected override void OnEnable()
    {
        foreach (var body in rigidbodies)
        {
            if (!body.IsAlive()) continue;
            body.Velocity = Random.InsideUnitSphere * FlingSpeed;
            body.AngularVelocity = Random.InsideUnitSphere * FlingSpeed;
            body.WakeUp();
        }
        CancelInvoke(nameof(DestroyMe));
        Invoke(nameof(DestroyMe), Lifetime);
    }

    public void DestroyMe()
    {
        if (Pool.IsAlive()) Pool!.Return(this);
        else Destroy(GameObject);
    }
}
