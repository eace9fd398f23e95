namespace BluePatrol.Game.Player;

/// <summary>Which fire buttons a weapon puts on screen.</summary>
[Flags]
public enum FireButtons
{
    None = 0,
    /// <summary>The second, hold-to-fire button on the left for the heavy weapons.</summary>
    ShootContinue = 1,
    Pistol = 2,
    Rifle = 4,
    ShotGun = 8,
}

/// <summary>
/// One weapon of the on-foot character: the name the shop stores and equips, the damage one tick of
/// hits deals, the buttons it shows, whether equipping it closes the shop, and how it fires.
/// </summary>
/// <param name="SecondsPerShot">Time between shots while the fire control is held (automatic) or the least time between taps.</param>
/// <param name="Automatic">Holding the fire control keeps shooting.</param>
/// <param name="Recoil">Degrees the view kicks up per shot.</param>
/// <param name="Pitch">The shot sound's pitch, so each weapon sounds its own.</param>
public sealed record WeaponSpec(string Name, float Damage, FireButtons Buttons, bool ClosesStore, float SecondsPerShot, bool Automatic, float Recoil, float Pitch)
{
    public bool Shows(FireButtons button) => (Buttons & button) != 0;
}

/// <summary>The ten weapons, by the names the shop stores under "weaponname".</summary>
public static class WeaponTable
{
    public static readonly IReadOnlyList<WeaponSpec> All = new WeaponSpec[]
    {
        new("Handgun", 0.11f, FireButtons.Pistol, false, 0.28f, false, 1.2f, 1.15f),
        new("Revolver", 0.11f, FireButtons.Pistol, false, 0.5f, false, 2.4f, 0.85f),
        new("Uzi", 0.1f, FireButtons.Pistol, true, 0.09f, true, 0.7f, 1.35f),
        new("Skorpion VZ", 0.2f, FireButtons.ShootContinue | FireButtons.Rifle, true, 0.08f, true, 0.6f, 1.45f),
        new("DesertEagle", 0.12f, FireButtons.Pistol, false, 0.45f, false, 3f, 0.75f),
        new("ShotGun1", 0.2f, FireButtons.ShootContinue | FireButtons.ShotGun, true, 0.9f, false, 4.5f, 0.6f),
        new("M9", 0.13f, FireButtons.Pistol, false, 0.25f, false, 1.1f, 1.05f),
        new("Rifle", 0.21f, FireButtons.ShootContinue | FireButtons.Rifle, true, 0.7f, false, 3.5f, 0.7f),
        new("Ump45", 0.22f, FireButtons.ShootContinue | FireButtons.Rifle, true, 0.1f, true, 0.8f, 1.0f),
        new("AK47", 0.25f, FireButtons.ShootContinue | FireButtons.Rifle, true, 0.11f, true, 1.0f, 0.9f),
    };

    /// <summary>The weapon of that name, or null for a name outside the table (the empty name too).</summary>
    public static WeaponSpec? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var w in All)
            if (w.Name == name) return w;
        return null;
    }

    /// <summary>Damage one tick applies: the weapon's value × 0.2, once every third hit.</summary>
    public const float DamageScale = 0.2f;

    /// <summary>Hits on enemies that make one damage tick.</summary>
    public const int HitsPerTick = 3;
}
