using System.Numerics;
using System.Runtime.InteropServices;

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
        float lengthSquared = n.LengthSquared();
        if (!(lengthSquared > 0f)) return -1;
        // The largest component, compared squared with the whole: no root per triangle.
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        float along = ax >= ay && ax >= az ? n.X : ay >= az ? n.Y : n.Z;
        if (along * along < Along * Along * lengthSquared) return -1;
        int axis = ax >= ay && ax >= az ? 0 : ay >= az ? 2 : 4;
        return along > 0f ? axis : axis + 1;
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
    /// side by side, the faces along no axis first, each group in its first order; returns the sides'
    /// runs, or null when no triangle faces along an axis. A city has a few hundred thousand triangles,
    /// so this sorts by counting, with nothing allocated per cluster but the runs.
    /// </summary>
    public static Side[]? Write(List<ushort> indices, List<Vector3> positions, List<ushort> output)
    {
        int tris = indices.Count / 3;
        var src = CollectionsMarshal.AsSpan(indices);
        var pos = CollectionsMarshal.AsSpan(positions);
        Span<sbyte> sideOf = tris <= 2048 ? stackalloc sbyte[tris] : new sbyte[tris];
        Span<int> counts = stackalloc int[Count + 1]; // [0] faces along no axis, [1 + s] side s
        for (int t = 0; t < tris; t++)
        {
            int s = Of(pos[src[t * 3]], pos[src[t * 3 + 1]], pos[src[t * 3 + 2]]);
            sideOf[t] = (sbyte)s;
            counts[s + 1]++;
        }
        if (counts[0] == tris)
        {
            output.AddRange(indices);
            return null;
        }
        int at = output.Count;
        CollectionsMarshal.SetCount(output, at + tris * 3);
        var dst = CollectionsMarshal.AsSpan(output);
        Span<int> next = stackalloc int[Count + 1];
        next[0] = at;
        for (int k = 1; k <= Count; k++) next[k] = next[k - 1] + counts[k - 1] * 3;
        var sides = new Side[Count];
        Span<float> nearest = stackalloc float[Count];
        nearest.Fill(float.MaxValue);
        for (int k = 0; k < Count; k++) sides[k] = new Side(next[k + 1], counts[k + 1] * 3, 0f);
        for (int t = 0; t < tris; t++)
        {
            int s = sideOf[t];
            int w = next[s + 1];
            next[s + 1] = w + 3;
            for (int c = 0; c < 3; c++)
            {
                ushort i = src[t * 3 + c];
                dst[w + c] = i;
                if (s >= 0) nearest[s] = MathF.Min(nearest[s], Vector3.Dot(Axis(s), pos[i]));
            }
        }
        for (int k = 0; k < Count; k++) sides[k] = sides[k] with { Nearest = nearest[k] };
        return sides;
    }
}
