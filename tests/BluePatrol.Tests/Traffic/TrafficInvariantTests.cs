/*
 * Runs city traffic for 9000 frames under disturbance and checks that the manager's separate
 * counts and lists still agree. One scripted loop drives a player along the lanes, causes
 * collisions, toggles the siren, closes and reopens roads, and empties and refills the map once.
 * CheckInvariants walks every road, lane and record at regular frames and compares them with the
 * stored totals. Fixed seeds make the run repeatable.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Navigation;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class TrafficInvariantTests
{
    /// <summary>Walks every record and checks what every traffic pass relies on.</summary>
    internal static void CheckInvariants(TrafficLaneManager m, int[] counterBaseline, string when)
    {
        var map = m.ActiveMapTrafficData!;
        Assert.True(map.RoadCount == map.RoadData.Count, $"{when}: road count");
        // One slot per spawned car, indexed by vehicle id, to show that each car has exactly one
        // lane record.
        var seen = new int[m.CarObjects.Count];
        // Modes 0 to 3 have counters in the manager; the fifth slot takes records in mode 4, not
        // yet classified, which are not compared below.
        var modes = new int[5];
        for (int r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            Assert.True(road.LaneCount == road.Lanes.Count, $"{when}: lane count of road {r}");
            foreach (var lane in road.Lanes)
            {
                Assert.True(lane.RoadID == r, $"{when}: lane road id");
                Assert.True(lane.TotalActiveAIVehicles == lane.ActiveAIVehicles.Count, $"{when}: vehicle count of a lane on road {r}");
                Assert.True(lane.JointLaneCount == lane.JointLanes.Count, $"{when}: joint count");
                foreach (var j in lane.JointLanes)
                    Assert.True(j.RoadID < map.RoadCount && j.LaneID < map.RoadData[j.RoadID].LaneCount, $"{when}: joint {j}");
                foreach (var e in lane.ActiveAIVehicles)
                {
                    // Checked before the id is used as an index, so that a bad one fails with a
                    // readable message.
                    Assert.True(e.VehicleID >= 0 && e.VehicleID < m.CarObjects.Count, $"{when}: vehicle id {e.VehicleID} of {m.CarObjects.Count}");
                    seen[e.VehicleID]++;
                    modes[e.CalculationMode]++;
                    Assert.InRange(e.VehicleProgress, 0f, 1f);
                    // Speed is a fraction of full speed, 1, and the bound allows a little above
                    // it.
                    Assert.True(float.IsFinite(e.VehicleSpeed) && e.VehicleSpeed >= 0f && e.VehicleSpeed < 1.1f, $"{when}: speed {e.VehicleSpeed}");
                }
            }
        }
        for (int id = 0; id < seen.Length; id++) Assert.True(seen[id] == 1, $"{when}: vehicle {id} has {seen[id]} lane entries");
        Assert.True(m.TotalAIVehicles == m.CarObjects.Count, $"{when}: {m.TotalAIVehicles} counted, {m.CarObjects.Count} spawned");
        // Despawning does not lower these counters, so the values left by an earlier fill are
        // subtracted. If 40 cars were removed in mode 3, that counter still reads 40 with no
        // records, and a baseline of 40 brings it to 0.
        int[] counters = { m.CalcMode0Count, m.CalcMode1Count, m.CalcMode2Count, m.CalcMode3Count };
        for (int mode = 0; mode < 4; mode++)
            Assert.True(counters[mode] - counterBaseline[mode] == modes[mode], $"{when}: mode {mode} counter {counters[mode] - counterBaseline[mode]} vs {modes[mode]} records");
        Assert.True(m.CachedTrafficMonitoredTransformCount == m.TrafficMonitoredTransforms.Count, $"{when}: monitored count");
    }

    [Fact]
    public void A_long_seeded_run_of_the_city_keeps_every_record_consistent()
    {
        using var host = new HeadlessHost(seed: 11, frameTime: 1f / 50f);
        Layers.Register(host.World);
        var layout = CityLayout.CreateDefault();
        var m = TrafficSetup.Build(host.World, layout, NavMesh.Build(layout.DrivablePolygons()));
        m.Queries = new FlatGround();
        var player = new GameObject(host.World, "Player") { Layer = Layers.Player };
        var rnd = new Random(5);
        m.SetActiveMap(0);
        var map = m.ActiveMapTrafficData!;

        // The player drives along the lanes at 22 m/s, catching up with traffic, choosing a random way on at each lane end.
        var lane = map.RoadData[0].Lanes[0];
        float along = 0f;
        // Moves the player 22 * 0.02 = 0.44 m a frame. Distance left over at a lane's end carries
        // on into a randomly joined lane: 100.3 m on a 100 m lane becomes 0.3 m on the next. The
        // loop repeats in case that lane is shorter than the remainder, and each lane reached
        // needs at least one joint.
        void MovePlayer(float dt)
        {
            along += 22f * dt;
            float length = lane.Bezier.GetLength(10, false);
            while (along >= length)
            {
                along -= length;
                lane = m.GetLane(lane.JointLanes[rnd.Next(lane.JointLaneCount)]);
                length = lane.Bezier.GetLength(10, false);
            }
            float t = along / length;
            player.Transform.Position = lane.Bezier.GetPosition(t, true) + new Vector3(1.5f, 0, 0);
            player.Transform.Rotation = lane.Bezier.GetDirection(t);
        }

        void Fill()
        {
            // Monitors the player on each call, so a refill has to remove it beforehand or it
            // would be listed twice. Spawning stops at 40 vehicles or after 200 attempts.
            m.AddMonitoredTransform(player.Transform);
            for (int i = 0; i < 200 && m.TotalAIVehicles < 40; i++) m.SpawnRandomTrafficVehicle(-1, -1);
        }

        // Puts the player on its lane before the fill, so that the distance rule for spawns sees
        // its true position.
        MovePlayer(0f);
        Fill();
        // All zeros, as nothing has been despawned yet.
        var baseline = new int[4];
        int crashes = 0, sirens = 0;
        for (int frame = 1; frame <= 9000; frame++)
        {
            MovePlayer(host.FrameTime);
            host.Step();

            if (frame % 350 == 0)
            {
                // Picks the car closest to the player among those still on the road with a live
                // object; there may be none, and then the crash is skipped.
                var near = m.CarObjects.Where(v => v.IsOnRoad && v.VehicleObj.IsAlive())
                    .OrderBy(v => Vector3.Distance(v.LastTargetPosition, player.Transform.Position)).FirstOrDefault();
                if (near != null)
                {
                    near.CarHandler.TimeSinceLastImpact = 1f;
                    // The collision is handed straight to the car's handler, with an impact speed
                    // of 5 to 39 m/s. Frames divisible by 350 give 25 chances in the run, of which
                    // the final check asks for 10.
                    near.CarHandler.HandleCollision(new Collision
                    {
                        Collider = player.GetComponent<BoxCollider>() ?? player.AddComponent<BoxCollider>(),
                        RelativeVelocity = new Vector3(rnd.Next(5, 40), 0, 0),
                        Contacts = new[] { new ContactPoint(near.VehicleObj.Transform.Position, Vector3.UnitX, 0) },
                    });
                    crashes++;
                }
            }
            if (frame % 500 == 0) m.PlayerSirenActive = !m.PlayerSirenActive;
            if (frame % 1300 == 0) m.CloseIntersection(rnd.Next(layout.Intersections.Count));
            if (frame % 2100 == 0) m.ResetAllClosedRoads();
            if (frame == 4000) m.DespawnAllTraffic();
            if (frame == 4010)
            {
                Assert.False(m.IsDespawning);
                // Taken while the map is empty and before the refill, so it holds just what the
                // first fill left in the counters.
                baseline = new[] { m.CalcMode0Count, m.CalcMode1Count, m.CalcMode2Count, m.CalcMode3Count };
                m.RemoveMonitoredTransform(player.Transform);
                Fill();
            }
            // Adds up over every frame, so one car reacting for 50 frames counts 50 times.
            sirens += map.RoadData.SelectMany(r => r.Lanes).SelectMany(l => l.ActiveAIVehicles).Count(e => e.LastBlockageReason == BlockageType.PlayerSiren);
            // During a despawn the total is already zero while cars are still listed, so the check
            // is left out, as happens at frame 4000.
            if (frame % 100 == 0 && !m.IsDespawning) CheckInvariants(m, baseline, $"frame {frame}");
        }

        Assert.True(crashes >= 10, $"the run crashed some cars ({crashes})");
        Assert.True(sirens > 0, "some vehicles reacted to the siren");
        // Crashes and closed roads must not have cost the refilled map a single car.
        Assert.Equal(40, m.TotalAIVehicles);
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("Exception"));
    }
}
