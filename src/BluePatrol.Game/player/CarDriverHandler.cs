using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Player;

/// <summary>The four targets a seated figure's limbs are pinned to; any may be missing.</summary>
public sealed class DriverIKPoints
{
    public Transform? RightHand, LeftHand, RightFoot, LeftFoot;
}

/// <summary>
/// The driver figure's hands follow the steering: past a dead zone of ±0.2 they turn with the wheel,
/// up to <see cref="HandleTurnLimit"/> from rest; inside it they drift back to rest. Hands and feet are
/// pinned to the wheel rim and the pedals in the animator's inverse-kinematics pass.
/// </summary>
public sealed class CarDriverHandler : Behaviour, IAnimatorIKHandler
{
    public float Sensitivity = 5f;
    /// <summary>Largest difference, on the rotation's z component, between the hands and their rest.</summary>
    public float HandleTurnLimit = 0.2f;
    public DriverIKPoints IKPoints = new();
    public bool IkActive = true;
    public Transform? hands;
    public Transform? SteeringWheel;
    public Quaternion startHandsRot = Quaternion.Identity;
    public float rotateAmount;
    public ArcadeCarInput? vehicleInput;

    /// <summary>Steering inside this band counts as straight ahead.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The steering read when there is no vehicle input to read (tests, the garage).</summary>
    public float? SteeringOverride;

    private static readonly AvatarIKGoal[] Goals = { AvatarIKGoal.RightHand, AvatarIKGoal.LeftHand, AvatarIKGoal.RightFoot, AvatarIKGoal.LeftFoot };

    protected override void Awake()
    {
        if (hands != null) startHandsRot = hands.LocalRotation;
    }

    // The figure is built before the vehicle's controls, so the input is looked up once the vehicle is whole.
    protected override void Start() => vehicleInput ??= Transform.Root.GameObject.GetComponent<ArcadeCarInput>();

    public void FncResetHandsRot()
    {
        if (hands != null) hands.Rotation = startHandsRot;
    }

    protected override void Update()
    {
        if (hands == null) return;
        float? s = SteeringOverride ?? (vehicleInput != null && !vehicleInput.IsDestroyed ? vehicleInput.SteeringInput : null);
        if (s is not { } steer) return;
        Turn(steer, Time.DeltaTime);
    }

    /// <summary>One frame of the hands for steering <paramref name="s"/>.</summary>
    public void Turn(float s, float dt)
    {
        if (hands == null) return;
        if (s > DeadZone || s < -DeadZone)
        {
            if (MathF.Abs(hands.LocalRotation.Z - startHandsRot.Z) < HandleTurnLimit)
            {
                rotateAmount = MathX.Lerp(0f, s * Sensitivity * -2f, dt * 10f);
                hands.Rotate(0f, 0f, rotateAmount);
                SteeringWheel?.Rotate(0f, 0f, rotateAmount);
            }
        }
        else
        {
            float k = MathX.Clamp01(dt * 5f);
            hands.LocalRotation = Quaternion.Slerp(hands.LocalRotation, startHandsRot, k);
            if (SteeringWheel != null) SteeringWheel.LocalRotation = Quaternion.Slerp(SteeringWheel.LocalRotation, startHandsRot, k);
        }
    }

    public void OnAnimatorIK(Animator animator)
    {
        if (!animator.Enabled) return;
        if (!IkActive)
        {
            foreach (var g in Goals)
            {
                animator.SetIKPositionWeight(g, 0f);
                animator.SetIKRotationWeight(g, 0f);
            }
            return;
        }
        Pin(animator, AvatarIKGoal.RightHand, IKPoints.RightHand);
        Pin(animator, AvatarIKGoal.LeftHand, IKPoints.LeftHand);
        Pin(animator, AvatarIKGoal.RightFoot, IKPoints.RightFoot);
        Pin(animator, AvatarIKGoal.LeftFoot, IKPoints.LeftFoot);
    }

    private static void Pin(Animator animator, AvatarIKGoal goal, Transform? target)
    {
        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        if (target == null || target.GameObject.IsDestroyed) return;
        animator.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
    }
}
