using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Navigation;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Traffic.Network;
using BluePatrol.Game.Traffic.Vehicles;

namespace BluePatrol.Game.Traffic;

/// <summary>Builds the gameplay scene's traffic: the lane network of the city, the vehicle templates and the lane manager.</summary>
public static class TrafficSetup
{
    /// <summary>Traffic is drawn up to this distance; beyond it the far band parks vehicles anyway.</summary>
    public const float TrafficRenderDistance = 220f;

    /// <summary>
    /// Creates the lane manager with map 0 built from <paramref name="layout"/>. The gameplay controller
    /// then activates map 0, registers the player and fills the roads.
    /// </summary>
    /// <param name="prewarm">Vehicles built into the pool now, while the scene loads, so that filling the roads builds none.</param>
    public static TrafficLaneManager Build(World world, CityLayout layout, NavMesh? navMesh, int prewarm = 0)
    {
        var manager = Build(world, CityRoadGraph.From(layout), navMesh);
        manager.PrewarmPool(prewarm);
        return manager;
    }

    /// <inheritdoc cref="Build(World, CityLayout, NavMesh?, int)"/>
    public static TrafficLaneManager Build(World world, RoadGraph graph, NavMesh? navMesh, IReadOnlyList<Prefab>? templates = null)
    {
        Layers.Register(world);
        var root = new GameObject(world, "Traffic");
        var network = root.AddChild("Lane Network");
        var mapRoot = network.AddChild("Map 0");
        var map = LaneNetworkBuilder.Build(world, graph, mapRoot.Transform);

        var hitSource = root.AddChild("Hit Sound").AddComponent<AudioSource>(a =>
        {
            a.SpatialBlend = 1f;
            a.MaxDistance = 80f;
        });

        var manager = root.AddComponent<TrafficLaneManager>(m =>
        {
            // Crashed cars drive back to their lane; far vehicles are parked out of sight, costing nothing.
            m.TrafficActionWhenHit = ActionWhenHit.SmartAIDynamicallyRejoin;
            m.TrafficActionWhenFar = ActionWhenFar.MoveInactiveUnderground;
            m.UpdateCalculationsOn = UpdateModes.PerFrame;
            m.UpdateMovementOn = UpdateModes.PerFrame;
            m.ShortRoadOptimization = false;
            m.OnlyRaycastWhenActivated = false;
            m.NeverRaycast = false;
            // Forty vehicles spread over the whole city leave the player's streets empty; keep them near.
            m.RecycleFarVehicles = true;
            m.TrafficData.Add(map);
            m.MapCount = m.TrafficData.Count;
            m.CarTemplates.AddRange(templates ?? TrafficVehicleTemplates.CreateAll());
            m.RoadLayer = LayerMask.GetMask(world, Layers.RoadName);
            m.PlayerLayer = LayerMask.GetMask(world, Layers.PlayerName);
            m.AILayer = LayerMask.GetMask(world, Layers.TrafficName);
            m.ObstacleLayer = LayerMask.GetMask(world, Layers.CityName, Layers.PlayerName, Layers.TrafficName, Layers.EnemyName);
            m.HitParticle = TrafficEffectTemplates.Spark();
            m.HitSource = hitSource;
            m.BigHitSound = TrafficEffectTemplates.BigHit;
            m.SmallHitSound = TrafficEffectTemplates.SmallHit;
            m.BurntMaterial = TrafficEffectTemplates.CreateBurntMaterial();
            m.SmokeParticlesTemplate = TrafficEffectTemplates.Smoke();
            m.FireParticlesTemplate = TrafficEffectTemplates.Fire();
            m.ExplosionParticlesTemplate = TrafficEffectTemplates.Explosion();
            m.NavigationMesh = navMesh;
        });
        return manager;
    }

    /// <summary>Stops <paramref name="camera"/> drawing traffic beyond <see cref="TrafficRenderDistance"/>.</summary>
    public static LimitRenderDistance LimitTrafficRendering(Camera camera, float distance = TrafficRenderDistance) =>
        camera.GameObject.AddComponent<LimitRenderDistance>(l =>
            l.RenderLimitData.Add(new LayerRenderLimitData { LayerName = Layers.TrafficName, RenderDistance = distance }));
}
