using BluePatrol.Engine.Core;
using BluePatrol.Game.Menus.Settings;

namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// The video-ad service, simulated inside the game. Once started with the game's id it loads a video
/// for each placement after a delay (or fails and tries again later), reloads after every show, and
/// plays its videos on the <see cref="HouseAdStage"/>: skippable after a few seconds, finished when
/// watched to the end. Each show reports one result, failed, skipped or finished, on the main thread,
/// however the simulated service underneath raises it. The default placement is a video between
/// screens, so it is never ready while the player has turned such ads off; the rewarded placement stays.
/// </summary>
public sealed class VideoAdService : IVideoAdService, IWorldSystem
{
    /// <summary>The video shown between screens.</summary>
    public const string DefaultPlacement = "video";

    /// <summary>The video the player asks for to earn something.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private const float RetryMinSeconds = 5f, RetryMaxSeconds = 15f;

    private readonly World _world;
    private readonly GameRandom _random;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);

    private sealed class Placement(string id)
    {
        public string Id { get; } = id;
        public bool Loaded;
        public double LoadAt = double.MaxValue;
        public bool Fills;
        public HouseAd Creative = HouseAdCatalog.FullScreen[0];
    }

    public VideoAdService(World world, AdNetworkSettings settings, int seed)
    {
        _world = world;
        Settings = EventRaiser.Checked(world, settings, "Video service");
        _events = new EventRaiser(world, Settings);
        _random = new GameRandom(seed);
        _placements[DefaultPlacement] = new Placement(DefaultPlacement);
        _placements[RewardedPlacement] = new Placement(RewardedPlacement);
    }

    /// <summary>The service of <paramref name="world"/>, made with the shipped settings on first use.</summary>
    public static VideoAdService Of(World world) =>
        world.GetSystem<VideoAdService>() ?? world.AddSystem(new VideoAdService(world, new AdNetworkSettings(), world.Random.Seed ^ 0x71DE));

    /// <summary>Puts a service with these settings into <paramref name="world"/>, in place of none.</summary>
    public static VideoAdService Install(World world, AdNetworkSettings settings, int seed)
    {
        if (world.GetSystem<VideoAdService>() != null) throw new InvalidOperationException("The world already has a video service.");
        return world.AddSystem(new VideoAdService(world, settings, seed));
    }

    public AdNetworkSettings Settings { get; }

    private readonly EventRaiser _events;

    /// <summary>Results raised on worker threads that have not been handed over yet.</summary>
    public int EventsInFlight => _events.InFlight;

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized => GameId != null;

    /// <summary>Shows started, and results reported, so far.</summary>
    public int Shows { get; private set; }
    public int Results { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized)
        {
            if (gameId != GameId) _world.Log.Warning($"Video service already started as '{GameId}'; '{gameId}' ignored.");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        _world.Log.Info($"Video service started for '{gameId}'" + (testMode ? " in test mode." : "."));
        foreach (var p in _placements.Values) ScheduleLoad(p, Settings.MinLoadSeconds, Settings.MaxLoadSeconds);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId)
    {
        if (!IsInitialized || !_placements.TryGetValue(placementId, out var p) || !p.Loaded) return false;
        return placementId != DefaultPlacement || GameSettings.Interstitials(_world.Store);
    }

    public void Show(Action<VideoAdResult> onResult) => Show(DefaultPlacement, onResult);

    public void Show(string placementId, Action<VideoAdResult> onResult)
    {
        Shows++;
        var result = new OneResult(this, onResult);
        if (!IsReady(placementId))
        {
            _world.Log.Info($"Video service: placement '{placementId}' has no video ready.");
            Raise(() => result.Report(VideoAdResult.Failed));
            return;
        }
        var p = _placements[placementId];
        if (_random.Value < Settings.VideoServiceShowFailRate)
        {
            p.Loaded = false;
            ScheduleLoad(p, RetryMinSeconds, RetryMaxSeconds);
            Raise(() => result.Report(VideoAdResult.Failed));
            return;
        }
        var show = HouseAdStage.Of(_world).Begin(ShowKind.ServiceVideo, p.Creative, TestMode, Settings.VideoServiceSeconds, Settings.VideoServiceSkipAfterSeconds);
        if (show == null)
        {
            Raise(() => result.Report(VideoAdResult.Failed));
            return;
        }
        p.Loaded = false;
        show.Ended += s =>
        {
            ScheduleLoad(p, Settings.MinLoadSeconds, Settings.MaxLoadSeconds);
            var outcome = s.Completed ? VideoAdResult.Finished : VideoAdResult.Skipped;
            Raise(() => result.Report(outcome));
        };
    }

    public void Update(float dt)
    {
        double now = _world.Time.UnscaledTime;
        foreach (var p in _placements.Values)
        {
            if (p.Loaded || p.LoadAt > now) continue;
            p.LoadAt = double.MaxValue;
            if (p.Fills) p.Loaded = true;
            else ScheduleLoad(p, RetryMinSeconds, RetryMaxSeconds);
        }
    }

    private void ScheduleLoad(Placement p, float min, float max)
    {
        // Drawn when the load starts, in a fixed order, so a seed gives the same fills.
        p.Fills = _random.Value < Settings.VideoServiceFillRate;
        p.Creative = HouseAdCatalog.FullScreen[_random.Range(0, HouseAdCatalog.FullScreen.Count)];
        p.LoadAt = _world.Time.UnscaledTime + _random.Range(min, max);
    }

    /// <summary>Raises the service's own result where the settings say (main thread, a worker; once or twice).</summary>
    private void Raise(Action report) => _events.Raise(report);

    /// <summary>Hands the game exactly one result per show, always on the main thread through the world's queue.</summary>
    private sealed class OneResult(VideoAdService service, Action<VideoAdResult> onResult)
    {
        private int _reported;

        public void Report(VideoAdResult result)
        {
            if (Interlocked.Exchange(ref _reported, 1) == 1) return;
            service._world.MainThread.Post(() =>
            {
                service.Results++;
                try { onResult(result); }
                catch (Exception e) { service._world.Log.Error($"A video result handler failed: {e}"); }
            });
        }
    }
}

/// <summary>The run's video service as a scene's controller holds it: looked up in the world at every call.</summary>
public sealed class RunVideoAdService(World world) : IVideoAdService
{
    private VideoAdService Live => VideoAdService.Of(world);

    public void Initialize(string gameId, bool testMode) => Live.Initialize(gameId, testMode);
    public bool IsReady() => Live.IsReady();
    public bool IsReady(string placementId) => Live.IsReady(placementId);
    public void Show(Action<VideoAdResult> onResult) => Live.Show(onResult);
    public void Show(string placementId, Action<VideoAdResult> onResult) => Live.Show(placementId, onResult);
}

/// <summary>
/// The run's video service as an object in the scene, for components that find their services by type.
/// It holds nothing itself: every call goes to the world's service.
/// </summary>
public sealed class VideoAdServiceLink : Component, IVideoAdService
{
    private VideoAdService Live => VideoAdService.Of(World);

    public void Initialize(string gameId, bool testMode) => Live.Initialize(gameId, testMode);
    public bool IsReady() => Live.IsReady();
    public bool IsReady(string placementId) => Live.IsReady(placementId);
    public void Show(Action<VideoAdResult> onResult) => Live.Show(onResult);
    public void Show(string placementId, Action<VideoAdResult> onResult) => Live.Show(placementId, onResult);
}
