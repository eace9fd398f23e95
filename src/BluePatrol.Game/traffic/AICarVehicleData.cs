using System.Numerics;
using BluePatrol.Engine.Navigation;

namespace BluePatrol.Game.Traffic;

/// <summary>Path state of a crashed car driving back to its lane.</summary>
public sealed class AICarVehicleData
{
    /// <summary>The navigation path to the current waypoint; null means it must be computed.</summary>
    public NavMeshPath? Path { get; set; }

    /// <summary>Waypoints from the rejoin path generator.</summary>
    public List<Vector3> GeneratedPath = new();

    public int CurPathId;
    public int CornerId;
    public bool HasReachedDestination;
    public bool HasPathGenerated;

    /// <summary>A corner counts as reached within this many metres.</summary>
    public float DistanceToReachWaypoint = 15f;
}

/// <summary>Physical tuning of one traffic car.</summary>
public sealed class AICarVehicleConfig
{
    /// <summary>Visual wheels; entries 0 and 1 are the steered front wheels.</summary>
    public List<BluePatrol.Engine.Core.Transform> WheelTransforms = new();

    public List<Vector3> FrontWheelsInitalRotations = new();
    public List<Vector3> RearWheelsInitialRotations = new();
    public List<BluePatrol.Engine.Physics.WheelCollider> FrontWheels = new();
    public List<BluePatrol.Engine.Physics.WheelCollider> RearWheels = new();
    public Vector3 CenterOfMass;
    public float ForwardStiffness;
    public float SidewaysStiffness;
    public float RigidbodyDrag = 0.05f;
    public float DamageTaken;

    /// <summary>Steering angle at full input, degrees.</summary>
    public float MaxSteer = 20f;

    /// <summary>Top speed in miles per hour.</summary>
    public float MaxSpeed = 80f;

    public float SpeedPercentLimitSteer = 0.7f;
    public float MaxSteerLimit = 0.9f;

    /// <summary>Friction divisor, changed while driving.</summary>
    public float Slip = 1f;

    /// <summary>Drag multiplier, relaxes towards 1.</summary>
    public float Drag = 1f;

    /// <summary>Full motor and brake torque.</summary>
    public float ForceAmount = 5500f;
}

/// <summary>Control inputs of one traffic car.</summary>
public sealed class AICarInputs
{
    public float InputAcceleration;
    public float InputBrake;
    public float InputHorizontal;
    public float InputVertical;
    public float InputNitro;
    public bool IsHandbrakeActive;

    /// <summary>Signed forward speed in miles per hour.</summary>
    public float Speed;

    public float SpeedPercent;
    public float WantedRPM;
    public float RPMPercent;
    public float RaycastHorizontalAdjustment;
    public float RaycastSpeedAdjustment;
    public bool WantToReverse;
    public float WantToReverseTimer;
}
