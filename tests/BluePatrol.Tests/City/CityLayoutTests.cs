/*
 * Checks the geometric rules that both city layouts must keep: extent, junction joins, bridges,
 * water, spawn points, buildings, drivable mesh and lane positions. The two layouts are built once
 * into a static dictionary, and each theory receives a city name and looks its layout up there, so
 * the tests share the same objects and only read them. Measurements are in metres on the X-Z
 * plane, with Y as height. Road, junction and water ids double as list indices, a rule that one
 * test proves for roads and junctions and that other tests rely on when they index by id.
 */
using System.Numerics;
using BluePatrol.Engine.Navigation;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Tests.City;

public class CityLayoutTests
{
    /// <summary>
    /// The keys are the theory arguments, so a city added here is picked up by each test through
    /// Layouts or LayoutLanes without further changes.
    /// </summary>
    private static readonly Dictionary<string, CityLayout> Cities = new()
    {
        ["Bay City"] = CityLayout.CreateDefault(),
        ["Port Harbour"] = CityLayout.CreateHarbour(),
    };

    /// <summary>Every city the game ships: each must keep the same rules.</summary>
    public static TheoryData<string> Layouts => new(Cities.Keys);

    /// <summary>
    /// Gives city × direction × lane, which is 2 × 2 × 2 = 8 cases. Lane 1 is listed even though
    /// some roads have a single lane per direction; the test that uses this data filters those
    /// roads out.
    /// </summary>
    public static TheoryData<string, bool, int> LayoutLanes
    {
        get
        {
            var data = new TheoryData<string, bool, int>();
            foreach (var city in Cities.Keys)
                foreach (var forward in new[] { true, false })
                    for (int lane = 0; lane < 2; lane++) data.Add(city, forward, lane);
            return data;
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void City_is_at_least_one_and_a_half_kilometres_square(string city)
    {
        var Layout = Cities[city];
        Assert.True(Layout.SizeX >= 1500 && Layout.SizeZ >= 1500, $"city is {Layout.SizeX} × {Layout.SizeZ} m");
        // Only centreline points are compared with the bounds, so the outer edge of the asphalt or
        // pavement may still reach past them.
        foreach (var r in Layout.Roads)
            foreach (var p in r.Centreline)
                Assert.True(p.X >= Layout.BoundsMin.X && p.X <= Layout.BoundsMax.X && p.Z >= Layout.BoundsMin.Z && p.Z <= Layout.BoundsMax.Z,
                    $"{r.Name} leaves the city at {p}");
    }

    /// <summary>
    /// A park is open ground, as the minimap draws it: no building stands on it but a landmark put there
    /// on purpose (the central park's lookout tower, in its middle).
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void No_building_stands_in_a_park(string city)
    {
        var layout = Cities[city];
        foreach (var park in layout.Parks)
        {
            // Two axis-aligned rectangles overlap when, on both axes, their centres are closer
            // than half the sum of their sizes. A lot 20 m wide and a park 100 m wide overlap on X
            // below 60 m; at exactly 60 m they touch, which is allowed. A landmark is exempt only
            // within 1 m of the park's centre, height included.
            var on = layout.BuildingLots.Where(l =>
                MathF.Abs(l.Center.X - park.Center.X) < (l.SizeX + park.SizeX) / 2 &&
                MathF.Abs(l.Center.Z - park.Center.Z) < (l.SizeZ + park.SizeZ) / 2 &&
                !(l.Kind == BuildingKind.Landmark && Vector3.Distance(l.Center, park.Center) < 1f)).ToList();
            // The message is built even when the check passes, so the first lot has to be read in
            // a way that accepts an empty list.
            Assert.True(on.Count == 0, $"{park.Name}: {on.Count} buildings on it, the first at {on.FirstOrDefault()?.Center}");
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Roads_reference_existing_junctions_and_end_on_their_sides(string city)
    {
        var Layout = Cities[city];
        // Each junction's Id must equal its position in the list, because roads store junction ids
        // that are used directly as indices below.
        Assert.All(Layout.Intersections.Select((x, i) => (x, i)), t => Assert.Equal(t.i, t.x.Id));
        foreach (var r in Layout.Roads)
        {
            Assert.Same(r, Layout.Roads[r.Id]);
            foreach (var (end, point) in new[] { (r.StartIntersection, r.Start), (r.EndIntersection, r.End) })
            {
                // A dead end has no junction to compare with, and its marker value must not reach
                // the index lookup.
                if (end == CityRoad.DeadEnd) continue;
                Assert.InRange(end, 0, Layout.Intersections.Count - 1);
                var j = Layout.Intersections[end];
                // The point must be the middle of one side: half a size away from the centre on
                // one axis and level with it on the other, within 1 cm. For a junction at X 100, Z
                // 50 with HalfSizeX 8, the points (108, 50) and (92, 50) pass on the X sides.
                bool onSide = MathF.Abs(MathF.Abs(point.X - j.Center.X) - j.HalfSizeX) < 0.01f && MathF.Abs(point.Z - j.Center.Z) < 0.01f
                              || MathF.Abs(MathF.Abs(point.Z - j.Center.Z) - j.HalfSizeZ) < 0.01f && MathF.Abs(point.X - j.Center.X) < 0.01f;
                Assert.True(onSide, $"{r.Name} #{r.Id} ends at {point}, not on a side of junction {end} at {j.Center}");
                // The road's asphalt is exactly as wide as the junction side it meets.
                var dir = point == r.Start ? r.StartDirection : r.EndDirection;
                // A road running along X meets a side that extends along Z, so its half width is
                // compared with HalfSizeZ, and the other way round for a road along Z.
                float side = MathF.Abs(dir.X) > 0.5f ? j.HalfSizeZ : j.HalfSizeX;
                Assert.True(MathF.Abs(side - r.HalfWidth) < 0.01f, $"{r.Name} #{r.Id} is {2 * r.HalfWidth} m wide, junction {end} side is {2 * side} m");
            }
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Avenues_and_streets_both_exist_and_nothing_else(string city)
    {
        var Layout = Cities[city];
        Assert.All(Layout.Roads, r => Assert.InRange(r.LanesPerDirection, 1, 2));
        // The range check alone would accept a city with a single kind of road, so one road of
        // each lane count is demanded as well.
        Assert.Contains(Layout.Roads, r => r.LanesPerDirection == 2);
        Assert.Contains(Layout.Roads, r => r.LanesPerDirection == 1);
        Assert.All(Layout.Roads, r => Assert.True(r.LaneWidth > 2.5f && r.SpeedLimit > 0 && r.PavementWidth > 0, r.Name));
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Curved_roads_follow_their_bezier_and_meet_junctions_square_on(string city)
    {
        var Layout = Cities[city];
        var curved = Layout.Roads.Where(r => r.IsCurved).ToList();
        // Without a curved road the loop below would pass without checking anything.
        Assert.NotEmpty(curved);
        foreach (var r in curved)
        {
            // A cubic Bezier passes through its first and last control points, so these two must
            // equal the road's ends exactly; the middle two only shape the curve.
            Assert.Equal(r.Start, r.BezierControls[0]);
            Assert.Equal(r.End, r.BezierControls[3]);
            // Tangents at both ends are axis-aligned so the asphalt meets the junction's side flush.
            foreach (var d in new[] { r.StartDirection, r.EndDirection })
                Assert.True(MathF.Abs(d.X) > 0.999f || MathF.Abs(d.Z) > 0.999f, $"{r.Name} enters a junction at {d}");
        }
    }

    /// <summary>
    /// At least two bridges are demanded only when some water area's low-Z edge lies inside the
    /// city bounds. Water that reaches BoundsMin.Z or goes beyond it does not trigger that demand,
    /// but the checks on bridges, respawn points and dry roads still apply.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void River_has_bridges_and_every_water_area_five_dry_respawn_points(string city)
    {
        var Layout = Cities[city];
        // The river city has bridges; the harbour's sea lies beyond its waterfront road and needs none.
        if (Layout.WaterAreas.Any(w => w.Center.Z - w.SizeZ / 2 > Layout.BoundsMin.Z)) Assert.True(Layout.Bridges.Count >= 2, $"{Layout.Bridges.Count} bridges");
        Assert.NotEmpty(Layout.WaterAreas);
        foreach (var b in Layout.Bridges)
        {
            var road = Layout.Roads[b.RoadId];
            // Only the middle of the span has to be over the water, so both ends may rest on the
            // banks.
            Assert.True(Layout.WaterAreas[b.WaterAreaId].ContainsPlan((b.SpanStart + b.SpanEnd) / 2), $"bridge {b.Id} is not over its water");
            Assert.True(road.DistanceToCentreline(b.SpanStart) < 0.01f && road.DistanceToCentreline(b.SpanEnd) < 0.01f, $"bridge {b.Id} span is off its road");
        }
        foreach (var w in Layout.WaterAreas)
        {
            Assert.Equal(5, w.RespawnPoints.Count);
            foreach (var p in w.RespawnPoints)
                Assert.True(Layout.IsOnRoad(p), $"respawn point {p} of {w.Name} is not on a road");
        }
        // No road other than a bridge runs over water.
        var bridged = Layout.Bridges.Select(b => b.RoadId).ToHashSet();
        // The water check samples the centreline points of each road without a bridge, not the
        // stretches between them or the road's edges.
        foreach (var r in Layout.Roads.Where(r => !bridged.Contains(r.Id)))
            Assert.All(r.Centreline, p => Assert.Null(Layout.WaterAt(p)));
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Controller_respawn_points_spawn_points_and_cash_are_on_roads_or_dry_ground(string city)
    {
        var Layout = Cities[city];
        Assert.Equal(5, Layout.RespawnPoints.Count);
        Assert.NotEmpty(Layout.PlayerSpawnPoints);
        Assert.InRange(Layout.CashPickups.Count, 15, 25);
        // Over water only a bridge deck counts as a road, so being on a road means being dry.
        Assert.All(Layout.PlayerSpawnPoints, p => Assert.True(Layout.IsOnRoad(p) || Layout.WaterAt(p) == null, $"spawn {p} is in the water"));
        Assert.All(Layout.RespawnPoints, p => Assert.True(Layout.IsOnRoad(p), $"respawn {p} is off the road"));
        Assert.All(Layout.CashPickups, p => Assert.True(Layout.IsOnRoad(p), $"cash {p} is off the road"));
        // The first player spawn point must be the station's own, so the order of
        // PlayerSpawnPoints matters.
        Assert.Equal(Layout.PoliceStation.SpawnPoint, Layout.PlayerSpawnPoints[0]);
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Spawn_at_the_station_faces_a_clear_way_north_to_the_road(string city)
    {
        var Layout = Cities[city];
        var spawn = Layout.PoliceStation.SpawnPoint;
        var station = Layout.PoliceStation.Building;
        // North is +Z, so the spawn point must lie beyond the station's high-Z edge.
        Assert.True(spawn.Z > station.Center.Z + station.SizeZ / 2, "the spawn point is inside or behind the station");
        // Walks north from the spawn point in 1 m steps until a road is reached. The 150 m limit
        // inside the loop is what ends the walk with a failure when no road lies ahead.
        for (float z = spawn.Z; !Layout.IsOnRoad(new Vector3(spawn.X, 0, z)); z += 1f)
        {
            Assert.True(z < spawn.Z + 150, "no road within 150 m north of the spawn point");
            var p = new Vector3(spawn.X, 0, z);
            // The 1.5 m margin is added on X only, which keeps a corridor 3 m wide free of
            // buildings along the walk.
            Assert.DoesNotContain(Layout.BuildingLots, l => MathF.Abs(l.Center.X - p.X) < l.SizeX / 2 + 1.5f && MathF.Abs(l.Center.Z - p.Z) < l.SizeZ / 2);
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Buildings_stand_off_the_roads_and_out_of_the_water(string city)
    {
        var Layout = Cities[city];
        Assert.InRange(Layout.BuildingLots.Count, 600, 2000);
        foreach (var l in Layout.BuildingLots)
        {
            Assert.True(l.Height > 0 && l.SizeX > 0 && l.SizeZ > 0, $"degenerate lot at {l.Center}");
            // Samples the four corners and the centre of each lot. The unit offsets are scaled by
            // half the lot's size, so (-1, 0, 1) on a 20 × 30 m lot lands 10 m towards -X and 15 m
            // towards +Z.
            foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1), Vector3.Zero })
            {
                var p = l.Center + corner * new Vector3(l.SizeX / 2, 0, l.SizeZ / 2);
                Assert.False(Layout.IsOnRoad(p), $"lot at {l.Center} stands on a road at {p}");
                Assert.Null(Layout.WaterAt(p));
            }
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Drivable_polygons_are_convex_non_degenerate_and_one_connected_mesh(string city)
    {
        var Layout = Cities[city];
        var polys = Layout.DrivablePolygons().ToList();
        // One polygon is expected per junction and one per centreline segment; a centreline of 17
        // points has 16 segments.
        Assert.Equal(Layout.Intersections.Count + Layout.Roads.Sum(r => r.Centreline.Count - 1), polys.Count);
        foreach (var poly in polys)
        {
            Assert.InRange(poly.Count, 3, 8);
            float area = 0;
            for (int i = 0; i < poly.Count; i++)
            {
                var a = poly[i]; var b = poly[(i + 1) % poly.Count]; var c = poly[(i + 2) % poly.Count];
                // The cross product of two successive edges on the X-Z plane is positive for a
                // left turn. For (0, 0), (4, 0), (4, 3) it is 4 × 3 - 0 × 0 = 12; three points in
                // a line give 0 and fail.
                float turn = (b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X);
                Assert.True(turn > 1e-3f, $"polygon at {poly[0]} is not strictly convex counter-clockwise (turn {turn})");
                // Shoelace sum, which adds up to twice the area: a 4 × 3 m rectangle gives 24,
                // halved to 12 after the loop.
                area += a.X * b.Z - b.X * a.Z;
            }
            Assert.True(area / 2 > 1f, $"polygon at {poly[0]} has area {area / 2}");
        }
        var mesh = NavMesh.Build(polys);
        // Polygon 0 serves as the reference: if every polygon shares its component, the whole mesh
        // is connected.
        int first = mesh.ComponentOf(0);
        for (int p = 0; p < mesh.PolygonCount; p++)
            Assert.True(mesh.ComponentOf(p) == first, $"drivable polygon {p} at {polys[p][0]} is cut off from the rest");
    }

    [Theory, MemberData(nameof(LayoutLanes))]
    public void Lanes_keep_right_and_curved_lane_beziers_stay_in_their_lane(string city, bool forward, int lane)
    {
        var Layout = Cities[city];
        foreach (var r in Layout.Roads.Where(r => lane < r.LanesPerDirection))
        {
            var line = r.LanePolyline(forward, lane);
            var dir = Vector3.Normalize(line[1] - line[0]);
            // A backward lane starts at the road's end, so its first point is compared with the
            // last centreline point.
            var toCentre = r.Centreline[forward ? 0 : ^1] - line[0];
            // The centre line is on the driver's left.
            Assert.True(Vector3.Dot(CityRoad.RightOf(dir), toCentre) < 0, $"{r.Name} lane {lane} forward={forward} drives on the left");
            var (p0, p1, p2, p3) = r.LaneBezier(forward, lane);
            // The sign of the offset is dropped because it is compared with a plain distance from
            // the centreline.
            float expected = MathF.Abs(r.LaneOffset(forward, lane));
            // Steps of 0.125 are exact in binary, so this takes nine samples from t = 0 to t = 1,
            // both ends included.
            for (float t = 0; t <= 1.001f; t += 0.125f)
            {
                var p = CityRoad.CubicBezier(p0, p1, p2, p3, t);
                // A curve parallel to a Bezier is in general not a Bezier itself, so the lane may
                // stray from its offset by less than 0.6 m.
                Assert.True(MathF.Abs(r.DistanceToCentreline(p) - expected) < 0.6f, $"{r.Name} lane bezier at t={t} is {r.DistanceToCentreline(p)} m off centre, want {expected}");
            }
        }
    }
}
