using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Missions;

/// <summary>Shows its first child (a fire) while the player's vehicle is inside its trigger.</summary>
public sealed class ActiveFire : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => SetFire(other, true);

    protected override void OnTriggerExit(Collider other) => SetFire(other, false);

    private void SetFire(Collider other, bool on)
    {
        if (other.CompareTag("Player_collider") && Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(on);
    }
}
