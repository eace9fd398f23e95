using System.Numerics;

namespace BluePatrol.Engine.Input;

/// <summary>
/// What the player is pressing, by action and axis name, as the game reads it. The desktop fills it
/// from devices each frame; tests press and release actions directly. Edges ("down this frame",
/// "up this frame") last for exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _down = new(StringComparer.Ordinal);
    private readonly HashSet<string> _up = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    /// <summary>The action name of the device's back key (Escape on the desktop).</summary>
    public const string Back = "Back";

    public Vector2 PointerPosition { get; set; }

    /// <summary>Which controls the game wants live (driving, on foot, menus); the host reads devices by it.</summary>
    public InputContext Context { get; set; } = InputContext.Any;

    /// <summary>The first physical control pressed this frame, for a controls screen waiting for "press a key".</summary>
    public InputBinding? PressedThisFrame { get; set; }

    public bool GetButton(string action) => _held.Contains(action);
    public bool GetButtonDown(string action) => _down.Contains(action);
    public bool GetButtonUp(string action) => _up.Contains(action);

    /// <summary>The axis value, 0 when nothing drives it.</summary>
    public float GetAxis(string axis) => _axes.TryGetValue(axis, out var v) ? v : 0f;

    public bool BackKeyDown => GetButtonDown(Back);

    /// <summary>Takes this frame's press of <paramref name="action"/> so later readers do not act on it too.</summary>
    public bool ConsumeButtonDown(string action) => _down.Remove(action);

    /// <summary>Sets whether an action is held; a change makes a down or up edge for this frame.</summary>
    public void SetButton(string action, bool held)
    {
        if (held)
        {
            if (_held.Add(action)) _down.Add(action);
        }
        else if (_held.Remove(action)) _up.Add(action);
    }

    /// <summary>A press that lasts one frame (a tap of an on-screen button or a test).</summary>
    public void Tap(string action)
    {
        _down.Add(action);
        _up.Add(action);
    }

    public void SetAxis(string axis, float value) => _axes[axis] = value;

    private readonly HashSet<string> _scriptHeld = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _scriptAxes = new(StringComparer.Ordinal);

    /// <summary>
    /// Holds an action on behalf of a script (a demo run, a test) until released; the device layer
    /// adds these to what the devices report instead of overwriting them.
    /// </summary>
    public void ScriptHold(string action, bool held)
    {
        if (held) _scriptHeld.Add(action);
        else _scriptHeld.Remove(action);
        SetButton(action, held);
    }

    /// <summary>Drives an axis on behalf of a script; 0 hands it back to the devices.</summary>
    public void ScriptAxis(string axis, float value)
    {
        if (value == 0f) _scriptAxes.Remove(axis);
        else _scriptAxes[axis] = value;
        SetAxis(axis, value);
    }

    public bool IsScriptHeld(string action) => _scriptHeld.Contains(action);

    public bool TryGetScriptAxis(string axis, out float value) => _scriptAxes.TryGetValue(axis, out value);

    /// <summary>Adds to an axis (an on-screen stick on top of the keyboard), clamped to −1 … 1 unless it is a look axis.</summary>
    public void AddAxis(string axis, float value, bool clamp = true)
    {
        float v = GetAxis(axis) + value;
        _axes[axis] = clamp ? Math.Clamp(v, -1f, 1f) : v;
    }

    public void ClearAxes() => _axes.Clear();

    internal void EndFrame()
    {
        PressedThisFrame = null;
        _down.Clear();
        _up.Clear();
    }
}
