/*
 * Checks how ShellSides.OneSided decides, triangle by triangle, whether the back may be left
 * undrawn. Triangles are judged by shell, meaning those joined through shared corners, so one bad
 * triangle makes its whole shell two-sided. The theory gets each scene from Build, which also
 * supplies the flat surfaces a shell can stand on and the range of triangles to look at. The other
 * tests call OneSided directly, to check winding and the numbering of shells.
 */
using System.Numerics;
using BluePatrol.Desktop.Rendering;
using static BluePatrol.Tests.Rendering.GeometryFixtures;

namespace BluePatrol.Tests.Rendering;

public class ShellSidesTests
{
    /// <summary>
    /// True means the back may go. Each name must match a case in Build, which throws on an unknown
    /// one.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "closed box up in the air", true },
        { "building open at the bottom on the street", true },
        { "awning open at the bottom in the air", false },
        { "plant room open at the bottom on a roof", true },
        { "roof slab overhanging its building", false },
        { "pavement quad on the ground", true },
        { "upright flag", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_shells_whose_inside_cannot_be_seen_lose_their_back(string shape, bool oneSided)
    {
        var (mesh, tops, first, count) = Build(shape);
        var sides = ShellSides.OneSided(mesh, tops);
        // Only the subject's triangles are checked; in a merged scene the building below it is
        // just the setting.
        for (int t = first; t < first + count; t++)
            Assert.True(sides[t] == oneSided, $"{shape}: triangle {t} should be {(oneSided ? "one" : "two")}-sided");
    }

    [Fact]
    public void A_triangle_wound_against_its_normals_keeps_both_sides_and_so_does_its_shell()
    {
        // Swapping two indices turns the first triangle's winding round while its normals stay, so
        // its face and its lighting now disagree.
        var box = Box(Vector3.Zero, new Vector3(4, 4, 4), 0f);
        (box.Indices[1], box.Indices[2]) = (box.Indices[2], box.Indices[1]);
        var sides = ShellSides.OneSided(box);
        Assert.All(sides, s => Assert.False(s, "culling would hide the lit side of the turned triangle"));
    }

    [Fact]
    public void Shells_are_told_apart_and_named_by_their_lowest_triangle()
    {
        // The boxes are 4 wide and centred 20 apart, so they share no corner and form two shells.
        var mesh = Merge(Box(Vector3.Zero, new Vector3(4, 4, 4), 0f), Box(new Vector3(20, 0, 0), new Vector3(4, 4, 4), 0f));
        var shellOf = new int[mesh.Indices.Count / 3];
        ShellSides.OneSided(mesh, null, shellOf);
        int half = shellOf.Length / 2;
        Assert.All(shellOf.Take(half), s => Assert.Equal(0, s));
        // Each box has five faces of two triangles, so the second shell starts at triangle 10 and
        // all its entries must be 10.
        Assert.All(shellOf.Skip(half), s => Assert.Equal(half, s));
    }

    /// <summary>The scene for a case and the triangle range the case is about.</summary>
    private static (CpuMesh Mesh, FlatTops Tops, int First, int Count) Build(string shape)
    {
        // The subject is what the case is about; the mesh is the whole scene. They are the same
        // object unless the subject needs a building under it.
        CpuMesh subject, mesh;
        switch (shape)
        {
            case "closed box up in the air":
                mesh = subject = Box(Vector3.Zero, new Vector3(3, 3, 3), 10f, bottom: true);
                break;
            case "building open at the bottom on the street":
                mesh = subject = Box(Vector3.Zero, new Vector3(20, 30, 20), 0.15f);
                break;
            case "awning open at the bottom in the air":
                mesh = subject = Box(Vector3.Zero, new Vector3(8, 0.2f, 2), 3.1f);
                break;
            case "plant room open at the bottom on a roof":
            {
                var building = Box(Vector3.Zero, new Vector3(20, 30, 20), 0.15f);
                // The building's roof is at 0.15 + 30 = 30.15, just where the plant room starts,
                // so the roof closes its open bottom.
                subject = Box(Vector3.Zero, new Vector3(4, 2, 3), 30.15f);
                mesh = Merge(building, subject);
                // The range starts after the building's triangles because Merge keeps its parts in
                // the order given.
                return (mesh, Tops(mesh), building.Indices.Count / 3, subject.Indices.Count / 3);
            }
            case "roof slab overhanging its building":
            {
                var building = Box(Vector3.Zero, new Vector3(20, 10, 20), 0.15f);
                // 21 wide on a building 20 wide, the slab sticks out by 0.5 on each side, and
                // there its open underside can be seen from below.
                subject = Box(Vector3.Zero, new Vector3(21, 0.3f, 21), 10.15f);
                mesh = Merge(building, subject);
                return (mesh, Tops(mesh), building.Indices.Count / 3, subject.Indices.Count / 3);
            }
            case "pavement quad on the ground":
                mesh = subject = Flat(0, 0, 10, 10, 0.15f);
                break;
            case "upright flag":
                mesh = subject = Quad(new(0, 5, 0), new(0, 6, 0), new(1.5f, 6, 0), new(1.5f, 5, 0), -Vector3.UnitZ);
                break;
            default: throw new ArgumentException(shape);
        }
        return (mesh, Tops(mesh), 0, subject.Indices.Count / 3);
    }

    /// <summary>
    /// Takes in the whole scene, so the roof of a building counts as a surface for what stands on
    /// it.
    /// </summary>
    private static FlatTops Tops(CpuMesh m)
    {
        var tops = new FlatTops();
        tops.Add(m);
        return tops;
    }
}
