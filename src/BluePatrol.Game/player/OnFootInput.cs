using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.FirstPerson;

namespace BluePatrol.Game.Player;

/// <summary>
/// On foot, the controls are live only while nothing is up to be clicked: any panel (a call, the
/// pause, the armoury, a result, the fuel or ad panels, the settings) switches the input to the menu
/// context, which frees the mouse so every button can be clicked and stops walking, looking and firing
/// until it closes. Runs after the scene's own hotkeys have named the mode for the frame.
/// </summary>
public sealed class OnFootInput : Behaviour
{
    public FirstPersonCharacter? Character;
    public FPSCamera? Look;

    /// <summary>True when the game shows something on foot that the mouse must be free for.</summary>
    public static bool PanelUp(GameManager gm) =>
        !gm.GamePlay.IsShown() || gm.PausePanel.IsShown() || gm.Quit_panel.IsShown() || gm.StorePanel.IsShown()
        || gm.mission_Call_Object.IsShown() || gm.missions_panel.IsShown() || gm.M_complete_Panel.IsShown()
        || gm.M_failed_Panel.IsShown() || gm.Fuel_Panel.IsShown() || gm.loading_advert_panel.IsShown()
        || gm.RewardPanel.IsShown() || gm.notAvailableAd.IsShown() || gm.notAvailableAdGun.IsShown()
        || gm.StartDummyLoading.IsShown();

    protected override void LateUpdate()
    {
        if (GameManager.Of(World) is not { } gm) return;
        bool panel = PanelUp(gm) || World.FindObjectOfType<Menus.Settings.SettingsPanel>() is { IsOpen: true };
        Input.Context = panel ? InputContext.Menus : InputContext.OnFoot;
        if (Character != null) Character.InputEnabled = !panel;
        if (Look != null) Look.ReadDevices = !panel;
    }

    protected override void OnDisable()
    {
        if (Character != null) Character.InputEnabled = true;
    }
}
