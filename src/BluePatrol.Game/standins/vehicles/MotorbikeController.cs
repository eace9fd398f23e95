using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// A motorbike on two wheel colliders. Under rider control it is held upright (the rider balances
/// it) and its visuals lean into turns through <see cref="LeanTransform"/>; without rider control no
/// input acts, the brakes hold and nothing balances it, so it stops and falls over. Inputs are plain
/// properties that the on-screen buttons write.
/// </summary>
public sealed class MotorbikeController : Behaviour, IBikeControls
{
    private readonly VehicleGearbox _gearbox = new(5, 1200f, 7000f);
    private float _steer;
    private float _lean;

    public WheelCollider? FrontWheel { get; set; }
    public WheelCollider? RearWheel { get; set; }
    public Rigidbody? Body { get; private set; }

    /// <summary>The node that tilts with the lean (the rider and the bike's model hang under it).</summary>
    public Transform? LeanTransform { get; set; }

    // ---- inputs ------------------------------------------------------------------------------

    /// <summary>Forward throttle, 0 … 1.</summary>
    public float AccelerationInput { get; set; }

    /// <summary>Brake, 0 … 1; held at a stand it reverses slowly.</summary>
    public float BrakeInput { get; set; }

    public bool HandBrakeInput { get; set; }
    public bool BoostInput { get; set; }

    /// <summary>Steering, −1 (left) … 1 (right), used unless <see cref="TiltSteering"/>.</summary>
    public float SteeringInput { get; set; }

    /// <summary>Steer with the device's tilt (<see cref="TiltInput"/>) instead of the buttons.</summary>
    public bool TiltSteering { get; set; }

    /// <summary>The device's tilt as steering, −1 … 1; the host writes it when it has a tilt sensor.</summary>
    public float TiltInput { get; set; }

    /// <summary>Off: the rider lets go; inputs are ignored, the bike brakes and falls over.</summary>
    public bool RiderControl { get; set; } = true;

    // The game's driving buttons speak of throttle, brake and steer; they are this controller's inputs.
    float IBikeControls.Throttle { get => AccelerationInput; set => AccelerationInput = value; }
    float IBikeControls.Brake { get => BrakeInput; set => BrakeInput = value; }
    bool IBikeControls.HandBrake { get => HandBrakeInput; set => HandBrakeInput = value; }
    bool IBikeControls.Boost { get => BoostInput; set => BoostInput = value; }
    float IBikeControls.Steer { get => SteeringInput; set => SteeringInput = value; }

    // ---- tuning ------------------------------------------------------------------------------

    /// <summary>Top speed, km/h.</summary>
    public float MaxSpeed { get; set; } = 150f;
    public float DriveForce { get; set; } = 2100f;
    public float BrakeForce { get; set; } = 2600f;
    public float BoostFactor { get; set; } = 1.4f;
    public float MaxSteerAngle { get; set; } = 28f;
    public float HighSpeedSteerAngle { get; set; } = 5f;
    public float MaxLeanAngle { get; set; } = 35f;

    /// <summary>How hard the rider rights the bike: roll rate per radian of roll.</summary>
    public float BalanceStrength { get; set; } = 10f;

    // ---- read-outs ---------------------------------------------------------------------------

    public int Gear { get; private set; }

    /// <summary>Speed along the bike, km/h (negative backwards).</summary>
    public float SpeedKmh { get; private set; }
    public float EngineRpm { get; private set; }

    /// <summary>The engine speed the rev counter reads full at.</summary>
    public float RedlineRpm => _gearbox.RedlineRpm;

    /// <summary>How far through the current gear the engine is, 0 … 100.</summary>
    public float ShiftPower { get; private set; }

    /// <summary>The visual lean, degrees, positive to the right.</summary>
    public float LeanAngle => _lean;

    protected override void Awake()
    {
        Body = GetComponent<Rigidbody>() ?? GameObject.AddComponent(new Rigidbody { Mass = 220f, CenterOfMass = new Vector3(0, 0.5f, 0) });
        if (FrontWheel == null || RearWheel == null)
        {
            var wheels = GameObject.GetComponentsInChildren<WheelCollider>(true);
            var ordered = wheels.OrderByDescending(w => Transform.InverseTransformPoint(w.Transform.Position).Z).ToList();
            if (ordered.Count >= 2)
            {
                FrontWheel ??= ordered[0];
                RearWheel ??= ordered[^1];
            }
        }
    }

    /// <summary>Clears every driving input.</summary>
    public void ResetInputs()
    {
        AccelerationInput = BrakeInput = SteeringInput = 0f;
        HandBrakeInput = BoostInput = false;
    }

    /// <summary>Stands the bike up facing the world's forward, lifted 1.5 m. Its velocity is kept.</summary>
    public void ResetBike()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.Position += new Vector3(0f, 1.5f, 0f);
        _lean = 0f;
        if (LeanTransform != null) LeanTransform.LocalRotation = Quaternion.Identity;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.IsDestroyed || FrontWheel == null || RearWheel == null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        float forwardSpeed = Vector3.Dot(rb.Velocity, t.Forward);
        SpeedKmh = forwardSpeed * 3.6f;

        bool rider = RiderControl;
        float throttle = rider ? MathX.Clamp01(AccelerationInput) : 0f;
        float brake = rider ? MathX.Clamp01(BrakeInput) : 0.6f;
        float steerIn = rider ? MathX.Clamp(TiltSteering ? TiltInput : SteeringInput, -1f, 1f) : 0f;

        float drive = 0f;
        if (throttle > 0f) drive = throttle * ForwardDrive(forwardSpeed);
        else if (rider && brake > 0f && forwardSpeed < 0.5f && -SpeedKmh < 15f)
        {
            // Held at a stand, the brake backs the bike up slowly.
            drive = -brake * DriveForce * 0.3f;
            brake = 0f;
        }
        if (rider && HandBrakeInput) brake = MathF.Max(brake, 1f);

        float lock_ = MathX.Lerp(MaxSteerAngle, HighSpeedSteerAngle, MathX.Clamp01(MathF.Abs(SpeedKmh) / 110f));
        _steer = MathX.MoveTowards(_steer, steerIn * lock_, 3f * MaxSteerAngle * dt);

        FrontWheel.SteerAngle = _steer;
        RearWheel.SteerAngle = 0f;
        FrontWheel.MotorTorque = 0f;
        RearWheel.MotorTorque = drive * RearWheel.Radius;
        FrontWheel.BrakeTorque = brake * BrakeForce * 0.6f * FrontWheel.Radius;
        RearWheel.BrakeTorque = brake * BrakeForce * 0.4f * RearWheel.Radius;

        if (rider) Balance(rb, t, dt);
        else Topple(rb, t);

        // The visuals lean into the turn by the angle a real bike would need, capped.
        float targetLean = 0f;
        if (rider && MathF.Abs(forwardSpeed) > 1f)
        {
            float yawRate = Vector3.Dot(rb.AngularVelocity, VectorX.Up);
            targetLean = MathX.Clamp(MathF.Atan(forwardSpeed * yawRate / 9.81f) * MathX.Rad2Deg, -MaxLeanAngle, MaxLeanAngle);
        }
        _lean = MathX.MoveTowards(_lean, targetLean, 90f * dt);
        if (LeanTransform != null) LeanTransform.LocalRotation = Quat.AngleAxis(-_lean, VectorX.Forward);

        float shown = throttle > 0f ? throttle : -MathX.Clamp01(BrakeInput);
        (Gear, EngineRpm, ShiftPower) = _gearbox.Read(SpeedKmh, MaxSpeed, rider ? shown : 0f);
    }

    private float ForwardDrive(float forwardSpeed)
    {
        float top = MaxSpeed / 3.6f * (BoostInput ? 1.15f : 1f);
        if (top <= 0f) return 0f;
        float f = MathX.Clamp01(forwardSpeed / top);
        return DriveForce * (BoostInput ? BoostFactor : 1f) * (1f - f * f * f);
    }

    /// <summary>Nobody holds the bike: it tips to its right until it lies on its side.</summary>
    private static void Topple(Rigidbody rb, Transform t)
    {
        if (Vector3.Dot(t.Up, VectorX.Up) < 0.5f) return;
        rb.AddTorque(t.Forward * (-rb.Mass * 9.81f * 0.3f));
    }

    /// <summary>Drives the roll about the bike's forward axis back to upright, as a rider would.</summary>
    private void Balance(Rigidbody rb, Transform t, float dt)
    {
        var forward = t.Forward;
        var up = t.Up;
        // Roll: how far the bike's up leans sideways, measured about its forward axis.
        var worldUpInPlane = VectorX.ProjectOnPlane(VectorX.Up, forward).NormalizedOrZero();
        if (worldUpInPlane == Vector3.Zero) return;
        float roll = VectorX.SignedAngle(worldUpInPlane, up, forward) * MathX.Deg2Rad;
        var w = rb.AngularVelocity;
        float rollRate = Vector3.Dot(w, forward);
        float wanted = -roll * BalanceStrength;
        float blend = MathX.Clamp01(12f * dt);
        rb.AngularVelocity = w + forward * ((wanted - rollRate) * blend);
    }
}
