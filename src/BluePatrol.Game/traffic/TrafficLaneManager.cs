using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Navigation;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// Owns the traffic of the gameplay scene: the lane networks of the city maps, the spawned vehicles
/// and their lane records. Vehicles that follow a lane are moved along it by this component, not by
/// physics; only a crashed vehicle becomes a physical car driven by its own <see cref="AICarHandler"/>.
/// </summary>
public sealed partial class TrafficLaneManager : Behaviour, BluePatrol.Game.Standins.Links.ITrafficLanes
{
    /// <summary>The first manager created in the current world (see <see cref="WorldScope"/>).</summary>
    public static TrafficLaneManager? Instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The first manager created in <paramref name="world"/> that is still alive.</summary>
    public static TrafficLaneManager? Of(World world) => world.Registry.Get<TrafficLaneManager>();

    /// <summary>The device's graphics tier (0 = lowest), read by each manager when it is created.</summary>
    public static int DeviceGraphicsTier { get; set; } = 1;

    public ActionWhenHit TrafficActionWhenHit = ActionWhenHit.SmartAIDynamicallyRejoin;
    public ActionWhenFar TrafficActionWhenFar = ActionWhenFar.MoveInactiveUnderground;
    public UpdateModes UpdateMovementOn = UpdateModes.PerFrame;
    public UpdateModes UpdateCalculationsOn = UpdateModes.PerFrame;

    /// <summary>Keeping distance in metres.</summary>
    public float DistanceBetweenVehicles = 10f;

    /// <summary>Scales spawned vehicles' mass against the player's.</summary>
    public float AveragePlayerMass = 1000f;

    /// <summary>Lane records of knocked-off vehicles still block the vehicles behind them.</summary>
    public bool StopForOffRoadCars = true;

    /// <summary>Placement of a road stops at its first far vehicle.</summary>
    public bool ShortRoadOptimization;

    public bool OnlyRaycastWhenActivated;
    public bool NeverRaycast;
    public bool EditorDebugMode;

    public int MapCount { get; set; }

    /// <summary>Every map's network; index = map id.</summary>
    public List<MapTrafficData> TrafficData = new();

    /// <summary>The vehicle templates spawns pick from.</summary>
    public List<Prefab> CarTemplates = new();

    /// <summary>Spawned vehicles; index = vehicle id.</summary>
    public List<VehicleTrafficData> CarObjects = new();

    /// <summary>Vehicles spawned since the last despawn.</summary>
    public int TotalAIVehicles { get; set; }

    public int RoadLayer;
    public int PlayerLayer;
    public int AILayer;
    public int ObstacleLayer;

    /// <summary>Template of the pooled spark effect.</summary>
    public Prefab? HitParticle;

    public AudioSource? HitSource;
    public AudioClip? BigHitSound;
    public AudioClip? SmallHitSound;
    public Material? BurntMaterial;
    public Prefab? SmokeParticlesTemplate;
    public Prefab? FireParticlesTemplate;
    public Prefab? ExplosionParticlesTemplate;

    public List<SparkData> SparkPool = new();
    public int SparkID;
    public int CachedGraphicsTier;

    /// <summary>Parking place of far vehicles.</summary>
    public Vector3 DespawnCarPosition = new(0f, -10000f, 0f);

    /// <summary>Half-width of the lane strip in which a monitored transform blocks a vehicle.</summary>
    public float LaneWidth = 2f;

    public int CachedActiveMap = -1;
    public MapTrafficData? ActiveMapTrafficData;
    public List<Transform> TrafficMonitoredTransforms = new();
    public int CachedTrafficMonitoredTransformCount;
    public int RaycastCounterFrame;
    public int FrameCounter;
    public int CalcMode3Count;
    public int CalcMode2Count;
    public int CalcMode1Count;
    public int CalcMode0Count;
    public int RaycastsThisFrame;
    public int MaxRaycastsPerFrame;

    /// <summary>The city's navigation mesh, over which crashed cars find their way back.</summary>
    public NavMesh? NavigationMesh;

    /// <summary>The casts the traffic makes; the world's physics unless replaced.</summary>
    public ITrafficPhysics Queries { get; set; } = null!;

    protected override void Awake()
    {
        World.Registry.SetIfNone(this);
        CachedGraphicsTier = DeviceGraphicsTier;
        Queries ??= new WorldTrafficPhysics(World);
        CreateSparkPool();
    }

    protected override void OnDestroy()
    {
        World.Registry.Clear(this);
    }

    private void CreateSparkPool()
    {
        if (HitParticle == null) return;
        for (int i = 0; i < 5; i++)
            SparkPool.Add(new SparkData(Instantiate(HitParticle, Vector3.Zero, Quaternion.Identity)));
    }

    /// <summary>Shows the next pooled spark at <paramref name="position"/>; the sixth request restarts the oldest.</summary>
    public void ActivateSparkAt(Vector3 position)
    {
        if (SparkPool.Count == 0) return;
        if (SparkID >= SparkPool.Count) SparkID = 0;
        var spark = SparkPool[SparkID];
        if (spark.Obj.IsAlive())
        {
            spark.Obj.Transform.Position = position;
            spark.Particle?.Play(true);
        }
        SparkID = SparkID >= 4 ? 0 : SparkID + 1;
    }

    public void SetActiveMap(int mapId)
    {
        if (mapId < 0 || mapId >= TrafficData.Count)
        {
            Log.Warning($"Traffic map {mapId} does not exist ({TrafficData.Count} maps); the active map is unchanged.");
            return;
        }
        CachedActiveMap = mapId;
        ActiveMapTrafficData = TrafficData[mapId];
        ActiveMapTrafficData.CountLanes();
        ResetAllClosedRoads();
    }

    public void ResetAllClosedRoads()
    {
        if (ActiveMapTrafficData == null) return;
        foreach (var road in ActiveMapTrafficData.RoadData) road.RoadClosed = false;
    }

    public void CloseRoad(int roadId)
    {
        if (ActiveMapTrafficData == null || roadId < 0 || roadId >= ActiveMapTrafficData.RoadData.Count) return;
        ActiveMapTrafficData.RoadData[roadId].RoadClosed = true;
    }

    public void CloseIntersection(int intersectionId)
    {
        if (ActiveMapTrafficData == null) return;
        foreach (var road in ActiveMapTrafficData.RoadData)
            if (road.IntersectionID == intersectionId) road.RoadClosed = true;
    }

    public TrafficLaneData GetLane(JointLaneData joint) => ActiveMapTrafficData!.RoadData[joint.RoadID].Lanes[joint.LaneID];

    /// <summary>Traffic reacts to this transform (the player); adding it twice monitors it twice.</summary>
    public void AddMonitoredTransform(Transform node)
    {
        TrafficMonitoredTransforms.Add(node);
        CachedTrafficMonitoredTransformCount++;
    }

    public void RemoveMonitoredTransform(Transform node)
    {
        for (int i = 0; i < TrafficMonitoredTransforms.Count;)
        {
            if (TrafficMonitoredTransforms[i] == node)
            {
                TrafficMonitoredTransforms.RemoveAt(i);
                CachedTrafficMonitoredTransformCount--;
            }
            else i++;
        }
    }

    public void ClearMonitoredTransforms()
    {
        TrafficMonitoredTransforms.Clear();
        CachedTrafficMonitoredTransformCount = 0;
    }

    public List<VehicleTrafficData> GetCarData() => CarObjects;

    public static Vector2 GetVector2NoY(Vector3 v) => new(v.X, v.Z);

    public static Vector3 GetVector3CustomY(Vector2 v, float y) => new(v.X, y, v.Y);

    /// <summary>Both passes run only with traffic, someone to react to, and an active map.</summary>
    private bool PassesMayRun => TotalAIVehicles >= 1 && CachedTrafficMonitoredTransformCount >= 1 && CachedActiveMap >= 0 && ActiveMapTrafficData != null;
}
