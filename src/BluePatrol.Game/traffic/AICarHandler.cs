using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// The driver of one traffic vehicle. While the vehicle follows its lane it keeps timers, hazards and
/// damage effects; after a crash it either leaves the body to physics or drives it as a physical car
/// back to its lane.
/// </summary>
public sealed partial class AICarHandler : Behaviour
{
    private bool _isHazardsActive;
    private bool _hazardsCurrentlyActive;
    private float _vehicleHealth = 1f;
    private bool _isDestroyed;
    private float _timeSinceLastImpact;
    private double _impactClockBase;

    public bool IsHazardsActive
    {
        get => _isHazardsActive;
        set { _isHazardsActive = value; Stir(); }
    }

    public Transform? HazardsActiveTransform;
    public Transform? HazardsDisabledTrasform;
    public bool HazardsCurrentlyActive
    {
        get => _hazardsCurrentlyActive;
        set { _hazardsCurrentlyActive = value; Stir(); }
    }

    public Vector3 HazardsActivePos;
    public Vector3 HazardsDisabledPos = new(0f, -10000f, 0f);
    public float TimeSinceHazardsChanged;
    public Vector3 LastVelocity;
    public Vector3 LastAngularVelocity;
    /// <summary>
    /// Seconds of driving passes since the last impact. While the driver is calm the lane manager
    /// counts those seconds on the vehicle's record instead of calling in, so this adds them on.
    /// </summary>
    public float TimeSinceLastImpact
    {
        get => _timeSinceLastImpact + (float)(DriverClock - _impactClockBase);
        set
        {
            _timeSinceLastImpact = value;
            _impactClockBase = DriverClock;
        }
    }

    private double DriverClock => SelfVehicleData?.DriverClock ?? 0.0;

    public AICarVehicleData PathData = new();
    public AICarVehicleConfig Config = new();
    public AICarInputs Inputs = new();

    /// <summary>Distance per obstacle-cast direction; −1 where nothing was hit.</summary>
    public List<float> RaycastHitDistance = new();

    public int CurRaycastId;
    public bool CacheIsWheelColliderActive = true;

    /// <summary>1 intact; 0.75 or less smokes, 0 or less burns, −0.5 or less explodes.</summary>
    public float VehicleHealth
    {
        get => _vehicleHealth;
        set { _vehicleHealth = value; Stir(); }
    }

    /// <summary>The vehicle has exploded (the component itself stays alive; see <see cref="AliveExtensions.IsAlive(Component?)"/>).</summary>
    public new bool IsDestroyed
    {
        get => _isDestroyed;
        set { _isDestroyed = value; Stir(); }
    }

    public AudioSource? BurningAudioSource;
    public ParticleEffect? SmokeParticles;
    public ParticleEffect? FireParticles;
    public GameObject? Explosion;
    public MeshRenderer? VehicleBodyRenderer;

    /// <summary>Obstacle-cast fan width, degrees.</summary>
    public float VisionAngle = 80f;

    /// <summary>Angle between obstacle-cast directions, degrees.</summary>
    public float AngleInc = 20f;

    public Rigidbody? SelfRigidbody { get; set; }
    public VehicleTrafficData? SelfVehicleData { get; set; }

    /// <summary>The body's materials as found at set-up, restored by a reset.</summary>
    public List<Material> VehicleBodyMaterials { get; set; } = new();

    /// <summary>The lane manager that spawned this vehicle.</summary>
    public TrafficLaneManager? Manager { get; set; }

    private ActionWhenHit ActionWhenHit => Manager?.TrafficActionWhenHit ?? ActionWhenHit.NothingIgnoreCollisions;

    /// <summary>
    /// Intact, unhurt, hazards off and dark: a pass has nothing for this driver to do but count the
    /// time since the last impact (and, off its lane, the rejoin driving, which the manager checks).
    /// </summary>
    private bool IsCalm => !_isDestroyed && !_isHazardsActive && !_hazardsCurrentlyActive && _vehicleHealth > 0f;

    /// <summary>Something a pass acts on changed: the manager calls in again from the next pass.</summary>
    private void Stir()
    {
        if (SelfVehicleData != null) SelfVehicleData.DriverCalm = false;
    }

    /// <summary>Binds the driver to its vehicle at spawn.</summary>
    public void Setup(Rigidbody? NewRigidbody, VehicleTrafficData NewVehicleData, Transform? NewHazardsOffTransform, Transform? NewHazardsOnTransform)
    {
        SelfRigidbody = NewRigidbody;
        SelfVehicleData = NewVehicleData;
        NewVehicleData.DriverCalm = false;
        HazardsActiveTransform = NewHazardsOnTransform;
        HazardsDisabledTrasform = NewHazardsOffTransform;
        HazardsActivePos = NewHazardsOffTransform?.LocalPosition ?? Vector3.Zero;
        TimeSinceLastImpact = 0f;

        Config.FrontWheelsInitalRotations.Clear();
        foreach (var w in Config.FrontWheels) Config.FrontWheelsInitalRotations.Add(w.Transform.LocalEulerAngles);
        Config.RearWheelsInitialRotations.Clear();
        foreach (var w in Config.RearWheels) Config.RearWheelsInitialRotations.Add(w.Transform.LocalEulerAngles);

        if (SelfRigidbody != null) SelfRigidbody.CenterOfMass += Config.CenterOfMass;
        if (VehicleBodyRenderer != null) VehicleBodyMaterials = new List<Material>(VehicleBodyRenderer.Materials);
        UpdateVehicleStatus();
    }

    /// <summary>Runs in the advancing pass for vehicles in the three nearer bands.</summary>
    public void TrafficAIUpdate()
    {
        DriveOnePass();
        if (SelfVehicleData != null) SelfVehicleData.DriverCalm = IsCalm;
    }

    private void DriveOnePass()
    {
        float t = Time.DeltaTime;
        if (IsDestroyed)
        {
            Inputs.InputAcceleration = 0f;
            Inputs.InputBrake = 1f;
            Inputs.InputHorizontal = 0f;
            Inputs.InputVertical = 0f;
            Inputs.InputNitro = 0f;
            Inputs.IsHandbrakeActive = true;
            Inputs.WantedRPM = 0f;
            Inputs.Speed = 0f;
            Inputs.SpeedPercent = 0f;
            return;
        }
        TimeSinceLastImpact += t;
        UpdateHazards();
        if (VehicleHealth <= 0f)
        {
            VehicleHealth -= t / 20f;
            UpdateVehicleStatus();
        }
        if (ActionWhenHit == ActionWhenHit.SmartAIDynamicallyRejoin && SelfVehicleData is { IsOnRoad: false })
        {
            UpdateAIInputs();
            UpdateVehicle();
            UpdateRaycasts();
        }
    }

    /// <summary>Runs every physics step for knocked-off vehicles in the three nearer bands.</summary>
    public void TrafficAIPhysicsUpdate()
    {
        if (ActionWhenHit != ActionWhenHit.SmartAIDynamicallyRejoin || SelfRigidbody == null) return;
        LastVelocity = SelfRigidbody.Velocity;
        LastAngularVelocity = SelfRigidbody.AngularVelocity;
        UpdateFrontWheels();
        UpdateRearWheels();
    }

    public void SetWheelCollidersActive(bool WantActive)
    {
        if (WantActive == CacheIsWheelColliderActive) return;
        CacheIsWheelColliderActive = WantActive;
        foreach (var w in Config.FrontWheels) w.Enabled = WantActive;
        foreach (var w in Config.RearWheels) w.Enabled = WantActive;
    }

    public void RestoreAIVelocity()
    {
        if (SelfRigidbody == null) return;
        SelfRigidbody.Velocity = LastVelocity;
        SelfRigidbody.AngularVelocity = LastAngularVelocity;
    }
}
