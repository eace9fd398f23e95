namespace BluePatrol.Game.Gameplay.Model;

/// <summary>
/// The player's side of a fight: health that enemy shots wear down and the enemies taken down in
/// this scene. The weapons the player carries on foot belong here too.
/// </summary>
public sealed class CombatRecord
{
    /// <summary>Health lost per enemy hit, whatever the shot's damage: 112 hits empty a full bar.</summary>
    public const float HitCost = 0.009f;

    private float _health = 1f;

    /// <summary>Health, 0 … 1.</summary>
    public float Health { get => _health; set => _health = Math.Clamp(value, 0f, 1f); }

    /// <summary>Hits that cost health.</summary>
    public int HitsTaken { get; private set; }

    /// <summary>Enemies the player has taken down in this scene, over every mission.</summary>
    public int Kills { get; private set; }

    /// <summary>An enemy's shot hit: false (and nothing lost) when the bar is already empty.</summary>
    public bool TakeHit()
    {
        if (Health <= 0f) return false;
        Health -= HitCost;
        HitsTaken++;
        return true;
    }

    public void RecordKill() => Kills++;

    /// <summary>Back to full health (a mission starts, or the player returns to roaming).</summary>
    public void Heal() => Health = 1f;
}
