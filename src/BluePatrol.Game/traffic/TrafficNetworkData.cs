using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Traffic;

/// <summary>One city map's lane network.</summary>
public sealed class MapTrafficData
{
    /// <summary>Number of roads; the passes iterate this many.</summary>
    public int RoadCount;

    /// <summary>The roads; a road's index is its road id.</summary>
    public List<TrafficRoadData> RoadData = new();

    /// <summary>
    /// The vehicles on every lane, road after road, as each lane's counter says: most lanes of a city
    /// (every turn through a junction is one) are empty at any moment, and the passes skip those
    /// without fetching the lane. Set up by <see cref="CountLanes"/>.
    /// </summary>
    internal int[] LaneVehicleCounts = Array.Empty<int>();

    /// <summary>
    /// Where each road's lanes start in <see cref="LaneVehicleCounts"/>, by road index, and the end of
    /// the last: which roads hold vehicles, read without fetching the roads.
    /// </summary>
    internal int[] RoadCountStarts = Array.Empty<int>();

    /// <summary>
    /// The same map with its roads, lanes and their lists made anew one after another, in the order
    /// the passes walk them, so that walking them reads memory forwards instead of hopping between
    /// the scene objects they were built among. For a freshly built map (no vehicles, nothing else
    /// holding its roads or lanes).
    /// </summary>
    internal MapTrafficData Packed()
    {
        var map = new MapTrafficData { RoadCount = RoadCount, RoadData = new List<TrafficRoadData>(RoadData.Count) };
        foreach (var road in RoadData) map.RoadData.Add(road.Packed());
        return map;
    }

    /// <summary>Gives every lane its place in <see cref="LaneVehicleCounts"/>; again whenever a road's lanes change.</summary>
    internal void CountLanes()
    {
        int total = 0;
        foreach (var road in RoadData) total += road.Lanes.Count;
        var counts = new int[total];
        var starts = new int[RoadData.Count + 1];
        int at = 0, r = 0;
        foreach (var road in RoadData)
        {
            starts[r++] = at;
            road.CountBase = at;
            road.CountedLanes = road.Lanes.Count;
            road.CountedIn = this;
            foreach (var lane in road.Lanes) lane.BindCount(counts, at++);
        }
        starts[r] = at;
        LaneVehicleCounts = counts;
        RoadCountStarts = starts;
    }
}

/// <summary>A group of parallel lanes, optionally one piece of an intersection.</summary>
public sealed class TrafficRoadData
{
    /// <summary>The road's object in the scene (authoring reference).</summary>
    public GameObject? RoadObj;

    public int LaneCount;

    /// <summary>−1 for an ordinary road, otherwise the number of the intersection this road is a piece of.</summary>
    public int IntersectionID = -1;

    /// <summary>No vehicle may join a lane of a closed road at a lane end.</summary>
    public bool RoadClosed;

    /// <summary>The lanes; a lane's index is its lane id.</summary>
    public List<TrafficLaneData> Lanes = new();

    internal TrafficRoadData Packed()
    {
        var road = (TrafficRoadData)MemberwiseClone();
        road.Lanes = new List<TrafficLaneData>(Lanes.Count);
        foreach (var lane in Lanes) road.Lanes.Add(lane.Packed());
        return road;
    }

    /// <summary>Where this road's lanes start in the map's lane counts, and how many lanes it had then.</summary>
    internal int CountBase = -1, CountedLanes = -1;
    internal MapTrafficData? CountedIn;
}

/// <summary>One lane: its curve, the lanes that follow it and the vehicles on it.</summary>
public sealed class TrafficLaneData
{
    public Transform? StartLane;
    public Transform? EndLane;

    /// <summary>The lane's curve.</summary>
    public LaneBezierHandler Bezier = null!;

    // What a step samples of the curve, kept here: the curve lives on its marker among the scene's
    // objects, the lane among its road's, where the passes read forwards.
    private LaneCurveSamples _curve;
    private LaneBezierHandler? _curveOf;

    /// <summary>
    /// The samples of <see cref="Bezier"/> (its points, heading yaws and length), taken once the curve
    /// has its points and again when the lane is given another curve.
    /// </summary>
    internal ref readonly LaneCurveSamples Curve
    {
        get
        {
            if (!ReferenceEquals(_curveOf, Bezier)) TakeCurve();
            return ref _curve;
        }
    }

    private void TakeCurve() => _curveOf = Bezier.TryGetSamples(out _curve) ? Bezier : null;

    public int JointLaneCount;

    /// <summary>Index of this lane's road in the map.</summary>
    public int RoadID;

    /// <summary>May only be entered while the rest of its intersection road is empty.</summary>
    public bool WaitForClearIntersection;

    /// <summary>Never makes others wait; may always be entered unless it waits itself.</summary>
    public bool DontWaitForThisLane;

    /// <summary>Lanes a vehicle may continue onto at progress 1.</summary>
    public List<JointLaneData> JointLanes = new();

    private int _totalActiveAIVehicles;
    private int[]? _counts;
    private int _countIndex;

    /// <summary>Kept equal to the size of <see cref="ActiveAIVehicles"/>.</summary>
    public int TotalActiveAIVehicles
    {
        get => _totalActiveAIVehicles;
        set
        {
            _totalActiveAIVehicles = value;
            if (_counts != null) _counts[_countIndex] = value;
        }
    }

    internal TrafficLaneData Packed()
    {
        var lane = (TrafficLaneData)MemberwiseClone();
        lane.ActiveAIVehicles = new List<AIVehicleLaneData>(Math.Max(4, ActiveAIVehicles.Count));
        lane.ActiveAIVehicles.AddRange(ActiveAIVehicles);
        lane.JointLanes = new List<JointLaneData>(JointLanes.Count);
        foreach (var j in JointLanes) lane.JointLanes.Add(new JointLaneData(j.RoadID, j.LaneID));
        return lane;
    }

    internal void BindCount(int[] counts, int index)
    {
        _counts = counts;
        _countIndex = index;
        counts[index] = _totalActiveAIVehicles;
    }

    public int TotalInactiveAIVehicles;

    public List<AIVehicleLaneData> ActiveAIVehicles = new();
}

/// <summary>Address of a lane of the active map.</summary>
public sealed class JointLaneData
{
    public int RoadID;
    public int LaneID;

    public JointLaneData(int roadId, int laneId)
    {
        RoadID = roadId;
        LaneID = laneId;
    }

    public override string ToString() => $"road {RoadID} lane {LaneID}";
}

/// <summary>A vehicle's entry in one lane.</summary>
public sealed class AIVehicleLaneData
{
    public int VehicleID;
    public float VehicleProgress;
    public float VehicleSpeed;

    /// <summary>0 nearest … 3 far; 4 before the first classification.</summary>
    public int CalculationMode;

    public float TimeUntilNextProgressCheck;
    public float TimeUntilNextDistanceCheck;
    public float TimeUntilHornCanBeUsedAgain;

    /// <summary>Result of this vehicle's last blockage check, read by the vehicles behind it.</summary>
    public BlockageType LastBlockageReason = BlockageType.None;

    public AIVehicleLaneData(int vehicleId, float progress, float speed, int calculationMode)
    {
        VehicleID = vehicleId;
        VehicleProgress = progress;
        VehicleSpeed = speed;
        CalculationMode = calculationMode;
    }

    public override string ToString() => $"vehicle {VehicleID} at {VehicleProgress:0.000} speed {VehicleSpeed:0.00} mode {CalculationMode}";
}
