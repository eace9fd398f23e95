using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Waypoints;

namespace BluePatrol.Game.Missions;

/// <summary>
/// Puts a chase target on its loop where the player can catch it: a stretch of road
/// <see cref="Lead"/> metres ahead of the loop's point nearest the player, so wherever the call finds
/// the player, the target is spotted nearby and already on the run.
/// </summary>
public sealed class ChaseStart : Behaviour
{
    /// <summary>The target's head start along its loop, metres.</summary>
    public const float Lead = 90f;

    protected override void Start()
    {
        var circuit = GetComponent<WaypointProgressTracker>()?.Circuit;
        var player = GameManager.Of(World)?.Player;
        if (circuit == null || circuit.Points.Count < 2 || !player.IsAlive()) return;
        float along = circuit.NearestDistance(player!.Transform.Position) + Lead;
        var (pos, dir) = circuit.GetRoutePoint(along);
        Transform.SetPositionAndRotation(pos + new Vector3(0, 0.3f, 0), Quat.LookRotation(dir.Flat().NormalizedOrZero()));
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = dir * 10f;
    }
}
