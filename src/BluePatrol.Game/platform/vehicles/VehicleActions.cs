namespace BluePatrol.Game.platform.vehicles;

/// <summary>The input action and axis names the driving controls read; the desktop binds keys and pads to them.</summary>
public static class VehicleActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";
    public const string Boost = "Boost";

    /// <summary>Analogue throttle (+) and brake/reverse (−), −1 … 1; wins over the buttons when not 0.</summary>
    public const string VerticalAxis = "Vertical";

    /// <summary>Analogue steering, −1 (left) … 1 (right); wins over the buttons when not 0.</summary>
    public const string HorizontalAxis = "Horizontal";
}
