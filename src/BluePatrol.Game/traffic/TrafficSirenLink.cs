using BluePatrol.Engine.Core;
using BluePatrol.Game.player;

namespace BluePatrol.Game.traffic;

/// <summary>
/// Tells the lane manager whether the player's siren sounds, once per frame before the traffic moves
/// on: traffic ahead of a sounding police car makes way for it. Without this component the siren
/// controller (or anything else) may set <see cref="TrafficLaneManager.PlayerSirenActive"/> itself.
/// </summary>
public sealed class TrafficSirenLink : Behaviour
{
    public TrafficLaneManager? Manager;

    protected override void Update()
    {
        if (Manager == null) return;
        var sirens = policeSirens.Instance;
        Manager.PlayerSirenActive = sirens.IsAlive() && sirens!.World == World && sirens.moop_enabled && sirens.IsActiveAndEnabled;
    }
}
