using System.Collections;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.FirstPerson;
using BluePatrol.Game.Standins.Minimap;

namespace BluePatrol.Game.Player;

/// <summary>
/// Leaves and re-enters the player's vehicle, from the vehicle itself: on foot the vehicle is stopped,
/// the driving controls give way to the on-foot ones, the fuel stops burning, the driver figure goes and
/// the on-foot rig appears beside the driver's door with the chosen weapon; back in, all of it returns.
/// Which way the switch goes is decided by whether the on-foot rig is showing.
/// </summary>
public sealed class EnterExitCar : Behaviour
{
    /// <summary>The most recently created switch of the current world (see <see cref="WorldScope"/>).</summary>
    public static EnterExitCar? instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The most recently created switch of <paramref name="world"/>.</summary>
    public static EnterExitCar? Of(World world) => world.Registry.Get<EnterExitCar>();

    /// <summary>The on-foot character handed to <see cref="Act"/>.</summary>
    public GameObject? player;
    /// <summary>Where the on-foot rig is placed when the player gets out.</summary>
    public Transform? getOutPosition;
    /// <summary>The driver figure shown inside the vehicle.</summary>
    public GameObject? Player_In_Car;
    public GameObject? carCamera, fps_camera, fps_Object;
    /// <summary>The vehicle's own gauges (a motorbike's dashboard), hidden while on foot.</summary>
    public GameObject? dashboard;
    public bool isPlayerIn = true;
    public bool opened;
    public float waitTime = 1f;
    public bool temp;

    protected override void Awake() => World.Registry.Set(this);

    protected override void OnDestroy() => World.Registry.Clear(this);

    // The vehicle is made before the scene's on-foot rig exists, so the rig is taken from the controller once both are there.
    protected override void Start()
    {
        if (GameManager.Of(World) is not { } gm) return;
        fps_Object ??= gm.fps_Object;
        player ??= gm.Player_Gun;
        carCamera ??= gm.camera_main;
        fps_camera ??= fps_Object.IsAlive() ? fps_Object!.GetComponentInChildren<Engine.Rendering.Camera>(true)?.GameObject : null;
        // A motorbike's own dashboard stands in for the driving display's speedometer; a car keeps that one.
        _displayGauge = World.FindObjectOfType<Scenes.Gameplay.Speedometer>(true)?.GameObject;
        if (dashboard.IsAlive())
        {
            _displayGauge.Hide();
            _displayGauge = null;
        }
    }

    // The driving display's speedometer, hidden on foot with the vehicle's other gauges.
    private GameObject? _displayGauge;

    /// <summary>Gets out when driving, gets in when on foot.</summary>
    public void fps_player_settings()
    {
        var gm = GameManager.Of(World);
        if (gm == null) return;
        fps_Object ??= gm.fps_Object;
        if (gm.fps_Object.IsShown()) GetIn(gm);
        else GetOut(gm);
    }

    /// <summary>Keeps the character and, once, waits <see cref="waitTime"/> seconds; nothing else hangs on it.</summary>
    public IEnumerator Act(GameObject? fpsplayer)
    {
        player = fpsplayer;
        if (opened || temp) yield break;
        temp = true;
        opened = true;
        yield return new WaitForSeconds(waitTime);
        temp = false;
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

        var keys = StoredState.Of(World.Store);
        var fpc = gm.Player_Gun.IsAlive() ? gm.Player_Gun!.GetComponent<FirstPersonController>() : null;
        if (keys.levels_lock <= 0)
        {
            Log.Info("for first");
            fpc?.SetWeapon("Handgun");
        }
        else
        {
            Log.Info("for second and onward");
            fpc?.SetWeapon(keys.weaponname);
        }

        dashboard.Hide();
        _displayGauge.Hide();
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
        if (gm.fps_Object.IsAlive() && gm.Player.IsAlive()) PlaceRig(gm.fps_Object!, gm.Player!);
        keys.offsmart = 1;
        Ads.AdmobManager.Of(World)?.HideBannerAd();
        isPlayerIn = false;
        if (fpc != null) StartCoroutine(Act(fpc.GameObject));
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
        dashboard.Show();
        _displayGauge.Show();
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
        Ads.AdmobManager.Of(World)?.ShowBannerAd();
        isPlayerIn = true;
    }

    /// <summary>
    /// Stands the rig at the get-out point facing the vehicle's heading, upright whatever the vehicle's tilt.
    /// A door against a wall or another car opens to the other side, the back or the front instead.
    /// </summary>
    private void PlaceRig(GameObject rig, GameObject vehicle)
    {
        var vt = vehicle.Transform;
        var heading = vt.Forward.Flat().NormalizedOrZero();
        if (heading == Vector3.Zero) heading = VectorX.Forward;
        var facing = Quat.LookRotation(heading);
        var door = getOutPosition != null ? getOutPosition.Position : vt.Position;
        var character = rig.GetComponent<FirstPersonCharacter>();
        float radius = character?.Radius ?? 0.35f, height = character?.Height ?? 1.8f;

        var local = vt.InverseTransformPoint(door);
        var candidates = new[]
        {
            door,
            vt.TransformPoint(new Vector3(-local.X, local.Y, local.Z)),
            vt.TransformPoint(new Vector3(0, local.Y, -MathF.Max(2.6f, MathF.Abs(local.X) + 1.4f))),
            vt.TransformPoint(new Vector3(0, local.Y, MathF.Max(2.6f, MathF.Abs(local.X) + 1.4f))),
        };
        var spot = door;
        foreach (var c in candidates)
            if (IsClear(c, radius, height, rig)) { spot = c; break; }
        rig.Transform.SetPositionAndRotation(spot, facing);
        if (rig.GetComponentInChildren<FPSCamera>() is { } look) look.FncResetRotation();
        character?.Settle();
    }

    private bool IsClear(Vector3 feet, float radius, float height, GameObject rig)
    {
        var physics = World.Physics();
        int solid = rig.GetComponent<FirstPersonCharacter>()?.SolidMask ?? LayerMask.Everything;
        // The capsule from just above a kerb to the head, tested as three spheres.
        for (float h = radius + 0.2f; h <= height - radius + 0.01f; h += (height - 2 * radius - 0.2f) / 2)
            foreach (var c in physics.OverlapSphere(feet + new Vector3(0, h, 0), radius, solid, hitTriggers: false, ignore: rig))
                if (!c.IsTrigger) return false;
        return true;
    }

    private static void FollowOnMap(GameManager gm, GameObject? target)
    {
        if (gm.MiniMap.IsAlive() && target.IsAlive() && gm.MiniMap!.GetComponent<MiniMap>() is { } map) map.Target = target!.Transform;
    }
}
