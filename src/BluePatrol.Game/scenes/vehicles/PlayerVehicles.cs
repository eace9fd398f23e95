/*
 * Defines the garage's fixed table of vehicles and wraps each row in a Prefab that knows how to
 * assemble it. Control runs from a template's factory lambda to Build, which passes the captured
 * row to the car or the bike builder. Lookups go by position in the list, so a row's first
 * argument has to equal its place there. The 15 in IsCar is written out separately from the table
 * and has to change along with the number of rows; it also makes out-of-range numbers return false
 * instead of throwing.
 */
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>
/// The fifteen player vehicles of the garage, in "PlayerNo" order: cars at 0, 2, 3, 5, 6, 8, 10, 12,
/// 13 and 14, motorbikes at the other indices.
/// </summary>
public static class PlayerVehicles
{
    /// <summary>
    /// Static initialisers run in textual order, so these colours must stay above Specs, and Specs
    /// above Templates; moved below, they would still be unset when the rows are created.
    /// </summary>
    private static readonly Color White = new(0.94f, 0.95f, 0.96f);
    private static readonly Color Navy = new(0.08f, 0.12f, 0.3f);
    private static readonly Color Blue = new(0.1f, 0.28f, 0.75f);
    private static readonly Color Black = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Silver = new(0.7f, 0.72f, 0.75f);
    private static readonly Color Graphite = new(0.2f, 0.21f, 0.23f);

    /// <summary>Every vehicle's look and mass, indexed by "PlayerNo".</summary>
    public static IReadOnlyList<VehicleSpec> Specs { get; } =
    [
        new(0, "Patrol Saloon", VehicleShape.Saloon, White, Blue, LiveryPattern.SideStripe, "01", 1500, 185, 7.0f),
        new(1, "Pursuit Sport Bike", VehicleShape.SportBike, White, Blue, LiveryPattern.SideStripe, "21", 230, 210, 5.0f),
        new(2, "Highway SUV", VehicleShape.Suv, Black, White, LiveryPattern.Panda, "02", 2000, 175, 7.4f),
        new(3, "Interceptor Muscle", VehicleShape.MuscleCar, Navy, White, LiveryPattern.HoodStripes, "03", 1650, 215, 6.6f),
        new(4, "Touring Patrol Bike", VehicleShape.TouringBike, White, Navy, LiveryPattern.SideStripe, "24", 300, 190, 6.0f),
        new(5, "City Hatchback", VehicleShape.Hatchback, White, Blue, LiveryPattern.Checker, "05", 1200, 170, 7.2f),
        new(6, "Rural Pickup", VehicleShape.Pickup, White, Navy, LiveryPattern.LowerBand, "06", 2100, 165, 7.5f),
        new(7, "Trail Dirt Bike", VehicleShape.DirtBike, Blue, White, LiveryPattern.SideStripe, "27", 150, 140, 5.8f),
        new(8, "Response Van", VehicleShape.Van, White, Blue, LiveryPattern.Checker, "08", 2400, 150, 7.6f),
        new(9, "Escort Cruiser", VehicleShape.Cruiser, Black, White, LiveryPattern.SideStripe, "29", 330, 170, 6.5f),
        new(10, "Traffic Estate", VehicleShape.Estate, Silver, Blue, LiveryPattern.TwinStripe, "10", 1550, 180, 7.1f),
        new(11, "Community Scooter", VehicleShape.Scooter, White, Blue, LiveryPattern.SideStripe, "31", 140, 110, 9.0f),
        new(12, "Highway Sport Coupe", VehicleShape.SportCoupe, Black, White, LiveryPattern.Panda, "12", 1400, 230, 6.4f),
        new(13, "Pursuit Interceptor", VehicleShape.Interceptor, Navy, White, LiveryPattern.SideStripe, "13", 1800, 220, 6.7f),
        new(14, "Tactical Truck", VehicleShape.ArmouredTruck, Graphite, Blue, LiveryPattern.LowerBand, "14", 3500, 140, 7.6f),
    ];

    /// <summary>The templates the gameplay controller copies at the spawn point, indexed by "PlayerNo".</summary>
    public static IReadOnlyList<Prefab> Templates { get; } = Specs.Select(s => new Prefab(s.Name, world => Build(world, s))).ToList();

    /// <summary>True for the "PlayerNo" values that are cars.</summary>
    public static bool IsCar(int playerNo) => playerNo is >= 0 and < 15 && Specs[playerNo].Kind == VehicleKind.Car;

    /// <summary>
    /// Kind comes from the shape's position in the VehicleShape enum, not from PlayerNo: SportBike
    /// and everything after it count as motorbikes. Row 8 is a Van, which is declared earlier, so
    /// it goes to CarBuilder; row 11 is a Scooter, declared later, so it goes to BikeBuilder. A new
    /// shape must therefore be declared on the correct side of SportBike.
    /// </summary>
    private static GameObject Build(World world, VehicleSpec spec) =>
        spec.Kind == VehicleKind.Car ? CarBuilder.Build(world, spec) : BikeBuilder.Build(world, spec);
}
