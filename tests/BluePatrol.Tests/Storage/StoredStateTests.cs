/*
 * Pins down the contract between the StoredState accessors and the key-value store beneath them:
 * which key an accessor uses, its type and what it reads when nothing is stored. The tests wrap a
 * fresh MemoryKeyValueStore in a StoredState, then go in through one side and look at the other,
 * so a wrong key cannot hide behind a getter and setter that agree with each other. The key
 * spellings, odd ones included, are part of the saved data: changing one would leave existing
 * values unread. The remaining tests cover rules built on the stored numbers.
 */
using BluePatrol.Engine.Storage;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Tests.Storage;

public class StoredStateTests
{
    /// <summary>
    /// Every int key with its default, written out by hand so that a misspelt key or a wrong
    /// default in the accessors shows up here.
    /// </summary>
    public static TheoryData<string, int, Func<StoredState, int>, Action<StoredState, int>> IntKeys => new()
    {
        { "current_Misson", 0, s => s.current_Misson, (s, v) => s.current_Misson = v },
        { "CityNo", 0, s => s.CityNo, (s, v) => s.CityNo = v },
        { "gameplay", 0, s => s.gameplay, (s, v) => s.gameplay = v },
        { "GameScore", 100, s => s.GameScore, (s, v) => s.GameScore = v },
        { "PlayerNo", 0, s => s.PlayerNo, (s, v) => s.PlayerNo = v },
        { "cars_select", 0, s => s.cars_select, (s, v) => s.cars_select = v },
        { "buyCar2", 0, s => s.buyCar[2], (s, v) => s.buyCar[2] = v },
        { "buyCar10", 0, s => s.buyCar[10], (s, v) => s.buyCar[10] = v },
        { "RateAlready", 0, s => s.RateAlready, (s, v) => s.RateAlready = v },
        { "TotalWatchedVideos", 0, s => s.TotalWatchedVideos, (s, v) => s.TotalWatchedVideos = v },
        { "levels_lock1", 0, s => s.levels_lockN[1], (s, v) => s.levels_lockN[1] = v },
        { "levels_lock9", 0, s => s.levels_lockN[9], (s, v) => s.levels_lockN[9] = v },
        { "levels_lock", 0, s => s.levels_lock, (s, v) => s.levels_lock = v },
        { "ONEs", 0, s => s.ONEs, (s, v) => s.ONEs = v },
        { "twos", 0, s => s.twos, (s, v) => s.twos = v },
        { "threes", 0, s => s.threes, (s, v) => s.threes = v },
        { "fours", 0, s => s.fours, (s, v) => s.fours = v },
        { "fives", 0, s => s.fives, (s, v) => s.fives = v },
        { "sixs", 0, s => s.sixs, (s, v) => s.sixs = v },
        { "sevens", 0, s => s.sevens, (s, v) => s.sevens = v },
        { "eights", 0, s => s.eights, (s, v) => s.eights = v },
        { "nines", 0, s => s.nines, (s, v) => s.nines = v },
        { "sixs", 0, s => s.ThresholdFlags[6], (s, v) => s.ThresholdFlags[6] = v },
        { "Handgun", 0, s => s.Handgun, (s, v) => s.Handgun = v },
        { "Revolver", 0, s => s.Revolver, (s, v) => s.Revolver = v },
        { "DesertEagle", 0, s => s.DesertEagle, (s, v) => s.DesertEagle = v },
        { "M9", 0, s => s.M9, (s, v) => s.M9 = v },
        { "Uzi", 0, s => s.Uzi, (s, v) => s.Uzi = v },
        { "Skorpion VZ", 0, s => s.Skorpion_VZ, (s, v) => s.Skorpion_VZ = v },
        { "Skorpion VZ", 0, s => s.WeaponBought["Skorpion VZ"], (s, v) => s.WeaponBought["Skorpion VZ"] = v },
        { "ShotGun1", 0, s => s.ShotGun1, (s, v) => s.ShotGun1 = v },
        { "Rifle", 0, s => s.Rifle, (s, v) => s.Rifle = v },
        { "Ump45", 0, s => s.Ump45, (s, v) => s.Ump45 = v },
        { "AK47", 0, s => s.AK47, (s, v) => s.AK47 = v },
        { "TotoalWatchedVideos", 0, s => s.TotoalWatchedVideos, (s, v) => s.TotoalWatchedVideos = v },
        { "AdForCar", 0, s => s.AdForCar, (s, v) => s.AdForCar = v },
        { "AdForCars", 0, s => s.AdForCars, (s, v) => s.AdForCars = v },
        { "AdForFuel", 0, s => s.AdForFuel, (s, v) => s.AdForFuel = v },
        { "ads_for_fuel", 0, s => s.ads_for_fuel, (s, v) => s.ads_for_fuel = v },
        { "adsforgun", 0, s => s.adsforgun, (s, v) => s.adsforgun = v },
        { "home", 0, s => s.home, (s, v) => s.home = v },
        { "ONCLICK", 0, s => s.ONCLICK, (s, v) => s.ONCLICK = v },
        { "FuelTank", 0, s => s.FuelTank, (s, v) => s.FuelTank = v },
        { "Sound", 1, s => s.Sound, (s, v) => s.Sound = v },
        { "Volume", 1, s => s.Volume, (s, v) => s.Volume = v },
        { "offsmart", 0, s => s.offsmart, (s, v) => s.offsmart = v },
        { "PolicyCheck", 0, s => s.PolicyCheck, (s, v) => s.PolicyCheck = v },
        { "npa", 1, s => s.npa, (s, v) => s.npa = v },
        { "yesprivacy", 0, s => s.yesprivacy, (s, v) => s.yesprivacy = v },
        { "IAS_ADSlot_0", 0, s => s.IAS_ADSlot_[0], (s, v) => s.IAS_ADSlot_[0] = v },
        { "IAS_ADSlot_8", 0, s => s.IAS_ADSlot_[8], (s, v) => s.IAS_ADSlot_[8] = v },
    };

    /// <summary>
    /// Runs once for each row of IntKeys with a new store. "sixs" and "Skorpion VZ" have two rows
    /// each because a named property and an indexed one must reach the same key.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntKeys))]
    public void Each_int_accessor_reads_its_default_and_writes_its_own_key(string key, int expectedDefault,
        Func<StoredState, int> read, Action<StoredState, int> write)
    {
        var store = new MemoryKeyValueStore();
        var state = new StoredState(store);
        // Read before anything is written, so the value can only be the accessor's own default.
        Assert.Equal(expectedDefault, read(state));

        // 37 differs from the defaults in the table (0, 1 and 100), so a setter that stored a
        // default would be noticed.
        write(state, 37);
        Assert.True(store.HasKey(key), $"the accessor must write \"{key}\"");
        // A count of one shows that the accessor wrote its own key and no other, and that the read
        // above stored nothing.
        Assert.Equal(1, store.Count);
        Assert.Equal(37, store.GetInt(key));

        // Writes behind the accessor's back: the getter must read this same key and must not
        // return a remembered 37.
        store.SetInt(key, 41);
        Assert.Equal(41, read(state));
    }

    [Fact]
    public void Float_and_string_keys_keep_their_types()
    {
        var store = new MemoryKeyValueStore();
        var state = new StoredState(store);
        // These reads come first, while the keys are missing, to check the defaults of the non-int
        // accessors.
        Assert.Equal(0f, state.save_image);
        Assert.Equal("", state.weaponname);
        Assert.Equal("", state.PlayerName);

        state.save_image = 0.25f;
        state.weaponname = "Skorpion VZ";
        state.PlayerName = "My Player";
        Assert.Equal(0.25f, store.GetFloat("save_image"));
        Assert.Equal("Skorpion VZ", store.GetString("weaponname"));
        Assert.Equal("My Player", store.GetString("PlayerName"));
        Assert.Equal(0, store.GetInt("save_image"));
    }

    /// <summary>
    /// The two names differ only in spelling, "Total" and "Totoal", and both are live keys. Merging
    /// them as a typing mistake would mix the counts.
    /// </summary>
    [Fact]
    public void The_two_video_counters_are_separate_keys()
    {
        var state = new StoredState(new MemoryKeyValueStore());
        // Reads the default 0 and writes 1. The other counter must stay at 0, and adding 2 to it
        // later must leave this one at 1.
        state.TotalWatchedVideos += 1;
        Assert.Equal(0, state.TotoalWatchedVideos);
        state.TotoalWatchedVideos += 2;
        Assert.Equal(1, state.TotalWatchedVideos);
    }

    [Fact]
    public void The_first_cash_pick_up_on_a_fresh_store_gives_250()
    {
        var state = new StoredState(new MemoryKeyValueStore());
        // The compound assignment reads the default first: 100 for a missing key, plus 150, is
        // written back as 250.
        state.GameScore += 150;
        Assert.Equal(250, state.GameScore);
    }

    /// <summary>
    /// A slot opens when the stored number equals the slot number. For slot 5 a stored 1 is not
    /// enough, so the value is no plain flag; for slot 3 a stored 4 is refused, so a larger number
    /// does not count either.
    /// </summary>
    [Theory]
    [InlineData(5, 0, false)]
    [InlineData(5, 1, false)]
    [InlineData(5, 5, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void A_weapon_slot_is_unlocked_only_by_its_own_number(int slot, int stored, bool unlocked)
    {
        var state = new StoredState(new MemoryKeyValueStore());
        state.levels_lockN[slot] = stored;
        Assert.Equal(unlocked, state.IsWeaponSlotUnlocked(slot));
    }

    /// <summary>
    /// Order matters in both lists, since a weapon is found by its number. Inserting or sorting
    /// names would make stored numbers point to other weapons.
    /// </summary>
    [Fact]
    public void Weapon_numbers_name_the_weapons_and_their_threshold_flags()
    {
        Assert.Equal(["Handgun", "Revolver", "DesertEagle", "M9", "Uzi", "Skorpion VZ", "ShotGun1", "Rifle", "Ump45", "AK47"],
            StoredKeys.WeaponNames);
        // The flags are numbered from 1 to 9, so number 6 gives "sixs". There are ten weapon names
        // but only nine flags checked here.
        Assert.Equal(["ONEs", "twos", "threes", "fours", "fives", "sixs", "sevens", "eights", "nines"],
            Enumerable.Range(1, 9).Select(StoredKeys.ThresholdFlag));
    }
}
