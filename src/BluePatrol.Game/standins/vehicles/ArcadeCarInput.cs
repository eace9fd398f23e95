using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// The driver's side of an <see cref="ArcadeCarController"/>: reads the driving actions, holds the
/// engine switch and resets a car that has rolled over.
/// </summary>
public sealed class ArcadeCarInput : Behaviour, ICarControls
{
    /// <summary>How fast a car with its engine off loses speed: its velocity is blended toward zero by this × step time.</summary>
    public const float EngineOffBlend = 4f;

    public ArcadeCarController? Controller { get; set; }

    /// <summary>Off: driver input is ignored and the car rolls to a stop.</summary>
    public bool EngineOn { get; set; } = true;

    /// <summary>Read the actions from the engine's input; off when the game writes the inputs itself.</summary>
    public bool ReadDeviceInput { get; set; } = true;

    /// <summary>The steering the driver is giving, −1 … 1 (0 with the engine off).</summary>
    public float SteeringInput { get; private set; }

    public float ThrottleInput { get; private set; }

    /// <summary>Eases key steering in and out; a stick's steering passes through.</summary>
    public KeySteering Steering { get; } = new();

    protected override void Awake() => Controller ??= GetComponent<ArcadeCarController>();

    protected override void Update()
    {
        var c = Controller;
        if (c == null || c.IsDestroyed) return;
        if (!EngineOn)
        {
            SteeringInput = ThrottleInput = 0f;
            Steering.Reset();
            c.ResetInputs();
            return;
        }
        if (!ReadDeviceInput) return;

        var input = Input;
        float vertical = VehicleActions.ReadVertical(input);
        float horizontal = VehicleActions.ReadHorizontal(input);

        ThrottleInput = MathX.Clamp(vertical, -1f, 1f);
        SteeringInput = MathX.Clamp(horizontal, -1f, 1f);
        c.Throttle = ThrottleInput;
        c.Steer = Steering.Step(SteeringInput, c.SpeedKmh / 3.6f, Time.DeltaTime);
        c.Handbrake = input.GetButton(VehicleActions.Handbrake);
        c.Boost = input.GetButton(VehicleActions.Boost);
    }

    protected override void FixedUpdate()
    {
        if (EngineOn) return;
        var c = Controller;
        c?.ResetInputs();
        var rb = c?.Body;
        if (rb == null || rb.IsDestroyed || rb.IsKinematic) return;
        float k = MathX.Clamp01(EngineOffBlend * Time.DeltaTime);
        rb.Velocity = Vector3.Lerp(rb.Velocity, Vector3.Zero, k);
    }

    /// <summary>
    /// Puts the car back on its wheels: upright, turned 10° further about the vertical, lifted 1 m. Its
    /// velocity is kept, but not its tumble: a car still spinning from the crash would roll straight over again.
    /// </summary>
    public void ResetCar()
    {
        var t = (Controller != null && !Controller.IsDestroyed ? Controller.Transform : Transform);
        t.Rotation = Quat.Euler(0f, Heading.Of(t) + 10f, 0f);
        t.Position += new Vector3(0f, 1f, 0f);
        var rb = Controller?.Body;
        if (rb != null && !rb.IsDestroyed && !rb.IsKinematic) rb.AngularVelocity = Vector3.Zero;
    }
}
