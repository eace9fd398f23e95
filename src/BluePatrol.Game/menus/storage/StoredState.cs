using BluePatrol.Engine.Storage;

namespace BluePatrol.Game.Menus.Storage;

/// <summary>
/// Typed access to every stored key over an <see cref="IKeyValueStore"/>: each property reads its key
/// with the key's default at the moment it is read and writes straight through (nothing is cached
/// here, so every scene sees every write at once). Property names are the key names; where a key
/// is not a valid name ("Skorpion VZ") the space becomes an underscore.
/// </summary>
public sealed class StoredState
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IKeyValueStore, StoredState> Shared = new();

    private readonly IKeyValueStore _store;

    /// <summary>
    /// The accessors over <paramref name="store"/>, made once per store: they hold nothing but the
    /// store, so every caller can share them instead of building a set per read.
    /// </summary>
    public static StoredState Of(IKeyValueStore store) => Shared.GetValue(store, s => new StoredState(s));

    public StoredState(IKeyValueStore store)
    {
        _store = store;
        buyCar = new IntKeyFamily(store, StoredKeys.buyCar, StoredKeys.buyCarFirst, StoredKeys.buyCarLast);
        levels_lockN = new IntKeyFamily(store, StoredKeys.levels_lockN, StoredKeys.levels_lockFirst, StoredKeys.levels_lockLast);
        ThresholdFlags = new IntKeyFamily(store, StoredKeys.ThresholdFlag, 1, 9);
        IAS_ADSlot_ = new IntKeyFamily(store, StoredKeys.IAS_ADSlot_, StoredKeys.IAS_ADSlot_First, StoredKeys.IAS_ADSlot_Last);
        WeaponBought = new NamedIntKeys(store);
    }

    /// <summary>The store underneath, for flushing (<see cref="IKeyValueStore.Save"/>).</summary>
    public IKeyValueStore Store => _store;

    /// <summary>Writes every pending change to disk now.</summary>
    public void Save() => _store.Save();

    // Progress and missions.

    /// <summary>0 while roaming, else the running mission's list index + 1.</summary>
    public int current_Misson
    {
        get => _store.GetInt(StoredKeys.current_Misson);
        set => _store.SetInt(StoredKeys.current_Misson, value);
    }

    /// <summary>Spawn point index of the player's vehicle; nothing writes it.</summary>
    public int CityNo
    {
        get => _store.GetInt(StoredKeys.CityNo);
        set => _store.SetInt(StoredKeys.CityNo, value);
    }

    /// <summary>1 while the gameplay scene runs, 0 from the main menu; never read back.</summary>
    public int gameplay
    {
        get => _store.GetInt(StoredKeys.gameplay);
        set => _store.SetInt(StoredKeys.gameplay, value);
    }

    // Economy.

    /// <summary>The player's cash; 100 before anything is written.</summary>
    public int GameScore
    {
        get => _store.GetInt(StoredKeys.GameScore, StoredKeys.GameScoreDefault);
        set => _store.SetInt(StoredKeys.GameScore, value);
    }

    // Vehicles.

    /// <summary>The chosen vehicle index.</summary>
    public int PlayerNo
    {
        get => _store.GetInt(StoredKeys.PlayerNo);
        set => _store.SetInt(StoredKeys.PlayerNo, value);
    }

    /// <summary>1 when the gameplay vehicle is a car, 0 for a motorbike.</summary>
    public int cars_select
    {
        get => _store.GetInt(StoredKeys.cars_select);
        set => _store.SetInt(StoredKeys.cars_select, value);
    }

    /// <summary>1 once the selection menu's rate button opened the store page.</summary>
    public int RateAlready
    {
        get => _store.GetInt(StoredKeys.RateAlready);
        set => _store.SetInt(StoredKeys.RateAlready, value);
    }

    /// <summary>Rewarded videos granted in the garage.</summary>
    public int TotalWatchedVideos
    {
        get => _store.GetInt(StoredKeys.TotalWatchedVideos);
        set => _store.SetInt(StoredKeys.TotalWatchedVideos, value);
    }

    /// <summary>"buyCar2" … "buyCar10" by number: 1 = owned. Selection-menu index k is <c>buyCar[k + 1]</c>.</summary>
    public IntKeyFamily buyCar { get; }

    // Weapons.

    /// <summary>1 once any weapon other than the handgun was bought.</summary>
    public int levels_lock
    {
        get => _store.GetInt(StoredKeys.levels_lock);
        set => _store.SetInt(StoredKeys.levels_lock, value);
    }

    /// <summary>"levels_lock1" … "levels_lock9" by weapon number; unlocked only when holding that number.</summary>
    public IntKeyFamily levels_lockN { get; }

    /// <summary>True when "levels_lock" + n holds exactly n (any other value, 1 included, is locked).</summary>
    public bool IsWeaponSlotUnlocked(int n) => levels_lockN[n] == n;

    /// <summary>The weapon equipped on foot; "" until the shop writes one.</summary>
    public string weaponname
    {
        get => _store.GetString(StoredKeys.weaponname);
        set => _store.SetString(StoredKeys.weaponname, value);
    }

    /// <summary>The once-only threshold unlocks "ONEs" … "nines" by weapon number 1 … 9.</summary>
    public IntKeyFamily ThresholdFlags { get; }

    /// <summary>1 once weapon 1 was unlocked by its threshold.</summary>
    public int ONEs
    {
        get => _store.GetInt(StoredKeys.ONEs);
        set => _store.SetInt(StoredKeys.ONEs, value);
    }

    /// <summary>1 once weapon 2 was unlocked by its threshold.</summary>
    public int twos
    {
        get => _store.GetInt(StoredKeys.twos);
        set => _store.SetInt(StoredKeys.twos, value);
    }

    /// <summary>1 once weapon 3 was unlocked by its threshold.</summary>
    public int threes
    {
        get => _store.GetInt(StoredKeys.threes);
        set => _store.SetInt(StoredKeys.threes, value);
    }

    /// <summary>1 once weapon 4 was unlocked by its threshold.</summary>
    public int fours
    {
        get => _store.GetInt(StoredKeys.fours);
        set => _store.SetInt(StoredKeys.fours, value);
    }

    /// <summary>1 once weapon 5 was unlocked by its threshold.</summary>
    public int fives
    {
        get => _store.GetInt(StoredKeys.fives);
        set => _store.SetInt(StoredKeys.fives, value);
    }

    /// <summary>1 once weapon 6 was unlocked by its threshold.</summary>
    public int sixs
    {
        get => _store.GetInt(StoredKeys.sixs);
        set => _store.SetInt(StoredKeys.sixs, value);
    }

    /// <summary>1 once weapon 7 was unlocked by its threshold.</summary>
    public int sevens
    {
        get => _store.GetInt(StoredKeys.sevens);
        set => _store.SetInt(StoredKeys.sevens, value);
    }

    /// <summary>1 once weapon 8 was unlocked by its threshold.</summary>
    public int eights
    {
        get => _store.GetInt(StoredKeys.eights);
        set => _store.SetInt(StoredKeys.eights, value);
    }

    /// <summary>1 once weapon 9 was unlocked by its threshold.</summary>
    public int nines
    {
        get => _store.GetInt(StoredKeys.nines);
        set => _store.SetInt(StoredKeys.nines, value);
    }

    /// <summary>Bought flags keyed by the weapon name as the shop passes it ("Skorpion VZ" with its space).</summary>
    public NamedIntKeys WeaponBought { get; }

    /// <summary>1 once "Handgun" was bought; never read back.</summary>
    public int Handgun
    {
        get => _store.GetInt(StoredKeys.Handgun);
        set => _store.SetInt(StoredKeys.Handgun, value);
    }

    /// <summary>1 once "Revolver" was bought; never read back.</summary>
    public int Revolver
    {
        get => _store.GetInt(StoredKeys.Revolver);
        set => _store.SetInt(StoredKeys.Revolver, value);
    }

    /// <summary>1 once "DesertEagle" was bought; never read back.</summary>
    public int DesertEagle
    {
        get => _store.GetInt(StoredKeys.DesertEagle);
        set => _store.SetInt(StoredKeys.DesertEagle, value);
    }

    /// <summary>1 once "M9" was bought; never read back.</summary>
    public int M9
    {
        get => _store.GetInt(StoredKeys.M9);
        set => _store.SetInt(StoredKeys.M9, value);
    }

    /// <summary>1 once "Uzi" was bought; never read back.</summary>
    public int Uzi
    {
        get => _store.GetInt(StoredKeys.Uzi);
        set => _store.SetInt(StoredKeys.Uzi, value);
    }

    /// <summary>1 once "Skorpion VZ" was bought; never read back.</summary>
    public int Skorpion_VZ
    {
        get => _store.GetInt(StoredKeys.Skorpion_VZ);
        set => _store.SetInt(StoredKeys.Skorpion_VZ, value);
    }

    /// <summary>1 once "ShotGun1" was bought; never read back.</summary>
    public int ShotGun1
    {
        get => _store.GetInt(StoredKeys.ShotGun1);
        set => _store.SetInt(StoredKeys.ShotGun1, value);
    }

    /// <summary>1 once "Rifle" was bought; never read back.</summary>
    public int Rifle
    {
        get => _store.GetInt(StoredKeys.Rifle);
        set => _store.SetInt(StoredKeys.Rifle, value);
    }

    /// <summary>1 once "Ump45" was bought; never read back.</summary>
    public int Ump45
    {
        get => _store.GetInt(StoredKeys.Ump45);
        set => _store.SetInt(StoredKeys.Ump45, value);
    }

    /// <summary>1 once "AK47" was bought; never read back.</summary>
    public int AK47
    {
        get => _store.GetInt(StoredKeys.AK47);
        set => _store.SetInt(StoredKeys.AK47, value);
    }

    // Rewarded videos and ad hand-over.

    /// <summary>Rewarded videos granted in the gameplay scene.</summary>
    public int TotoalWatchedVideos
    {
        get => _store.GetInt(StoredKeys.TotoalWatchedVideos);
        set => _store.SetInt(StoredKeys.TotoalWatchedVideos, value);
    }

    /// <summary>1: the next granted video pays the garage's vehicle reward.</summary>
    public int AdForCar
    {
        get => _store.GetInt(StoredKeys.AdForCar);
        set => _store.SetInt(StoredKeys.AdForCar, value);
    }

    /// <summary>1: the next granted video raises "adsforgun".</summary>
    public int AdForCars
    {
        get => _store.GetInt(StoredKeys.AdForCars);
        set => _store.SetInt(StoredKeys.AdForCars, value);
    }

    /// <summary>1: the next granted video raises "ads_for_fuel".</summary>
    public int AdForFuel
    {
        get => _store.GetInt(StoredKeys.AdForFuel);
        set => _store.SetInt(StoredKeys.AdForFuel, value);
    }

    /// <summary>Fuel reward waiting for the gameplay scene.</summary>
    public int ads_for_fuel
    {
        get => _store.GetInt(StoredKeys.ads_for_fuel);
        set => _store.SetInt(StoredKeys.ads_for_fuel, value);
    }

    /// <summary>Weapon-video reward waiting for the gameplay scene.</summary>
    public int adsforgun
    {
        get => _store.GetInt(StoredKeys.adsforgun);
        set => _store.SetInt(StoredKeys.adsforgun, value);
    }

    /// <summary>1 while the second ad SDK's video is for a garage vehicle.</summary>
    public int home
    {
        get => _store.GetInt(StoredKeys.home);
        set => _store.SetInt(StoredKeys.home, value);
    }

    /// <summary>Which result follow-up runs: 1 fuel placement, 2 result panel, 0 handled.</summary>
    public int ONCLICK
    {
        get => _store.GetInt(StoredKeys.ONCLICK);
        set => _store.SetInt(StoredKeys.ONCLICK, value);
    }

    /// <summary>Fill amount of the first weapon-video progress bar; never read back.</summary>
    public float save_image
    {
        get => _store.GetFloat(StoredKeys.save_image);
        set => _store.SetFloat(StoredKeys.save_image, value);
    }

    // Fuel.

    /// <summary>Set to 10 when a rate button opens the store page; never read back.</summary>
    public int FuelTank
    {
        get => _store.GetInt(StoredKeys.FuelTank);
        set => _store.SetInt(StoredKeys.FuelTank, value);
    }

    // Settings.

    /// <summary>Main-menu sound switch, 1 on.</summary>
    public int Sound
    {
        get => _store.GetInt(StoredKeys.Sound, StoredKeys.SoundDefault);
        set => _store.SetInt(StoredKeys.Sound, value);
    }

    /// <summary>Selection-menu sound switch, 1 on.</summary>
    public int Volume
    {
        get => _store.GetInt(StoredKeys.Volume, StoredKeys.VolumeDefault);
        set => _store.SetInt(StoredKeys.Volume, value);
    }

    /// <summary>1 while the player is out of the vehicle; never read back.</summary>
    public int offsmart
    {
        get => _store.GetInt(StoredKeys.offsmart);
        set => _store.SetInt(StoredKeys.offsmart, value);
    }

    /// <summary>The name typed in the selection menu; never read back.</summary>
    public string PlayerName
    {
        get => _store.GetString(StoredKeys.PlayerName);
        set => _store.SetString(StoredKeys.PlayerName, value);
    }

    // Consent.

    /// <summary>1 once the consent screen was confirmed.</summary>
    public int PolicyCheck
    {
        get => _store.GetInt(StoredKeys.PolicyCheck);
        set => _store.SetInt(StoredKeys.PolicyCheck, value);
    }

    /// <summary>Sent with every ad request: 1 non-personalised, 0 personalised.</summary>
    public int npa
    {
        get => _store.GetInt(StoredKeys.npa, StoredKeys.npaDefault);
        set => _store.SetInt(StoredKeys.npa, value);
    }

    /// <summary>1 once the consent screen was confirmed; allows the start-up banner.</summary>
    public int yesprivacy
    {
        get => _store.GetInt(StoredKeys.yesprivacy);
        set => _store.SetInt(StoredKeys.yesprivacy, value);
    }

    // Cross-promotion rotation.

    /// <summary>"IAS_ADSlot_0" … "IAS_ADSlot_8" by banner position minus 1: the alternative shown next.</summary>
    public IntKeyFamily IAS_ADSlot_ { get; }

    // Menus.

    /// <summary>The vehicle last selected in a menu, kept across restarts; −1 before any selection.</summary>
    public int ChosenVehicle
    {
        get => _store.GetInt(StoredKeys.ChosenVehicle, StoredKeys.ChosenVehicleDefault);
        set => _store.SetInt(StoredKeys.ChosenVehicle, value);
    }
}
