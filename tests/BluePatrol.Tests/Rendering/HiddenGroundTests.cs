/*
 * Checks that HiddenGround cuts away the parts of a ground mesh lying under higher opaque ground,
 * and leaves a mesh whole when nothing qualifies. Both tests register a cover with AddCovers and
 * then pass the land to Cut, which returns either cut pieces or the very object it was given. The
 * first test judges the pieces by facing, height, total area and a grid of sample points; the
 * theory takes its covers from a table by name.
 */
using System.Numerics;
using BluePatrol.Desktop.Rendering;
using static BluePatrol.Tests.Rendering.GeometryFixtures;

namespace BluePatrol.Tests.Rendering;

public class HiddenGroundTests
{
    [Fact]
    public void Land_under_a_road_is_cut_away_and_every_point_of_it_outside_the_road_is_still_covered()
    {
        var land = Flat(0, 0, 100, 100, 0f);
        var road = Flat(20, 30, 80, 90, 0.1f);
        var covers = new HiddenGround();
        covers.AddCovers(road);
        var cut = covers.Cut(land);

        var tris = Triangles(cut).ToList();
        Assert.All(tris, t => Assert.True(Vector3.Cross(t.B - t.A, t.C - t.A).Y > 0, "every piece still faces up"));
        Assert.All(tris, t => Assert.All(new[] { t.A, t.B, t.C }, p => Assert.Equal(0f, p.Y, 4)));
        // Half the cross product's length is a triangle's area, so the pieces must add up to 10000
        // - 3600 = 6400. Overlapping pieces would push the sum up, which the point grid below
        // can't notice.
        Assert.Equal(100 * 100 - 60 * 60, tris.Sum(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2), 1);
        // Sample points sit at half units, so none falls on the road's edges, which are at whole
        // numbers.
        for (float x = 0.5f; x < 100; x += 1f)
        {
            for (float z = 0.5f; z < 100; z += 1f)
            {
                bool underRoad = x > 20 && x < 80 && z > 30 && z < 90;
                Assert.True(tris.Any(t => Inside(t, x, z)) != underRoad, $"({x}, {z}) {(underRoad ? "under the road is still drawn" : "beside the road was lost")}");
            }
        }
        Assert.Same(road, covers.Cut(road)); // the road itself has nothing over it
    }

    /// <summary>
    /// Holds factories because Tinted changes its mesh in place; each case builds a fresh one. The
    /// theory data carries only the keys.
    /// </summary>
    private static readonly Dictionary<string, Func<CpuMesh>> Harmless = new()
    {
        ["a see-through cover"] = () => Tinted(Flat(20, 30, 80, 90, 0.1f), 120),
        ["a cover below the land"] = () => Flat(20, 30, 80, 90, -0.1f),
        ["a cover too small to be worth the cuts"] = () => Flat(40, 40, 45, 45, 0.1f),
        ["a wall, not ground"] = () => Quad(new(20, 0, 50), new(20, 5, 50), new(80, 5, 50), new(80, 0, 50), -Vector3.UnitZ),
    };

    public static TheoryData<string> NothingHidden => new(Harmless.Keys);

    [Theory]
    [MemberData(nameof(NothingHidden))]
    public void Ground_is_kept_whole_unless_an_opaque_large_ground_face_lies_over_it(string cover)
    {
        var land = Flat(0, 0, 100, 100, 0f);
        var covers = new HiddenGround();
        covers.AddCovers(Harmless[cover]());
        Assert.Same(land, covers.Cut(land));
    }

    private static CpuMesh Tinted(CpuMesh m, byte alpha)
    {
        for (int i = 0; i < m.Colors.Count; i++) m.Colors[i] = m.Colors[i] with { A = alpha };
        return m;
    }

    /// <summary>
    /// A point is inside when it lies on the same side of all three edges, whichever way the
    /// triangle is wound. Points on an edge count as inside, so a seam between two pieces is not
    /// taken for a hole.
    /// </summary>
    private static bool Inside((Vector3 A, Vector3 B, Vector3 C) t, float x, float z)
    {
        static float Side(Vector3 a, Vector3 b, float x, float z) => (b.X - a.X) * (z - a.Z) - (b.Z - a.Z) * (x - a.X);
        float d0 = Side(t.A, t.B, x, z), d1 = Side(t.B, t.C, x, z), d2 = Side(t.C, t.A, x, z);
        return (d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0);
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(CpuMesh m)
    {
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
            yield return (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
    }
}
