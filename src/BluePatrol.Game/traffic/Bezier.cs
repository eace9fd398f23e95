/*
 * Evaluates Bezier curves in closed form and measures them by sampling. The number of points picks
 * the overload: three give a quadratic curve, four a cubic. GetLength steps through GetPoint and
 * adds up the chords, so apart from rounding it never exceeds the true arc length.
 */
using System.Numerics;
using BluePatrol.Engine.Diagnostics;

namespace BluePatrol.Game.Traffic;

/// <summary>Quadratic and cubic Bezier points and polyline lengths; parameters are clamped to 0 … 1.</summary>
public static class Bezier
{
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        // The weights sum to 1; at t = 0.5 they are 0.25, 0.5 and 0.25, so p1 pulls the curve
        // towards itself.
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        float uu = u * u, tt = t * t;
        return uu * u * p0 + 3f * uu * t * p1 + 3f * u * tt * p2 + tt * t * p3;
    }

    /// <summary>Tangent (not normalised) of the quadratic curve.</summary>
    public static Vector3 GetDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Gives zero at t = 0 when p1 equals p0, so check the length before normalising.
        return 2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);
    }

    /// <summary>Tangent (not normalised) of the cubic curve.</summary>
    public static Vector3 GetDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>Length of the polyline through <paramref name="accuracy"/> evenly spaced samples, ends included.</summary>
    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, int accuracy, EngineLog? log = null)
    {
        if (accuracy <= 1) return AccuracyError(log);
        float sum = 0f;
        Vector3 last = p0;
        for (int k = 1; k < accuracy; k++)
        {
            // Dividing by accuracy - 1 puts the last sample on t = 1: accuracy 5 gives 0.25, 0.5,
            // 0.75 and 1. Without the float cast, integer division would give 0 until the last
            // step.
            var p = GetPoint(p0, p1, p2, k / (float)(accuracy - 1));
            sum += Vector3.Distance(last, p);
            last = p;
        }
        return sum;
    }

    /// <inheritdoc cref="GetLength(Vector3, Vector3, Vector3, int, EngineLog?)"/>
    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int accuracy, EngineLog? log = null)
    {
        if (accuracy <= 1) return AccuracyError(log);
        float sum = 0f;
        Vector3 last = p0;
        for (int k = 1; k < accuracy; k++)
        {
            var p = GetPoint(p0, p1, p2, p3, k / (float)(accuracy - 1));
            sum += Vector3.Distance(last, p);
            last = p;
        }
        return sum;
    }

    /// <summary>
    /// A single sample spans no chord, so callers get length 0, logged only when a log is passed.
    /// </summary>
    private static float AccuracyError(EngineLog? log)
    {
        log?.Error("GetLength accuracy must be higher than 1!");
        return 0f;
    }
}
