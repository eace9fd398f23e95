using System.Diagnostics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Game;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Menus.Selection;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// <c>--bench menus</c>: how long the player waits. From the process start to the first drawn frame
/// (the splash) and to the main menu's first frame; then, from the press of a city's button in the
/// selection menu to that city's first drawn frame, for each city (the first one cold, then each
/// again warm), and from the main menu's play button to the first frame of its held load (with no
/// ad in the way: an ad's length is the ad's, not the game's).
/// Real frame times, a fresh data folder; prints figures, fails on nothing.
/// </summary>
internal static class MenusBench
{
    private const double TimeoutSeconds = 60;

    public static bool Handles(Options options) => string.Equals(options.Bench, "menus", StringComparison.OrdinalIgnoreCase);

    public static int Run(Options options)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double SinceStart() => (DateTime.UtcNow - started).TotalMilliseconds;
        string dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"bluepatrol-menus-bench-{Environment.ProcessId}");
        using var log = new EngineLog();
        dataDir = Engine.Storage.DataFolder.Resolve(dataDir, log);
        log.OpenFile(Path.Combine(dataDir, "bluepatrol.log"));
        var platform = new DesktopPlatform(log);
        using var world = new World(log, StoreFactory.Create(dataDir, log), options.Seed ?? 1, platform);
        GameSetup.Configure(world);
        using var window = new GameWindow(world);
        window.Open();
        var clock = Stopwatch.StartNew();
        double last = 0;
        void Frame()
        {
            double now = clock.Elapsed.TotalSeconds;
            window.ReadInput((float)(now - last));
            world.Frame(now - last);
            last = now;
        }
        bool FramesUntil(Func<bool> done)
        {
            var limit = Stopwatch.StartNew();
            while (!done())
            {
                if (limit.Elapsed.TotalSeconds > TimeoutSeconds || window.CloseRequested) return false;
                Frame();
            }
            return true;
        }

        world.Scenes.LoadImmediately(GameSetup.StartScene);
        Frame();
        double firstFrame = SinceStart();
        if (!FramesUntil(() => world.Scenes.ActiveScene?.BuildIndex == GameSetup.MainMenuScene)) return Fail("the splash never led to the main menu");
        Frame();
        double firstMenuFrame = SinceStart();
        Console.WriteLine($"menus bench: data folder {dataDir}");
        Console.WriteLine($"start to first frame (splash): {firstFrame:0} ms");
        Console.WriteLine($"start to first main-menu frame: {firstMenuFrame:0} ms (the splash waits {Game.Menus.Splash.StartScene.Delay:0.0} s by design before it loads the menu)");

        foreach (var (city, pass) in new[] { (GameSetup.GameplayScene, "cold"), (GameSetup.HarbourScene, "first visit"), (GameSetup.GameplayScene, "warm"), (GameSetup.HarbourScene, "warm") })
        {
            world.Scenes.LoadImmediately(GameSetup.SelectionScene);
            for (int i = 0; i < 5; i++) Frame();
            var menu = world.FindObjectOfType<MainMenu>();
            if (menu == null) return Fail("no selection menu");
            var press = Stopwatch.StartNew();
            menu.OnClick_Play(city);
            if (!FramesUntil(() => world.Scenes.ActiveScene?.BuildIndex == city)) return Fail($"scene {city} never took over");
            Frame();
            Console.WriteLine($"selection menu to first gameplay frame, {world.Scenes.ActiveScene!.Name} ({pass}): {press.Elapsed.TotalMilliseconds:0} ms");
        }

        world.Scenes.LoadImmediately(GameSetup.MainMenuScene);
        for (int i = 0; i < 5; i++) Frame();
        var handler = MainMenu_handler.Of(world);
        if (handler == null) return Fail("no main menu");
        // The game's own wait, not an ad's: with an ad ready the player would watch it first.
        handler.Ads = new Game.Standins.Ads.NullAdManager();
        handler.VideoAds = new Game.Standins.Ads.NullVideoAdService();
        FramesUntil(() => handler.async is { Progress: >= 0.89f });
        var play = Stopwatch.StartNew();
        handler.OnClick_Play();
        if (!FramesUntil(() => world.Scenes.ActiveScene?.BuildIndex == GameSetup.GameplayScene)) return Fail("play never reached the gameplay scene");
        Frame();
        Console.WriteLine($"main menu play (held load ready) to first gameplay frame, {world.Scenes.ActiveScene!.Name}: {play.Elapsed.TotalMilliseconds:0} ms");
        Console.WriteLine("target: each under 2000 ms");
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("menus bench: " + why);
        return 1;
    }
}
