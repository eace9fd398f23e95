using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Game;
using BluePatrol.Game.gameplay;
using BluePatrol.Game.platform.ads;
using BluePatrol.Game.platform.links;

namespace BluePatrol.Tests.Gameplay;

/// <summary>A car's switches, recorded.</summary>
public sealed class FakeCar : Component, ICarControls
{
    public bool EngineOn { get; set; }
    public int Resets { get; private set; }

    public void ResetCar()
    {
        Resets++;
        // The arcade package's reset: upright, heading +10 degrees, one unit up.
        var yaw = Transform.EulerAngles.Y + 10f;
        Transform.Rotation = Quat.Euler(0, yaw, 0);
        Transform.Position += new System.Numerics.Vector3(0, 1, 0);
    }
}

/// <summary>A motorbike's inputs and switches, recorded.</summary>
public sealed class FakeBike : Component, IBikeControls
{
    public bool RiderControl { get; set; } = true;
    public bool TiltSteering { get; set; }
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }
    public float Steer { get; set; }
    public void ResetBike() { }
}

public sealed class FakeFollowCamera : Component, IFollowCamera
{
    public Transform? Target { get; set; }
    public bool Following { get; set; } = true;
}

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
/// The real gameplay scene, headless, with recorded stand-ins for the vehicle package, the chase
/// camera, the traffic and the ads. Frames are a sixteenth of a second, so times add up exactly.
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
        Gm = GameManager.Instance ?? throw new InvalidOperationException("no controller");
        Car = Gm.Player!.AddComponent(new FakeCar { EngineOn = GameManager.IsCar(playerNo) });
        Bike = Gm.Player!.AddComponent(new FakeBike());
        Camera = Gm.mainCamera!.AddComponent(new FakeFollowCamera());
        Traffic = new GameObject(Host.World, "Traffic").AddComponent(new FakeTraffic());
        Ads = new FakeAds();
        Gm.Ads = Ads;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Gm { get; }
    public FakeCar Car { get; }
    public FakeBike Bike { get; }
    public FakeFollowCamera Camera { get; }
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
    public Game.missions.Timer Accept(int index)
    {
        Gm.m_value = index;
        Gm.Accept();
        return Game.missions.Timer.instance ?? throw new InvalidOperationException("no countdown");
    }

    /// <summary>A collider tagged "Player_collider" as the vehicle's body presents itself to triggers.</summary>
    public Collider PlayerCollider() =>
        Gm.Player!.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Player_collider"));

    public void Dispose() => Host.Dispose();
}
