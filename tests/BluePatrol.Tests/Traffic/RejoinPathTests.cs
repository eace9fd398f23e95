/*
 * Exercises how a knocked-off vehicle finds its way back to its lane: a wait, path generation
 * spread over frames by GeneratePath, then following by UpdateAIInputs. Crashed prepares the
 * shared scene, and the tests either let the detached car run by itself or start one stage by
 * hand. PathData links the stages: generation fills GeneratedPath and sets HasPathGenerated,
 * following moves CurPathId and CornerId, and HasReachedDestination triggers the return to the
 * lane. IsOnRoad decides whether one finished run starts another.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Navigation;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class RejoinPathTests
{
    /// <summary>A straight road 10 m wide from z = −20 to z = 140 as the navigation mesh; the car stands at the origin facing north.</summary>
    private static (TrafficFixture F, VehicleTrafficData V) Crashed(bool detach = true)
    {
        var f = new TrafficFixture(configure: m => m.TrafficActionWhenHit = ActionWhenHit.SmartAIDynamicallyRejoin);
        var quads = new List<IReadOnlyList<Vector3>>();
        // Eight quads of 20 m, the last starting at z = 120, share their edges and so form one
        // strip. The lane runs on to z = 400, well past the mesh.
        for (int z = -20; z < 140; z += 20)
            quads.Add(new[] { new Vector3(-5, 0, z), new Vector3(-5, 0, z + 20), new Vector3(5, 0, z + 20), new Vector3(5, 0, z) });
        f.Manager.NavigationMesh = NavMesh.Build(quads);
        f.AddRoad(-1, (new Vector3(2, 0, -20), new Vector3(2, 0, 400)));
        f.Activate();
        // 0.05 of the 420 m lane is 21 m, about z = 1, so the car moved to the origin below stays
        // close to its place on the lane.
        var (_, v) = f.Place(0, 0, 0.05f);
        f.Player.Transform.Position = new Vector3(0, 0, -40);
        f.Host.Step();
        v.VehicleObj.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // With detach false the car keeps its on-road state and no wait begins, so a test can
        // start a single stage itself.
        if (detach) v.CarHandler.DetachVehicleFromRails();
        return (f, v);
    }

    [Fact]
    public void A_knocked_off_car_waits_two_seconds_before_it_looks_for_its_lane()
    {
        var (f, v) = Crashed();
        using var owner = f;
        f.Host.Advance(1.9);
        Assert.Equal(0, v.CarHandler.RejoinRunsStarted);
        // 1.9 s plus 0.15 s passes the two-second mark by a small margin, so the wait is bracketed
        // from both sides.
        f.Host.Advance(0.15);
        Assert.Equal(1, v.CarHandler.RejoinRunsStarted);
    }

    [Fact]
    public void A_straight_hundred_metres_costs_three_frames_plus_thirteen_or_fourteen_per_resampled_point()
    {
        var (f, v) = Crashed(detach: false);
        using var owner = f;
        var h = v.CarHandler;
        // Started directly, without the two-second wait, so the frames counted below belong to
        // generation alone.
        h.StartCoroutine(h.GeneratePath(new Vector3(0, 0, 100)));
        int frames = 0, mostCastsInAFrame = 0;
        while (!h.PathData.HasPathGenerated && frames < 500)
        {
            int before = f.Ground.Raycasts;
            f.Host.Step();
            frames++;
            mostCastsInAFrame = Math.Max(mostCastsInAFrame, f.Ground.Raycasts - before);
        }
        var path = h.PathData.GeneratedPath;
        // The last entry is the destination itself, so it is not counted as a waypoint.
        int waypoints = path.Count - 1;
        Assert.InRange(waypoints, 1, 5);
        // Five resampled points cost 13 frames each, plus one more for each that yields a
        // waypoint. With all five that makes 3 + 5 + 65 + 5 = 78 frames.
        Assert.Equal(3 + 5 + 5 * 13 + waypoints, frames);
        Assert.True(mostCastsInAFrame <= 3, $"no frame carries more than a few casts ({mostCastsInAFrame})");
        Assert.Equal(new Vector3(0, 0, 100), path[^1]);
        Assert.All(path.Take(waypoints), p => Assert.InRange(MathF.Abs(p.X), 2f, 3.1f));
        Assert.Equal(0, h.PathData.CurPathId);
        Assert.Null(h.PathData.Path);
        // The car is still on road, so the finished run does not start another.
        Assert.Equal(1, h.RejoinRunsStarted);
    }

    [Fact]
    public void Without_ground_under_the_destination_no_path_is_made_and_no_run_follows()
    {
        var (f, v) = Crashed(detach: false);
        using var owner = f;
        var h = v.CarHandler;
        // Off road, a finished run would start the next; the count staying at 1 therefore shows
        // that a failed run ends the chain.
        v.IsOnRoad = false;
        h.StartCoroutine(h.GeneratePath(new Vector3(0, 200, 100)));
        f.Host.Step(20);
        Assert.False(h.PathData.HasPathGenerated);
        Assert.Equal(1, h.RejoinRunsStarted);
    }

    [Fact]
    public void Points_without_an_off_mesh_probe_give_no_waypoint_but_the_final_point_is_kept()
    {
        var (f, v) = Crashed(detach: false);
        using var owner = f;
        // Ground now ends exactly where the 10 m wide mesh does, so a probe beyond the mesh edge
        // hits nothing, while the destination at x = 0 still has ground.
        f.Ground.Covers = p => MathF.Abs(p.X) <= 5f;
        var h = v.CarHandler;
        h.StartCoroutine(h.GeneratePath(new Vector3(0, 0, 100)));
        Assert.True(f.Host.RunUntil(() => h.PathData.HasPathGenerated, 10));
        Assert.Equal(new[] { new Vector3(0, 0, 100) }, h.PathData.GeneratedPath);
        Assert.True(f.Host.Log.Contains("Failed to hit ground alignment raycast!"));
    }

    [Fact]
    public void While_the_car_is_off_road_each_run_starts_the_next_towards_the_moving_target()
    {
        var (f, v) = Crashed();
        using var owner = f;
        var h = v.CarHandler;
        Assert.True(f.Host.RunUntil(() => h.PathData.HasPathGenerated, 10), "a first run publishes");
        Assert.True(f.Host.RunUntil(() => h.RejoinRunsStarted >= 2, 1), "the next run starts as the first ends");

        v.IsOnRoad = true;
        int runs = h.RejoinRunsStarted;
        // Ten seconds leaves room for a run already under way to finish; it must not start a
        // successor once the car is on road.
        f.Host.Advance(10);
        Assert.Equal(runs, h.RejoinRunsStarted);
    }

    [Fact]
    public void Following_heads_for_the_path_corners_and_never_advances_on_the_last_leg()
    {
        var (f, v) = Crashed(detach: false);
        using var owner = f;
        var h = v.CarHandler;
        v.IsOnRoad = false;
        h.PathData.GeneratedPath = new List<Vector3> { new(0, 0, 10), new(0, 0, 60) };
        h.PathData.HasPathGenerated = true;

        h.UpdateAIInputs();
        Assert.NotNull(h.PathData.Path);
        Assert.Equal(1, h.PathData.CornerId);
        // No frame is stepped between these calls, so the car is still at the origin, 10 m short
        // of the first point, when CurPathId moves on. Path is dropped so that the next call works
        // out a route to the new point.
        h.UpdateAIInputs();
        Assert.Equal(1, h.PathData.CurPathId);
        Assert.Null(h.PathData.Path);

        h.UpdateAIInputs();
        h.UpdateAIInputs();
        h.UpdateAIInputs();
        // Index 1 is the last of two points; stepping past it would index outside the list.
        Assert.Equal(1, h.PathData.CurPathId);
        Assert.True(h.Inputs.InputAcceleration > 0f, "it drives towards the last corner");
    }

    [Fact]
    public void A_failed_sample_puts_the_car_back_on_its_lane()
    {
        var (f, v) = Crashed(detach: false);
        using var owner = f;
        var h = v.CarHandler;
        v.IsOnRoad = false;
        h.SetHazardsActive(true);
        // z = 1000 lies far beyond the mesh, which ends at 140, so no mesh position is found for
        // it. The first call only raises HasReachedDestination; the second puts the car back.
        h.PathData.GeneratedPath = new List<Vector3> { new(0, 0, 1000) };
        h.PathData.HasPathGenerated = true;
        h.UpdateAIInputs();
        Assert.True(h.PathData.HasReachedDestination);
        h.UpdateAIInputs();
        Assert.True(v.IsOnRoad);
        Assert.True(v.VehicleRigidbody!.IsKinematic);
        Assert.False(h.IsHazardsActive);
        Assert.False(h.PathData.HasPathGenerated);
        Assert.Equal(0.1f, h.TimeSinceLastImpact);
    }

    [Fact]
    public void A_second_crash_after_a_finished_rejoin_generates_and_follows_a_new_path()
    {
        var (f, v) = Crashed();
        using var owner = f;
        var h = v.CarHandler;
        Assert.True(f.Host.RunUntil(() => h.PathData.HasPathGenerated, 10));
        // Setting the flag by hand ends the rejoin without driving the path.
        h.PathData.HasReachedDestination = true;
        f.Host.Step();
        Assert.True(v.IsOnRoad, "back on its lane");
        f.Host.Advance(3);
        // A finished rejoin resets this to 0.1, so it is raised again before the second detach.
        h.TimeSinceLastImpact = 1f;
        v.VehicleObj.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        h.DetachVehicleFromRails();
        // Read straight after detaching, while the two-second wait is still running, so the new
        // run is not yet included.
        int runs = h.RejoinRunsStarted;
        Assert.True(f.Host.RunUntil(() => h.RejoinRunsStarted > runs && h.PathData.HasPathGenerated && !h.PathData.HasReachedDestination, 10),
            "the new run clears the destination flag and publishes");
    }
}
