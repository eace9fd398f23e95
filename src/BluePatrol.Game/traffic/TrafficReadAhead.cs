using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// Asks the processor to fetch, a few roads before the pass gets there, what a vehicle's step will
/// read: its lane record, its slot in the state arrays and its transform (its object and body too
/// where the body does not sit on the object), and its lane with the curve samples. In a city of
/// tens of thousands of vehicles these no longer fit the cache and the objects lie scattered over the
/// heap (a vehicle moves from lane to lane, so no build order keeps them in the order the pass visits
/// them); each one the step waits for costs as much as the step's arithmetic. Each is found from the
/// one before it, so the fetches run as a pipeline over the next roads that hold vehicles: the road and
/// its lanes four roads ahead, the records of the third, the slots of the second, the objects of the next; each stage reads only
/// what the stage before it fetched. Vehicles near a lane's end look into the lanes it joins, and
/// those are fetched alongside. A hint never changes what the pass does: one for a record that
/// has moved on since only fetches memory nobody reads.
/// </summary>
internal sealed class TrafficReadAhead
{
    /// <summary>Below this many vehicles the pass stays in the cache and read-ahead would only cost.</summary>
    public const int MinimumTracked = 1000;

    // Roads in the pipeline, nearest first: [0] is the next road with vehicles after the pass's
    // position, [Stages - 1] the farthest. Each keeps the records found on it so that the later
    // stages do not walk its lanes again.
    private const int Stages = 4, PerRoad = 32;
    private readonly int[] _roads = new int[Stages];
    private readonly int[] _found = new int[Stages];
    private readonly int[] _slot = new int[Stages];
    private readonly RecordRef[] _records = new RecordRef[Stages * PerRoad];
    // The lanes that the vehicles near a lane's end look into (the lanes it joins), by road slot.
    private readonly JointRef[] _joints = new JointRef[Stages * PerRoad];
    private readonly int[] _jointsFound = new int[Stages];
    private float _keepingDistance;
    private int _count;
    private int _scanned;
    private MapTrafficData? _map;
    private TrafficVehicleStates? _states;

    // Structs around the references, so that keeping one costs a plain store.
    private struct RecordRef
    {
        public AIVehicleLaneData? E;
        public TrafficLaneData? Lane;
    }

    private struct JointRef
    {
        public TrafficRoadData? Road;
        public int Lane;
    }

    // How far into each object a step reads (bytes from the object's start): a lane record and a
    // component's life flag lie in the first 32, an object's life flag and transform within 72, a
    // transform's parent, stamp and local pose within 96, a lane's lists, counters and curve samples
    // within 192. Reading further than the fields costs a line of bandwidth, not a wrong result.
    private const int RoadsAhead = 12, RoadTo = 128;
    private const int RecordTo = 48, ComponentTo = 32, ObjectTo = 72, TransformTo = 96, LaneTo = 192;

    public static bool Supported => Sse.IsSupported;

    /// <summary>Starts a pass over <paramref name="map"/>.</summary>
    public void Begin(MapTrafficData map, TrafficVehicleStates states, float keepingDistance)
    {
        _map = map;
        _states = states;
        _keepingDistance = keepingDistance;
        _count = 0;
        _scanned = 0;
        for (int i = 0; i < Stages; i++) _slot[i] = i;
    }

    /// <summary>Ends the pass: holds on to nothing between passes.</summary>
    public void End()
    {
        _map = null;
        _states = null;
        Array.Clear(_records);
        Array.Clear(_joints);
    }

    /// <summary>Called as the pass reaches road <paramref name="road"/>; each road with vehicles moves the pipeline on a stage.</summary>
    public void Before(int road)
    {
        var map = _map;
        if (map == null) return;
        // Every road the pass reaches is read, empty or not (its lanes and their counts): the road and
        // its lane list, which follows it in memory, come in some roads ahead.
        var all = CollectionsMarshal.AsSpan(map.RoadData);
        if ((uint)(road + RoadsAhead) < (uint)all.Length) Fetch(all[road + RoadsAhead], 0, RoadTo);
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
        var roads = CollectionsMarshal.AsSpan(map.RoadData);
        int end = Math.Min(map.RoadCount, roads.Length);
        while (_count < Stages && _scanned < end)
        {
            int next = _scanned++;
            if (!HasVehicles(map, next)) continue;
            _roads[_count] = next;
            _found[_count] = -1;
            _jointsFound[_count] = 0;
            FetchRoad(roads, next);
            _count++;
        }
        if (_count > 2) _found[2] = FetchRecords(roads[_roads[2]], _slot[2] * PerRoad);
        if (_count > 1) FetchSlots(1, roads);
        if (_count > 0) FetchObjects(0);
    }

    /// <summary>From the lane counts alone: true when a lane of road <paramref name="index"/> holds a vehicle (or the counts do not say).</summary>
    private static bool HasVehicles(MapTrafficData map, int index)
    {
        var starts = map.RoadCountStarts;
        var counts = map.LaneVehicleCounts;
        if (index + 1 >= starts.Length) return true;
        int from = starts[index], to = Math.Min(starts[index + 1], counts.Length);
        for (int i = from; i < to; i++)
            if (counts[i] > 0) return true;
        return false;
    }

    /// <summary>
    /// The road itself and what follows it in memory up to the next road: a map is laid out road after
    /// road, each followed by its lanes and their lists, so this brings in what the record stage reads.
    /// </summary>
    private static unsafe void FetchRoad(Span<TrafficRoadData> roads, int index)
    {
        object o = roads[index];
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        long lines = 8;
        if (index + 1 < roads.Length)
        {
            object n = roads[index + 1];
            long gap = (byte*)Unsafe.As<object, nint>(ref n) - p;
            if (gap > 0) lines = Math.Min(gap / 64 + 1, 32);
        }
        for (long i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }

    /// <summary>The road's lane records and its lanes' curve samples; keeps the records from <paramref name="at"/> on and returns how many.</summary>
    private int FetchRecords(TrafficRoadData road, int at)
    {
        var lanes = road.Lanes;
        int n = 0;
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (lane.TotalActiveAIVehicles < 1) continue;
            Fetch(lane, 0, LaneTo);
            foreach (var e in CollectionsMarshal.AsSpan(lane.ActiveAIVehicles))
            {
                if (n == PerRoad) return n;
                Fetch(e, 0, RecordTo);
                _records[at + n] = new RecordRef { E = e, Lane = lane };
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Each record's speed and flags and, outside the far band (a far step reads no more), its slot.
    /// A nearer vehicle within a keeping distance of its lane's end also looks at the start of every
    /// lane its lane joins: those lanes' roads come in now, and the lanes' records at the next stage.
    /// </summary>
    private unsafe void FetchSlots(int stage, Span<TrafficRoadData> roads)
    {
        var states = _states!;
        int slot = _slot[stage];
        int at = slot * PerRoad;
        int joints = 0;
        TrafficLaneData? looked = null;
        for (int k = at; k < at + _found[stage]; k++)
        {
            var e = _records[k].E!;
            int id = e.VehicleID;
            if (!states.Has(id)) continue;
            Sse.Prefetch0(Unsafe.AsPointer(ref states.SpeedRef(id)));
            if (e.CalculationMode > 2) continue;
            Fetch((byte*)Unsafe.AsPointer(ref states.Slot(id)), 0, Unsafe.SizeOf<TrafficVehicleState>());

            var lane = _records[k].Lane!;
            if (e.CalculationMode > 1 || lane == looked) continue;
            float length = lane.Curve.Length;
            // Half a keeping distance more than the check looks, for the way the vehicle goes on meanwhile.
            if (length <= 0f || e.VehicleProgress + 1.5f * _keepingDistance / length < 1f) continue;
            looked = lane;
            foreach (var j in CollectionsMarshal.AsSpan(lane.JointLanes))
            {
                if (joints == PerRoad) break;
                if ((uint)j.RoadID >= (uint)roads.Length) continue;
                var road = roads[j.RoadID];
                FetchRoad(roads, j.RoadID);
                _joints[at + joints++] = new JointRef { Road = road, Lane = j.LaneID };
            }
        }
        _jointsFound[stage] = joints;
    }

    /// <summary>
    /// The transform of each nearer-band vehicle (and its object and body when placing goes through
    /// the body), its awake driver and its wheels' spin; and the lanes and records of the lanes the
    /// vehicles near a lane's end look into.
    /// </summary>
    private void FetchObjects(int stage)
    {
        var states = _states!;
        int at = _slot[stage] * PerRoad;
        for (int k = at; k < at + _found[stage]; k++)
        {
            var e = _records[k].E!;
            int id = e.VehicleID;
            if (e.CalculationMode > 2 || !states.Has(id)) continue;
            ref var s = ref states.Slot(id);
            Fetch(s.Body, 0, TransformTo);
            if (s.PlacedBody == null)
            {
                Fetch(s.Obj, 0, ObjectTo);
                Fetch(s.Rigidbody, 0, ComponentTo);
            }
            if (!s.DriverCalm) Fetch(s.CarHandler, 0, 128);
            if (e.CalculationMode == 0) Fetch(s.WheelSpin, 0, ComponentTo);
        }
        for (int k = at; k < at + _jointsFound[stage]; k++)
        {
            var (road, index) = (_joints[k].Road!, _joints[k].Lane);
            var lanes = road.Lanes;
            if ((uint)index >= (uint)lanes.Count) continue;
            var lane = lanes[index];
            Fetch(lane, 0, LaneTo);
            if (lane.TotalActiveAIVehicles < 1) continue;
            foreach (var e in CollectionsMarshal.AsSpan(lane.ActiveAIVehicles)) Fetch(e, 0, RecordTo);
        }
    }

    /// <summary>A hint to bring in the cache lines that hold bytes <paramref name="from"/> to <paramref name="to"/> (exclusive) of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Fetch(object? o, int from, int to)
    {
        if (o == null) return;
        Fetch((byte*)Unsafe.As<object, nint>(ref o), from, to);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Fetch(byte* p, int from, int to)
    {
        nint line = ((nint)(p + from)) & ~(nint)63;
        for (byte* a = (byte*)line; a < p + to; a += 64) Sse.Prefetch0(a);
    }
}
