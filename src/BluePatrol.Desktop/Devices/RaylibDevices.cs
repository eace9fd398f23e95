using System.Numerics;
using BluePatrol.Engine.Input;
using Raylib_cs;

namespace BluePatrol.Desktop.Devices;

/// <summary>The window's keyboard, mouse and first gamepad as the input map reads them.</summary>
internal sealed class RaylibDevices : IInputDevices, IDisposable
{
    private readonly X11Clicks _clicks = new();

    public void Dispose() => _clicks.Dispose();

    private const int Pad = 0;
    private const float StickDeadZone = 0.15f;

    private static readonly Dictionary<string, KeyboardKey> Keys = BuildKeys();

    public Vector2 MouseDelta { get; private set; }
    public Vector2 LookStick { get; private set; }

    /// <summary>
    /// A left click pressed and released between two frames: the window saw the button go down and up
    /// again before it was read, so it is not down now, but the tap was registered. It counts as held
    /// for this one frame, so it clicks a button and fires like any click.
    /// </summary>
    public bool LeftTapped { get; private set; }

    // Keys pressed since the last frame, in order: a key tapped and let go between two frames is down
    // for none of them, but it was pressed, so it counts as held for this one frame.
    private readonly List<KeyboardKey> _pressedKeys = new();

    /// <summary>The left button down this frame, or tapped since the last one.</summary>
    public bool LeftHeld => LeftTapped || Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <summary>Reads the per-frame values (mouse movement, the look stick, a click shorter than a frame).</summary>
    public void Poll()
    {
        MouseDelta = Raylib.GetMouseDelta();
        _pressedKeys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressedKeys.Add((KeyboardKey)k);
        // A press the window library never saw as down: the X server counted it, so it was a whole click.
        _clicks.Poll();
        LeftTapped = _clicks.Presses(1) > 0 && Raylib.IsWindowFocused() && !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (Raylib.IsGamepadAvailable(Pad))
        {
            var s = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
            LookStick = s.Length() < StickDeadZone ? Vector2.Zero : s;
        }
        else LookStick = Vector2.Zero;
    }

    public float Value(InputBinding b)
    {
        switch (b.Device)
        {
            case BindingDevice.Key:
                return Keys.TryGetValue(b.Code, out var k) && (Raylib.IsKeyDown(k) || _pressedKeys.Contains(k)) ? 1f : 0f;
            case BindingDevice.Mouse:
                return b.Code switch
                {
                    "Left" => LeftHeld ? 1f : 0f,
                    "Right" => Raylib.IsMouseButtonDown(MouseButton.Right) ? 1f : 0f,
                    "Middle" => Raylib.IsMouseButtonDown(MouseButton.Middle) ? 1f : 0f,
                    _ => 0f,
                };
            case BindingDevice.PadButton:
                return Raylib.IsGamepadAvailable(Pad) && PadButtonOf(b.Code) is { } pb && Raylib.IsGamepadButtonDown(Pad, pb) ? 1f : 0f;
            case BindingDevice.PadAxis:
                return Raylib.IsGamepadAvailable(Pad) ? AxisHalf(b.Code) : 0f;
        }
        return 0f;
    }

    // Standard mappings rest triggers at −1; some pads rest them at 0. A trigger counts as the
    // first kind only once it was seen below −0.5, so a 0-resting trigger never reads half-pulled.
    private static bool _leftTriggerFromMinus, _rightTriggerFromMinus;

    private static float AxisHalf(string code)
    {
        if (code.Length < 2) return 0f;
        bool positive = code[^1] == '+';
        var name = code[..^1];
        GamepadAxis? axis = name switch
        {
            "LeftX" => GamepadAxis.LeftX,
            "LeftY" => GamepadAxis.LeftY,
            "RightX" => GamepadAxis.RightX,
            "RightY" => GamepadAxis.RightY,
            "LeftTrigger" => GamepadAxis.LeftTrigger,
            "RightTrigger" => GamepadAxis.RightTrigger,
            _ => null,
        };
        if (axis == null) return 0f;
        float v = Raylib.GetGamepadAxisMovement(Pad, axis.Value);
        if (axis == GamepadAxis.LeftTrigger) v = Trigger(v, ref _leftTriggerFromMinus);
        else if (axis == GamepadAxis.RightTrigger) v = Trigger(v, ref _rightTriggerFromMinus);
        v = positive ? v : -v;
        return v < StickDeadZone ? 0f : v;
    }

    private static float Trigger(float raw, ref bool fromMinus)
    {
        if (raw < -0.5f) fromMinus = true;
        return fromMinus ? (raw + 1f) / 2f : Math.Max(0f, raw);
    }

    private static GamepadButton? PadButtonOf(string code) => code switch
    {
        "A" => GamepadButton.RightFaceDown,
        "B" => GamepadButton.RightFaceRight,
        "X" => GamepadButton.RightFaceLeft,
        "Y" => GamepadButton.RightFaceUp,
        "LeftBumper" => GamepadButton.LeftTrigger1,
        "RightBumper" => GamepadButton.RightTrigger1,
        "Back" => GamepadButton.MiddleLeft,
        "Start" => GamepadButton.MiddleRight,
        "LeftThumb" => GamepadButton.LeftThumb,
        "RightThumb" => GamepadButton.RightThumb,
        "DpadUp" => GamepadButton.LeftFaceUp,
        "DpadDown" => GamepadButton.LeftFaceDown,
        "DpadLeft" => GamepadButton.LeftFaceLeft,
        "DpadRight" => GamepadButton.LeftFaceRight,
        _ => null,
    };

    /// <summary>The first control pressed this frame, for rebinding; null when none.</summary>
    public InputBinding? FirstPressed()
    {
        foreach (var key in _pressedKeys)
            foreach (var (name, k) in Keys)
                if (k == key) return InputBinding.Key(name);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || LeftTapped) return InputBinding.Mouse("Left");
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) return InputBinding.Mouse("Right");
        if (Raylib.IsMouseButtonPressed(MouseButton.Middle)) return InputBinding.Mouse("Middle");
        return null;
    }

    private static Dictionary<string, KeyboardKey> BuildKeys()
    {
        var d = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = (KeyboardKey)c;
        for (char c = '0'; c <= '9'; c++) d[c.ToString()] = (KeyboardKey)c;
        d["Space"] = KeyboardKey.Space;
        d["Escape"] = KeyboardKey.Escape;
        d["Enter"] = KeyboardKey.Enter;
        d["Tab"] = KeyboardKey.Tab;
        d["Backspace"] = KeyboardKey.Backspace;
        d["Up"] = KeyboardKey.Up;
        d["Down"] = KeyboardKey.Down;
        d["Left"] = KeyboardKey.Left;
        d["Right"] = KeyboardKey.Right;
        d["LeftShift"] = KeyboardKey.LeftShift;
        d["RightShift"] = KeyboardKey.RightShift;
        d["LeftControl"] = KeyboardKey.LeftControl;
        d["RightControl"] = KeyboardKey.RightControl;
        d["LeftAlt"] = KeyboardKey.LeftAlt;
        d["RightAlt"] = KeyboardKey.RightAlt;
        for (int i = 1; i <= 12; i++) d["F" + i] = KeyboardKey.F1 + (i - 1);
        return d;
    }
}
