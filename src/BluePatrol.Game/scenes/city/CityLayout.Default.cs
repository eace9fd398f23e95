using System.Numerics;

namespace BluePatrol.Game.Scenes.City;

public sealed partial class CityLayout
{
    private const int GridLines = 9;
    private const float GridPitch = 200f;
    private const float GridOrigin = -800f;
    private const float HalfExtent = 900f;
    private const float LaneWidthMetres = 3.5f;
    private const float RiverSouth = 255f, RiverNorth = 345f;
    private const float RiverSurface = -2.5f, RiverBed = -7f;

    /// <summary>Grid lines that carry avenues (the ring and the central cross), by index.</summary>
    private static readonly int[] AvenueLines = [0, 4, 8];

    /// <summary>North–south lines that cross the river on a bridge, by index.</summary>
    private static readonly int[] BridgeLines = [0, 2, 4, 8];

    /// <summary>The row between z lines 5 and 6 holds the river.</summary>
    private const int RiverRow = 5;

    private static readonly string[] EastWestNames =
        ["Harbour Ring", "Mill Street", "Foundry Street", "Elm Street", "Central Avenue", "Quay Street", "Bank Street", "Orchard Street", "North Ring"];

    private static readonly string[] NorthSouthNames =
        ["West Ring", "Chapel Street", "Bridge Street", "Market Street", "Station Avenue", "Garden Street", "Canal Street", "Tower Street", "East Ring"];

    /// <summary>
    /// The game's city: 1.8 km square, a 9 × 9 grid of roads 200 m apart (avenues on the ring and the
    /// central cross, streets between), rounded ring corners, a river across the north with four
    /// bridges, parks, the police station south-east of the centre, about 1,200 building lots.
    /// </summary>
    public static CityLayout CreateDefault(int seed = 7)
    {
        var rng = new Random(seed);
        float Line(int k) => GridOrigin + GridPitch * k;
        bool IsAvenueLine(int k) => Array.IndexOf(AvenueLines, k) >= 0;
        float HalfWidth(int k) => (IsAvenueLine(k) ? 2 : 1) * LaneWidthMetres;
        bool IsCorner(int i, int j) => (i == 0 || i == GridLines - 1) && (j == 0 || j == GridLines - 1);

        // Junctions.
        var intersections = new List<CityIntersection>();
        var idAt = new int[GridLines, GridLines];
        for (int i = 0; i < GridLines; i++)
            for (int j = 0; j < GridLines; j++)
            {
                idAt[i, j] = -1;
                if (IsCorner(i, j)) continue;
                int arms = 4;
                if (i == 0 || i == GridLines - 1) arms--;
                if (j == 0 || j == GridLines - 1) arms--;
                bool riverSide = (j == RiverRow || j == RiverRow + 1) && Array.IndexOf(BridgeLines, i) < 0;
                if (riverSide) arms--;
                idAt[i, j] = intersections.Count;
                intersections.Add(new CityIntersection(intersections.Count, new Vector3(Line(i), 0, Line(j)), HalfWidth(i), HalfWidth(j), arms >= 3));
            }

        var roads = new List<CityRoad>();
        void AddRoad(string name, int from, int to, IReadOnlyList<Vector3> line, IReadOnlyList<Vector3> bezier, bool avenue)
        {
            roads.Add(new CityRoad(roads.Count, name, from, to, line, bezier, avenue ? 2 : 1, LaneWidthMetres,
                avenue ? 4f : 3f, avenue ? 16.7f : 11.1f));
        }

        // East–west roads along each z line, west to east.
        for (int j = 0; j < GridLines; j++)
            for (int i = 0; i < GridLines - 1; i++)
            {
                int a = idAt[i, j], b = idAt[i + 1, j];
                if (a < 0 || b < 0) continue;
                var s = new Vector3(Line(i) + HalfWidth(i), 0, Line(j));
                var e = new Vector3(Line(i + 1) - HalfWidth(i + 1), 0, Line(j));
                AddRoad(EastWestNames[j], a, b, [s, e], [], IsAvenueLine(j));
            }

        // North–south roads along each x line, south to north; only bridge lines cross the river.
        for (int i = 0; i < GridLines; i++)
            for (int j = 0; j < GridLines - 1; j++)
            {
                int a = idAt[i, j], b = idAt[i, j + 1];
                if (a < 0 || b < 0) continue;
                if (j == RiverRow && Array.IndexOf(BridgeLines, i) < 0) continue;
                var s = new Vector3(Line(i), 0, Line(j) + HalfWidth(j));
                var e = new Vector3(Line(i), 0, Line(j + 1) - HalfWidth(j + 1));
                AddRoad(NorthSouthNames[i], a, b, [s, e], [], IsAvenueLine(i));
            }

        // The ring's rounded corners: quarter circles from the side of one junction to the next.
        int last = GridLines - 1;
        void Corner(int ai, int aj, Vector3 outDir, int bi, int bj, Vector3 inDir, string name)
        {
            var a = intersections[idAt[ai, aj]];
            var b = intersections[idAt[bi, bj]];
            var p0 = a.Center + new Vector3(outDir.X * a.HalfSizeX, 0, outDir.Z * a.HalfSizeZ);
            var p3 = b.Center - new Vector3(inDir.X * b.HalfSizeX, 0, inDir.Z * b.HalfSizeZ);
            float radius = Vector3.Distance(p0, p3) / MathF.Sqrt(2f);
            float k = 0.5523f * radius;
            var p1 = p0 + outDir * k;
            var p2 = p3 - inDir * k;
            const int segments = 24;
            var pts = new Vector3[segments + 1];
            for (int n = 0; n <= segments; n++) pts[n] = CityRoad.CubicBezier(p0, p1, p2, p3, n / (float)segments);
            pts[0] = p0;
            pts[^1] = p3;
            AddRoad(name, a.Id, b.Id, pts, [p0, p1, p2, p3], true);
        }
        Corner(1, 0, -Vector3.UnitX, 0, 1, Vector3.UnitZ, "South-West Curve");
        Corner(last - 1, 0, Vector3.UnitX, last, 1, Vector3.UnitZ, "South-East Curve");
        Corner(0, last - 1, Vector3.UnitZ, 1, last, Vector3.UnitX, "North-West Curve");
        Corner(last - 1, last, Vector3.UnitX, last, last - 1, -Vector3.UnitZ, "North-East Curve");

        // The river in three reaches, each with its respawn points on the banks and its bridge.
        var reachBounds = new[] { (-HalfExtent, -300f), (-300f, 300f), (300f, HalfExtent) };
        var reachNames = new[] { "River West", "River Centre", "River East" };
        var bankX = new[] { (-700f, -500f), (-100f, 100f), (500f, 700f) };
        var water = new List<WaterArea>();
        var bridges = new List<CityBridge>();
        for (int w = 0; w < reachBounds.Length; w++)
        {
            var (x0, x1) = reachBounds[w];
            var centre = new Vector3((x0 + x1) / 2, RiverSurface, (RiverSouth + RiverNorth) / 2);
            var bridgeRoads = roads.Where(r => !r.IsCurved && r.Start.X == r.End.X && r.Start.Z < RiverSouth && r.End.Z > RiverNorth
                                               && r.Start.X >= x0 && r.Start.X < x1).ToList();
            var respawn = new List<Vector3>();
            foreach (var bz in new[] { Line(RiverRow), Line(RiverRow + 1) })
                foreach (var bx in new[] { bankX[w].Item1, bankX[w].Item2 })
                    respawn.Add(SnapToLane(roads, new Vector3(bx, 0, bz), true, 0));
            respawn.Add(SnapToLane(roads, new Vector3(bridgeRoads[0].Start.X, 0, centre.Z), true, 0));
            water.Add(new WaterArea(w, reachNames[w], centre, x1 - x0, RiverNorth - RiverSouth, RiverBed, respawn));
            foreach (var br in bridgeRoads)
                bridges.Add(new CityBridge(bridges.Count, br.Id, w, 0f, new Vector3(br.Start.X, 0, RiverSouth), new Vector3(br.Start.X, 0, RiverNorth)));
        }

        // Kerbed blocks between the roads; the river row becomes two quays per stretch between bridges.
        var blocks = new List<(Vector3, float, float)>();
        void AddBlock(float x0, float x1, float z0, float z1) =>
            blocks.Add((new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2), x1 - x0, z1 - z0));
        for (int j = 0; j < GridLines - 1; j++)
        {
            if (j == RiverRow)
            {
                for (int n = 0; n < BridgeLines.Length - 1; n++)
                {
                    int ia = BridgeLines[n], ib = BridgeLines[n + 1];
                    float x0 = Line(ia) + HalfWidth(ia), x1 = Line(ib) - HalfWidth(ib);
                    AddBlock(x0, x1, Line(j) + HalfWidth(j), RiverSouth);
                    AddBlock(x0, x1, RiverNorth, Line(j + 1) - HalfWidth(j + 1));
                }
                continue;
            }
            for (int i = 0; i < GridLines - 1; i++)
            {
                if ((i == 0 || i == GridLines - 2) && (j == 0 || j == GridLines - 2)) continue; // a ring curve runs through it
                AddBlock(Line(i) + HalfWidth(i), Line(i + 1) - HalfWidth(i + 1), Line(j) + HalfWidth(j), Line(j + 1) - HalfWidth(j + 1));
            }
        }

        // Parks: three kerbed blocks and the four ring corners (at ground level, crossed by the curves).
        Vector3 BlockCentre(int i, int j) => new((Line(i) + Line(i + 1)) / 2, 0, (Line(j) + Line(j + 1)) / 2);
        var parks = new List<CityPark>
        {
            new("Central Park", BlockCentre(2, 3), 186f, 186f),
            new("Foundry Green", BlockCentre(5, 1), 189.5f, 193f),
            new("Orchard Gardens", BlockCentre(6, 6), 193f, 193f),
        };
        foreach (var (i, j, n) in new[] { (0, 0, "South-West"), (last - 1, 0, "South-East"), (0, last - 1, "North-West"), (last - 1, last - 1, "North-East") })
            parks.Add(new CityPark($"{n} Ring Park", BlockCentre(i, j), GridPitch - 10.5f, GridPitch - 10.5f));

        // The station: east of Station Avenue, south of Central Avenue, with its car park opening north.
        var stationBuilding = new BuildingLot(new Vector3(50, 0, -130), 60, 50, 14, BuildingKind.Landmark, 3);
        var station = new PoliceStationSite(stationBuilding, new Vector3(50, 0, -56), 76, 88, new Vector3(50, KerbHeight, -70));
        var reserved = new List<(float X0, float X1, float Z0, float Z1)> { (7, 95, -165, -7) };

        var lots = new List<BuildingLot>();
        foreach (var (c, sx, sz) in blocks)
        {
            // A park's block gets no lots. A block's centre can sit off its park's by half the difference of
            // its roads' widths, so a park is found by the block lying inside it. The blocks whose centres
            // meet their park's draw nothing, as they always have; the others draw their lots and drop
            // them, so every other block keeps the buildings it had.
            if (parks.Any(p => Vector3.Distance(p.Center, c) < 1f)) continue;
            bool quay = c.Z > Line(RiverRow) && c.Z < Line(RiverRow + 1);
            AddLots(parks.Any(p => p.Contains(c)) ? new List<BuildingLot>() : lots, rng, c, sx, sz, quay, reserved);
        }
        AddLandmarks(lots, parks[0].Center);

        var spawns = new List<Vector3>
        {
            station.SpawnPoint,
            SnapToLane(roads, new Vector3(-200, 0, -500), true, 0),
            SnapToLane(roads, new Vector3(0, 0, 500), true, 1),
        };
        var respawns = new List<Vector3>
        {
            SnapToLane(roads, new Vector3(-500, 0, -400), true, 0),
            SnapToLane(roads, new Vector3(400, 0, -300), true, 0),
            SnapToLane(roads, new Vector3(-100, 0, 0), true, 1),
            SnapToLane(roads, new Vector3(-600, 0, 500), true, 0),
            SnapToLane(roads, new Vector3(300, 0, 600), true, 0),
        };

        return new CityLayout
        {
            Name = "Bay City",
            BoundsMin = new Vector3(-HalfExtent, 0, -HalfExtent),
            BoundsMax = new Vector3(HalfExtent, 0, HalfExtent),
            Intersections = intersections,
            Roads = roads,
            WaterAreas = water,
            Bridges = bridges,
            PoliceStation = station,
            PlayerSpawnPoints = spawns,
            RespawnPoints = respawns,
            CashPickups = PlaceCash(roads, rng, 20),
            BuildingLots = lots,
            Parks = parks,
            Blocks = blocks,
        };
    }

    /// <summary>The middle of a lane on the road nearest to <paramref name="near"/>, level with the road surface.</summary>
    private static Vector3 SnapToLane(IReadOnlyList<CityRoad> roads, Vector3 near, bool forward, int lane)
    {
        var road = roads.OrderBy(r => r.DistanceToCentreline(near)).First();
        lane = Math.Min(lane, road.LanesPerDirection - 1);
        float along = road.DistanceAlong(near);
        var (p, dir) = road.PointAt(along);
        return p + CityRoad.RightOf(dir) * road.LaneOffset(forward, lane);
    }

    private static List<Vector3> PlaceCash(IReadOnlyList<CityRoad> roads, Random rng, int count)
    {
        var placed = new List<Vector3>();
        for (int attempt = 0; placed.Count < count && attempt < 2000; attempt++)
        {
            var road = roads[rng.Next(roads.Count)];
            bool forward = rng.Next(2) == 0;
            int lane = rng.Next(road.LanesPerDirection);
            var (p, dir) = road.PointAt(road.Length * (0.25f + 0.5f * (float)rng.NextDouble()));
            var q = p + CityRoad.RightOf(dir) * road.LaneOffset(forward, lane) + new Vector3(0, 1f, 0);
            if (placed.Any(o => Vector3.Distance(o, q) < 220f)) continue;
            placed.Add(q);
        }
        return placed;
    }

    /// <summary>Lots along the four sides of a block (or the street side of a quay), skipping reserved ground.</summary>
    private static void AddLots(List<BuildingLot> lots, Random rng, Vector3 c, float sx, float sz, bool quay,
        List<(float X0, float X1, float Z0, float Z1)> reserved)
    {
        const float setback = 4.5f;
        float x0 = c.X - sx / 2 + setback, x1 = c.X + sx / 2 - setback;
        float z0 = c.Z - sz / 2 + setback, z1 = c.Z + sz / 2 - setback;
        if (x1 - x0 < 20 || z1 - z0 < 15) return;
        // Downtown, where the towers stand, is just south of the central crossroads.
        float dist = new Vector2(c.X, c.Z + 150).Length();
        float depth = quay ? 22f : 26f + (float)rng.NextDouble() * 12f;

        void Strip(float ax0, float ax1, float az0, float az1, bool alongX)
        {
            float from = alongX ? ax0 : az0, to = alongX ? ax1 : az1;
            float pos = from;
            while (to - pos > 12f)
            {
                float w = MathF.Min(14f + (float)rng.NextDouble() * 26f, to - pos);
                if (to - pos - w < 12f) w = to - pos;
                float gap = rng.Next(3) == 0 ? 2f + (float)rng.NextDouble() * 3f : 0f;
                float lw = MathF.Max(8f, w - gap);
                var centre = alongX
                    ? new Vector3(pos + lw / 2, 0, (az0 + az1) / 2)
                    : new Vector3((ax0 + ax1) / 2, 0, pos + lw / 2);
                float lx = alongX ? lw : ax1 - ax0, lz = alongX ? az1 - az0 : lw;
                bool blocked = reserved.Any(r => centre.X + lx / 2 > r.X0 && centre.X - lx / 2 < r.X1 && centre.Z + lz / 2 > r.Z0 && centre.Z - lz / 2 < r.Z1);
                if (!blocked) lots.Add(MakeLot(rng, centre, lx, lz, dist));
                pos += w;
            }
        }

        float d = MathF.Min(depth, (z1 - z0) / 2);
        if (quay)
        {
            // Buildings face the street; the river side stays open as a promenade.
            bool streetSouth = c.Z > (RiverSouth + RiverNorth) / 2;
            if (streetSouth) Strip(x0, x1, z0, z0 + d, true); else Strip(x0, x1, z1 - d, z1, true);
            return;
        }
        Strip(x0, x1, z0, z0 + d, true);
        Strip(x0, x1, z1 - d, z1, true);
        float dx = MathF.Min(depth, (x1 - x0) / 2);
        Strip(x0, x0 + dx, z0 + d + 3, z1 - d - 3, false);
        Strip(x1 - dx, x1, z0 + d + 3, z1 - d - 3, false);
    }

    private static BuildingLot MakeLot(Random rng, Vector3 centre, float sx, float sz, float distFromDowntown)
    {
        double r = rng.NextDouble();
        BuildingKind kind;
        float height;
        if (distFromDowntown < 350 && r < 0.35)
        {
            kind = BuildingKind.Tower;
            height = 45f + (float)rng.NextDouble() * (110f - distFromDowntown / 5f);
        }
        else if (distFromDowntown < 600 && r < 0.6)
        {
            kind = BuildingKind.Office;
            height = 18f + (float)rng.NextDouble() * 28f;
        }
        else if (r < 0.15)
        {
            kind = BuildingKind.Warehouse;
            height = 7f + (float)rng.NextDouble() * 5f;
        }
        else if (r < 0.35)
        {
            kind = BuildingKind.Shop;
            height = 5f + (float)rng.NextDouble() * 4f;
        }
        else
        {
            kind = BuildingKind.Residential;
            height = 9f + (float)rng.NextDouble() * 18f;
        }
        return new BuildingLot(centre, sx, sz, height, kind, rng.Next(1000));
    }

    private static void AddLandmarks(List<BuildingLot> lots, Vector3 parkCentre)
    {
        // A lookout tower in the middle of the central park; the tallest office tower stands by the central crossroads.
        lots.Add(new BuildingLot(parkCentre, 14, 14, 120, BuildingKind.Landmark, 1));
        var tower = lots.Where(l => l.Kind == BuildingKind.Tower).OrderBy(l => new Vector2(l.Center.X, l.Center.Z).Length()).FirstOrDefault();
        if (tower != null)
        {
            int idx = lots.IndexOf(tower);
            lots[idx] = tower with { Height = 165, Kind = BuildingKind.Landmark, Style = 0 };
        }
        // A domed hall on the north quay, facing the central bridge.
        var hall = lots.Where(l => l.Center.Z > RiverNorth && l.Center.Z < 400 && MathF.Abs(l.Center.X) < 150).OrderBy(l => MathF.Abs(l.Center.X)).FirstOrDefault();
        if (hall != null)
        {
            int idx = lots.IndexOf(hall);
            lots[idx] = hall with { Height = 22, Kind = BuildingKind.Landmark, Style = 2 };
        }
    }
}
