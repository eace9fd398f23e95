using System.Numerics;

namespace BluePatrol.Game.Traffic;

public sealed partial class TrafficLaneManager
{
    /// <summary>Set by the player's siren controller while the siren sounds; traffic ahead then makes way.</summary>
    public bool PlayerSirenActive { get; set; }

    /// <summary>How far behind a vehicle a sounding police car makes it react, in metres along the lane.</summary>
    public float SirenReactDistance = 40f;

    /// <summary>How far to the side of the lane line the police car may be and still count as on the same road.</summary>
    public float SirenLateralReach = 7f;

    /// <summary>Speed factor a vehicle on the kerb lane slows to while a siren is behind it.</summary>
    public float SirenYieldSpeed = 0.3f;

    /// <summary>
    /// <see cref="BlockageType.PlayerSiren"/> when a monitored transform is close behind the vehicle at
    /// <paramref name="w"/>, beside its lane and heading the same way; otherwise <see cref="BlockageType.None"/>.
    /// </summary>
    public BlockageType GetSirenBlockState(TrafficLaneData lane, AIVehicleLaneData e, Vector3 w)
    {
        var forward = lane.Bezier.GetDirectionForward2(e.VehicleProgress);
        var right = lane.Bezier.GetDirectionRight2(e.VehicleProgress);
        var vehicle = GetVector2NoY(w);
        for (int i = 0; i < CachedTrafficMonitoredTransformCount; i++)
        {
            var t = TrafficMonitoredTransforms[i];
            var delta = vehicle - GetVector2NoY(t.Position);
            float ahead = Vector2.Dot(delta, forward);
            if (ahead <= 0f || ahead > SirenReactDistance) continue;
            if (MathF.Abs(Vector2.Dot(delta, right)) > SirenLateralReach) continue;
            var heading = GetVector2NoY(t.Forward);
            float len = heading.Length();
            if (len < 1e-4f || Vector2.Dot(heading / len, forward) < 0.5f) continue;
            return BlockageType.PlayerSiren;
        }
        return BlockageType.None;
    }

    /// <summary>
    /// A vehicle with a siren behind it moves one lane towards the kerb (lane 0) when there is room,
    /// sliding across; on the kerb lane it slows down to let the police car by. True when the record
    /// moved to the other lane.
    /// </summary>
    private bool MakeWayForSiren(TrafficRoadData road, int laneIndex, TrafficLaneData lane, int entryIndex, AIVehicleLaneData e, VehicleTrafficData v, float dt)
    {
        if (road.IntersectionID >= 0) return false;
        if (laneIndex == 0)
        {
            if (e.VehicleSpeed >= SirenYieldSpeed) e.VehicleSpeed -= dt;
            v.Speed = e.VehicleSpeed;
            return false;
        }
        var target = road.Lanes[laneIndex - 1];
        if (!CanJoinLane(target, e, DistanceBetweenVehicles, false)) return false;

        bool curve = e.CalculationMode < 3;
        var offset = lane.Bezier.GetPosition(e.VehicleProgress, curve) - target.Bezier.GetPosition(e.VehicleProgress, curve);
        MoveRecord(lane, entryIndex, target, new AIVehicleLaneData(e.VehicleID, e.VehicleProgress, e.VehicleSpeed, e.CalculationMode));
        v.IsChangingLane = true;
        v.LaneChangePositionOffset = offset;
        // The body must start from where it stands, not jump by the offset before the next alignment.
        v.LastTargetPosition -= offset;
        return true;
    }
}
