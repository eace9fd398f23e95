/*
 * Walks the city's road list, picks one pavement spot on each suitable road and stands a prop
 * there, stopping at a fixed cap. Build chooses the place, kind and heading, and Create turns them
 * into an object with a body, collider, mesh and collision component. The props share one root,
 * which gets its manager only after they hang under it.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Scenes.Player;

/// <summary>
/// Bins, road barriers and traffic cones on the pavements, frozen in place until the player's vehicle
/// runs into them, all under one <see cref="UnfreezeManager"/>.
/// </summary>
public static class StreetProps
{
    public enum Kind { Bin, Barrier, Cone }

    private static readonly Material BinGreen = new("Bin", new Color(0.12f, 0.3f, 0.16f));
    private static readonly Material BarrierRed = new("Barrier", new Color(0.85f, 0.15f, 0.12f));
    private static readonly Material ConeOrange = new("Cone", new Color(1f, 0.45f, 0.05f)) { Emission = new Color(0.15f, 0.05f, 0f) };

    /// <summary>Most props placed in a city.</summary>
    public const int MaxProps = 48;

    public static UnfreezeManager Build(World world, CityLayout layout, int seed = 11)
    {
        var root = new GameObject(world, "StreetProps");
        // Placement repeats for the same layout and seed, so adding, removing or reordering a draw
        // moves the later props.
        var rng = new Random(seed);
        int placed = 0;
        for (int i = 0; i < layout.Roads.Count && placed < MaxProps; i += 2)
        {
            var road = layout.Roads[i];
            if (road.IsCurved || road.Length < 30f) continue;
            // The fraction runs from 0.3 up to 0.7, which keeps props off the road's ends: 30 to
            // 70 m along a 100 m road.
            var (p, dir) = road.PointAt(road.Length * (0.3f + 0.4f * (float)rng.NextDouble()));
            var side = CityRoad.RightOf(dir) * (rng.Next(2) == 0 ? 1f : -1f);
            var kind = (Kind)(placed % 3);
            // On the pavement, near the kerb, where a car that mounts it hits them first.
            var at = p + side * (road.HalfWidth + MathF.Min(1.1f, road.PavementWidth * 0.4f)) + new Vector3(0, CityLayout.KerbHeight, 0);
            // A spot over water is dropped without raising placed, so the next road tries the same
            // kind.
            if (layout.WaterAt(at) != null) continue;
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            // Cones stand in a row 1.4 m apart, and each counts toward the cap, so a row begun at
            // 47 places a single cone.
            if (kind == Kind.Cone)
                for (int c = 0; c < 3 && placed < MaxProps; c++, placed++) Create(root, Kind.Cone, at + dir * (c * 1.4f), yaw);
            else { Create(root, kind, at, yaw); placed++; }
        }
        return root.AddComponent<UnfreezeManager>();
    }

    /// <summary>One prop standing on <paramref name="foot"/>, frozen.</summary>
    public static UnfreezeOnCollision Create(GameObject parent, Kind kind, Vector3 foot, float yaw)
    {
        var (size, mass, mesh, mat) = kind switch
        {
            Kind.Bin => (new Vector3(0.55f, 0.95f, 0.55f), 18f, PrimitiveMesh.Cylinder, BinGreen),
            Kind.Barrier => (new Vector3(1.7f, 0.9f, 0.35f), 28f, PrimitiveMesh.Box, BarrierRed),
            _ => (new Vector3(0.34f, 0.6f, 0.34f), 3f, PrimitiveMesh.Cylinder, ConeOrange),
        };
        // The object's origin is its centre, so it is lifted half its height: a barrier's centre
        // sits 0.45 m above foot.
        var go = parent.AddChild(kind.ToString(), foot + new Vector3(0, size.Y / 2, 0));
        go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        go.AddComponent(new Rigidbody { Mass = mass, Drag = 0.1f, AngularDrag = 0.3f });
        go.AddComponent(new BoxCollider { Size = size });
        MeshRenderer.Add(go, mesh, mat, size);
        return go.AddComponent<UnfreezeOnCollision>();
    }
}
