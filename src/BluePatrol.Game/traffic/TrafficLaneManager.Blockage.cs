using System.Numerics;

namespace BluePatrol.Game.Traffic;

public sealed partial class TrafficLaneManager
{
    /// <summary>
    /// Whether a vehicle of the lane stands strictly between <paramref name="MinProgress"/> and
    /// <paramref name="MaxProgress"/>: the first one found decides, <see cref="BlockageType.Player"/> if
    /// it is itself held up by the player, else <see cref="BlockageType.AI"/>.
    /// </summary>
    public BlockageType GetTrafficBlockState(TrafficLaneData SelectedLane, float MinProgress, float MaxProgress)
    {
        var entries = SelectedLane.ActiveAIVehicles;
        for (int i = 0; i < SelectedLane.TotalActiveAIVehicles; i++)
        {
            var e = entries[i];
            float p = e.VehicleProgress;
            if (!(MinProgress < p && p < MaxProgress)) continue;
            if (!StopForOffRoadCars && !_states.IsOnRoad(e.VehicleID)) continue;
            return e.LastBlockageReason == BlockageType.Player ? BlockageType.Player : BlockageType.AI;
        }
        return BlockageType.None;
    }

    /// <summary>
    /// Whether anything is ahead of progress <paramref name="MinProgress"/> within one keeping distance
    /// times <paramref name="DistanceMultiplier"/>: vehicles on the lane; for modes 0 and 1 also vehicles
    /// at the start of the following lanes when the window reaches the end; for mode 0 the player in the
    /// lane strip.
    /// </summary>
    public BlockageType IsVehicleInProgress(TrafficLaneData SelectedLane, float MinProgress, int CalculationMode, float DistanceMultiplier)
    {
        float d = DistanceBetweenVehicles / SelectedLane.Curve.Length;
        float max = MinProgress + d * DistanceMultiplier;
        var r = GetTrafficBlockState(SelectedLane, MinProgress, max);
        if (r != BlockageType.None) return r;
        if (CalculationMode > 1) return BlockageType.None;

        for (int t = 0; t < CachedTrafficMonitoredTransformCount; t++)
        {
            if (max >= 1f)
            {
                for (int k = 0; k < SelectedLane.JointLaneCount; k++)
                {
                    var joint = GetLane(SelectedLane.JointLanes[k]);
                    r = GetTrafficBlockState(joint, -1f, DistanceBetweenVehicles / joint.Curve.Length);
                    if (r != BlockageType.None) return r;
                }
            }
            if (CalculationMode == 0 && IsInLaneStrip(SelectedLane, MinProgress, max, TrafficMonitoredTransforms[t].Position))
                return BlockageType.Player;
        }
        return BlockageType.None;
    }

    /// <summary>The player stands ahead of the strip's start, not beyond its end, and within <see cref="LaneWidth"/> of the lane line at one of its ends.</summary>
    private bool IsInLaneStrip(TrafficLaneData lane, float min, float max, Vector3 position)
    {
        var bezier = lane.Bezier;
        var p = GetVector2NoY(position);
        // Each end is worked out only once the test before it has passed: most vehicles have the player behind them.
        var a = GetVector2NoY(bezier.GetPosition(min, true));
        if (!FacesSide(p, a, bezier.GetDirectionForward2(min))) return false;
        var b = GetVector2NoY(bezier.GetPosition(max, true));
        if (!FacesSide(p, b, -bezier.GetDirectionForward2(max))) return false;
        var rA = bezier.GetDirectionRight2(min);
        if (FacesSide(p, a - rA * LaneWidth, rA) && FacesSide(p, a + rA * LaneWidth, -rA)) return true;
        var rB = bezier.GetDirectionRight2(max);
        return FacesSide(p, b - rB * LaneWidth, rB) && FacesSide(p, b + rB * LaneWidth, -rB);
    }

    /// <summary>P is on the side of X that V faces (normalising P − X does not change the sign).</summary>
    private static bool FacesSide(Vector2 p, Vector2 x, Vector2 v) => Vector2.Dot(v, p - x) >= 0f;

    /// <summary>
    /// May the vehicle of <paramref name="CurVehicleLaneData"/> enter <paramref name="NewLane"/>? At a
    /// lane end (<paramref name="IsRoadChange"/>): never into a closed road; an ordinary road needs its
    /// first stretch free; an intersection piece follows its wait rules. For a lane change beside the
    /// vehicle: the target lane must be free from one <paramref name="CarDistance"/> (metres) behind the
    /// vehicle to one ahead of it.
    /// </summary>
    public bool CanJoinLane(TrafficLaneData NewLane, AIVehicleLaneData CurVehicleLaneData, float CarDistance, bool IsRoadChange)
    {
        if (!IsRoadChange) return HasRoomBeside(NewLane, CurVehicleLaneData, CarDistance);

        var road = ActiveMapTrafficData!.RoadData[NewLane.RoadID];
        if (road.RoadClosed) return false;
        if (road.IntersectionID < 0)
        {
            var b = IsVehicleInProgress(NewLane, 0f, 0, 1);
            return b is BlockageType.None or BlockageType.PlayerSiren;
        }
        if (NewLane.WaitForClearIntersection)
        {
            foreach (var other in road.Lanes)
                if (other != NewLane && !other.DontWaitForThisLane && other.TotalActiveAIVehicles > 0) return false;
            return true;
        }
        if (NewLane.DontWaitForThisLane) return true;
        foreach (var other in road.Lanes)
            if (other.WaitForClearIntersection && other.TotalActiveAIVehicles > 0) return false;
        return true;
    }

    private bool HasRoomBeside(TrafficLaneData lane, AIVehicleLaneData e, float metres)
    {
        // The clearance is given in metres and measured in the target lane's own progress.
        float length = lane.Curve.Length;
        if (length <= 0f || DistanceBetweenVehicles <= 0f) return false;
        float window = metres / length;
        float multiplier = 2f * metres / DistanceBetweenVehicles;
        return IsVehicleInProgress(lane, e.VehicleProgress - window, e.CalculationMode, multiplier) == BlockageType.None;
    }
}
