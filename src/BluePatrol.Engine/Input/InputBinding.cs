namespace BluePatrol.Engine.Input;

/// <summary>The kind of physical control a binding names.</summary>
public enum BindingDevice { Key, Mouse, PadButton, PadAxis }

/// <summary>
/// One physical control: a keyboard key ("W", "Space", "LeftShift"), a mouse button ("Left"), a
/// gamepad button ("A", "RightBumper") or a gamepad axis half ("LeftX-", "RightTrigger+"). Written as
/// "Key:W", "Mouse:Left", "Pad:A", "PadAxis:LeftX-" in the store.
/// </summary>
public readonly record struct InputBinding(BindingDevice Device, string Code)
{
    public static InputBinding Key(string code) => new(BindingDevice.Key, code);
    public static InputBinding Mouse(string code) => new(BindingDevice.Mouse, code);
    public static InputBinding Pad(string code) => new(BindingDevice.PadButton, code);
    public static InputBinding PadAxis(string code) => new(BindingDevice.PadAxis, code);

    public override string ToString() => Device switch
    {
        BindingDevice.Key => "Key:" + Code,
        BindingDevice.Mouse => "Mouse:" + Code,
        BindingDevice.PadButton => "Pad:" + Code,
        _ => "PadAxis:" + Code,
    };

    /// <summary>A short label for the controls screen ("W", "Mouse Left", "Pad A").</summary>
    public string Label => Device switch
    {
        BindingDevice.Key => Code,
        BindingDevice.Mouse => "Mouse " + Code,
        BindingDevice.PadButton => "Pad " + Code,
        _ => "Pad " + Code,
    };

    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        string kind = text[..colon].Trim(), code = text[(colon + 1)..].Trim();
        if (code.Length == 0 || code.Length > 32) return false;
        BindingDevice? device = kind switch
        {
            "Key" => BindingDevice.Key,
            "Mouse" => BindingDevice.Mouse,
            "Pad" => BindingDevice.PadButton,
            "PadAxis" => BindingDevice.PadAxis,
            _ => null,
        };
        if (device == null) return false;
        binding = new InputBinding(device.Value, code);
        return true;
    }
}
