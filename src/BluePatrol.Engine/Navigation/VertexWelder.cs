/*
 * Gives each position an index into Vertices, returning that of a stored vertex within the
 * tolerance or appending a new one.
 */
using System.Numerics;

namespace BluePatrol.Engine.Navigation;

/// <summary>Merges corners that lie within a tolerance of one already seen, hashed on a grid of that size.</summary>
internal sealed class VertexWelder
{
    private readonly float _tolerance;
    private readonly float _cell;
    private readonly Dictionary<(long, long, long), List<int>> _buckets = new();

    public VertexWelder(float tolerance)
    {
        _tolerance = tolerance;
        // Cells are at least as wide as the tolerance, which the neighbour search in Weld depends
        // on; the lower limit also avoids dividing by zero.
        _cell = Math.Max(tolerance, 1e-4f);
    }

    public List<Vector3> Vertices { get; } = new();

    public int Weld(Vector3 v)
    {
        long cx = (long)MathF.Floor(v.X / _cell), cy = (long)MathF.Floor(v.Y / _cell), cz = (long)MathF.Floor(v.Z / _cell);
        float toleranceSquared = _tolerance * _tolerance;
        // A match may sit across a cell border: with tolerance 0.1, x = 0.09 is in cell 0 and 0.11
        // in cell 1.
        for (long x = cx - 1; x <= cx + 1; x++)
            for (long y = cy - 1; y <= cy + 1; y++)
                for (long z = cz - 1; z <= cz + 1; z++)
                {
                    if (!_buckets.TryGetValue((x, y, z), out var bucket))
                        continue;
                    foreach (int i in bucket)
                        if (Vector3.DistanceSquared(Vertices[i], v) <= toleranceSquared)
                            return i;
                }

        int index = Vertices.Count;
        Vertices.Add(v);
        if (!_buckets.TryGetValue((cx, cy, cz), out var own))
            _buckets[(cx, cy, cz)] = own = new List<int>(1);
        own.Add(index);
        return index;
    }
}
