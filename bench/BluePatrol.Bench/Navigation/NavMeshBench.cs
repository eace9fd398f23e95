/*
 * Times queries against one navigation mesh, and the building of such a mesh. Setup turns the
 * quads from RoadGrid into the shared mesh, and the path benchmarks write into one reused path
 * object. The query points are chosen against the grid's geometry, so a change to its spacing or
 * width can turn a hit into a miss.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BluePatrol.Engine.Navigation;

namespace BluePatrol.Bench.Navigation;

/// <summary>
/// Path and point queries on a 1 km × 1 km city: 11 × 11 roads 12 m wide every 100 m, every
/// intersection its own quad (341 polygons).
/// </summary>
[MemoryDiagnoser]
public class NavMeshBench
{
    private NavMesh _mesh = null!;
    private readonly NavMeshPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _mesh = NavMesh.Build(RoadGrid(lines: 11, spacing: 100f, width: 12f));
        // Warm the reusable buffers so the measured calls show the steady state.
        _mesh.CalculatePath(new Vector3(-4, 0, -4), new Vector3(1004, 0, 1004), _path);
    }

    [Benchmark(Description = "CalculatePath corner to corner (1.4 km)")]
    public bool PathAcross() => _mesh.CalculatePath(new Vector3(-4, 0, -4), new Vector3(1004, 0, 1004), _path);

    [Benchmark(Description = "CalculatePath two blocks (~250 m)")]
    public bool PathShort() => _mesh.CalculatePath(new Vector3(400, 0, 450), new Vector3(600, 0, 520), _path);

    /// <summary>
    /// Roads at 500 and 600 reach 6 m to each side, so the block spans 506 to 594 and the target at
    /// 550 lies 44 m from the nearest road.
    /// </summary>
    [Benchmark(Description = "CalculatePath partial (target in a block)")]
    public bool PathPartial() => _mesh.CalculatePath(new Vector3(0, 0, 30), new Vector3(550, 0, 550), _path);

    [Benchmark(Description = "SamplePosition on a road, 100 m radius")]
    public bool SampleOnRoad() => _mesh.SamplePosition(new Vector3(333, 1, 402), out _, 100f);

    [Benchmark(Description = "SamplePosition mid-block, 100 m radius")]
    public bool SampleMidBlock() => _mesh.SamplePosition(new Vector3(550, 1, 550), out _, 100f);

    /// <summary>
    /// The nearest road is 44 m away, so a 1 m radius finds nothing, while the 100 m query from the
    /// same point reaches it.
    /// </summary>
    [Benchmark(Description = "SamplePosition off-road, 1 m radius (miss)")]
    public bool SampleMiss() => _mesh.SamplePosition(new Vector3(550, 1, 550), out _, 1f);

    [Benchmark(Description = "FindClosestEdge mid-block")]
    public bool ClosestEdge() => _mesh.FindClosestEdge(new Vector3(530, 0, 560), out _);

    [Benchmark(Description = "Build the 1 km grid")]
    public NavMesh BuildGrid() => NavMesh.Build(RoadGrid(lines: 11, spacing: 100f, width: 12f));

    /// <summary>
    /// Each intersection adds itself and the roads towards higher x and z, so no road is added
    /// twice: 121 intersections + 110 + 110 roads = 341.
    /// </summary>
    private static List<Vector3[]> RoadGrid(int lines, float spacing, float width)
    {
        float h = width / 2;
        var polygons = new List<Vector3[]>();
        for (int i = 0; i < lines; i++)
            for (int j = 0; j < lines; j++)
            {
                float x = i * spacing, z = j * spacing;
                // Neighbours share whole edges: with h = 6 the first intersection ends at x = 6,
                // its road runs from 6 to 94, and the next intersection starts at 94.
                polygons.Add(Quad(x - h, z - h, x + h, z + h));
                if (i + 1 < lines)
                    polygons.Add(Quad(x + h, z - h, x + spacing - h, z + h));
                if (j + 1 < lines)
                    polygons.Add(Quad(x - h, z + h, x + h, z + spacing - h));
            }
        return polygons;
    }

    private static Vector3[] Quad(float x0, float z0, float x1, float z1) =>
        [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];
}
