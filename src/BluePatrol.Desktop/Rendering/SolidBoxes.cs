using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Finds the shells of a mesh that are solid upright boxes, walls and top wholly covered, the bottom
/// covered too or standing on the ground: their bounds then hide exactly what the shell hides, so
/// they can serve as occluders (see <see cref="OcclusionMap"/>).
/// </summary>
internal static class SolidBoxes
{
    private const float PlaneTolerance = 0.01f, Coverage = 0.995f, MinSize = 2f;

    /// <summary>
    /// The bounds of each box shell. <paramref name="shellOf"/> names each triangle's shell and
    /// <paramref name="oneSided"/> whether its back can never show (see <see cref="ShellSides"/>).
    /// </summary>
    public static List<(Vector3 Min, Vector3 Max)> Find(CpuMesh mesh, int[] shellOf, bool[] oneSided)
    {
        var shells = new Dictionary<int, (Vector3 Min, Vector3 Max, bool Ok)>();
        int tris = mesh.Indices.Count / 3;
        for (int t = 0; t < tris; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            bool ok = oneSided[t] && Opaque(mesh, t);
            shells[shellOf[t]] = shells.TryGetValue(shellOf[t], out var s)
                ? (Vector3.Min(s.Min, min), Vector3.Max(s.Max, max), s.Ok && ok)
                : (min, max, ok);
        }

        // Area on each face of the shell's bounds: -x, +x, -y, +y, -z, +z.
        var area = new Dictionary<int, float[]>();
        for (int t = 0; t < tris; t++)
        {
            int id = shellOf[t];
            var s = shells[id];
            if (!s.Ok) continue;
            var (a, b, c) = Corners(mesh, t);
            int face = FaceOf(a, b, c, s.Min, s.Max);
            if (face < 0) { shells[id] = s with { Ok = false }; continue; }
            if (!area.TryGetValue(id, out var faces)) area[id] = faces = new float[6];
            faces[face] += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }

        var boxes = new List<(Vector3, Vector3)>();
        foreach (var (id, s) in shells)
        {
            if (!s.Ok || !area.TryGetValue(id, out var faces)) continue;
            var size = s.Max - s.Min;
            if (size.X < MinSize || size.Y < MinSize || size.Z < MinSize) continue;
            float sideX = size.Y * size.Z, sideZ = size.X * size.Y, top = size.X * size.Z;
            bool walls = faces[0] >= sideX * Coverage && faces[1] >= sideX * Coverage && faces[4] >= sideZ * Coverage && faces[5] >= sideZ * Coverage;
            bool roofed = faces[3] >= top * Coverage;
            bool floored = faces[2] >= top * Coverage || s.Min.Y <= ShellSides.GroundLevel;
            if (walls && roofed && floored) boxes.Add((s.Min, s.Max));
        }
        return boxes;
    }

    private static bool Opaque(CpuMesh m, int t) =>
        m.Colors[m.Indices[t * 3]].A >= 250 && m.Colors[m.Indices[t * 3 + 1]].A >= 250 && m.Colors[m.Indices[t * 3 + 2]].A >= 250;

    private static (Vector3, Vector3, Vector3) Corners(CpuMesh m, int t) =>
        (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);

    /// <summary>Which face of the bounds the triangle lies flat on, or -1.</summary>
    private static int FaceOf(Vector3 a, Vector3 b, Vector3 c, Vector3 min, Vector3 max)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Axis(min, axis), hi = Axis(max, axis);
            if (On(a, b, c, axis, lo)) return axis * 2;
            if (On(a, b, c, axis, hi)) return axis * 2 + 1;
        }
        return -1;
    }

    private static bool On(Vector3 a, Vector3 b, Vector3 c, int axis, float v) =>
        MathF.Abs(Axis(a, axis) - v) <= PlaneTolerance && MathF.Abs(Axis(b, axis) - v) <= PlaneTolerance && MathF.Abs(Axis(c, axis) - v) <= PlaneTolerance;

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
