using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

/// <summary>One spawned traffic vehicle, kept by the lane manager; its index is the vehicle id.</summary>
public sealed class VehicleTrafficData
{
    private TrafficVehicleStates? _states;
    private int _id;
    private float _speed;
    private bool _isOnRoad;
    private bool _isChangingLane;
    // The placement state while no manager holds it by id.
    private TrafficVehicleState _own;

    /// <summary>The vehicle's object; the manager's passes keep using the object the vehicle was spawned with.</summary>
    public GameObject VehicleObj;

    /// <summary>Carried on templates; nothing consults it.</summary>
    public float FleeWhenHitChance;

    public VehicleTrafficData(GameObject vehicleObj, List<Transform> wheels, AudioSource? hornAudio, Rigidbody? rigidbody, AICarHandler carHandler)
    {
        VehicleObj = vehicleObj;
        _own.Obj = vehicleObj;
        _own.Body = vehicleObj.Transform;
        Wheels = wheels;
        HornAudio = hornAudio;
        VehicleRigidbody = rigidbody;
        CarHandler = carHandler;
        IsOnRoad = true;
    }

    /// <summary>The placement state: the manager's slot for the id, or this object's own while unbound.</summary>
    internal ref TrafficVehicleState State => ref (_states != null ? ref _states.Slot(_id) : ref _own);

    /// <summary>
    /// Keeps the speed, the lane flags and the placement state in the manager's arrays under
    /// <paramref name="id"/> from now on (null: back in this object, as they stand), so the passes
    /// can read them without this object.
    /// </summary>
    internal void BindStates(TrafficVehicleStates? states, int id)
    {
        float speed = Speed;
        WatchBody(false);
        var state = State;
        _states?.Release(_id);
        _states = states;
        _id = id;
        Speed = speed;
        IsOnRoad = _isOnRoad;
        IsChangingLane = _isChangingLane;
        state.Obj = VehicleObj;
        state.Body = VehicleObj.Transform;
        State = state;
        WatchBody(states != null);
    }

    public Rigidbody? VehicleRigidbody
    {
        get => State.Rigidbody;
        set
        {
            ref var state = ref State;
            if (state.Rigidbody == value) return;
            WatchBody(false);
            state.Rigidbody = value;
            WatchBody(_states != null);
        }
    }

    private Action<Rigidbody>? _bodyDestroyed;

    /// <summary>
    /// While a manager holds the vehicle, its passes place the body's transform directly as long as
    /// the body lives on the vehicle's object; the body says when it is destroyed.
    /// </summary>
    private void WatchBody(bool watch)
    {
        ref var state = ref State;
        var rb = state.Rigidbody;
        if (state.PlacedBody != null && rb != null) rb.Destroyed -= _bodyDestroyed;
        state.PlacedBody = null;
        if (!watch || !rb.IsAlive() || rb!.GameObject != VehicleObj || state.Body != VehicleObj.Transform) return;
        state.PlacedBody = state.Body;
        rb.Destroyed += _bodyDestroyed ??= BodyDestroyed;
    }

    private void BodyDestroyed(Rigidbody body)
    {
        ref var state = ref State;
        if (state.Rigidbody == body) state.PlacedBody = null;
    }

    /// <summary>Wheel meshes spun while the vehicle is in the nearest band.</summary>
    public List<Transform> Wheels { get; set; }

    /// <summary>The turn the <see cref="Wheels"/> share; null for a vehicle without wheels.</summary>
    public AxisSpin? WheelSpin
    {
        get => State.WheelSpin;
        set => State.WheelSpin = value;
    }

    public AudioSource? HornAudio { get; set; }

    /// <summary>Copy of the lane record's speed factor, written on every movement pass.</summary>
    public float Speed
    {
        get => _states?.Speed(_id) ?? _speed;
        set
        {
            if (_states != null) _states.SetSpeed(_id, value);
            else _speed = value;
        }
    }

    public float TimeSinceLastValidRaycast
    {
        get => State.TimeSinceLastValidRaycast;
        set => State.TimeSinceLastValidRaycast = value;
    }

    public Vector3 RaycastUpVector
    {
        get => State.RaycastUpVector;
        set => State.RaycastUpVector = value;
    }

    public float LastYPoint
    {
        get => State.LastYPoint;
        set => State.LastYPoint = value;
    }

    public float RaycastYPoint
    {
        get => State.RaycastYPoint;
        set => State.RaycastYPoint = value;
    }

    public float LastYBezierPos
    {
        get => State.LastYBezierPos;
        set => State.LastYBezierPos = value;
    }

    /// <summary>Where the body is to be placed; also the rejoin target of a crashed car.</summary>
    public Vector3 LastTargetPosition
    {
        get => State.LastTargetPosition;
        set => State.LastTargetPosition = value;
    }

    /// <summary>Added to the target while a lane change blends out.</summary>
    public Vector3 LaneChangePositionOffset
    {
        get => State.LaneChangePositionOffset;
        set => State.LaneChangePositionOffset = value;
    }

    public AICarHandler CarHandler
    {
        get => State.CarHandler!;
        set => State.CarHandler = value;
    }

    /// <summary>Follows its lane; false once knocked off.</summary>
    public bool IsOnRoad
    {
        get => _isOnRoad;
        set
        {
            _isOnRoad = value;
            _states?.SetOnRoad(_id, value);
        }
    }

    /// <summary>
    /// The driver had nothing to do in its last pass and nothing has changed since: the passes skip
    /// it (while the vehicle is on its lane) and only add their time to <see cref="DriverClock"/>.
    /// </summary>
    public bool DriverCalm
    {
        get => State.DriverCalm;
        set => State.DriverCalm = value;
    }

    /// <summary>Seconds of driving passes skipped for a calm driver, counted for its time since the last impact.</summary>
    public double DriverClock
    {
        get => State.DriverClock;
        set => State.DriverClock = value;
    }

    public bool IsChangingLane
    {
        get => _isChangingLane;
        set
        {
            _isChangingLane = value;
            _states?.SetChangingLane(_id, value);
        }
    }

    public bool IsAllowedOffRoadMovement
    {
        get => State.IsAllowedOffRoadMovement;
        set => State.IsAllowedOffRoadMovement = value;
    }
}
