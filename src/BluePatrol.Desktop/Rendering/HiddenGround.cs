using System.Numerics;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Cuts away the parts of the ground that a higher, opaque stretch of ground lies over, such as the
/// land under the city's road surface. Seen from above they can never show, yet the rasteriser pays
/// nearly as much for each of their pixels it turns away by depth as for a shaded one. Only large
/// covering triangles are used, so the ground is cut into a handful of pieces, not thousands; each
/// piece keeps the colours, normals and looks of the triangle it was cut from.
/// </summary>
internal sealed class HiddenGround
{
    /// <summary>Covering triangles smaller than this (square metres) are not cut round: too many pieces, and too much time at load, for too few pixels.</summary>
    public const float MinCoverArea = 1000f;

    /// <summary>Ground triangles smaller than this (square metres) are left whole: too few pixels to be worth the time at load.</summary>
    public const float MinCutArea = 50f;

    /// <summary>How far above the ground a cover must lie all over to hide it (metres).</summary>
    public const float MinGap = 0.005f;

    /// <summary>A triangle cut into more pieces than this is kept whole (the land round a whole city takes a few hundred).</summary>
    public const int MaxPieces = 512;

    private readonly record struct Cover(Vector2 A, Vector2 B, Vector2 C, float Bottom, Vector2 Min, Vector2 Max);

    private readonly List<Cover> _covers = new();

    /// <summary>Side of the squares the covers are filed under (metres), so a triangle meets only the covers near it.</summary>
    private const float GridCell = 100f;

    private Dictionary<(int X, int Z), (float HighestBottom, List<int> Covers)>? _grid;
    private readonly List<int> _near = new();
    private int[] _seen = Array.Empty<int>();
    private int _seenMark;

    public int Count => _covers.Count;

    /// <summary>Takes the large opaque ground triangles of a mesh already in world space as covers.</summary>
    public void AddCovers(CpuMesh world)
    {
        for (int t = 0; t + 2 < world.Indices.Count; t += 3)
        {
            Vector3 a = world.Positions[world.Indices[t]], b = world.Positions[world.Indices[t + 1]], c = world.Positions[world.Indices[t + 2]];
            if (!StaticChunker.IsGround(a, b, c) || !Opaque(world, t)) continue;
            Vector2 a2 = Flat(a), b2 = Flat(b), c2 = Flat(c);
            float twice = Cross(b2 - a2, c2 - a2);
            if (MathF.Abs(twice) * 0.5f < MinCoverArea) continue;
            if (twice < 0) (b2, c2) = (c2, b2); // counter-clockwise seen from above in (x, z)
            _grid = null;
            _covers.Add(new Cover(a2, b2, c2, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
                Vector2.Min(a2, Vector2.Min(b2, c2)), Vector2.Max(a2, Vector2.Max(b2, c2))));
        }
    }

    private static bool Opaque(CpuMesh m, int t) =>
        m.Colors[m.Indices[t]].A >= 250 && m.Colors[m.Indices[t + 1]].A >= 250 && m.Colors[m.Indices[t + 2]].A >= 250;

    /// <summary>
    /// The mesh with its opaque ground triangles cut free of what the covers hide; the same mesh
    /// when nothing of it is hidden.
    /// </summary>
    public CpuMesh Cut(CpuMesh world)
    {
        if (_covers.Count == 0) return world;
        Prepare();
        CpuMesh? result = null;
        for (int t = 0; t + 2 < world.Indices.Count; t += 3)
        {
            int ia = world.Indices[t], ib = world.Indices[t + 1], ic = world.Indices[t + 2];
            Vector3 a = world.Positions[ia], b = world.Positions[ib], c = world.Positions[ic];
            var pieces = StaticChunker.IsGround(a, b, c) && Opaque(world, t) ? Pieces(a, b, c) : null;
            if (pieces == null)
            {
                if (result != null)
                {
                    result.Indices.Add((ushort)ia);
                    result.Indices.Add((ushort)ib);
                    result.Indices.Add((ushort)ic);
                }
                continue;
            }
            if (result == null)
            {
                // Every corner is kept, so the rest of the mesh stays joined as it was.
                result = new CpuMesh();
                result.Positions.AddRange(world.Positions);
                result.Normals.AddRange(world.Normals);
                result.Colors.AddRange(world.Colors);
                result.Extra.AddRange(world.Extra);
                for (int k = 0; k < t; k++) result.Indices.Add(world.Indices[k]);
            }
            foreach (var piece in pieces) Emit(world, ia, ib, ic, piece, result);
        }
        return result ?? world;
    }

    /// <summary>The visible pieces of a ground triangle; null when no cover reaches over it (or it would be cut too fine).</summary>
    private List<List<Vector2>>? Pieces(Vector3 a, Vector3 b, Vector3 c)
    {
        var pieces = new List<List<Vector2>> { new() { Flat(a), Flat(b), Flat(c) } };
        Vector2 min = Vector2.Min(Flat(a), Vector2.Min(Flat(b), Flat(c))), max = Vector2.Max(Flat(a), Vector2.Max(Flat(b), Flat(c)));
        float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (MathF.Abs(Cross(Flat(b) - Flat(a), Flat(c) - Flat(a))) * 0.5f < MinCutArea) return null;
        bool cut = false;
        Near(min, max, top + MinGap);
        if (_near.Count == 0) return null;
        foreach (int index in _near)
        {
            var cover = _covers[index];
            if (cover.Bottom < top + MinGap) continue;
            if (cover.Max.X <= min.X || cover.Min.X >= max.X || cover.Max.Y <= min.Y || cover.Min.Y >= max.Y) continue;
            var next = new List<List<Vector2>>();
            foreach (var p in pieces)
            {
                if (Misses(p, cover)) next.Add(p);
                else Subtract(p, cover, next);
            }
            if (next.Count > MaxPieces) return null;
            pieces = next;
            cut = true;
        }
        return cut ? pieces : null;
    }

    /// <summary>Sorts the covers, the largest first (what they leave is small, and the smaller ones then mostly miss it), and files them by square.</summary>
    private void Prepare()
    {
        if (_grid != null) return;
        _covers.Sort(static (x, y) => Cross(y.B - y.A, y.C - y.A).CompareTo(Cross(x.B - x.A, x.C - x.A)));
        _grid = new Dictionary<(int, int), (float, List<int>)>();
        for (int i = 0; i < _covers.Count; i++)
        {
            var c = _covers[i];
            for (int x = Cell(c.Min.X); x <= Cell(c.Max.X); x++)
                for (int z = Cell(c.Min.Y); z <= Cell(c.Max.Y); z++)
                {
                    var (highest, list) = _grid.TryGetValue((x, z), out var e) ? e : (float.MinValue, new List<int>());
                    list.Add(i);
                    _grid[(x, z)] = (MathF.Max(highest, c.Bottom), list);
                }
        }
        _seen = new int[_covers.Count];
        _seenMark = 0;
    }

    /// <summary>
    /// The covers filed under the squares the bounds touch whose bottom may lie above <paramref name="above"/>,
    /// each once, largest first, into <see cref="_near"/>.
    /// </summary>
    private void Near(Vector2 min, Vector2 max, float above)
    {
        _near.Clear();
        _seenMark++;
        for (int x = Cell(min.X); x <= Cell(max.X); x++)
            for (int z = Cell(min.Y); z <= Cell(max.Y); z++)
            {
                if (!_grid!.TryGetValue((x, z), out var e) || e.HighestBottom < above) continue;
                var list = e.Covers;
                foreach (int i in list)
                {
                    if (_seen[i] == _seenMark || _covers[i].Bottom < above) continue;
                    _seen[i] = _seenMark;
                    _near.Add(i);
                }
            }
        _near.Sort();
    }

    private static int Cell(float v) => (int)MathF.Floor(v / GridCell);

    /// <summary>True when the piece's bounds and the cover's do not meet.</summary>
    private static bool Misses(List<Vector2> p, Cover cover)
    {
        var min = p[0];
        var max = p[0];
        for (int i = 1; i < p.Count; i++)
        {
            min = Vector2.Min(min, p[i]);
            max = Vector2.Max(max, p[i]);
        }
        return cover.Max.X <= min.X || cover.Min.X >= max.X || cover.Max.Y <= min.Y || cover.Min.Y >= max.Y;
    }

    /// <summary>What is left of convex <paramref name="p"/> outside the cover, as convex pieces.</summary>
    private static void Subtract(List<Vector2> p, Cover cover, List<List<Vector2>> output)
    {
        Span<Vector2> corners = stackalloc Vector2[] { cover.A, cover.B, cover.C };
        // Wholly outside one edge: the cover does not reach it, and it stays in one piece.
        for (int i = 0; i < 3; i++)
        {
            Vector2 e0 = corners[i], dir = corners[(i + 1) % 3] - e0;
            bool outside = true;
            foreach (var q in p) outside &= Cross(dir, q - e0) <= 0;
            if (outside)
            {
                output.Add(p);
                return;
            }
        }
        var rest = p;
        for (int i = 0; i < 3; i++)
        {
            Vector2 e0 = corners[i], e1 = corners[(i + 1) % 3];
            var outside = Clip(rest, e0, e1, keepLeft: false);
            if (Area(outside) > 1e-6f) output.Add(outside);
            rest = Clip(rest, e0, e1, keepLeft: true);
            if (rest.Count < 3) return;
        }
        // What is left now lies inside the cover: hidden.
    }

    /// <summary>The part of convex <paramref name="poly"/> left of (or right of) the line from e0 to e1.</summary>
    private static List<Vector2> Clip(List<Vector2> poly, Vector2 e0, Vector2 e1, bool keepLeft)
    {
        var result = new List<Vector2>(poly.Count + 1);
        var dir = e1 - e0;
        float Side(Vector2 q) => keepLeft ? Cross(dir, q - e0) : -Cross(dir, q - e0);
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 cur = poly[i], prev = poly[(i + poly.Count - 1) % poly.Count];
            float sc = Side(cur), sp = Side(prev);
            if (sc >= 0)
            {
                if (sp < 0) result.Add(Vector2.Lerp(prev, cur, sp / (sp - sc)));
                result.Add(cur);
            }
            else if (sp >= 0) result.Add(Vector2.Lerp(prev, cur, sp / (sp - sc)));
        }
        return result;
    }

    private static float Area(List<Vector2> poly)
    {
        if (poly.Count < 3) return 0f;
        float twice = 0f;
        for (int i = 0; i < poly.Count; i++) twice += Cross(poly[i], poly[(i + 1) % poly.Count]);
        return MathF.Abs(twice) * 0.5f;
    }

    /// <summary>A piece as a fan of triangles, every corner's height, normal, colour and look taken from the source triangle.</summary>
    private static void Emit(CpuMesh src, int ia, int ib, int ic, List<Vector2> piece, CpuMesh dst)
    {
        Vector3 a = src.Positions[ia], b = src.Positions[ib], c = src.Positions[ic];
        var up = Vector3.Cross(b - a, c - a);
        int start = dst.VertexCount;
        foreach (var q in piece)
        {
            var (u, v, w) = Barycentric(Flat(a), Flat(b), Flat(c), q);
            dst.Positions.Add(new Vector3(q.X, a.Y * u + b.Y * v + c.Y * w, q.Y));
            var n = src.Normals[ia] * u + src.Normals[ib] * v + src.Normals[ic] * w;
            dst.Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            dst.Colors.Add(Mix(src.Colors[ia], src.Colors[ib], src.Colors[ic], u, v, w));
            dst.Extra.Add(src.Extra[ia] * u + src.Extra[ib] * v + src.Extra[ic] * w);
        }
        for (int i = 1; i + 1 < piece.Count; i++)
        {
            int p0 = start, p1 = start + i, p2 = start + i + 1;
            var face = Vector3.Cross(dst.Positions[p1] - dst.Positions[p0], dst.Positions[p2] - dst.Positions[p0]);
            if (face.LengthSquared() < 1e-10f) continue; // three corners in a line: nothing to draw
            // Wound as the source triangle is, so it faces up as that did.
            if (Vector3.Dot(Vector3.Cross(dst.Positions[p1] - dst.Positions[p0], dst.Positions[p2] - dst.Positions[p0]), up) < 0) (p1, p2) = (p2, p1);
            dst.Indices.Add((ushort)p0);
            dst.Indices.Add((ushort)p1);
            dst.Indices.Add((ushort)p2);
        }
    }

    private static (float U, float V, float W) Barycentric(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d = Cross(b - a, c - a);
        if (MathF.Abs(d) < 1e-12f) return (1f, 0f, 0f);
        float v = Cross(p - a, c - a) / d, w = Cross(b - a, p - a) / d;
        return (1f - v - w, v, w);
    }

    private static Color Mix(Color a, Color b, Color c, float u, float v, float w)
    {
        static byte Ch(float x) => (byte)Math.Clamp(MathF.Round(x), 0f, 255f);
        return new Color(Ch(a.R * u + b.R * v + c.R * w), Ch(a.G * u + b.G * v + c.G * w), Ch(a.B * u + b.B * v + c.B * w), Ch(a.A * u + b.A * v + c.A * w));
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
