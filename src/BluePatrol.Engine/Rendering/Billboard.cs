using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

/// <summary>A camera-facing sprite at the object's position: a glow, a lamp halo, a marker.</summary>
public sealed class Billboard : Component
{
    public bool Enabled { get; set; } = true;
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Adds light instead of covering what is behind (glows).</summary>
    public bool Additive { get; set; } = true;

    /// <summary>A sprite the renderer knows by name, or null for a soft round glow.</summary>
    public string? Sprite { get; set; }
}
