/*
 * Builds the city in one pass from a finished layout: roads, town, edge walls and water first,
 * then spawn and respawn markers and cash pickups, all under one root object. Build runs the steps
 * in order and hands their results back in a CityContent, so the scene need not search for objects
 * by name. The steps share the palette and the root; the random generator goes only to the town
 * step. Marker places the spawn, respawn and cash objects.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// Turns a <see cref="CityLayout"/> into scene objects: merged static meshes for the look, one
/// box collider set per layer for the physics, and the marker objects the gameplay scene wires up.
/// </summary>
public static partial class CityBuilder
{
    public static CityContent Build(World world, CityLayout layout, int seed = 7)
    {
        // Comes first because the steps below assign layers to the objects they create.
        Layers.Register(world);
        var rng = new Random(seed);
        var palette = new CityPalette();
        var root = new GameObject(world, "City");

        var roads = BuildRoads(root, layout, palette);
        var (buildings, lights) = BuildTown(root, layout, palette, rng);
        CityEdge.Build(root, layout);
        var water = BuildWater(root, layout, palette);

        var spawnRoot = root.AddChild("position_to_create_player");
        // List order follows the layout's order, and the stored city number indexes this list, so
        // reordering the layout's points changes where a saved game starts.
        var spawns = layout.PlayerSpawnPoints.Select((p, i) => Marker(spawnRoot, $"Spawn {i}", p + new Vector3(0, 0.3f, 0))).ToList();
        var respawnRoot = root.AddChild("Respawn_Objects");
        var respawns = layout.RespawnPoints.Select((p, i) => Marker(respawnRoot, $"Respawn {i}", p + new Vector3(0, 0.5f, 0))).ToList();
        var cash = BuildCash(root, layout, palette);

        return new CityContent(root, spawns, respawns, water, cash, roads, buildings, lights,
            layout.DrivablePolygons().ToList(), layout);
    }

    private static GameObject Marker(GameObject parent, string name, Vector3 world)
    {
        var go = parent.AddChild(name);
        go.Transform.Position = world;
        return go;
    }

    private static List<CityWaterObject> BuildWater(GameObject root, CityLayout layout, CityPalette palette)
    {
        var parent = root.AddChild("Water");
        var result = new List<CityWaterObject>();
        var batch = new MeshBatch();
        foreach (var w in layout.WaterAreas)
        {
            var go = parent.AddChild(w.Name);
            go.Layer = Layers.Water;
            go.Tag = "Water";
            // Height stays at zero so that the trigger's centre below can be worked out directly
            // from the layout's heights.
            go.Transform.Position = new Vector3(w.Center.X, 0, w.Center.Z);
            // From the bed to just under the surface: a car on a bridge deck never reaches it.
            float top = w.SurfaceHeight + 0.8f;
            var trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // With the bed at -7 and the surface at -2.5, top is -1.7: the box is centred at -4.35
            // and 5.3 tall, ending below the road level of 0.
            trigger.Center = new Vector3(0, (w.BedHeight + top) / 2, 0);
            trigger.Size = new Vector3(w.SizeX, top - w.BedHeight, w.SizeZ);
            var points = w.RespawnPoints.Select((p, i) => Marker(go, $"Respawn {i}", p + new Vector3(0, 0.5f, 0))).ToList();
            result.Add(new CityWaterObject(go, trigger, points));

            float x0 = w.Center.X - w.SizeX / 2, x1 = w.Center.X + w.SizeX / 2, z0 = w.Center.Z - w.SizeZ / 2, z1 = w.Center.Z + w.SizeZ / 2;
            batch.Flat(palette.Water, Color.White, x0, z0, x1, z1, w.SurfaceHeight);
        }
        // Flushed once after the loop, when the batch holds the surface of every area.
        batch.Flush(parent, "Water", Layers.Water);
        return result;
    }

    private static List<GameObject> BuildCash(GameObject root, CityLayout layout, CityPalette palette)
    {
        var parent = root.AddChild("Cash Pickups");
        var list = new List<GameObject>();
        for (int i = 0; i < layout.CashPickups.Count; i++)
        {
            var go = Marker(parent, $"Cash {i}", layout.CashPickups[i]);
            go.Tag = "Cash";
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 3f, 3f);

            // Must be added before the ring: users of the pickup expect the cash as first child
            // and the ground marker as second.
            var visual = go.AddChild("Cash Box");
            MeshRenderer.Add(visual, PrimitiveMesh.Box, palette.CashGlow, new Vector3(1.1f, 0.7f, 0.7f));
            var band = new Material("Cash Band", new Color(0.95f, 0.9f, 0.55f));
            // Slightly larger than the box in height and depth (0.72 against 0.7), so the band
            // stands 0.01 proud of its faces instead of flickering in the same plane.
            MeshRenderer.Add(visual, PrimitiveMesh.Box, band, new Vector3(0.2f, 0.72f, 0.72f));
            visual.AddComponent<CashSpinner>();

            // Pickups are placed 1 m above the road, so this offset leaves the ring 0.05 above the
            // asphalt.
            var marker = go.AddChild("Cash Ring", new Vector3(0, -0.95f, 0));
            MeshRenderer.Add(marker, PrimitiveMesh.Cylinder, palette.CashGlow, new Vector3(2.4f, 0.04f, 2.4f));
            list.Add(go);
        }
        return list;
    }
}
