/*
 * Drives a knocked-off car as a physical vehicle. In each driving pass AIInputCalculation turns a
 * target point and the stored obstacle distances into steering and throttle, UpdateVehicle derives
 * speed, motor demand and brakes from them, and UpdateRaycasts then renews one distance for a
 * later pass. On physics steps UpdateFrontWheels and then UpdateRearWheels put the results on the
 * wheel colliders. Inputs, Config.Slip and RaycastHitDistance carry the state between these calls,
 * so their order matters.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

public sealed partial class AICarHandler
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MetresPerSecondToMph = 2.23694f;

    /// <summary>One obstacle cast per call; the whole fan is refreshed every few calls.</summary>
    public void UpdateRaycasts()
    {
        // With the default 80 and 20 degrees n is 4, and the casts point at -40, -20, 0 and 20
        // degrees from the body's forward.
        int n = (int)MathF.Ceiling(VisionAngle / AngleInc);
        if (RaycastHitDistance.Count == 0)
            for (int i = 0; i < n; i++) RaycastHitDistance.Add(-1f);
        // The list is sized only while empty, so if n grows later this keeps the index inside it.
        if (CurRaycastId >= RaycastHitDistance.Count) CurRaycastId = 0;

        var body = Transform;
        float angle = -VisionAngle / 2f + AngleInc * CurRaycastId;
        var direction = Vector3.Transform(body.Forward, Quat.AngleAxis(angle, VectorX.Up));
        var queries = Manager?.Queries;
        int mask = Manager?.ObstacleLayer ?? 0;
        var origin = SelfRigidbody?.Position ?? body.Position;
        // A miss within 15 m, or having no manager, stores -1, which AIInputCalculation skips as a
        // free direction.
        RaycastHitDistance[CurRaycastId] = queries != null && queries.SphereCast(origin, 1f, direction, out var hit, 15f, mask) ? hit.Distance : -1f;

        CurRaycastId++;
        if (CurRaycastId >= n) CurRaycastId = 0;
    }

    /// <summary>Steering and throttle towards <paramref name="TargetPos"/>, corrected by the obstacle casts; backs out when stuck.</summary>
    public void AIInputCalculation(Vector3 SourcePos, Vector3 TargetPos, out float Distance)
    {
        var inputs = Inputs;
        float bodyYaw = TrafficLaneManager.YawOf(Transform.Rotation);
        var to = TargetPos - SourcePos;
        // Yaw is 0 along +Z and 90 along +X. Height does not affect the heading, though it does
        // count in Distance.
        float targetYaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float e = MathX.DeltaAngle(bodyYaw, targetYaw);
        if (e <= -180f) e += 360f;
        Distance = Vector3.Distance(SourcePos, TargetPos);

        inputs.RaycastSpeedAdjustment = 1f;
        float h = 0f;
        bool close = false;
        for (int i = 0; i < RaycastHitDistance.Count; i++)
        {
            float d = RaycastHitDistance[i];
            if (d < 0f) continue;
            // By default ids 0 to 3 give m = -1, -0.5, 0 and 0.5. A side hit steers towards the
            // other sign, harder near the centre and whatever its distance: m = 0.5 adds -0.6, m =
            // -1 adds only 0.1.
            float m = AngleInc * i / VisionAngle * 2f - 1f;
            if (MathF.Abs(m) < 1e-5f)
            {
                // A centre hit at 15 m gives 0.5 and at 7.5 m gives 0. The added 0.25 then holds 0
                // down to 3.75 m, and nearer hits turn negative: 3 m gives -0.05.
                float adjust = Math.Clamp(d / 15f - 0.5f, -1f, 1f);
                if (adjust <= 0f)
                {
                    adjust += 0.25f;
                    if (adjust >= 0f) adjust = 0f;
                }
                inputs.RaycastSpeedAdjustment = adjust;
                close = d <= 10f;
                // A hit dead ahead has no side to avoid, so the sign of the previous steering
                // picks one.
                float s = inputs.InputHorizontal > 0f ? 0.25f : -0.25f;
                h += s * (1f - d / 30f);
            }
            else if (m > 0f) h += Math.Clamp(m - 1.1f, -1f, 0f);
            else h += Math.Clamp(m + 1.1f, 0f, 1f);
        }

        float t = Time.DeltaTime;
        if (inputs.RaycastSpeedAdjustment < 0f || close || (inputs.InputAcceleration >= 0.1f && MathF.Abs(inputs.Speed) < 5f))
        {
            // Two seconds blocked, or slow under throttle, start reversing. The timer is then set
            // to 5, so backing lasts about 5 s after the way clears. It ends at -8, from where a
            // new blockage needs 10 s, less whatever has drifted back towards 0.
            inputs.WantToReverseTimer += t;
            if (inputs.WantToReverseTimer >= 2f)
            {
                inputs.WantToReverse = true;
                inputs.WantToReverseTimer = 5f;
            }
        }
        else if (inputs.WantToReverse)
        {
            inputs.WantToReverseTimer -= t;
            if (inputs.WantToReverseTimer < 0f)
            {
                inputs.WantToReverse = false;
                inputs.WantToReverseTimer = -8f;
            }
        }
        else inputs.WantToReverseTimer = MathX.MoveTowards(inputs.WantToReverseTimer, 0f, t);

        inputs.RaycastHorizontalAdjustment = Math.Clamp(h, -1f, 1f);
        inputs.InputHorizontal = Math.Clamp(e / Config.MaxSteer + (inputs.WantToReverse ? 0f : inputs.RaycastHorizontalAdjustment), -1f, 1f);
        if (inputs.WantToReverse)
        {
            inputs.InputAcceleration = -0.2f;
            // Backing swings the nose the other way, so the steering is mirrored.
            inputs.InputHorizontal = -inputs.InputHorizontal;
        }
        else
        {
            // The floor of 0.1 keeps some forward drive until the timer above switches to reverse.
            inputs.RaycastSpeedAdjustment = Math.Clamp(inputs.RaycastSpeedAdjustment, 0.1f, 1f);
            float u = inputs.Speed > Config.MaxSpeed ? 0f : 1f;
            // Half steering at half MaxSpeed gives 0.5; full steering at MaxSpeed gives -1, which
            // brakes. Above MaxSpeed the cap u allows no drive.
            inputs.InputAcceleration = Math.Clamp(1f - MathF.Abs(inputs.InputHorizontal * inputs.Speed / Config.MaxSpeed * 2f), -1f, u) * inputs.RaycastSpeedAdjustment;
        }
    }

    /// <summary>Speed, wheel visuals, motor demand, braking and drag from the current inputs.</summary>
    public void UpdateVehicle()
    {
        float t = Time.DeltaTime;
        var inputs = Inputs;
        var config = Config;
        var rb = SelfRigidbody;
        if (rb != null && rb.Constraints == RigidbodyConstraints.FreezeRotationZ)
        {
            var euler = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, 0f);
        }

        float forwardVelocity = rb != null ? Vector3.Dot(rb.Velocity, Transform.Forward) : 0f;
        // Speed is in mph and follows the body by at most 50 mph per second, which smooths out
        // sudden knocks.
        inputs.Speed = MathX.MoveTowards(inputs.Speed, forwardVelocity * MetresPerSecondToMph, t * 50f);

        foreach (var wheel in config.WheelTransforms) wheel.Rotate(inputs.Speed * 70f * t, 0f, 0f, Space.Self);
        SteerWheelVisual(0, t);
        if (config.WheelTransforms.Count >= 3) SteerWheelVisual(1, t);

        inputs.IsHandbrakeActive = inputs.Speed > 30f && inputs.InputAcceleration == -1f;
        inputs.InputBrake = inputs.IsHandbrakeActive ? 1f : 0f;

        float a = inputs.InputAcceleration;
        // Each call closes a tenth of the gap to ForceAmount * a: full throttle from 0 gives 10 %,
        // then 19 %. Throttle against the present sign restarts from 0.
        if (a != 0f && ((a > 0f && inputs.WantedRPM >= 0f) || (a < 0f && inputs.WantedRPM <= 0f)))
            inputs.WantedRPM = inputs.WantedRPM * 0.9f + config.ForceAmount * a * 0.1f;
        else
            inputs.WantedRPM = 0f;

        // Throttle against the motion means braking. ApplyStiffness divides by Slip, so 0.35
        // raises the grip about 2.9 times.
        if ((inputs.Speed > 1f && a < 0f) || (inputs.Speed < -1f && a > 0f))
        {
            inputs.InputBrake = 1f;
            config.Slip = 0.35f;
        }

        inputs.RPMPercent = Math.Clamp(inputs.WantedRPM / config.ForceAmount, 0f, 1f);
        inputs.SpeedPercent = Math.Clamp(inputs.Speed / config.MaxSpeed, 0f, 1f);

        if (rb != null) rb.Drag = config.RigidbodyDrag * config.Drag;
        config.Drag = MathX.Lerp(config.Drag, 1f, t);

        // CalculateAntiRoll indexes two wheels per axle without checking.
        if (config.FrontWheels.Count >= 2 && config.RearWheels.Count >= 2) CalculateAntiRoll();
    }

    /// <summary>
    /// WheelTransforms must list the front wheels first, in the order of
    /// FrontWheelsInitalRotations, which Setup fills.
    /// </summary>
    private void SteerWheelVisual(int index, float t)
    {
        var config = Config;
        if (index >= config.WheelTransforms.Count || index >= config.FrontWheelsInitalRotations.Count) return;
        var wheel = config.WheelTransforms[index];
        var target = Quat.Euler(wheel.LocalEulerAngles.X, config.FrontWheelsInitalRotations[index].Y + Inputs.InputHorizontal * config.MaxSteer, 0f);
        wheel.LocalRotation = Quaternion.Slerp(wheel.LocalRotation, target, MathX.Clamp01(t * 5f));
    }

    /// <summary>Pushes down the more compressed side of each axle to keep the body level.</summary>
    public void CalculateAntiRoll()
    {
        var rb = SelfRigidbody;
        if (rb == null) return;
        float travelL = 0f, travelR = 0f;
        AntiRollPair(rb, Config.FrontWheels[0], Config.FrontWheels[1], ref travelL, ref travelR);
        AntiRollPair(rb, Config.RearWheels[0], Config.RearWheels[1], ref travelL, ref travelR);
    }

    /// <summary>
    /// Travel is 0 fully compressed and 1 fully extended. Left 0.2 and right 0.8 give f = -60, so
    /// the left side is pushed up and the right side down by 60 each.
    /// </summary>
    private static void AntiRollPair(Rigidbody rb, WheelCollider left, WheelCollider right, ref float travelL, ref float travelR)
    {
        bool groundedL = left.GetGroundHit(out var hitL);
        if (groundedL) travelL = (-left.Transform.InverseTransformPoint(hitL.Point).Y - left.Radius) / left.SuspensionDistance;
        bool groundedR = right.GetGroundHit(out var hitR);
        if (groundedR) travelR = (-right.Transform.InverseTransformPoint(hitR.Point).Y - right.Radius) / right.SuspensionDistance;
        float f = (travelL - travelR) * 100f;
        if (groundedL) rb.AddForceAtPosition(left.Transform.Up * -f, left.Transform.Position);
        if (groundedR) rb.AddForceAtPosition(right.Transform.Up * f, right.Transform.Position);
    }

    /// <summary>Half the motor torque, the brakes, the steering angle and the friction of the front wheels.</summary>
    public void UpdateFrontWheels()
    {
        float t = Time.DeltaTime;
        var inputs = Inputs;
        var config = Config;
        float limit = 1f / (1f - config.SpeedPercentLimitSteer);
        float g = Math.Clamp((inputs.SpeedPercent - config.SpeedPercentLimitSteer) * limit - 1f, config.MaxSteerLimit, 1f);
        foreach (var wheel in config.FrontWheels)
        {
            wheel.MotorTorque = inputs.WantedRPM * 0.5f;
            // The handbrake leaves the front wheels rolling; it also sets InputBrake to 1, which
            // brakes the rear ones.
            wheel.BrakeTorque = inputs.IsHandbrakeActive ? 0f : inputs.InputBrake * config.ForceAmount;
            wheel.SteerAngle = MoveTowardsAngle(wheel.SteerAngle, inputs.InputHorizontal * config.MaxSteer * g, t * 50f);
            ApplyStiffness(wheel);
        }
    }

    /// <summary>The full motor torque, the brakes, the slip and the friction of the rear wheels.</summary>
    public void UpdateRearWheels()
    {
        var inputs = Inputs;
        var config = Config;
        foreach (var wheel in config.RearWheels)
        {
            wheel.MotorTorque = inputs.WantedRPM;
            inputs.WantedRPM *= 1f - inputs.InputBrake;
            wheel.BrakeTorque = inputs.InputBrake * config.ForceAmount;
            // Without the handbrake Slip eases back to 1 at each wheel, by 0.2 % of the gap above
            // 1 mph and by 2 % otherwise.
            if (inputs.IsHandbrakeActive) config.Slip = MathX.Lerp(config.Slip, 3f, inputs.InputAcceleration * 0.9f);
            else if (inputs.Speed > 1f) config.Slip = MathX.Lerp(config.Slip, 1f, 0.002f);
            else config.Slip = MathX.Lerp(config.Slip, 1f, 0.02f);
            ApplyStiffness(wheel);
        }
    }

    /// <summary>
    /// Slip 1 gives the configured stiffness and 2 gives half of it, so Slip must not be 0.
    /// </summary>
    private void ApplyStiffness(WheelCollider wheel)
    {
        var forward = wheel.ForwardFriction;
        forward.Stiffness = Config.ForwardStiffness / Config.Slip;
        wheel.ForwardFriction = forward;
        var sideways = wheel.SidewaysFriction;
        sideways.Stiffness = Config.SidewaysStiffness / Config.Slip;
        wheel.SidewaysFriction = sideways;
    }

    /// <summary>
    /// Turns the short way round and may leave the 0 to 360 range: 358 towards 10 by 5 gives 363.
    /// </summary>
    private static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = MathX.DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MathX.MoveTowards(current, current + delta, maxDelta);
    }
}
