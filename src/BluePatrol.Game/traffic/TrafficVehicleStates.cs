using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// What a lane step reads and writes of a vehicle, in plain arrays by vehicle id, so that a step
/// fetches one dense slot instead of the vehicle's record and the scattered objects it points at.
/// Every band needs the speed factor and whether the vehicle is off its lane or sliding across to
/// another: those sit side by side in a small array of their own, and a far step reads them and its
/// lane record and nothing else. The nearer bands read the vehicle's <see cref="TrafficVehicleState"/> as well.
/// The <see cref="VehicleTrafficData"/> of an id reads and writes all of it through its properties.
/// </summary>
internal sealed class TrafficVehicleStates
{
    private const byte OffRoadFlag = 1, ChangingLaneFlag = 2;

    // A vehicle's speed and flags in one place: one line for a step to fetch, not two.
    private struct SpeedAndFlags
    {
        public float Speed;
        public byte Flags;
    }

    private SpeedAndFlags[] _lane = new SpeedAndFlags[64];
    private TrafficVehicleState[] _slots = new TrafficVehicleState[64];

    public void Ensure(int id)
    {
        if (id < _lane.Length) return;
        int size = Math.Max(id + 1, _lane.Length * 2);
        Array.Resize(ref _lane, size);
        Array.Resize(ref _slots, size);
    }

    /// <summary>The id's slot; its place in memory, for a read-ahead, is <c>ref Slot(id)</c>.</summary>
    public ref TrafficVehicleState Slot(int id) => ref _slots[id];

    /// <summary>The id's slot, or null past the end (a read-ahead's guard).</summary>
    public bool Has(int id) => (uint)id < (uint)_slots.Length;

    /// <summary>The id's speed and flags; their place in memory, for a read-ahead.</summary>
    public ref float SpeedRef(int id) => ref _lane[id].Speed;

    public float Speed(int id) => _lane[id].Speed;
    public void SetSpeed(int id, float speed) => _lane[id].Speed = speed;

    public bool IsOnRoad(int id) => (_lane[id].Flags & OffRoadFlag) == 0;
    public bool IsChangingLane(int id) => (_lane[id].Flags & ChangingLaneFlag) != 0;

    /// <summary>On its lane and not sliding across: a far step needs nothing more of the vehicle.</summary>
    public bool IsPlain(int id) => _lane[id].Flags == 0;

    public void SetOnRoad(int id, bool onRoad) => Set(id, OffRoadFlag, !onRoad);
    public void SetChangingLane(int id, bool changing) => Set(id, ChangingLaneFlag, changing);

    /// <summary>Lets go of the id's objects (the vehicle left the map or gave up its id).</summary>
    public void Release(int id) => _slots[id] = default;

    private void Set(int id, byte flag, bool on)
    {
        if (on) _lane[id].Flags |= flag;
        else _lane[id].Flags &= (byte)~flag;
    }
}

/// <summary>
/// A vehicle's placement state and the objects a nearer-band step writes to, side by side: where
/// its body goes, the ground it last saw, its driver's calm and clock, and its object, transform,
/// body, wheel spin and driver.
/// </summary>
internal struct TrafficVehicleState
{
    public double DriverClock;
    public Vector3 LastTargetPosition;
    public Vector3 LaneChangePositionOffset;
    public Vector3 RaycastUpVector;
    public float TimeSinceLastValidRaycast;
    public float LastYPoint;
    public float RaycastYPoint;
    public float LastYBezierPos;
    public bool DriverCalm;
    public bool IsAllowedOffRoadMovement;

    public GameObject? Obj;
    public Transform? Body;
    public Rigidbody? Rigidbody;

    /// <summary>
    /// The transform that placing moves, while <see cref="Rigidbody"/> is alive and sits on the
    /// vehicle's own object (it is then <see cref="Body"/>); null sends placing through the body itself.
    /// </summary>
    public Transform? PlacedBody;
    public AxisSpin? WheelSpin;
    public AICarHandler? CarHandler;
}
