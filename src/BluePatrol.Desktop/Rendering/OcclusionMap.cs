using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// A coarse picture of what the nearest solid boxes (buildings) hide, to skip drawing what stands
/// behind them: the software rasteriser pays for every pixel it tests, hidden or not. Each cell holds
/// the farthest view depth of a box that covers the whole cell; a box to test is hidden when every
/// cell its outline touches is covered by something nearer than its nearest corner. Conservative
/// throughout: a cell only counts as covered when a box covers all of it, so nothing seen is dropped.
/// Works in raylib space.
/// </summary>
internal sealed class OcclusionMap
{
    public const int Width = 128, Height = 72;

    private readonly float[] _depth = new float[Width * Height];
    // A box cut by a plane has at most 8 corners and 6 crossing points on that side of it.
    private readonly Vector2[] _clipped = new Vector2[14];
    private readonly Vector2[] _hull = new Vector2[30];
    private readonly Vector2[] _sorted = new Vector2[14];
    private Vector3 _eye, _fwd, _right, _up;
    // The world axes in view space: where a step along world x, y or z goes to the right, up and ahead.
    private Vector3 _alongX, _alongY, _alongZ;
    private float _tanX, _tanY, _near;

    /// <summary>Occluders drawn into the map since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Clears the map for a camera (raylib space; <paramref name="fovY"/> in degrees).</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float near)
    {
        _eye = eye;
        _fwd = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_fwd, up));
        _up = Vector3.Cross(_right, _fwd);
        _alongX = new Vector3(_right.X, _up.X, _fwd.X);
        _alongY = new Vector3(_right.Y, _up.Y, _fwd.Y);
        _alongZ = new Vector3(_right.Z, _up.Z, _fwd.Z);
        _tanY = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * aspect;
        _near = MathF.Max(near, 0.01f);
        Array.Fill(_depth, float.PositiveInfinity);
        Occluders = 0;
    }

    /// <summary>
    /// Adds a solid box (opaque on every side the camera can see). A box reaching behind the camera,
    /// as the buildings beside a street do, counts with the part of it in front of <see cref="ClipDepth"/>:
    /// those are the nearest and largest occluders of all.
    /// </summary>
    public void AddOccluder(Vector3 min, Vector3 max)
    {
        int count = ClippedOutline(min, max, out float farZ);
        if (count < 3) return;
        Array.Copy(_clipped, _sorted, count);
        int n = ConvexHull(_sorted, count, _hull);
        if (n < 3) return;
        Occluders++;
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            top = MathF.Min(top, _hull[i].Y);
            bottom = MathF.Max(bottom, _hull[i].Y);
        }
        int r0 = (int)Math.Clamp(MathF.Ceiling(top), 0, Height), r1 = (int)Math.Clamp(MathF.Floor(bottom), 0, Height);
        for (int r = r0; r < r1; r++)
        {
            // A cell is inside a convex outline when its top and bottom edges both are.
            if (!Span(n, r, out float l0, out float h0) || !Span(n, r + 1, out float l1, out float h1)) continue;
            int c0 = (int)Math.Clamp(MathF.Ceiling(MathF.Max(l0, l1)), 0, Width);
            int c1 = (int)Math.Clamp(MathF.Floor(MathF.Min(h0, h1)), 0, Width);
            for (int c = c0; c < c1; c++)
            {
                ref float d = ref _depth[r * Width + c];
                if (farZ < d) d = farZ;
            }
        }
    }

    /// <summary>
    /// Occluders are cut off this far in front of the eye (or at the near plane, if farther). Cutting
    /// away more of a box only makes it hide less, so any depth here is safe; this one keeps the
    /// projected outline within a sane range.
    /// </summary>
    public const float ClipDepth = 0.5f;

    /// <summary>
    /// The outline, in map cells, of the part of the box at least <see cref="ClipDepth"/> in front of
    /// the eye: its corners there and the points where its edges cross that plane. Returns how many
    /// points <see cref="_clipped"/> holds, and the farthest depth among them.
    /// </summary>
    private int ClippedOutline(Vector3 min, Vector3 max, out float farZ)
    {
        float clip = MathF.Max(_near, ClipDepth);
        Span<Vector3> cam = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - _eye;
            cam[i] = new Vector3(Vector3.Dot(p, _right), Vector3.Dot(p, _up), Vector3.Dot(p, _fwd));
        }
        int n = 0;
        farZ = 0;
        for (int i = 0; i < 8; i++)
        {
            if (cam[i].Z >= clip) Add(cam[i], ref n, ref farZ);
            // The three edges leaving this corner toward a corner with a higher index.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                var a = cam[i];
                var b = cam[i | bit];
                if ((a.Z >= clip) == (b.Z >= clip)) continue;
                Add(Vector3.Lerp(a, b, (clip - a.Z) / (b.Z - a.Z)) with { Z = clip }, ref n, ref farZ);
            }
        }
        return n;

        void Add(Vector3 c, ref int count, ref float far)
        {
            _clipped[count++] = new Vector2((c.X / (c.Z * _tanX) * 0.5f + 0.5f) * Width, (0.5f - c.Y / (c.Z * _tanY) * 0.5f) * Height);
            far = MathF.Max(far, c.Z);
        }
    }

    /// <summary>True when an occluder covers the whole of cell (<paramref name="col"/>, <paramref name="row"/>); row 0 is the top.</summary>
    public bool Covered(int col, int row) => _depth[row * Width + col] < float.PositiveInfinity;

    /// <summary>True when the box is wholly behind occluders already added.</summary>
    public bool IsHidden(Vector3 min, Vector3 max) => Classify(min, max, float.PositiveInfinity, occlude: true) == BoxView.Hidden;

    /// <summary>What the camera makes of a box.</summary>
    public enum BoxView { Outside, Hidden, Shown }

    /// <summary>
    /// Outside the view pyramid or farther than
    /// <paramref name="limit"/>; else, when <paramref name="occlude"/>, hidden when every cell its
    /// outline touches is covered by something nearer than its nearest corner; else shown.
    /// </summary>
    public BoxView Classify(Vector3 min, Vector3 max, float limit, bool occlude)
    {
        var nearest = Vector3.Clamp(_eye, min, max);
        if (Vector3.DistanceSquared(nearest, _eye) > limit * limit) return BoxView.Outside;
        // The box in view space (x right, y up, z ahead) as its first corner and its three edges: every
        // corner is the first plus some of the edges, so the largest value over the corners of a linear
        // test is found without visiting them, and the corners cost additions only.
        var first = min - _eye;
        var size = max - min;
        var c = new Vector3(Vector3.Dot(first, _right), Vector3.Dot(first, _up), Vector3.Dot(first, _fwd));
        var ex = size.X * _alongX;
        var ey = size.Y * _alongY;
        var ez = size.Z * _alongZ;
        if (MaxOver(Vector3.UnitZ, c, ex, ey, ez) < 0 // behind
            || MaxOver(new Vector3(1, 0, _tanX), c, ex, ey, ez) < 0 // left of the view
            || MaxOver(new Vector3(-1, 0, _tanX), c, ex, ey, ez) < 0 // right of it
            || MaxOver(new Vector3(0, 1, _tanY), c, ex, ey, ez) < 0 // below it
            || MaxOver(new Vector3(0, -1, _tanY), c, ex, ey, ez) < 0) // above it
            return BoxView.Outside;
        if (!occlude || Occluders == 0) return BoxView.Shown;
        float nearZ = c.Z + MathF.Min(0, ex.Z) + MathF.Min(0, ey.Z) + MathF.Min(0, ez.Z);
        if (nearZ < _near) return BoxView.Shown;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = c;
            if ((i & 1) != 0) p += ex;
            if ((i & 2) != 0) p += ey;
            if ((i & 4) != 0) p += ez;
            float cx = (p.X / (p.Z * _tanX) * 0.5f + 0.5f) * Width, cy = (0.5f - p.Y / (p.Z * _tanY) * 0.5f) * Height;
            x0 = MathF.Min(x0, cx); x1 = MathF.Max(x1, cx);
            y0 = MathF.Min(y0, cy); y1 = MathF.Max(y1, cy);
        }
        int c0 = (int)Math.Clamp(MathF.Floor(x0), 0, Width), c1 = (int)Math.Clamp(MathF.Ceiling(x1), 0, Width);
        int r0 = (int)Math.Clamp(MathF.Floor(y0), 0, Height), r1 = (int)Math.Clamp(MathF.Ceiling(y1), 0, Height);
        if (c0 >= c1 || r0 >= r1) return BoxView.Shown;
        for (int r = r0; r < r1; r++)
        {
            int row = r * Width;
            for (int col = c0; col < c1; col++)
                if (_depth[row + col] >= nearZ) return BoxView.Shown;
        }
        return BoxView.Hidden;
    }

    /// <summary>The largest value of the linear test <paramref name="w"/> over the box's corners.</summary>
    private static float MaxOver(Vector3 w, Vector3 first, Vector3 ex, Vector3 ey, Vector3 ez) =>
        Vector3.Dot(w, first) + MathF.Max(0, Vector3.Dot(w, ex)) + MathF.Max(0, Vector3.Dot(w, ey)) + MathF.Max(0, Vector3.Dot(w, ez));

    /// <summary>Where the horizontal line at <paramref name="y"/> crosses the hull, if it does.</summary>
    private bool Span(int n, float y, out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = _hull[i];
            var b = _hull[(i + 1) % n];
            if ((a.Y > y) == (b.Y > y) && a.Y != y) continue;
            float x = MathF.Abs(b.Y - a.Y) < 1e-6f ? MathF.Min(a.X, b.X) : a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            float x2 = MathF.Abs(b.Y - a.Y) < 1e-6f ? MathF.Max(a.X, b.X) : x;
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x2);
        }
        return lo <= hi;
    }

    /// <summary>Andrew's monotone chain (sorts <paramref name="p"/>); returns the number of hull points written.</summary>
    private static int ConvexHull(Vector2[] p, int count, Vector2[] hull)
    {
        Array.Sort(p, 0, count, PointOrder);
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        for (int i = count - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        return k - 1;
    }

    private static readonly IComparer<Vector2> PointOrder =
        Comparer<Vector2>.Create(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
