/*
 * Tests the weapon shop: buying, unlocking by cash or watched videos, equipping, and what the
 * panel shows. Scene seeds the key-value store and starts the gameplay scene; the tests then call
 * the game manager and compare its armoury, its lock objects and the stored keys. The store
 * outlives a scene, so it shows what persists, while the armoury can also hold state that ends
 * with the scene.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Player;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Player;

public class ArmouryTests
{
    private static GameplayFixture Scene(int cash, int videos = 0, Action<Engine.Storage.IKeyValueStore>? more = null)
    {
        // The store is filled before Start, so the scene opens with these values. The extra action
        // runs last and can override the cash and video count.
        var f = new GameplayFixture(seedStore: s =>
        {
            s.SetInt("GameScore", cash);
            // The key is used exactly as spelled here; correcting the spelling would seed a
            // different key.
            s.SetInt("TotoalWatchedVideos", videos);
            more?.Invoke(s);
        });
        f.Start();
        return f;
    }

    /// <summary>
    /// Read from the store rather than from the manager, so the checks cover the saved balance.
    /// </summary>
    private static int Cash(GameplayFixture f) => f.Host.Store.GetInt("GameScore");

    // weapon, cash before → cash after, the keys stored (key=value), whether the slot opened
    public static IEnumerable<object[]> Purchases => new[]
    {
        new object[] { "Handgun", 100, 50, new[] { "Handgun=1" }, true },
        new object[] { "Handgun", 40, 40, Array.Empty<string>(), false },
        new object[] { "Revolver", 400, 0, new[] { "Revolver=1", "levels_lock=1", "levels_lock1=1" }, true },
        new object[] { "Revolver", 399, 399, Array.Empty<string>(), false },
        new object[] { "DesertEagle", 800, 300, new[] { "DesertEagle=1", "levels_lock=1", "levels_lock2=2" }, true },
        new object[] { "Skorpion VZ", 1000, 200, new[] { "Skorpion VZ=1", "levels_lock=1", "levels_lock5=5" }, true },
        new object[] { "AK47", 1200, 0, new[] { "AK47=1", "levels_lock=1", "levels_lock9=9" }, true },
        new object[] { "AK47", 1199, 1199, Array.Empty<string>(), false },
        new object[] { "Bazooka", 5000, 5000, Array.Empty<string>(), false },
    };

    /// <summary>
    /// Each price is charged only when the cash covers it, and an exact sum is enough: 400 buys the
    /// Revolver and leaves 0, while 399 buys nothing. Slots other than the handgun's also store
    /// levels_lock=1 and a key ending in the slot number, with that number as its value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_charges_the_price_and_stores_the_slots_keys(string weapon, int cash, int after, string[] stored, bool opens)
    {
        using var f = Scene(cash);
        f.Gm.BuyWeapon(weapon);
        Assert.Equal(after, Cash(f));
        foreach (var kv in stored)
        {
            var (key, value) = (kv[..kv.IndexOf('=')], int.Parse(kv[(kv.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(value == f.Host.Store.GetInt(key), $"{key} should hold {value}");
        }
        // "Bazooka" has no slot, so for it only the unchanged cash and weapon name are checked.
        if (WeaponInventory.SlotOf(weapon) is { } slot)
        {
            Assert.Equal(opens, f.Gm.Armoury.IsUnlocked(slot.Number));
            // The lock object is the reverse of the unlocked state: active while the slot is shut.
            Assert.Equal(!opens, f.Gm.locks[slot.Number].ActiveSelf);
        }
        // Buying does not equip; the stored weapon name stays empty.
        Assert.Equal("", f.Host.Store.GetString("weaponname"));
    }

    [Fact]
    public void Buying_twice_charges_twice()
    {
        using var f = Scene(2000);
        f.Gm.BuyWeapon("M9");
        f.Gm.BuyWeapon("M9");
        // Owning the weapon does not stop a second charge: 2000 - 2 · 600 = 800.
        Assert.Equal(2000 - 2 * 600, Cash(f));
    }

    [Fact]
    public void The_handgun_short_of_cash_says_so_for_two_seconds_and_other_weapons_stay_silent()
    {
        using var f = Scene(40);
        // Tried first, while the message is still hidden, so a message raised by the Revolver
        // could not be mistaken for the handgun's.
        f.Gm.BuyWeapon("Revolver");
        Assert.False(f.Gm.EnoughCash!.ActiveSelf);
        f.Gm.BuyWeapon("Handgun");
        Assert.True(f.Gm.EnoughCash.ActiveSelf);
        // Checks at 1.9 s and 2.1 s bracket the two seconds.
        f.Advance(1.9);
        Assert.True(f.Gm.EnoughCash.ActiveSelf);
        f.Advance(0.2);
        Assert.False(f.Gm.EnoughCash.ActiveSelf);
        Assert.Equal(40, Cash(f));
    }

    [Fact]
    public void The_handguns_purchase_lasts_the_scene()
    {
        using var f = Scene(100);
        f.Gm.BuyWeapon("Handgun");
        Assert.True(f.Gm.Armoury.IsUnlocked(0));
        // The same store carries over with Handgun=1 in it, yet the slot must be shut again: that
        // key does not reopen it.
        f.Host.LoadScene(Game.GameSetup.GameplayScene);
        f.Host.Step();
        var gm = GameManager.Of(f.World)!;
        Assert.False(gm.Armoury.IsUnlocked(0), "a new scene starts with the handgun's slot locked again");
        Assert.True(gm.locks[0].ActiveSelf);
    }

    // cash held, videos watched → slots a weapon video opens
    [Theory]
    [InlineData(1200, 3, new[] { 1, 2, 3 })]
    [InlineData(100, 0, new int[0])]
    [InlineData(399, 5, new[] { 1 })]
    [InlineData(0, 44, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(0, 45, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(8000, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(4999, 30, new[] { 1, 2, 3, 4, 5, 6 })]
    public void A_weapon_video_opens_the_slots_whose_cash_or_video_count_is_reached(int cash, int videos, int[] opened)
    {
        using var f = Scene(cash, videos);
        f.Gm.Locking();
        // Slots that should stay shut are checked too: 44 videos leave slot 9 locked and 45 open
        // it. Slot 0, the handgun's, is not part of this.
        for (int n = 1; n <= 9; n++)
            Assert.True(opened.Contains(n) == f.Gm.Armoury.IsUnlocked(n), $"slot {n} with {cash} cash and {videos} videos");
        // Opening by threshold costs nothing, unlike a purchase.
        Assert.Equal(cash, Cash(f));
    }

    [Fact]
    public void A_threshold_opens_a_slot_once_even_if_its_lock_is_changed_later()
    {
        using var f = Scene(500);
        f.Gm.Locking();
        Assert.True(f.Gm.Armoury.IsUnlocked(2));
        // Locks slot 2 again behind the armoury's back. The cash still meets the threshold, but it
        // has already been used once, so the second Locking must leave the slot shut.
        f.Host.Store.SetInt("levels_lock2", 0);
        f.Gm.Locking();
        Assert.False(f.Gm.Armoury.IsUnlocked(2));
    }

    [Fact]
    public void Equipping_puts_the_weapon_in_hand_whatever_its_lock()
    {
        using var f = Scene(100);
        f.Gm.fps_Object_On();
        // Nothing was bought and 100 cash would not open this slot, so equipping must not look at
        // the lock.
        f.Gm.SetWeapon("Ump45");
        var gun = f.Gm.Player_Gun!.GetComponent<FirstPersonController>()!;
        Assert.Equal("Ump45", gun.Current!.Name);
        Assert.Equal("Ump45", f.Host.Store.GetString("weaponname"));
        // Changes only what is in hand. Closing the shop must then bring back the equipped weapon.
        gun.SetWeapon("Handgun");
        f.Gm.CrossWeaponShop();
        Assert.Equal("Ump45", gun.Current.Name);
    }

    [Fact]
    public void Each_slot_shows_its_lock_or_its_equip_button_never_both()
    {
        // The Revolver is named as equipped before it is bought, so its button should read
        // "EQUIPPED" as soon as the slot opens.
        using var f = Scene(1000, more: s => s.SetString("weaponname", "Revolver"));
        f.Gm.StoreHandle();
        f.Gm.BuyWeapon("Revolver");
        f.Advance(0.2);
        var shop = f.Gm.StorePanel!;
        for (int i = 0; i < 10; i++)
        {
            var slot = shop.Transform.Find($"Slot {i}")!.GameObject;
            var equip = slot.Transform.Find("Equip")!.GameObject;
            // ActiveInHierarchy also needs the panel itself to be open. In a closed panel lock and
            // button would both read false, and the check for exactly one of them would fail.
            bool locked = f.Gm.locks[i].ActiveInHierarchy;
            Assert.True(locked != equip.ActiveInHierarchy, $"slot {i}: lock {locked}, equip {equip.ActiveInHierarchy}");
            Assert.Equal(!f.Gm.Armoury.IsUnlocked(i), locked);
        }
        var revolverEquip = shop.Transform.Find("Slot 1")!.Find("Equip")!.GameObject;
        Assert.Equal("EQUIPPED", revolverEquip.GetComponentInChildren<UIText>()!.Text);
    }
}
