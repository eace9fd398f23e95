using System.Collections.Concurrent;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Storage;
using BluePatrol.Game.Ads;
using BluePatrol.Game.Scenes.Ads;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

/// <summary>A store that remembers on which thread each write happened.</summary>
public sealed class ThreadRecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public ConcurrentQueue<(string Key, int Value, int Thread)> Writes { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Enqueue((key, value, Environment.CurrentManagedThreadId));
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void Save() { }
    public void Tick(double unscaledSeconds) { }
    public void Dispose() => _inner.Dispose();
}

/// <summary>The garage's side of a vehicle video, counted.</summary>
public sealed class FakeGarage : Component, ICarVideoReward
{
    public int Rewards { get; private set; }
    public void RewardForCar() => Rewards++;
}

/// <summary>
/// A run with the ad manager placed as the scenes place it, over a simulated network and video service
/// with the given settings and seed. Frames are a sixteenth of a second.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const float Frame = 0.0625f;

    public AdsFixture(AdNetworkSettings? settings = null, int seed = 7, IKeyValueStore? store = null, Action<IKeyValueStore>? seedStore = null)
    {
        Host = new HeadlessHost(seed, Frame, store);
        seedStore?.Invoke(Host.Store);
        Network = MobileAdNetwork.Install(World, settings ?? AdNetworkSettings.AlwaysFill, seed);
        Video = VideoAdService.Install(World, settings ?? AdNetworkSettings.AlwaysFill, seed + 1);
        Root = AdsSetup.Place(World);
        Manager = AdmobManager.Of(World) ?? throw new InvalidOperationException("no manager");
        Screen = Root.GetComponentInChildren<HouseAdScreen>() ?? throw new InvalidOperationException("no ad screen");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IKeyValueStore Store => Host.Store;
    public MobileAdNetwork Network { get; }
    public VideoAdService Video { get; }
    public GameObject Root { get; }
    public AdmobManager Manager { get; }
    public HouseAdScreen Screen { get; }
    public HouseAdStage Stage => HouseAdStage.Of(World);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs frames until the condition holds, failing after <paramref name="max"/> seconds.</summary>
    public void Until(Func<bool> condition, string what, double max = 10)
    {
        Assert.True(Host.RunUntil(condition, max), $"{what} did not happen within {max} s");
    }

    /// <summary>Runs frames until the ad on screen has played to its end (or its close control is there).</summary>
    public FullScreenShow WatchToEnd()
    {
        var show = Stage.Current ?? throw new InvalidOperationException("no ad on screen");
        Until(() => show.Completed || (!show.IsVideo && show.CanClose), "the ad's end", 60);
        return show;
    }

    /// <summary>Frames until every queued callback has run (including those from worker threads).</summary>
    public void Settle()
    {
        // Runs frames until nothing raised on a worker is still on its way and the main thread's queue is empty.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Step();
            if (Network.EventsInFlight + Video.EventsInFlight > 0) Thread.Sleep(1);
        } while ((Network.EventsInFlight + Video.EventsInFlight > 0 || World.MainThread.Pending > 0) && clock.Elapsed.TotalSeconds < 20);
        Step(2);
    }

    public FakeGarage AddGarage() => new GameObject(World, "Garage").AddComponent(new FakeGarage());

    public int LogCount(string line) => Host.Log.Entries.Count(e => e.Message == line);

    public void Dispose() => Host.Dispose();
}
