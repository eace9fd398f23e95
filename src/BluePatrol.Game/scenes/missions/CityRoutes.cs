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
    private readonly List<CityRoad>[] _roadsAt;
    private readonly float[] _columns, _rows;
    private readonly float _cell;

    private static float[] Lines(IEnumerable<float> values)
    {
        var sorted = new List<float>();
        foreach (var v in values.OrderBy(v => v))
            if (sorted.Count == 0 || v - sorted[^1] > 5f) sorted.Add(v);
        return sorted.ToArray();
    }

    private static int Rank(float[] lines, float v)
    {
        int best = 0;
        for (int i = 1; i < lines.Length; i++)
            if (MathF.Abs(lines[i] - v) < MathF.Abs(lines[best] - v)) best = i;
        return best;
    }

    public CityRoutes(CityLayout layout)
    {
        _layout = layout;
        // Grid places by rank: the n-th distinct junction column from the west and row from the south,
        // so a city whose lines are not evenly spaced numbers its junctions the same way.
        _columns = Lines(layout.Intersections.Select(x => x.Center.X));
        _rows = Lines(layout.Intersections.Select(x => x.Center.Z));
        foreach (var x in layout.Intersections)
            _nodes[(Rank(_columns, x.Center.X), Rank(_rows, x.Center.Z))] = x.Id;
        float widest = 0f;
        for (int i = 1; i < _columns.Length; i++) widest = MathF.Max(widest, _columns[i] - _columns[i - 1]);
        for (int i = 1; i < _rows.Length; i++) widest = MathF.Max(widest, _rows[i] - _rows[i - 1]);
        _cell = MathF.Max(widest, 50f);
        _roadsAt = new List<CityRoad>[layout.Intersections.Count];
        for (int i = 0; i < _roadsAt.Length; i++) _roadsAt[i] = new List<CityRoad>();
        foreach (var r in layout.Roads)
        {
            if (r.StartIntersection >= 0) _roadsAt[r.StartIntersection].Add(r);
            if (r.EndIntersection >= 0 && r.EndIntersection != r.StartIntersection) _roadsAt[r.EndIntersection].Add(r);
        }
    }

    public CityLayout Layout => _layout;

    /// <summary>The centre of the junction at a grid place.</summary>
    public Vector3 Node(int column, int row) =>
        _nodes.TryGetValue((column, row), out var id) ? _layout.Intersections[id].Center
            : new Vector3(_columns[Math.Clamp(column, 0, _columns.Length - 1)], 0, _rows[Math.Clamp(row, 0, _rows.Length - 1)]);

    public bool HasNode(int column, int row) => _nodes.ContainsKey((column, row));

    public int Columns => _columns.Length;
    public int Rows => _rows.Length;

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
    /// junction back to the first. Two neighbours of the list with no road between them are joined by
    /// the way by road; throws only when there is none, so a broken route shows when the scene is built.
    /// </summary>
    public List<Vector3> Lane(IReadOnlyList<(int, int)> nodes, bool loop, int lane = 0)
    {
        var points = new List<Vector3>();
        int legs = loop ? nodes.Count : nodes.Count - 1;
        for (int k = 0; k < legs; k++)
        {
            var a = nodes[k];
            var b = nodes[(k + 1) % nodes.Count];
            if (RoadBetween(a, b) is not { } found)
            {
                // This city has no road there (water, a closed block): the way by road between them.
                var detour = new List<Vector3>();
                if (!Route(Node(a.Item1, a.Item2), Node(b.Item1, b.Item2), detour))
                    throw new InvalidOperationException($"No way by road between junctions {a} and {b}.");
                foreach (var p in detour) Add(points, p);
                continue;
            }
            var (road, forward) = found;
            var line = road.LanePolyline(forward, Math.Min(lane, road.LanesPerDirection - 1));
            foreach (var p in line) Add(points, p);
        }
        return points;
    }

    // ---- routing ----

    /// <summary>
    /// The way by road from <paramref name="from"/> to <paramref name="to"/>, written into
    /// <paramref name="into"/>: along the road the start is on to one of its junctions, the shortest
    /// chain of roads between junctions, then along the goal's road to the goal. Points keep to the
    /// lane of the direction driven. False (and nothing written) when no road links them.
    /// </summary>
    public bool Route(Vector3 from, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        var startRoad = NearestRoad(from);
        var goalRoad = NearestRoad(to);
        if (startRoad == null || goalRoad == null) return false;
        float startAlong = startRoad.DistanceAlong(from, inPlan: true), goalAlong = goalRoad.DistanceAlong(to, inPlan: true);
        into.Add(from);
        if (startRoad == goalRoad)
        {
            AppendLane(startRoad, startAlong, goalAlong, into);
            into.Add(to);
            return true;
        }
        int n = _layout.Intersections.Count;
        var cost = new float[n];
        var via = new int[n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(via, -1);
        var open = new PriorityQueue<int, float>();
        void Seed(int junction, float c)
        {
            if (junction < 0 || c >= cost[junction]) return;
            cost[junction] = c;
            open.Enqueue(junction, c);
        }
        Seed(startRoad.StartIntersection, startAlong);
        Seed(startRoad.EndIntersection, startRoad.Length - startAlong);
        while (open.TryDequeue(out int j, out float c))
        {
            if (c > cost[j]) continue;
            foreach (var r in _roadsAt[j])
            {
                int other = r.StartIntersection == j ? r.EndIntersection : r.StartIntersection;
                if (other < 0) continue;
                float next = c + r.Length;
                if (next >= cost[other]) continue;
                cost[other] = next;
                via[other] = r.Id;
                open.Enqueue(other, next);
            }
        }
        float viaStart = goalRoad.StartIntersection >= 0 ? cost[goalRoad.StartIntersection] + goalAlong : float.PositiveInfinity;
        float viaEnd = goalRoad.EndIntersection >= 0 ? cost[goalRoad.EndIntersection] + goalRoad.Length - goalAlong : float.PositiveInfinity;
        if (float.IsPositiveInfinity(viaStart) && float.IsPositiveInfinity(viaEnd)) return false;
        int last = viaStart <= viaEnd ? goalRoad.StartIntersection : goalRoad.EndIntersection;

        // Walk back from the goal's junction to the start road's.
        var chain = new List<(CityRoad Road, bool Forward)>();
        for (int j = last; via[j] >= 0;)
        {
            var r = _layout.Roads[via[j]];
            bool forward = r.EndIntersection == j;
            chain.Add((r, forward));
            j = forward ? r.StartIntersection : r.EndIntersection;
        }
        chain.Reverse();
        int first = chain.Count > 0 ? (chain[0].Forward ? chain[0].Road.StartIntersection : chain[0].Road.EndIntersection) : last;
        AppendLane(startRoad, startAlong, first == startRoad.StartIntersection ? 0f : startRoad.Length, into);
        foreach (var (road, forward) in chain)
            AppendLane(road, forward ? 0f : road.Length, forward ? road.Length : 0f, into);
        AppendLane(goalRoad, last == goalRoad.StartIntersection ? 0f : goalRoad.Length, goalAlong, into);
        into.Add(to);
        return true;
    }

    /// <summary>The middle of the nearest road's nearer lane to <paramref name="p"/>, on the road surface.</summary>
    public Vector3 NearestLanePoint(Vector3 p)
    {
        var road = NearestRoad(p);
        if (road == null) return p;
        var (on, dir) = road.PointAt(road.DistanceAlong(p, inPlan: true));
        var right = CityRoad.RightOf(dir);
        float side = Vector3.Dot(p - on, right) >= 0f ? 1f : -1f;
        return on + right * side * road.LaneWidth * 0.5f;
    }

    /// <summary>The lane points of <paramref name="road"/> between two distances along it, in the direction they run.</summary>
    private static void AppendLane(CityRoad road, float fromAlong, float toAlong, List<Vector3> into)
    {
        bool forward = toAlong >= fromAlong;
        float offset = road.LaneOffset(forward, 0);
        float walked = 0f;
        var pts = new List<(float Along, Vector3 P)>();
        var line = road.OffsetPolyline(offset);
        for (int i = 0; i < line.Count; i++)
        {
            if (i > 0) walked += Vector3.Distance(road.Centreline[i - 1], road.Centreline[i]);
            pts.Add((walked, line[i]));
        }
        float lo = MathF.Min(fromAlong, toAlong), hi = MathF.Max(fromAlong, toAlong);
        var (a, _) = road.PointAt(fromAlong);
        var (b, _) = road.PointAt(toAlong);
        var ends = (A: a + CityRoad.RightOf(road.PointAt(fromAlong).Direction) * offset, B: b + CityRoad.RightOf(road.PointAt(toAlong).Direction) * offset);
        Add(into, ends.A);
        if (forward) { foreach (var (al, p) in pts) if (al > lo && al < hi) Add(into, p); }
        else for (int i = pts.Count - 1; i >= 0; i--) if (pts[i].Along > lo && pts[i].Along < hi) Add(into, pts[i].P);
        Add(into, ends.B);
    }

    private static void Add(List<Vector3> into, Vector3 p)
    {
        if (into.Count == 0 || Vector3.DistanceSquared(into[^1], p) > 0.25f) into.Add(p);
    }

    private CityRoad? NearestRoad(Vector3 p)
    {
        CityRoad? best = null;
        float bestD = float.MaxValue;
        foreach (var r in _layout.Roads)
        {
            // A coarse box test first: most roads are far away.
            if (MathF.Abs(r.Start.X - p.X) > _cell * 1.2f && MathF.Abs(r.End.X - p.X) > _cell * 1.2f) continue;
            if (MathF.Abs(r.Start.Z - p.Z) > _cell * 1.2f && MathF.Abs(r.End.Z - p.Z) > _cell * 1.2f) continue;
            float d = r.DistanceToCentreline(p);
            if (d < bestD) { bestD = d; best = r; }
        }
        return best ?? _layout.Roads.OrderBy(r => r.DistanceToCentreline(p)).FirstOrDefault();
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
