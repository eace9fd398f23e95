using System.Diagnostics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;

namespace BluePatrol.Desktop;

/// <summary>The machine the desktop game runs on: opening addresses, quitting, the device name, screen sleep.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly EngineLog _log;

    public DesktopPlatform(EngineLog log) => _log = log;

    public bool QuitRequested { get; private set; }

    public string DeviceName => Environment.MachineName;

    /// <summary>Raylib keeps the screen awake while the window is focused; this records the wish for the log.</summary>
    public bool ScreenSleepAllowed { get; set; } = true;

    /// <summary>Opens an http(s) address with the system's opener. The address is one argument, never through a shell.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(OpenerCommand()) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            _log.Info($"Opened {uri.AbsoluteUri}");
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
        }
    }

    private static string OpenerCommand() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    public void Quit() => QuitRequested = true;
}
