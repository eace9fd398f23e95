using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// An arcade car on four wheel colliders: throttle, brake and reverse, speed-sensitive steering, a
/// handbrake that lets the rear step out, a boost, anti-roll bars and downforce so that it grips and
/// does not trip over kerbs. Inputs are written by <see cref="ArcadeCarInput"/> (or the game) and act
/// in every physics step.
/// </summary>
public sealed class ArcadeCarController : Behaviour
{
    private readonly VehicleGearbox _gearbox = new(6, 900f, 6800f);
    private float _steer;

    /// <summary>The four wheels: front left, front right, rear left, rear right. Found among the children when empty.</summary>
    public WheelCollider[] Wheels { get; set; } = Array.Empty<WheelCollider>();

    public Rigidbody? Body { get; private set; }

    // ---- inputs ------------------------------------------------------------------------------

    /// <summary>−1 … 1: forward drive; backwards it brakes while rolling forward, then reverses.</summary>
    public float Throttle { get; set; }

    /// <summary>0 … 1, a brake pedal of its own.</summary>
    public float Brake { get; set; }

    /// <summary>−1 (left) … 1 (right).</summary>
    public float Steer { get; set; }

    public bool Handbrake { get; set; }
    public bool Boost { get; set; }

    // ---- tuning ------------------------------------------------------------------------------

    /// <summary>Top speed in km/h; the drive fades out toward it.</summary>
    public float MaxSpeed { get; set; } = 180f;

    public float MaxReverseSpeed { get; set; } = 30f;

    /// <summary>Total drive force at standstill, newtons.</summary>
    public float DriveForce { get; set; } = 7600f;

    /// <summary>Total brake force, newtons.</summary>
    public float BrakeForce { get; set; } = 13000f;

    public float BoostFactor { get; set; } = 1.5f;
    public float MaxSteerAngle { get; set; } = 32f;

    /// <summary>The least steering lock left at speed.</summary>
    public float HighSpeedSteerAngle { get; set; } = 4f;

    /// <summary>
    /// Sideways acceleration (m/s²) full lock is cut down to ask for as speed rises: about what the tyres
    /// hold, so a held key turns the car as hard as it can go round without spinning it into a kerb.
    /// </summary>
    public float CorneringGrip { get; set; } = 16f;

    /// <summary>Degrees of counter-steer given per degree the car slides sideways (not on the handbrake).</summary>
    public float CounterSteer { get; set; } = 0.45f;

    /// <summary>Most counter-steer the help gives, degrees.</summary>
    public float MaxCounterSteer { get; set; } = 10f;

    /// <summary>How fast the steering follows the input, in full locks per second.</summary>
    public float SteerSpeed { get; set; } = 4f;

    /// <summary>Newtons per unit of travel difference across an axle.</summary>
    public float AntiRoll { get; set; } = 9000f;

    /// <summary>Downward force per (m/s)².</summary>
    public float Downforce { get; set; } = 1.5f;

    /// <summary>Rear grip multiplier while the handbrake is pulled.</summary>
    public float HandbrakeGrip { get; set; } = 0.45f;

    public float HandbrakeTorque { get; set; } = 2500f;

    // ---- read-outs ---------------------------------------------------------------------------

    /// <summary>Signed speed along the car's forward axis, km/h.</summary>
    public float SpeedKmh { get; private set; }
    public int Gear { get; private set; }
    public float EngineRpm { get; private set; }

    /// <summary>The engine speed the rev counter reads full at.</summary>
    public float RedlineRpm => _gearbox.RedlineRpm;

    /// <summary>The wheels' current steering angle, degrees.</summary>
    public float SteerAngle => _steer;

    /// <summary>Distance between the axles, from the wheels; 2.8 m until they are known.</summary>
    public float Wheelbase { get; private set; } = 2.8f;

    /// <summary>The most steering lock the car allows at <paramref name="speedMs"/> m/s, degrees.</summary>
    public float SteerLockAt(float speedMs)
    {
        float v2 = speedMs * speedMs;
        if (v2 < 1e-3f) return MaxSteerAngle;
        float lockDeg = MathF.Atan(Wheelbase * CorneringGrip / v2) * MathX.Rad2Deg;
        return MathX.Clamp(lockDeg, MathF.Min(HighSpeedSteerAngle, MaxSteerAngle), MaxSteerAngle);
    }

    protected override void Awake()
    {
        Body = GetComponent<Rigidbody>() ?? GameObject.AddComponent(new Rigidbody { Mass = 1500f, CenterOfMass = new Vector3(0, 0.45f, 0) });
        if (Wheels.Length == 0) Wheels = GameObject.GetComponentsInChildren<WheelCollider>(true).ToArray();
        _baseSideways = Wheels.Select(w => w.SidewaysFriction.Stiffness).ToArray();
        if (Wheels.Length >= 4)
        {
            float front = (Transform.InverseTransformPoint(Wheels[0].Transform.Position).Z + Transform.InverseTransformPoint(Wheels[1].Transform.Position).Z) / 2;
            float rear = (Transform.InverseTransformPoint(Wheels[2].Transform.Position).Z + Transform.InverseTransformPoint(Wheels[3].Transform.Position).Z) / 2;
            if (front - rear > 0.5f) Wheelbase = front - rear;
        }
    }

    private float[] _baseSideways = Array.Empty<float>();

    /// <summary>Zeroes every driver input.</summary>
    public void ResetInputs()
    {
        Throttle = Brake = Steer = 0f;
        Handbrake = Boost = false;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.IsDestroyed || Wheels.Length < 4) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        float forwardSpeed = Vector3.Dot(rb.Velocity, t.Forward);
        SpeedKmh = forwardSpeed * 3.6f;
        float speedFraction = MathX.Clamp01(MathF.Abs(SpeedKmh) / MathF.Max(MaxSpeed, 1f));

        // Steering: smoothed, and less lock as speed rises so that the car stays composed.
        float steerTarget = MathX.Clamp(Steer, -1f, 1f) * SteerLockAt(forwardSpeed);
        // When the tail steps out, a little opposite lock helps catch it (not while the driver slides it on purpose).
        var flatVelocity = rb.Velocity.Flat();
        if (!Handbrake && forwardSpeed > 5f && flatVelocity.LengthSquared() > 25f)
        {
            float slide = VectorX.SignedAngle(t.Forward.Flat(), flatVelocity, VectorX.Up);
            if (MathF.Abs(slide) > 3f && MathF.Abs(slide) < 60f)
                steerTarget += MathX.Clamp(MathF.Sign(slide) * (MathF.Abs(slide) - 3f) * CounterSteer, -MaxCounterSteer, MaxCounterSteer);
        }
        steerTarget = MathX.Clamp(steerTarget, -MaxSteerAngle, MaxSteerAngle);
        _steer = MathX.MoveTowards(_steer, steerTarget, SteerSpeed * MaxSteerAngle * dt);

        float throttle = MathX.Clamp(Throttle, -1f, 1f);
        float brake = MathX.Clamp01(Brake);
        float drive = 0f;
        if (throttle > 0f)
        {
            if (forwardSpeed < -1f) brake = MathF.Max(brake, throttle);
            else drive = throttle * ForwardDrive(forwardSpeed);
        }
        else if (throttle < 0f)
        {
            if (forwardSpeed > 1f) brake = MathF.Max(brake, -throttle);
            else if (-SpeedKmh < MaxReverseSpeed) drive = throttle * DriveForce * 0.5f;
        }

        // With no pedal pressed at a crawl the car holds still instead of creeping.
        if (MathF.Abs(throttle) < 0.05f && MathF.Abs(SpeedKmh) < 4f) brake = MathF.Max(brake, 0.3f);

        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            bool front = i < 2;
            bool rear = i >= 2;
            w.SteerAngle = front ? _steer : 0f;
            w.MotorTorque = drive / Wheels.Length * w.Radius;
            float brakeTorque = brake * BrakeForce / Wheels.Length * w.Radius;
            if (rear && Handbrake) brakeTorque = MathF.Max(brakeTorque, HandbrakeTorque);
            w.BrakeTorque = brakeTorque;
            var side = w.SidewaysFriction;
            float baseStiffness = i < _baseSideways.Length ? _baseSideways[i] : side.Stiffness;
            side.Stiffness = rear && Handbrake ? baseStiffness * HandbrakeGrip : baseStiffness;
            w.SidewaysFriction = side;
        }

        AntiRollBar(rb, Wheels[0], Wheels[1]);
        AntiRollBar(rb, Wheels[2], Wheels[3]);
        if (Wheels.Any(w => w.IsGrounded))
            rb.AddForce(-t.Up * Downforce * forwardSpeed * forwardSpeed);

        (Gear, EngineRpm, _) = _gearbox.Read(SpeedKmh, MaxSpeed, throttle);
    }

    private float ForwardDrive(float forwardSpeed)
    {
        float top = MaxSpeed / 3.6f * (Boost ? 1.15f : 1f);
        if (top <= 0f) return 0f;
        float f = MathX.Clamp01(forwardSpeed / top);
        // Full pull low down, fading to nothing at the top speed.
        return DriveForce * (Boost ? BoostFactor : 1f) * (1f - f * f * f);
    }

    private void AntiRollBar(Rigidbody rb, WheelCollider left, WheelCollider right)
    {
        float travelL = left.IsGrounded ? 1f - left.Compression / MathF.Max(left.SuspensionDistance, 0.01f) : 1f;
        float travelR = right.IsGrounded ? 1f - right.Compression / MathF.Max(right.SuspensionDistance, 0.01f) : 1f;
        float force = (travelL - travelR) * AntiRoll;
        if (left.IsGrounded) rb.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        if (right.IsGrounded) rb.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
    }
}
