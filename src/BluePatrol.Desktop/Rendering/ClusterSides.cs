using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// A cluster's triangles sorted by the way they face: those facing exactly along one of the six axes
/// (the walls, roofs and undersides of the city's boxes) each in a run of their own, after the rest.
/// All of one side's faces are turned away from an eye behind the plane of the nearest of them, so
/// that run is left out. The rasteriser would cull those faces too, but only after shading their
/// corners and setting them up on the drawing thread: a box seen from outside shows at most three sides.
/// </summary>
internal static class ClusterSides
{
    /// <summary>Sides: +X, -X, +Y, -Y, +Z, -Z; a triangle facing any other way is in none (-1).</summary>
    public const int Count = 6;

    /// <summary>How close to an axis a face must be to count as facing along it (well under a tenth of a degree).</summary>
    private const float Along = 0.999999f;

    /// <summary>An eye this little behind a side's nearest plane still draws it (the face is edge-on there anyway).</summary>
    private const float Margin = 0.01f;

    /// <summary>One side's run of a cluster's indices, and the least of <c>dot(axis, corner)</c> over its corners.</summary>
    public readonly record struct Side(int FirstIndex, int IndexCount, float Nearest);

    public static Vector3 Axis(int side) => side switch
    {
        0 => Vector3.UnitX, 1 => -Vector3.UnitX,
        2 => Vector3.UnitY, 3 => -Vector3.UnitY,
        4 => Vector3.UnitZ, _ => -Vector3.UnitZ,
    };

    /// <summary>The side a triangle (front face counter-clockwise) faces along, or -1.</summary>
    public static int Of(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len > 0f)) return -1;
        n /= len;
        for (int s = 0; s < Count; s++)
            if (Vector3.Dot(n, Axis(s)) >= Along) return s;
        return -1;
    }

    /// <summary>True when every face of the side is turned away from <paramref name="eye"/>.</summary>
    public static bool TurnedAway(in Side side, int index, Vector3 eye) =>
        Vector3.Dot(Axis(index), eye) < side.Nearest - Margin;

    /// <summary>
    /// Appends the runs of a cluster (indices <paramref name="first"/> up to first + count) that can face
    /// <paramref name="eye"/>: the faces along no axis, then each side not turned away. A run that
    /// continues the last one in <paramref name="runs"/> lengthens it. Returns the indices appended.
    /// </summary>
    public static int AppendFacing(int first, int count, Side[]? sides, Vector3 eye, List<(int First, int Count)> runs)
    {
        if (sides == null) return Append(first, count, runs);
        int appended = Append(first, sides[0].FirstIndex - first, runs);
        for (int s = 0; s < Count; s++)
        {
            var side = sides[s];
            if (side.IndexCount == 0 || TurnedAway(side, s, eye)) continue;
            appended += Append(side.FirstIndex, side.IndexCount, runs);
        }
        return appended;
    }

    private static int Append(int first, int count, List<(int First, int Count)> runs)
    {
        if (count <= 0) return 0;
        if (runs.Count > 0 && runs[^1].First + runs[^1].Count == first) runs[^1] = (runs[^1].First, runs[^1].Count + count);
        else runs.Add((first, count));
        return count;
    }

    /// <summary>
    /// Writes a cluster's triangles (<paramref name="indices"/>, three a triangle) to <paramref name="output"/>
    /// side by side, the faces along no axis first; returns the sides' runs, or null when no triangle
    /// faces along an axis.
    /// </summary>
    public static Side[]? Write(List<ushort> indices, List<Vector3> positions, List<ushort> output)
    {
        var bySide = new List<ushort>?[Count];
        var rest = new List<ushort>();
        bool any = false;
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            ushort ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            int s = Of(positions[ia], positions[ib], positions[ic]);
            var list = s < 0 ? rest : bySide[s] ??= new List<ushort>();
            list.Add(ia);
            list.Add(ib);
            list.Add(ic);
            any |= s >= 0;
        }
        if (!any)
        {
            output.AddRange(indices);
            return null;
        }
        output.AddRange(rest);
        var sides = new Side[Count];
        for (int s = 0; s < Count; s++)
        {
            var list = bySide[s];
            float nearest = float.MaxValue;
            if (list != null)
            {
                var axis = Axis(s);
                foreach (var i in list) nearest = MathF.Min(nearest, Vector3.Dot(axis, positions[i]));
            }
            sides[s] = new Side(output.Count, list?.Count ?? 0, nearest);
            if (list != null) output.AddRange(list);
        }
        return sides;
    }
}
