/*
 * Adds the police station, bridges, parks, street lamps and roadside trees to the town. BuildTown
 * calls the four Build methods here and passes them one MeshBatch for what is seen and one
 * StaticBoxesCollider for what is solid, so a shape blocks a car only where a solid box is added
 * with it. Nothing here flushes the batch; BuildTown does that after the last call. Parks and
 * street furniture draw from the same Random, so an extra draw in BuildParks shifts the random
 * choices that follow. Lamp lights are real child objects and go back to the caller as a list.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.City;

public static partial class CityBuilder
{
    /// <summary>
    /// Sign, doors and canopy hang off the +z wall, whatever the lot's Kind or Style says, so the
    /// car park has to lie on that side. Heights start at KerbHeight because the site stands on a
    /// raised block.
    /// </summary>
    private static void BuildStation(MeshBatch batch, StaticBoxesCollider solid, CityLayout layout, CityPalette palette)
    {
        var st = layout.PoliceStation;
        var b = st.Building;
        float g = CityLayout.KerbHeight;
        var baseC = b.Center + new Vector3(0, g, 0);
        var white = new Color(0.92f, 0.93f, 0.95f);
        var blue = new Color(0.12f, 0.22f, 0.55f);
        Block(batch, solid, palette.Facade, white, baseC, b.SizeX, b.SizeZ, b.Height);
        // A blue band round the top floor and a glowing sign over the doors, facing the car park.
        batch.Box(palette.Plain, blue, baseC + new Vector3(0, b.Height - 1.2f, 0), new Vector3(b.SizeX + 0.2f, 1.6f, b.SizeZ + 0.2f));
        var front = baseC + new Vector3(0, 0, b.SizeZ / 2);
        batch.Box(palette.SignGlow, Color.White, front + new Vector3(0, b.Height * 0.62f, 0.4f), new Vector3(18f, 2.6f, 0.3f));
        // Six tiles at x offsets -7.5, -4.5 and so on up to 7.5, centred on the 18 wide sign.
        // Their backs meet its front: the sign ends at 0.4 + 0.15 = 0.55 from the wall and the
        // tiles begin at 0.6 - 0.05 = 0.55.
        for (int i = 0; i < 6; i++)
            batch.Box(palette.Plain, white, front + new Vector3(-7.5f + i * 3f, b.Height * 0.62f, 0.6f), new Vector3(1.6f, 1.6f, 0.1f));
        // Entrance canopy on two pillars.
        batch.Box(palette.Plain, blue, front + new Vector3(0, 4f, 3f), new Vector3(12f, 0.4f, 6f));
        // The pillars are 4 high and the canopy slab spans 3.8 to 4.2, so their tops end inside it
        // and no gap shows.
        batch.Cylinder(palette.Plain, white, front + new Vector3(-5.5f, 0, 5.5f), 0.3f, 4f);
        batch.Cylinder(palette.Plain, white, front + new Vector3(5.5f, 0, 5.5f), 0.3f, 4f);
        batch.Box(palette.Plain, new Color(0.2f, 0.25f, 0.3f), front + new Vector3(0, 1.5f, 0.05f), new Vector3(5f, 3f, 0.1f));
        // Radio mast and flag pole.
        batch.Cylinder(palette.Plain, CityPalette.Steel, baseC + new Vector3(b.SizeX * 0.35f, b.Height, -b.SizeZ * 0.3f), 0.25f, 14f, 6, 0.1f);
        // The mast ends 14 above the roof; a radius of 0.4 around 14.3 reaches down to 13.9 and
        // covers the tip.
        batch.Sphere(palette.Beacon, Color.White, baseC + new Vector3(b.SizeX * 0.35f, b.Height + 14.3f, -b.SizeZ * 0.3f), 0.4f);
        var pole = st.CarParkCenter + new Vector3(-st.CarParkSizeX / 2 + 3, g, st.CarParkSizeZ / 2 - 6);
        batch.Cylinder(palette.Plain, white, pole, 0.12f, 11f, 6);
        // Half the flag's width, 1.1, is added to x so that its edge, not its middle, sits on the
        // pole.
        batch.Box(palette.Plain, blue, pole + new Vector3(1.1f, 10.2f, 0), new Vector3(2.2f, 1.3f, 0.05f));
        // Boxes are placed by their centre, hence half of the 11 high pole is added to its foot.
        SolidBox(solid, pole + new Vector3(0, 5.5f, 0), new Vector3(0.3f, 11, 0.3f));

        // The car park: dark asphalt on the block with white bays either side of a drive up the middle.
        var cp = st.CarParkCenter;
        float cx0 = cp.X - st.CarParkSizeX / 2, cx1 = cp.X + st.CarParkSizeX / 2, cz0 = cp.Z - st.CarParkSizeZ / 2, cz1 = cp.Z + st.CarParkSizeZ / 2;
        // Three layers are stacked here: the block's ground at g, this asphalt at g + 0.03 and the
        // bay lines at g + 0.06. Keep them apart, or coplanar faces flicker.
        batch.Flat(palette.Asphalt, new Color(0.85f, 0.85f, 0.9f), cx0, cz0, cx1, cz1, g + 0.03f);
        // The drive is centred on the spawn point, not on the car park, so the bays stay clear of
        // the player's vehicle wherever it is placed.
        float drive = st.SpawnPoint.X;
        for (float z = cz0 + 4; z < cz1 - 10; z += 3f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Each bay line is 5.5 long and starts 7 from the drive's centre, running out to
                // 12.5. That leaves 14 clear between the two rows.
                float x = drive + side * 7f;
                var c = new Vector3(x + side * 2.75f, g + 0.06f, z);
                batch.Flat(palette.Marking, CityPalette.MarkingWhite, c.X - 2.75f, c.Z - 0.06f, c.X + 2.75f, c.Z + 0.06f, g + 0.06f);
            }
        }
        // Welcome sign at the car park's mouth.
        var sign = new Vector3(cx0 + 4, g, cz1 - 2);
        batch.Cylinder(palette.Plain, CityPalette.Steel, sign, 0.1f, 3f, 6);
        batch.Cylinder(palette.Plain, CityPalette.Steel, sign + new Vector3(4, 0, 0), 0.1f, 3f, 6);
        // The posts stand 4 apart, so the panel is centred 2 along and its 4.6 width overhangs
        // each by 0.3.
        batch.Box(palette.SignGlow, Color.White, sign + new Vector3(2, 2.6f, 0), new Vector3(4.6f, 1.2f, 0.15f));
    }

    /// <summary>
    /// Draws one bridge around the road that crosses it. The driving surface and its collider come
    /// from BuildRoads; this adds the slab below, the pavements, parapets, piers and, for avenues,
    /// the arches.
    /// </summary>
    private static void BuildBridge(MeshBatch batch, StaticBoxesCollider solid, CityLayout layout, CityPalette palette, CityBridge b)
    {
        // RoadId and WaterAreaId are used as list positions, so roads and water areas must be
        // stored in the order of their ids.
        var road = layout.Roads[b.RoadId];
        var w = layout.WaterAreas[b.WaterAreaId];
        // The two span ends must differ, since normalizing a zero vector gives NaN and would spoil
        // every position below.
        var dir = Vector3.Normalize(b.SpanEnd - b.SpanStart);
        var right = CityRoad.RightOf(dir);
        float len = Vector3.Distance(b.SpanStart, b.SpanEnd);
        var mid = (b.SpanStart + b.SpanEnd) / 2;
        // Yaw is measured from +z towards +x: a span along +z gives 0 and one along +x gives 90.
        // Box sizes below therefore put the length in z.
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        float pw = road.PavementWidth, hw = road.HalfWidth, k = CityLayout.KerbHeight;
        var concrete = new Color(0.7f, 0.68f, 0.64f);

        // Deck underside, pavements with kerbs, parapets.
        batch.Box(palette.Concrete, concrete, mid + new Vector3(0, b.DeckHeight - 0.75f, 0), new Vector3(2 * (hw + pw) + 0.8f, 1.4f, len + 2), yaw);
        foreach (float side in new[] { -1f, 1f })
        {
            var pc = mid + right * side * (hw + pw / 2) + new Vector3(0, b.DeckHeight + k / 2, 0);
            batch.Box(palette.Concrete, CityPalette.Pavement, pc, new Vector3(pw, k, len + 0.2f), yaw);
            // The collider is 0.5 thicker than the visible pavement, and lowering its centre by
            // 0.25 puts all of that underneath. The top stays level with what is drawn.
            SolidBox(solid, pc - new Vector3(0, 0.25f, 0), new Vector3(pw, k + 0.5f, len), yaw);
            // The parapet is 0.4 wide, so an offset of 0.2 past the pavement puts its inner face
            // exactly on the pavement's outer edge.
            var rail = mid + right * side * (hw + pw + 0.2f) + new Vector3(0, b.DeckHeight + 0.55f, 0);
            batch.Box(palette.Concrete, CityPalette.Kerb, rail, new Vector3(0.4f, 1.1f, len + 2), yaw);
            SolidBox(solid, rail, new Vector3(0.4f, 1.1f, len + 2), yaw);
            // Steel railing posts along the top.
            for (float t = -len / 2; t <= len / 2; t += 4f)
                batch.Box(palette.Plain, CityPalette.Steel, rail + dir * t + new Vector3(0, 0.85f, 0), new Vector3(0.12f, 0.6f, 0.12f), yaw);
            // The handrail caps the posts, which are centred 0.85 above the parapet's centre and
            // 0.6 high, so they end at 1.15.
            batch.Box(palette.Plain, CityPalette.Steel, rail + new Vector3(0, 1.15f, 0), new Vector3(0.1f, 0.08f, len + 2), yaw);
        }
        // Piers in the river.
        for (int p = 1; p < 3; p++)
        {
            // Two piers, at one third and two thirds of the span.
            var pc = Vector3.Lerp(b.SpanStart, b.SpanEnd, p / 3f);
            // A pier reaches from the river bed to 1.4 below the deck height, slightly into the
            // slab, whose underside is at 1.45 below. With a bed at -5 and a deck at 1.4 it is 5
            // high and centred at -2.5.
            var size = new Vector3(2 * (hw + pw) - 2, b.DeckHeight - 1.4f - w.BedHeight, 3f);
            var centre = new Vector3(pc.X, (w.BedHeight + b.DeckHeight - 1.4f) / 2, pc.Z);
            batch.Box(palette.Concrete, CityPalette.Stone, centre, size, yaw);
            SolidBox(solid, centre, size, yaw);
        }
        // Avenue bridges get a steel arch on each side with hangers down to the deck.
        if (!road.IsAvenue) return;
        const int pieces = 12;
        float rise = 14f;
        foreach (float side in new[] { -1f, 1f })
        {
            var baseLine = mid + right * side * (hw + 0.6f) + new Vector3(0, b.DeckHeight, 0);
            for (int i = 0; i < pieces; i++)
            {
                float t0 = i / (float)pieces, t1 = (i + 1) / (float)pieces;
                // A parabola over the span: the height is 0 at t = 0 and t = 1 and equals rise at
                // t = 0.5. A quarter of the way along it is 4 * 14 * 0.25 * 0.75 = 10.5.
                Vector3 P(float t) => baseLine + dir * ((t - 0.5f) * len) + new Vector3(0, 4 * rise * t * (1 - t), 0);
                var a = P(t0); var c = P(t1);
                var seg = c - a;
                var rot = Quat.LookRotation(seg);
                // Each piece is a straight box between two curve points, made 0.2 longer than the
                // gap so neighbours overlap at the bend.
                batch.Box(palette.Plain, new Color(0.75f, 0.2f, 0.15f), (a + c) / 2, new Vector3(0.6f, 0.8f, seg.Length() + 0.2f), rot);
                // One hanger drops from the start of each piece to the deck. The first piece is
                // skipped because the arch has no height there.
                if (i > 0) batch.Box(palette.Plain, CityPalette.Steel, new Vector3(a.X, (a.Y + b.DeckHeight) / 2, a.Z), new Vector3(0.08f, a.Y - b.DeckHeight, 0.08f));
            }
        }
    }

    /// <summary>
    /// Parks come in two forms: raised ones on a city block get paths, a fountain and benches,
    /// while those at ground level get trees only.
    /// </summary>
    private static void BuildParks(MeshBatch batch, StaticBoxesCollider solid, CityLayout layout, CityPalette palette, Random rng)
    {
        foreach (var park in layout.Parks)
        {
            // On a block (its centre inside the park: it may sit a metre or two off the park's), or at ground level.
            bool raised = layout.Blocks.Any(bk => park.Contains(bk.Center));
            // The lower height equals groundTop in BuildGround, so trees stand on the grass.
            float y = raised ? CityLayout.KerbHeight : -0.15f;
            float x0 = park.Center.X - park.SizeX / 2 + 5, x1 = park.Center.X + park.SizeX / 2 - 5;
            float z0 = park.Center.Z - park.SizeZ / 2 + 5, z1 = park.Center.Z + park.SizeZ / 2 - 5;
            if (raised)
            {
                // Gravel paths crossing the park and a fountain where they meet.
                var path = new Color(0.76f, 0.7f, 0.58f);
                batch.Flat(palette.Concrete, path, x0, park.Center.Z - 2, x1, park.Center.Z + 2, y + 0.04f);
                // This path lies 0.01 above the other so the two do not flicker where they cross.
                batch.Flat(palette.Concrete, path, park.Center.X - 2, z0, park.Center.X + 2, z1, y + 0.05f);
                // A landmark within 1 of the park's centre would stand on the fountain, so the
                // fountain moves 30 along both x and z.
                bool hasTower = layout.BuildingLots.Any(l => l.Kind == BuildingKind.Landmark && Vector3.Distance(l.Center, park.Center) < 1f);
                var fc = park.Center + new Vector3(hasTower ? 30 : 0, y, hasTower ? 30 : 0);
                batch.Cylinder(palette.Concrete, CityPalette.Stone, fc, 7f, 0.6f, 16);
                // The water disc sits 0.02 above the basin's 0.6 top, otherwise the stone would
                // hide it.
                batch.Cylinder(palette.Water, Color.White, fc + new Vector3(0, 0.62f, 0), 6.4f, 0.01f, 16);
                batch.Cylinder(palette.Concrete, CityPalette.Stone, fc, 0.6f, 2.5f, 8);
                batch.Sphere(palette.Water, Color.White, fc + new Vector3(0, 2.8f, 0), 0.9f);
                SolidBox(solid, fc + new Vector3(0, 0.3f, 0), new Vector3(12, 0.6f, 12));
                // Benches along the paths.
                for (float t = x0 + 12; t < x1 - 10; t += 24)
                    Bench(batch, solid, palette, new Vector3(t, y, park.Center.Z + 3.2f));
            }
            // One attempt per 900 square units, rounded down: 60 by 60 gives 4 and anything under
            // 900 gives none. Rejected spots are not tried again, so this is an upper limit.
            int trees = (int)(park.SizeX * park.SizeZ / 900);
            for (int i = 0; i < trees; i++)
            {
                var p = new Vector3(x0 + (float)rng.NextDouble() * (x1 - x0), y, z0 + (float)rng.NextDouble() * (z1 - z0));
                // Keeps a 10 wide cross free around the 4 wide paths.
                if (MathF.Abs(p.X - park.Center.X) < 5 || MathF.Abs(p.Z - park.Center.Z) < 5) continue;
                // Also keeps the middle open. An offset of (6, 6) passes the cross test but is
                // only 8.5 away and is rejected; (10, 10) is 14.1 away and stays. The height is
                // zeroed so only the plan distance counts.
                if (Vector3.Distance(p * new Vector3(1, 0, 1), park.Center) < 14) continue;
                if (!raised && NearRoad(layout, p, 6f)) continue;
                // The lot's footprint is grown by 3 on each side to leave room for the crown.
                if (layout.BuildingLots.Any(l => MathF.Abs(l.Center.X - p.X) < l.SizeX / 2 + 3 && MathF.Abs(l.Center.Z - p.Z) < l.SizeZ / 2 + 3)) continue;
                Tree(batch, solid, palette, p, rng);
            }
        }
    }

    /// <summary>
    /// Junctions are tested as well as roads, and the road test measures from the centreline, so
    /// half the width is added to the margin.
    /// </summary>
    private static bool NearRoad(CityLayout layout, Vector3 p, float margin) =>
        layout.Intersections.Any(i => i.Contains(p, margin)) || layout.Roads.Any(r => r.DistanceToCentreline(p) <= r.HalfWidth + margin);

    /// <summary>
    /// The backrest is on the +z side, so the bench faces -z. BuildParks places it 3.2 to the +z
    /// side of the path's middle, which makes it look onto the path.
    /// </summary>
    private static void Bench(MeshBatch batch, StaticBoxesCollider solid, CityPalette palette, Vector3 p)
    {
        var wood = new Color(0.5f, 0.34f, 0.2f);
        batch.Box(palette.Plain, wood, p + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f));
        batch.Box(palette.Plain, wood, p + new Vector3(0, 0.75f, 0.22f), new Vector3(1.8f, 0.4f, 0.06f));
        batch.Box(palette.Plain, CityPalette.DarkMetal, p + new Vector3(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.5f));
        batch.Box(palette.Plain, CityPalette.DarkMetal, p + new Vector3(0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.5f));
        SolidBox(solid, p + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.9f, 0.5f));
    }

    /// <summary>
    /// Takes four draws from rng in a fixed order: height (3 to 6), crown radius (1.8 to 3.4), leaf
    /// colour and crown shape. Adding or reordering a draw changes every later tree.
    /// </summary>
    private static void Tree(MeshBatch batch, StaticBoxesCollider solid, CityPalette palette, Vector3 p, Random rng)
    {
        float h = 3f + (float)rng.NextDouble() * 3f;
        float r = 1.8f + (float)rng.NextDouble() * 1.6f;
        batch.Cylinder(palette.Plain, CityPalette.Trunk, p, 0.22f, h, 5);
        var leaves = CityPalette.Leaves[rng.Next(CityPalette.Leaves.Length)];
        // One tree in four gets a cone from 0.6h up to 2h. The others get a ball whose lowest
        // point is 0.4r below the trunk's top, so the two join.
        if (rng.Next(4) == 0) batch.Cone(palette.Foliage, leaves * 0.85f, p + new Vector3(0, h * 0.6f, 0), r, h * 1.4f, 6);
        else batch.Sphere(palette.Foliage, leaves, p + new Vector3(0, h + r * 0.6f, 0), r, 3, 6);
        // Just the trunk is solid; the crown does not stop anything.
        SolidBox(solid, p + new Vector3(0, h / 2, 0), new Vector3(0.45f, h, 0.45f));
    }

    /// <summary>Street lamps and pavement trees along every road; lamps on avenues carry a point light.</summary>
    private static List<GameObject> BuildStreetFurniture(MeshBatch batch, StaticBoxesCollider solid, GameObject lightRoot, CityLayout layout, CityPalette palette, Random rng)
    {
        var lights = new List<GameObject>();
        float k = CityLayout.KerbHeight;
        foreach (var r in layout.Roads)
        {
            // True for the whole road if any bridge carries it; the water test below narrows that
            // down to single spots.
            bool bridged = layout.Bridges.Any(b => b.RoadId == r.Id);
            float spacing = r.IsAvenue ? 40f : 55f;
            float length = r.Length;
            int n = 0;
            // Steps by half the spacing, since lamps take even n and trees odd n. Both ends keep
            // 12 free for the junctions, so a road of 24 or less gets nothing.
            for (float d = 12f; d < length - 12f; d += spacing / 2, n++)
            {
                var (p, dir) = r.PointAt(d);
                var right = CityRoad.RightOf(dir);
                // Lamps alternate sides on streets and pair up on avenues; trees fill the gaps.
                float side = r.IsAvenue ? (n % 2 == 0 ? 1 : -1) : (n % 4 < 2 ? 1 : -1);
                // On an avenue the side follows n, so lamps stand on the right and trees on the
                // left. On a street the sides run right, right, left, left, and each lamp shares
                // its side with the next tree.
                var kerbSide = p + right * side * (r.HalfWidth + 0.7f);
                // Skips spots over open water. The loop still advances n, so the pattern carries
                // on unbroken on the far bank.
                if (layout.WaterAt(kerbSide) != null && !bridged) continue;
                bool onBridge = layout.WaterAt(kerbSide) != null;
                if (n % 2 == 0)
                    lights.AddRange(Lamp(batch, solid, lightRoot, palette, kerbSide + new Vector3(0, k, 0), -right * side, r.IsAvenue));
                else if (!onBridge && rng.Next(3) != 0)
                {
                    // Trees stand 1.5 further from the road than lamps. The spot must also be
                    // clear of buildings and inside a block, since a tree at kerb height would
                    // float anywhere else.
                    var tp = p + right * side * (r.HalfWidth + 2.2f) + new Vector3(0, k, 0);
                    if (!layout.BuildingLots.Any(l => MathF.Abs(l.Center.X - tp.X) < l.SizeX / 2 + 2.5f && MathF.Abs(l.Center.Z - tp.Z) < l.SizeZ / 2 + 2.5f)
                        && layout.Blocks.Any(b => MathF.Abs(b.Center.X - tp.X) < b.SizeX / 2 && MathF.Abs(b.Center.Z - tp.Z) < b.SizeZ / 2))
                        Tree(batch, solid, palette, tp, rng);
                }
            }
        }
        return lights;
    }

    /// <summary>
    /// This is an iterator: nothing runs, not even the drawing, until the result is enumerated. The
    /// caller's AddRange does that, so dropping the result would drop the lamp too.
    /// </summary>
    private static IEnumerable<GameObject> Lamp(MeshBatch batch, StaticBoxesCollider solid, GameObject lightRoot, CityPalette palette, Vector3 foot, Vector3 toRoad, bool withLight)
    {
        const float h = 7.5f;
        batch.Cylinder(palette.Plain, CityPalette.DarkMetal, foot, 0.12f, h, 6, 0.08f);
        var armEnd = foot + toRoad * 1.6f + new Vector3(0, h, 0);
        batch.Box(palette.Plain, CityPalette.DarkMetal, (foot + new Vector3(0, h, 0) + armEnd) / 2, new Vector3(0.1f, 0.1f, 1.7f), Quat.LookRotation(toRoad));
        batch.Box(palette.LampGlow, Color.White, armEnd - new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.18f, 0.8f), Quat.LookRotation(toRoad));
        SolidBox(solid, foot + new Vector3(0, h / 2, 0), new Vector3(0.25f, h, 0.25f));
        // Lamps without a light end here, with their geometry and collider already added.
        if (!withLight) yield break;
        var go = lightRoot.AddChild("Street Lamp");
        // The light hangs below the glowing head, whose underside is 0.21 under the arm.
        go.Transform.Position = armEnd - new Vector3(0, 0.4f, 0);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = 1.2f;
        // At 7.1 above the foot, a range of 9 lights a circle of about 5.5 radius at foot level.
        light.Range = 9f;
        yield return go;
    }
}
