using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// The casts the traffic makes: ground probes under lane vehicles and rejoin waypoints, obstacle
/// probes ahead of crashed cars. Headless runs can swap in a fixed ground.
/// </summary>
public interface ITrafficPhysics
{
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask);
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask);
}

/// <summary>Casts against the world's physics; a world without physics hits nothing.</summary>
public sealed class WorldTrafficPhysics : ITrafficPhysics
{
    private readonly World _world;
    private PhysicsWorld? _physics;

    public WorldTrafficPhysics(World world) => _world = world;

    private PhysicsWorld? Physics => _physics ??= _world.GetSystem<PhysicsWorld>();

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return Physics?.Raycast(origin, direction, out hit, maxDistance, layerMask) ?? false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return Physics?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask) ?? false;
    }
}
