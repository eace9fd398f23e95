using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Gameplay.Model;

/// <summary>
/// What the gameplay scene knows, in plain objects: the fuel tank, the mission under way and the
/// dispatcher's calls, the player's combat record and the wallet. One exists per running gameplay
/// scene, registered with its world; the controller forwards its fields to it and the HUD presenter
/// draws from it.
/// </summary>
public sealed class GameplayModel
{
    private GameplayModel(World world) => Wallet = Wallet.Of(world);

    public FuelTank Tank { get; } = new();
    public RunningMission Mission { get; } = new();
    public MissionDispatch Dispatch { get; } = new();
    public CombatRecord Combat { get; } = new();
    public Wallet Wallet { get; }

    /// <summary>A fresh model for a gameplay scene starting in <paramref name="world"/>, replacing any earlier one.</summary>
    public static GameplayModel Begin(World world)
    {
        var model = new GameplayModel(world);
        world.Registry.Set(model);
        return model;
    }

    /// <summary>The model of <paramref name="world"/>'s gameplay scene, or null outside one.</summary>
    public static GameplayModel? Of(World world) => world.Registry.Get<GameplayModel>();

    /// <summary>The scene ended: the model leaves its world.</summary>
    public void End(World world) => world.Registry.Clear(this);
}
