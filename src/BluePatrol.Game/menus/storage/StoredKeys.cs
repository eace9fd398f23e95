namespace BluePatrol.Game.Menus.Storage;

/// <summary>
/// Every key the game keeps in the store, spelled as stored (the names are the file format, odd
/// spellings included). Types and defaults are on <see cref="StoredState"/>; keys without a
/// listed default read 0, 0.0 or "".
/// </summary>
public static class StoredKeys
{
    // Progress and missions.
    public const string current_Misson = "current_Misson";
    public const string CityNo = "CityNo";
    public const string gameplay = "gameplay";

    // Economy.
    public const string GameScore = "GameScore";
    public const int GameScoreDefault = 100;

    // Vehicles.
    public const string PlayerNo = "PlayerNo";
    public const string cars_select = "cars_select";
    /// <summary>"buyCar2" … "buyCar10": vehicle of selection-menu index k is owned under "buyCar" + (k + 1).</summary>
    public const string buyCarPrefix = "buyCar";
    public const int buyCarFirst = 2, buyCarLast = 10;
    public const string RateAlready = "RateAlready";
    /// <summary>Garage videos; not the same key as <see cref="TotoalWatchedVideos"/>.</summary>
    public const string TotalWatchedVideos = "TotalWatchedVideos";

    // Weapons.
    /// <summary>"levels_lock1" … "levels_lock9" share this prefix; the bare key is a flag of its own.</summary>
    public const string levels_lock = "levels_lock";
    public const int levels_lockFirst = 1, levels_lockLast = 9;
    public const string weaponname = "weaponname";
    public const string ONEs = "ONEs";
    public const string twos = "twos";
    public const string threes = "threes";
    public const string fours = "fours";
    public const string fives = "fives";
    public const string sixs = "sixs";
    public const string sevens = "sevens";
    public const string eights = "eights";
    public const string nines = "nines";

    // Weapon ownership: the key is the weapon's name.
    public const string Handgun = "Handgun";
    public const string Revolver = "Revolver";
    public const string DesertEagle = "DesertEagle";
    public const string M9 = "M9";
    public const string Uzi = "Uzi";
    public const string Skorpion_VZ = "Skorpion VZ";
    public const string ShotGun1 = "ShotGun1";
    public const string Rifle = "Rifle";
    public const string Ump45 = "Ump45";
    public const string AK47 = "AK47";

    // Rewarded videos and ad hand-over.
    /// <summary>Gameplay-scene videos; not the same key as <see cref="TotalWatchedVideos"/>.</summary>
    public const string TotoalWatchedVideos = "TotoalWatchedVideos";
    public const string save_image = "save_image";
    public const string AdForCar = "AdForCar";
    public const string AdForCars = "AdForCars";
    public const string AdForFuel = "AdForFuel";
    public const string ads_for_fuel = "ads_for_fuel";
    public const string adsforgun = "adsforgun";
    public const string home = "home";
    public const string ONCLICK = "ONCLICK";

    // Fuel.
    public const string FuelTank = "FuelTank";

    // Settings.
    public const string Sound = "Sound";
    public const int SoundDefault = 1;
    public const string Volume = "Volume";
    public const int VolumeDefault = 1;
    public const string PlayerName = "PlayerName";
    public const string offsmart = "offsmart";

    // Consent.
    public const string PolicyCheck = "PolicyCheck";
    public const string npa = "npa";
    public const int npaDefault = 1;
    public const string yesprivacy = "yesprivacy";

    // Cross-promotion rotation.
    /// <summary>"IAS_ADSlot_0" … "IAS_ADSlot_8": banner position minus 1 in decimal.</summary>
    public const string IAS_ADSlot_Prefix = "IAS_ADSlot_";
    public const int IAS_ADSlot_First = 0, IAS_ADSlot_Last = 8;

    /// <summary>The banner feed's address when it is not the one shipped with the game (empty: the shipped one).</summary>
    public const string IAS_FeedURL = "IAS_FeedURL";

    // Menus.
    /// <summary>The vehicle last selected in the garage or the selection menu, kept across restarts; −1 before any.</summary>
    public const string ChosenVehicle = "ChosenVehicle";
    public const int ChosenVehicleDefault = -1;

    /// <summary>Weapon names by weapon number: 0 is the handgun (no unlock key), 1 … 9 the unlockable ones.</summary>
    public static readonly IReadOnlyList<string> WeaponNames =
        [Handgun, Revolver, DesertEagle, M9, Uzi, Skorpion_VZ, ShotGun1, Rifle, Ump45, AK47];

    private static readonly string[] ThresholdFlags = [ONEs, twos, threes, fours, fives, sixs, sevens, eights, nines];

    public static string buyCar(int n) => buyCarPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string levels_lockN(int n) => levels_lock + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string IAS_ADSlot_(int n) => IAS_ADSlot_Prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The once-only threshold-unlock flag of weapon 1 … 9 ("ONEs" … "nines").</summary>
    public static string ThresholdFlag(int weaponNumber) =>
        weaponNumber is >= 1 and <= 9
            ? ThresholdFlags[weaponNumber - 1]
            : throw new ArgumentOutOfRangeException(nameof(weaponNumber), weaponNumber, "weapons 1 … 9 have threshold flags");
}
