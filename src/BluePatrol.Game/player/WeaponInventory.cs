using BluePatrol.Engine.Core;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Player;

/// <summary>One armoury slot: the weapon, its price, and what unlocks it without paying (none for the handgun).</summary>
public sealed record WeaponSlot(int Number, string Name, int Price, int CashToUnlock, int VideosToUnlock);

/// <summary>What a purchase did.</summary>
public enum PurchaseResult { Bought, NotEnoughCash, UnknownWeapon }

/// <summary>
/// The player's weapons in one world: which armoury slots are open, what a purchase charges and stores,
/// which slots a weapon video opens, and the weapon chosen for the on-foot mode. Slots 1 … 9 open for good
/// through their stored lock keys; the handgun's slot opens only by a purchase in the running scene.
/// </summary>
public sealed class WeaponInventory : IWorldSystem
{
    public static readonly IReadOnlyList<WeaponSlot> Slots = new WeaponSlot[]
    {
        new(0, "Handgun", 50, 0, 0),
        new(1, "Revolver", 400, 400, 5),
        new(2, "DesertEagle", 500, 500, 10),
        new(3, "M9", 600, 1000, 15),
        new(4, "Uzi", 700, 1500, 20),
        new(5, "Skorpion VZ", 800, 2500, 25),
        new(6, "ShotGun1", 900, 3500, 30),
        new(7, "Rifle", 1000, 5000, 35),
        new(8, "Ump45", 1100, 8000, 40),
        new(9, "AK47", 1200, 8000, 45),
    };

    private readonly World _world;

    public WeaponInventory(World world) => _world = world;

    /// <summary>The inventory of a world, made on first use.</summary>
    public static WeaponInventory Of(World world) => world.GetSystem<WeaponInventory>() ?? world.AddSystem(new WeaponInventory(world));

    private StoredState Keys => StoredState.Of(_world.Store);

    /// <summary>True once the handgun was bought in this scene; the next scene starts without it.</summary>
    public bool HandgunBoughtThisScene { get; private set; }

    /// <summary>The slot of a weapon name, or null outside the table.</summary>
    public static WeaponSlot? SlotOf(string? name)
    {
        foreach (var s in Slots)
            if (s.Name == name) return s;
        return null;
    }

    public bool IsUnlocked(int slot) => slot == 0 ? HandgunBoughtThisScene : slot is > 0 and < 10 && Keys.IsWeaponSlotUnlocked(slot);

    /// <summary>The weapon stored for the on-foot mode ("" until one is chosen).</summary>
    public string Equipped => Keys.weaponname;

    /// <summary>Chooses the weapon the on-foot mode hands out, whatever its slot's lock.</summary>
    public void Equip(string name) => Keys.weaponname = name ?? "";

    /// <summary>
    /// Buys a weapon when the cash covers its price: the cash is charged, the slot opens and its keys are stored.
    /// Buying an open slot again charges again. Nothing is equipped.
    /// </summary>
    public PurchaseResult Buy(string name)
    {
        if (SlotOf(name) is not { } slot) return PurchaseResult.UnknownWeapon;
        var keys = Keys;
        if (keys.GameScore < slot.Price) return PurchaseResult.NotEnoughCash;
        keys.WeaponBought[slot.Name] = 1;
        if (slot.Number == 0) HandgunBoughtThisScene = true;
        else
        {
            keys.levels_lockN[slot.Number] = slot.Number;
            keys.levels_lock = 1;
        }
        keys.GameScore -= slot.Price;
        return PurchaseResult.Bought;
    }

    /// <summary>
    /// A weapon video was rewarded: every slot 1 … 9 whose cash (held, not paid) or video count is reached
    /// opens, once each. Returns the slots opened now.
    /// </summary>
    public List<int> UnlockByThresholds()
    {
        var keys = Keys;
        int cash = keys.GameScore, videos = keys.TotoalWatchedVideos;
        var opened = new List<int>();
        for (int n = 1; n <= 9; n++)
        {
            var s = Slots[n];
            if ((cash >= s.CashToUnlock || videos >= s.VideosToUnlock) && keys.ThresholdFlags[n] == 0)
            {
                keys.levels_lockN[n] = n;
                keys.ThresholdFlags[n] = 1;
                opened.Add(n);
            }
        }
        return opened;
    }
}
