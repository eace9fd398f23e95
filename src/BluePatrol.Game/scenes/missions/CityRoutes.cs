using System.Numerics;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Scenes.Missions;

/// <summary>
/// Routes through the city's streets as points on a driving lane, from a list of junctions given by
/// their grid place (column and row of the city's road grid, 0 … 8 from the south-west). Each leg
/// follows its road's lane in the direction of travel (the ring's curves included) and crosses the
/// junction between legs straight.
/// </summary>
public sealed class CityRoutes
{
    private readonly CityLayout _layout;
    private readonly Dictionary<(int, int), int> _nodes = new();

    public CityRoutes(CityLayout layout)
    {
        _layout = layout;
        foreach (var x in layout.Intersections)
            _nodes[(GridIndex(x.Center.X), GridIndex(x.Center.Z))] = x.Id;
    }

    public CityLayout Layout => _layout;

    /// <summary>The road grid's pitch and origin, as the default city is laid out.</summary>
    public const float Pitch = 200f, Origin = -800f;

    private static int GridIndex(float v) => (int)MathF.Round((v - Origin) / Pitch);

    /// <summary>The centre of the junction at a grid place.</summary>
    public Vector3 Node(int column, int row) =>
        _nodes.TryGetValue((column, row), out var id) ? _layout.Intersections[id].Center : new Vector3(Origin + Pitch * column, 0, Origin + Pitch * row);

    public bool HasNode(int column, int row) => _nodes.ContainsKey((column, row));

    /// <summary>The road between two neighbouring junctions, with true when it runs from the first to the second.</summary>
    public (CityRoad Road, bool Forward)? RoadBetween((int, int) a, (int, int) b)
    {
        if (!_nodes.TryGetValue(a, out var ia) || !_nodes.TryGetValue(b, out var ib)) return null;
        foreach (var r in _layout.Roads)
        {
            if (r.StartIntersection == ia && r.EndIntersection == ib) return (r, true);
            if (r.StartIntersection == ib && r.EndIntersection == ia) return (r, false);
        }
        return null;
    }

    /// <summary>
    /// The lane points of a route through <paramref name="nodes"/>; a loop also drives from the last
    /// junction back to the first. Throws when two neighbours of the list have no road between them,
    /// so a broken route shows when the scene is built, not on the road.
    /// </summary>
    public List<Vector3> Lane(IReadOnlyList<(int, int)> nodes, bool loop, int lane = 0)
    {
        var points = new List<Vector3>();
        int legs = loop ? nodes.Count : nodes.Count - 1;
        for (int k = 0; k < legs; k++)
        {
            var a = nodes[k];
            var b = nodes[(k + 1) % nodes.Count];
            var found = RoadBetween(a, b) ?? throw new InvalidOperationException($"No road between junctions {a} and {b}.");
            var (road, forward) = found;
            var line = road.LanePolyline(forward, Math.Min(lane, road.LanesPerDirection - 1));
            foreach (var p in line)
                if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 0.25f) points.Add(p);
        }
        return points;
    }

    /// <summary>The length of a polyline, metres.</summary>
    public static float Length(IReadOnlyList<Vector3> points, bool loop)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        if (loop && points.Count > 1) sum += Vector3.Distance(points[^1], points[0]);
        return sum;
    }

    /// <summary>The point and direction <paramref name="distance"/> metres along an open polyline (clamped).</summary>
    public static (Vector3 Point, Vector3 Direction) Along(IReadOnlyList<Vector3> points, float distance)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var seg = points[i] - points[i - 1];
            float len = seg.Length();
            if (distance <= len || i == points.Count - 1)
            {
                var dir = len > 0 ? seg / len : Vector3.UnitZ;
                return (points[i - 1] + dir * Math.Clamp(distance, 0, len), dir);
            }
            distance -= len;
        }
        return (points.Count > 0 ? points[0] : Vector3.Zero, Vector3.UnitZ);
    }
}
