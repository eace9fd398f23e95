/*
 * Builds lane networks from road graphs and checks the rules that traffic relies on when it goes
 * from one lane to the next. Graph turns a name into a city, harbour, grid or dead-end graph, and
 * Build hands it to LaneNetworkBuilder in a fresh host. Several theories then walk the roads,
 * lanes and joints of each network, checking indices, end points and reachability. Others look at
 * junction flags and right turns, and the last one fills the whole city with vehicles and lets it
 * run.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Traffic;
using BluePatrol.Game.Traffic.Network;

namespace BluePatrol.Tests.Traffic;

public class LaneNetworkTests
{
    public static TheoryData<string> Networks => new() { "city", "harbour", "grid 1 lane", "grid 2 lanes", "dead-end street" };

    /// <summary>
    /// The last arm takes "dead-end street" and any unknown name alike, so a name added to Networks
    /// needs an arm here, or it tests the cul-de-sac again.
    /// </summary>
    private static RoadGraph Graph(string name) => name switch
    {
        "city" => CityRoadGraph.From(CityLayout.CreateDefault()),
        "harbour" => CityRoadGraph.From(CityLayout.CreateHarbour()),
        "grid 1 lane" => RoadGraph.Grid(4, 3, 80f),
        "grid 2 lanes" => RoadGraph.Grid(3, 3, 100f, lanesPerDirection: 2),
        _ => new RoadGraph
        {
            Nodes = new[] { new RoadGraphNode(0, Vector3.Zero, false) },
            Edges = new[] { RoadGraph.StraightEdge(0, "Cul-de-sac", 0, RoadGraphEdge.DeadEnd, new Vector3(0, 0, 4), new Vector3(0, 0, 120), 2, 3.5f) },
        },
    };

    /// <summary>
    /// The host goes back to the caller, who owns it; the tests dispose it through their "using var
    /// _ = host".
    /// </summary>
    private static (HeadlessHost Host, RoadGraph Graph, MapTrafficData Map) Build(string name)
    {
        var host = new HeadlessHost();
        var graph = Graph(name);
        var map = LaneNetworkBuilder.Build(host.World, graph, new GameObject(host.World, "Map").Transform);
        return (host, graph, map);
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void Every_joint_names_a_lane_of_the_map_and_every_count_matches(string name)
    {
        var (host, _, map) = Build(name);
        using var _ = host;
        Assert.Equal(map.RoadData.Count, map.RoadCount);
        for (int r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            Assert.True(road.LaneCount == road.Lanes.Count && road.LaneCount > 0, $"{name}: road {r} lane count");
            foreach (var lane in road.Lanes)
            {
                Assert.Equal(r, lane.RoadID);
                Assert.Equal(lane.JointLanes.Count, lane.JointLaneCount);
                // This holds for the cul-de-sac too: a vehicle on a lane without joints would
                // stand at its end for good.
                Assert.True(lane.JointLaneCount > 0, $"{name}: road {r} ({road.RoadObj?.Name}) has a dead-end lane");
                Assert.True(lane.Bezier.GetLength(10, false) > 0.5f, $"{name}: road {r} has a degenerate lane");
                foreach (var j in lane.JointLanes)
                {
                    Assert.InRange(j.RoadID, 0, map.RoadCount - 1);
                    Assert.InRange(j.LaneID, 0, map.RoadData[j.RoadID].LaneCount - 1);
                    var next = map.RoadData[j.RoadID].Lanes[j.LaneID];
                    // A joining vehicle starts at the beginning of the next lane, so any gap here
                    // would show as a jump.
                    float gap = Vector3.Distance(lane.Bezier.GetPosition(1f, true), next.Bezier.GetPosition(0f, true));
                    Assert.True(gap < 1e-3f, $"{name}: road {r} ends {gap} m from the lane it joins");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void Ordinary_roads_alternate_with_intersection_pieces(string name)
    {
        var (host, _, map) = Build(name);
        using var _ = host;
        foreach (var road in map.RoadData)
            foreach (var lane in road.Lanes)
                foreach (var j in lane.JointLanes)
                {
                    // An IntersectionID of 0 or more marks a junction piece and a negative one an
                    // ordinary road. In the check below, >= binds tighter than !=, so the two
                    // roads must differ in kind.
                    bool nextIsJunction = map.RoadData[j.RoadID].IntersectionID >= 0;
                    Assert.True(nextIsJunction != road.IntersectionID >= 0, $"{name}: {road.RoadObj?.Name} leads to {map.RoadData[j.RoadID].RoadObj?.Name}");
                }
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void From_any_lane_a_vehicle_can_reach_every_street(string name)
    {
        // Lanes are kept (kerb lanes feed kerb lanes, inner lanes inner ones), so not every lane is reachable
        // from every other; every road, though, must be reachable from wherever a vehicle starts.
        var (host, _, map) = Build(name);
        using var _ = host;
        var ordinary = Enumerable.Range(0, map.RoadCount).Where(r => map.RoadData[r].IntersectionID < 0).ToHashSet();
        // Starts from each seventh lane, counted through all roads in order, which keeps the
        // number of searches down.
        foreach (var start in map.RoadData.SelectMany((r, ri) => r.Lanes.Select((l, li) => (ri, li))).Where((_, i) => i % 7 == 0))
        {
            // Searches breadth first over pairs of road and lane. Add returns false for a pair
            // already seen, which ends the search on a network full of loops.
            var seen = new HashSet<(int, int)> { start };
            var queue = new Queue<(int, int)>(seen);
            while (queue.Count > 0)
            {
                var (r, l) = queue.Dequeue();
                foreach (var j in map.RoadData[r].Lanes[l].JointLanes)
                    if (seen.Add((j.RoadID, j.LaneID))) queue.Enqueue((j.RoadID, j.LaneID));
            }
            // Only the road of each pair counts: a street is reached as soon as one of its lanes
            // is.
            var missing = ordinary.Except(seen.Select(x => x.Item1)).ToList();
            // The message is built even when nothing is missing; FirstOrDefault then gives 0,
            // which is still a valid road index.
            Assert.True(missing.Count == 0, $"{name}: from road {start.Item1} lane {start.Item2}, {missing.Count} roads cannot be reached, e.g. {map.RoadData[missing.FirstOrDefault()].RoadObj?.Name}");
        }
    }

    [Fact]
    public void Junctions_with_wait_rules_flag_their_lanes_and_the_others_do_not()
    {
        var (host, graph, map) = Build("city");
        using var _ = host;
        var layout = CityLayout.CreateDefault();
        // The id is used below as an index into the layout's intersections, so pieces with an id
        // past the end of that list are left out.
        foreach (var road in map.RoadData.Where(r => r.IntersectionID >= 0 && r.IntersectionID < layout.Intersections.Count))
        {
            bool rules = layout.Intersections[road.IntersectionID].HasWaitRules;
            foreach (var lane in road.Lanes)
            {
                Assert.False(lane.WaitForClearIntersection && lane.DontWaitForThisLane, "a lane never carries both flags");
                // In a junction with wait rules each lane has one of the two flags; in one without
                // rules no lane has either.
                Assert.True(rules == (lane.WaitForClearIntersection || lane.DontWaitForThisLane), $"junction {road.IntersectionID} (rules {rules}) lane flags");
                Assert.True(lane.Bezier.IsIntersection);
            }
            if (rules)
            {
                // With rules, both kinds must occur: some lanes wait for others, and some need
                // not.
                Assert.Contains(road.Lanes, l => l.WaitForClearIntersection);
                Assert.Contains(road.Lanes, l => l.DontWaitForThisLane);
            }
        }
        // Fails if the map has no junction pieces at all, in which case the loop above would have
        // checked nothing.
        Assert.Contains(map.RoadData, r => r.IntersectionID >= 0);
        Assert.True(graph.Edges.Count * 2 == map.RoadData.Count(r => r.IntersectionID < 0), "one ordinary road per direction of each street");
    }

    [Fact]
    public void A_right_turn_is_one_lane_from_the_kerb_and_curves_with_tangent_headings()
    {
        var (host, _, map) = Build("grid 2 lanes");
        using var _ = host;
        // In this grid the lanes that need not wait are the right turns, so the flag is used to
        // pick them out.
        var turns = map.RoadData.Where(r => r.IntersectionID >= 0).SelectMany(r => r.Lanes).Where(l => l.DontWaitForThisLane).ToList();
        Assert.NotEmpty(turns);
        foreach (var lane in turns)
        {
            // The difference is signed, from the heading at the start to the one at the end, and
            // positive to the right; a left turn would give about -90.
            float turn = MathX.DeltaAngle(lane.Bezier.GetDirectionYaw(0f), lane.Bezier.GetDirectionYaw(1f));
            Assert.True(MathF.Abs(turn - 90f) < 1f, $"a right turn turns right by 90 degrees ({turn})");
            Assert.Equal(2, lane.Bezier.ControlPointCount);
            var joined = map.RoadData[lane.JointLanes[0].RoadID];
            // Lane 0 is the kerb lane. The road joined has two lanes, so ending in lane 0 is a
            // real choice and not the only one possible.
            Assert.Equal(0, lane.JointLanes[0].LaneID);
            Assert.Equal(2, joined.LaneCount);
        }
    }

    [Fact]
    public void The_city_carries_forty_vehicles_with_the_player_at_the_station()
    {
        // The fixed seed makes the random spawns repeat from run to run.
        using var host = new HeadlessHost(seed: 3);
        var layout = CityLayout.CreateDefault();
        var manager = TrafficSetup.Build(host.World, layout, NavMesh.Build(layout.DrivablePolygons()));
        var player = new GameObject(host.World, "Player");
        player.Transform.Position = layout.PlayerSpawnPoints[0];
        manager.SetActiveMap(0);
        manager.AddMonitoredTransform(player.Transform);
        // One call may place no vehicle, so it is tried up to 200 times and stops at 40. The map
        // is made active and the player registered before the first try.
        for (int i = 0; i < 200 && manager.TotalAIVehicles < 40; i++) manager.SpawnRandomTrafficVehicle(-1, -1);
        Assert.Equal(40, manager.TotalAIVehicles);
        Assert.True(manager.CarTemplates.Count >= 6);
        host.Advance(5);
        Assert.Equal(40, manager.CarObjects.Count);
        // Looks for errors in the log as well, since a fault that is only logged would not fail
        // the test by itself.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == BluePatrol.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// Lets the test above write NavMesh.Build without a namespace. Inside this class the short
    /// name means the class itself, so the engine's type has to be written in full.
    /// </summary>
    private static class NavMesh
    {
        public static BluePatrol.Engine.Navigation.NavMesh Build(IEnumerable<IReadOnlyList<Vector3>> polygons) => BluePatrol.Engine.Navigation.NavMesh.Build(polygons);
    }
}
