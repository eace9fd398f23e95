using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Standins.HostBridge;

/// <summary>
/// The host bridge on a desktop: no store app lists installed games, so the list is the
/// <see cref="InstalledPackages"/> setting (empty unless set); the density is the screen's, as the
/// desktop reports it; toasts are the game's own on-screen toast.
/// </summary>
public sealed class DesktopHostBridge(World world) : IHostBridge
{
    /// <summary>Screen density when the desktop has not told one.</summary>
    public const float DefaultDotsPerInch = 96f;

    /// <summary>Package names treated as installed on this machine.</summary>
    public List<string> InstalledPackages { get; } = new();

    /// <summary>The screen's dots per inch, set by the desktop once its window is open.</summary>
    public float ScreenDotsPerInch { get; set; } = DefaultDotsPerInch;

    public string GetPackageList(string searchString)
    {
        if (string.IsNullOrEmpty(searchString)) return "";
        return string.Concat(InstalledPackages
            .Where(p => p.StartsWith(searchString, StringComparison.Ordinal) && !p.Contains(','))
            .Select(p => p + ","));
    }

    /// <summary>Rounded to the nearest whole number, halves to the even one.</summary>
    public int GetDensity() =>
        float.IsFinite(ScreenDotsPerInch) && ScreenDotsPerInch > 0 ? (int)Math.Round(ScreenDotsPerInch, MidpointRounding.ToEven) : (int)DefaultDotsPerInch;

    public void DisplayToast(string message, int duration) =>
        UIToast.Show(world, message ?? "", Math.Clamp(duration, 1, 10));

    public void ForceEndToast() => UIToast.Hide(world);
}
