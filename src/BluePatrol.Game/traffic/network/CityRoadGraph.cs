using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Traffic.Network;

/// <summary>Reads the city layout's junctions and roads as a road graph for the lane builder.</summary>
public static class CityRoadGraph
{
    public static RoadGraph From(CityLayout layout)
    {
        var nodes = layout.Intersections.Select(i => new RoadGraphNode(i.Id, i.Center, i.HasWaitRules)).ToList();
        var edges = new List<RoadGraphEdge>(layout.Roads.Count);
        foreach (var road in layout.Roads)
        {
            int n = road.LanesPerDirection;
            var forward = new LaneCurve[n];
            var backward = new LaneCurve[n];
            for (int k = 0; k < n; k++)
            {
                // The layout numbers lanes from the centre line; the traffic numbers them from the kerb.
                int cityLane = n - 1 - k;
                forward[k] = ToCurve(road, true, cityLane);
                backward[k] = ToCurve(road, false, cityLane);
            }
            edges.Add(new RoadGraphEdge(road.Id, road.Name, road.StartIntersection, road.EndIntersection, n, forward, backward));
        }
        return new RoadGraph { Nodes = nodes, Edges = edges };
    }

    private static LaneCurve ToCurve(CityRoad road, bool forward, int cityLane)
    {
        var (p0, p1, p2, p3) = road.LaneBezier(forward, cityLane);
        // A straight road comes as the chord's thirds; the chord itself is the same line and cheaper.
        return road.IsCurved ? new LaneCurve(p0, new[] { p1, p2 }, p3) : LaneCurve.Straight(p0, p3);
    }
}
