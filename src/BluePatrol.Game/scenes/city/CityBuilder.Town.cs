/*
 * Builds the solid town around the roads: ground and river, kerbed blocks, buildings and
 * landmarks. BuildTown is the entry point; it creates one batch and one collider, passes them
 * through each step, including the station, bridges, parks and street furniture, and flushes the
 * batch only when all have added their shapes. Block pairs a visible box with its collider, and
 * SolidBox adds the collider alone. Buildings vary by the lot's Style and not by Random, so the
 * random draws belong to parks and street furniture.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.City;

public static partial class CityBuilder
{
    /// <summary>
    /// Returns the "Buildings" object with its flushed meshes, and the street lights as a separate
    /// list. BuildParks must stay ahead of BuildStreetFurniture for a given seed to give the same
    /// town, as both use rng.
    /// </summary>
    private static (List<GameObject> Buildings, List<GameObject> Lights) BuildTown(GameObject root, CityLayout layout, CityPalette palette, Random rng)
    {
        var go = root.AddChild("Buildings");
        go.Layer = Layers.City;
        go.Tag = "City";
        var solid = go.AddComponent<StaticBoxesCollider>();
        var batch = new MeshBatch();

        BuildGround(batch, solid, layout, palette);
        BuildBlocks(batch, solid, layout, palette);
        foreach (var lot in layout.BuildingLots) BuildBuilding(batch, solid, palette, lot);
        BuildStation(batch, solid, layout, palette);
        foreach (var b in layout.Bridges) BuildBridge(batch, solid, layout, palette, b);
        BuildParks(batch, solid, layout, palette, rng);
        var lightRoot = root.AddChild("Street Lights");
        // Has to run before the flush below, because the lamp posts and trees go into the same
        // batch as the buildings.
        var lights = BuildStreetFurniture(batch, solid, lightRoot, layout, palette, rng);

        var list = new List<GameObject> { go };
        list.AddRange(batch.Flush(go, "City", Layers.City));
        return (list, lights);
    }

    /// <summary>
    /// Size is the full extent, not half, and yaw is in degrees. The default of 0 keeps the box
    /// aligned with the axes.
    /// </summary>
    private static void SolidBox(StaticBoxesCollider solid, Vector3 center, Vector3 size, float yaw = 0) =>
        solid.Boxes.Add((center, size, Quat.Euler(0, yaw, 0)));

    /// <summary>
    /// Treats all water areas as one river band that crosses the map from x0 to x1, with a strip of
    /// land on each side.
    /// </summary>
    private static void BuildGround(MeshBatch batch, StaticBoxesCollider solid, CityLayout layout, CityPalette palette)
    {
        float x0 = layout.BoundsMin.X, x1 = layout.BoundsMax.X, z0 = layout.BoundsMin.Z, z1 = layout.BoundsMax.Z;
        // The grass lies a kerb's height under the asphalt so the two never fight for depth far away.
        const float groundTop = -0.15f, groundBottom = -12f;
        // Land either side of the river; the river bed between them; banks are the land's faces.
        float riverS = layout.WaterAreas.Count > 0 ? layout.WaterAreas.Min(w => w.Center.Z - w.SizeZ / 2) : z1;
        // Without water both river edges fall on z1. The first land strip then covers the whole
        // map, the second has no width and the river part is skipped.
        float riverN = layout.WaterAreas.Count > 0 ? layout.WaterAreas.Max(w => w.Center.Z + w.SizeZ / 2) : z1;
        // The lowest bed among the water areas serves the whole band.
        float bed = layout.WaterAreas.Count > 0 ? layout.WaterAreas.Min(w => w.BedHeight) : groundTop;
        foreach (var (a, b) in new[] { (z0, riverS), (riverN, z1) })
        {
            // Leaves out slivers and empty strips, such as the second one when there is no water.
            if (b - a < 1) continue;
            // The land is a block from -12 to -0.15, thus 11.85 thick and centred at -6.075.
            SolidBox(solid, new Vector3((x0 + x1) / 2, (groundTop + groundBottom) / 2, (a + b) / 2), new Vector3(x1 - x0, groundTop - groundBottom, b - a));
            batch.Flat(palette.Grass, CityPalette.Meadow, x0, a, x1, b, groundTop);
        }
        if (riverN > riverS)
        {
            // The bed must lie above groundBottom for this box to have a positive height.
            SolidBox(solid, new Vector3((x0 + x1) / 2, (bed + groundBottom) / 2, (riverS + riverN) / 2), new Vector3(x1 - x0, bed - groundBottom, riverN - riverS));
            batch.Flat(palette.Plain, CityPalette.RiverBed, x0, riverS, x1, riverN, bed);
            // Both banks face the water: the one at riverS has a +z normal and the one at riverN a
            // -z normal. They rise from the bed to 0.15, which is 0.3 above the grass.
            foreach (var (z, n) in new[] { (riverS, Vector3.UnitZ), (riverN, -Vector3.UnitZ) })
                batch.Quad(palette.Concrete, CityPalette.Stone, new(x0, bed, z), new(x0, 0.15f, z), new(x1, 0.15f, z), new(x1, bed, z), n);
        }

        // A low wall round the edge keeps cars in; beyond it, fields and hills to the horizon.
        const float wallH = 1.2f, wallT = 1f;
        // Each wall is 2.2 high and centred at 0.1, so it runs from 1 below zero to 1.2 above. The
        // two walls along x are longer by a thickness at each end, which closes the corners.
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(0, wallH / 2 - 0.5f, z0 - wallT / 2), new Vector3(x1 - x0 + 2 * wallT, wallH + 1, wallT)),
                     (new Vector3(0, wallH / 2 - 0.5f, z1 + wallT / 2), new Vector3(x1 - x0 + 2 * wallT, wallH + 1, wallT)),
                     (new Vector3(x0 - wallT / 2, wallH / 2 - 0.5f, 0), new Vector3(wallT, wallH + 1, z1 - z0)),
                     (new Vector3(x1 + wallT / 2, wallH / 2 - 0.5f, 0), new Vector3(wallT, wallH + 1, z1 - z0)),
                 })
        {
            var centre = c + new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2) * new Vector3(1, 0, 1);
            SolidBox(solid, centre, s);
            batch.Box(palette.Concrete, CityPalette.Kerb, centre, s);
        }
        const float far = 2500f;
        // Four flat pieces frame the map outside the wall. The first two take the full width with
        // the corners and the other two fill the space between, so none overlap.
        batch.Flat(palette.Grass, CityPalette.Lawn, x0 - far, z0 - far, x1 + far, z0 - wallT, -0.1f);
        batch.Flat(palette.Grass, CityPalette.Lawn, x0 - far, z1 + wallT, x1 + far, z1 + far, -0.1f);
        batch.Flat(palette.Grass, CityPalette.Lawn, x0 - far, z0 - wallT, x0 - wallT, z1 + wallT, -0.1f);
        batch.Flat(palette.Grass, CityPalette.Lawn, x1 + wallT, z0 - wallT, x1 + far, z1 + wallT, -0.1f);
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.Tau * i / 24;
            // Sines of i vary distance, tint and size without touching rng, so the hills are the
            // same for every seed. The distance stays between 1200 and 1800, within the
            // surrounding fields for a map of any size.
            float dist = 1500 + 300 * MathF.Sin(i * 2.3f);
            var c = new Vector3(MathF.Sin(a) * dist, -0.1f, MathF.Cos(a) * dist);
            var tint = Color.Lerp(CityPalette.Lawn, new Color(0.4f, 0.45f, 0.5f), 0.4f + 0.2f * MathF.Sin(i));
            // The radius varies from 180 to 340 and the height from 40 to 140.
            batch.Cone(palette.Grass, tint, c, 260 + 80 * MathF.Cos(i * 1.7f), 90 + 50 * MathF.Sin(i * 3.1f), 7, i * 13f);
        }
    }

    private static void BuildBlocks(MeshBatch batch, StaticBoxesCollider solid, CityLayout layout, CityPalette palette)
    {
        float k = CityLayout.KerbHeight;
        foreach (var (c, sx, sz) in layout.Blocks)
        {
            // A block counts as park when its own centre lies in one; this swaps the paving inside
            // the ring for lawn.
            bool park = layout.Parks.Any(p => p.Contains(c));
            // The box reaches from SlabDepth below zero up to the kerb height: its centre is (k -
            // SlabDepth) / 2 and half its height is (k + SlabDepth) / 2, which add up to k.
            SolidBox(solid, c + new Vector3(0, (k - SlabDepth) / 2, 0), new Vector3(sx, k + SlabDepth, sz));
            float x0 = c.X - sx / 2, x1 = c.X + sx / 2, z0 = c.Z - sz / 2, z1 = c.Z + sz / 2;
            const float pw = 3.5f;
            // Pavement ring, then the lots' ground inside it.
            batch.Flat(palette.Concrete, CityPalette.Pavement, x0, z0, x1, z0 + pw, k);
            batch.Flat(palette.Concrete, CityPalette.Pavement, x0, z1 - pw, x1, z1, k);
            // The side strips start and end pw short, because the first two already cover the
            // corners.
            batch.Flat(palette.Concrete, CityPalette.Pavement, x0, z0 + pw, x0 + pw, z1 - pw, k);
            batch.Flat(palette.Concrete, CityPalette.Pavement, x1 - pw, z0 + pw, x1, z1 - pw, k);
            if (park) batch.Flat(palette.Grass, CityPalette.Lawn, x0 + pw, z0 + pw, x1 - pw, z1 - pw, k);
            else batch.Flat(palette.Concrete, CityPalette.Plaza, x0 + pw, z0 + pw, x1 - pw, z1 - pw, k);
            // Kerb faces.
            batch.Quad(palette.Concrete, CityPalette.Kerb, new(x0, 0, z0), new(x0, k, z0), new(x1, k, z0), new(x1, 0, z0), -Vector3.UnitZ);
            // The flat pieces above have no sides, so four upright faces with outward normals
            // close the step from road level to k.
            batch.Quad(palette.Concrete, CityPalette.Kerb, new(x0, 0, z1), new(x0, k, z1), new(x1, k, z1), new(x1, 0, z1), Vector3.UnitZ);
            batch.Quad(palette.Concrete, CityPalette.Kerb, new(x0, 0, z0), new(x0, k, z0), new(x0, k, z1), new(x0, 0, z1), -Vector3.UnitX);
            batch.Quad(palette.Concrete, CityPalette.Kerb, new(x1, 0, z0), new(x1, k, z0), new(x1, k, z1), new(x1, 0, z1), Vector3.UnitX);
        }
    }

    /// <summary>
    /// Looks come from Style alone, so a lot gives the same building each time. Style indexes the
    /// colour tables through a remainder and therefore must not be negative.
    /// </summary>
    private static void BuildBuilding(MeshBatch batch, StaticBoxesCollider solid, CityPalette palette, BuildingLot lot)
    {
        float g = CityLayout.KerbHeight;
        var baseC = lot.Center + new Vector3(0, g, 0);
        int s = lot.Style;
        switch (lot.Kind)
        {
            case BuildingKind.Landmark:
                BuildLandmark(batch, solid, palette, lot, baseC);
                return;
            case BuildingKind.Tower:
            {
                var glass = CityPalette.TowerGlass[s % CityPalette.TowerGlass.Length];
                // The lower tier takes 0.55, 0.65 or 0.75 of the height, depending on Style. A
                // tower of 80 with Style 1 gets 52 below and 28 above.
                float h1 = lot.Height * (0.55f + (s % 3) * 0.1f);
                Block(batch, solid, palette.Facade, glass, baseC, lot.SizeX, lot.SizeZ, h1);
                float sx2 = lot.SizeX * 0.75f, sz2 = lot.SizeZ * 0.75f;
                // The upper tier gets what is left, so the roof lands at exactly lot.Height.
                Block(batch, solid, palette.Facade, glass * 1.08f, baseC + new Vector3(0, h1, 0), sx2, sz2, lot.Height - h1);
                batch.Box(palette.Plain, CityPalette.DarkMetal, baseC + new Vector3(0, lot.Height + 1.5f, 0), new Vector3(sx2 * 0.4f, 3f, sz2 * 0.4f));
                // Even styles carry a mast that stands on the 3 high roof box, hence the same 3 in
                // its height.
                if (s % 2 == 0) batch.Cylinder(palette.Plain, CityPalette.Steel, baseC + new Vector3(0, lot.Height + 3f, 0), 0.3f, 12f, 6);
                return;
            }
            case BuildingKind.Office:
            {
                var col = CityPalette.Facades[s % CityPalette.Facades.Length];
                Block(batch, solid, palette.Facade, col, baseC, lot.SizeX, lot.SizeZ, lot.Height);
                Parapet(batch, palette, baseC + new Vector3(0, lot.Height, 0), lot.SizeX, lot.SizeZ, col * 0.85f);
                batch.Box(palette.Plain, CityPalette.Steel, baseC + new Vector3(lot.SizeX * 0.2f, lot.Height + 1.2f, 0), new Vector3(4, 2.4f, 3));
                return;
            }
            case BuildingKind.Residential:
            {
                var col = CityPalette.Facades[s % CityPalette.Facades.Length];
                Block(batch, solid, palette.Facade, col, baseC, lot.SizeX, lot.SizeZ, lot.Height);
                var top = baseC + new Vector3(0, lot.Height, 0);
                // Pitched roofs are for houses under 16 high whose Style is not a multiple of 3.
                // The others get a flat roof with a parapet.
                if (lot.Height < 16 && s % 3 != 0)
                {
                    var roof = CityPalette.Roofs[s % CityPalette.Roofs.Length];
                    // A hipped roof: a four-sided cone stretched over the footprint.
                    batch.Box(palette.Plain, roof, top + new Vector3(0, 0.15f, 0), new Vector3(lot.SizeX + 0.6f, 0.3f, lot.SizeZ + 0.6f));
                    // Sits on the 0.3 thick eaves slab and matches its overhang. The pitch follows
                    // the shorter side: 12 by 20 gives a height of 4.2.
                    Hip(batch, palette.Plain, roof, top + new Vector3(0, 0.3f, 0), lot.SizeX + 0.6f, lot.SizeZ + 0.6f, MathF.Min(lot.SizeX, lot.SizeZ) * 0.35f);
                }
                else
                {
                    Parapet(batch, palette, top, lot.SizeX, lot.SizeZ, col * 0.8f);
                    // Needs a flat roof and a remainder of 1. Style 9 gets this even on a low
                    // house, while Style 5 gets it only from a height of 16 up.
                    if (s % 4 == 1) batch.Cylinder(palette.Plain, CityPalette.Trunk, top + new Vector3(lot.SizeX * 0.25f, 0, lot.SizeZ * 0.25f), 1.4f, 3.2f, 8);
                }
                return;
            }
            case BuildingKind.Shop:
            {
                // Dividing by 3 first keeps one facade colour for three styles in a row, while the
                // awning below is picked from Style directly.
                var col = CityPalette.Facades[(s / 3) % CityPalette.Facades.Length];
                Block(batch, solid, palette.Plain, col, baseC, lot.SizeX, lot.SizeZ, lot.Height);
                Parapet(batch, palette, baseC + new Vector3(0, lot.Height, 0), lot.SizeX, lot.SizeZ, col * 0.8f);
                // Shop windows and awnings on all four sides at street level.
                var awning = CityPalette.Awnings[s % CityPalette.Awnings.Length];
                var glass = new Color(0.2f, 0.26f, 0.32f);
                // Pairs each outward normal with the length of its wall: a wall facing x runs
                // along z, so it takes SizeZ.
                foreach (var (n, w) in new[] { (Vector3.UnitX, lot.SizeZ), (-Vector3.UnitX, lot.SizeZ), (Vector3.UnitZ, lot.SizeX), (-Vector3.UnitZ, lot.SizeX) })
                {
                    float half = MathF.Abs(n.X) > 0 ? lot.SizeX / 2 : lot.SizeZ / 2;
                    var face = baseC + n * half;
                    // Swapping the x and z parts of the normal gives the direction along the wall.
                    // Taking absolute values keeps the box sizes below positive.
                    var along = new Vector3(MathF.Abs(n.Z), 0, MathF.Abs(n.X));
                    // For a wall facing x with SizeZ 20 this gives 0.1 by 2.4 by 18, which leaves
                    // 1 free at each end.
                    var size = along * (w - 2) + new Vector3(0, 2.4f, 0) + new Vector3(MathF.Abs(n.X), 0, MathF.Abs(n.Z)) * 0.1f;
                    batch.Box(palette.Plain, glass, face + new Vector3(0, 1.6f, 0) + n * 0.05f, size);
                    // The awning is 1.6 deep and pushed out by 0.8, so its back edge touches the
                    // wall.
                    var aw = along * (w - 1) + new Vector3(0, 0.15f, 0) + new Vector3(MathF.Abs(n.X), 0, MathF.Abs(n.Z)) * 1.6f;
                    batch.Box(palette.Plain, awning, face + new Vector3(0, 3.2f, 0) + n * 0.8f, aw);
                }
                return;
            }
            case BuildingKind.Warehouse:
            {
                var col = new[] { new Color(0.55f, 0.58f, 0.6f), new Color(0.62f, 0.5f, 0.4f), new Color(0.45f, 0.52f, 0.48f) }[s % 3];
                Block(batch, solid, palette.Plain, col, baseC, lot.SizeX, lot.SizeZ, lot.Height);
                Hip(batch, palette.Plain, col * 0.75f, baseC + new Vector3(0, lot.Height, 0), lot.SizeX, lot.SizeZ, 2.5f);
                // Loading doors.
                batch.Box(palette.Plain, CityPalette.DarkMetal, baseC + new Vector3(0, 2.2f, -lot.SizeZ / 2 - 0.05f), new Vector3(MathF.Min(5, lot.SizeX - 2), 4.4f, 0.1f));
                // The door is 4.4 high and centred at 2.2, so it stands on the ground. Its width
                // is 5, or 2 less than SizeX on a narrow lot.
                batch.Box(palette.Plain, CityPalette.DarkMetal, baseC + new Vector3(0, 2.2f, lot.SizeZ / 2 + 0.05f), new Vector3(MathF.Min(5, lot.SizeX - 2), 4.4f, 0.1f));
                return;
            }
        }
    }

    /// <summary>A solid box standing on <paramref name="baseCenter"/>, with its collider.</summary>
    private static void Block(MeshBatch batch, StaticBoxesCollider solid, Material m, Color c, Vector3 baseCenter, float sx, float sz, float h)
    {
        var centre = baseCenter + new Vector3(0, h / 2, 0);
        batch.Box(m, c, centre, new Vector3(sx, h, sz));
        SolidBox(solid, centre, new Vector3(sx, h, sz));
    }

    private static void Parapet(MeshBatch batch, CityPalette palette, Vector3 top, float sx, float sz, Color c)
    {
        const float h = 1f, t = 0.4f;
        batch.Box(palette.Plain, c, top + new Vector3(0, h / 2, -sz / 2 + t / 2), new Vector3(sx, h, t));
        batch.Box(palette.Plain, c, top + new Vector3(0, h / 2, sz / 2 - t / 2), new Vector3(sx, h, t));
        // Shortened by the two walls above, so the corners are not built twice.
        batch.Box(palette.Plain, c, top + new Vector3(-sx / 2 + t / 2, h / 2, 0), new Vector3(t, h, sz - 2 * t));
        batch.Box(palette.Plain, c, top + new Vector3(sx / 2 - t / 2, h / 2, 0), new Vector3(t, h, sz - 2 * t));
    }

    /// <summary>A hipped roof over a rectangle: a ridge along the longer side.</summary>
    private static void Hip(MeshBatch batch, Material m, Color c, Vector3 baseCenter, float sx, float sz, float h)
    {
        float hx = sx / 2, hz = sz / 2;
        bool alongX = sx >= sz;
        // Half the ridge's length. A 20 by 12 roof gives 10 - 6 = 4, so the ridge runs from -4 to
        // 4 along x. A square roof gives 0: both ridge ends meet and the roof becomes a pyramid.
        float ridge = alongX ? hx - hz : hz - hx;
        var r0 = baseCenter + (alongX ? new Vector3(-ridge, h, 0) : new Vector3(0, h, -ridge));
        var r1 = baseCenter + (alongX ? new Vector3(ridge, h, 0) : new Vector3(0, h, ridge));
        var sw = baseCenter + new Vector3(-hx, 0, -hz);
        var se = baseCenter + new Vector3(hx, 0, -hz);
        var ne = baseCenter + new Vector3(hx, 0, hz);
        var nw = baseCenter + new Vector3(-hx, 0, hz);
        var up = new Vector3(0, 1, 0);
        if (alongX)
        {
            // Each slope climbs h over a run of hz, so its normal leans outward by h and upward by
            // hz.
            batch.Quad(m, c, sw, r0, r1, se, Vector3.Normalize(-Vector3.UnitZ * h + up * hz));
            batch.Quad(m, c, nw, r0, r1, ne, Vector3.Normalize(Vector3.UnitZ * h + up * hz));
            // The end slopes have the same run, since hx - ridge equals hz. All four sides
            // therefore share one pitch.
            batch.Triangle(m, c, sw, nw, r0, Vector3.Normalize(-Vector3.UnitX * h + up * hz));
            batch.Triangle(m, c, se, ne, r1, Vector3.Normalize(Vector3.UnitX * h + up * hz));
        }
        else
        {
            // The same roof turned a quarter: the ridge runs along z and hx is the run.
            batch.Quad(m, c, sw, r0, r1, nw, Vector3.Normalize(-Vector3.UnitX * h + up * hx));
            batch.Quad(m, c, se, r0, r1, ne, Vector3.Normalize(Vector3.UnitX * h + up * hx));
            batch.Triangle(m, c, sw, se, r0, Vector3.Normalize(-Vector3.UnitZ * h + up * hx));
            batch.Triangle(m, c, nw, ne, r1, Vector3.Normalize(Vector3.UnitZ * h + up * hx));
        }
    }

    /// <summary>
    /// Here Style picks the whole design and not a variation. Values other than 0, 1 and 2 give a
    /// plain block.
    /// </summary>
    private static void BuildLandmark(MeshBatch batch, StaticBoxesCollider solid, CityPalette palette, BuildingLot lot, Vector3 baseC)
    {
        switch (lot.Style)
        {
            case 0:
            {
                // The tallest tower: three glass tiers, a crown and a spire with a warning light.
                var glass = new Color(0.38f, 0.55f, 0.72f);
                float h = lot.Height;
                // The tiers take 0.5, 0.3 and 0.2 of the height and add up to h. At 200 they are
                // 100, 60 and 40.
                Block(batch, solid, palette.Facade, glass, baseC, lot.SizeX, lot.SizeZ, h * 0.5f);
                Block(batch, solid, palette.Facade, glass * 1.05f, baseC + new Vector3(0, h * 0.5f, 0), lot.SizeX * 0.8f, lot.SizeZ * 0.8f, h * 0.3f);
                Block(batch, solid, palette.Facade, glass * 1.1f, baseC + new Vector3(0, h * 0.8f, 0), lot.SizeX * 0.6f, lot.SizeZ * 0.6f, h * 0.2f);
                batch.Cone(palette.Plain, CityPalette.Steel, baseC + new Vector3(0, h, 0), MathF.Min(lot.SizeX, lot.SizeZ) * 0.4f, 10f);
                // The spire starts 8 up inside the 10 high crown, so no gap shows, and ends at h +
                // 36. The beacon, centred at h + 36.5 with radius 0.8, covers the tip.
                batch.Cylinder(palette.Plain, CityPalette.Steel, baseC + new Vector3(0, h + 8, 0), 0.5f, 28f, 6, 0.2f);
                batch.Sphere(palette.Beacon, Color.White, baseC + new Vector3(0, h + 36.5f, 0), 0.8f);
                return;
            }
            case 1:
            {
                // Lookout tower: a tapering shaft, a round viewing pod and an aerial.
                var shaft = new Color(0.85f, 0.85f, 0.82f);
                float h = lot.Height;
                batch.Cylinder(palette.Plain, shaft, baseC, 5f, h * 0.8f, 12, 3f);
                // Colliders are boxes, so an 8 wide one stands in for a shaft that narrows from
                // radius 5 to 3.
                SolidBox(solid, baseC + new Vector3(0, h * 0.4f, 0), new Vector3(8, h * 0.8f, 8));
                batch.Cylinder(palette.Plain, shaft * 0.9f, baseC, 9f, 6f, 12, 7f);
                SolidBox(solid, baseC + new Vector3(0, 3, 0), new Vector3(14, 6, 14));
                batch.Sphere(palette.Facade, new Color(0.75f, 0.4f, 0.3f), baseC + new Vector3(0, h * 0.8f, 0), 10f, 6, 12);
                // Starts 1 inside the top of the radius 10 pod and ends at h * 1.05 + 9, which is
                // where the beacon is centred. Change the two together.
                batch.Cylinder(palette.Plain, CityPalette.Steel, baseC + new Vector3(0, h * 0.8f + 9, 0), 0.8f, h * 0.25f, 6, 0.2f);
                batch.Sphere(palette.Beacon, Color.White, baseC + new Vector3(0, h * 1.05f + 9, 0), 0.7f);
                return;
            }
            case 2:
            {
                // Domed hall with a colonnade facing the river.
                var stone = new Color(0.88f, 0.84f, 0.74f);
                Block(batch, solid, palette.Plain, stone, baseC, lot.SizeX, lot.SizeZ, lot.Height * 0.6f);
                var top = baseC + new Vector3(0, lot.Height * 0.6f, 0);
                float r = MathF.Min(lot.SizeX, lot.SizeZ) * 0.38f;
                batch.Cylinder(palette.Plain, stone * 0.95f, top, r, 4f, 16);
                // The half sphere shares the drum's radius and sits on its top, 4 up, so the edges
                // line up.
                batch.Sphere(palette.Plain, new Color(0.4f, 0.62f, 0.52f), top + new Vector3(0, 4, 0), r, 8, 16, upperHalfOnly: true);
                for (float x = -lot.SizeX / 2 + 2; x <= lot.SizeX / 2 - 2; x += 4f)
                    batch.Cylinder(palette.Plain, stone, baseC + new Vector3(x, 0, -lot.SizeZ / 2 - 2.5f), 0.6f, lot.Height * 0.55f, 8);
                // The beam lies over the columns, which end at 0.55 of the height. At a height of
                // 24 they stop at 13.2 and the beam spans 13.2 to 14.4.
                batch.Box(palette.Plain, stone * 0.9f, baseC + new Vector3(0, lot.Height * 0.575f, -lot.SizeZ / 2 - 2.5f), new Vector3(lot.SizeX, 1.2f, 4f));
                return;
            }
            default:
                // Needs at least four entries in Facades.
                Block(batch, solid, palette.Facade, CityPalette.Facades[3], baseC, lot.SizeX, lot.SizeZ, lot.Height);
                return;
        }
    }
}
