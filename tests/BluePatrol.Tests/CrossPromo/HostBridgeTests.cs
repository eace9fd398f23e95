/*
 * Checks how the game asks its host for installed packages, the screen density and toasts. Most
 * calls go through JarLoader's static methods, which take the world and use the IHostBridge added
 * to it as a system. The tests cover a scripted host, no host at all and the desktop bridge, and
 * then the life of the JarLoader object itself. Each test builds its own HeadlessHost, adds a
 * bridge before the first call that needs one, and reads results, the log or the world's objects.
 */
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.UI;
using BluePatrol.Game.CrossPromo;
using BluePatrol.Game.Standins.HostBridge;

namespace BluePatrol.Tests.CrossPromo;

public sealed class HostBridgeTests
{
    /// <summary>A host that answers each search text with a fixed text.</summary>
    private sealed class ScriptedHost(Dictionary<string, string> answers) : IHostBridge
    {
        /// <summary>
        /// A search text missing from the table gets the empty string rather than null, so packages
        /// come only from the two prefixes the test fills in.
        /// </summary>
        public string GetPackageList(string searchString) => answers.TryGetValue(searchString, out var a) ? a : "";
        public int GetDensity() => 420;
        public void DisplayToast(string message, int duration) { }
        public void ForceEndToast() { }
    }

    /// <summary>
    /// The second row shows the reading rule: the answer is cut at commas, pieces are trimmed and
    /// blank ones dropped, and the second maker's names follow the first's. The log line is
    /// expected for a lone "," but not for an empty answer, nor for " , ,".
    /// </summary>
    public static TheoryData<string, string, string[], bool> Answers => new()
    {
        // answer for the first maker, for the second, installed list, "length was 0" logged
        { "com.pellgrove.boat,com.pellgrove.plane,", "", ["com.pellgrove.boat", "com.pellgrove.plane"], false },
        { "  com.pellgrove.boat , ,com.pellgrove.taxi,\n", "com.quarnet.rally,", ["com.pellgrove.boat", "com.pellgrove.taxi", "com.quarnet.rally"], false },
        { ",", "", [], true },
        { "", "", [], false },
        // A name of only spaces must not count: it would be "contained" in every address.
        { " , ,", "", [], false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_installed_list_is_read_from_the_hosts_answers(string first, string second, string[] installed, bool emptyLogged)
    {
        using var host = new HeadlessHost();
        host.World.AddSystem(new ScriptedHost(new() { ["com.pellgrove."] = first, ["com.quarnet."] = second }));
        // The object is created inactive and the update is called directly, so the test needs no
        // feed address and no stepping of the host.
        var go = new BluePatrol.Engine.Core.GameObject(host.World, "m", active: false);
        var m = go.AddComponent(new IAS_Manager());
        m.UpdateInstalledPackages();
        Assert.Equal(installed, m.InstalledApps);
        Assert.Equal(emptyLogged, host.Log.Contains("Installed package array length was 0"));
        Assert.False(m.IsInstalled("https://s.test/details?id=com.quarnet.other"));
    }

    [Fact]
    public void Without_a_host_the_package_list_is_empty_and_the_density_falls_back_to_the_screen()
    {
        using var host = new HeadlessHost();
        // Logging has to be on before the calls, because the test reads their messages from the
        // log.
        JarLoader.SetLoggingEnabled(host.World, true);
        Assert.Equal("", JarLoader.GetPackageList(host.World, "com.pellgrove."));
        Assert.True(host.Log.Contains("The Java class or ActivityContext wasn't ready when getting package list!"));
        Assert.True(host.Log.Contains("Output was null or empty!"));
        // The fallback rounds halves to the even neighbour: 96.5 gives 96 and 97.5 gives 98.
        // Truncating would give 97 for the second, and rounding halves up would give 97 for the
        // first.
        Assert.Equal(96, JarLoader.GetDensity(host.World, 96.5f));
        Assert.Equal(98, JarLoader.GetDensity(host.World, 97.5f));
        JarLoader.DisplayToastMessage(host.World, "hello");
        Assert.True(host.Log.Contains("The Java class wasn't ready when displaying a toast!"));
        // Nothing in this test adds a JarLoader, so finding the object shows that the static calls
        // create it on demand.
        Assert.NotNull(host.World.Find(JarLoader.ObjectName));
    }

    [Fact]
    public void The_desktop_bridge_lists_its_installed_setting_reports_the_density_and_shows_the_games_toast()
    {
        using var host = new HeadlessHost();
        var bridge = host.World.AddSystem(new DesktopHostBridge(host.World) { ScreenDotsPerInch = 109.5f });
        bridge.InstalledPackages.AddRange(["com.pellgrove.boat", "com.quarnet.rally", "org.other.app"]);

        // The answer is filtered by prefix and ends in a comma even for a single name;
        // org.other.app matches neither prefix and must not appear.
        Assert.Equal("com.pellgrove.boat,", JarLoader.GetPackageList(host.World, "com.pellgrove."));
        Assert.Equal("com.quarnet.rally,", JarLoader.GetPackageList(host.World, "com.quarnet."));
        Assert.Equal(110, JarLoader.GetDensity(host.World));

        JarLoader.DisplayToastMessage(host.World, "Thanks for playing");
        var toast = host.World.FindObjectOfType<UIToast>();
        Assert.Equal("Thanks for playing", toast?.Message);
        Assert.True(toast!.GameObject.ActiveSelf);
        JarLoader.CancelToastMessage(host.World);
        // Cancelling deactivates the toast's object, so the reference found earlier can still be
        // checked.
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_bridge_object_destroys_itself_and_the_flag_follows_the_live_one()
    {
        using var host = new HeadlessHost();
        JarLoader.SetLoggingEnabled(host.World, true);
        // The live instance must exist first, otherwise the component added below would not be the
        // duplicate.
        JarLoader.GetInstance(host.World);
        Assert.True(JarLoader.ScriptReady(host.World));
        var extra = new BluePatrol.Engine.Core.GameObject(host.World, "Extra");
        extra.AddComponent<JarLoader>();
        host.Step();
        Assert.True(extra.IsDestroyed);
        Assert.True(host.Log.Contains("Destroyed duplicate JarLoader!"));

        host.World.DestroyImmediate(host.World.Find(JarLoader.ObjectName)!);
        Assert.False(JarLoader.ScriptReady(host.World));
    }
}
