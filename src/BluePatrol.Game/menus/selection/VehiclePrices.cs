using System.Globalization;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Menus.Selection;

/// <summary>
/// Prices of the selection menu: vehicle k (1 ... 9) costs 500 × (k + 1) and is recorded as owned under
/// "buyCar" + (k + 1). Vehicle 0 is free; 10 and above can be shown but neither bought nor owned.
/// </summary>
public static class VehiclePrices
{
    public const int FirstPriced = 1, LastPriced = 9;

    public static bool IsPriced(int k) => k is >= FirstPriced and <= LastPriced;

    /// <summary>The price in cash, or null for a vehicle this menu does not sell.</summary>
    public static int? Price(int k) => IsPriced(k) ? 500 * (k + 1) : null;

    /// <summary>"1000$" ... "5000$", "free" for vehicle 0, "" for the rest.</summary>
    public static string Label(int k) => k == 0 ? "free" : Price(k) is { } p ? p.ToString(CultureInfo.InvariantCulture) + "$" : "";

    /// <summary>The stored number of the owned flag: "buyCar" followed by it.</summary>
    public static int OwnedKeyNumber(int k) => k + 1;

    public static bool IsOwned(StoredState keys, int k) => k == 0 || IsPriced(k) && keys.buyCar[OwnedKeyNumber(k)] == 1;
}
