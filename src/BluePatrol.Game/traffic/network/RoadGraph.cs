using System.Numerics;

namespace BluePatrol.Game.Traffic.Network;

/// <summary>One lane's curve in its direction of travel: start, zero to two control points, end.</summary>
public sealed record LaneCurve(Vector3 Start, IReadOnlyList<Vector3> Controls, Vector3 End)
{
    public static LaneCurve Straight(Vector3 start, Vector3 end) => new(start, Array.Empty<Vector3>(), end);

    /// <summary>Unit heading of travel where the lane leaves its start, in plan.</summary>
    public Vector3 StartHeading => Flat((Controls.Count > 0 ? Controls[0] : End) - Start, End - Start);

    /// <summary>Unit heading of travel where the lane arrives at its end, in plan.</summary>
    public Vector3 EndHeading => Flat(End - (Controls.Count > 0 ? Controls[^1] : Start), End - Start);

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        if (f.LengthSquared() < 1e-8f) f = new Vector3(fallback.X, 0f, fallback.Z);
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}

/// <summary>A junction or a bend where roads meet.</summary>
public sealed record RoadGraphNode(int Id, Vector3 Center, bool HasWaitRules);

/// <summary>
/// A two-way road between two nodes (−1 for a dead end). Lanes are numbered from the kerb: lane 0 is
/// the outer lane of its direction, so a vehicle making way for a siren moves to a lower lane.
/// </summary>
public sealed record RoadGraphEdge(int Id, string Name, int From, int To, int LanesPerDirection, IReadOnlyList<LaneCurve> Forward, IReadOnlyList<LaneCurve> Backward)
{
    public const int DeadEnd = -1;

    /// <summary>The lanes running from <see cref="From"/> to <see cref="To"/> (true) or back.</summary>
    public IReadOnlyList<LaneCurve> Lanes(bool forward) => forward ? Forward : Backward;
}

/// <summary>The road network the lane builder turns into a traffic map.</summary>
public sealed class RoadGraph
{
    public required IReadOnlyList<RoadGraphNode> Nodes { get; init; }
    public required IReadOnlyList<RoadGraphEdge> Edges { get; init; }

    /// <summary>
    /// A rectangular grid of straight two-way roads, <paramref name="columns"/> × <paramref name="rows"/>
    /// junctions <paramref name="spacing"/> metres apart, every road with <paramref name="lanesPerDirection"/>
    /// lanes each way. Junction squares are as wide as the roads entering them.
    /// </summary>
    public static RoadGraph Grid(int columns, int rows, float spacing, int lanesPerDirection = 1, float laneWidth = 3.5f)
    {
        if (columns < 1 || rows < 1 || columns * rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "A grid needs at least two junctions.");
        var nodes = new List<RoadGraphNode>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int arms = (i > 0 ? 1 : 0) + (i < columns - 1 ? 1 : 0) + (j > 0 ? 1 : 0) + (j < rows - 1 ? 1 : 0);
                nodes.Add(new RoadGraphNode(nodes.Count, new Vector3(i * spacing, 0f, j * spacing), arms >= 3));
            }
        float half = lanesPerDirection * laneWidth;
        var edges = new List<RoadGraphEdge>();
        void Link(int a, int b)
        {
            var pa = nodes[a].Center;
            var pb = nodes[b].Center;
            var dir = Vector3.Normalize(pb - pa);
            edges.Add(StraightEdge(edges.Count, $"Road {edges.Count}", a, b, pa + dir * half, pb - dir * half, lanesPerDirection, laneWidth));
        }
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int id = j * columns + i;
                if (i < columns - 1) Link(id, id + 1);
                if (j < rows - 1) Link(id, id + columns);
            }
        return new RoadGraph { Nodes = nodes, Edges = edges };
    }

    /// <summary>A straight two-way road from <paramref name="start"/> to <paramref name="end"/> with lanes right of the centreline in each direction.</summary>
    public static RoadGraphEdge StraightEdge(int id, string name, int from, int to, Vector3 start, Vector3 end, int lanesPerDirection, float laneWidth)
    {
        var dir = Vector3.Normalize(end - start);
        var right = RightOf(dir);
        var forward = new LaneCurve[lanesPerDirection];
        var backward = new LaneCurve[lanesPerDirection];
        for (int k = 0; k < lanesPerDirection; k++)
        {
            float offset = KerbLaneOffset(k, lanesPerDirection, laneWidth);
            forward[k] = LaneCurve.Straight(start + right * offset, end + right * offset);
            backward[k] = LaneCurve.Straight(end - right * offset, start - right * offset);
        }
        return new RoadGraphEdge(id, name, from, to, lanesPerDirection, forward, backward);
    }

    /// <summary>Distance of kerb-numbered lane <paramref name="kerbLane"/> from the centreline.</summary>
    public static float KerbLaneOffset(int kerbLane, int lanesPerDirection, float laneWidth) => (lanesPerDirection - kerbLane - 0.5f) * laneWidth;

    /// <summary>The horizontal right-hand side of a heading (y up, +x right of +z).</summary>
    public static Vector3 RightOf(Vector3 heading)
    {
        var r = new Vector3(heading.Z, 0f, -heading.X);
        return r.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(r);
    }
}
