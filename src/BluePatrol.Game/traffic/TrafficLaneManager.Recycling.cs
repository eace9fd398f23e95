using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Traffic;

public sealed partial class TrafficLaneManager
{
    /// <summary>
    /// Keeps the traffic around the player: a vehicle that has sat in the far band for
    /// <see cref="RecycleAfterFarSeconds"/> is taken off the map and a new one is spawned on a lane that
    /// starts between <see cref="RecycleMinDistance"/> and <see cref="RecycleMaxDistance"/> from a
    /// monitored transform. Off unless the scene turns it on; the vehicle count never changes.
    /// </summary>
    public bool RecycleFarVehicles;

    /// <summary>Seconds in the far band before a vehicle is recycled.</summary>
    public float RecycleAfterFarSeconds = 3f;

    /// <summary>Nearest a replacement's lane start (and the replacement itself) may be to a monitored transform.</summary>
    public float RecycleMinDistance = SpawnClearanceFromPlayer;

    /// <summary>Farthest a replacement's lane start may be from the nearest monitored transform.</summary>
    public float RecycleMaxDistance = 250f;

    /// <summary>
    /// Most vehicles recycled per check. Building a vehicle costs a few milliseconds, so one per check,
    /// eight checks a second, spreads a turn of the whole city over a few seconds without a heavy frame.
    /// </summary>
    public int MaxRecyclesPerCheck = 1;

    /// <summary>Seconds between recycling checks.</summary>
    public const float RecycleCheckInterval = 0.125f;

    /// <summary>Vehicles recycled since the manager was created.</summary>
    public int RecycledVehicles { get; private set; }

    private const int ReplacementTries = 12;
    private float _recycleClock;
    private readonly List<float> _secondsFar = new();
    private readonly List<(TrafficLaneData Lane, int Index)> _toRecycle = new();
    private readonly List<TrafficLaneData> _replacementLanes = new();

    /// <summary>Runs after the frame's passes, when no lane walk is under way.</summary>
    private void RecycleFarTraffic(float dt)
    {
        if (!RecycleFarVehicles || _despawning || !PassesMayRun) return;
        _recycleClock += dt;
        if (_recycleClock < RecycleCheckInterval) return;
        float elapsed = _recycleClock;
        _recycleClock = 0f;

        while (_secondsFar.Count < CarObjects.Count) _secondsFar.Add(0f);
        _toRecycle.Clear();
        var map = ActiveMapTrafficData!;
        for (int r = 0; r < map.RoadCount; r++)
            foreach (var lane in map.RoadData[r].Lanes)
                for (int j = 0; j < lane.TotalActiveAIVehicles; j++)
                {
                    var e = lane.ActiveAIVehicles[j];
                    // Crashed cars are put back on their lane by the far band itself; only then do they count.
                    if (e.CalculationMode != 3 || !_states.IsOnRoad(e.VehicleID))
                    {
                        _secondsFar[e.VehicleID] = 0f;
                        continue;
                    }
                    _secondsFar[e.VehicleID] += elapsed;
                    if (_secondsFar[e.VehicleID] >= RecycleAfterFarSeconds) _toRecycle.Add((lane, j));
                }
        if (_toRecycle.Count == 0) return;

        CollectReplacementLanes();
        if (_replacementLanes.Count == 0) return;
        // From the back, so that taking an entry off a lane leaves the other indices of that lane valid.
        int done = 0;
        for (int k = _toRecycle.Count - 1; k >= 0 && done < MaxRecyclesPerCheck; k--)
        {
            var (lane, index) = _toRecycle[k];
            if (RecycleVehicle(lane, index)) done++;
        }
    }

    /// <summary>Ordinary lanes whose start lies in the ring around the monitored transforms.</summary>
    private void CollectReplacementLanes()
    {
        _replacementLanes.Clear();
        var map = ActiveMapTrafficData!;
        float min = RecycleMinDistance, max = RecycleMaxDistance;
        foreach (var road in map.RoadData)
        {
            if (road.IntersectionID >= 0) continue;
            foreach (var lane in road.Lanes)
            {
                float d = NearestMonitoredDistance(lane.Bezier.GetPosition(0f, true));
                if (d >= min && d <= max) _replacementLanes.Add(lane);
            }
        }
    }

    private float NearestMonitoredDistance(Vector3 point)
    {
        float best = float.MaxValue;
        for (int i = 0; i < CachedTrafficMonitoredTransformCount; i++)
            best = MathF.Min(best, Vector3.Distance(TrafficMonitoredTransforms[i].Position, point));
        return best;
    }

    /// <summary>
    /// Replaces the vehicle of entry <paramref name="index"/> of <paramref name="lane"/> by a new one near
    /// the player, under the same vehicle id. Nothing changes when no free place is found.
    /// </summary>
    private bool RecycleVehicle(TrafficLaneData lane, int index)
    {
        if (!TryPickReplacement(out var target, out float progress)) return false;
        var start = target.Bezier.GetPosition(0f, true);
        if (InstantiateTemplate(start, target.Bezier.GetDirection(0f)) is not { } made) return false;

        var e = lane.ActiveAIVehicles[index];
        int id = e.VehicleID;
        RemoveVehicle(lane, index);
        AddVehicle(target, progress, id, made.Instance, made.RefData, start);
        _secondsFar[id] = 0f;
        RecycledVehicles++;
        return true;
    }

    /// <summary>A random lane of the ring and a progress on it that is neither blocked nor too close to the player.</summary>
    private bool TryPickReplacement(out TrafficLaneData lane, out float progress)
    {
        for (int attempt = 0; attempt < ReplacementTries; attempt++)
        {
            lane = _replacementLanes[Random.Range(0, _replacementLanes.Count)];
            progress = Random.Range(0f, 1f);
            // Popping up in sight of the player is what the clearance is for; the spawn point must keep it too.
            if (NearestMonitoredDistance(lane.Bezier.GetPosition(progress, true)) < RecycleMinDistance) continue;
            float d = DistanceBetweenVehicles / lane.Bezier.GetLength(10, false);
            if (IsVehicleInProgress(lane, progress - d, 0, 2) != BlockageType.None) continue;
            return true;
        }
        lane = null!;
        progress = 0f;
        return false;
    }

    /// <summary>
    /// Takes one vehicle off the map: its object goes to the pool, its lane entry and band count go with it, and
    /// its id is left for the replacement, so every other vehicle keeps its id.
    /// </summary>
    private void RemoveVehicle(TrafficLaneData lane, int index)
    {
        var e = lane.ActiveAIVehicles[index];
        var v = CarObjects[e.VehicleID];
        ReturnToPool(v.VehicleObj);
        switch (e.CalculationMode)
        {
            case 0: CalcMode0Count--; break;
            case 1: CalcMode1Count--; break;
            case 2: CalcMode2Count--; break;
            case 3: CalcMode3Count--; break;
        }
        RemoveRecordAt(lane, index);
        TotalAIVehicles--;
    }
}
