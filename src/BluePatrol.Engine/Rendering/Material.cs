using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional named texture and a glow.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Light the surface gives off by itself (lamps, light bars, lit windows).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>A texture the renderer knows by name ("windows", "asphalt", ...); null for plain colour.</summary>
    public string? Texture { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Emission = Emission, Texture = Texture };

    public override string ToString() => $"Material({Name})";
}
