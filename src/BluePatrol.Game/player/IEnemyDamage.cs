namespace BluePatrol.Game.Player;

/// <summary>What the player's on-foot shot damages on an object of the "Enemy" layer (the enemy's own component).</summary>
public interface IEnemyDamage
{
    void EnemyDamage(float amount);
}
