using System.Numerics;
using BluePatrol.Engine.Navigation;

namespace BluePatrol.Tests.Navigation;

/// <summary>Small road layouts in plan view (x, z) for the navigation tests.</summary>
internal static class NavShapes
{
    public static Vector3[] Quad(float x0, float z0, float x1, float z1, float y = 0f) =>
        [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];

    /// <summary>
    /// A U of road round a 20 × 40 m block (x 10…30, z 10…50): two arms standing on a bottom strip whose
    /// single long top edge meets both arms' short bottom edges.
    /// </summary>
    public static Vector3[][] UAroundBlock(float armHeight = 0f) =>
    [
        Quad(0, 10, 10, 50, armHeight),
        Quad(0, 0, 40, 10),
        Quad(30, 10, 40, 50, armHeight),
    ];

    /// <summary>A road grid: <paramref name="lines"/> roads each way, <paramref name="spacing"/> apart, intersections as their own quads.</summary>
    public static List<Vector3[]> RoadGrid(int lines, float spacing, float width)
    {
        float h = width / 2;
        var polygons = new List<Vector3[]>();
        for (int i = 0; i < lines; i++)
            for (int j = 0; j < lines; j++)
            {
                float x = i * spacing, z = j * spacing;
                polygons.Add(Quad(x - h, z - h, x + h, z + h));
                if (i + 1 < lines)
                    polygons.Add(Quad(x + h, z - h, x + spacing - h, z + h));
                if (j + 1 < lines)
                    polygons.Add(Quad(x - h, z + h, x + h, z + spacing - h));
            }
        return polygons;
    }

    public static NavMesh Build(params IReadOnlyList<Vector3>[] polygons) => NavMesh.Build(polygons);
}
