using BluePatrol.Engine.Storage;

namespace BluePatrol.Game.gameplay;

/// <summary>
/// The stored keys the gameplay scene reads and writes, typed, with their defaults. Every property
/// reads or writes the store at once; nothing is cached.
/// </summary>
public sealed class GameplayKeys(IKeyValueStore store)
{
    public int current_Misson { get => store.GetInt("current_Misson"); set => store.SetInt("current_Misson", value); }
    public int CityNo => store.GetInt("CityNo");
    public int gameplay { set => store.SetInt("gameplay", value); }
    public int GameScore { get => store.GetInt("GameScore", 100); set => store.SetInt("GameScore", value); }
    public int PlayerNo => store.GetInt("PlayerNo");
    public int cars_select { get => store.GetInt("cars_select"); set => store.SetInt("cars_select", value); }
    public int TotoalWatchedVideos { get => store.GetInt("TotoalWatchedVideos"); set => store.SetInt("TotoalWatchedVideos", value); }
    public float save_image { set => store.SetFloat("save_image", value); }
    public int ads_for_fuel { get => store.GetInt("ads_for_fuel"); set => store.SetInt("ads_for_fuel", value); }
    public int adsforgun { get => store.GetInt("adsforgun"); set => store.SetInt("adsforgun", value); }
    public int AdForFuel { set => store.SetInt("AdForFuel", value); }
    public int AdForCar { set => store.SetInt("AdForCar", value); }
    public int AdForCars { set => store.SetInt("AdForCars", value); }
    public int home { get => store.GetInt("home"); set => store.SetInt("home", value); }
    public int ONCLICK { get => store.GetInt("ONCLICK"); set => store.SetInt("ONCLICK", value); }
    public int FuelTank { set => store.SetInt("FuelTank", value); }

    /// <summary>"levels_lock1" … "levels_lock9"; weapon slot n is unlocked only while its key holds n.</summary>
    public bool IsWeaponSlotUnlocked(int n) => store.GetInt("levels_lock" + n) == n;

    private static readonly string[] ThresholdFlagKeys = { "", "ONEs", "twos", "threes", "fours", "fives", "sixs", "sevens", "eights", "nines" };

    /// <summary>The once-only threshold flag of weapon slot n (1 … 9).</summary>
    public int ThresholdFlag(int n) => store.GetInt(ThresholdFlagKeys[n]);

    /// <summary>Unlocks weapon slot n by its threshold and marks that this happened.</summary>
    public void UnlockByThreshold(int n)
    {
        store.SetInt("levels_lock" + n, n);
        store.SetInt(ThresholdFlagKeys[n], 1);
    }

    public void Save() => store.Save();
}
