using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Missions;

/// <summary>A road trigger kept in the scene for its collider; a contact with it changes nothing.</summary>
public sealed class RoadTrig : Behaviour
{
    protected override void OnTriggerEnter(Collider other) { }
}
