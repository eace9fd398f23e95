/*
 * Checks the missions with a moving vehicle: chased targets that are worn down by staying close,
 * and escorts that wait, stop at brake zones and win at their finish. Running accepts a mission
 * and makes the player's car kinematic, after which PutCar sets exact distances and Child picks
 * the mission's parts by position: child 1 is its vehicle and child 2 the group that is switched
 * on later. Zone contacts are made by calling OnTriggerEnter with the zone's collider instead of
 * driving there. Delays are checked from both sides, once shortly before they end and once shortly
 * after.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Standins.Waypoints;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Missions;

public class ChaseAndEscortTests
{
    /// <summary>Accepts a mission, lets its objects start, and parks the car kinematic so tests place it freely.</summary>
    private static GameplayFixture Running(int mission)
    {
        // Mission numbers start at 1 but Accept takes an index, hence the minus one. The two
        // frames come before the car is made kinematic, so the mission's objects have started by
        // then; the caller owns the fixture and disposes of it.
        var f = new GameplayFixture();
        f.Start();
        f.Accept(mission - 1);
        f.Host.Step(2);
        if (f.Gm.Player!.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        return f;
    }

    private static void PutCar(GameplayFixture f, Vector3 at) => f.Gm.Player!.Transform.Position = at;

    private static Transform Child(GameplayFixture f, int i) => f.Gm.CurrentMission!.Transform.GetChild(i);

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(14)]
    public void The_escorted_van_is_solid_where_it_is_drawn(int mission)
    {
        using var f = Running(mission);
        var van = Child(f, 1);
        var physics = f.World.GetSystem<PhysicsWorld>()!;
        // Shots from either side, ahead and behind, low, at the middle and near the roof, aimed at its centre line.
        foreach (var (side, reach) in new[] { (van.Right, 6f), (-van.Right, 6f), (van.Forward, 8f), (-van.Forward, 8f) })
            foreach (float up in new[] { 0.6f, 1.35f, 2.1f })
            {
                var from = van.Position + side * reach + new Vector3(0, up, 0);
                // Any hit will not do: the collider must belong to the van, and the player's car
                // is left out so that it cannot stop the ray. The ray ends at the centre line, so
                // a miss means the body has a gap at that height.
                bool hit = physics.Raycast(from, -side, out var h, reach, ignore: f.Gm.Player) && h.Collider!.Transform.IsChildOf(van);
                Assert.True(hit, $"mission {mission}: a shot {up} m up from {(side == van.Right ? "the right" : side == -van.Right ? "the left" : side == van.Forward ? "ahead" : "behind")} passes through the van");
                // The hit may lie at most 1.1 m from the centre line at the sides and 2.6 m at the
                // ends, which the dot product tells apart. From the side, with a reach of 6, the
                // distance must be 4.9 to 6; from ahead, with a reach of 8, it must be 5.4 to 8. A
                // collider larger than that would be hit too early.
                Assert.InRange(h.Distance, reach - (MathF.Abs(Vector3.Dot(side, van.Forward)) > 0.5f ? 2.6f : 1.1f), reach);
            }
    }

    [Fact]
    public void The_target_drains_within_15_m_holds_its_level_beyond_and_stops_one_second_after_the_bar_is_empty()
    {
        using var f = Running(6);
        var target = Child(f, 1);
        var health = target.GameObject.GetComponent<HealthDown>()!;
        var car = target.GameObject.GetComponent<ArcadeCarController>()!;
        Assert.True(f.Gm.health_bar_enemy!.ActiveSelf, "the target's bar shows");
        Assert.Equal(MissionCarDriver.ChaseSpeed, car.MaxSpeed);
        var mission = f.Gm.Mission;

        // Freeze the target so the distances are exact.
        target.GameObject.GetComponent<CarAIControl>()!.Pause(0f);
        car.Body!.IsKinematic = true;

        // The limit is inclusive: at 15.01 m the level stays exactly 1, and at 15 m one second
        // takes off one second's drain, give or take a tenth.
        PutCar(f, target.Position + new Vector3(15.01f, 0, 0));
        f.Host.Step(4);
        Assert.Equal(1f, mission.TargetHealth);
        PutCar(f, target.Position + new Vector3(15f, 0, 0));
        f.Advance(1);
        float after = mission.TargetHealth;
        Assert.InRange(after, 1f - HealthDown.DrainPerSecond * 1.1f, 1f - HealthDown.DrainPerSecond * 0.9f);

        PutCar(f, target.Position + new Vector3(40, 0, 0));
        f.Advance(3);
        // Exact equality, because out of range the level must neither drain nor recover.
        Assert.Equal(after, mission.TargetHealth);

        PutCar(f, target.Position + new Vector3(5, 0, 0));
        double took = f.SecondsUntil(() => mission.TargetHealth == 0f, 60, "the bar emptying");
        Assert.InRange(took, 30, 40);
        Assert.True(f.Gm.winning);
        Assert.False(f.Car.EngineOn, "the player's vehicle stops at once");
        // Winning is set at once, but the panel waits: it is still hidden after 0.5 s and shows by
        // 1.2 s.
        f.Advance(0.5);
        Assert.False(f.Gm.M_complete_Panel!.ActiveSelf);
        f.Advance(0.7);
        Assert.True(f.Gm.M_complete_Panel!.ActiveSelf);
        Assert.Equal(0f, car.MaxSpeed);
    }

    [Fact]
    public void The_motorbike_of_mission_11_is_stopped_through_its_path_mover()
    {
        using var f = Running(11);
        var bike = Child(f, 1).GameObject;
        var mover = bike.GetComponent<GuidePathMover>()!;
        // Calls the win directly, without draining the bar first. Mission 11 has no circuit, so
        // its bike runs on a GuidePathMover, and pausing that must hold the distance exactly still
        // for three seconds.
        bike.GetComponent<HealthDown>()!.call_win();
        Assert.True(mover.IsPaused);
        float at = mover.Distance;
        f.Advance(3);
        Assert.Equal(at, mover.Distance);
    }

    /// <summary>
    /// Mission, distance in metres, and whether the approach fires: 25 itself is still outside,
    /// 24.9 is inside.
    /// </summary>
    public static IEnumerable<object[]> Approaches() => new[]
    {
        new object[] { 5, 25f, false },
        new object[] { 5, 24.9f, true },
        new object[] { 14, 24.9f, true },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void The_escort_sets_off_and_its_attackers_show_when_the_player_comes_within_25_m(int mission, float metres, bool fires)
    {
        using var f = Running(mission);
        var meeting = f.Gm.CurrentMission!.GetComponentInChildren<mission3_conditions>()!;
        var van = Child(f, 1).GameObject.GetComponent<ArcadeCarController>()!;
        Assert.Equal(0f, van.MaxSpeed);
        // The offset lies along one axis from the marker itself, so the distance is exactly the
        // given metres.
        PutCar(f, meeting.Transform.Position + new Vector3(0, 0, metres));
        f.Host.Step(2);
        Assert.Equal(fires, Child(f, 2).GameObject.ActiveSelf);
        Assert.Equal(fires ? MissionCarDriver.RunSpeed : 0f, van.MaxSpeed);
        // The flag stays up while the marker still waits for the player and drops once it has
        // fired, so the start happens once.
        Assert.Equal(!fires, meeting.Start_calculate_dist);
    }

    [Fact]
    public void Outside_the_escorts_the_approach_marker_only_disarms_itself()
    {
        using var f = Running(1);
        var marker = f.Gm.CurrentMission!.AddChild("Marker").AddComponent<mission3_conditions>();
        // At 3 m the player is well inside the 25 m, so the marker does react; in mission 1 that
        // must not switch on the group.
        marker.Transform.Position = f.Gm.Player!.Transform.Position + new Vector3(3, 0, 0);
        f.Host.Step(2);
        Assert.False(marker.Start_calculate_dist);
        Assert.False(Child(f, 2).GameObject.ActiveSelf, "a kill mission's group waits for its checkpoint");
    }

    /// <summary>
    /// Mission number and the index of its route; -1 means the mission follows no circuit. Missions
    /// 10 and 20 share circuit 5.
    /// </summary>
    public static IEnumerable<object[]> Circuits() => new[]
    {
        new object[] { 5, 0 }, new object[] { 7, 1 }, new object[] { 9, 2 }, new object[] { 14, 3 },
        new object[] { 6, 4 }, new object[] { 10, 5 }, new object[] { 20, 5 }, new object[] { 12, 6 }, new object[] { 18, 7 },
        new object[] { 11, -1 }, new object[] { 1, -1 }, new object[] { 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Circuits))]
    public void Each_mission_drives_the_route_its_number_picks(int mission, int circuit)
    {
        Assert.Equal(circuit, MissionCircuit.CircuitIndex(mission));
        // Without a circuit there is no tracker to look at, and mission 20 is checked by its index
        // alone.
        if (circuit < 0 || mission > 19) return;
        using var f = Running(mission);
        var tracker = Child(f, 1).GameObject.GetComponent<WaypointProgressTracker>()!;
        Assert.Same(f.Gm.routes[circuit].GetComponent<WaypointCircuit>(), tracker.Circuit);
        Assert.True(f.Gm.routes[circuit].ActiveSelf, "the chosen route shows");
    }

    [Fact]
    public void Brake_zones_stop_the_escort_and_every_second_kill_sends_it_on()
    {
        using var f = Running(5);
        var vanObject = Child(f, 1).GameObject;
        var van = vanObject.GetComponent<ArcadeCarController>()!;
        var driver = vanObject.GetComponent<MissionCarDriver>()!;
        // This one collider serves for each zone entered below, so what decides between stopping
        // and passing is the number of entries and kills.
        var brake = f.Gm.CurrentMission!.Transform.Children.First(c => c.GameObject.CompareTag("BrakeZone")).GameObject.GetComponent<BoxCollider>()!;
        van.MaxSpeed = MissionCarDriver.RunSpeed;
        var speeds = new List<float>();
        // A frame is stepped before the speed is read, so that the kill has had its effect on the
        // van.
        void Kill() { f.Gm.EnemyKilledFunc(); f.Host.Step(); speeds.Add(van.MaxSpeed); }

        ((Behaviour)driver).OnTriggerEnter(brake);
        Assert.Equal(0f, van.MaxSpeed);
        Kill();
        Kill();
        ((Behaviour)driver).OnTriggerEnter(brake);
        Kill();
        Kill();
        // Kills 1 and 3 leave the van standing, kills 2 and 4 send it on, each pair answering one
        // zone entry.
        Assert.Equal(new[] { 0f, MissionCarDriver.RunSpeed, 0f, MissionCarDriver.RunSpeed }, speeds);

        // Both next pairs down before the van comes: the zones they guard let it through.
        Kill(); Kill(); Kill(); Kill();
        ((Behaviour)driver).OnTriggerEnter(brake);
        ((Behaviour)driver).OnTriggerEnter(brake);
        // Eight kills now stand against four zone entries, two for each, so neither of the last
        // two entries may stop the van.
        Assert.Equal(MissionCarDriver.RunSpeed, van.MaxSpeed);
    }

    [Fact]
    public void The_escort_reaching_its_finish_stops_the_clock_and_wins_a_second_later_and_the_players_brake_comes_off()
    {
        using var f = Running(5);
        var vanObject = Child(f, 1).GameObject;
        var driver = vanObject.GetComponent<MissionCarDriver>()!;
        var finish = f.Gm.CurrentMission!.Transform.Children.First(c => c.GameObject.CompareTag("Finish")).GameObject.GetComponent<BoxCollider>()!;
        var countdown = BluePatrol.Game.Missions.Timer.Of(f.World)!;
        var body = f.Gm.Player!.GetComponent<Rigidbody>()!;
        // Read before the finish is touched, since the contact replaces the drag with FinishDrag
        // and the last check needs the old value.
        float drag = body.Drag;

        ((Behaviour)driver).OnTriggerEnter(finish);
        Assert.True(f.Gm.win_bool);
        Assert.Equal(MissionCarDriver.FinishDrag, body.Drag);
        Assert.False(vanObject.GetComponent<CarAIControl>()!.Enabled);
        // The countdown is compared with its value just after the contact: half a second on it
        // must not have moved, or time could run out after the win.
        int left = countdown.CountDown;
        f.Advance(0.5);
        Assert.Equal(left, countdown.CountDown);
        Assert.False(f.Gm.M_complete_Panel!.ActiveSelf);
        f.Advance(0.6);
        Assert.True(f.Gm.M_complete_Panel!.ActiveSelf);
        Assert.Equal(drag, body.Drag);
    }
}
