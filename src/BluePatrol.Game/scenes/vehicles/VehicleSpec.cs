using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Scenes.Vehicles;

public enum VehicleKind { Car, Motorbike }

/// <summary>The body shapes the garage offers.</summary>
public enum VehicleShape
{
    Saloon, Suv, MuscleCar, Hatchback, Pickup, Van, Estate, SportCoupe, Interceptor, ArmouredTruck,
    SportBike, TouringBike, DirtBike, Cruiser, Scooter,
}

/// <summary>How a police vehicle is painted: base colour, the accent of its markings, and the pattern they make.</summary>
public enum LiveryPattern { SideStripe, Panda, HoodStripes, Checker, LowerBand, TwinStripe, Plain }

/// <summary>One entry of the garage: its index ("PlayerNo"), shape, paint, unit number and physical size.</summary>
/// <param name="PlayerNo">Index in the template list and value of the stored vehicle number.</param>
/// <param name="Name">Display and object name.</param>
/// <param name="Shape">Body shape.</param>
/// <param name="Body">Base paint.</param>
/// <param name="Accent">Paint of stripes, panels and checks.</param>
/// <param name="Pattern">How the accent is laid on.</param>
/// <param name="Number">Unit number painted on the roof and doors.</param>
/// <param name="Mass">Rigid-body mass in kilograms.</param>
/// <param name="TopSpeed">Top speed on the flat, km/h.</param>
/// <param name="ZeroTo100">Seconds from a standstill to 100 km/h at full throttle, without boost.</param>
public sealed record VehicleSpec(int PlayerNo, string Name, VehicleShape Shape, Color Body, Color Accent, LiveryPattern Pattern, string Number,
    float Mass, float TopSpeed, float ZeroTo100)
{
    public VehicleKind Kind => Shape >= VehicleShape.SportBike ? VehicleKind.Motorbike : VehicleKind.Car;
}
