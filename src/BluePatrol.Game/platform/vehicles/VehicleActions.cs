using BluePatrol.Engine.Input;

namespace BluePatrol.Game.platform.vehicles;

/// <summary>The input actions and axes the driving controls read: the engine's driving actions, which the desktop binds keys and pads to.</summary>
public static class VehicleActions
{
    public const string Throttle = InputActions.Throttle;
    public const string Brake = InputActions.Brake;
    public const string SteerLeft = InputActions.SteerLeft;
    public const string SteerRight = InputActions.SteerRight;
    public const string Handbrake = InputActions.Handbrake;
    public const string Boost = InputActions.Boost;

    /// <summary>Analogue throttle (+) and brake/reverse (−), −1 … 1; wins over the buttons when not 0.</summary>
    public const string VerticalAxis = InputActions.Vertical;

    /// <summary>Analogue steering, −1 (left) … 1 (right); wins over the buttons when not 0.</summary>
    public const string HorizontalAxis = InputActions.Horizontal;
}
