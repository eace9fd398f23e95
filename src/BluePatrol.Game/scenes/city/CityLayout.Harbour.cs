using System.Numerics;

namespace BluePatrol.Game.Scenes.City;

public sealed partial class CityLayout
{
    // The harbour town: streets at uneven spacings climbing north from the waterfront, the sea along
    // the whole south side, quays with warehouses and a lighthouse, the old town's rounded corners
    // in the north. Lines are listed west to east and south to north.
    private static readonly float[] HarbourX = [-800, -660, -440, -200, 0, 200, 420, 660, 800];
    private static readonly float[] HarbourZ = [-560, -400, -220, -40, 140, 320, 500, 660, 800];
    private static readonly int[] HarbourAvenuesX = [0, 4, 8];
    private static readonly int[] HarbourAvenuesZ = [0, 4, 8];
    private const float HarbourHalfExtent = 850f;
    private const float SeaNorth = -600f, SeaSurface = -2.2f, SeaBed = -9f;

    private static readonly string[] HarbourEastWestNames =
        ["Harbour Road", "Rope Walk", "Net Lane", "Chandler Street", "Lighthouse Road", "Anchor Street", "Gull Street", "High Town Lane", "Cliff Road"];

    private static readonly string[] HarbourNorthSouthNames =
        ["West Quay Road", "Cooper Street", "Sail Street", "Customs Street", "Lighthouse Avenue", "Pilot Street", "Dock Street", "Fish Street", "East Quay Road"];

    /// <summary>
    /// The second city: a harbour town 1.7 km square on a 9 × 9 grid of uneven blocks, the sea along
    /// its south side in three reaches, warehouses on the quay, a lighthouse, the police station just
    /// north-east of the centre, rounded corners on the cliff road in the north.
    /// </summary>
    public static CityLayout CreateHarbour(int seed = 11)
    {
        var rng = new Random(seed);
        int nx = HarbourX.Length, nz = HarbourZ.Length;
        bool AvenueX(int i) => Array.IndexOf(HarbourAvenuesX, i) >= 0;
        bool AvenueZ(int j) => Array.IndexOf(HarbourAvenuesZ, j) >= 0;
        float HalfX(int i) => (AvenueX(i) ? 2 : 1) * LaneWidthMetres;
        float HalfZ(int j) => (AvenueZ(j) ? 2 : 1) * LaneWidthMetres;
        bool Rounded(int i, int j) => j == nz - 1 && (i == 0 || i == nx - 1);

        var intersections = new List<CityIntersection>();
        var idAt = new int[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                idAt[i, j] = -1;
                if (Rounded(i, j)) continue;
                int arms = 4 - (i == 0 || i == nx - 1 ? 1 : 0) - (j == 0 || j == nz - 1 ? 1 : 0);
                idAt[i, j] = intersections.Count;
                intersections.Add(new CityIntersection(intersections.Count, new Vector3(HarbourX[i], 0, HarbourZ[j]), HalfX(i), HalfZ(j), arms >= 3));
            }

        var roads = new List<CityRoad>();
        void AddRoad(string name, int from, int to, IReadOnlyList<Vector3> line, IReadOnlyList<Vector3> bezier, bool avenue) =>
            roads.Add(new CityRoad(roads.Count, name, from, to, line, bezier, avenue ? 2 : 1, LaneWidthMetres, avenue ? 4f : 3f, avenue ? 16.7f : 11.1f));

        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = idAt[i, j], b = idAt[i + 1, j];
                if (a < 0 || b < 0) continue;
                AddRoad(HarbourEastWestNames[j], a, b,
                    [new Vector3(HarbourX[i] + HalfX(i), 0, HarbourZ[j]), new Vector3(HarbourX[i + 1] - HalfX(i + 1), 0, HarbourZ[j])], [], AvenueZ(j));
            }
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz - 1; j++)
            {
                int a = idAt[i, j], b = idAt[i, j + 1];
                if (a < 0 || b < 0) continue;
                AddRoad(HarbourNorthSouthNames[i], a, b,
                    [new Vector3(HarbourX[i], 0, HarbourZ[j] + HalfZ(j)), new Vector3(HarbourX[i], 0, HarbourZ[j + 1] - HalfZ(j + 1))], [], AvenueX(i));
            }

        // The cliff road's two rounded corners, quarter circles from one junction's side to the next.
        void Corner(int ai, int aj, Vector3 outDir, int bi, int bj, Vector3 inDir, string name)
        {
            var a = intersections[idAt[ai, aj]];
            var b = intersections[idAt[bi, bj]];
            var p0 = a.Center + new Vector3(outDir.X * a.HalfSizeX, 0, outDir.Z * a.HalfSizeZ);
            var p3 = b.Center - new Vector3(inDir.X * b.HalfSizeX, 0, inDir.Z * b.HalfSizeZ);
            float k = 0.5523f * Vector3.Distance(p0, p3) / MathF.Sqrt(2f);
            var p1 = p0 + outDir * k;
            var p2 = p3 - inDir * k;
            const int segments = 24;
            var pts = new Vector3[segments + 1];
            for (int n = 0; n <= segments; n++) pts[n] = CityRoad.CubicBezier(p0, p1, p2, p3, n / (float)segments);
            pts[0] = p0;
            pts[^1] = p3;
            AddRoad(name, a.Id, b.Id, pts, [p0, p1, p2, p3], true);
        }
        Corner(0, nz - 2, Vector3.UnitZ, 1, nz - 1, Vector3.UnitX, "Cliff Road West Bend");
        Corner(nx - 2, nz - 1, Vector3.UnitX, nx - 1, nz - 2, -Vector3.UnitZ, "Cliff Road East Bend");

        // The sea: three reaches across the whole south side, each with five respawn points on the waterfront.
        var reaches = new[] { (-HarbourHalfExtent, -300f, "West Bay"), (-300f, 300f, "Harbour Mouth"), (300f, HarbourHalfExtent, "East Bay") };
        var water = new List<WaterArea>();
        for (int w = 0; w < reaches.Length; w++)
        {
            var (x0, x1, name) = reaches[w];
            var centre = new Vector3((x0 + x1) / 2, SeaSurface, (-HarbourHalfExtent + SeaNorth) / 2);
            var respawn = new List<Vector3>();
            float third = (x1 - x0) / 3;
            foreach (var x in new[] { x0 + third, x1 - third })
            {
                respawn.Add(SnapToLane(roads, new Vector3(x, 0, HarbourZ[0]), true, 0));
                respawn.Add(SnapToLane(roads, new Vector3(x, 0, HarbourZ[1]), true, 0));
            }
            respawn.Add(SnapToLane(roads, new Vector3((x0 + x1) / 2, 0, HarbourZ[0]), false, 1));
            water.Add(new WaterArea(w, name, centre, x1 - x0, SeaNorth + HarbourHalfExtent, SeaBed, respawn));
        }

        // Kerbed land: the quay between the sea and the waterfront road, and every block between the roads.
        var blocks = new List<(Vector3, float, float)>();
        void AddBlock(float x0, float x1, float z0, float z1) =>
            blocks.Add((new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2), x1 - x0, z1 - z0));
        AddBlock(-HarbourHalfExtent, HarbourHalfExtent, SeaNorth, HarbourZ[0] - HalfZ(0));
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                if (j == nz - 2 && (i == 0 || i == nx - 2)) continue; // a bend of the cliff road runs through it
                AddBlock(HarbourX[i] + HalfX(i), HarbourX[i + 1] - HalfX(i + 1), HarbourZ[j] + HalfZ(j), HarbourZ[j + 1] - HalfZ(j + 1));
            }

        Vector3 BlockCentre(int i, int j) => new((HarbourX[i] + HarbourX[i + 1]) / 2, 0, (HarbourZ[j] + HarbourZ[j + 1]) / 2);
        float BlockX(int i) => HarbourX[i + 1] - HarbourX[i] - HalfX(i) - HalfX(i + 1);
        float BlockZ(int j) => HarbourZ[j + 1] - HarbourZ[j] - HalfZ(j) - HalfZ(j + 1);
        var parks = new List<CityPark>
        {
            new("Fishermen's Green", BlockCentre(2, 2), BlockX(2), BlockZ(2)),
            new("Customs Garden", BlockCentre(5, 5), BlockX(5), BlockZ(5)),
            new("High Town Common", BlockCentre(3, 7), BlockX(3), BlockZ(7)),
        };
        foreach (var (i, n) in new[] { (0, "West Cliff Park"), (nx - 2, "East Cliff Park") })
            parks.Add(new CityPark(n, BlockCentre(i, nz - 2), HarbourX[i + 1] - HarbourX[i] - 10.5f, HarbourZ[nz - 1] - HarbourZ[nz - 2] - 10.5f));

        // The station: east of Lighthouse Avenue, south of Lighthouse Road, its car park opening north.
        var stationBuilding = new BuildingLot(new Vector3(100, 0, 20), 60, 50, 14, BuildingKind.Landmark, 3);
        var station = new PoliceStationSite(stationBuilding, new Vector3(100, 0, 92), 76, 80, new Vector3(100, KerbHeight, 80));
        var reserved = new List<(float X0, float X1, float Z0, float Z1)> { (57, 143, -15, 137) };

        var lots = new List<BuildingLot>();
        var quay = blocks[0];
        foreach (var (c, sx, sz) in blocks.Skip(1))
        {
            // No lots on a park (found as in the bay city: the block lies inside it). A park block whose
            // centre is off its park's still draws its lots and drops them, so the other blocks keep theirs.
            if (parks.Any(p => Vector3.Distance(p.Center, c) < 1f)) continue;
            AddLots(parks.Any(p => p.Contains(c)) ? new List<BuildingLot>() : lots, rng, c, sx, sz, false, reserved);
        }
        AddQuaySheds(lots, rng, quay.Item1, quay.Item2, quay.Item3);

        var spawns = new List<Vector3>
        {
            station.SpawnPoint,
            SnapToLane(roads, new Vector3(-450, 0, HarbourZ[0]), true, 0),
            SnapToLane(roads, new Vector3(300, 0, HarbourZ[6]), true, 0),
        };
        var respawns = new List<Vector3>
        {
            SnapToLane(roads, new Vector3(-650, 0, -220), true, 0),
            SnapToLane(roads, new Vector3(500, 0, -400), true, 0),
            SnapToLane(roads, new Vector3(0, 0, 60), true, 1),
            SnapToLane(roads, new Vector3(-300, 0, 500), true, 0),
            SnapToLane(roads, new Vector3(520, 0, 660), true, 0),
        };

        return new CityLayout
        {
            Name = "Port Harbour",
            BoundsMin = new Vector3(-HarbourHalfExtent, 0, -HarbourHalfExtent),
            BoundsMax = new Vector3(HarbourHalfExtent, 0, HarbourHalfExtent),
            Intersections = intersections,
            Roads = roads,
            WaterAreas = water,
            Bridges = [],
            PoliceStation = station,
            PlayerSpawnPoints = spawns,
            RespawnPoints = respawns,
            CashPickups = PlaceCash(roads, rng, 20),
            BuildingLots = lots,
            Parks = parks,
            Blocks = blocks,
        };
    }

    /// <summary>
    /// Warehouses in a row along the west docks, with gaps between them; east of the harbour mouth the
    /// quay stays an open promenade looking over the sea, with the lighthouse at its end.
    /// </summary>
    private static void AddQuaySheds(List<BuildingLot> lots, Random rng, Vector3 centre, float sizeX, float sizeZ)
    {
        float z = centre.Z, depth = sizeZ - 10f;
        for (float x = centre.X - sizeX / 2 + 20; x < -120f; )
        {
            float w = 26f + (float)rng.NextDouble() * 24f;
            if (x + w > -120f) break;
            lots.Add(new BuildingLot(new Vector3(x + w / 2, 0, z), w, depth, 7f + (float)rng.NextDouble() * 6f, BuildingKind.Warehouse, rng.Next(1000)));
            x += w + 8f + (float)rng.NextDouble() * 10f;
        }
        lots.Add(new BuildingLot(new Vector3(560, 0, z), 10, 10, 38, BuildingKind.Landmark, 1));
    }
}
