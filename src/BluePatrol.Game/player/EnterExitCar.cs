using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Links;
using BluePatrol.Game.Standins.Minimap;

namespace BluePatrol.Game.Player;

/// <summary>
/// Leaves and re-enters the player's vehicle: on foot the vehicle is stopped, the driving controls
/// give way to the on-foot ones and the fuel stops burning; back in, all of it returns. Which way
/// the switch goes is decided by whether the on-foot rig is showing. The weapons of the on-foot mode
/// are not part of this switch.
/// </summary>
public sealed class EnterExitCar : Behaviour
{
    /// <summary>The most recently created switch of the current world (see <see cref="WorldScope"/>).</summary>
    public static EnterExitCar? instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The most recently created switch of <paramref name="world"/>.</summary>
    public static EnterExitCar? Of(World world) => world.Registry.Get<EnterExitCar>();

    /// <summary>Where the on-foot rig is placed when the player gets out.</summary>
    public Transform? getOutPosition;
    /// <summary>The driver figure shown inside the vehicle.</summary>
    public GameObject? Player_In_Car;
    public bool isPlayerIn = true;

    protected override void Awake() => World.Registry.Set(this);

    protected override void OnDestroy() => World.Registry.Clear(this);

    /// <summary>Gets out when driving, gets in when on foot.</summary>
    public void fps_player_settings()
    {
        var gm = GameManager.Of(World);
        if (gm == null) return;
        if (gm.fps_Object.IsShown()) GetIn(gm);
        else GetOut(gm);
    }

    private void GetOut(GameManager gm)
    {
        gm.fuel_bool = true;
        gm.StopPlayerVehicle();
        gm.joystick_controls.Show();
        if (gm.CarSelected)
        {
            gm.car_controls.Hide();
            gm.gate.Show();
        }
        else
        {
            gm.mobile_controls.Hide();
            gm.bike_gate.Show();
        }
        gm.in_out.Hide();
        FollowOnMap(gm, gm.MissionRunning ? gm.Player_Gun : gm.Player);
        Player_In_Car.Hide();
        gm.fps_Object.Show();
        gm.camera_main.Hide();
        gm.resetButton.Hide();
        if (!gm.MissionRunning)
        {
            gm.fuel_bar.Hide();
            gm.fuel_bar2.Hide();
            gm.VideoIconFor2xFuel.Hide();
        }
        if (gm.fps_Object.IsAlive() && gm.Player.IsAlive())
        {
            var place = getOutPosition ?? gm.Player!.Transform;
            gm.fps_Object!.Transform.SetPositionAndRotation(place.Position, gm.Player!.Transform.Rotation);
        }
        StoredState.Of(World.Store).offsmart = 1;
        isPlayerIn = false;
    }

    private void GetIn(GameManager gm)
    {
        gm.fuel_bool = false;
        gm.ResumePlayerVehicle();
        gm.joystick_controls.Hide();
        if (gm.CarSelected)
        {
            gm.car_controls.Show();
            gm.gate.Hide();
        }
        else
        {
            gm.mobile_controls.Show();
            gm.bike_gate.Hide();
        }
        gm.in_out.Show();
        FollowOnMap(gm, gm.Player);
        if (!gm.MissionRunning)
        {
            gm.fuel_bar.Show();
            gm.fuel_bar2.Show();
            if (!gm.ExtraFueling) gm.VideoIconFor2xFuel.Show();
        }
        gm.resetButton.Show();
        gm.camera_main.Show();
        gm.fps_Object.Hide();
        Player_In_Car.Show();
        StoredState.Of(World.Store).offsmart = 0;
        isPlayerIn = true;
    }

    private static void FollowOnMap(GameManager gm, GameObject? target)
    {
        if (gm.MiniMap.IsAlive() && target.IsAlive() && gm.MiniMap!.GetComponent<MiniMap>() is { } map) map.Target = target!.Transform;
    }
}
