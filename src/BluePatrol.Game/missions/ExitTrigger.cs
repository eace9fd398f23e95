using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Missions;

/// <summary>
/// A trigger tagged "exit" at a mission's area: when the player's vehicle drives in, the get-out
/// prompt comes up and the trigger hides itself so that it fires once.
/// </summary>
public sealed class ExitTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player_collider") || !CompareTag("exit")) return;
        GameManager.Of(World)?.OnExitTrigger(GameObject);
    }
}
