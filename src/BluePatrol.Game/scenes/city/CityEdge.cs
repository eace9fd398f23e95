using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// Closes the city's edge: four unseen walls just outside the low kerb wall that marks it, from under
/// the river bed to well above any roof a vehicle could be thrown from, thick enough that nothing
/// driven or thrown passes through them in one physics step. The corners overlap, so the edge has no gap.
/// </summary>
public static class CityEdge
{
    /// <summary>From the kerb wall's outer face (one metre out from the bounds) outwards.</summary>
    public const float Gap = 1f, Thickness = 12f;

    /// <summary>Lowest and highest point the walls reach.</summary>
    public const float Bottom = -40f, Top = 120f;

    public static GameObject Build(GameObject root, CityLayout layout)
    {
        var go = root.AddChild("City Edge");
        go.Layer = Layers.City;
        go.Tag = "City";
        var walls = go.AddComponent<StaticBoxesCollider>();
        foreach (var (center, size) in Walls(layout)) walls.Boxes.Add((center, size, Quaternion.Identity));
        return go;
    }

    /// <summary>The four walls as boxes (centre, size) in world space.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> Walls(CityLayout layout)
    {
        float x0 = layout.BoundsMin.X - Gap, x1 = layout.BoundsMax.X + Gap;
        float z0 = layout.BoundsMin.Z - Gap, z1 = layout.BoundsMax.Z + Gap;
        float y = (Bottom + Top) / 2, h = Top - Bottom;
        float spanX = x1 - x0 + 2 * Thickness, spanZ = z1 - z0 + 2 * Thickness;
        float midX = (x0 + x1) / 2, midZ = (z0 + z1) / 2;
        yield return (new Vector3(midX, y, z0 - Thickness / 2), new Vector3(spanX, h, Thickness));
        yield return (new Vector3(midX, y, z1 + Thickness / 2), new Vector3(spanX, h, Thickness));
        yield return (new Vector3(x0 - Thickness / 2, y, midZ), new Vector3(Thickness, h, spanZ));
        yield return (new Vector3(x1 + Thickness / 2, y, midZ), new Vector3(Thickness, h, spanZ));
    }
}
