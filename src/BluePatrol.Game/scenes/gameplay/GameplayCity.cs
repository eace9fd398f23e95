using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.missions;
using BluePatrol.Game.scenes.city;

namespace BluePatrol.Game.scenes.gameplay;

/// <summary>The gameplay scene's part of the city: what the mission objects add to it.</summary>
public sealed class GameplayCityContent
{
    public List<Water_behave> Water { get; } = new();
    public List<cash_pickers> Cash { get; } = new();
}

/// <summary>
/// Puts the city into the gameplay scene and adds the game's own components to it: a water trigger
/// with its five respawn points on every water area, and a cash pick-up at every pick-up point.
/// </summary>
public static class GameplayCity
{
    private static readonly Material Asphalt = new("asphalt", new Color(0.22f, 0.23f, 0.25f)) { Texture = "asphalt" };
    private static readonly Material Ground = new("ground", new Color(0.36f, 0.45f, 0.32f));
    private static readonly Material WaterSurface = new("water", new Color(0.15f, 0.35f, 0.6f, 0.85f));
    private static readonly Material CashGold = new("cash", new Color(1f, 0.8f, 0.2f)) { Emission = new Color(0.6f, 0.45f, 0.05f) };

    public static GameplayCityContent Build(World world, CityLayout layout)
    {
        BuildSurfaces(world, layout);
        var content = new GameplayCityContent();
        foreach (var area in layout.WaterAreas) content.Water.Add(BuildWater(world, area));
        foreach (var (p, i) in layout.CashPickups.Select((p, i) => (p, i))) content.Cash.Add(BuildCash(world, i, p));
        return content;
    }

    private static void BuildSurfaces(World world, CityLayout layout)
    {
        var ground = new GameObject(world, "Ground") { Layer = Layers.City };
        var mid = (layout.BoundsMin + layout.BoundsMax) / 2;
        ground.Transform.Position = new Vector3(mid.X, CityLayout.KerbHeight - 0.02f, mid.Z);
        ground.Transform.LocalScale = new Vector3(layout.SizeX, 1, layout.SizeZ);
        MeshRenderer.Add(ground, PrimitiveMesh.Plane, Ground).IsStatic = true;

        var mesh = new MeshData();
        foreach (var poly in layout.DrivablePolygons())
        {
            int b = mesh.Vertices.Count;
            foreach (var v in poly)
            {
                mesh.Vertices.Add(new Vector3(v.X, 0.01f, v.Z));
                mesh.Normals.Add(Vector3.UnitY);
            }
            for (int k = 1; k + 1 < poly.Count; k++)
            {
                mesh.Indices.Add(b);
                mesh.Indices.Add(b + k + 1);
                mesh.Indices.Add(b + k);
            }
        }
        var roads = new GameObject(world, "Roads") { Layer = Layers.Road };
        roads.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Custom, CustomMesh = mesh, Material = Asphalt, IsStatic = true });
    }

    private static Water_behave BuildWater(World world, WaterArea area)
    {
        var go = new GameObject(world, $"Water {area.Name}") { Layer = Layers.Water };
        go.Transform.Position = new Vector3(area.Center.X, (area.SurfaceHeight + area.BedHeight) / 2, area.Center.Z);
        float depth = MathF.Max(1f, area.SurfaceHeight - area.BedHeight);
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(area.SizeX, depth, area.SizeZ) });
        MeshRenderer.Add(go, PrimitiveMesh.Box, WaterSurface, new Vector3(area.SizeX, 0.05f, area.SizeZ), new Vector3(0, depth / 2 - 0.1f, 0)).IsStatic = true;
        var water = go.AddComponent(new Water_behave { splash = Splash("Splash", ParticleKind.Splash), split = Splash("SplitSplash", ParticleKind.Splash) });
        foreach (var (p, i) in area.RespawnPoints.Select((p, i) => (p, i)))
        {
            var point = new GameObject(world, $"{area.Name} respawn {i}");
            point.Transform.Position = p;
            water.Respawn_Objects.Add(point);
        }
        return water;
    }

    private static Prefab Splash(string tag, ParticleKind kind) => new(tag, w =>
    {
        var go = new GameObject(w, tag) { Tag = tag };
        go.AddComponent(new ParticleEffect { Kind = kind, Loop = false, PlayOnAwake = true, EmissionRate = 80, StartSize = 0.6f, Lifetime = 1f, StartColor = new Color(0.8f, 0.9f, 1f, 0.8f) });
        return go;
    });

    private static cash_pickers BuildCash(World world, int index, Vector3 at)
    {
        var go = new GameObject(world, $"Cash {index + 1}");
        go.Transform.Position = at + new Vector3(0, 1f, 0);
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.5f, 2.5f, 2.5f) });
        var bundle = go.AddChild("Bundle");
        MeshRenderer.Add(bundle, PrimitiveMesh.Box, CashGold, new Vector3(1f, 0.5f, 1.4f));
        var stand = go.AddChild("Base", new Vector3(0, -0.8f, 0));
        MeshRenderer.Add(stand, PrimitiveMesh.Cylinder, CashGold, new Vector3(1.4f, 0.1f, 1.4f));
        return go.AddComponent<cash_pickers>();
    }
}
