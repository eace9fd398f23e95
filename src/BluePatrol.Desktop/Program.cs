/*
 * Turns the command line into one run and an exit code. Main hands the parsed options to a soak
 * run, a benchmark or ordinary play; ordinary play and the gameplay benchmark share Run. Run opens
 * the session, sets the game up in its world, opens the window over that world, loads a scene and
 * then steps input and world once per loop pass until something asks to stop. The window is
 * declared after the session, so it is disposed first, while the world and log it uses are still
 * open.
 */
using System.Diagnostics;
using BluePatrol.Desktop.Bench;
using BluePatrol.Desktop.Soak;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;
using BluePatrol.Game;

namespace BluePatrol.Desktop;

public static class Program
{
    /// <summary>Exit code when no window can be opened (no display, no OpenGL).</summary>
    public const int NoDisplayExitCode = 3;

    public static int Main(string[] args)
    {
        if (!Options.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            // TryParse also returns false for a help request, so the arguments are searched again:
            // asked-for usage exits with 0, a bad argument such as "--frames 0" with 2.
            return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
        }
        // This and the reload benchmark come before the display check, so a machine without a
        // display does not turn them away.
        if (options.Soak != null) return SoakRun.Run(options);
        if (ReloadBench.Handles(options)) return ReloadBench.Run(options);
        if (DisplayCheck.Problem() is { } problem) return NoDisplay(options, problem);
        if (GameplayBench.Handles(options)) return Run(GameplayBench.Prepare(options), new GameplayBench(GameplayBench.OnFoot(options)));
        if (MenusBench.Handles(options)) return MenusBench.Run(options);
        // Must stay after the other Handles tests, because it takes whatever benchmark name they
        // did not claim.
        if (options.Bench != null) return RenderBench.Run(options);
        return Run(options);
    }

    private static int Run(Options options, GameplayBench? bench = null)
    {
        string dataDir = options.ResolveDataDir();
        JitWarmup.Start();
        // Scripted runs are repeatable unless told otherwise: a fixed frame time and a fixed seed.
        int? seed = options.Seed ?? (options.Frames != null || options.Script != null ? 1 : null);
        // Assigned by the lambda while GameSession.Open builds the world, so it is set before the
        // loop reads it.
        DesktopPlatform? platform = null;
        using var session = GameSession.Open(dataDir, seed, log => platform = new DesktopPlatform(log));
        var log = session.Log;
        var world = session.World;
        log.Info($"BluePatrol starting; data folder {dataDir}");

        GameSetup.Configure(world);
        TestCity.Register(world);
        UnsavedProgressNotice.Install(world);
        using var window = new GameWindow(world) { AudioOutPath = options.AudioOut };
        if (!window.Open())
        {
            log.Error("The window could not be opened (no display or no OpenGL context).");
            Console.Error.WriteLine("BluePatrol cannot open its window: the display gave no OpenGL context. " + DisplayHelp);
            return NoDisplayExitCode;
        }
        DesktopServices.Attach(world, dataDir);
        bench?.WindowOpened();
        var loadCollection = new SceneLoadCollection(world);
        if (!LoadScene(world, options.Scene)) return 2;
        bench?.SceneLoaded(world);
        if (options.Script != null && !BluePatrol.Game.Scenes.Demo.DemoDirector.TryStart(world, options.Script)) return 2;

        // Started after the scene has loaded, so loading time is not counted in the first frame's
        // step.
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool wasFocused = true;
        while (!window.CloseRequested && !platform!.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            // Scripted runs step a fixed time so the same seed gives the same pictures.
            double dt = options.Frames != null ? 1.0 / 60.0 : now - last;
            last = now;

            bench?.FrameStarts();
            window.ReadInput((float)dt);
            // Set before the world's frame, since the window's Draw writes the picture; with
            // --frames 60 that is when frame is 59, the last one.
            if (options.Frames is { } n && frame == n - 1 && options.ScreenshotPath != null) window.ScreenshotPath = options.ScreenshotPath;
            bench?.BeforeFrame(frame);
            world.Frame(dt);
            loadCollection.AfterFrame();
            bench?.AfterFrame(frame);
            frame++;

            bool focused = window.Focused;
            // Losing focus or being minimised is where a player may leave: flush what they did.
            if (wasFocused && !focused) world.OnApplicationPause();
            wasFocused = focused;
            if (options.Frames is { } max && frame >= max) break;
        }
        bench?.Print(options.Scene ?? "");
        Flush(world, "quit");
        log.Info($"BluePatrol stopped after {frame} frames.");
        return 0;
    }

    public const string LogFileName = "bluepatrol.log";

    private const string DisplayHelp =
        "Run it in a desktop session, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" BluePatrol. " +
        "To play without a window use --soak SECONDS.";

    /// <summary>Says why no window can be opened, to the console and to the log, and gives the exit code.</summary>
    private static int NoDisplay(Options options, string problem)
    {
        string message = $"BluePatrol cannot open its window: {problem}. {DisplayHelp}";
        Console.Error.WriteLine(message);
        using var log = new EngineLog { WriteToConsole = false };
        log.OpenFile(Path.Combine(options.ResolveDataDir(), LogFileName));
        log.Error(message);
        return NoDisplayExitCode;
    }

    internal static bool LoadScene(World world, string? scene)
    {
        var list = world.Scenes.BuildList;
        int index = GameSetup.StartScene;
        if (scene != null)
        {
            // A number is taken as a build index, otherwise the name is looked up, then compared
            // ignoring case. "99" in a shorter list skips the name search and is refused.
            index = int.TryParse(scene, out int i) ? i : world.Scenes.IndexOf(scene);
            if (index < 0) index = list.ToList().FindIndex(s => string.Equals(s.Name, scene, StringComparison.OrdinalIgnoreCase));
            if (index < 0 || index >= list.Count)
            {
                Console.Error.WriteLine($"No scene '{scene}'. Scenes: {string.Join(", ", list.Select((s, k) => $"{k} {s.Name}"))}");
                return false;
            }
        }
        world.Scenes.LoadImmediately(index);
        return true;
    }

    private static void Flush(World world, string why)
    {
        // A failed save is logged rather than thrown, so shutdown continues and the exit code
        // stays 0.
        try { world.Store.Save(); }
        catch (Exception e) { world.Log.Error($"Store flush on {why} failed: {e.Message}"); }
    }
}
