/*
 * Draws numbers, points and directions for game logic from one seeded stream, so the same seed and
 * the same calls in the same order repeat the same results.
 */
using System.Numerics;

namespace BluePatrol.Engine.Core;

/// <summary>Seedable random numbers for game logic; tests fix the seed.</summary>
public sealed class GameRandom
{
    /// <summary>
    /// Shared by all draws: adding or reordering one shifts later results, though an empty integer
    /// range draws nothing.
    /// </summary>
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>
    /// Restarts the sequence from its beginning, even for an unchanged seed.
    /// </summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                // Rejecting the cube's corners keeps points evenly spread; about 52% of tries
                // (4.19 / 8) pass, so the draws used vary.
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float len = v.Length();
                // Redraws points too near the centre, where dividing by a zero length would give
                // NaN.
                if (len > 1e-4f) return v / len;
            }
        }
    }
}
