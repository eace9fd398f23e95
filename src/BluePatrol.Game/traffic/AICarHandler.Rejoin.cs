/*
 * Brings a knocked-off car back to its lane. DetachVehicleFromRails starts InitialRejoinPathDelay,
 * which leads through GenerateRejoinPath to GeneratePath, a coroutine that spreads its queries
 * over frames and publishes waypoints in PathData. In the driving passes UpdateAIInputs plans a
 * navigation path to one waypoint at a time and steers along its corners through
 * AIInputCalculation. When HasReachedDestination is set, on arrival or on a failure, the following
 * pass hands the car back to the lane.
 */
using System.Collections;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Navigation;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

public sealed partial class AICarHandler
{
    /// <summary>Spacing of the resampled path points, metres.</summary>
    public const float RejoinResampleSpacing = 20f;

    /// <summary>Generation runs started so far (each publishes a new set of waypoints unless it ends early).</summary>
    public int RejoinRunsStarted { get; private set; }

    /// <summary>
    /// The 2 s wait comes before the first run; the runs that GeneratePath chains on follow without
    /// it.
    /// </summary>
    public IEnumerator InitialRejoinPathDelay()
    {
        yield return new WaitForSeconds(2f);
        GenerateRejoinPath();
    }

    /// <summary>
    /// LastTargetPosition is read afresh for each run, so a later run heads for the lane target
    /// recorded by then.
    /// </summary>
    public void GenerateRejoinPath()
    {
        if (SelfVehicleData == null) return;
        StartCoroutine(GeneratePath(SelfVehicleData.LastTargetPosition));
    }

    /// <summary>
    /// Clearing Path makes the next UpdateAIInputs call plan a route to the new waypoint.
    /// </summary>
    public void UpdateDestination()
    {
        PathData.CurPathId++;
        PathData.Path = null;
    }

    /// <summary>
    /// Rejects NaN as well as both infinities, so neither reaches the navigation queries in
    /// UpdateAIInputs.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Builds the waypoints back to <paramref name="Destination"/> over many frames: a navigation path,
    /// resampled every 20 m, each point moved a quarter or three quarters of the way across the road
    /// from its nearer edge. While the car is still off road the next run starts when this one ends.
    /// </summary>
    public IEnumerator GeneratePath(Vector3 Destination)
    {
        RejoinRunsStarted++;
        var manager = Manager;
        var nav = manager?.NavigationMesh;
        if (manager == null || nav == null || SelfRigidbody == null) yield break;
        var queries = manager.Queries;
        var down = -VectorX.Up;
        var lift5 = new Vector3(0f, 5f, 0f);

        // Casting from 5 m up still finds ground that lies a little above the body. An early exit
        // here or below publishes nothing and chains no further run, while waypoints already in
        // PathData stay in use.
        if (!queries.Raycast(SelfRigidbody.Position + lift5, down, out var hit, 100f, LayerMask.Everything)) yield break;
        if (!nav.SamplePosition(hit.Point, out var startHit, 100f)) yield break;
        yield return null;

        if (!queries.Raycast(Destination + lift5, down, out hit, 100f, LayerMask.Everything)) yield break;
        if (!nav.SamplePosition(hit.Point, out var endHit, 100f)) yield break;
        yield return null;

        var navPath = new NavMeshPath();
        if (!nav.CalculatePath(startHit.Position, endHit.Position, navPath) || navPath.Corners.Count == 0) yield break;
        yield return null;

        int roadMask = LayerMask.GetMask(World, "Road");
        var finalPaths = new List<Vector3>();
        var corners = navPath.Corners.ToArray();
        var lastPos = corners[0];
        for (int c = 1; c < corners.Length; c++)
        {
            var corner = corners[c];
            // A 50 m stretch gives 3 points about 16.7 m apart, the first on lastPos. The end
            // corner opens the next stretch; the very last one is left out, since Destination
            // closes the list. Coinciding corners give no points.
            int splits = (int)MathF.Ceiling(Vector3.Distance(lastPos, corner) / RejoinResampleSpacing);
            float lastY = float.MinValue;
            for (int s = 0; s < splits; s++)
            {
                var p = Vector3.Lerp(lastPos, corner, s / (float)splits);
                // The straight line between corners can run far above or below the road, so the
                // casts start from the last sampled height.
                if (lastY != float.MinValue) p.Y = lastY;
                if (queries.Raycast(p, down, out hit, 50f, roadMask) || queries.Raycast(p, VectorX.Up, out hit, 50f, roadMask))
                    p = hit.Point;
                if (nav.SamplePosition(p, out var sampled, 50f))
                {
                    finalPaths.Add(sampled.Position);
                    lastY = sampled.Position.Y;
                }
                else Log.Error("Failed to SamplePosition D:");
                yield return null;
            }
            lastPos = corner;
        }

        var waypoints = new List<Vector3>();
        foreach (var q in finalPaths)
        {
            if (!nav.FindClosestEdge(q, out var edge) || !nav.SamplePosition(edge.Position, out var edgeSample, 10f)) continue;
            var e = edgeSample.Position;
            // Angle 0 points back along the route, so probe angles below 180 fall on the same side
            // of the road at each point.
            var reference = waypoints.Count == 0 ? -Transform.Forward : (waypoints[^1] - e).NormalizedOrZero();

            var offMeshSum = Vector3.Zero;
            int count = 0;
            float angleSum = 0f;
            for (int angle = 0; angle < 360; angle += 30)
            {
                var d = Vector3.Transform(reference, Quat.AngleAxis(angle, VectorX.Up));
                if (queries.Raycast(e + d * 2f + lift5, down, out hit, 50f, LayerMask.Everything))
                {
                    // A probe 2 m from the edge with no mesh within 1 m of its ground counts as
                    // lying off the road.
                    if (!nav.SamplePosition(hit.Point, out _, 1f))
                    {
                        offMeshSum += hit.Point;
                        count++;
                        angleSum += angle;
                    }
                }
                else Log.Error("Failed to hit ground alignment raycast!");
                yield return null;
            }

            // Without an off-mesh probe there is no side to measure across from; the point gives no waypoint.
            if (count > 0)
            {
                var average = offMeshSum / count;
                float medianAngle = angleSum / count;
                // The line from the mean off-mesh point through the edge leads across the road;
                // using e's height keeps it level.
                var dirToOtherEdge = (e - new Vector3(average.X, e.Y, average.Z)).NormalizedOrZero();
                for (int k = 1; k <= 4; k++)
                {
                    if (!nav.SamplePosition(e + dirToOtherEdge * 5f * k, out var across, 5f)) continue;
                    if (!nav.FindClosestEdge(across.Position, out var farEdge)) continue;
                    if (!nav.SamplePosition(farEdge.Position, out var e2, 10f)) continue;
                    // The search steps 5, 10, 15 and 20 m across. An edge under 5 m from e is too
                    // near to be the far side, so the next step is tried.
                    if (Vector3.Distance(e, e2.Position) < 5f) continue;
                    // Both shares put the waypoint on the same side of the route. On an 8 m road
                    // it lies 2 m from e when e is on that side, and 6 m from e when e is
                    // opposite.
                    var m = e + (e2.Position - e) * (medianAngle < 180f ? 0.25f : 0.75f);
                    if (nav.SamplePosition(m, out var waypoint, 15f))
                    {
                        waypoints.Add(waypoint.Position);
                        yield return null;
                    }
                    break;
                }
            }
            yield return null;
        }

        if (queries.Raycast(Destination + new Vector3(0f, 3f, 0f), down, out hit, 50f, LayerMask.Everything)) waypoints.Add(hit.Point);
        else Log.Error("Failed to raycast final point. Final point not added to path list!");

        // The whole set is swapped in within one frame, so UpdateAIInputs follows the old
        // waypoints until here. Clearing Path makes it plan again from where the car is now.
        PathData.GeneratedPath = new List<Vector3>(waypoints);
        PathData.HasPathGenerated = true;
        PathData.CurPathId = 0;
        PathData.Path = null;
        PathData.HasReachedDestination = false;

        if (SelfVehicleData is { IsOnRoad: false } && !IsDestroyed) GenerateRejoinPath();
    }

    /// <summary>Follows the waypoints; any failure, or arrival, puts the car back on its lane.</summary>
    public void UpdateAIInputs()
    {
        var data = PathData;
        if (!data.HasPathGenerated) return;
        // The body turns kinematic again and the wheel colliders go off, undoing the detachment.
        // Clearing HasPathGenerated keeps this from repeating in each pass.
        if (data.HasReachedDestination)
        {
            if (SelfRigidbody != null)
            {
                SelfRigidbody.UseGravity = true;
                SelfRigidbody.IsKinematic = true;
            }
            if (SelfVehicleData != null) SelfVehicleData.IsOnRoad = true;
            SetHazardsActive(false);
            SetWheelCollidersActive(false);
            data.HasPathGenerated = false;
            // HandleCollision ignores hits while this is below 0.1, so the next hit counts at
            // once.
            TimeSinceLastImpact = 0.1f;
            return;
        }

        var rb = SelfRigidbody;
        if (rb == null) return;
        if (data.Path != null)
        {
            var path = data.Path;
            if (path.Status != NavMeshPathStatus.PathComplete) return;
            if (data.CornerId >= path.Corners.Count)
            {
                data.HasReachedDestination = true;
                return;
            }
            AIInputCalculation(rb.Position, path.Corners[data.CornerId], out float d);
            if (data.CurPathId >= data.GeneratedPath.Count - 1) return;
            if (d <= data.DistanceToReachWaypoint)
            {
                data.CornerId++;
                // With 3 corners CornerId runs 1, 2 and then 3, which is past the end and moves on
                // to the next waypoint.
                if (data.CornerId >= path.Corners.Count) UpdateDestination();
            }
            return;
        }

        var nav = Manager?.NavigationMesh;
        if (nav == null || data.CurPathId < 0 || data.CurPathId >= data.GeneratedPath.Count)
        {
            data.HasReachedDestination = true;
            return;
        }
        // The body may have been thrown off the mesh, so the nearest mesh point within 150 m
        // serves as the start.
        if (!Finite(rb.Position) || !nav.SamplePosition(rb.Position, out var from, 150f) || !Finite(from.Position))
        {
            data.HasReachedDestination = true;
            return;
        }
        var waypointTarget = data.GeneratedPath[data.CurPathId];
        if (!Finite(waypointTarget) || !nav.SamplePosition(waypointTarget, out var to, 150f) || !Finite(to.Position))
        {
            data.HasReachedDestination = true;
            return;
        }
        var newPath = new NavMeshPath();
        if (nav.CalculatePath(from.Position, to.Position, newPath))
        {
            data.Path = newPath;
            // Corner 0 is the start of the path, where the car already is, so driving aims at
            // corner 1 from the next pass on.
            data.CornerId = 1;
            // Start and end on one point leave no corner to drive to: that is arrival.
            if (newPath.Corners.Count < 2) data.HasReachedDestination = true;
        }
        else data.HasReachedDestination = true;
    }
}
