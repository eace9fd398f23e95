/*
 * Builds the drivable network: asphalt, painted markings and the slabs that wheels rest on.
 * BuildRoads walks the junctions and then the roads, adding visible faces to one batch and boxes
 * to one collider, and flushes the batch at the end. AddMarkings paints each road through Stripe
 * for lines along it and Rect for single shapes; Stripe itself ends in Rect, so all paint gets the
 * same lift above the asphalt.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Scenes.City;

public static partial class CityBuilder
{
    /// <summary>
    /// Raises paint above the road so the two surfaces do not flicker; Rect applies it.
    /// </summary>
    private const float MarkingLift = 0.04f;
    /// <summary>
    /// Thickness of the collision slabs, also used by BuildBlocks so that road and block colliders
    /// reach equally deep.
    /// </summary>
    private const float SlabDepth = 0.6f;

    /// <summary>
    /// Returns the "Roads" object, which holds the collider, followed by the objects made by the
    /// flush.
    /// </summary>
    private static List<GameObject> BuildRoads(GameObject root, CityLayout layout, CityPalette palette)
    {
        var go = root.AddChild("Roads");
        go.Layer = Layers.Road;
        go.Tag = "Road";
        var collider = go.AddComponent<StaticBoxesCollider>();
        var batch = new MeshBatch();

        foreach (var j in layout.Intersections)
        {
            var c = j.Center;
            batch.Flat(palette.Asphalt, Color.White, c.X - j.HalfSizeX, c.Z - j.HalfSizeZ, c.X + j.HalfSizeX, c.Z + j.HalfSizeZ, 0f);
            // The centre is lowered by half the depth so that the slab's top, not its middle, is
            // at driving height.
            collider.Boxes.Add((c - new Vector3(0, SlabDepth / 2, 0), new Vector3(j.HalfSizeX * 2, SlabDepth, j.HalfSizeZ * 2), Quaternion.Identity));
        }

        foreach (var r in layout.Roads)
        {
            foreach (var q in r.SurfaceQuads()) batch.Quad(palette.Asphalt, Color.White, q[0], q[1], q[2], q[3], Vector3.UnitY);
            for (int i = 1; i < r.Centreline.Count; i++)
            {
                var a = r.Centreline[i - 1];
                var b = r.Centreline[i];
                float len = Vector3.Distance(a, b);
                // Turns the box's z axis along the segment, which is why the length goes in z
                // below.
                var rot = Quat.LookRotation(b - a);
                // Curved pieces overlap a little so no seam catches a wheel.
                float extra = r.IsCurved ? 0.6f : 0f;
                collider.Boxes.Add(((a + b) / 2 - new Vector3(0, SlabDepth / 2, 0), new Vector3(r.HalfWidth * 2, SlabDepth, len + extra), rot));
            }
            AddMarkings(batch, palette, layout, r);
        }

        var list = new List<GameObject> { go };
        list.AddRange(batch.Flush(go, "Road", Layers.Road));
        return list;
    }

    private static void AddMarkings(MeshBatch batch, CityPalette palette, CityLayout layout, CityRoad r)
    {
        var m = palette.Marking;
        if (r.IsAvenue)
        {
            Stripe(batch, m, CityPalette.MarkingYellow, r.OffsetPolyline(0.18f), 0.14f, 0, 0);
            Stripe(batch, m, CityPalette.MarkingYellow, r.OffsetPolyline(-0.18f), 0.14f, 0, 0);
            Stripe(batch, m, CityPalette.MarkingWhite, r.OffsetPolyline(r.LaneWidth), 0.13f, 3f, 6f);
            Stripe(batch, m, CityPalette.MarkingWhite, r.OffsetPolyline(-r.LaneWidth), 0.13f, 3f, 6f);
            Stripe(batch, m, CityPalette.MarkingWhite, r.OffsetPolyline(r.HalfWidth - 0.35f), 0.15f, 0, 0);
            Stripe(batch, m, CityPalette.MarkingWhite, r.OffsetPolyline(-r.HalfWidth + 0.35f), 0.15f, 0, 0);
        }
        else
        {
            Stripe(batch, m, CityPalette.MarkingWhite, r.OffsetPolyline(0), 0.13f, 3f, 5f);
        }

        // Stop lines and a zebra crossing where traffic arriving at a junction has to wait.
        foreach (bool atEnd in new[] { true, false })
        {
            // A negative id means the road ends without a junction. Other ids are positions in
            // Intersections.
            int jid = atEnd ? r.EndIntersection : r.StartIntersection;
            if (jid < 0 || !layout.Intersections[jid].HasWaitRules) continue;
            var p = atEnd ? r.End : r.Start;
            var into = atEnd ? r.EndDirection : -r.StartDirection; // direction of travel into the junction
            var right = CityRoad.RightOf(into);
            // Zebra right at the junction, the stop line behind it, across the arriving lanes only.
            for (float x = -r.HalfWidth + 0.5f; x < r.HalfWidth - 0.4f; x += 1.2f)
            {
                // Stripes are 0.6 wide at steps of 1.2, so paint and gaps are equal.
                var s = p - into * 3.5f + right * (x + 0.3f);
                Rect(batch, m, CityPalette.MarkingWhite, s, into, 3f, 0.6f);
            }
            // Centred halfway across the right half, the line runs from 0.1 right of the
            // centreline to 0.1 short of the edge.
            var stop = p - into * 4.6f + right * (r.HalfWidth / 2);
            Rect(batch, m, CityPalette.MarkingWhite, stop, into, 0.45f, r.HalfWidth - 0.2f);
        }
    }

    /// <summary>A marking rectangle centred at <paramref name="c"/>, <paramref name="length"/> along <paramref name="dir"/>.</summary>
    private static void Rect(MeshBatch batch, Engine.Rendering.Material m, Color col, Vector3 c, Vector3 dir, float length, float width)
    {
        // Expects a unit length dir; any other length would scale the rectangle.
        var f = dir * (length / 2);
        var s = CityRoad.RightOf(dir) * (width / 2);
        var y = new Vector3(0, MarkingLift, 0);
        batch.Quad(m, col, c - f - s + y, c + f - s + y, c + f + s + y, c - f + s + y, Vector3.UnitY);
    }

    /// <summary>A painted line along a polyline: solid when <paramref name="dash"/> is 0, else dashes and gaps.</summary>
    private static void Stripe(MeshBatch batch, Engine.Rendering.Material m, Color col, IReadOnlyList<Vector3> line, float width, float dash, float gap)
    {
        float period = dash + gap;
        // Distance covered in earlier segments, so the dash pattern flows through bends instead of
        // restarting at every point.
        float walked = 0;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            float len = Vector3.Distance(a, b);
            // Repeated points would otherwise cause a division by zero.
            if (len < 1e-3f) continue;
            var dir = (b - a) / len;
            if (dash <= 0)
            {
                Rect(batch, m, col, (a + b) / 2, dir, len, width);
                walked += len;
                continue;
            }
            // Walk this segment in pieces that stay inside one dash.
            float t = 0;
            while (t < len)
            {
                // Position within the current dash and gap. With dash 3, gap 6 and 7 already
                // walked, the phase is 7: the line skips 2, then paints 3.
                float phase = (walked + t) % period;
                if (phase < dash)
                {
                    // A dash is cut at the segment's end, and the next segment paints the rest in
                    // its own direction.
                    float piece = MathF.Min(dash - phase, len - t);
                    Rect(batch, m, col, a + dir * (t + piece / 2), dir, piece, width);
                    t += piece;
                }
                else t += MathF.Min(period - phase, len - t);
            }
            walked += len;
        }
    }
}
