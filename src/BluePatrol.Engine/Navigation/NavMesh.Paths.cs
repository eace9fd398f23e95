using System.Numerics;

namespace BluePatrol.Engine.Navigation;

public sealed partial class NavMesh
{
    // Per-polygon search state, valid where _nodeStamp equals the current search's stamp.
    private float[] _cost = [];
    private Vector3[] _entry = [];
    private int[] _parentLink = [];
    private int[] _nodeStamp = [];
    private int[] _closedStamp = [];
    private int _searchStamp;
    private readonly PolygonHeap _open = new();
    private readonly List<int> _corridor = new(64);
    private readonly List<Vector3> _portalLeft = new(64), _portalRight = new(64);

    private void InitialisePathScratch(int polygons)
    {
        _cost = new float[polygons];
        _entry = new Vector3[polygons];
        _parentLink = new int[polygons];
        _nodeStamp = new int[polygons];
        _closedStamp = new int[polygons];
    }

    /// <summary>
    /// Shortest path over the surface from <paramref name="from"/> to <paramref name="to"/>, written into
    /// <paramref name="path"/>. Both ends are snapped onto the mesh within <see cref="SnapDistance"/>.
    /// When the target is farther from the mesh than that, or lies on a part the start cannot reach,
    /// the path ends at the reachable point closest to it and is <see cref="NavMeshPathStatus.PathPartial"/>.
    /// Returns false, with an invalid and empty path, when the start is not on the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!NavGeometry.IsFinite(from) || !NavGeometry.IsFinite(to))
            return false;
        if (!FindNearest(from, SnapDistance, component: -1, out int startPoly, out Vector3 start))
            return false;

        // Aim at the nearest point the start can reach: if that is within snapping distance of the
        // target the path is complete, whatever unconnected surface may lie closer still.
        if (!FindNearest(to, float.PositiveInfinity, _polyComponent[startPoly], out int endPoly, out Vector3 end))
            return false;
        bool complete = Vector3.Distance(to, end) <= SnapDistance;

        if (!SearchCorridor(startPoly, start, endPoly, end))
            return false;
        Funnel(start, end, path.CornerList);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>A* over polygons, costs measured between portal midpoints; leaves the links crossed in <see cref="_corridor"/>.</summary>
    private bool SearchCorridor(int startPoly, Vector3 start, int endPoly, Vector3 end)
    {
        _corridor.Clear();
        if (startPoly == endPoly)
            return true;

        int stamp = NextSearchStamp();
        _open.Clear();
        _nodeStamp[startPoly] = stamp;
        _cost[startPoly] = 0f;
        _entry[startPoly] = start;
        _parentLink[startPoly] = -1;
        _open.Push(Vector3.Distance(start, end), startPoly);

        bool found = false;
        while (_open.Count > 0)
        {
            var (_, p) = _open.Pop();
            if (_closedStamp[p] == stamp)
                continue;
            if (p == endPoly)
            {
                found = true;
                break;
            }
            _closedStamp[p] = stamp;
            float g = _cost[p];
            Vector3 at = _entry[p];
            for (int l = _linkFirst[p]; l < _linkFirst[p + 1]; l++)
            {
                int q = _linkTarget[l];
                if (_closedStamp[q] == stamp)
                    continue;
                Vector3 crossing = 0.5f * (_linkLeft[l] + _linkRight[l]);
                float cost = g + Vector3.Distance(at, crossing);
                if (_nodeStamp[q] == stamp && cost >= _cost[q])
                    continue;
                _nodeStamp[q] = stamp;
                _cost[q] = cost;
                _entry[q] = crossing;
                _parentLink[q] = l;
                // The end node's estimate is its exact remaining leg, so it pops in true cost order.
                _open.Push(cost + Vector3.Distance(crossing, end), q);
            }
        }
        if (!found)
            return false;

        for (int p = endPoly; p != startPoly;)
        {
            int l = _parentLink[p];
            _corridor.Add(l);
            p = OwnerOfLink(l);
        }
        _corridor.Reverse();
        return true;
    }

    /// <summary>The polygon a link leaves from (links are stored grouped by polygon).</summary>
    private int OwnerOfLink(int link)
    {
        int index = Array.BinarySearch(_linkFirst, link);
        if (index < 0)
            return ~index - 1;
        // Polygons without links share a start index with the next one; the owner is the last of them.
        while (index + 1 < _linkFirst.Length && _linkFirst[index + 1] == link)
            index++;
        return index;
    }

    /// <summary>
    /// String-pulling through the corridor's portals: keep a funnel from the last corner and add a
    /// corner whenever one side of the funnel crosses the other.
    /// </summary>
    private void Funnel(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        _portalLeft.Clear();
        _portalRight.Clear();
        _portalLeft.Add(start);
        _portalRight.Add(start);
        foreach (int l in _corridor)
        {
            _portalLeft.Add(_linkLeft[l]);
            _portalRight.Add(_linkRight[l]);
        }
        _portalLeft.Add(end);
        _portalRight.Add(end);

        corners.Clear();
        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _portalLeft.Count; i++)
        {
            Vector3 newLeft = _portalLeft[i], newRight = _portalRight[i];

            if (NavGeometry.Area2(apex, right, newRight) >= 0f)
            {
                if (SamePlanPoint(apex, right) || NavGeometry.Area2(apex, left, newRight) < 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavGeometry.Area2(apex, left, newLeft) <= 0f)
            {
                if (SamePlanPoint(apex, left) || NavGeometry.Area2(apex, right, newLeft) > 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, end);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], corner) < 1e-8f)
            return;
        corners.Add(corner);
    }

    private static bool SamePlanPoint(Vector3 a, Vector3 b) => NavGeometry.HorizontalDistanceSquared(a, b) < 1e-8f;

    private int NextSearchStamp()
    {
        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(_nodeStamp);
            Array.Clear(_closedStamp);
            _searchStamp = 1;
        }
        return _searchStamp;
    }
}
