/*
 * Maps the pointer's horizontal place within the event's bounds to a value, on press and on drag
 * alike. SetFrom does the mapping, and the Value setter limits, stores and announces the result.
 */
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>A horizontal slider: pressing or dragging along it sets <see cref="Value"/> between the bounds.</summary>
public sealed class UISlider : Component, IPointerHandler
{
    private float _value;

    public bool Interactable { get; set; } = true;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Color TrackColor { get; set; } = new(1, 1, 1, 0.2f);
    public Color FillColor { get; set; } = new(0.25f, 0.6f, 1f);
    public Color KnobColor { get; set; } = Color.White;

    public float Value
    {
        get => _value;
        set
        {
            // Ordering the bounds first lets MinValue exceed MaxValue, where Math.Clamp would
            // otherwise throw. NaN becomes MinValue.
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (v == _value) return;
            _value = v;
            if (Changed == null) return;
            // The value is already stored here, so a handler that throws leaves it in place.
            try { Changed(v); }
            catch (Exception e) { World.Log.Error($"Exception in slider '{Name}': {e}"); }
        }
    }

    /// <summary>Where the value sits between the bounds, 0 … 1.</summary>
    public float Normalized => MathX.InverseLerp(MinValue, MaxValue, _value);

    public event Action<float>? Changed;

    public void OnPointerDown(PointerEvent e) => SetFrom(e);
    public void OnPointerDrag(PointerEvent e) => SetFrom(e);
    public void OnPointerUp(PointerEvent e) { }

    private void SetFrom(PointerEvent e)
    {
        // A pointer at 150 over bounds starting at 100 and 200 wide gives 0.25; an empty width
        // gives 0 instead of dividing by zero.
        float t = e.Bounds.Width <= 0 ? 0 : MathX.Clamp01((e.Position.X - e.Bounds.X) / e.Bounds.Width);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
