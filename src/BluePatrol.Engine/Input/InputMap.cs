using System.Numerics;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;
using static BluePatrol.Engine.Input.InputActions;

namespace BluePatrol.Engine.Input;

/// <summary>
/// Turns physical controls into the player's actions and axes, by context (driving, on foot, menus).
/// Bindings start from defaults and may be rebound; a rebinding is kept in the store under
/// "bind.&lt;action&gt;" as comma-separated bindings.
/// </summary>
public sealed class InputMap : Core.IWorldSystem
{
    /// <summary>The store key prefix of a rebound action.</summary>
    public const string StoreKeyPrefix = "bind.";

    private const float HeldThreshold = 0.5f;

    /// <summary>Mouse pixels to look units at sensitivity 1.</summary>
    public const float MousePixelsToLook = 0.1f;

    /// <summary>Look units per second from a fully deflected right stick at sensitivity 1.</summary>
    public const float StickLookSpeed = 120f;

    private readonly Dictionary<string, List<InputBinding>> _bindings = new(StringComparer.Ordinal);

    private static readonly string[] DrivingActions =
        { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Boost, Siren, Horn, ResetVehicle, ChangeCamera, EnterExit, Armoury, Minimap, Pause, Back };

    private static readonly string[] OnFootActions =
        { MoveForward, MoveBack, MoveLeft, MoveRight, Fire, Aim, Jump, Run, Reload, EnterExit, Armoury, Minimap, Pause, Back };

    private static readonly string[] MenuActions = { Submit, Back, Pause, MenuUp, MenuDown, MenuLeft, MenuRight, Armoury };

    private static readonly string[] AllActions = DrivingActions.Concat(OnFootActions).Concat(MenuActions).Distinct().ToArray();

    public InputMap() => ResetToDefaults();

    public InputContext Context { get; set; } = InputContext.Any;

    /// <summary>The map a world's host reads devices with, or null in a headless world.</summary>
    public static InputMap? Of(Core.World world) => world.GetSystem<InputMap>();

    /// <summary>Multiplies mouse and stick look; 1 is the default feel.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>Flips "Mouse Y" for players who look down by pushing up.</summary>
    public bool InvertLook { get; set; }

    /// <summary>When true (the pointer is over an on-screen control), a mouse click does not fire.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>The actions live in a context.</summary>
    public static IReadOnlyList<string> ActionsOf(InputContext context) => context switch
    {
        InputContext.Driving => DrivingActions,
        InputContext.OnFoot => OnFootActions,
        InputContext.Menus => MenuActions,
        _ => AllActions,
    };

    /// <summary>The defaults a fresh install has.</summary>
    public static IReadOnlyDictionary<string, InputBinding[]> Defaults { get; } = new Dictionary<string, InputBinding[]>(StringComparer.Ordinal)
    {
        [Throttle] = new[] { InputBinding.Key("W"), InputBinding.Key("Up"), InputBinding.PadAxis("RightTrigger+") },
        [Brake] = new[] { InputBinding.Key("S"), InputBinding.Key("Down"), InputBinding.PadAxis("LeftTrigger+") },
        [SteerLeft] = new[] { InputBinding.Key("A"), InputBinding.Key("Left"), InputBinding.PadAxis("LeftX-") },
        [SteerRight] = new[] { InputBinding.Key("D"), InputBinding.Key("Right"), InputBinding.PadAxis("LeftX+") },
        [Handbrake] = new[] { InputBinding.Key("Space"), InputBinding.Pad("A") },
        [Boost] = new[] { InputBinding.Key("LeftShift"), InputBinding.Pad("X") },
        [Siren] = new[] { InputBinding.Key("Q"), InputBinding.Pad("LeftBumper") },
        [Horn] = new[] { InputBinding.Key("H"), InputBinding.Pad("LeftThumb") },
        [ResetVehicle] = new[] { InputBinding.Key("R"), InputBinding.Pad("Back") },
        [ChangeCamera] = new[] { InputBinding.Key("C"), InputBinding.Pad("RightThumb") },
        [EnterExit] = new[] { InputBinding.Key("E"), InputBinding.Pad("Y") },
        [Armoury] = new[] { InputBinding.Key("Tab"), InputBinding.Pad("RightBumper") },
        [Minimap] = new[] { InputBinding.Key("M") },
        // Not Escape: that is the back key, read first everywhere, so it never reached the pause.
        [Pause] = new[] { InputBinding.Key("P"), InputBinding.Pad("Start") },
        [Back] = new[] { InputBinding.Key("Escape"), InputBinding.Pad("B") },
        [MoveForward] = new[] { InputBinding.Key("W"), InputBinding.Key("Up"), InputBinding.PadAxis("LeftY-") },
        [MoveBack] = new[] { InputBinding.Key("S"), InputBinding.Key("Down"), InputBinding.PadAxis("LeftY+") },
        [MoveLeft] = new[] { InputBinding.Key("A"), InputBinding.Key("Left"), InputBinding.PadAxis("LeftX-") },
        [MoveRight] = new[] { InputBinding.Key("D"), InputBinding.Key("Right"), InputBinding.PadAxis("LeftX+") },
        [Fire] = new[] { InputBinding.Mouse("Left"), InputBinding.PadAxis("RightTrigger+") },
        [Aim] = new[] { InputBinding.Mouse("Right"), InputBinding.PadAxis("LeftTrigger+") },
        [Jump] = new[] { InputBinding.Key("Space"), InputBinding.Pad("A") },
        [Run] = new[] { InputBinding.Key("LeftShift"), InputBinding.Pad("LeftThumb") },
        [Reload] = new[] { InputBinding.Key("R"), InputBinding.Pad("X") },
        [Submit] = new[] { InputBinding.Key("Enter"), InputBinding.Key("Space"), InputBinding.Pad("A") },
        [MenuUp] = new[] { InputBinding.Key("Up"), InputBinding.Pad("DpadUp"), InputBinding.PadAxis("LeftY-") },
        [MenuDown] = new[] { InputBinding.Key("Down"), InputBinding.Pad("DpadDown"), InputBinding.PadAxis("LeftY+") },
        [MenuLeft] = new[] { InputBinding.Key("Left"), InputBinding.Pad("DpadLeft"), InputBinding.PadAxis("LeftX-") },
        [MenuRight] = new[] { InputBinding.Key("Right"), InputBinding.Pad("DpadRight"), InputBinding.PadAxis("LeftX+") },
    };

    public IReadOnlyList<InputBinding> BindingsOf(string action) =>
        _bindings.TryGetValue(action, out var list) ? list : Array.Empty<InputBinding>();

    public void ResetToDefaults()
    {
        _bindings.Clear();
        foreach (var (action, list) in Defaults) _bindings[action] = list.ToList();
    }

    /// <summary>Reads every rebound action from the store; unreadable entries are logged and the default kept.</summary>
    public void Load(IKeyValueStore store, EngineLog? log = null)
    {
        ResetToDefaults();
        foreach (var action in AllActions)
        {
            string key = StoreKeyPrefix + action;
            if (!store.HasKey(key)) continue;
            var parsed = new List<InputBinding>();
            foreach (var token in store.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (InputBinding.TryParse(token, out var b)) parsed.Add(b);
                else log?.Warning($"Ignored the unreadable binding '{token}' stored for {action}.");
            }
            if (parsed.Count > 0) _bindings[action] = parsed;
            else log?.Warning($"The stored bindings of {action} were unreadable; the default ones are used.");
        }
    }

    /// <summary>
    /// Binds <paramref name="action"/>'s keyboard-and-mouse control to <paramref name="binding"/>, keeping its
    /// gamepad controls, and stores it. An action of the same context that held the same control gets this
    /// action's old one, so no control ends up doing two things at once.
    /// </summary>
    public void Rebind(string action, InputBinding binding, IKeyValueStore store)
    {
        var list = _bindings.TryGetValue(action, out var l) ? l : _bindings[action] = new List<InputBinding>();
        var old = list.FirstOrDefault(b => IsDesktop(b.Device));
        list.RemoveAll(b => IsDesktop(b.Device));
        list.Insert(0, binding);

        foreach (var other in SharingContext(action))
        {
            var otherList = _bindings[other];
            int i = otherList.IndexOf(binding);
            if (i < 0) continue;
            if (old.Code != null && !otherList.Contains(old)) otherList[i] = old;
            else otherList.RemoveAt(i);
            Save(other, store);
        }
        Save(action, store);
    }

    /// <summary>Puts one action back to its default and removes its stored entry.</summary>
    public void ResetAction(string action, IKeyValueStore store)
    {
        if (Defaults.TryGetValue(action, out var d)) _bindings[action] = d.ToList();
        store.SetString(StoreKeyPrefix + action, string.Join(",", BindingsOf(action)));
    }

    private void Save(string action, IKeyValueStore store) =>
        store.SetString(StoreKeyPrefix + action, string.Join(",", BindingsOf(action)));

    private static bool IsDesktop(BindingDevice d) => d is BindingDevice.Key or BindingDevice.Mouse;

    private IEnumerable<string> SharingContext(string action)
    {
        // Swaps keep each named mode free of clashes; in Any, modes share keys on purpose (W drives and walks).
        foreach (var ctx in new[] { InputContext.Driving, InputContext.OnFoot, InputContext.Menus })
        {
            var actions = ActionsOf(ctx);
            if (!actions.Contains(action)) continue;
            foreach (var a in actions)
                if (a != action && a != Back && a != Pause && action != Back && action != Pause && _bindings.ContainsKey(a)) yield return a;
        }
    }

    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    /// <summary>How far an action is held, 0 … 1, over all its bindings.</summary>
    public float ValueOf(string action, IInputDevices devices)
    {
        float best = 0f;
        foreach (var b in BindingsOf(action))
        {
            if (b.Device == BindingDevice.Mouse && b.Code == "Left" && PointerOverUI && action == Fire) continue;
            best = MathF.Max(best, Math.Clamp(devices.Value(b), 0f, 1f));
        }
        return best;
    }

    /// <summary>
    /// Writes this frame's actions and axes into <paramref name="state"/>. Actions outside the context are
    /// released, so switching context never leaves a control stuck down.
    /// </summary>
    public void Apply(InputState state, IInputDevices devices, float deltaSeconds)
    {
        var live = ActionsOf(Context);
        foreach (var action in AllActions)
        {
            bool inContext = live.Contains(action);
            state.SetButton(action, (inContext && ValueOf(action, devices) >= HeldThreshold) || state.IsScriptHeld(action));
        }

        float h, v;
        if (Context == InputContext.Driving)
        {
            h = ValueOf(SteerRight, devices) - ValueOf(SteerLeft, devices);
            v = ValueOf(Throttle, devices) - ValueOf(Brake, devices);
        }
        else if (Context == InputContext.OnFoot)
        {
            h = ValueOf(MoveRight, devices) - ValueOf(MoveLeft, devices);
            v = ValueOf(MoveForward, devices) - ValueOf(MoveBack, devices);
        }
        else if (Context == InputContext.Any)
        {
            // The same keys steer and walk; take whichever pair is pushed harder.
            h = Stronger(ValueOf(SteerRight, devices) - ValueOf(SteerLeft, devices), ValueOf(MoveRight, devices) - ValueOf(MoveLeft, devices));
            v = Stronger(ValueOf(Throttle, devices) - ValueOf(Brake, devices), ValueOf(MoveForward, devices) - ValueOf(MoveBack, devices));
        }
        else h = v = 0f;
        state.SetAxis(Horizontal, state.TryGetScriptAxis(Horizontal, out float sh) ? sh : h);
        state.SetAxis(Vertical, state.TryGetScriptAxis(Vertical, out float sv) ? sv : v);

        Vector2 look = Vector2.Zero;
        if (Context is InputContext.OnFoot or InputContext.Any)
        {
            look = devices.MouseDelta * MousePixelsToLook + devices.LookStick * StickLookSpeed * MathF.Max(0f, deltaSeconds) * 0.1f;
            look *= MouseSensitivity;
            look.Y = InvertLook ? look.Y : -look.Y; // screen y grows downward; looking up is positive
        }
        state.SetAxis(MouseX, state.TryGetScriptAxis(MouseX, out float sx) ? sx : look.X);
        state.SetAxis(MouseY, state.TryGetScriptAxis(MouseY, out float sy) ? sy : look.Y);
    }
}
