using BluePatrol.Engine.Core;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Gameplay.Model;

/// <summary>
/// The player's cash. It lives in the store ("GameScore", 100 when never written), so every scene and
/// menu sees the same amount; this is the one place the gameplay scene earns and spends it.
/// </summary>
public sealed class Wallet
{
    private readonly World _world;

    private Wallet(World world) => _world = world;

    /// <summary>The wallet of <paramref name="world"/>.</summary>
    public static Wallet Of(World world) => world.Registry.GetOrAdd(() => new Wallet(world));

    // The world's store may be replaced (a test, a moved-aside file), so it is looked up each time.
    private StoredState Keys => StoredState.Of(_world.Store);

    public int Cash => Keys.GameScore;

    public bool CanAfford(int price) => Cash >= price;

    /// <summary>Adds a reward or a pick-up.</summary>
    public void Add(int amount) => Keys.GameScore += amount;

    /// <summary>Pays <paramref name="price"/> when the cash covers it; false (and nothing paid) otherwise.</summary>
    public bool TrySpend(int price)
    {
        if (!CanAfford(price)) return false;
        Keys.GameScore -= price;
        return true;
    }
}
