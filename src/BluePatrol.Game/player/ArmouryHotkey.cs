using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Player;

/// <summary>
/// The armoury's key (Tab, the pad's right bumper): opens the armoury from the driving or on-foot view and
/// closes it again, so a player on foot, whose mouse looks around, still reaches it.
/// </summary>
public sealed class ArmouryHotkey : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetButtonDown(InputActions.Armoury) || GameManager.Of(World) is not { } gm) return;
        if (gm.StorePanel.IsShown())
        {
            gm.CrossWeaponShop();
            if (gm.MissionRunning) gm.ShowMiniMap();
        }
        else if (gm.GamePlay.IsShown() && !gm.PausePanel.IsShown()) gm.StoreHandle();
    }
}
