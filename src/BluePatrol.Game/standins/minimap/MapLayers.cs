using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Minimap;

/// <summary>A shape of the map in plan (world x, z), with the circle around it for quick culling.</summary>
public sealed class MapPolygon
{
    public MapPolygon(IReadOnlyList<Vector2> corners)
    {
        Corners = corners.ToArray();
        var c = Vector2.Zero;
        foreach (var p in Corners) c += p;
        Centre = Corners.Length > 0 ? c / Corners.Length : Vector2.Zero;
        foreach (var p in Corners) Radius = MathF.Max(Radius, Vector2.Distance(p, Centre));
    }

    public Vector2[] Corners { get; }
    public Vector2 Centre { get; }
    public float Radius { get; }
}

/// <summary>What the map shows of the city, drawn bottom to top: green spaces, water, then roads.</summary>
public sealed class MapLayers
{
    public List<MapPolygon> Green { get; } = new();
    public List<MapPolygon> Water { get; } = new();
    public List<MapPolygon> Roads { get; } = new();
}

/// <summary>Where the map points the player: a place in the world, the marker's colour and what to call it.</summary>
public readonly record struct MapObjective(Vector3 Position, Color Color, string Label);
