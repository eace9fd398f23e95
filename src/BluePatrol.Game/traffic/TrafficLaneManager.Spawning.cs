using System.Collections;
using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Traffic;

public sealed partial class TrafficLaneManager
{
    /// <summary>Spawns are refused when a lane start lies closer than this to a monitored transform.</summary>
    public const float SpawnClearanceFromPlayer = 50f;

    private readonly HashSet<string> _loggedSpawnRejections = new();
    private readonly TrafficVehiclePool _pool = new();
    private readonly TrafficVehicleStates _states = new();
    private bool _despawning;

    /// <summary>True while the despawn routine is still destroying vehicles.</summary>
    public bool IsDespawning => _despawning;

    /// <summary>
    /// Tries to add one vehicle on <paramref name="road"/>, <paramref name="lane"/> (−1 = random) at a
    /// random progress. Places nothing on an intersection piece, in a blocked stretch, or on a lane that
    /// starts within 50 m of a monitored transform; callers count <see cref="TotalAIVehicles"/>.
    /// </summary>
    public void SpawnRandomTrafficVehicle(int road, int lane)
    {
        var map = ActiveMapTrafficData;
        if (CachedActiveMap < 0 || map == null) { RejectSpawn("no traffic map is active"); return; }
        if (_despawning) { RejectSpawn("the traffic is being despawned"); return; }
        if (map.RoadCount < 1) { RejectSpawn("the active map has no roads"); return; }
        if (CarTemplates.Count == 0) { RejectSpawn("there are no vehicle templates"); return; }

        if (road < 0) road = Random.Range(0, map.RoadCount);
        if (road >= map.RoadCount) { RejectSpawn($"road {road} does not exist"); return; }
        var roadData = map.RoadData[road];
        if (roadData.IntersectionID >= 0) return;

        if (lane < 0) lane = Random.Range(0, roadData.LaneCount);
        if (lane >= roadData.LaneCount || roadData.LaneCount < 1) { RejectSpawn($"lane {lane} of road {road} does not exist"); return; }
        var laneData = roadData.Lanes[lane];

        float p = Random.Range(0f, 1f);
        float d = DistanceBetweenVehicles / laneData.Bezier.GetLength(10, false);
        if (IsVehicleInProgress(laneData, p - d, 0, 2) != BlockageType.None) return;

        var start = laneData.Bezier.GetPosition(0f, true);
        for (int i = 0; i < CachedTrafficMonitoredTransformCount; i++)
            if (Vector3.Distance(TrafficMonitoredTransforms[i].Position, start) < SpawnClearanceFromPlayer) return;

        if (InstantiateTemplate(start, laneData.Bezier.GetDirection(0f)) is not { } made) return;
        AddVehicle(laneData, p, CarObjects.Count, made.Instance, made.RefData, start);
    }

    /// <summary>
    /// A random template's vehicle at <paramref name="start"/>: one waiting in the pool when there is
    /// one, else a new instance; null (and the instance gone) when the template lacks the reference
    /// data and driver a traffic vehicle needs.
    /// </summary>
    private (GameObject Instance, VehicleRefData RefData)? InstantiateTemplate(Vector3 start, Quaternion rotation)
    {
        int index = Random.Range(0, CarTemplates.Count);
        if (_pool.Take(index) is { } pooled)
        {
            pooled.Instance.Transform.SetPositionAndRotation(start, rotation);
            pooled.Instance.SetActive(true);
            return (pooled.Instance, pooled.RefData);
        }
        return Build(index, start, rotation);
    }

    private (GameObject Instance, VehicleRefData RefData)? Build(int index, Vector3 start, Quaternion rotation)
    {
        var template = CarTemplates[index];
        var instance = Instantiate(template, start, rotation);
        var refData = instance.GetComponent<VehicleRefData>();
        // Built while a scene loads, the vehicle is not awake yet and its reference data still empty.
        if (refData is { CarHandlerScript: null }) refData.Bind();
        if (refData?.CarHandlerScript == null)
        {
            // Checked before the lane record exists, so a bad template leaves no record without a vehicle.
            World.DestroyImmediate(instance);
            RejectSpawn($"template '{template.Name}' has no VehicleRefData with a driver");
            return null;
        }
        _pool.Register(instance, refData, index);
        return (instance, refData);
    }

    /// <summary>
    /// Builds <paramref name="count"/> vehicles, the templates in turn, and puts them in the pool, so
    /// that the fills and the recycling that follow build nothing. Uses none of the world's random
    /// numbers, so a seeded game plays the same with or without it.
    /// </summary>
    public void PrewarmPool(int count)
    {
        if (CarTemplates.Count == 0) return;
        for (int i = 0; i < count; i++)
            if (Build(i % CarTemplates.Count, DespawnCarPosition, Quaternion.Identity) is { } made)
                _pool.Return(_pool.Find(made.Instance)!);
    }

    /// <summary>Vehicles built so far and vehicles waiting in the pool.</summary>
    public (int Built, int Waiting) PoolCounts => (_pool.Built, _pool.Waiting);

    /// <summary>Takes a vehicle off the map into the pool (or lets a destroyed one go).</summary>
    private void ReturnToPool(GameObject? instance)
    {
        if (instance == null) return;
        if (_pool.Find(instance) is { } entry) _pool.Return(entry);
        else if (instance.IsAlive()) Destroy(instance);
    }

    /// <summary>
    /// Gives a new instance its lane record at progress <paramref name="progress"/> and its vehicle
    /// record under id <paramref name="vehicleId"/> (the end of the list, or a slot a recycled vehicle freed).
    /// </summary>
    private void AddVehicle(TrafficLaneData laneData, float progress, int vehicleId, GameObject instance, VehicleRefData refData, Vector3 start)
    {
        var record = new AIVehicleLaneData(vehicleId, progress, 1f, 4);
        laneData.ActiveAIVehicles.Add(record);
        laneData.TotalActiveAIVehicles++;
        TotalAIVehicles++;

        var vehicle = new VehicleTrafficData(instance, refData.Wheels, refData.HornAudio, refData.Rigidbody, refData.CarHandlerScript!);
        vehicle.WheelSpin = ShareWheelSpin(refData.Wheels);
        if (vehicleId == CarObjects.Count) CarObjects.Add(vehicle);
        else
        {
            // The vehicle that had the id lets go of its place in the arrays.
            CarObjects[vehicleId].BindStates(null, -1);
            CarObjects[vehicleId] = vehicle;
        }
        _states.Ensure(vehicleId);
        vehicle.BindStates(_states, vehicleId);

        if (refData.Rigidbody != null)
        {
            refData.Rigidbody.DetectCollisions = false;
            // From the mass the template was built with, so a vehicle reused from the pool gets the same.
            float baseMass = _pool.Find(instance)?.BaseMass ?? refData.Rigidbody.Mass;
            refData.Rigidbody.Mass = baseMass * (AveragePlayerMass / 6000f);
        }

        refData.CarHandlerScript!.Manager = this;
        refData.CarHandlerScript.Setup(refData.Rigidbody, vehicle, refData.HazardLightsOff, refData.HazardLightsOn);
        UpdateAICalculationMode(record, laneData, start);
    }

    /// <summary>One spin for all of a vehicle's wheels; a vehicle back from the pool keeps the one it had.</summary>
    private AxisSpin? ShareWheelSpin(List<Transform> wheels)
    {
        if (wheels.Count == 0) return null;
        var spin = wheels[0].Spin ?? new AxisSpin(World);
        foreach (var wheel in wheels) wheel.Spin = spin;
        return spin;
    }

    private void RejectSpawn(string reason)
    {
        // A fill loop asks many times; one line per reason is enough to find the cause.
        if (_loggedSpawnRejections.Add(reason)) Log.Warning($"Traffic spawn refused: {reason}.");
    }

    /// <summary>Removes every traffic vehicle over the next frames; the count drops to 0 at once.</summary>
    public void DespawnAllTraffic()
    {
        if (TotalAIVehicles < 1 || CachedActiveMap < 0) return;
        StartCoroutine(DoDespawnAllTraffic());
    }

    private IEnumerator DoDespawnAllTraffic()
    {
        _despawning = true;
        TotalAIVehicles = 0;
        for (int i = 0; i < CarObjects.Count; i++)
        {
            ReturnToPool(CarObjects[i].VehicleObj);
            if (i % 20 == 0) yield return null;
        }
        foreach (var v in CarObjects) v.BindStates(null, -1);
        CarObjects.Clear();
        var map = ActiveMapTrafficData;
        if (map != null)
        {
            foreach (var road in map.RoadData)
                foreach (var lane in road.Lanes)
                {
                    lane.ActiveAIVehicles.Clear();
                    lane.TotalActiveAIVehicles = 0;
                    lane.TotalInactiveAIVehicles = 0;
                }
        }
        _despawning = false;
    }
}
