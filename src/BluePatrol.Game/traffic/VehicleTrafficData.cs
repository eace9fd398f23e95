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

    public GameObject VehicleObj;

    /// <summary>Carried on templates; nothing consults it.</summary>
    public float FleeWhenHitChance;

    public VehicleTrafficData(GameObject vehicleObj, List<Transform> wheels, AudioSource? hornAudio, Rigidbody? rigidbody, AICarHandler carHandler)
    {
        VehicleObj = vehicleObj;
        Wheels = wheels;
        HornAudio = hornAudio;
        VehicleRigidbody = rigidbody;
        CarHandler = carHandler;
        IsOnRoad = true;
    }

    public Rigidbody? VehicleRigidbody { get; set; }

    /// <summary>
    /// Keeps the speed and the lane flags in the manager's arrays under <paramref name="id"/> from now
    /// on (null: back in this object, as they stand), so the passes can read them without this object.
    /// </summary>
    internal void BindStates(TrafficVehicleStates? states, int id)
    {
        float speed = Speed;
        _states = states;
        _id = id;
        Speed = speed;
        IsOnRoad = _isOnRoad;
        IsChangingLane = _isChangingLane;
    }

    /// <summary>Wheel meshes spun while the vehicle is in the nearest band.</summary>
    public List<Transform> Wheels { get; set; }

    /// <summary>The turn the <see cref="Wheels"/> share; null for a vehicle without wheels.</summary>
    public AxisSpin? WheelSpin { get; set; }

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

    public float TimeSinceLastValidRaycast { get; set; }
    public Vector3 RaycastUpVector { get; set; }
    public float LastYPoint { get; set; }
    public float RaycastYPoint { get; set; }
    public float LastYBezierPos { get; set; }

    /// <summary>Where the body is to be placed; also the rejoin target of a crashed car.</summary>
    public Vector3 LastTargetPosition { get; set; }

    /// <summary>Added to the target while a lane change blends out.</summary>
    public Vector3 LaneChangePositionOffset { get; set; }

    public AICarHandler CarHandler { get; set; }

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
    public bool DriverCalm { get; set; }

    /// <summary>Seconds of driving passes skipped for a calm driver, counted for its time since the last impact.</summary>
    public double DriverClock { get; set; }

    public bool IsChangingLane
    {
        get => _isChangingLane;
        set
        {
            _isChangingLane = value;
            _states?.SetChangingLane(_id, value);
        }
    }

    public bool IsAllowedOffRoadMovement { get; set; }
}
