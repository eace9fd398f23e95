using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// A chase camera: stays behind and above its target and looks at it, smoothing both. A new target
/// is jumped to on the next late update rather than swept to across the city.
/// </summary>
public sealed class VehicleFollowCamera : Behaviour, IFollowCamera
{
    private Vector3 _lastFlatForward = VectorX.Forward;
    private Transform? _placedFor;

    /// <summary>What the camera follows; change it at any time.</summary>
    public Transform? Target { get; set; }

    /// <summary>Off: the view stays where it is (the engine's enabled flag of this component).</summary>
    public bool Following { get => Enabled; set => Enabled = value; }

    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.6f;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.1f;

    /// <summary>When set, a new target's solid body box sets the distance and heights, so a truck and a scooter are framed alike.</summary>
    public bool FitToTarget { get; set; } = true;

    /// <summary>Per-second rates of the position and rotation smoothing; larger follows tighter.</summary>
    public float PositionDamping { get; set; } = 6f;
    public float RotationDamping { get; set; } = 8f;

    /// <summary>Jumps straight to the chase position (after a respawn or a retarget).</summary>
    public void Snap()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        if (FitToTarget) Fit(Target);
        Transform.Position = Desired(Target);
        Transform.LookAt(Target.Position + VectorX.Up * LookHeight);
        _placedFor = Target;
    }

    protected override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed) return;
        if (!ReferenceEquals(target, _placedFor)) { Snap(); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var desired = Desired(target);
        Transform.Position = Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-PositionDamping * dt));
        var look = target.Position + VectorX.Up * LookHeight - Transform.Position;
        if (look.LengthSquared() > 1e-6f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quat.LookRotation(look), 1f - MathF.Exp(-RotationDamping * dt));
    }

    /// <summary>Frames the target by the non-trigger box collider on its root: further back and higher for a longer, taller body.</summary>
    private void Fit(Transform target)
    {
        var box = target.GameObject.GetComponents<BoxCollider>().FirstOrDefault(b => !b.IsTrigger);
        if (box == null) return;
        float length = box.Size.Z;
        float top = box.Center.Y + box.Size.Y / 2;
        Distance = 3.2f + length * 0.8f;
        Height = 1.0f + top;
        LookHeight = top * 0.7f;
    }

    private Vector3 Desired(Transform target)
    {
        // Follow the direction of travel when reversing fast, the car's nose otherwise.
        var forward = target.Forward.Flat();
        var rb = target.GameObject.GetComponent<Rigidbody>();
        if (rb != null && Vector3.Dot(rb.Velocity, forward) < -8f) forward = -forward;
        if (forward.LengthSquared() > 1e-4f) _lastFlatForward = Vector3.Normalize(forward);
        return target.Position - _lastFlatForward * Distance + VectorX.Up * Height;
    }
}
