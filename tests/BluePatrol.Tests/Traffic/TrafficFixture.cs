/*
 * Supplies the traffic tests with a small world that runs without a display. TrafficFixture
 * creates the host, a lane manager, a player and an empty map, and FlatGround answers the
 * manager's ray and sphere casts in place of real physics. A test adds roads with AddRoad or
 * AddLane, calls Activate, then uses Place to get a vehicle at a known progress. The map object is
 * handed to the manager in the constructor, so both sides work on the same roads and lanes. The
 * fixture owns the host and has to be disposed.
 */
using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

/// <summary>Flat ground at one height for ground probes; counts the casts it answers.</summary>
public sealed class FlatGround(float height = 0f) : ITrafficPhysics
{
    public float Height { get; set; } = height;
    /// <summary>
    /// When false, every ray misses wherever it starts; Covers does the same for chosen places.
    /// </summary>
    public bool Hits { get; set; } = true;

    /// <summary>Where in plan the ground exists; everywhere by default.</summary>
    public Func<Vector3, bool> Covers { get; set; } = _ => true;
    /// <summary>
    /// Counts casts asked for, including those that miss.
    /// </summary>
    public int Raycasts { get; private set; }
    public int SphereCasts { get; private set; }
    /// <summary>
    /// Reported as given with each hit; it does not tilt the ground, which stays level at Height.
    /// </summary>
    public Vector3 Normal { get; set; } = Vector3.UnitY;

    /// <summary>Obstacle distance reported by every sphere cast; null = nothing in the way.</summary>
    public Func<Vector3, float?> Obstacle { get; set; } = _ => null;

    /// <summary>
    /// Treats the ray as vertical: the sign of direction.Y decides between down and up, and the
    /// layer mask is ignored. With Height 0, a ray down from y = 2 hits if maxDistance is at least
    /// 2, and one up from y = -3 hits at distance 3. Starting below the ground and looking down, or
    /// above it and looking up, misses.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        Raycasts++;
        hit = default;
        if (!Hits || !Covers(origin)) return false;
        float gap = origin.Y - Height;
        bool down = direction.Y < 0f;
        if (down ? gap < 0f || gap > maxDistance : gap > 0f || -gap > maxDistance) return false;
        hit.Point = new Vector3(origin.X, Height, origin.Z);
        hit.Normal = Normal;
        hit.Distance = MathF.Abs(gap);
        return true;
    }

    /// <summary>
    /// The answer depends on the direction alone; origin, radius and layer mask do not affect
    /// whether something is hit. The normal of the hit stays at its default.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        SphereCasts++;
        hit = default;
        var d = Obstacle(direction);
        // A null obstacle fails the pattern and ends the test here, so distance is compared with
        // the range when there is one. An obstacle exactly at maxDistance still counts.
        if (d is not { } distance || distance > maxDistance) return false;
        hit.Distance = distance;
        hit.Point = origin + direction * distance;
        return true;
    }
}

/// <summary>
/// A headless world with a lane manager on hand-built lanes, a plain vehicle template of 1500 kg and a
/// player transform. Lanes are straight unless control points are given.
/// </summary>
public sealed class TrafficFixture : IDisposable
{
    /// <summary>
    /// Host comes first because World reads from it, and each object below is created in that
    /// world. The caller's configure runs last inside the manager's set-up, so it can override any
    /// default given here.
    /// </summary>
    public TrafficFixture(int seed = 1, float frameTime = 0.02f, Action<TrafficLaneManager>? configure = null)
    {
        Host = new HeadlessHost(seed, frameTime);
        Ground = new FlatGround();
        Root = new GameObject(World, "Lanes");
        Manager = new GameObject(World, "Traffic").AddComponent<TrafficLaneManager>(m =>
        {
            m.TrafficActionWhenHit = ActionWhenHit.StopBecomePhysical;
            m.TrafficActionWhenFar = ActionWhenFar.MoveInactiveUnderground;
            m.CarTemplates.Add(Template);
            m.TrafficData.Add(Map);
            // A bit mask, matching the layer number 8 given to the player below.
            m.PlayerLayer = 1 << 8;
            m.HitParticle = new Prefab("Spark", w =>
            {
                var go = new GameObject(w, "Spark");
                go.AddComponent<BluePatrol.Engine.Rendering.ParticleEffect>();
                return go;
            });
            m.HitSource = new GameObject(World, "Hit").AddComponent<AudioSource>();
            m.BigHitSound = new AudioClip("big");
            m.SmallHitSound = new AudioClip("small");
            m.BurntMaterial = new BluePatrol.Engine.Rendering.Material("burnt", Color.Black);
            configure?.Invoke(m);
        });
        // From here on the manager's casts go to Ground, so a test can change height, coverage or
        // obstacles through that property at any time.
        Manager.Queries = Ground;
        Player = new GameObject(World, "Player") { Layer = 8 };
        // Far from lanes built near the origin, so that spawns are not refused for being close to
        // the player.
        Player.Transform.Position = new Vector3(0f, 0f, -5000f);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public TrafficLaneManager Manager { get; }
    public FlatGround Ground { get; }
    public GameObject Root { get; }
    public GameObject Player { get; }
    /// <summary>
    /// This instance is the manager's map 0, so roads added later reach it without being registered
    /// again.
    /// </summary>
    public MapTrafficData Map { get; } = new();

    /// <summary>A plain vehicle: body, horn, driver, reference data, a collider child, two wheels and hazard models.</summary>
    public static readonly Prefab Template = new("Test car", world =>
    {
        // Children are made before the components, since the component callbacks below capture the
        // renderer, wheels and hazard models.
        var root = new GameObject(world, "Test car");
        root.AddChild("Collider").AddComponent<BoxCollider>();
        var body = root.AddChild("Body");
        var renderer = BluePatrol.Engine.Rendering.MeshRenderer.Add(body, BluePatrol.Engine.Rendering.PrimitiveMesh.Box, new BluePatrol.Engine.Rendering.Material("paint", Color.Red));
        renderer.Materials.Add(new BluePatrol.Engine.Rendering.Material("trim", Color.Gray));
        var w1 = root.AddChild("Wheel L", new Vector3(-0.8f, 0.3f, 1.3f)).Transform;
        var w2 = root.AddChild("Wheel R", new Vector3(0.8f, 0.3f, 1.3f)).Transform;
        var off = root.AddChild("Hazards Off", new Vector3(0f, 0.8f, 0f)).Transform;
        // The lit model starts 10 km below the vehicle, while the unlit one sits in place at 0.8
        // m.
        var on = root.AddChild("Hazards On", new Vector3(0f, -10000f, 0f)).Transform;
        // Kinematic and without gravity, so the solver does not push or drop the vehicle while the
        // manager moves it.
        root.AddComponent<Rigidbody>(rb => { rb.Mass = 1500f; rb.IsKinematic = true; rb.UseGravity = false; });
        root.AddComponent<AudioSource>(a => a.Clip = new AudioClip("horn"));
        root.AddComponent<AICarHandler>(h => h.VehicleBodyRenderer = renderer);
        root.AddComponent<VehicleRefData>(r =>
        {
            r.Wheels = new List<Transform> { w1, w2 };
            r.HazardLightsOff = off;
            r.HazardLightsOn = on;
        });
        return root;
    });

    /// <summary>Adds a road of straight (or curved) lanes; returns its road id.</summary>
    public int AddRoad(int intersectionId = -1, params (Vector3 Start, Vector3 End)[] lanes)
    {
        // The object is named from the count before the road is added, which equals the id
        // returned at the end.
        var road = new TrafficRoadData { IntersectionID = intersectionId, RoadObj = new GameObject(World, $"Road {Map.RoadData.Count}") };
        Map.RoadData.Add(road);
        // RoadCount is stored apart from the list and must be brought level with it before AddLane
        // uses it as the new road's id.
        Map.RoadCount = Map.RoadData.Count;
        foreach (var (s, e) in lanes) AddLane(Map.RoadCount - 1, s, e);
        return Map.RoadCount - 1;
    }

    /// <summary>
    /// Builds start, end and control points as objects of their own, with the curve component on
    /// the start object. Without controls the lane is straight.
    /// </summary>
    public TrafficLaneData AddLane(int roadId, Vector3 start, Vector3 end, params Vector3[] controls)
    {
        var road = Map.RoadData[roadId];
        var startObj = new GameObject(World, "Start");
        startObj.Transform.Position = start;
        var endObj = new GameObject(World, "End");
        endObj.Transform.Position = end;
        var controlNodes = controls.Select(c =>
        {
            var go = new GameObject(World, "Control");
            go.Transform.Position = c;
            return go.Transform;
        }).ToArray();
        var bezier = startObj.AddComponent<LaneBezierHandler>(h =>
        {
            h.EndPoint = endObj.Transform;
            h.BezierPoints = controlNodes;
            // Headings are worked out once from the positions passed in, so moving the end objects
            // afterwards would not update them.
            h.CachedDir = LaneBezierHandler.TangentHeadings(start, controls, end);
        });
        var lane = new TrafficLaneData { StartLane = startObj.Transform, EndLane = endObj.Transform, Bezier = bezier, RoadID = roadId };
        road.Lanes.Add(lane);
        // Like RoadCount, this stored count has to follow the list after each addition.
        road.LaneCount = road.Lanes.Count;
        return lane;
    }

    public TrafficLaneData Lane(int road, int lane = 0) => Map.RoadData[road].Lanes[lane];

    /// <summary>
    /// Links one way: traffic may go on from the first lane to the target, not back. The ids are
    /// stored unchecked, so the target lane has to be added as well.
    /// </summary>
    public static void Join(TrafficLaneData from, int toRoad, int toLane)
    {
        from.JointLanes.Add(new JointLaneData(toRoad, toLane));
        from.JointLaneCount = from.JointLanes.Count;
    }

    /// <summary>Activates map 0 and monitors the player.</summary>
    public TrafficFixture Activate()
    {
        Manager.SetActiveMap(0);
        Manager.AddMonitoredTransform(Player.Transform);
        return this;
    }

    /// <summary>
    /// A fixture with one straight lane of <paramref name="laneLength"/> metres and one vehicle on it at
    /// progress 0.1, the player <paramref name="playerAside"/> metres to its side, sorted into its band
    /// (asserted to be <paramref name="band"/>).
    /// </summary>
    public static (TrafficFixture F, AIVehicleLaneData E, VehicleTrafficData V) OneVehicleInBand(float laneLength, float playerAside, int band)
    {
        // The caller receives the fixture inside the tuple and is the one to dispose it.
        var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, laneLength)));
        f.Activate();
        var (e, v) = f.Place(0, 0, 0.1f);
        var lane = f.Lane(0);
        var at = lane.Bezier.GetPosition(0.1f, true);
        // Place leaves the vehicle sorted as far away, so the player is moved first and the record
        // then sorted again. For a 2000 m lane and 60 m aside, the car is at z = 200 and the
        // player at (60, 0, 200).
        f.Player.Transform.Position = at + new Vector3(playerAside, 0, 0);
        f.Manager.UpdateAICalculationMode(e, lane, at);
        Assert.Equal(band, e.CalculationMode);
        return (f, e, v);
    }

    /// <summary>Spawns a vehicle on the given lane at a chosen progress (retrying the random progress is not wanted in tests).</summary>
    public (AIVehicleLaneData Entry, VehicleTrafficData Vehicle) Place(int road, int lane, float progress, float speed = 1f)
    {
        var laneData = Lane(road, lane);
        int before = laneData.TotalActiveAIVehicles;
        var playerPos = Player.Transform.Position;
        // Sent 100 km away for the attempts, so that nearness to the player cannot refuse them,
        // and put back afterwards.
        Player.Transform.Position = new Vector3(0f, 0f, -100000f);
        // An attempt can fail when its random progress falls too close to another vehicle, so it
        // is repeated up to 200 times before the assertion gives up.
        for (int attempt = 0; attempt < 200 && laneData.TotalActiveAIVehicles == before; attempt++)
            Manager.SpawnRandomTrafficVehicle(road, lane);
        Player.Transform.Position = playerPos;
        Assert.True(laneData.TotalActiveAIVehicles == before + 1, $"a vehicle could not be spawned on road {road} lane {lane}");
        // New records are appended, so the last one belongs to this spawn. Progress and speed are
        // then overwritten without any spacing check, and the calculation mode is still the one
        // set for a distant player.
        var entry = laneData.ActiveAIVehicles[^1];
        entry.VehicleProgress = progress;
        entry.VehicleSpeed = speed;
        return (entry, Manager.CarObjects[entry.VehicleID]);
    }

    public void Dispose() => Host.Dispose();
}
