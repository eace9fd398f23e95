using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>
/// Turns a vehicle's mass, top speed and 0–100 time into controller settings, so the garage's
/// vehicles differ in pull, braking and steering feel while all of them drive well.
/// </summary>
public static class VehicleTuning
{
    /// <summary>The body's linear drag that the drive has to overcome (the templates' value).</summary>
    public const float BodyDrag = 0.02f;

    /// <summary>Physics step the drive is solved for.</summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Pull at standstill that brings <paramref name="mass"/> kg to 100 km/h in <paramref name="zeroTo100"/> s
    /// under the controllers' drive curve, which fades as the cube of speed over top speed.
    /// </summary>
    public static float DriveForceFor(float mass, float topSpeedKmh, float zeroTo100, float lossFactor)
    {
        float lo = 0f, hi = mass * 40f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2;
            if (SecondsTo100(mid, mass, topSpeedKmh) > zeroTo100) lo = mid; else hi = mid;
        }
        return hi * lossFactor;
    }

    /// <summary>The straight-line run of the drive curve against body drag; infinity when 100 km/h is never reached.</summary>
    private static float SecondsTo100(float force, float mass, float topSpeedKmh)
    {
        float top = topSpeedKmh / 3.6f, target = 100f / 3.6f, v = 0f, t = 0f;
        while (v < target)
        {
            float f = Math.Clamp(v / top, 0f, 1f);
            float a = force / mass * (1f - f * f * f);
            v = (v + a * Step) / (1f + BodyDrag * Step);
            t += Step;
            if (t > 60f) return float.PositiveInfinity;
        }
        return t;
    }

    public static void Apply(ArcadeCarController car, VehicleSpec spec)
    {
        float m = spec.Mass;
        car.MaxSpeed = spec.TopSpeed;
        // Tyre slip and pitch cost a little of the ideal pull (measured on the test pad).
        car.DriveForce = MathF.Min(DriveForceFor(m, spec.TopSpeed, spec.ZeroTo100, 1.02f), m * 9.81f * 0.9f);
        car.BrakeForce = m * 8.5f;
        car.HandbrakeTorque = m * 1.6f;
        car.HandbrakeGrip = 0.45f;
        car.AntiRoll = m * 6.5f;
        car.Downforce = m / 1000f;
        // Heavier vehicles turn in more slowly and with less lock at speed.
        float heavy = Math.Clamp((m - 1200f) / 2300f, 0f, 1f);
        car.MaxSteerAngle = 34f - 6f * heavy;
        car.HighSpeedSteerAngle = 4f - 1.5f * heavy;
        car.CorneringGrip = 16f - 4f * heavy;
        car.SteerSpeed = 4.5f - 1.5f * heavy;
        car.MaxReverseSpeed = 30f;
        car.BoostFactor = 1.5f;
    }

    /// <summary>Forward grip of a motorbike's rear tyre (the stiffness of its forward friction).</summary>
    public const float RearTyreGrip = 1.6f;

    public static void Apply(MotorbikeController bike, VehicleSpec spec)
    {
        float m = spec.Mass;
        bike.MaxSpeed = spec.TopSpeed;
        // Only the rear wheel drives and it carries half the weight: more pull than it grips spins it up and
        // gets less, so the pull stays under the tyre's limit.
        float grip = m / 2 * 9.81f * RearTyreGrip * 0.9f;
        bike.DriveForce = MathF.Min(DriveForceFor(m, spec.TopSpeed, spec.ZeroTo100, 1.02f), grip);
        bike.BrakeForce = m * 9f;
        bike.BoostFactor = 1.4f;
        bike.MaxSteerAngle = 28f;
        bike.HighSpeedSteerAngle = 5f;
        bike.MaxLeanAngle = 35f;
        bike.BalanceStrength = 10f;
    }
}
