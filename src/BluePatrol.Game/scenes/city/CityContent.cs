using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>One water area in the scene: its trigger object and the points it brings a sunk vehicle back to.</summary>
/// <param name="Object">Layer "Water", tag "Water", carrying <paramref name="Trigger"/>.</param>
/// <param name="Trigger">A trigger box from the river bed to just under the surface.</param>
/// <param name="RespawnPoints">Five children of <paramref name="Object"/>, in the layout's order.</param>
public sealed record CityWaterObject(GameObject Object, BoxCollider Trigger, IReadOnlyList<GameObject> RespawnPoints);

/// <summary>What <see cref="CityBuilder.Build"/> put into the world, for the scene to wire up.</summary>
/// <param name="Root">Parent of everything the city built.</param>
/// <param name="SpawnPoints">The vehicle spawn points, indexed by the stored city number.</param>
/// <param name="RespawnPoints">The controller's five respawn points.</param>
/// <param name="Water">The water areas.</param>
/// <param name="CashPickups">Pick-up objects: a trigger box, first child the spinning cash, second child the ground marker.</param>
/// <param name="RoadSurfaces">Layer "Road": the collider object and the asphalt meshes.</param>
/// <param name="Buildings">Layer "City": the collider object and the meshes of buildings, kerbs and bridges.</param>
/// <param name="StreetLights">Lamp objects carrying a point light.</param>
/// <param name="DrivablePolygons">Convex polygons of every drivable surface, for the navigation mesh.</param>
/// <param name="Layout">The layout the city was built from.</param>
public sealed record CityContent(
    GameObject Root,
    IReadOnlyList<GameObject> SpawnPoints,
    IReadOnlyList<GameObject> RespawnPoints,
    IReadOnlyList<CityWaterObject> Water,
    IReadOnlyList<GameObject> CashPickups,
    IReadOnlyList<GameObject> RoadSurfaces,
    IReadOnlyList<GameObject> Buildings,
    IReadOnlyList<GameObject> StreetLights,
    IReadOnlyList<IReadOnlyList<Vector3>> DrivablePolygons,
    CityLayout Layout);
