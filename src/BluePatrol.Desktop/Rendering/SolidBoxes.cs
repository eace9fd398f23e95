using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Finds the upright boxes that the shells of a mesh make solid: four walls and a roof wholly covered
/// by opaque triangles seen from outside, and a floor covered too or standing on the ground. What
/// lies behind such a box is hidden, so it can serve as an occluder (see <see cref="OcclusionMap"/>).
/// Every roof of a shell is tried as the top of a box: buildings in a terrace share corners and so
/// make one shell, and a parapet or a hipped roof joins the shell of the building under it, yet each
/// building is still a solid box of its own, up to its roof.
/// </summary>
internal static class SolidBoxes
{
    private const float PlaneTolerance = 0.01f, Coverage = 0.995f, MinSize = 2f;

    /// <summary>
    /// The solid boxes of the mesh's shells. <paramref name="shellOf"/> names each triangle's shell
    /// and <paramref name="oneSided"/> whether only its front is drawn (see <see cref="ShellSides"/>).
    /// </summary>
    public static List<(Vector3 Min, Vector3 Max)> Find(CpuMesh mesh, int[] shellOf, bool[] oneSided)
    {
        var shells = new Dictionary<int, List<int>>();
        int tris = mesh.Indices.Count / 3;
        for (int t = 0; t < tris; t++)
        {
            if (!shells.TryGetValue(shellOf[t], out var list)) shells[shellOf[t]] = list = new List<int>();
            list.Add(t);
        }
        var boxes = new List<(Vector3, Vector3)>();
        foreach (var (_, list) in shells) FindInShell(mesh, oneSided, list, boxes);
        return boxes;
    }

    private static void FindInShell(CpuMesh mesh, bool[] oneSided, List<int> tris, List<(Vector3, Vector3)> boxes)
    {
        float bottom = float.MaxValue;
        foreach (int t in tris)
        {
            var (a, b, c) = Corners(mesh, t);
            bottom = MathF.Min(bottom, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
        }

        // Each opaque face seen from above spans, with its bounds, the footprint of a possible box:
        // the two triangles of a rectangular roof each span the whole rectangle.
        var tried = new HashSet<(int, int, int, int, int)>();
        foreach (int t in tris)
        {
            if (!Opaque(mesh, t)) continue;
            var (a, b, c) = Corners(mesh, t);
            if (!Level(a, b, c) || !(Vector3.Cross(b - a, c - a).Y > 0 || !oneSided[t])) continue;
            var min = Vector3.Min(a, Vector3.Min(b, c)) with { Y = bottom };
            var max = Vector3.Max(a, Vector3.Max(b, c)) with { Y = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) };
            var size = max - min;
            if (size.X < MinSize || size.Y < MinSize || size.Z < MinSize) continue;
            if (!tried.Add((Q(min.X), Q(min.Z), Q(max.X), Q(max.Y), Q(max.Z)))) continue;
            if (IsSolid(mesh, oneSided, tris, min, max)) boxes.Add((min, max));
        }
    }

    /// <summary>True when the shell's opaque faces cover every side of the box as seen from outside (the floor may stand on the ground).</summary>
    private static bool IsSolid(CpuMesh mesh, bool[] oneSided, List<int> tris, Vector3 min, Vector3 max)
    {
        Span<float> faces = stackalloc float[6]; // -x, +x, -y, +y, -z, +z
        foreach (int t in tris)
        {
            if (!Opaque(mesh, t)) continue;
            var (a, b, c) = Corners(mesh, t);
            var lo = Vector3.Min(a, Vector3.Min(b, c));
            var hi = Vector3.Max(a, Vector3.Max(b, c));
            // Only faces within the box's bounds count toward covering it.
            if (Vector3.Min(lo - min, max - hi) is var room && (room.X < -PlaneTolerance || room.Y < -PlaneTolerance || room.Z < -PlaneTolerance)) continue;
            var n = Vector3.Cross(b - a, c - a);
            float area = n.Length() * 0.5f;
            // Drawn from outside: from both sides, or its front facing out of the box.
            bool two = !oneSided[t];
            for (int axis = 0; axis < 3; axis++)
            {
                float nAxis = Axis(n, axis);
                if (On(a, b, c, axis, Axis(min, axis)) && (two || nAxis < 0)) faces[axis * 2] += area;
                else if (On(a, b, c, axis, Axis(max, axis)) && (two || nAxis > 0)) faces[axis * 2 + 1] += area;
            }
        }
        var size = max - min;
        float sideX = size.Y * size.Z, sideZ = size.X * size.Y, top = size.X * size.Z;
        bool walls = faces[0] >= sideX * Coverage && faces[1] >= sideX * Coverage && faces[4] >= sideZ * Coverage && faces[5] >= sideZ * Coverage;
        bool roofed = faces[3] >= top * Coverage;
        bool floored = faces[2] >= top * Coverage || min.Y <= ShellSides.GroundLevel;
        return walls && roofed && floored;
    }

    private static int Q(float v) => (int)MathF.Round(v / PlaneTolerance);

    private static bool Level(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Abs(a.Y - b.Y) <= PlaneTolerance && MathF.Abs(a.Y - c.Y) <= PlaneTolerance;

    private static bool Opaque(CpuMesh m, int t) =>
        m.Colors[m.Indices[t * 3]].A >= 250 && m.Colors[m.Indices[t * 3 + 1]].A >= 250 && m.Colors[m.Indices[t * 3 + 2]].A >= 250;

    private static (Vector3, Vector3, Vector3) Corners(CpuMesh m, int t) =>
        (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);

    private static bool On(Vector3 a, Vector3 b, Vector3 c, int axis, float v) =>
        MathF.Abs(Axis(a, axis) - v) <= PlaneTolerance && MathF.Abs(Axis(b, axis) - v) <= PlaneTolerance && MathF.Abs(Axis(c, axis) - v) <= PlaneTolerance;

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
