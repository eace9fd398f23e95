/*
 * Turns the city layout into flat polygons for the minimap, and the running mission's current
 * objective into a coloured, named mark. The two public methods are independent: one reads just
 * the layout, the other just the world's GameManager. Nothing is kept between calls.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Standins.Minimap;

namespace BluePatrol.Game.Scenes.Missions;

/// <summary>The city as the minimap draws it, and the running mission's objective as the map shows it.</summary>
public static class CityMap
{
    /// <summary>Parks, the river and every drivable surface, in plan.</summary>
    public static MapLayers Layers(CityLayout layout)
    {
        var layers = new MapLayers();
        foreach (var park in layout.Parks)
            layers.Green.Add(Rect(park.Center, park.SizeX, park.SizeZ));
        foreach (var w in layout.WaterAreas)
            layers.Water.Add(new MapPolygon(w.Polygon().Select(Plan).ToArray()));
        foreach (var poly in layout.DrivablePolygons())
            layers.Roads.Add(new MapPolygon(poly.Select(Plan).ToArray()));
        return layers;
    }

    /// <summary>
    /// Drops the height: world Z becomes the map's Y, so (3, 7, 12) is drawn at (3, 12).
    /// </summary>
    private static Vector2 Plan(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// Takes full sizes and walks the corners in order round the edge; centre (10, 0, 20) with
    /// sizes 4 and 6 runs from (8, 17) to (12, 23).
    /// </summary>
    private static MapPolygon Rect(Vector3 c, float sx, float sz) => new(new[]
    {
        new Vector2(c.X - sx / 2, c.Z - sz / 2), new Vector2(c.X + sx / 2, c.Z - sz / 2),
        new Vector2(c.X + sx / 2, c.Z + sz / 2), new Vector2(c.X - sx / 2, c.Z + sz / 2),
    });

    /// <summary>The objective of the mission running in <paramref name="world"/>, coloured and named for the map.</summary>
    public static MapObjective? Objective(World world)
    {
        var gm = GameManager.Of(world);
        // The mission must pass IsAlive here before its component is read below.
        if (gm == null || !gm.MissionRunning || !gm.CurrentMission.IsAlive()) return null;
        if (gm.CurrentMission!.GetComponent<MissionObjective>()?.Current is not { } o) return null;
        // MeetingPoint and Escort share a name and differ by colour.
        return o.Kind switch
        {
            ObjectiveKind.Area => new MapObjective(o.Position, new Color(0.25f, 0.55f, 1f), "SCENE"),
            ObjectiveKind.Suspects => new MapObjective(o.Position, new Color(1f, 0.25f, 0.2f), "SUSPECT"),
            ObjectiveKind.MeetingPoint => new MapObjective(o.Position, new Color(1f, 0.75f, 0.15f), "ESCORT"),
            ObjectiveKind.Escort => new MapObjective(o.Position, new Color(0.3f, 0.95f, 0.45f), "ESCORT"),
            _ => new MapObjective(o.Position, new Color(1f, 0.25f, 0.2f), "TARGET"),
        };
    }
}
