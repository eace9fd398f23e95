/*
 * Checks the two halves of occlusion culling: OcclusionMap, which answers whether a box is hidden
 * from a camera, and SolidBoxes, which finds the boxes in a mesh that may hide others. A map is
 * used in a fixed order: Begin sets the camera, AddOccluder adds boxes, then IsHidden is asked.
 * For a mesh, ShellSides.OneSided first fills the shell number of each triangle and returns its
 * sidedness, and SolidBoxes.Find takes both. Wrongly calling something hidden would make it vanish
 * from view, so many cases are near misses that must stay drawn.
 */
using System.Numerics;
using BluePatrol.Desktop.Rendering;
using static BluePatrol.Tests.Rendering.GeometryFixtures;

namespace BluePatrol.Tests.Rendering;

public class OcclusionTests
{
    /// <summary>A camera at eye height looking down -z (raylib space), a 20 m wide, 12 m tall building 30 m ahead.</summary>
    private static OcclusionMap StreetView()
    {
        var map = new OcclusionMap();
        map.Begin(new Vector3(0, 2, 0), -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        map.AddOccluder(new Vector3(-10, 0, -40), new Vector3(10, 12, -30));
        return map;
    }

    /// <summary>
    /// From eye height 2, the front top edge (12 high, 30 away) rises 10 in 30, so at distance 70
    /// it hides up to 2 + 70 / 3, about 25: the 6 m house is covered, the 120 m tower is not.
    /// Sideways it hides out to about 23 at distance 70 and 27 at 80, so the house ending at x = 16
    /// is hidden and the one reaching x = 30 is not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Targets => new()
    {
        { "small house right behind it", new(-3, 0, -80), new(3, 6, -70), true },
        { "tower rising above it", new(-3, 0, -80), new(3, 120, -70), false },
        { "house peeking out beside it", new(20, 0, -80), new(30, 6, -70), false },
        { "house off to the side but within its outline", new(8, 0, -80), new(16, 6, -70), true },
        { "car in front of it", new(-1, 0, -20), new(1, 1.5f, -16), false },
        { "box reaching behind the camera", new(-1, 0, -5), new(1, 1, 5), false },
        { "box overlapping it in depth", new(-3, 0, -35), new(3, 6, -25), false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Only_what_lies_wholly_behind_an_occluder_is_hidden(string what, Vector3 min, Vector3 max, bool hidden)
    {
        Assert.True(StreetView().IsHidden(min, max) == hidden, $"{what} should be {(hidden ? "hidden" : "drawn")}");
    }

    /// <summary>A low building beside the camera, running from 5 m behind it to 60 m ahead, its wall 15 m to the left.</summary>
    private static OcclusionMap BesideTheStreet()
    {
        var map = new OcclusionMap();
        map.Begin(new Vector3(0, 2, 0), -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        map.AddOccluder(new Vector3(-60, 0, -60), new Vector3(-15, 8, 5));
        return map;
    }

    /// <summary>
    /// The sight line to the first house's near right corner (-40, -80) meets the wall plane x =
    /// -15 at z = -30, where the building still stands, and passes there at height 5, under its top
    /// of 8. The line to the house down the street is only about 3 to the left at the building's
    /// end, so it never meets the wall.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> BesideTargets => new()
    {
        { "house behind the building, to the left", new(-50, 0, -90), new(-40, 10, -80), true },
        { "tower behind it, rising above it", new(-50, 0, -90), new(-40, 400, -80), false },
        { "house across the street", new(6, 0, -50), new(16, 10, -40), false },
        { "house down the street, past its end", new(-10, 0, -200), new(-5, 6, -190), false },
    };

    [Theory]
    [MemberData(nameof(BesideTargets))]
    public void An_occluder_reaching_behind_the_camera_hides_with_the_part_in_front(string what, Vector3 min, Vector3 max, bool hidden)
    {
        var map = BesideTheStreet();
        // The count shows that the building was taken in although part of it lies behind the
        // camera; the rows expecting a drawn target would pass even with an empty map.
        Assert.Equal(1, map.Occluders);
        Assert.True(map.IsHidden(min, max) == hidden, $"{what} should be {(hidden ? "hidden" : "drawn")}");
    }

    [Fact]
    public void An_occluder_wholly_behind_the_camera_hides_nothing()
    {
        var map = new OcclusionMap();
        map.Begin(new Vector3(0, 2, 0), -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        // The camera looks down -z, so this box from z = 5 to 40 is all behind it. Projected
        // without regard to that, its corners would land mirrored in the view and could seem to
        // cover the house.
        map.AddOccluder(new Vector3(-10, 0, 5), new Vector3(10, 25, 40));
        Assert.Equal(0, map.Occluders);
        Assert.False(map.IsHidden(new Vector3(-3, 0, -80), new Vector3(3, 6, -70)));
    }

    [Fact]
    public void Two_occluders_side_by_side_hide_what_neither_hides_alone()
    {
        var map = new OcclusionMap();
        map.Begin(new Vector3(0, 2, 0), -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        map.AddOccluder(new Vector3(-20, 0, -40), new Vector3(0, 25, -30));
        var straddling = (Min: new Vector3(-4, 0, -80), Max: new Vector3(4, 6, -70));
        // The first building ends at x = 0, so the right half of the target, from 0 to 4, is still
        // open to view.
        Assert.False(map.IsHidden(straddling.Min, straddling.Max), "half of it shows past the first building");
        // Added to the same map without a new Begin, so its cover joins that of the first. The
        // buildings meet at x = 0 and leave no gap between them.
        map.AddOccluder(new Vector3(0, 0, -40), new Vector3(20, 25, -30));
        Assert.True(map.IsHidden(straddling.Min, straddling.Max), "the two buildings together cover it");
    }

    /// <summary>
    /// Factories by name, since theory data carries only the name and each case builds its own
    /// mesh. Boxes have no bottom face unless asked for, which is what separates the two boxes in
    /// the air.
    /// </summary>
    private static readonly Dictionary<string, Func<CpuMesh>> SolidCases = new()
    {
        ["building standing on the street"] = () => Box(Vector3.Zero, new Vector3(10, 20, 10), 0.15f),
        ["closed crate in the air"] = () => Box(Vector3.Zero, new Vector3(3, 3, 3), 5f, bottom: true),
        ["open-bottomed box in the air"] = () => Box(Vector3.Zero, new Vector3(3, 3, 3), 5f),
        ["building turned 30 degrees"] = () => Box(Vector3.Zero, new Vector3(10, 20, 10), 0.15f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.52f)),
        ["lamp-sized post"] = () => Box(Vector3.Zero, new Vector3(0.3f, 7, 0.3f), 0.15f),
    };

    public static TheoryData<string, bool> Solids => new()
    {
        { "building standing on the street", true },
        { "closed crate in the air", true },
        { "open-bottomed box in the air", false },
        { "building turned 30 degrees", false },
        { "lamp-sized post", false },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Only_upright_solid_boxes_serve_as_occluders(string what, bool occluder)
    {
        var mesh = SolidCases[what]();
        // One entry per triangle. OneSided writes the shell numbers into it, so it must run before
        // Find reads them.
        var shellOf = new int[mesh.Indices.Count / 3];
        var sides = ShellSides.OneSided(mesh, null, shellOf);
        var boxes = SolidBoxes.Find(mesh, shellOf, sides);
        Assert.True(boxes.Count == (occluder ? 1 : 0), $"{what}: {boxes.Count} occluders found");
        if (occluder)
        {
            // A whole upright box must come back with exactly the mesh's bounds: a larger one
            // would hide things that are in view.
            var (min, max) = mesh.Bounds();
            Assert.Equal(min, boxes[0].Min);
            Assert.Equal(max, boxes[0].Max);
        }
    }

    /// <summary>A 10 × 20 × 10 building standing at 0.15, with what its roof carries or what stands against it; the parts share corners, so they make one shell.</summary>
    private static readonly Dictionary<string, Func<CpuMesh>> Buildings = new()
    {
        ["parapet round the roof"] = () => Merge(
            Box(Vector3.Zero, new Vector3(10, 20, 10), 0.15f),
            Box(new Vector3(0, 0, -4.8f), new Vector3(10, 1, 0.4f), 20.15f),
            Box(new Vector3(0, 0, 4.8f), new Vector3(10, 1, 0.4f), 20.15f),
            Box(new Vector3(-4.8f, 0, 0), new Vector3(0.4f, 1, 9.2f), 20.15f),
            Box(new Vector3(4.8f, 0, 0), new Vector3(0.4f, 1, 9.2f), 20.15f)),
        ["walls carried up past an open roof"] = () => Merge(
            Box(Vector3.Zero, new Vector3(10, 20, 10), 0.15f),
            Quad(new(-5, 20.15f, -5), new(5, 20.15f, -5), new(5, 22.15f, -5), new(-5, 22.15f, -5), -Vector3.UnitZ)),
        ["a lower neighbour in a terrace"] = () => Merge(
            Box(Vector3.Zero, new Vector3(10, 20, 10), 0.15f),
            Box(new Vector3(10, 0, 0), new Vector3(10, 12, 10), 0.15f)),
        ["roof with a gap"] = () => Merge(
            Without(Box(Vector3.Zero, new Vector3(10, 20, 10), 0.15f), n => n.Y > 0.5f),
            Flat(-5, -5, 5, 4, 20.15f)),
    };

    /// <summary>
    /// Tops are the base 0.15 plus the height of the closed roof, not the highest vertex: the
    /// parapet reaches 21.15 and the raised wall 22.15, yet both expect 20.15. The terrace gives
    /// 0.15 + 12 and 0.15 + 20. In the last case the roof stops at z = 4 while the walls reach 5,
    /// so nothing closes the building and no box is expected. List the tops in ascending order, as
    /// the test compares by index.
    /// </summary>
    public static TheoryData<string, float[]> BuildingTops => new()
    {
        { "parapet round the roof", [20.15f] },
        { "walls carried up past an open roof", [20.15f] },
        { "a lower neighbour in a terrace", [12.15f, 20.15f] },
        { "roof with a gap", [] },
    };

    [Theory]
    [MemberData(nameof(BuildingTops))]
    public void Each_building_of_a_shell_is_an_occluder_up_to_the_roof_that_closes_it(string what, float[] tops)
    {
        var mesh = Buildings[what]();
        var shellOf = new int[mesh.Indices.Count / 3];
        var sides = ShellSides.OneSided(mesh, null, shellOf);
        // Sorted by top so that each box lines up with its entry in tops, whatever order Find
        // returns them in.
        var boxes = SolidBoxes.Find(mesh, shellOf, sides).OrderBy(b => b.Max.Y).ToList();
        Assert.True(boxes.Count == tops.Length, $"{what}: {boxes.Count} occluders found, {tops.Length} expected");
        for (int i = 0; i < tops.Length; i++)
        {
            Assert.Equal(tops[i], boxes[i].Max.Y, 3);
            Assert.Equal(0.15f, boxes[i].Min.Y, 3);
            // Each box must be 10 wide, so the two houses of the terrace may not be joined into
            // one 20 wide.
            Assert.Equal(10f, boxes[i].Max.X - boxes[i].Min.X, 3);
        }
    }

    [Fact]
    public void A_box_missing_a_wall_is_no_occluder()
    {
        var box = Box(Vector3.Zero, new Vector3(10, 20, 10), 0.15f);
        var open = new CpuMesh();
        open.Append(box, Matrix4x4.Identity, new Raylib_cs.Color(255, 255, 255, 255), 0f, 0f);
        // Drop the two triangles of the +x wall.
        var keep = new List<ushort>();
        // Keeps a triangle unless its first corner's normal points to +x. The wall's vertices stay
        // in the mesh; only its triangles go.
        for (int t = 0; t < open.Indices.Count; t += 3)
            if (open.Normals[open.Indices[t]].X < 0.5f) keep.AddRange(open.Indices.Skip(t).Take(3));
        open.Indices.Clear();
        open.Indices.AddRange(keep);
        // The array stays all zero, putting every triangle in shell 0, and all are declared
        // one-sided by hand. That leaves the missing wall as the reason for Find to return
        // nothing.
        var shellOf = new int[open.Indices.Count / 3];
        Assert.Empty(SolidBoxes.Find(open, shellOf, Enumerable.Repeat(true, shellOf.Length).ToArray()));
    }
}
