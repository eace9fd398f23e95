using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Player;

/// <summary>
/// The on-foot shooting of one world: enemy hits since the last damage tick (shared by every weapon),
/// and totals for the hit marker and the scene's tests.
/// </summary>
public sealed class ShotRecord : IWorldSystem
{
    /// <summary>Hits on enemies since the last damage tick, 0 … 2.</summary>
    public int HitsSinceTick { get; set; }
    public int Shots { get; private set; }
    public int EnemyHits { get; private set; }
    public int CityHits { get; private set; }
    public int DamageTicks { get; private set; }

    /// <summary>The world's record, made on first use.</summary>
    public static ShotRecord Of(World world) => world.GetSystem<ShotRecord>() ?? world.AddSystem(new ShotRecord());

    public void CountShot() => Shots++;
    public void CountCityHit() => CityHits++;

    /// <summary>Counts an enemy hit; true when it completes a tick (every third hit), which starts the count again.</summary>
    public bool CountEnemyHit()
    {
        EnemyHits++;
        HitsSinceTick++;
        if (HitsSinceTick < WeaponTable.HitsPerTick) return false;
        HitsSinceTick = 0;
        DamageTicks++;
        return true;
    }
}
