using System.Numerics;

namespace BluePatrol.Game.Scenes.Missions;

/// <summary>Where a fight of a kill-count mission takes place.</summary>
public enum FightGround
{
    /// <summary>A gang holds a crossroads: the enemies stand on the road arms behind barriers and vans.</summary>
    Crossroads,

    /// <summary>A yard or park: open ground with trees, the enemies spread behind crates.</summary>
    Yard,

    /// <summary>On a bridge over the river: vans across the deck, water either side.</summary>
    Bridge,
}

/// <summary>A kill-count mission's place: the spot the fight centres on and the side the player comes in from.</summary>
/// <param name="Center">Middle of the enemy group, on the ground.</param>
/// <param name="Approach">Unit direction from the centre toward where the player arrives and gets out.</param>
/// <param name="Ground">What kind of place it is, which decides the cover.</param>
public readonly record struct FightSite(Vector3 Center, Vector3 Approach, FightGround Ground);

/// <summary>
/// Where a fight is, in terms of the road grid so that any city can place it: a crossroads is the
/// junction at (column, row); a yard is the park in the block north-east of it; a bridge is the span
/// on the road north of it. A city without that park or bridge holds the fight at the junction.
/// </summary>
public readonly record struct FightSpot(int Column, int Row, Vector3 Approach, FightGround Ground);

/// <summary>
/// Where every mission plays in the city: the fight sites of the kill-count missions, the routes the
/// escorts drive (the scene's route list, entries 0 … 3) and the loops the chase targets run (entries
/// 4 … 7), and the back-street loop of the motorbike chase. Routes are junctions by grid place
/// (column, row), see <see cref="CityRoutes"/>.
/// </summary>
public static class MissionPlan
{
    private static readonly Vector3 North = Vector3.UnitZ, South = -Vector3.UnitZ, East = Vector3.UnitX, West = -Vector3.UnitX;

    /// <summary>The fight of each kill-count mission, by mission number.</summary>
    public static readonly IReadOnlyDictionary<int, FightSpot> Fights = new Dictionary<int, FightSpot>
    {
        [1] = new(1, 5, South, FightGround.Crossroads),   // riverside warehouses, Quay Street
        [2] = new(5, 1, West, FightGround.Yard),          // Foundry Green behind the mall
        [3] = new(3, 3, East, FightGround.Crossroads),    // downtown, Foundry Street
        [4] = new(6, 3, West, FightGround.Crossroads),    // building site, east side
        [8] = new(2, 1, North, FightGround.Crossroads),   // industrial park
        [13] = new(7, 1, North, FightGround.Crossroads),  // old gas station
        [15] = new(6, 6, West, FightGround.Yard),         // Orchard Gardens
        [16] = new(2, 5, South, FightGround.Bridge),      // Bridge Street bridge, by the docks
        [17] = new(4, 7, South, FightGround.Crossroads),  // Main Street nightclub
        [19] = new(7, 7, West, FightGround.Crossroads),   // rail yard
    };

    /// <summary>The escorts' routes (open, start to finish), route-list entries 0 … 3 for missions 5, 7, 9, 14.</summary>
    public static readonly IReadOnlyList<(int, int)[]> EscortRoutes = new[]
    {
        new[] { (5, 4), (6, 4), (6, 3), (6, 2), (5, 2) },          // courthouse to the prison, east side
        new[] { (3, 4), (2, 4), (2, 5), (2, 6), (3, 6) },          // across Bridge Street bridge to the depot
        new[] { (4, 2), (4, 1), (3, 1), (2, 1), (2, 2) },          // to the station's south annex
        new[] { (6, 4), (7, 4), (8, 4), (8, 5), (8, 6) },          // up the East Ring to the hospital
    };

    /// <summary>The chase targets' loops, route-list entries 4 … 7 for missions 6, 10, 12, 18.</summary>
    public static readonly IReadOnlyList<(int, int)[]> ChaseLoops = new[]
    {
        new[] { (3, 3), (4, 3), (5, 3), (5, 4), (5, 5), (4, 5), (3, 5), (3, 4) },                    // round the centre
        new[] { (2, 1), (3, 1), (4, 1), (5, 1), (6, 1), (6, 2), (6, 3), (6, 4), (5, 4), (4, 4), (3, 4), (2, 4), (2, 3), (2, 2) }, // the southern half
        new[] { (1, 5), (2, 5), (2, 6), (2, 7), (1, 7), (0, 7), (0, 6), (0, 5) },                    // over both western bridges
        new[] { (4, 4), (4, 5), (4, 6), (4, 7), (3, 7), (2, 7), (2, 6), (2, 5), (2, 4), (3, 4) },    // north over the river and back
    };

    /// <summary>The motorbike's back-street loop (mission 11).</summary>
    public static readonly (int, int)[] BikeLoop = { (5, 2), (6, 2), (7, 2), (7, 3), (6, 3), (5, 3) };

    /// <summary>Where along its route each of an escort's four brake zones lies, as shares of the route.</summary>
    public static readonly float[] BrakeZoneShares = { 0.2f, 0.4f, 0.6f, 0.8f };

    /// <summary>The route-list entry of an escort or chase mission, or −1.</summary>
    public static int RouteIndex(int mission) => Game.Missions.MissionCircuit.CircuitIndex(mission);
}
