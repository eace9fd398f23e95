using BluePatrol.Engine.Input;

namespace BluePatrol.Game.Standins.Vehicles;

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

    /// <summary>Throttle (+) against brake (−), −1 … 1: the analogue axis when it is moved, else the buttons.</summary>
    public static float ReadVertical(InputState input)
    {
        float axis = input.GetAxis(VerticalAxis);
        return axis != 0f ? axis : (input.GetButton(Throttle) ? 1f : 0f) - (input.GetButton(Brake) ? 1f : 0f);
    }

    /// <summary>Steering, −1 (left) … 1 (right): the analogue axis when it is moved, else the buttons.</summary>
    public static float ReadHorizontal(InputState input)
    {
        float axis = input.GetAxis(HorizontalAxis);
        return axis != 0f ? axis : (input.GetButton(SteerRight) ? 1f : 0f) - (input.GetButton(SteerLeft) ? 1f : 0f);
    }
}
