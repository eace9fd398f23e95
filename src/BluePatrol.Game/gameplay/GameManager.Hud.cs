using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Player;

namespace BluePatrol.Game.Gameplay;

// Start-up steps, overlays (pause, quit, shop), the minimap switch, cash and the on-screen driving buttons.
public sealed partial class GameManager
{
    /// <summary>Registers the vehicle with the traffic and fills the roads to <see cref="TrafficTarget"/> vehicles.</summary>
    public void ActiveTraffic()
    {
        if (SceneSwitches.Traffic(World) is not { } traffic) return;
        if (Player.IsAlive()) traffic.AddMonitoredTransform(Player!.Transform);
        // A request can place nothing (no free lane nearby), so the fill gives up after a bounded number of tries.
        for (int attempt = 0; attempt < TrafficSpawnAttempts && traffic.TotalAIVehicles < TrafficTarget; attempt++)
            traffic.SpawnRandomTrafficVehicle(-1, -1);
    }

    public void Pause_Resume()
    {
        if (PausePanel.IsShown())
        {
            Time.TimeScale = 1f;
            PausePanel.Hide();
            GamePlay.Show();
            if (MissionRunning) ShowMiniMap();
        }
        else
        {
            Time.TimeScale = 0f;
            PausePanel.Show();
            GamePlay.Hide();
            HideMiniMap();
        }
        SceneSwitches.CrossPromo(World)?.ResetMainBanners();
        PlayButton();
    }

    public void Quit()
    {
        if (Quit_panel.IsShown())
        {
            Time.TimeScale = 1f;
            Quit_panel.Hide();
            GamePlay.Show();
            if (MissionRunning) ShowMiniMap();
        }
        else
        {
            Time.TimeScale = 0f;
            if (MissionRunning) HideMiniMap();
            Quit_panel.Show();
            GamePlay.Hide();
        }
        PlayButton();
    }

    public void Quit_Yes()
    {
        PlayButton();
        World.Quit();
    }

    public void BackToMainMenu()
    {
        PlayButton();
        Scenes.LoadScene(GameSetup.MainMenuScene);
        Dispatch.Roam();
        Mission.Leave();
    }

    public void Rate_us()
    {
        PlayButton();
        Keys.FuelTank = 10;
        World.OpenUrl(StorePageUrl);
    }

    /// <summary>Opens or closes the weapon shop; the game keeps running under it.</summary>
    public void StoreHandle()
    {
        if (StorePanel.IsShown())
        {
            if (MissionRunning) ShowMiniMap();
            StorePanel.Hide();
        }
        else
        {
            if (MissionRunning) HideMiniMap();
            StorePanel.Show();
        }
    }

    public void ShowMiniMap() => SetMiniMapCanvas(true);

    public void HideMiniMap() => SetMiniMapCanvas(false);

    private void SetMiniMapCanvas(bool on)
    {
        if (MiniMapCanvas is { } canvas) canvas.Enabled = on;
    }

    /// <summary>True while the minimap's canvas is on.</summary>
    public bool MiniMapShown => MiniMapCanvas is { Enabled: true };

    // The map's second child carries the canvas that is switched, as the map builds itself.
    private Canvas? MiniMapCanvas =>
        MiniMap.IsAlive() && MiniMap!.Transform.ChildCount > 1 ? MiniMap.Transform.GetChild(1).GameObject.GetComponent<Canvas>() : null;

    /// <summary>The cash with a currency sign; the next frame shows the plain number again.</summary>
    public void update_cash()
    {
        Hud.ShowCashWithSign(Wallet.Cash);
    }

    public void GetBoxSound() => source?.PlayOneShot(PickupSound, 1f);

    private static readonly Engine.Audio.AudioClip PickupSound = new("cash_pickup", 0.4f);

    // ---- motorbike driving buttons (pressed / released) ----

    public void Accelration(float amnt)
    {
        if (BikeNow is { } b) b.Throttle = amnt;
    }

    public void Brake(float amnt)
    {
        if (BikeNow is { } b) b.Brake = amnt;
    }

    public void HandBrake(bool Active)
    {
        if (BikeNow is { } b) b.HandBrake = Active;
    }

    public void Nitro(bool nos)
    {
        if (BikeNow is { } b) b.Boost = nos;
    }

    public void Steering(float amnt)
    {
        if (BikeNow is { } b) b.Steer = amnt;
    }

    /// <summary>Clears every driving input of the motorbike so it does not keep going on its own.</summary>
    public void reset_all_inputs()
    {
        Accelration(0f);
        Brake(0f);
        HandBrake(false);
        Nitro(false);
        Steering(0f);
    }

    /// <summary>Tilt steering on hides the left/right buttons.</summary>
    public void ControlType(bool Tilt)
    {
        PlayButton();
        if (BikeNow is { } b) b.TiltSteering = Tilt;
        if (Tilt) LRBtn.Hide();
        else LRBtn.Show();
    }

    public void SireOnOff() => PS?.AlarmSet();

    /// <summary>The enter/exit button: between driving and on foot.</summary>
    public void fps_Object_On()
    {
        PlayClick();
        EnterExitCar.Of(World)?.fps_player_settings();
        if (MissionRunning && exitCarObject.IsShown()) exitCarObject.Hide();
    }

    /// <summary>The camera button does nothing: there is one driving view.</summary>
    public void ChangeCamera() { }

    /// <summary>
    /// The vehicle entered a trigger tagged "exit": show the get-out prompt and hide the trigger so it fires once.
    /// </summary>
    public void OnExitTrigger(GameObject trigger)
    {
        exitCarObject.Show();
        if (exitText != null) exitText.Text = CarSelected ? "Exit the car and kill enemies" : "Exit the Bike and kill enemies";
        trigger.Hide();
    }
}
