using BluePatrol.Engine.Core;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Gameplay;

// The weapon shop: ten slots bought with cash, the choice of weapon for the on-foot mode.
public sealed partial class GameManager
{
    /// <summary>The ten weapons in slot order, with their prices.</summary>
    public static readonly IReadOnlyList<(string Name, int Price)> Weapons = new[]
    {
        ("Handgun", 50), ("Revolver", 400), ("DesertEagle", 500), ("M9", 600), ("Uzi", 700),
        ("Skorpion VZ", 800), ("ShotGun1", 900), ("Rifle", 1000), ("Ump45", 1100), ("AK47", 1200),
    };

    /// <summary>Buys a weapon when the cash covers it; buying again charges again.</summary>
    public void BuyWeapon(string WeaponName)
    {
        PlayClick();
        int slot = -1;
        for (int i = 0; i < Weapons.Count; i++)
            if (Weapons[i].Name == WeaponName) slot = i;
        if (slot < 0) return;
        var keys = Keys;
        int price = Weapons[slot].Price;
        if (!Wallet.CanAfford(price))
        {
            if (slot == 0)
            {
                EnoughCash.Show();
                Invoke(nameof(off_enough), 2f);
            }
            return;
        }
        if (slot < locks.Count) locks[slot].Hide();
        keys.WeaponBought[WeaponName] = 1;
        if (slot > 0)
        {
            keys.levels_lock = 1;
            keys.levels_lockN[slot] = slot;
        }
        Wallet.TrySpend(price);
    }

    public void off_enough() => EnoughCash.Hide();

    /// <summary>Chooses the weapon the player carries on foot.</summary>
    public void SetWeapon(string WeaponName)
    {
        PlayClick();
        OnFootGun?.SetWeapon(WeaponName);
        Keys.weaponname = WeaponName;
        if (MissionRunning) ShowMiniMap();
    }

    public void CrossWeaponShop()
    {
        StorePanel.Hide();
        OnFootGun?.SetWeapon(Keys.weaponname);
    }

    /// <summary>The on-foot character that carries the weapons.</summary>
    private Player.FirstPersonController? OnFootGun => Player_Gun.IsAlive() ? Player_Gun!.GetComponent<Player.FirstPersonController>() : null;
}
