/*
 * Converts a sequence of convex outlines into the flat arrays that the navigation mesh queries.
 * Build first passes the outlines through Prepare, which validates, welds and orients them, then
 * packs their corners into one array and lays a grid over their bounding boxes. FindOverlaps uses
 * that grid to pair edges that run against each other. Build then walks the edges in polygon
 * order, turning merged overlaps into links and uncovered stretches into boundary segments.
 * Components runs last, because it follows the finished links.
 */
using System.Numerics;

namespace BluePatrol.Engine.Navigation;

/// <summary>
/// Turns loose convex polygons into a linked mesh: welds corners, orients every polygon upwards, finds
/// the stretches of edges that touch another polygon's edge (shared edges and T-junctions alike) and
/// keeps the untouched stretches as the boundary.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>Polygons whose normal has a smaller up component than this (steeper than about 87°) are walls.</summary>
    private const float MinUpComponent = 0.05f;

    /// <summary>How far a corner may bend the wrong way, as a sine, before the polygon counts as concave.</summary>
    private const float ConvexitySlack = 1e-3f;

    /// <summary>
    /// A stretch of one edge, as fractions from its start corner with T0 below T1, and the polygon
    /// lying against it.
    /// </summary>
    private readonly record struct Overlap(float T0, float T1, int Neighbour);

    /// <summary>
    /// The first bad polygon throws out of Prepare, so no partial mesh is returned. Empty input
    /// gives a mesh with no polygons, where polyFirst holds the single entry 0.
    /// </summary>
    public static NavMeshData Build(IEnumerable<IReadOnlyList<Vector3>> input, float tolerance)
    {
        // One welder serves the whole input, so corners of different polygons can resolve to the
        // same vertex.
        var welder = new VertexWelder(tolerance);
        var polygons = new List<int[]>();
        int inputIndex = 0;
        // Prepare throws instead of skipping, so polygon p of the mesh is the p-th input polygon
        // and error messages carry the caller's index.
        foreach (var polygon in input)
            polygons.Add(Prepare(polygon, inputIndex++, welder));

        int polyCount = polygons.Count;
        var polyFirst = new int[polyCount + 1];
        // Running totals with one extra entry at the end: polygons of 4 and 3 corners give 0, 4,
        // 7, so the corner count of p is always polyFirst[p + 1] - polyFirst[p].
        for (int p = 0; p < polyCount; p++)
            polyFirst[p + 1] = polyFirst[p] + polygons[p].Length;
        var polyVerts = new Vector3[polyFirst[polyCount]];
        var normals = new Vector3[polyCount];
        var mins = new Vector3[polyCount];
        var maxs = new Vector3[polyCount];
        for (int p = 0; p < polyCount; p++)
        {
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int i = 0; i < polygons[p].Length; i++)
            {
                Vector3 v = welder.Vertices[polygons[p][i]];
                polyVerts[polyFirst[p] + i] = v;
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            mins[p] = min;
            maxs[p] = max;
            // Relies on Prepare having rejected outlines without area and wound the rest upwards;
            // otherwise this could divide by zero or point down.
            normals[p] = Vector3.Normalize(NewellNormal(polyVerts.AsSpan(polyFirst[p], polygons[p].Length)));
        }

        var layout = GridLayout.For(mins, maxs);
        var polyGrid = layout.Create(mins, maxs);
        var overlaps = FindOverlaps(polyVerts, polyFirst, mins, maxs, polyGrid, tolerance);
        // Must match the minimum in FindOverlaps, so links and boundary agree on what is too short
        // to count. A tolerance of 0.05 gives 0.05; a tolerance of 0 still gives 0.001.
        float minPiece = Math.Max(tolerance, 1e-3f);

        var linkFirst = new int[polyCount + 1];
        var linkTarget = new List<int>();
        var linkEdge = new List<int>();
        var linkLeft = new List<Vector3>();
        var linkRight = new List<Vector3>();
        var edgeA = new List<Vector3>();
        var edgeB = new List<Vector3>();
        var edgeNormal = new List<Vector3>();
        var edgePoly = new List<int>();
        var merged = new List<Overlap>();
        for (int p = 0; p < polyCount; p++)
        {
            for (int k = polyFirst[p]; k < polyFirst[p + 1]; k++)
            {
                Vector3 a = polyVerts[k], b = polyVerts[k + 1 < polyFirst[p + 1] ? k + 1 : polyFirst[p]];
                float length = Vector3.Distance(a, b);
                // Guards the division by length below. Such an edge yields neither a link nor a
                // boundary segment.
                if (length <= 1e-6f)
                    continue;
                // Merge works in fractions of the edge, so the gap is converted: 0.05 on a 10-unit
                // edge becomes 0.005. The merged list is scratch space that Merge clears on each
                // call.
                Merge(overlaps[k], minPiece / length, merged);
                foreach (var o in merged)
                {
                    linkTarget.Add(o.Neighbour);
                    linkEdge.Add(k);
                    // Left is the stretch's start in winding order and right its end;
                    // NeighbourAcross measures along the portal from left to right.
                    linkLeft.Add(Vector3.Lerp(a, b, o.T0));
                    linkRight.Add(Vector3.Lerp(a, b, o.T1));
                }

                // Flat normal pointing away from the polygon, which depends on the upward winding.
                // An edge from (0,0,0) to (0,0,1) has its polygon on the +X side and gets
                // (-1,0,0).
                Vector3 outward = Vector3.Normalize(new Vector3(a.Z - b.Z, 0f, b.X - a.X));
                // Sweeps along the edge, remembering how far neighbours have covered it. Overlaps
                // 0.2–0.5 and 0.4–0.8 leave 0–0.2 and 0.8–1 as boundary. Taking the maximum keeps
                // a short overlap inside a longer one from moving the mark back.
                float covered = 0f;
                foreach (var o in SortedByStart(overlaps[k]))
                {
                    AddBoundary(covered, o.T0);
                    covered = Math.Max(covered, o.T1);
                }
                AddBoundary(covered, 1f);

                void AddBoundary(float from, float to)
                {
                    // Also drops the negative spans that arise when an overlap starts before the
                    // covered mark.
                    if ((to - from) * length <= minPiece)
                        return;
                    edgeA.Add(Vector3.Lerp(a, b, from));
                    edgeB.Add(Vector3.Lerp(a, b, to));
                    edgeNormal.Add(outward);
                    edgePoly.Add(p);
                }
            }
            // Set only after all edges of p, so the links of p form one contiguous run.
            linkFirst[p + 1] = linkTarget.Count;
        }

        var edgeMin = new Vector3[edgeA.Count];
        var edgeMax = new Vector3[edgeA.Count];
        for (int e = 0; e < edgeA.Count; e++)
        {
            // A and B follow the winding, so either may hold the smaller coordinate; the grid
            // needs sorted boxes.
            edgeMin[e] = Vector3.Min(edgeA[e], edgeB[e]);
            edgeMax[e] = Vector3.Max(edgeA[e], edgeB[e]);
        }

        return new NavMeshData
        {
            PolyVerts = polyVerts,
            PolyFirst = polyFirst,
            PolyNormal = normals,
            PolyMin = mins,
            PolyMax = maxs,
            PolyComponent = Components(polyCount, linkFirst, linkTarget),
            LinkFirst = linkFirst,
            LinkTarget = linkTarget.ToArray(),
            LinkEdge = linkEdge.ToArray(),
            LinkLeft = linkLeft.ToArray(),
            LinkRight = linkRight.ToArray(),
            EdgeA = edgeA.ToArray(),
            EdgeB = edgeB.ToArray(),
            EdgeNormal = edgeNormal.ToArray(),
            EdgePoly = edgePoly.ToArray(),
            PolyGrid = polyGrid,
            EdgeGrid = layout.Create(edgeMin, edgeMax),
        };
    }

    /// <summary>Validates one input polygon and returns its welded corner indices, wound with the normal up.</summary>
    private static int[] Prepare(IReadOnlyList<Vector3>? polygon, int index, VertexWelder welder)
    {
        if (polygon is null)
            throw new ArgumentException($"Walkable polygon {index} is null.");
        if (polygon.Count < 3)
            throw new ArgumentException($"Walkable polygon {index} has {polygon.Count} corners; at least 3 are needed.");

        var corners = new List<int>(polygon.Count);
        foreach (var v in polygon)
        {
            if (!NavGeometry.IsFinite(v))
                throw new ArgumentException($"Walkable polygon {index} has a non-finite corner {v}.");
            int w = welder.Weld(v);
            // Corners welded to the same vertex as the one before would form zero-length edges: 5,
            // 5, 7, 9 becomes 5, 7, 9.
            if (corners.Count == 0 || corners[^1] != w)
                corners.Add(w);
        }
        // The same check across the wrap-around: 5, 7, 9, 5 becomes 5, 7, 9. The count test keeps
        // one corner when all weld together, so the check below reports it.
        while (corners.Count > 1 && corners[^1] == corners[0])
            corners.RemoveAt(corners.Count - 1);
        if (corners.Count < 3)
            throw new ArgumentException($"Walkable polygon {index} collapses to fewer than 3 corners after welding; it is too small for the weld tolerance.");

        var points = corners.Select(i => welder.Vertices[i]).ToArray();
        Vector3 normal = NewellNormal(points);
        float area = normal.Length();
        // Written as a negated comparison so that a NaN area, possible when huge coordinates
        // overflow, is rejected too.
        if (!(area > 1e-9f))
            throw new ArgumentException($"Walkable polygon {index} has no area.");
        // Corners and points must be reversed together, since the loop below tests points while
        // corners is returned. The normal keeps its old sign, hence the absolute value in the next
        // check.
        if (normal.Y < 0f)
        {
            corners.Reverse();
            Array.Reverse(points);
        }
        if (Math.Abs(normal.Y) / area < MinUpComponent)
            throw new ArgumentException($"Walkable polygon {index} stands (nearly) vertical and cannot be driven on.");

        // Upward winding turns every corner the same way in plan view; the turns of a simple convex
        // polygon add up to one full circle (a star with all turns alike adds up to more).
        double turning = 0;
        // A square turns a quarter circle at each of 4 corners, 2π in all. A five-pointed star
        // turns 144° at each of 5 corners, 4π in all, and is caught after the loop.
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 e0 = points[i] - points[(i + points.Length - 1) % points.Length];
            Vector3 e1 = points[(i + 1) % points.Length] - points[i];
            float cross = NavGeometry.Cross2(e0, e1);
            float lengths = MathF.Sqrt((e0.X * e0.X + e0.Z * e0.Z) * (e1.X * e1.X + e1.Z * e1.Z));
            // Dividing cross by lengths would give the sine of the bend, so the slack means the
            // same angle at any polygon size. It lets nearly straight corners pass.
            if (cross > ConvexitySlack * lengths)
                throw new ArgumentException($"Walkable polygon {index} is concave at corner {i}; split it into convex pieces.");
            turning += Math.Atan2(-cross, e0.X * e1.X + e0.Z * e1.Z);
        }
        if (turning > 2 * Math.PI + 0.01)
            throw new ArgumentException($"Walkable polygon {index} crosses itself.");
        return corners.ToArray();
    }

    /// <summary>
    /// Sums a term per edge, so straight corners and slightly uneven outlines still give a usable
    /// normal. Its length is twice the area and its sign follows the winding: (0,0,0), (0,0,1),
    /// (1,0,0) gives (0,1,0).
    /// </summary>
    private static Vector3 NewellNormal(ReadOnlySpan<Vector3> v)
    {
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 a = v[i], b = v[(i + 1) % v.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        return n;
    }

    /// <summary>For every edge, the stretches (as fractions of the edge) that another polygon's edge lies against.</summary>
    private static List<Overlap>?[] FindOverlaps(Vector3[] verts, int[] first, Vector3[] mins, Vector3[] maxs, UniformGrid grid, float tolerance)
    {
        int polyCount = first.Length - 1;
        // Indexed by edge, like verts. An entry stays null when nothing touches the edge, which
        // Merge and SortedByStart accept.
        var result = new List<Overlap>?[verts.Length];
        var candidates = new CandidateCollector(new List<int>());
        // The floor lets edges match despite rounding when the tolerance is zero.
        float reach = Math.Max(tolerance, 1e-4f);
        float minPiece = Math.Max(tolerance, 1e-3f);
        for (int p = 0; p < polyCount; p++)
        {
            candidates.Found.Clear();
            grid.VisitRect(mins[p].X - reach, mins[p].Z - reach, maxs[p].X + reach, maxs[p].Z + reach, ref candidates);
            foreach (int q in candidates.Found)
            {
                // Each pair once; both sides get their overlap from the same measurement so links stay mutual.
                if (q <= p || !BoxesTouch(mins[p], maxs[p], mins[q], maxs[q], reach))
                    continue;
                // Tries every edge pair, since two polygons may touch along more than one edge.
                for (int k = first[p]; k < first[p + 1]; k++)
                {
                    Vector3 a = verts[k], b = verts[k + 1 < first[p + 1] ? k + 1 : first[p]];
                    for (int m = first[q]; m < first[q + 1]; m++)
                    {
                        Vector3 c = verts[m], d = verts[m + 1 < first[q + 1] ? m + 1 : first[q]];
                        if (!TryOverlap(a, b, c, d, reach, minPiece, out float t0, out float t1, out float s0, out float s1))
                            continue;
                        (result[k] ??= new List<Overlap>(1)).Add(new Overlap(t0, t1, q));
                        (result[m] ??= new List<Overlap>(1)).Add(new Overlap(s0, s1, p));
                    }
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Whether edge c→d runs back along edge a→b within <paramref name="reach"/> for more than
    /// <paramref name="minPiece"/>; the shared stretch as fractions of each edge, each in its own direction.
    /// </summary>
    private static bool TryOverlap(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float reach, float minPiece,
        out float t0, out float t1, out float s0, out float s1)
    {
        t0 = t1 = s0 = s1 = 0f;
        Vector3 ab = b - a, cd = d - c;
        float lengthAb = ab.Length(), lengthCd = cd.Length();
        if (lengthAb <= 1e-6f || lengthCd <= 1e-6f)
            return false;
        Vector3 u = ab / lengthAb, w = cd / lengthCd;
        // Both polygons wind the same way, so neighbours on opposite sides run their common edge
        // in opposite directions. The limit allows about 26° away from exactly opposite.
        if (Vector3.Dot(u, w) > -0.9f)
            return false;

        float tc = Vector3.Dot(c - a, u), td = Vector3.Dot(d - a, u);
        // Projects c and d onto a→b and clips to the edge. With a→b 10 long, c at 7 and d at 3,
        // the stretch runs from 3 to 7. Edges that miss each other give a negative length and fail
        // the next test.
        float from = Math.Max(0f, Math.Min(tc, td)), to = Math.Min(lengthAb, Math.Max(tc, td));
        if (to - from <= minPiece)
            return false;
        Vector3 p0 = a + u * from, p1 = a + u * to;
        Vector3 q0 = NavGeometry.ClosestPointOnSegment(p0, c, d), q1 = NavGeometry.ClosestPointOnSegment(p1, c, d);
        // Checking the two ends is enough: distance to a straight segment cannot peak between
        // them. It is measured in 3-D, so a bridge edge well above a road edge does not link to
        // it.
        if (Vector3.Distance(p0, q0) > reach || Vector3.Distance(p1, q1) > reach)
            return false;

        // In the example above t runs from 0.3 to 0.7. If c→d is 4 long and lies right against
        // a→b, q1 is c and q0 is d, so s runs from 0 to 1.
        t0 = from / lengthAb;
        t1 = to / lengthAb;
        // The edges run opposite ways, so the far end of the stretch on a→b is the near end on c→d.
        s0 = Math.Clamp(Vector3.Dot(q1 - c, w) / lengthCd, 0f, 1f);
        s1 = Math.Clamp(Vector3.Dot(q0 - c, w) / lengthCd, 0f, 1f);
        return s1 > s0;
    }

    /// <summary>
    /// Includes height, which the plan-view grid search leaves out, so polygons stacked above each
    /// other are dropped before the edge tests.
    /// </summary>
    private static bool BoxesTouch(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB, float margin) =>
        minA.X <= maxB.X + margin && minB.X <= maxA.X + margin &&
        minA.Y <= maxB.Y + margin && minB.Y <= maxA.Y + margin &&
        minA.Z <= maxB.Z + margin && minB.Z <= maxA.Z + margin;

    /// <summary>Sorted stretches with touching stretches to the same neighbour joined into one portal.</summary>
    private static void Merge(List<Overlap>? overlaps, float gap, List<Overlap> merged)
    {
        merged.Clear();
        if (overlaps is null)
            return;
        foreach (var o in SortedByStart(overlaps))
        {
            // Searches back by neighbour, because a stretch to another polygon may sort in
            // between. With a gap of 0.005, stretches 0–0.4 and 0.403–0.9 to one neighbour become
            // 0–0.9, while different neighbours stay separate even where they overlap.
            int last = merged.FindLastIndex(m => m.Neighbour == o.Neighbour);
            if (last >= 0 && o.T0 <= merged[last].T1 + gap)
                merged[last] = merged[last] with { T1 = Math.Max(merged[last].T1, o.T1) };
            else
                merged.Add(o);
        }
    }

    /// <summary>
    /// Yields a sorted sequence and leaves the stored list in its own order.
    /// </summary>
    private static IEnumerable<Overlap> SortedByStart(List<Overlap>? overlaps) =>
        overlaps is null ? [] : overlaps.OrderBy(o => o.T0);

    /// <summary>
    /// Flood fill over the links, numbering parts from 0 in order of their lowest polygon. It
    /// relies on links being mutual, which FindOverlaps ensures by recording both sides of a pair.
    /// </summary>
    private static int[] Components(int polyCount, int[] linkFirst, List<int> linkTarget)
    {
        var component = new int[polyCount];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int start = 0; start < polyCount; start++)
        {
            if (component[start] >= 0)
                continue;
            component[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int l = linkFirst[p]; l < linkFirst[p + 1]; l++)
                {
                    int q = linkTarget[l];
                    if (component[q] < 0)
                    {
                        // Marked when pushed, not when popped, so no polygon enters the stack
                        // twice.
                        component[q] = next;
                        stack.Push(q);
                    }
                }
            }
            next++;
        }
        return component;
    }

    /// <summary>
    /// Gathers grid hits into a list that FindOverlaps owns and clears between polygons.
    /// </summary>
    private struct CandidateCollector(List<int> found) : IGridVisitor
    {
        public readonly List<int> Found = found;

        public readonly float Best => float.PositiveInfinity;

        public readonly void Visit(int item) => Found.Add(item);
    }

    /// <summary>Grid placement shared by the polygon and boundary grids so both index the same cells.</summary>
    private readonly record struct GridLayout(float OriginX, float OriginZ, float CellSize, int CellsX, int CellsZ)
    {
        public static GridLayout For(Vector3[] mins, Vector3[] maxs)
        {
            // A mesh without polygons still gets one valid cell; the mean below would otherwise
            // divide by zero.
            if (mins.Length == 0)
                return new GridLayout(0f, 0f, 1f, 1, 1);
            float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
            double meanSize = 0;
            for (int i = 0; i < mins.Length; i++)
            {
                minX = Math.Min(minX, mins[i].X);
                minZ = Math.Min(minZ, mins[i].Z);
                maxX = Math.Max(maxX, maxs[i].X);
                maxZ = Math.Max(maxZ, maxs[i].Z);
                meanSize += 0.5 * ((maxs[i].X - mins[i].X) + (maxs[i].Z - mins[i].Z));
            }
            // The floor keeps the extents above zero for the divisions and the square root below.
            float width = Math.Max(maxX - minX, 1e-3f), depth = Math.Max(maxZ - minZ, 1e-3f);
            // Cells about the size of a typical polygon, but never many more cells than polygons.
            float cell = Math.Max((float)(meanSize / mins.Length), 0.5f);
            // For 100 polygons the cap is 1664. An area of 1000 by 1000 with 5-unit cells would
            // need 40000, so the cell grows to about 24.5, giving 41 by 41. Rounding up can pass
            // the cap slightly.
            float maxCells = 16f * mins.Length + 64f;
            if (width / cell * (depth / cell) > maxCells)
                cell = MathF.Sqrt(width * depth / maxCells);
            int cellsX = Math.Max(1, (int)MathF.Ceiling(width / cell));
            int cellsZ = Math.Max(1, (int)MathF.Ceiling(depth / cell));
            return new GridLayout(minX, minZ, cell, cellsX, cellsZ);
        }

        /// <summary>
        /// Item i of the grid is entry i of the arrays passed in, so visitors receive polygon
        /// indices from one grid and boundary segment indices from the other.
        /// </summary>
        public UniformGrid Create(Vector3[] mins, Vector3[] maxs)
        {
            var minX = mins.Select(v => v.X).ToArray();
            var minZ = mins.Select(v => v.Z).ToArray();
            var maxX = maxs.Select(v => v.X).ToArray();
            var maxZ = maxs.Select(v => v.Z).ToArray();
            return new UniformGrid(OriginX, OriginZ, CellSize, CellsX, CellsZ, minX, minZ, maxX, maxZ);
        }
    }
}
