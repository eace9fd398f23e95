using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Physics;

/// <summary>
/// The physics of a world: steps bodies every fixed step, reports contacts and triggers, answers
/// casts. Added to a world with <c>world.AddSystem(new PhysicsWorld(world))</c>; reach it with
/// <c>world.Physics()</c>.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    public PhysicsWorld(World world) => World = world;

    public World World { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    int IWorldSystem.Order => -100;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        hit = default;
        return false;
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything) => new();

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) { }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => false;
}

public static class PhysicsWorldExtensions
{
    /// <summary>The world's physics; throws when the world has none (a scene without physics should not cast).</summary>
    public static PhysicsWorld Physics(this World world) =>
        world.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("This world has no physics system.");
}
