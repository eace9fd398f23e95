using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// Keyboard and pad shortcuts for the head-up display's buttons, live only while that display is up;
/// it also tells the input which set of controls is live, driving or on foot.
/// </summary>
public sealed class GameplayHotkeys : Behaviour
{
    protected override void Update()
    {
        if (GameManager.Of(World) is not { } gm) return;
        Input.Context = gm.fps_Object.IsShown() ? InputContext.OnFoot : InputContext.Driving;
        // Escape is both the back key and a pause key; the controller already handles the back key.
        if (Input.GetButtonDown(InputActions.Pause) && !Input.BackKeyDown && (gm.GamePlay.IsShown() || gm.PausePanel.IsShown()))
        {
            gm.Pause_Resume();
            return;
        }
        if (!gm.GamePlay.IsShown()) return;
        if (Input.GetButtonDown(InputActions.Siren)) gm.SireOnOff();
        if (Input.GetButtonDown(InputActions.ResetVehicle) && gm.resetButton.IsShown()) gm.ResetCar();
        if (Input.GetButtonDown(InputActions.EnterExit)) gm.fps_Object_On();
    }
}
