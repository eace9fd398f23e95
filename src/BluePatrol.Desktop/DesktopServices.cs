using BluePatrol.Engine.Core;
using BluePatrol.Engine.Net;
using BluePatrol.Game.Standins.HostBridge;
using Raylib_cs;

namespace BluePatrol.Desktop;

/// <summary>What the desktop gives the world once its window is open: web access over the data and content folders, and the screen's density for the host bridge.</summary>
internal static class DesktopServices
{
    public static void Attach(World world, string dataDir)
    {
        if (world.GetSystem<WebAccess>() == null) world.AddSystem(new WebAccess(world, dataDir));
        if (world.GetSystem<IHostBridge>() is DesktopHostBridge bridge) bridge.ScreenDotsPerInch = ScreenDotsPerInch();
    }

    /// <summary>The monitor's pixels over its physical width; the usual 96 scaled by the system when the monitor does not say.</summary>
    private static float ScreenDotsPerInch()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        int pixels = Raylib.GetMonitorWidth(monitor);
        if (millimetres > 0 && pixels > 0) return pixels * 25.4f / millimetres;
        float scale = Raylib.GetWindowScaleDPI().X;
        return DesktopHostBridge.DefaultDotsPerInch * (float.IsFinite(scale) && scale > 0 ? scale : 1f);
    }
}
