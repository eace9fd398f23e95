using BluePatrol.Engine.Core;
using BluePatrol.Game.Player;

namespace BluePatrol.Game.Gameplay;

// The weapon shop: ten slots bought with cash, the choice of weapon for the on-foot mode. The slots'
// rules are the scene's weapon inventory; the controller plays the sounds and switches the panels.
public sealed partial class GameManager
{
    /// <summary>The ten weapons in slot order, with their prices.</summary>
    public static readonly IReadOnlyList<(string Name, int Price)> Weapons = WeaponInventory.Slots.Select(s => (s.Name, s.Price)).ToList();

    /// <summary>The scene's armoury slots and the weapon chosen.</summary>
    public WeaponInventory Armoury => WeaponInventory.Of(World);

    /// <summary>Buys a weapon when the cash covers it; buying again charges again. Nothing is equipped.</summary>
    public void BuyWeapon(string WeaponName)
    {
        PlayClick();
        var slot = WeaponInventory.SlotOf(WeaponName);
        if (slot == null) return;
        switch (Armoury.Buy(WeaponName))
        {
            case PurchaseResult.NotEnoughCash when slot.Number == 0:
                EnoughCash.Show();
                Invoke(nameof(off_enough), 2f);
                break;
            case PurchaseResult.Bought:
                if (slot.Number < locks.Count) locks[slot.Number].Hide();
                break;
        }
    }

    public void off_enough() => EnoughCash.Hide();

    /// <summary>Chooses the weapon the player carries on foot, and puts it in hand.</summary>
    public void SetWeapon(string WeaponName)
    {
        PlayClick();
        OnFootGun?.SetWeapon(WeaponName);
        Armoury.Equip(WeaponName);
        if (MissionRunning) ShowMiniMap();
    }

    /// <summary>The shop's close cross: the panel goes and the stored weapon is put in hand.</summary>
    public void CrossWeaponShop()
    {
        StorePanel.Hide();
        OnFootGun?.SetWeapon(Armoury.Equipped);
    }

    /// <summary>The on-foot fire buttons: fire the weapon in hand.</summary>
    public void ShotGunShootbullet() => OnFootGun?.Shoot();

    /// <summary>Bound to a shotgun control that does nothing.</summary>
    public void ShootShotGun(bool status) { }

    /// <summary>The on-foot character that carries the weapons.</summary>
    private FirstPersonController? OnFootGun => Player_Gun.IsAlive() ? Player_Gun!.GetComponent<FirstPersonController>() : null;
}
