using System.Numerics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// The city as data: junctions, roads, water, bridges, the station, spawn, respawn and pick-up
/// points and building lots. It is the one source for the scene geometry, the navigation mesh and
/// the traffic lane network. Road surfaces are at y = 0; the kerbed land beside them is
/// <see cref="KerbHeight"/> higher.
/// </summary>
public sealed partial class CityLayout
{
    /// <summary>Height of pavements and of the land in the blocks above the road surface.</summary>
    public const float KerbHeight = 0.15f;

    public required string Name { get; init; }

    /// <summary>South-west corner of the city's ground in plan (y ignored).</summary>
    public required Vector3 BoundsMin { get; init; }

    /// <summary>North-east corner of the city's ground in plan (y ignored).</summary>
    public required Vector3 BoundsMax { get; init; }

    public required IReadOnlyList<CityIntersection> Intersections { get; init; }
    public required IReadOnlyList<CityRoad> Roads { get; init; }
    public required IReadOnlyList<WaterArea> WaterAreas { get; init; }
    public required IReadOnlyList<CityBridge> Bridges { get; init; }
    public required PoliceStationSite PoliceStation { get; init; }

    /// <summary>Spawn points of the player's vehicle, indexed by the stored city number; the first is the station.</summary>
    public required IReadOnlyList<Vector3> PlayerSpawnPoints { get; init; }

    /// <summary>The controller's five respawn points, on roads spread over the city.</summary>
    public required IReadOnlyList<Vector3> RespawnPoints { get; init; }

    /// <summary>Cash pick-ups, each worth 150.</summary>
    public required IReadOnlyList<Vector3> CashPickups { get; init; }

    public required IReadOnlyList<BuildingLot> BuildingLots { get; init; }
    public required IReadOnlyList<CityPark> Parks { get; init; }

    /// <summary>Kerbed land between the roads, as plan rectangles (centre at ground level, size x, size z).</summary>
    public required IReadOnlyList<(Vector3 Center, float SizeX, float SizeZ)> Blocks { get; init; }

    public float SizeX => BoundsMax.X - BoundsMin.X;
    public float SizeZ => BoundsMax.Z - BoundsMin.Z;

    /// <summary>Roads that start or end at a junction.</summary>
    public IEnumerable<CityRoad> RoadsAt(int intersectionId) =>
        Roads.Where(r => r.StartIntersection == intersectionId || r.EndIntersection == intersectionId);

    /// <summary>
    /// Every drivable surface as convex polygons in the road plane: each road as quads along its
    /// centreline and each junction as its rectangle. A road's end edge lies on its junction's side,
    /// so the navigation mesh joins them; bridges are part of their roads.
    /// </summary>
    public IEnumerable<IReadOnlyList<Vector3>> DrivablePolygons()
    {
        foreach (var i in Intersections) yield return i.Polygon();
        foreach (var r in Roads)
            foreach (var q in r.SurfaceQuads())
                yield return q;
    }

    /// <summary>The water area over which <paramref name="p"/> lies in plan, if any.</summary>
    public WaterArea? WaterAt(Vector3 p) => WaterAreas.FirstOrDefault(w => w.ContainsPlan(p));

    /// <summary>True when <paramref name="p"/> is on asphalt (a road or a junction) in plan.</summary>
    public bool IsOnRoad(Vector3 p) =>
        Intersections.Any(i => i.Contains(p)) || Roads.Any(r => r.DistanceToCentreline(p) <= r.HalfWidth);
}
