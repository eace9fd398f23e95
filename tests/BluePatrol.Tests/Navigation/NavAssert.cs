/*
 * Compares navigation results within a small distance rather than exactly, since computed points
 * carry rounding; Corners checks the whole path, using Near for each corner.
 */
using System.Numerics;
using BluePatrol.Engine.Navigation;

namespace BluePatrol.Tests.Navigation;

internal static class NavAssert
{
    public static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    public static void Corners(NavMeshPath path, params Vector3[] expected)
    {
        string got = string.Join(" ", path.Corners);
        // The count is checked first so that the loop can index both lists by the same i.
        Assert.True(expected.Length == path.Corners.Count, $"expected {expected.Length} corners, got {path.Corners.Count}: {got}");
        for (int i = 0; i < expected.Length; i++)
            Near(expected[i], path.Corners[i], $"corner {i} of {got}");
    }
}
