/*
 * Gives each kind of traffic vehicle its proportions and mass as one immutable record, looked up
 * by kind. Heights stack upwards from the ground as clearance, body and cabin, so a saloon's body
 * tops out at 0.3 + 0.7 = 1.0 and its roof at 1.55.
 */
namespace BluePatrol.Game.Traffic.Vehicles;

/// <summary>The shapes of traffic vehicle.</summary>
public enum TrafficVehicleKind { Saloon, Hatchback, Taxi, Van, Pickup, Bus, Lorry }

/// <summary>Proportions of one kind, in metres: overall length, width, body and cabin.</summary>
public sealed record TrafficVehicleShape(
    TrafficVehicleKind Kind,
    float Length,
    float Width,
    float Clearance,
    float BodyHeight,
    float CabinLength,
    float CabinHeight,
    float CabinOffset,
    float WheelRadius,
    float WheelBase,
    float Mass)
{
    /// <summary>
    /// The lorry is the fallback arm, so a kind added to the enum without an arm of its own gets
    /// lorry proportions and mass and raises no error.
    /// </summary>
    public static TrafficVehicleShape For(TrafficVehicleKind kind) => kind switch
    {
        TrafficVehicleKind.Saloon => new(kind, 4.6f, 1.8f, 0.3f, 0.7f, 2.3f, 0.55f, -0.2f, 0.33f, 2.8f, 1500f),
        TrafficVehicleKind.Hatchback => new(kind, 3.9f, 1.75f, 0.3f, 0.7f, 2.1f, 0.6f, -0.45f, 0.32f, 2.5f, 1200f),
        TrafficVehicleKind.Taxi => new(kind, 4.7f, 1.8f, 0.3f, 0.7f, 2.3f, 0.55f, -0.2f, 0.33f, 2.9f, 1550f),
        TrafficVehicleKind.Van => new(kind, 5.0f, 2.0f, 0.35f, 1.0f, 4.1f, 1.0f, -0.4f, 0.36f, 3.2f, 2200f),
        TrafficVehicleKind.Pickup => new(kind, 5.3f, 1.95f, 0.45f, 0.75f, 1.9f, 0.7f, 0.6f, 0.4f, 3.3f, 2100f),
        TrafficVehicleKind.Bus => new(kind, 11f, 2.5f, 0.35f, 2.6f, 10.6f, 0.3f, 0f, 0.5f, 6.2f, 11000f),
        _ => new(kind, 8.5f, 2.45f, 0.5f, 1.2f, 2.0f, 1.3f, 3.1f, 0.5f, 5.0f, 7500f),
    };
}
