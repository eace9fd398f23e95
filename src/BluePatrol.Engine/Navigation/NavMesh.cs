using System.Numerics;

namespace BluePatrol.Engine.Navigation;

/// <summary>
/// The drivable surface as convex polygons joined across shared or overlapping edges, with
/// nearest-point, closest-edge, ray and path queries. Build it once with <see cref="Build"/>;
/// queries use scratch space inside the mesh, so call them from one thread (the game's main thread).
/// </summary>
public sealed partial class NavMesh
{
    // Polygon p has corners _polyVerts[_polyFirst[p] .. _polyFirst[p + 1]], wound so its normal points up.
    // Edge k of the mesh runs from corner k to the next corner of the same polygon.
    private readonly Vector3[] _polyVerts;
    private readonly int[] _polyFirst;
    private readonly Vector3[] _polyNormal;
    private readonly Vector3[] _polyMin, _polyMax;
    private readonly int[] _polyComponent;

    // Links of polygon p: _link*[_linkFirst[p] .. _linkFirst[p + 1]]; the portal is the stretch of
    // p's edge that touches the neighbour, left and right as seen when driving out of p.
    private readonly int[] _linkFirst;
    private readonly int[] _linkTarget;
    private readonly int[] _linkEdge;
    private readonly Vector3[] _linkLeft, _linkRight;

    // Boundary segments: the parts of edges no neighbour touches.
    private readonly Vector3[] _edgeA, _edgeB, _edgeNormal;
    private readonly int[] _edgePoly;

    private readonly UniformGrid _polyGrid;
    private readonly UniformGrid _edgeGrid;

    internal NavMesh(NavMeshData data)
    {
        _polyVerts = data.PolyVerts;
        _polyFirst = data.PolyFirst;
        _polyNormal = data.PolyNormal;
        _polyMin = data.PolyMin;
        _polyMax = data.PolyMax;
        _polyComponent = data.PolyComponent;
        _linkFirst = data.LinkFirst;
        _linkTarget = data.LinkTarget;
        _linkEdge = data.LinkEdge;
        _linkLeft = data.LinkLeft;
        _linkRight = data.LinkRight;
        _edgeA = data.EdgeA;
        _edgeB = data.EdgeB;
        _edgeNormal = data.EdgeNormal;
        _edgePoly = data.EdgePoly;
        _polyGrid = data.PolyGrid;
        _edgeGrid = data.EdgeGrid;
        InitialisePathScratch(PolygonCount);
    }

    /// <summary>
    /// Builds a mesh from convex polygons (any winding). Corners closer than <paramref name="weldTolerance"/>
    /// are merged; polygons sharing an edge, or whose edges lie along each other within the tolerance
    /// (a long road edge against the shorter edges of the pieces beside it), become neighbours.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// A polygon is concave, self-intersecting, stands vertical, has fewer than three distinct corners
    /// or non-finite coordinates. Split such shapes into convex pieces before building.
    /// </exception>
    public static NavMesh Build(IEnumerable<IReadOnlyList<Vector3>> convexPolygons, float weldTolerance = 0.05f)
    {
        ArgumentNullException.ThrowIfNull(convexPolygons);
        if (!float.IsFinite(weldTolerance) || weldTolerance < 0f)
            throw new ArgumentOutOfRangeException(nameof(weldTolerance), weldTolerance, "The weld tolerance must be a finite distance of zero or more.");
        return new NavMesh(NavMeshBuilder.Build(convexPolygons, weldTolerance));
    }

    public int PolygonCount => _polyFirst.Length - 1;

    /// <summary>Number of boundary segments (edge stretches with no neighbour).</summary>
    public int BoundaryEdgeCount => _edgeA.Length;

    /// <summary>
    /// How far from the mesh the ends given to <see cref="CalculatePath"/> and <see cref="Raycast"/> may lie
    /// and still count as on it (metres).
    /// </summary>
    public float SnapDistance { get; set; } = 2f;

    /// <summary>Index of the connected part a polygon belongs to; polygons with the same index reach each other.</summary>
    public int ComponentOf(int polygon) => _polyComponent[polygon];

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/> (3-D distance).</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = NavMeshHit.None;
        if (!NavGeometry.IsFinite(point) || !(maxDistance >= 0f))
            return false;
        var visitor = new NearestPolygonVisitor(this, point, maxDistance, component: -1);
        _polyGrid.VisitNearest(point.X, point.Z, ref visitor);
        return visitor.ToHit(out hit);
    }

    /// <summary>
    /// The nearest point on the mesh's boundary (3-D distance), with the edge's outward normal.
    /// False only for a non-finite point or a mesh without boundary.
    /// </summary>
    public bool FindClosestEdge(Vector3 point, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (!NavGeometry.IsFinite(point) || _edgeA.Length == 0)
            return false;
        var visitor = new NearestEdgeVisitor(this, point);
        _edgeGrid.VisitNearest(point.X, point.Z, ref visitor);
        if (visitor.Edge < 0)
            return false;
        hit = new NavMeshHit
        {
            Hit = true,
            Position = visitor.Point,
            Distance = visitor.Best,
            Normal = _edgeNormal[visitor.Edge],
            Polygon = _edgePoly[visitor.Edge],
        };
        return true;
    }

    /// <summary>Boundary segment <paramref name="index"/> (0 … <see cref="BoundaryEdgeCount"/> − 1) with its outward normal.</summary>
    public (Vector3 A, Vector3 B, Vector3 Normal) BoundaryEdge(int index) => (_edgeA[index], _edgeB[index], _edgeNormal[index]);

    /// <summary>Closest point of polygon <paramref name="p"/> to <paramref name="point"/>, over its fan of triangles.</summary>
    internal Vector3 ClosestPointOnPolygon(int p, Vector3 point)
    {
        int first = _polyFirst[p], end = _polyFirst[p + 1];
        Vector3 a = _polyVerts[first];
        Vector3 best = a;
        float bestDistance = float.PositiveInfinity;
        for (int k = first + 1; k < end - 1; k++)
        {
            Vector3 q = NavGeometry.ClosestPointOnTriangle(point, a, _polyVerts[k], _polyVerts[k + 1]);
            float d = Vector3.DistanceSquared(point, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>Nearest polygon point within a distance, optionally only in one connected part.</summary>
    internal bool FindNearest(Vector3 point, float maxDistance, int component, out int polygon, out Vector3 position)
    {
        var visitor = new NearestPolygonVisitor(this, point, maxDistance, component);
        _polyGrid.VisitNearest(point.X, point.Z, ref visitor);
        polygon = visitor.Polygon;
        position = visitor.Point;
        return polygon >= 0;
    }

    private struct NearestPolygonVisitor : IGridVisitor
    {
        private readonly NavMesh _mesh;
        private readonly Vector3 _point;
        private readonly int _component;
        private float _best;
        public int Polygon;
        public Vector3 Point;

        public NearestPolygonVisitor(NavMesh mesh, Vector3 point, float maxDistance, int component)
        {
            _mesh = mesh;
            _point = point;
            _component = component;
            _best = maxDistance;
            Polygon = -1;
            Point = default;
        }

        public readonly float Best => _best;

        public void Visit(int p)
        {
            if (_component >= 0 && _mesh._polyComponent[p] != _component)
                return;
            if (NavGeometry.DistanceSquaredToBox(_point, _mesh._polyMin[p], _mesh._polyMax[p]) > _best * _best)
                return;
            Vector3 q = _mesh.ClosestPointOnPolygon(p, _point);
            float d = Vector3.Distance(_point, q);
            if (d <= _best)
            {
                _best = d;
                Polygon = p;
                Point = q;
            }
        }

        public readonly bool ToHit(out NavMeshHit hit)
        {
            if (Polygon < 0)
            {
                hit = NavMeshHit.None;
                return false;
            }
            hit = new NavMeshHit { Hit = true, Position = Point, Distance = _best, Normal = _mesh._polyNormal[Polygon], Polygon = Polygon };
            return true;
        }
    }

    private struct NearestEdgeVisitor : IGridVisitor
    {
        private readonly NavMesh _mesh;
        private readonly Vector3 _point;
        private float _best;
        public int Edge;
        public Vector3 Point;

        public NearestEdgeVisitor(NavMesh mesh, Vector3 point)
        {
            _mesh = mesh;
            _point = point;
            _best = float.PositiveInfinity;
            Edge = -1;
            Point = default;
        }

        public readonly float Best => _best;

        public void Visit(int e)
        {
            Vector3 q = NavGeometry.ClosestPointOnSegment(_point, _mesh._edgeA[e], _mesh._edgeB[e]);
            float d = Vector3.Distance(_point, q);
            if (d < _best)
            {
                _best = d;
                Edge = e;
                Point = q;
            }
        }
    }
}
