using System.Globalization;

namespace BluePatrol.Game.Menus.Garage;

/// <summary>
/// The garage's unlock rule: vehicle N can be selected once the player holds N × 5000 cash or has
/// watched N × 10 garage videos. Nothing is spent or recorded; the check is made each time a vehicle
/// is shown, so a vehicle locks again when the cash drops below its threshold.
/// </summary>
public static class GarageLock
{
    public const int CashPerStep = 5000;
    public const int VideosPerStep = 10;

    public static int CashNeeded(int n) => n * CashPerStep;

    public static int VideosNeeded(int n) => n * VideosPerStep;

    public static bool IsLocked(int n, int cash, int garageVideos) =>
        cash < CashNeeded(n) && garageVideos < VideosNeeded(n);

    /// <summary>The garage's unlock requirement text for a locked vehicle.</summary>
    public static string CashRequirement(int n) =>
        "Hold " + CashNeeded(n).ToString(CultureInfo.InvariantCulture) + " $ to unlock this vehicle";

    /// <summary>The fill of the video bar: videos out of the number needed, 0 ... 1 (the rule's 1 / N × videos × 0.1).</summary>
    public static float VideoFill(int n, int garageVideos) => n <= 0 ? 1f : 1f / n * garageVideos * 0.1f;
}
