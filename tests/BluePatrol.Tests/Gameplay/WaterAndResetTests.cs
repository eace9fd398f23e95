/*
 * Checks where a vehicle is put back after trouble and how long that takes. RespawnSearch is
 * tested alone with five points on a line, and ResetCar by its turn and lift. The two water tests
 * then run the timed sequence of splash, black screen, respawn and return of control, once in a
 * mission and once while roaming. Their Advance calls add up to one timeline measured from the
 * splash, so changing one shifts every later check.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;

namespace BluePatrol.Tests.Gameplay;

public class WaterAndResetTests
{
    public static IEnumerable<object[]> RespawnCases() => new[]
    {
        // vehicle position, five points, expected index
        new object[] { new Vector3(0, 0, 0), new[] { 10f, 20f, 5f, 30f, 40f }, 2 },
        new object[] { new Vector3(0, 0, 0), new[] { 10f, 5f, 20f, 5f, 40f }, 1 },   // a tie: the earlier point
        new object[] { new Vector3(100, 0, 0), new[] { 10f, 20f, 30f, 40f, 50f }, 4 },
        new object[] { new Vector3(0, 0, 0), new[] { 7f, 7f, 7f, 7f, 7f }, 0 },
    };

    [Theory]
    [MemberData(nameof(RespawnCases))]
    public void The_nearest_of_five_respawn_points_wins_and_ties_go_to_the_lower_index(Vector3 at, float[] xs, int expected)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var points = xs.Select((x, i) => { var g = new GameObject(host.World, $"p{i}"); g.Transform.Position = new Vector3(x, 0, 0); return g; }).ToList();
        var extra = new GameObject(host.World, "sixth");
        points.Add(extra); // only the first five take part
        var dist = new float[5];
        // With the vehicle at x = 100, points at 10 to 50 are 90, 80, 70, 60 and 50 away, so index
        // 4 wins although its x is the largest.
        Assert.Equal(expected, RespawnSearch.Nearest(at, points, dist));
        // The caller supplies the array and the search fills it with the distances; the last slot
        // shows that all five points were measured.
        Assert.Equal(Vector3.Distance(at, points[4].Transform.Position), dist[4], 3);
    }

    [Fact]
    public void Resetting_a_car_twice_turns_it_by_20_degrees()
    {
        using var f = new GameplayFixture();
        f.Start();
        var player = f.Gm.Player!.Transform;
        player.Rotation = Quat.Euler(0, 30, 0);
        var y0 = player.Position.Y;
        f.Gm.ResetCar();
        f.Gm.ResetCar();
        // 30 degrees at the start plus 20 from the two resets makes 50.
        Assert.Equal(50f, player.EulerAngles.Y, 2);
        // No frame runs between the resets and this check, so gravity has not yet pulled the
        // lifted car down.
        Assert.Equal(y0 + 2, player.Position.Y, 3);
    }

    [Fact]
    public void A_water_drop_during_a_mission_fails_it_4_3_seconds_after_the_splash_with_the_vehicle_respawned()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(0);
        var water = f.World.FindObjectOfType<Water_behave>()!;
        var body = f.Gm.Player!.GetComponent<Rigidbody>()!;
        f.Gm.Player.Transform.Position = water.Transform.Position;
        // The expected point is worked out before the splash, from the place where the vehicle
        // enters the water, because the sequence moves the vehicle later.
        int nearest = RespawnSearch.Nearest(water.Transform.Position, water.Respawn_Objects, new float[5]);

        ((Behaviour)water).OnTriggerEnter(f.PlayerCollider());
        Assert.False(f.Camera.Following, "the view stops following the sinking vehicle");
        f.Advance(0.6);
        Assert.Equal(Water_behave.SinkingDrag, body.Drag);
        f.Advance(0.5);
        Assert.True(f.Gm.blackScreen!.ActiveSelf, "black from 1 s");
        // 0.6 + 0.5 + 1.0 = 2.1 s after the splash: the vehicle has been moved while the screen is
        // still black.
        f.Advance(1.0);
        AssertPlacedAt(water.Respawn_Objects[nearest].Transform.Position, f.Gm.Player.Transform.Position);
        Assert.True(f.Gm.MissionRunning, "the mission fails at the end of the sequence, not at the contact");
        double rest = f.SecondsUntil(() => !f.Gm.blackScreen!.ActiveSelf, 3, "the screen clearing");
        // 2.1 s have already passed, so the remaining wait is added to them; one frame either way
        // is allowed because the change is only seen at frame boundaries.
        Assert.InRange(2.1 + rest, 4.3 - GameplayFixture.Frame, 4.3 + GameplayFixture.Frame);
        Assert.True(f.Gm.M_failed_Panel!.ActiveSelf);
        // The drag raised for sinking must be taken off again, or the respawned vehicle would
        // drive as if still in water.
        Assert.Equal(0f, body.Drag);
    }

    [Fact]
    public void A_water_drop_while_roaming_only_respawns()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.DroppedOntoWater();
        Assert.False(f.Car.EngineOn);
        f.Advance(2.1);
        Assert.True(f.Gm.blackScreen!.ActiveSelf);
        // The search starts from the vehicle's new position, so this checks that it now stands on
        // one of the respawn points.
        int i = RespawnSearch.Nearest(f.Gm.Player!.Transform.Position, f.Gm.Respawn_Objects, new float[5]);
        AssertPlacedAt(f.Gm.Respawn_Objects[i].Transform.Position, f.Gm.Player.Transform.Position);
        // 2.1 + 2.3 = 4.4 s, just past the end of the sequence at 4.3 s.
        f.Advance(2.3);
        Assert.False(f.Gm.blackScreen!.ActiveSelf);
        Assert.True(f.Car.EngineOn, "control is back after 4.3 s");
        Assert.False(f.Gm.M_failed_Panel!.ActiveSelf);
    }

    /// <summary>The vehicle is put on the point and then settles on its suspension, so only the ground plan is exact.</summary>
    private static void AssertPlacedAt(System.Numerics.Vector3 point, System.Numerics.Vector3 actual)
    {
        Assert.True(System.MathF.Abs(point.X - actual.X) < 0.05f && System.MathF.Abs(point.Z - actual.Z) < 0.05f, $"placed at {actual}, expected over {point}");
        // Height gets half a unit either way for the suspension, ten times the tolerance on the
        // ground plan.
        Assert.InRange(actual.Y, point.Y - 0.5f, point.Y + 0.5f);
    }
}
