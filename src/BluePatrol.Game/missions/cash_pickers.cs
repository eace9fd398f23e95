using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Missions;

/// <summary>A cash pick-up worth 150. Its first child is what the player sees; its second shrinks when collected.</summary>
public sealed class cash_pickers : Behaviour
{
    /// <summary>Cash a pick-up pays.</summary>
    public const int Value = 150;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player_collider")) return;
        Gameplay.Model.Wallet.Of(World).Add(Value);
        if (FindObjectOfType<GameManager>() is { } gm)
        {
            gm.update_cash();
            gm.GetBoxSound();
        }
        Check_status();
    }

    /// <summary>Collapses the pick-up for the rest of its life.</summary>
    public void Check_status()
    {
        if (Transform.ChildCount > 1) Transform.GetChild(1).LocalScale = new System.Numerics.Vector3(0.5f);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }
}
