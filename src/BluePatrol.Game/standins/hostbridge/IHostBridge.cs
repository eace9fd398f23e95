using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.HostBridge;

/// <summary>
/// The host-side plug-in the game asks about the device: which of the maker's games are installed,
/// the display density, and toasts. A world reaches it as a system; without one the game behaves
/// as if no host were there.
/// </summary>
public interface IHostBridge : IWorldSystem
{
    /// <summary>The installed packages whose names start with <paramref name="searchString"/>, each followed by ","; "" when none.</summary>
    string GetPackageList(string searchString);

    /// <summary>The display density in dots per inch.</summary>
    int GetDensity();

    /// <summary>Shows a toast with the message for about <paramref name="duration"/> seconds.</summary>
    void DisplayToast(string message, int duration);

    /// <summary>Takes a toast on screen away.</summary>
    void ForceEndToast();
}
