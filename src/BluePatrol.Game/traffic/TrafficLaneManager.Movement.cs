using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Traffic;

public sealed partial class TrafficLaneManager
{
    /// <summary>Metres of lane per second at speed factor 1.</summary>
    public const float LaneSpeedAtFullFactor = 15f;

    /// <summary>Metres per second at which a lane-change offset blends out.</summary>
    public const float LaneChangeBlendSpeed = 2.5f;

    private readonly TrafficReadAhead _readAhead = new();

    /// <summary>The passes ask for what they will read a few roads ahead (see <see cref="TrafficReadAhead"/>); off only to compare.</summary>
    internal bool ReadAheadEnabled { get; set; } = true;

    protected override void Update()
    {
        RunFramePass(Time.DeltaTime);
        RecycleFarTraffic(Time.DeltaTime);
    }

    /// <summary>The per-frame pass: resets the ground-cast budget, then advances and places as the update modes say.</summary>
    internal void RunFramePass(float dt)
    {
        if (!PassesMayRun) return;
        ResetRaycastBudget();
        bool calc = UpdateCalculationsOn == UpdateModes.PerFrame;
        bool move = UpdateMovementOn == UpdateModes.PerFrame;
        if (!calc && !move) return;
        var map = ActiveMapTrafficData!;
        var ahead = BeginReadAhead(map);
        for (int r = 0; r < map.RoadCount; r++)
        {
            ahead?.Before(r);
            var road = map.RoadData[r];
            if (calc) UpdateAIMovement(road, dt);
            if (move) WalkRoadVehicles(road, physicsStep: false);
        }
        ahead?.End();
    }

    protected override void FixedUpdate()
    {
        if (!PassesMayRun) return;
        bool calc = UpdateCalculationsOn == UpdateModes.PerPhysicsStep;
        float dt = Time.FixedDeltaTime;
        var map = ActiveMapTrafficData!;
        var ahead = BeginReadAhead(map);
        for (int r = 0; r < map.RoadCount; r++)
        {
            ahead?.Before(r);
            var road = map.RoadData[r];
            if (calc) UpdateAIMovement(road, dt);
            if (!WalkRoadVehicles(road, physicsStep: true)) break;
        }
        ahead?.End();
    }

    /// <summary>The read-ahead for a pass over <paramref name="map"/>, or null where the fleet fits the cache or the processor takes no hints.</summary>
    private TrafficReadAhead? BeginReadAhead(MapTrafficData map)
    {
        if (!ReadAheadEnabled || !TrafficReadAhead.Supported || CarObjects.Count < TrafficReadAhead.MinimumTracked) return null;
        _readAhead.Begin(map, _states, DistanceBetweenVehicles);
        return _readAhead;
    }

    /// <summary>
    /// Places the road's vehicles in the nearer bands (and, in a physics step, drives the crashed ones).
    /// False when a vehicle has lost its body, which ends the physics pass for this step.
    /// </summary>
    private bool WalkRoadVehicles(TrafficRoadData road, bool physicsStep)
    {
        bool placeInStep = UpdateMovementOn == UpdateModes.PerPhysicsStep;
        var lanes = road.Lanes;
        var counts = LaneCountsOf(road);
        for (int i = 0; i < lanes.Count; i++)
        {
            if (counts != null && counts[road.CountBase + i] < 1) continue;
            var lane = lanes[i];
            for (int j = 0; j < lane.TotalActiveAIVehicles; j++)
            {
                var e = lane.ActiveAIVehicles[j];
                int mode = e.CalculationMode;
                if (mode == 3)
                {
                    if (ShortRoadOptimization) return true;
                    continue;
                }
                if (mode > 3) continue;
                int id = e.VehicleID;
                if (!physicsStep)
                {
                    PlaceVehicle(id);
                    continue;
                }
                ref var s = ref _states.Slot(id);
                if (!s.Rigidbody.IsAlive()) return false;
                bool onRoad = _states.IsOnRoad(id);
                if (!onRoad && !s.IsAllowedOffRoadMovement) s.CarHandler!.TrafficAIPhysicsUpdate();
                if (placeInStep && !_states.Slot(id).CarHandler!.IsDestroyed) PlaceVehicle(id);
            }
        }
        return true;
    }

    private void PlaceVehicle(int id)
    {
        ref var s = ref _states.Slot(id);
        bool offRoadMove = s.IsAllowedOffRoadMovement;
        if (!_states.IsOnRoad(id) && !offRoadMove) return;
        // The body's own transform when the body is known to be alive on the vehicle's object (the
        // body is not fetched then), else through the body.
        var body = s.PlacedBody;
        if (body == null)
        {
            var rb = s.Rigidbody;
            if (!rb.IsAlive()) return;
            body = rb!.Transform;
        }
        if ((offRoadMove || _states.IsChangingLane(id)) && body.Position != DespawnCarPosition)
            body.Position = s.LastTargetPosition + s.LaneChangePositionOffset;
        else
            body.Position = s.LastTargetPosition;
    }

    /// <summary>Advances every vehicle on every lane of <paramref name="CurRoad"/> by <paramref name="DeltaTime"/> seconds.</summary>
    public void UpdateAIMovement(TrafficRoadData CurRoad, float DeltaTime)
    {
        Vector3 w = Vector3.Zero;
        var lanes = CurRoad.Lanes;
        var counts = LaneCountsOf(CurRoad);
        for (int i = 0; i < lanes.Count; i++)
        {
            if (counts != null && counts[CurRoad.CountBase + i] < 1) continue;
            var lane = lanes[i];
            if (lane.TotalActiveAIVehicles < 1) continue;
            float length = lane.Curve.Length;
            for (int j = lane.TotalActiveAIVehicles - 1; j >= 0; j--)
            {
                var e = lane.ActiveAIVehicles[j];
                int id = e.VehicleID;
                // A far vehicle on its lane is stepped from its record and the state arrays alone; a
                // nearer one from its slot as well.
                bool onRoad = _states.IsOnRoad(id);
                if (e.CalculationMode <= 2)
                {
                    ref var s = ref _states.Slot(id);
                    // A calm driver on its lane would only count the time; the vehicle's slot counts it instead.
                    if (s.DriverCalm && onRoad) s.DriverClock += Time.DeltaTime;
                    else
                    {
                        s.CarHandler!.TrafficAIUpdate();
                        onRoad = _states.IsOnRoad(id);
                    }
                }

                if (!onRoad)
                {
                    var v = CarObjects[id];
                    if (e.TimeUntilNextDistanceCheck > 0f) e.TimeUntilNextDistanceCheck -= DeltaTime;
                    else
                    {
                        float next = UpdateAICalculationMode(e, lane, v.VehicleObj.Transform.Position);
                        if (e.CalculationMode < 3) e.TimeUntilNextDistanceCheck = next;
                        else PutBackOnLane(v);
                    }
                    // Frozen unless the crashed car is to find its way back to a moving lane target.
                    if (TrafficActionWhenHit != ActionWhenHit.SmartAIDynamicallyRejoin) continue;
                }

                _states.SetSpeed(id, e.VehicleSpeed);
                if (e.CalculationMode < 3 || e.TimeUntilNextDistanceCheck <= 0f)
                    w = lane.Curve.GetPosition(e.VehicleProgress, e.CalculationMode < 3);
                if (_states.IsOnRoad(id) && e.TimeUntilNextDistanceCheck <= 0f)
                    e.TimeUntilNextDistanceCheck = UpdateAICalculationMode(e, lane, w);

                if (e.TimeUntilNextProgressCheck <= 0f && CheckBlockage(CurRoad, i, lane, j, e, w, DeltaTime))
                    continue; // the record moved to the next lane over

                int mode = e.CalculationMode;
                if (mode <= 2 && e.VehicleSpeed > 0f) AlignToRoad(ref _states.Slot(id), _states.IsOnRoad(id), lane, e, w, DeltaTime, false);

                float step = length > 0f ? e.VehicleSpeed / length * DeltaTime * LaneSpeedAtFullFactor : 1f;
                e.VehicleProgress = MathX.MoveTowards(e.VehicleProgress, 1f, step);

                if (e.VehicleProgress >= 1f)
                {
                    e.VehicleProgress = 1f;
                    if (TryLeaveLaneEnd(lane, j, e)) continue;
                }

                e.TimeUntilNextProgressCheck -= DeltaTime;
                e.TimeUntilNextDistanceCheck -= DeltaTime;
                e.TimeUntilHornCanBeUsedAgain -= DeltaTime;
            }
        }
    }

    /// <summary>
    /// The lane counts of the active map for <paramref name="road"/>'s lanes (counted again when the
    /// road has gained or lost lanes since), or null for a road of another map.
    /// </summary>
    private int[]? LaneCountsOf(TrafficRoadData road)
    {
        var map = ActiveMapTrafficData;
        if (map == null) return null;
        if (road.CountedIn == map && road.CountedLanes == road.Lanes.Count) return map.LaneVehicleCounts;
        if (road.CountedIn != null && road.CountedIn != map) return null;
        if (road.CountedIn == null && !map.RoadData.Contains(road)) return null;
        map.CountLanes();
        return map.LaneVehicleCounts;
    }

    /// <summary>Puts a knocked-off vehicle back on its lane, repaired; it reappears when a nearer band places it.</summary>
    private static void PutBackOnLane(VehicleTrafficData v)
    {
        v.IsAllowedOffRoadMovement = false;
        v.IsOnRoad = true;
        v.CarHandler.ResetVehicle();
        if (v.VehicleRigidbody.IsAlive())
        {
            v.VehicleRigidbody!.IsKinematic = true;
            v.VehicleRigidbody.UseGravity = false;
        }
    }

    /// <summary>The blockage step: speed up, stop, honk or make way. True when the record left the lane.</summary>
    private bool CheckBlockage(TrafficRoadData road, int laneIndex, TrafficLaneData lane, int entryIndex, AIVehicleLaneData e, Vector3 w, float dt)
    {
        int mode = e.CalculationMode;
        int id = e.VehicleID;
        var b = IsVehicleInProgress(lane, e.VehicleProgress, mode, 1);
        if (b == BlockageType.None && mode <= 1 && PlayerSirenActive && road.IntersectionID < 0)
            b = GetSirenBlockState(lane, e, w);

        // The slide across from the old lane keeps going whatever the check says; otherwise a free road
        // would freeze the body half-way between two lanes.
        if (_states.IsChangingLane(id)) BlendOutLaneChange(CarObjects[id], dt);

        if (b == BlockageType.None && e.VehicleProgress < 1f)
        {
            if (e.VehicleSpeed < 1f) e.VehicleSpeed += dt;
        }
        else
        {
            if (mode <= 1 && b == BlockageType.Player && e.TimeUntilHornCanBeUsedAgain <= 0f) SoundHorn(e, CarObjects[id]);

            if (e.VehicleProgress >= 1f)
            {
                if (e.VehicleSpeed <= 0f) e.TimeUntilNextProgressCheck = WaitAtLaneEndByMode(mode);
            }
            else if (_states.IsChangingLane(id))
            {
                // Still sliding across: it keeps its speed until the slide is done.
            }
            else if (b == BlockageType.PlayerSiren)
            {
                if (MakeWayForSiren(road, laneIndex, lane, entryIndex, e, CarObjects[id], dt))
                {
                    e.LastBlockageReason = b;
                    return true;
                }
            }
            else e.VehicleSpeed = 0f;
        }
        e.LastBlockageReason = b;
        return false;
    }

    private static float WaitAtLaneEndByMode(int mode) => mode switch
    {
        0 => 0.1f,
        1 => 0.25f,
        2 => 0.5f,
        _ => 1.5f,
    };

    private void SoundHorn(AIVehicleLaneData e, VehicleTrafficData v)
    {
        e.TimeUntilHornCanBeUsedAgain = Random.Range(1f, 5f);
        if (v.HornAudio == null) return;
        v.HornAudio.Pitch = Random.Range(0.9f, 1.1f);
        v.HornAudio.Play();
    }

    private static void BlendOutLaneChange(VehicleTrafficData v, float dt)
    {
        v.LaneChangePositionOffset = VectorX.MoveTowards(v.LaneChangePositionOffset, Vector3.Zero, LaneChangeBlendSpeed * dt);
        if (v.LaneChangePositionOffset.Length() <= 0.1f) v.IsChangingLane = false;
    }

    /// <summary>At progress 1: continue onto a random joint lane if every joint lane accepts, else wait.</summary>
    private bool TryLeaveLaneEnd(TrafficLaneData lane, int index, AIVehicleLaneData e)
    {
        if (lane.JointLaneCount < 1)
        {
            e.TimeUntilNextProgressCheck = 10f;
            e.VehicleSpeed = 0f;
            return false;
        }
        for (int k = 0; k < lane.JointLaneCount; k++)
        {
            var next = GetLane(lane.JointLanes[k]);
            if (!CanJoinLane(next, e, DistanceBetweenVehicles / next.Curve.Length, true))
            {
                e.VehicleSpeed = 0f;
                if (e.CalculationMode == 3) e.TimeUntilNextProgressCheck = 1f;
                else if (e.CalculationMode == 2) e.TimeUntilNextProgressCheck = 0.5f;
                return false;
            }
        }
        var chosen = GetLane(lane.JointLanes[Random.Range(0, lane.JointLaneCount)]);
        MoveRecord(lane, index, chosen, new AIVehicleLaneData(e.VehicleID, 0f, e.VehicleSpeed, e.CalculationMode));
        return true;
    }

    private static void MoveRecord(TrafficLaneData from, int index, TrafficLaneData to, AIVehicleLaneData copy)
    {
        to.ActiveAIVehicles.Add(copy);
        to.TotalActiveAIVehicles++;
        RemoveRecordAt(from, index);
    }

    /// <summary>Takes entry <paramref name="index"/> off the lane, keeping the lane's counter in step.</summary>
    private static void RemoveRecordAt(TrafficLaneData lane, int index)
    {
        lane.ActiveAIVehicles.RemoveAt(index);
        lane.TotalActiveAIVehicles--;
    }
}
