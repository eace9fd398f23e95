using System.Diagnostics;
using System.Globalization;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Game;

namespace BluePatrol.Desktop.Soak;

/// <summary>
/// `--soak SECONDS`: the real game, headless (no window, no sound), played by a <see cref="RestlessPlayer"/>
/// for that many seconds of game time at a fixed 1/60 s a frame and as fast as the machine goes. It
/// prints the game time simulated and its speed over real time, unhandled exceptions, log errors and
/// warnings, and managed and resident memory at the start, after a warm-up and at the end (the last two
/// in a gameplay scene built afresh, so a mission or traffic under way does not count), and exits
/// non-zero on any unhandled exception or logged error. Without --data-dir it keeps its store and log
/// in a fresh folder of its own, so the player's progress is never touched.
/// </summary>
internal static class SoakRun
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(Options options)
    {
        double seconds = options.Soak!.Value;
        int seed = options.Seed ?? 1;
        bool ownFolder = options.DataDir == null;
        string dataDir = ownFolder
            ? Path.Combine(Path.GetTempPath(), $"bluepatrol-soak-{Environment.ProcessId}-{Guid.NewGuid():N}")
            : options.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        int code;
        try
        {
            code = Play(options, seconds, seed, dataDir);
        }
        finally
        {
            if (ownFolder) TryDelete(dataDir);
        }
        return code;
    }

    private static int Play(Options options, double seconds, int seed, string dataDir)
    {
        var report = new SoakReport(seconds, seed);
        int exitCode;
        using (var session = GameSession.Open(dataDir, seed, _ => new RecordingPlatform(), console: false))
        {
            var log = session.Log;
            var world = session.World;
            log.Written += report.Saw;
            log.Info($"Soak run of {seconds.ToString(CultureInfo.InvariantCulture)} s, seed {seed}; data folder {dataDir}");
            GameSetup.Configure(world);
            world.Scenes.SceneLoaded += _ => report.SceneLoads++;
            var player = RestlessPlayer.Create(world, seed);
            if (!Program.LoadScene(world, options.Scene)) return 2;

            report.Sample("start", 0, 0);
            long frames = (long)Math.Ceiling(seconds / FrameSeconds);
            // Warm-up: a tenth of the run (five minutes at most), and at least half a minute in a city.
            long warmUpAfter = (long)(Math.Min(300, seconds / 10) / FrameSeconds);
            long firstCityFrame = -1;
            bool warm = false;
            long progressEvery = Math.Max(1, frames / 10);
            var wall = Stopwatch.StartNew();
            var frameClock = new Stopwatch();
            double cpuAtStart = Bench.ThreadCpu.NowMs();
            var cars = new List<Game.Traffic.AICarHandler>();
            long played = 0;
            for (long f = 1; f <= frames; f++)
            {
                played = f;
                bool inGameplay = GameSetup.IsGameplayScene(world.Scenes.ActiveScene?.Name);
                bool withTraffic = inGameplay && Traffic(world, cars) > 0;
                double cpuBefore = inGameplay && withTraffic ? Bench.ThreadCpu.NowMs() : 0;
                frameClock.Restart();
                try
                {
                    world.Frame(FrameSeconds);
                }
                catch (Exception e)
                {
                    report.Unhandled(e);
                }
                frameClock.Stop();
                if (inGameplay) report.GameplayFrame(FrameSeconds, frameClock.Elapsed.TotalSeconds, withTraffic, withTraffic ? (Bench.ThreadCpu.NowMs() - cpuBefore) / 1000 : 0);
                if (inGameplay && firstCityFrame < 0) firstCityFrame = f;
                if (!warm && inGameplay && f >= warmUpAfter && f - firstCityFrame >= (long)(30 / FrameSeconds))
                {
                    warm = true;
                    report.Sample("after warm-up", FreshCity(world, report), wall.Elapsed.TotalSeconds);
                }
                if (f % progressEvery == 0 && f < frames) report.Progress(f * FrameSeconds, wall.Elapsed.TotalSeconds, Traffic(world, cars), world.Objects.Count);
                if (world.Platform.QuitRequested) break;
            }
            // The played frames only: the frames spent measuring memory in a fresh scene are not play.
            report.Simulated(played * FrameSeconds, wall.Elapsed.TotalSeconds, (Bench.ThreadCpu.NowMs() - cpuAtStart) / 1000);
            report.Sample("end", FreshCity(world, report), wall.Elapsed.TotalSeconds);
            report.Did(player.Counts);
            exitCode = report.Print(Console.Out) ? 0 : 1;
            log.Info($"Soak run finished with exit code {exitCode}.");
        }
        return exitCode;
    }

    /// <summary>
    /// Memory is compared in the same state each time: the gameplay scene built afresh and played for
    /// two seconds, whatever mission or traffic the player had. The game time it was measured at.
    /// </summary>
    private static double FreshCity(World world, SoakReport report)
    {
        world.Log.Info("Soak: the gameplay scene is built afresh to measure memory.");
        world.Scenes.LoadScene(GameSetup.GameplayScene);
        for (int i = 0; i < 120; i++)
        {
            try { world.Frame(FrameSeconds); }
            catch (Exception e) { report.Unhandled(e); }
        }
        return world.Time.RealtimeSinceStartup;
    }

    /// <summary>Traffic vehicles driving in the scene now.</summary>
    private static int Traffic(World world, List<Game.Traffic.AICarHandler> cars)
    {
        world.FindObjectsOfType(cars);
        int count = cars.Count;
        // Not kept past the count: a car held here holds its wheels, the city under them and the whole
        // scene it was in, which would then be counted in the memory measured after the scene is rebuilt.
        cars.Clear();
        return count;
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>What a soak run saw, and the figures it prints.</summary>
internal sealed class SoakReport(double seconds, int seed)
{
    private readonly List<(string When, double GameSeconds, double Managed, double Resident, long JitMethods)> _samples = new();
    private readonly List<string> _firstErrors = new(), _firstWarnings = new();
    private int _errors, _warnings, _exceptions, _thrownOut;
    private double _gameSeconds, _wallSeconds, _cpuSeconds, _gameplayGame, _gameplayWall, _trafficGame, _trafficWall, _trafficCpu;
    private IReadOnlyDictionary<string, int> _did = new Dictionary<string, int>();

    public int SceneLoads { get; set; }

    public void Saw(LogEntry e)
    {
        if (e.Level == LogLevel.Error)
        {
            _errors++;
            if (e.Message.StartsWith("Exception", StringComparison.Ordinal)) _exceptions++;
            if (_firstErrors.Count < 5) _firstErrors.Add(e.Message);
        }
        else if (e.Level == LogLevel.Warning)
        {
            _warnings++;
            if (_firstWarnings.Count < 5) _firstWarnings.Add(e.Message);
        }
    }

    public void Unhandled(Exception e)
    {
        _thrownOut++;
        if (_firstErrors.Count < 5) _firstErrors.Add("Thrown out of the frame: " + e);
    }

    public void GameplayFrame(double game, double wall, bool withTraffic, double cpu)
    {
        _gameplayGame += game;
        _gameplayWall += wall;
        if (!withTraffic) return;
        _trafficGame += game;
        _trafficWall += wall;
        _trafficCpu += cpu;
    }

    public void Simulated(double gameSeconds, double wallSeconds, double cpuSeconds)
    {
        _gameSeconds = gameSeconds;
        _wallSeconds = wallSeconds;
        _cpuSeconds = cpuSeconds;
    }

    public void Did(IReadOnlyDictionary<string, int> counts) => _did = counts;

    public void Sample(string when, double gameSeconds, double wallSeconds)
    {
        // Large objects too are compacted, so what is measured is what is alive, not the holes between.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        // And the heap's spare room handed back to the system, so resident memory shows what is held,
        // not the high-water mark of the busiest mission so far.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        // What the last full collection kept: the objects alive now, free of the heap's slack.
        var full = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        double live = full.Index > 0 ? full.PromotedBytes : GC.GetTotalMemory(false);
        _samples.Add((when, gameSeconds, live / 1048576.0, self.WorkingSet64 / 1048576.0, System.Runtime.JitInfo.GetCompiledMethodCount()));
    }

    public void Progress(double gameSeconds, double wallSeconds, int traffic, int objects)
    {
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant(
            $"soak: {gameSeconds:F0} / {seconds:F0} game s, {gameSeconds / Math.Max(1e-9, wallSeconds):F1}x real time, {objects} objects, {traffic} traffic vehicle(s), {_errors} error(s), managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB, resident {self.WorkingSet64 / 1048576.0:F1} MB"));
    }

    /// <summary>Prints the figures; true when the run passed (no unhandled exception, no error).</summary>
    public bool Print(TextWriter o)
    {
        int unhandled = _exceptions + _thrownOut;
        bool passed = unhandled == 0 && _errors == 0;
        o.WriteLine(FormattableString.Invariant($"soak: seed {seed}, {_gameSeconds:F1} game seconds simulated in {_wallSeconds:F1} s real time: {_gameSeconds / Math.Max(1e-9, _wallSeconds):F1}x real time"));
        // On a shared machine the wall clock counts the neighbours' work too; the main thread's CPU time does not.
        if (double.IsFinite(_cpuSeconds) && _cpuSeconds > 0)
            o.WriteLine(FormattableString.Invariant($"soak: main-thread CPU {_cpuSeconds:F1} s: {_gameSeconds / _cpuSeconds:F1}x game time per CPU second"));
        if (_gameplayWall > 0)
            o.WriteLine(FormattableString.Invariant($"soak: in a city: {_gameplayGame:F1} game s in {_gameplayWall:F1} s of frames: {_gameplayGame / _gameplayWall:F1}x real time"));
        if (_trafficWall > 0)
            o.WriteLine(FormattableString.Invariant($"soak: in a city with traffic on the roads: {_trafficGame:F1} game s in {_trafficWall:F1} s of frames: {_trafficGame / _trafficWall:F1}x real time{(_trafficCpu > 0 ? FormattableString.Invariant($" ({_trafficGame / _trafficCpu:F1}x per main-thread CPU second)") : "")}"));
        o.WriteLine(FormattableString.Invariant($"soak: scene loads {SceneLoads}; unhandled exceptions {unhandled}; log errors {_errors}; log warnings {_warnings}"));
        // Methods the JIT has compiled so far (recompiled hot code included): its code stays resident.
        foreach (var (when, game, managed, resident, jit) in _samples)
            o.WriteLine(FormattableString.Invariant($"soak: memory {when,-14} (game {game,7:F0} s): managed (alive after a full collection) {managed,7:F1} MB, resident {resident,7:F1} MB, methods compiled {jit}"));
        if (_samples.Count == 3)
        {
            var (_, _, m1, r1, _) = _samples[1];
            var (_, _, m2, r2, _) = _samples[2];
            o.WriteLine(FormattableString.Invariant($"soak: since warm-up: managed {Percent(m1, m2)}, resident {Percent(r1, r2)}"));
        }
        o.WriteLine("soak: did " + string.Join(", ", _did.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}")));
        foreach (string w in _firstWarnings) o.WriteLine("soak: warning: " + FirstLine(w));
        foreach (string e in _firstErrors) o.WriteLine("soak: error: " + e);
        o.WriteLine(passed ? "soak: passed" : "soak: FAILED");
        return passed;
    }

    private static string Percent(double from, double to) =>
        FormattableString.Invariant($"{(to - from) / Math.Max(1e-9, from) * 100:+0.0;-0.0}%");

    private static string FirstLine(string s) => s.Split('\n')[0];
}
