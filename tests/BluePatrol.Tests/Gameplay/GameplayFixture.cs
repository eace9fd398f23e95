using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Ads;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Tests.Gameplay;

/// <summary>A lane manager that places a vehicle on every request, or on none.</summary>
public sealed class FakeTraffic : Component, ITrafficLanes
{
    public bool Places { get; set; } = true;
    public int ActiveMap { get; private set; } = -1;
    public int Requests { get; private set; }
    public int Despawns { get; private set; }
    public List<Transform> Monitored { get; } = new();
    public int TotalAIVehicles { get; private set; }
    public void SetActiveMap(int mapIndex) => ActiveMap = mapIndex;
    public void AddMonitoredTransform(Transform target) => Monitored.Add(target);

    public void SpawnRandomTrafficVehicle(int road, int lane)
    {
        Requests++;
        if (Places) TotalAIVehicles++;
    }

    public void DespawnAllTraffic()
    {
        Despawns++;
        TotalAIVehicles = 0;
    }
}

public sealed class FakeAds : IAdManager
{
    public bool InterstitialReady { get; set; }
    public bool VideoReady { get; set; }
    public int Interstitials { get; private set; }
    public int Requests { get; private set; }
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => Interstitials++;
    public bool IsVideoAdReady() => VideoReady;
    public void ShowRewardBasedVideo() { }
    public void RequestInterstitial(bool showWhenLoaded) => Requests++;
    public void RequestRewardedVideo() { }
    public void RequestRewardedInterstitialVideo() { }
}

/// <summary>
/// The real gameplay scene, headless, with its real vehicle and chase camera, and recorded stand-ins
/// for the traffic and the ads. Frames are a sixteenth of a second, so times add up exactly.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    public const float Frame = 0.0625f;

    public GameplayFixture(int playerNo = 0, int seed = 3, Action<Engine.Storage.IKeyValueStore>? seedStore = null)
    {
        Host = new HeadlessHost(seed, Frame);
        Host.Store.SetInt("PlayerNo", playerNo);
        seedStore?.Invoke(Host.Store);
        GameSetup.Configure(Host.World);
        Host.LoadScene(GameSetup.GameplayScene);
        Gm = GameManager.Of(Host.World) ?? throw new InvalidOperationException("no controller");
        // These tests are about the controller's rules; the scene's real lane manager gives way to a recorder.
        if (Host.World.FindObjectOfType<BluePatrol.Game.Traffic.TrafficLaneManager>(true) is { } lanes)
            Host.World.DestroyImmediate(lanes.GameObject);
        Traffic = new GameObject(Host.World, "Traffic").AddComponent(new FakeTraffic());
        Ads = new FakeAds();
        Gm.Ads = Ads;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Gm { get; }
    /// <summary>The car's switches (a car must have been chosen).</summary>
    public ICarControls Car => SceneSwitches.CarControls(Gm.Player) ?? throw new InvalidOperationException("the player's vehicle is not a car");

    /// <summary>The motorbike's inputs (a motorbike must have been chosen).</summary>
    public IBikeControls Bike => SceneSwitches.BikeControls(Gm.Player) ?? throw new InvalidOperationException("the player's vehicle is not a motorbike");

    public IFollowCamera Camera => SceneSwitches.FollowCamera(Gm.mainCamera) ?? throw new InvalidOperationException("the main camera has no chase camera");
    public FakeTraffic Traffic { get; }
    public FakeAds Ads { get; }

    public double Now => Host.Time.TimeAsDouble;

    /// <summary>Runs the first frame (the controller's start) and returns its time.</summary>
    public double Start()
    {
        Host.Step();
        return Now;
    }

    /// <summary>Runs frames until the condition holds; the seconds it took, or fails after <paramref name="max"/>.</summary>
    public double SecondsUntil(Func<bool> condition, double max, string what)
    {
        double from = Now;
        Assert.True(Host.RunUntil(condition, max), $"{what} did not happen within {max} s");
        return Now - from;
    }

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Accepts mission <paramref name="index"/> as the call panel's accept would.</summary>
    public Game.Missions.Timer Accept(int index)
    {
        Gm.m_value = index;
        Gm.Accept();
        return Game.Missions.Timer.Of(World) ?? throw new InvalidOperationException("no countdown");
    }

    /// <summary>A collider tagged "Player_collider" as the vehicle's body presents itself to triggers.</summary>
    public Collider PlayerCollider() =>
        Gm.Player!.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Player_collider"));

    public void Dispose() => Host.Dispose();
}
