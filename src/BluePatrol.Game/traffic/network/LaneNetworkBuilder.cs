using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Traffic.Network;

/// <summary>
/// Turns a road graph into one traffic map: each direction of each road becomes an ordinary traffic
/// road of parallel lanes, and each junction (and each dead end) becomes an intersection road of turn
/// lanes curving from every arriving lane to the lanes it may continue on. Junctions with wait rules
/// mark the right turn from the kerb lane <see cref="TrafficLaneData.DontWaitForThisLane"/> and every
/// crossing movement <see cref="TrafficLaneData.WaitForClearIntersection"/>.
/// </summary>
public static class LaneNetworkBuilder
{
    /// <summary>Headings closer than this (degrees) count as straight on.</summary>
    public const float StraightOnAngle = 35f;

    private enum Turn { Straight, Right, Left, UTurn }

    private sealed record Arm(RoadGraphEdge Edge, bool Forward, int RoadId)
    {
        public IReadOnlyList<LaneCurve> Curves => Edge.Lanes(Forward);
    }

    private sealed class Builder(World world, Transform root)
    {
        public readonly MapTrafficData Map = new();

        public int AddRoad(string name, int intersectionId)
        {
            var obj = new GameObject(world, name);
            obj.Transform.SetParent(root, false);
            Map.RoadData.Add(new TrafficRoadData { RoadObj = obj, IntersectionID = intersectionId });
            Map.RoadCount = Map.RoadData.Count;
            return Map.RoadData.Count - 1;
        }

        public int AddLane(int roadId, LaneCurve curve, bool intersection = false, bool wait = false, bool dontWait = false)
        {
            var road = Map.RoadData[roadId];
            var start = new GameObject(world, $"Lane {road.Lanes.Count}");
            start.Transform.SetParent(road.RoadObj!.Transform, false);
            start.Transform.Position = curve.Start;
            var end = new GameObject(world, "End");
            end.Transform.SetParent(start.Transform, false);
            end.Transform.Position = curve.End;
            var controls = new Transform[Math.Min(curve.Controls.Count, 2)];
            for (int i = 0; i < controls.Length; i++)
            {
                var c = new GameObject(world, $"Control {i}");
                c.Transform.SetParent(start.Transform, false);
                c.Transform.Position = curve.Controls[i];
                controls[i] = c.Transform;
            }
            var bezier = start.AddComponent<LaneBezierHandler>(h =>
            {
                h.EndPoint = end.Transform;
                h.IsStartPoint = true;
                h.BezierPoints = controls;
                h.IsIntersection = intersection;
                h.WaitForClearIntersection = wait;
                h.DontWaitForThisLane = dontWait;
                h.CachedDir = LaneBezierHandler.TangentHeadings(curve.Start, curve.Controls, curve.End);
            });
            bezier.GetLength(10, false);
            road.Lanes.Add(new TrafficLaneData
            {
                StartLane = start.Transform,
                EndLane = end.Transform,
                Bezier = bezier,
                RoadID = roadId,
                WaitForClearIntersection = wait,
                DontWaitForThisLane = dontWait,
            });
            road.LaneCount = road.Lanes.Count;
            return road.Lanes.Count - 1;
        }

        public void Join(int fromRoad, int fromLane, int toRoad, int toLane)
        {
            var lane = Map.RoadData[fromRoad].Lanes[fromLane];
            lane.JointLanes.Add(new JointLaneData(toRoad, toLane));
            lane.JointLaneCount = lane.JointLanes.Count;
            lane.Bezier.JointLanes.Add(Map.RoadData[toRoad].Lanes[toLane].StartLane!);
        }
    }

    /// <summary>Builds the map's lane objects under <paramref name="parent"/> and returns the map.</summary>
    public static MapTrafficData Build(World world, RoadGraph graph, Transform parent)
    {
        var b = new Builder(world, parent);
        var arriving = new Dictionary<int, List<Arm>>();
        var leaving = new Dictionary<int, List<Arm>>();
        var deadEnds = new List<(Arm In, Arm Out)>();

        foreach (var edge in graph.Edges)
        {
            if (edge.LanesPerDirection < 1 || edge.Forward.Count != edge.LanesPerDirection || edge.Backward.Count != edge.LanesPerDirection)
                throw new ArgumentException($"Road {edge.Id} '{edge.Name}' needs {edge.LanesPerDirection} lanes in each direction.");
            var fwd = new Arm(edge, true, b.AddRoad($"{edge.Name} >", -1));
            foreach (var c in edge.Forward) b.AddLane(fwd.RoadId, c);
            var bwd = new Arm(edge, false, b.AddRoad($"{edge.Name} <", -1));
            foreach (var c in edge.Backward) b.AddLane(bwd.RoadId, c);

            Attach(edge.To, fwd, bwd);
            Attach(edge.From, bwd, fwd);
        }

        void Attach(int node, Arm arrives, Arm leaves)
        {
            if (node < 0)
            {
                deadEnds.Add((arrives, leaves));
                return;
            }
            Get(arriving, node).Add(arrives);
            Get(leaving, node).Add(leaves);
        }

        foreach (var node in graph.Nodes)
        {
            if (!arriving.TryGetValue(node.Id, out var ins)) continue;
            var outs = leaving[node.Id];
            int road = b.AddRoad($"Junction {node.Id}", node.Id);
            foreach (var arm in ins)
            {
                var choices = outs.Where(o => o.Edge != arm.Edge).ToList();
                // A junction with a single road is a turning circle: the only way on is back.
                if (choices.Count == 0) choices = outs.ToList();
                BuildTurns(b, road, arm, choices, node.HasWaitRules);
            }
        }

        int nextIntersection = graph.Nodes.Count == 0 ? 0 : graph.Nodes.Max(n => n.Id) + 1;
        foreach (var (into, outof) in deadEnds)
        {
            int road = b.AddRoad($"Turning {into.Edge.Name}", nextIntersection++);
            BuildTurns(b, road, into, new List<Arm> { outof }, wait: false);
        }
        return b.Map.Packed();
    }

    private static List<Arm> Get(Dictionary<int, List<Arm>> map, int key)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Arm>();
        return list;
    }

    private static void BuildTurns(Builder b, int road, Arm arrive, List<Arm> departures, bool wait)
    {
        int inLanes = arrive.Curves.Count;
        var inHeading = arrive.Curves[0].EndHeading;
        var planned = new List<(int InLane, Arm Out, int OutLane, Turn Kind)>();

        foreach (var d in departures)
        {
            var kind = Classify(inHeading, d.Curves[0].StartHeading, d.Edge == arrive.Edge);
            int outLanes = d.Curves.Count;
            // Every lane may take every way on, keeping to its own lane where it can; a street widening
            // into an avenue feeds all of the avenue's lanes, so vehicles spread over both.
            for (int k = 0; k < inLanes; k++) planned.Add((k, d, Math.Min(k, outLanes - 1), kind));
            if (kind == Turn.Straight)
                for (int extra = inLanes; extra < outLanes; extra++) planned.Add((inLanes - 1, d, extra, kind));
        }
        foreach (var (inLane, outArm, outLane, kind) in planned)
        {
            var from = arrive.Curves[inLane];
            var to = outArm.Curves[outLane];
            var curve = TurnCurve(from.End, from.EndHeading, to.Start, to.StartHeading, kind);
            // Only the right turn from the kerb lane hugs the corner and crosses nothing.
            bool dontWait = wait && kind == Turn.Right && inLane == 0;
            bool waits = wait && !dontWait;
            int lane = b.AddLane(road, curve, intersection: true, wait: waits, dontWait: dontWait);
            b.Join(arrive.RoadId, inLane, road, lane);
            b.Join(road, lane, outArm.RoadId, outLane);
        }
    }

    private static Turn Classify(Vector3 inHeading, Vector3 outHeading, bool sameRoad)
    {
        if (sameRoad) return Turn.UTurn;
        // Positive yaw turns +z toward +x, that is to the right.
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(inHeading, outHeading), Vector3.UnitY), Vector3.Dot(inHeading, outHeading)) * MathX.Rad2Deg;
        if (MathF.Abs(angle) < StraightOnAngle) return Turn.Straight;
        if (MathF.Abs(angle) > 165f) return Turn.UTurn;
        return angle > 0 ? Turn.Right : Turn.Left;
    }

    /// <summary>The turn as one cubic leaving along the arriving heading and arriving along the departing one.</summary>
    private static LaneCurve TurnCurve(Vector3 start, Vector3 inHeading, Vector3 end, Vector3 outHeading, Turn kind)
    {
        var chord = end - start;
        float length = chord.Length();
        if (kind == Turn.Straight && Vector3.Dot(inHeading, outHeading) > 0.9995f)
        {
            var lateral = chord - inHeading * Vector3.Dot(chord, inHeading);
            if (lateral.Length() < 0.05f) return LaneCurve.Straight(start, end);
        }
        float handle = kind == Turn.UTurn ? MathF.Max(length, 2f) * 0.67f : length * 0.4f;
        return new LaneCurve(start, new[] { start + inHeading * handle, end - outHeading * handle }, end);
    }
}
