using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// Asks the processor to fetch, a few roads before the pass gets there, the objects a vehicle's step
/// will read: its lane record, its vehicle data, its object, body and transform. In a city of tens of
/// thousands of vehicles these no longer fit the cache and lie scattered over the heap (a vehicle moves
/// from lane to lane, so no build order keeps them in the order the pass visits them); each one the
/// step waits for costs as much as the step's arithmetic. Each object is found from the one before it,
/// so the fetches run as a pipeline over the next non-empty roads: the records of the fourth road
/// ahead, the vehicle data of the third, objects and bodies of the second, transforms of the next.
/// Each stage reads only what the stage before it fetched. A hint never changes what the pass does:
/// a hint for a record that has moved on since just fetches memory nobody reads.
/// </summary>
internal sealed class TrafficReadAhead
{
    /// <summary>Below this many vehicles in the nearer bands the pass stays in the cache and read-ahead would only cost.</summary>
    public const int MinimumTracked = 1000;

    // Roads in the pipeline, nearest first: [0] is the next road with vehicles after the pass's
    // position, [Stages - 1] the farthest. Each keeps the records found on it and, as the stages go,
    // their vehicles and objects, so that no stage walks the lanes again.
    private const int Stages = 5, PerRoad = 32;
    private readonly int[] _roads = new int[Stages];
    private readonly int[] _found = new int[Stages];
    private readonly int[] _slot = new int[Stages];
    private readonly AIVehicleLaneData?[] _records = new AIVehicleLaneData?[Stages * PerRoad];
    private readonly VehicleTrafficData?[] _cars = new VehicleTrafficData?[Stages * PerRoad];
    private int _count;
    private int _scanned;
    private MapTrafficData? _map;
    private List<VehicleTrafficData>? _vehicles;

    public static bool Supported => Sse.IsSupported;

    /// <summary>Starts a pass over <paramref name="map"/>.</summary>
    public void Begin(MapTrafficData map, List<VehicleTrafficData> vehicles)
    {
        _map = map;
        _vehicles = vehicles;
        _count = 0;
        _scanned = 0;
        for (int i = 0; i < Stages; i++) _slot[i] = i;
    }

    /// <summary>Ends the pass: holds on to nothing between passes.</summary>
    public void End()
    {
        _map = null;
        _vehicles = null;
        Array.Clear(_records);
        Array.Clear(_cars);
    }

    /// <summary>Called as the pass reaches road <paramref name="road"/>; each road with vehicles moves the pipeline on a stage.</summary>
    public void Before(int road)
    {
        var map = _map;
        if (map == null) return;
        bool moved = _scanned == 0;
        while (_count > 0 && _roads[0] <= road)
        {
            int free = _slot[0];
            for (int i = 1; i < _count; i++)
            {
                _roads[i - 1] = _roads[i];
                _found[i - 1] = _found[i];
                _slot[i - 1] = _slot[i];
            }
            _count--;
            _slot[_count] = free;
            moved = true;
        }
        if (!moved) return;
        if (_scanned <= road) _scanned = road + 1;
        while (_count < Stages && _scanned < map.RoadCount)
        {
            int next = _scanned++;
            if (!HasVehicles(map, next)) continue;
            _roads[_count] = next;
            _found[_count] = FetchRecords(map.RoadData[next], _slot[_count] * PerRoad);
            _count++;
        }
        if (_count > 3) FetchSlots(3);
        if (_count > 2) FetchCars(2);
        if (_count > 1) FetchParts(1);
        if (_count > 0) FetchTransforms(0);
    }

    private static bool HasVehicles(MapTrafficData map, int index)
    {
        var road = map.RoadData[index];
        var lanes = road.Lanes;
        var counts = map.LaneVehicleCounts;
        bool counted = road.CountedIn == map && road.CountedLanes == lanes.Count;
        for (int i = 0; i < lanes.Count; i++)
            if (counted ? counts[road.CountBase + i] > 0 : lanes[i].TotalActiveAIVehicles > 0) return true;
        return false;
    }

    /// <summary>The road's lane records and its lanes' curves; keeps the records from <paramref name="at"/> on and returns how many.</summary>
    private int FetchRecords(TrafficRoadData road, int at)
    {
        var lanes = road.Lanes;
        int n = 0;
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (lane.TotalActiveAIVehicles < 1) continue;
            Fetch(lane.Bezier, 3);
            foreach (var e in CollectionsMarshal.AsSpan(lane.ActiveAIVehicles))
            {
                if (n == PerRoad) return n;
                Fetch(e, 1);
                _records[at + n++] = e;
            }
        }
        return n;
    }

    /// <summary>Where each record's vehicle is kept in the vehicle list, for the records outside the far band (a far step reads none of the vehicle).</summary>
    private unsafe void FetchSlots(int stage)
    {
        var all = CollectionsMarshal.AsSpan(_vehicles!);
        int at = _slot[stage] * PerRoad;
        for (int k = at; k < at + _found[stage]; k++)
        {
            var e = _records[k]!;
            int id = e.VehicleID;
            if (e.CalculationMode > 2 || (uint)id >= (uint)all.Length) continue;
            Sse.Prefetch0(Unsafe.AsPointer(ref all[id]));
        }
    }

    private void FetchCars(int stage)
    {
        var all = CollectionsMarshal.AsSpan(_vehicles!);
        int at = _slot[stage] * PerRoad;
        for (int k = at; k < at + _found[stage]; k++)
        {
            var e = _records[k]!;
            int id = e.VehicleID;
            VehicleTrafficData? v = null;
            if (e.CalculationMode <= 2 && (uint)id < (uint)all.Length)
            {
                v = all[id];
                Fetch(v, 3);
            }
            _cars[k] = v;
        }
    }

    /// <summary>The vehicle's object and body and, for an awake driver, the driver.</summary>
    private void FetchParts(int stage)
    {
        int at = _slot[stage] * PerRoad;
        for (int k = at; k < at + _found[stage]; k++)
        {
            if (_cars[k] is not { } v) continue;
            Fetch(v.VehicleObj, 2);
            Fetch(v.VehicleRigidbody, 1);
            if (!v.DriverCalm) Fetch(v.CarHandler, 2);
            if (v.WheelSpin != null && _records[k]!.CalculationMode == 0) Fetch(v.WheelSpin, 1);
        }
    }

    private void FetchTransforms(int stage)
    {
        int at = _slot[stage] * PerRoad;
        for (int k = at; k < at + _found[stage]; k++)
            if (_cars[k]?.VehicleObj is { } obj) Fetch(obj.Transform, 2);
    }

    /// <summary>A hint to bring the first <paramref name="lines"/> cache lines of <paramref name="o"/> in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Fetch(object? o, int lines)
    {
        if (o == null) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        if (lines > 1) Sse.Prefetch0(p + 64);
        if (lines > 2) Sse.Prefetch0(p + 128);
    }
}
