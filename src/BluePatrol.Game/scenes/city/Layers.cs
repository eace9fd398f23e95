using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// The game's physics and render layers, named in one place. Slot 4 ("Water") is the engine's own;
/// the others sit in the game's range (8 and up). Call <see cref="Register"/> on a world before building
/// anything in it that compares layers by name; it is idempotent, and the names belong to that world.
/// </summary>
public static class Layers
{
    public const int Water = 4;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int City = 10;
    public const int Road = 11;
    public const int Traffic = 12;

    public const string WaterName = "Water";
    public const string PlayerName = "Player";
    public const string EnemyName = "Enemy";
    public const string CityName = "City";
    public const string RoadName = "Road";
    public const string TrafficName = "Traffic";

    public static void Register(World world)
    {
        LayerMask.Define(world, Water, WaterName);
        LayerMask.Define(world, Player, PlayerName);
        LayerMask.Define(world, Enemy, EnemyName);
        LayerMask.Define(world, City, CityName);
        LayerMask.Define(world, Road, RoadName);
        LayerMask.Define(world, Traffic, TrafficName);
    }

    /// <summary>Surfaces a wheel or a ground probe may stand on.</summary>
    public static int GroundMask => (1 << Road) | (1 << City);
}
