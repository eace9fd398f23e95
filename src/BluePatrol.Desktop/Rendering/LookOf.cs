using BluePatrol.Engine.Rendering;

namespace BluePatrol.Desktop.Rendering;

/// <summary>How a material's named texture is drawn: by a procedural pattern of the scene shader.</summary>
internal static class LookOf
{
    public const float Plain = 0, Windows = 1, Asphalt = 2, Grass = 3;

    public static float Pattern(Material? m) => m?.Texture?.ToLowerInvariant() switch
    {
        null => Plain,
        "windows" or "building" or "facade" => Windows,
        "asphalt" or "road" => Asphalt,
        "grass" or "park" => Grass,
        _ => Plain,
    };

    public static bool IsEmissive(Material? m) => m != null && (m.Emission.R + m.Emission.G + m.Emission.B) > 0.01f;
}
