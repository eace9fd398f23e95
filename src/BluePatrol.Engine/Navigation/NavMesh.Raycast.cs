using System.Numerics;

namespace BluePatrol.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Walks the plan-view line from <paramref name="from"/> towards <paramref name="to"/> over the surface,
    /// polygon by polygon. Returns true when the boundary stops it first: <paramref name="hit"/> then holds
    /// the stopping point, its distance from the start and the edge's outward normal. Returns false when
    /// the end is reached, with <paramref name="hit"/> at the end point on the surface. A start off the mesh
    /// (beyond <see cref="SnapDistance"/>) counts as blocked at once.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (!NavGeometry.IsFinite(from) || !NavGeometry.IsFinite(to) ||
            !FindNearest(from, SnapDistance, component: -1, out int poly, out Vector3 start))
        {
            hit = new NavMeshHit { Hit = true, Position = from, Distance = 0f, Polygon = -1 };
            return true;
        }

        Vector3 direction = to - start;
        float entered = 0f;
        // Each step moves into a neighbour strictly farther along the line; the cap guards against
        // rounding ping-pong on a portal corner.
        for (int steps = 0; steps <= PolygonCount; steps++)
        {
            if (!ExitOf(poly, start, direction, entered, out float exit, out int edge))
                break;
            if (exit >= 1f)
                break;
            Vector3 crossing = start + direction * exit;
            int next = NeighbourAcross(poly, edge, crossing);
            if (next < 0)
            {
                Vector3 a = _polyVerts[edge], b = _polyVerts[NextCorner(poly, edge)];
                Vector3 onEdge = NavGeometry.ClosestPointOnSegment(crossing, a, b);
                hit = new NavMeshHit
                {
                    Hit = true,
                    Position = onEdge,
                    Distance = MathF.Sqrt(NavGeometry.HorizontalDistanceSquared(start, onEdge)),
                    Normal = Vector3.Normalize(new Vector3(a.Z - b.Z, 0f, b.X - a.X)),
                    Polygon = poly,
                };
                return true;
            }
            poly = next;
            entered = exit;
        }

        Vector3 end = ClosestPointOnPolygon(poly, to);
        hit = new NavMeshHit
        {
            Hit = false,
            Position = end,
            Distance = MathF.Sqrt(NavGeometry.HorizontalDistanceSquared(start, end)),
            Normal = _polyNormal[poly],
            Polygon = poly,
        };
        return false;
    }

    /// <summary>Where (as a fraction of the line) and through which edge the plan-view line leaves a polygon.</summary>
    private bool ExitOf(int poly, Vector3 start, Vector3 direction, float notBefore, out float exit, out int edge)
    {
        exit = float.PositiveInfinity;
        edge = -1;
        for (int k = _polyFirst[poly]; k < _polyFirst[poly + 1]; k++)
        {
            Vector3 a = _polyVerts[k], b = _polyVerts[NextCorner(poly, k)];
            // Outward normal (b - a) × up; the line leaves through edges it runs outwards across.
            float nx = a.Z - b.Z, nz = b.X - a.X;
            float towards = nx * direction.X + nz * direction.Z;
            if (towards <= 1e-9f)
                continue;
            float t = (nx * (a.X - start.X) + nz * (a.Z - start.Z)) / towards;
            if (t < exit)
            {
                exit = t;
                edge = k;
            }
        }
        if (edge < 0)
            return false;
        exit = Math.Max(exit, notBefore);
        return true;
    }

    private int NeighbourAcross(int poly, int edge, Vector3 point)
    {
        const float slack = 1e-3f;
        for (int l = _linkFirst[poly]; l < _linkFirst[poly + 1]; l++)
        {
            if (_linkEdge[l] != edge)
                continue;
            Vector3 left = _linkLeft[l], right = _linkRight[l];
            Vector3 span = right - left;
            float length = MathF.Sqrt(span.X * span.X + span.Z * span.Z);
            float along = ((point.X - left.X) * span.X + (point.Z - left.Z) * span.Z) / Math.Max(length, 1e-6f);
            if (along >= -slack && along <= length + slack)
                return _linkTarget[l];
        }
        return -1;
    }

    private int NextCorner(int poly, int corner) => corner + 1 < _polyFirst[poly + 1] ? corner + 1 : _polyFirst[poly];
}
