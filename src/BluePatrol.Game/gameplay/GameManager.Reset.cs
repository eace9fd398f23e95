namespace BluePatrol.Game.Gameplay;

// Putting the vehicle back on its wheels, and the drop into water: black screen, respawn, a failed mission.
public sealed partial class GameManager
{
    /// <summary>The reset button: a car turns upright 10 degrees further round and a metre up; a motorbike stands up facing north.</summary>
    public void ResetCar()
    {
        PlayClick();
        if (IsCar(Keys.PlayerNo))
            SceneSwitches.CarControls(Player)?.ResetCar();
        else
            BikeNow?.ResetBike();
    }

    /// <summary>The motorbike's own reset button.</summary>
    public void Reset_player()
    {
        PlayButton();
        BikeNow?.ResetBike();
    }

    /// <summary>The vehicle fell into water: stop it, then black out, respawn and give control back 4.3 s later.</summary>
    public void DroppedOntoWater()
    {
        StopPlayerVehicle();
        Invoke(nameof(blackscreenon), 1f);
    }

    public void blackscreenon()
    {
        blackScreen.Show();
        Invoke(nameof(respawn_for_restart), 1f);
    }

    public void respawn_for_restart()
    {
        RespawnSearch.MoveToNearest(Player, Respawn_Objects, Dist);
        Invoke(nameof(blackscreenoff), 2.3f);
    }

    public void blackscreenoff()
    {
        blackScreen.Hide();
        ResumePlayerVehicle();
        if (MissionRunning)
        {
            Mission_Failed_sound();
            Mission_Failed_Fn();
        }
    }
}
