namespace BluePatrol.Engine.Input;

/// <summary>
/// The names of the player's actions and axes. Game code reads <see cref="InputState"/> with these;
/// the desktop's devices and the on-screen controls write them.
/// </summary>
public static class InputActions
{
    // ---- driving ----
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";
    public const string Boost = "Boost";
    public const string Siren = "Siren";
    public const string Horn = "Horn";
    public const string ResetVehicle = "ResetVehicle";
    public const string ChangeCamera = "ChangeCamera";

    // ---- on foot ----
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Jump = "Jump";
    public const string Run = "Run";
    public const string Reload = "Reload";

    // ---- both ----
    public const string EnterExit = "EnterExit";
    public const string Minimap = "Minimap";
    public const string Pause = "Pause";

    // ---- menus ----
    public const string Submit = "Submit";
    public const string Back = InputState.Back;

    /// <summary>Moves the menu's keyboard and pad focus between buttons.</summary>
    public const string MenuUp = "MenuUp";
    public const string MenuDown = "MenuDown";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";

    // ---- axes ----
    /// <summary>Steering / strafing, −1 (left) … 1 (right).</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Throttle minus brake / walking forward minus back, −1 … 1.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Look delta this frame, already scaled by the mouse sensitivity.</summary>
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>Every action that can be rebound, in the order the controls screen lists them.</summary>
    public static readonly string[] Rebindable =
    {
        Throttle, Brake, SteerLeft, SteerRight, Handbrake, Boost, EnterExit, Siren, Horn, ResetVehicle,
        MoveForward, MoveBack, MoveLeft, MoveRight, Fire, Jump, Run, Pause,
    };
}

/// <summary>
/// Which set of controls is live: what the same key means depends on it. <see cref="Any"/> (the
/// default) makes every action live at once and leaves it to the game to read the ones of its mode;
/// a game that names its mode gets only that mode's actions, and on foot a captured mouse.
/// </summary>
public enum InputContext { Any, Driving, OnFoot, Menus }
