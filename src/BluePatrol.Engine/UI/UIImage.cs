using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured (optionally textured) rectangle with a fill amount for gauges and bars.</summary>
public sealed class UIImage : Component
{
    private float _fill = 1f;

    public bool Enabled { get; set; } = true;
    public Color Color { get; set; } = Color.White;

    /// <summary>A shape the renderer knows by name ("circle", "ring"), or null for a plain (optionally rounded) rectangle.</summary>
    public string? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 … 1; any value set is clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Corner rounding in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Blocks pointer presses to elements beneath it.</summary>
    public bool RaycastTarget { get; set; } = true;
}
