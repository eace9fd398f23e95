using System.Numerics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>What stands on a lot; the builder picks shapes and colours by kind.</summary>
public enum BuildingKind { Residential, Office, Shop, Tower, Warehouse, Landmark }

/// <summary>A building footprint: an axis-aligned rectangle in plan with a height and a look.</summary>
/// <param name="Center">Centre of the footprint at ground level.</param>
/// <param name="SizeX">Footprint along x.</param>
/// <param name="SizeZ">Footprint along z.</param>
/// <param name="Height">Roof height above the ground.</param>
/// <param name="Kind">Drives the shape and window pattern.</param>
/// <param name="Style">Seeded variation index: facade colour and roof details.</param>
public sealed record BuildingLot(Vector3 Center, float SizeX, float SizeZ, float Height, BuildingKind Kind, int Style);

/// <summary>An open green area with trees and paths.</summary>
public sealed record CityPark(string Name, Vector3 Center, float SizeX, float SizeZ)
{
    /// <summary>True when <paramref name="p"/> lies on the park, in plan.</summary>
    public bool Contains(Vector3 p) => MathF.Abs(p.X - Center.X) < SizeX / 2 && MathF.Abs(p.Z - Center.Z) < SizeZ / 2;
}

/// <summary>Where the player starts: the station building, its car park and its sign.</summary>
/// <param name="Building">The station's footprint.</param>
/// <param name="CarParkCenter">Centre of the paved car park in front of it.</param>
/// <param name="CarParkSizeX">Car park extent along x.</param>
/// <param name="CarParkSizeZ">Car park extent along z.</param>
/// <param name="SpawnPoint">Where the player's vehicle appears, facing +z with a clear way out.</param>
public sealed record PoliceStationSite(BuildingLot Building, Vector3 CarParkCenter, float CarParkSizeX, float CarParkSizeZ, Vector3 SpawnPoint);
