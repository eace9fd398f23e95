using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

public sealed partial class TrafficLaneManager
{
    /// <summary>Squared distances (before the tier factor) from which the near, mid and far bands begin.</summary>
    public const float NearBandSquared = 1000f, MidBandSquared = 20000f, FarBandSquared = 40000f;

    /// <summary>Band distance factor: 0.333 on the lowest graphics tier, 1 otherwise.</summary>
    public float BandDistanceFactor => CachedGraphicsTier == 0 ? 0.333f : 1f;

    /// <summary>
    /// Sorts the lane record into a distance band by the nearest monitored transform to
    /// <paramref name="Position"/>, switching the body's physics when the band changes. Returns the
    /// seconds until the next check.
    /// </summary>
    public float UpdateAICalculationMode(AIVehicleLaneData LaneData, TrafficLaneData CurLane, Vector3 Position)
    {
        var e = LaneData;
        float s = float.MaxValue;
        for (int i = 0; i < CachedTrafficMonitoredTransformCount; i++)
        {
            float d = Vector3.DistanceSquared(Position, TrafficMonitoredTransforms[i].Position);
            if (d < s) s = d;
        }
        var v = CarObjects[e.VehicleID];
        float m = BandDistanceFactor;
        float result;

        if (s >= FarBandSquared * m)
        {
            if (e.CalculationMode == 3) return 0.5f;
            EnterMode(e, 3);
            SetBody(v, kinematic: true, gravity: false, collisions: false, RigidbodyInterpolation.None);
            v.CarHandler.SetWheelCollidersActive(false);
            if (TrafficActionWhenFar == ActionWhenFar.MoveInactiveUnderground && v.VehicleRigidbody.IsAlive())
            {
                v.VehicleRigidbody!.Position = DespawnCarPosition;
                // Every far vehicle waits at the same point: in the broad phase they would all pair up.
                v.VehicleRigidbody.Parked = true;
            }
            return 0.5f;
        }

        if (s >= MidBandSquared * m)
        {
            result = 0.2f;
            if (e.CalculationMode == 2)
            {
                if (v.IsOnRoad) AlignToRoad(v, CurLane, e, Position, 1f, false);
            }
            else
            {
                if (TrafficActionWhenFar == ActionWhenFar.LeaveInPlace && !v.VehicleRigidbody.IsAlive() && v.VehicleObj.IsAlive())
                {
                    v.VehicleRigidbody = v.VehicleObj.AddComponent<Rigidbody>();
                    v.CarHandler.SelfRigidbody = v.VehicleRigidbody;
                }
                EnterMode(e, 2);
                SwitchBody(v, CurLane, e, Position, collisionsOnLane: false, RigidbodyInterpolation.None);
            }
            return v.IsOnRoad ? result : 3f;
        }

        if (s < NearBandSquared * m)
        {
            if (e.CalculationMode == 0) return 5f;
            EnterMode(e, 0);
            SwitchBody(v, CurLane, e, Position, collisionsOnLane: true, RigidbodyInterpolation.Interpolate);
            return 5f;
        }

        result = 0.05f;
        if (e.CalculationMode != 1)
        {
            EnterMode(e, 1);
            SwitchBody(v, CurLane, e, Position, collisionsOnLane: true, RigidbodyInterpolation.None);
        }
        return v.IsOnRoad ? result : 3f;
    }

    private void EnterMode(AIVehicleLaneData e, int mode)
    {
        switch (e.CalculationMode)
        {
            case 0: CalcMode0Count--; break;
            case 1: CalcMode1Count--; break;
            case 2: CalcMode2Count--; break;
            case 3: CalcMode3Count--; break;
        }
        switch (mode)
        {
            case 0: CalcMode0Count++; break;
            case 1: CalcMode1Count++; break;
            case 2: CalcMode2Count++; break;
            case 3: CalcMode3Count++; break;
        }
        e.CalculationMode = mode;
    }

    private static void SetBody(VehicleTrafficData v, bool kinematic, bool gravity, bool collisions, RigidbodyInterpolation interpolation)
    {
        var rb = v.VehicleRigidbody;
        if (!rb.IsAlive()) return;
        rb!.Parked = false;
        rb.Interpolation = interpolation;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        rb.DetectCollisions = collisions;
    }

    /// <summary>
    /// The body for a nearer band: on its lane the vehicle rides kinematic on the curve and is placed
    /// there; knocked off the lane it is a dynamic body on its wheels, colliding whatever the band.
    /// </summary>
    private void SwitchBody(VehicleTrafficData v, TrafficLaneData lane, AIVehicleLaneData e, Vector3 position, bool collisionsOnLane, RigidbodyInterpolation interpolation)
    {
        bool onLane = v.IsOnRoad;
        SetBody(v, kinematic: onLane, gravity: !onLane, collisions: !onLane || collisionsOnLane, interpolation);
        v.CarHandler.SetWheelCollidersActive(!onLane);
        if (onLane) AlignAndPlace(v, lane, e, position);
    }

    /// <summary>A one-second alignment snaps heading and height at once; the body then goes to its target.</summary>
    private void AlignAndPlace(VehicleTrafficData v, TrafficLaneData lane, AIVehicleLaneData e, Vector3 position)
    {
        AlignToRoad(v, lane, e, position, 1f, true);
        if (v.VehicleRigidbody.IsAlive()) v.VehicleRigidbody!.Position = v.LastTargetPosition;
    }

    /// <summary>Resets the frame's ground-cast budget: about two casts per five vehicles in the nearer bands.</summary>
    private void ResetRaycastBudget()
    {
        RaycastsThisFrame = 0;
        MaxRaycastsPerFrame = ComputeRaycastBudget(CalcMode0Count + CalcMode1Count + CalcMode2Count, CachedGraphicsTier);
    }

    /// <summary>ceiling(tracked / 5 × f), f = 1.75 on the lowest tier and 2 otherwise.</summary>
    public static int ComputeRaycastBudget(int trackedVehicles, int graphicsTier)
    {
        float f = graphicsTier == 0 ? 1.75f : 2f;
        return (int)MathF.Ceiling(trackedVehicles / 5f * f);
    }

    /// <summary>
    /// Sets the vehicle's target from the lane point <paramref name="WantedVehiclePosition"/> and the
    /// ground under it, and turns and tilts the body towards the lane's heading and the road's normal.
    /// </summary>
    public void AlignToRoad(VehicleTrafficData CurCarData, TrafficLaneData CurLane, AIVehicleLaneData CurVehicleLaneData, Vector3 WantedVehiclePosition, float DeltaTime, bool ForceRaycast)
    {
        if (!CurCarData.VehicleObj.IsAlive()) return;
        AlignToRoad(ref CurCarData.State, CurCarData.IsOnRoad, CurLane, CurVehicleLaneData, WantedVehiclePosition, DeltaTime, ForceRaycast);
    }

    /// <summary>The alignment on a vehicle's placement state (<paramref name="onRoad"/>: it follows its lane).</summary>
    private void AlignToRoad(ref TrafficVehicleState v, bool onRoad, TrafficLaneData CurLane, AIVehicleLaneData CurVehicleLaneData, Vector3 WantedVehiclePosition, float DeltaTime, bool ForceRaycast)
    {
        var e = CurVehicleLaneData;
        var w = WantedVehiclePosition;
        // A placed body lives on the object, and an object's body goes (and says so) before the
        // object does: while there is one, the object is not read.
        if (v.PlacedBody == null && !v.Obj.IsAlive()) return;
        float y = w.Y;
        int mode = e.CalculationMode;
        if (mode <= 2)
        {
            var body = v.Body!;
            var rotation = body.Rotation;
            float k = MathX.Clamp01(DeltaTime * 10f);
            float currentYaw = YawOf(rotation);
            float targetYaw = MathX.LerpAngle(currentYaw, CurLane.Curve.GetDirectionYaw(e.VehicleProgress), k);
            Vector3? up = null;

            if (!NeverRaycast)
            {
                v.LastYBezierPos = w.Y;
                bool cast = ShouldCast(v.TimeSinceLastValidRaycast, mode, DeltaTime, ForceRaycast);
                RaycastHit hit = default;
                bool hitRoad = false;
                if (cast)
                {
                    RaycastsThisFrame++;
                    hitRoad = Queries.Raycast(w + new Vector3(0f, 10f, 0f), -VectorX.Up, out hit, 30f, RoadLayer);
                }
                if (hitRoad)
                {
                    if (onRoad) up = hit.Normal;
                    y = ForceRaycast ? hit.Point.Y : MathX.Lerp(v.LastYPoint, hit.Point.Y, k);
                    v.TimeSinceLastValidRaycast = 0f;
                    v.RaycastUpVector = hit.Normal;
                    v.LastYPoint = y;
                    v.RaycastYPoint = hit.Point.Y;
                }
                else
                {
                    v.TimeSinceLastValidRaycast += DeltaTime;
                    if (onRoad) up = v.RaycastUpVector;
                    y = MathX.Lerp(v.LastYPoint, v.RaycastYPoint, k);
                    v.LastYPoint = y;
                }
            }

            if (onRoad)
            {
                if (NeverRaycast && ForceRaycast) up = VectorX.Up;
                if (up is { } u)
                {
                    // No ground seen yet leaves no normal to stand on; the body stays upright.
                    if (u.LengthSquared() < 1e-8f) u = VectorX.Up;
                    rotation = FromToRotation(Vector3.Transform(VectorX.Up, rotation), Vector3.Normalize(u)) * rotation;
                }
                float delta = MathX.DeltaAngle(YawOf(rotation), targetYaw);
                rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(VectorX.Up, delta * MathX.Deg2Rad));
                body.Rotation = rotation;
            }
        }

        // The wheels turn about their own x axis with the speed; they share one spin, which they
        // take into their rotation only when drawn, so this is one write for all four.
        if (mode == 0 && v.WheelSpin is { } spin) spin.Degrees += DeltaTime * 360f * e.VehicleSpeed;

        v.LastTargetPosition = new Vector3(w.X, y, w.Z);
    }

    private bool ShouldCast(float since, int mode, float dt, bool force)
    {
        if (force) return true;
        if (OnlyRaycastWhenActivated) return false;
        if (since < (mode + 1) * dt) return false;
        if (RaycastsThisFrame < MaxRaycastsPerFrame) return true;
        if (mode == 0 && RaycastsThisFrame < 2 * MaxRaycastsPerFrame) return true;
        float c = RaycastsThisFrame < 1 ? 5f : 6f;
        return since > c * dt;
    }

    /// <summary>Yaw in degrees of a rotation's forward axis, clockwise from +z seen from above.</summary>
    internal static float YawOf(Quaternion rotation)
    {
        var f = Vector3.Transform(VectorX.Forward, rotation);
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(from, VectorX.Right);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(from, VectorX.Forward);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
