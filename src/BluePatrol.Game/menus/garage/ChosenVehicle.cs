using BluePatrol.Game.Menus.Selection;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Game.Menus.Garage;

/// <summary>
/// The player's vehicle choice across restarts. The menus record each selection; when the main menu
/// starts, the choice is brought back as long as the vehicle may still be driven: owned through the
/// selection menu, or open in the garage by cash or videos. Otherwise the free vehicle 0.
/// </summary>
public static class ChosenVehicle
{
    public static void Remember(StoredState keys, int vehicle) => keys.ChosenVehicle = vehicle;

    public static int Restore(StoredState keys)
    {
        int v = keys.ChosenVehicle;
        if (v < 0 || v >= PlayerVehicles.Specs.Count) return 0;
        bool owned = VehiclePrices.IsOwned(keys, v);
        bool open = !GarageLock.IsLocked(v, keys.GameScore, keys.TotalWatchedVideos);
        return owned || open ? v : 0;
    }
}
