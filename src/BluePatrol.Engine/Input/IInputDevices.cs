using System.Numerics;

namespace BluePatrol.Engine.Input;

/// <summary>
/// The physical devices as the input map reads them. The desktop implements it over the window's
/// keyboard, mouse and first gamepad; tests use <see cref="FakeInputDevices"/>.
/// </summary>
public interface IInputDevices
{
    /// <summary>How far the control is held, 0 … 1 (buttons are 0 or 1; an axis half gives its travel).</summary>
    float Value(InputBinding binding);

    /// <summary>Mouse movement since the last frame, in window pixels.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>The gamepad's right stick, −1 … 1 per axis, for looking.</summary>
    Vector2 LookStick { get; }
}

/// <summary>Devices held by hand, for tests and scripted runs.</summary>
public sealed class FakeInputDevices : IInputDevices
{
    private readonly Dictionary<InputBinding, float> _values = new();

    public Vector2 MouseDelta { get; set; }
    public Vector2 LookStick { get; set; }

    public void Hold(InputBinding binding, float value = 1f) => _values[binding] = value;
    public void Release(InputBinding binding) => _values.Remove(binding);
    public void ReleaseAll() => _values.Clear();

    public float Value(InputBinding binding) => _values.TryGetValue(binding, out var v) ? v : 0f;
}
