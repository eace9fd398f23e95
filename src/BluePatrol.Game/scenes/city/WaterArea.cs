using System.Numerics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// A stretch of open water (river or harbour basin) as a box in plan, with the points a sunk
/// vehicle is brought back to.
/// </summary>
/// <param name="Id">Index in <see cref="CityLayout.WaterAreas"/>.</param>
/// <param name="Name">Object name in the scene.</param>
/// <param name="Center">Centre in plan; y is the water surface.</param>
/// <param name="SizeX">Extent along x.</param>
/// <param name="SizeZ">Extent along z.</param>
/// <param name="BedHeight">Height of the river bed.</param>
/// <param name="RespawnPoints">Five points on dry road near this water, on the road surface.</param>
public sealed record WaterArea(int Id, string Name, Vector3 Center, float SizeX, float SizeZ, float BedHeight, IReadOnlyList<Vector3> RespawnPoints)
{
    public float SurfaceHeight => Center.Y;

    public IReadOnlyList<Vector3> Polygon() =>
    [
        Center + new Vector3(-SizeX / 2, 0, -SizeZ / 2),
        Center + new Vector3(SizeX / 2, 0, -SizeZ / 2),
        Center + new Vector3(SizeX / 2, 0, SizeZ / 2),
        Center + new Vector3(-SizeX / 2, 0, SizeZ / 2),
    ];

    /// <summary>True when <paramref name="p"/> lies over this water in plan.</summary>
    public bool ContainsPlan(Vector3 p) =>
        MathF.Abs(p.X - Center.X) <= SizeX / 2 && MathF.Abs(p.Z - Center.Z) <= SizeZ / 2;
}

/// <summary>A road span carried over water.</summary>
/// <param name="Id">Index in <see cref="CityLayout.Bridges"/>.</param>
/// <param name="RoadId">The road that crosses.</param>
/// <param name="WaterAreaId">The water it crosses.</param>
/// <param name="DeckHeight">Height of the driving surface on the span.</param>
/// <param name="SpanStart">Centreline point where the span leaves the near bank.</param>
/// <param name="SpanEnd">Centreline point where it reaches the far bank.</param>
public sealed record CityBridge(int Id, int RoadId, int WaterAreaId, float DeckHeight, Vector3 SpanStart, Vector3 SpanEnd);
