using BluePatrol.Game.Menus.Storage;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Standins.Ads;
using BluePatrol.Game.Standins.Links;
using BluePatrol.Game.Standins.Text;
using BluePatrol.Game.Player;
using BluePatrol.Game.Gameplay.Model;

namespace BluePatrol.Game.Gameplay;

/// <summary>
/// The controller of the gameplay scene. It creates the player's vehicle, starts sirens, traffic,
/// fuel drain and mission calls, refreshes the head-up display every frame and owns the panels the
/// player moves between. Every other component of the scene reaches it through its world
/// (<see cref="Of"/>, or <see cref="Instance"/> while that world runs) and reads or switches its scene
/// objects directly. What the scene knows lives in its <see cref="Model"/> (fuel tank, running
/// mission, dispatch, combat record, wallet); the state fields the game's design names forward to it,
/// and <see cref="Hud"/> draws it. Every reference is set by the scene builder; a missing one turns
/// the step that needs it into a no-op.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The controller of the gameplay scene of the current world (see <see cref="WorldScope"/>).</summary>
    public static GameManager? Instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The controller of <paramref name="world"/>'s gameplay scene, or null outside one.</summary>
    public static GameManager? Of(World world) => world.Registry.Get<GameManager>();

    /// <summary>
    /// True from a mission's acceptance until it completes, fails or is aborted, or the player leaves:
    /// the current world's <see cref="MissionRunning"/>, false outside a gameplay scene.
    /// </summary>
    public static bool mission_continue => Instance?.MissionRunning ?? false;

    /// <summary>A mission is running in this scene (what <see cref="mission_continue"/> reads).</summary>
    public bool MissionRunning => Mission.Running;

    // ---- the model: what the scene knows, apart from how it is shown ----

    private GameplayModel? _model;
    private GameplayHudPresenter? _hud;

    /// <summary>The scene's model, registered with its world when the controller wakes.</summary>
    public GameplayModel Model => _model ??= GameplayModel.Begin(World);

    public FuelTank Tank => Model.Tank;
    public RunningMission Mission => Model.Mission;
    public MissionDispatch Dispatch => Model.Dispatch;
    public CombatRecord Combat => Model.Combat;
    public Wallet Wallet => Model.Wallet;

    /// <summary>Writes the head-up display from the model.</summary>
    public GameplayHudPresenter Hud => _hud ??= new GameplayHudPresenter(this);

    // ---- player vehicle, camera and controls ----

    /// <summary>Vehicle templates by "PlayerNo".</summary>
    public List<Prefab> Player_Bikes = new();
    /// <summary>Spawn points by "CityNo".</summary>
    public List<GameObject> position_to_create_player = new();
    /// <summary>The vehicle created at start.</summary>
    public GameObject? Player;
    /// <summary>"PlayerNo" at creation; later the loop index of the respawn search.</summary>
    public int temp;
    public int cityNo;
    /// <summary>The motorbike's controls (none on a car).</summary>
    public IBikeControls? bikeScript;
    public policeSirens? PS;
    /// <summary>Carries the chase camera and the audio source <see cref="source"/>.</summary>
    public GameObject? mainCamera;
    public GameObject? car_controls, mobile_controls, LRBtn;
    public GameObject? joystick_controls, gate, bike_gate, in_out, resetButton, camera_main, fps_Object, Player_Gun;
    /// <summary>The get-out prompt.</summary>
    public GameObject? exitCarObject;
    public UIText? exitText;
    /// <summary>The minimap; its second child carries the canvas that is switched.</summary>
    public GameObject? MiniMap;
    public GameObject? SirenOffPng, SirenOffPng2;

    // ---- sound ----

    /// <summary>On the controller's own object; plays <see cref="btn_click"/> at 0.5.</summary>
    public AudioSource? Source;
    /// <summary>On <see cref="mainCamera"/>; plays <see cref="button_sound"/> at 0.7.</summary>
    public AudioSource? source;
    public AudioClip? btn_click, button_sound, MC_sound, MF_sound, water_sound, CurrentShotSound;

    // ---- screens and panels ----

    public GameObject? GamePlay, PausePanel, Quit_panel, StartDummyLoading, Start_Instructions, StorePanel;
    /// <summary>Lock overlays of the ten weapon slots.</summary>
    public List<GameObject> locks = new();
    public GameObject? EnoughCash;
    public GameObject? Fuel_Panel, fuel_bar, fuel_bar2, VideoIconFor2xFuel;
    public GameObject? mission_Call_Object, missions_panel, description_panel, instruction_Text;
    /// <summary>One instruction object per mission.</summary>
    public List<GameObject> instructions = new();
    public GameObject? M_complete_Panel, M_failed_Panel, PlayerHealtBar, health_bar_enemy, Timer_text_obj;
    /// <summary>The three stars of the result panel.</summary>
    public List<GameObject> Stars = new();
    public GameObject? blackScreen;
    public GameObject? loading_advert_panel, RewardPanel, notAvailableAd, notAvailableAdGun;
    public GameObject? ShootContinueBtn, PistolShotBtn, RifleShotBtn, Batonbtn, ShotGunBtn;

    // ---- head-up display values ----

    public UIText? Cash_text, cash_on_MC, KillerCounterText;

    /// <summary>The failed panel's line: why the mission was lost.</summary>
    public UIText? FailedReasonText;
    public TextAnimator? MissionDesText, MissionDesText2;
    /// <summary>One description per mission.</summary>
    public List<string> Mission_description_string = new();
    public UIImage? fill_Image, fill_Image2, fill_img_on_panel;
    public UIImage? playerHealthImage, enemyHealthImage;
    public UIImage? VideosFillImg, VideosFillImg2, VideosFillImg3, VideosFillImg4, VideosFillImg5, VideosFillImg6, VideosFillImg7, VideosFillImg8, VideosFillImg9;
    public UIText? TotalVodesWatched, TotalVodesWatched2, TotalVodesWatched3, TotalVodesWatched4, TotalVodesWatched5, TotalVodesWatched6, TotalVodesWatched7, TotalVodesWatched8, TotalVodesWatched9;

    // ---- mission, fuel and respawn state ----

    /// <summary>One template per mission, in list order (mission number = index + 1).</summary>
    public List<Prefab> mission_environment = new();
    /// <summary>The live copy of the running mission's template.</summary>
    public GameObject? CurrentMission;
    // The names the game's design gives its mission state, over the model.
    /// <summary>Index of the offered or running mission.</summary>
    public int m_value { get => Dispatch.Offered; set => Dispatch.Offered = value; }
    /// <summary>Index chosen in the mission list.</summary>
    public int m_int { get => Dispatch.Chosen; set => Dispatch.Chosen = value; }
    /// <summary>Index of the last accepted mission.</summary>
    public int test_value { get => Dispatch.LastAccepted; set => Dispatch.LastAccepted = value; }
    /// <summary>Seconds counted toward the next call.</summary>
    public int timer_value { get => Dispatch.SecondsTowardCall; set => Dispatch.SecondsTowardCall = value; }
    /// <summary>A call, the list's choice, a mission or its result is under way: no call is offered.</summary>
    public bool ovrin_missions { get => Dispatch.Busy; set => Dispatch.Busy = value; }
    /// <summary>The fuel drain is paused.</summary>
    public bool fuel_bool { get => Tank.Paused; set => Tank.Paused = value; }
    /// <summary>The running mission's goal was reached.</summary>
    public bool win_bool { get => Mission.GoalReached; set => Mission.GoalReached = value; }
    public bool winning { get => Mission.TargetCaught; set => Mission.TargetCaught = value; }
    public bool enemyCarHealth { get => Mission.TargetAlive; set => Mission.TargetAlive = value; }
    public bool fire_to_car { get => Mission.FireAtTarget; set => Mission.FireAtTarget = value; }
    /// <summary>Kills in the running mission.</summary>
    public int EnemyKilled { get => Mission.EnemiesKilled; set => Mission.EnemiesKilled = value; }
    /// <summary>The running mission's enemy total.</summary>
    public int totalenemy { get => Mission.EnemiesNeeded; set => Mission.EnemiesNeeded = value; }
    /// <summary>Mission vehicles on paths, their markers, and the enemy groups woken on foot.</summary>
    public List<GameObject> cars = new(), points = new(), enemies = new();
    /// <summary>The routes the mission vehicles take, picked by mission number.</summary>
    public List<GameObject> routes = new();
    /// <summary>The route of a path-following mission vehicle.</summary>
    public GameObject? pathforbike;
    public Prefab? BulletHitEffect;
    /// <summary>Seconds left in the tank being burnt; 120 when full.</summary>
    public int count { get => Tank.Count; set => Tank.Count = value; }
    /// <summary>The on-panel refill is running.</summary>
    public bool Fill_fuel_start { get => Tank.Refilling; set => Tank.Refilling = value; }
    /// <summary>The extra tank is being burnt.</summary>
    public bool ExtraFueling { get => Tank.ExtraTank; set => Tank.ExtraTank = value; }
    /// <summary>Respawn points (at least five).</summary>
    public List<GameObject> Respawn_Objects = new();
    /// <summary>Scratch distances of the respawn search.</summary>
    public float[] Dist = new float[5];

    // ---- configuration ----

    /// <summary>The game's store page, opened by the rate button.</summary>
    public string StorePageUrl = GameSetup.StorePageUrl;
    /// <summary>The interstitial and rewarded ads; none by default.</summary>
    public IAdManager Ads = new NullAdManager();
    /// <summary>The second video-ad service; none by default.</summary>
    public IVideoAdService VideoAds = new NullVideoAdService();
    /// <summary>Most spawn requests <see cref="ActiveTraffic"/> makes, as a request may place nothing.</summary>
    public int TrafficSpawnAttempts = 200;

    /// <summary>Traffic the scene keeps on the roads while roaming.</summary>
    public const int TrafficTarget = 40;

    /// <summary>The stored keys, over whichever store the world uses now.</summary>
    private StoredState Keys => StoredState.Of(World.Store);

    /// <summary>Car values of "PlayerNo"; every other value is a motorbike.</summary>
    public static bool IsCar(int playerNo) => playerNo is 0 or 2 or 3 or 5 or 6 or 8 or 10 or 12 or 13 or 14;

    /// <summary>True while the scene runs a car ("cars_select" = 1).</summary>
    public bool CarSelected => Keys.cars_select == 1;

    // ---- creation, start and the per-frame loop ----

    protected override void Awake()
    {
        World.Registry.Set(this);
        // A fresh scene starts from a fresh model, whatever an earlier scene left behind.
        _model = GameplayModel.Begin(World);
        temp = Keys.PlayerNo;
        cityNo = Keys.CityNo;
        CreatePlayer();
        if (IsCar(temp))
        {
            Keys.cars_select = 1;
            if (SceneSwitches.CarControls(Player) is { } car) car.EngineOn = true;
            car_controls.Show();
        }
        else
        {
            Keys.cars_select = 0;
            mobile_controls.Show();
        }
        Source = GetComponent<AudioSource>();
    }

    private void CreatePlayer()
    {
        if (Player_Bikes.Count == 0) { Log.Error("No vehicle templates in the gameplay scene."); return; }
        int vehicle = temp;
        if (vehicle < 0 || vehicle >= Player_Bikes.Count)
        {
            Log.Warning($"Stored vehicle {vehicle} has no template; vehicle 0 is used.");
            vehicle = 0;
        }
        var spawn = cityNo >= 0 && cityNo < position_to_create_player.Count ? position_to_create_player[cityNo] : null;
        if (spawn == null) Log.Warning($"No spawn point {cityNo}; the vehicle starts at the origin.");
        Player = Instantiate(Player_Bikes[vehicle], spawn?.Transform.Position ?? default, System.Numerics.Quaternion.Identity);
    }

    protected override void Start()
    {
        if (SceneSwitches.FollowCamera(mainCamera) is { } follow) follow.Target = Player?.Transform;
        if (MiniMap.IsAlive() && Player.IsAlive() && MiniMap!.GetComponent<Standins.Minimap.MiniMap>() is { } map) map.Target = Player!.Transform;
        StartDummyLoading.Show();
        HideMiniMap();
        Keys.current_Misson = 0;
        PS = FindObjectOfType<policeSirens>(true);
        bikeScript = SceneSwitches.BikeControls(Player);
        PS?.AlarmSet();
        PausePanel.Hide();
        GamePlay.Show();
        count = TankSeconds;
        Keys.gameplay = 1;
        Quit_panel.Hide();
        source = mainCamera?.GetComponent<AudioSource>();
        StartDrain();
        SceneSwitches.Traffic(World)?.SetActiveMap(0);
        Invoke(nameof(ActiveTraffic), 3f);
        Load_admob();
        Invoke(nameof(Dummyloadingoff), 1f);
    }

    /// <summary>Ends the loading screen, shows the start instructions and starts the mission calls.</summary>
    public void Dummyloadingoff()
    {
        StartDummyLoading.Hide();
        Start_Instructions.Show();
        Invoke(nameof(off_start), 4f);
        StartMissionCalls();
    }

    public void off_start() => Start_Instructions.Hide();

    protected override void Update()
    {
        var keys = Keys;
        Hud.ShowCash(Wallet.Cash);
        Hud.ShowVideoCounters(keys.TotoalWatchedVideos);
        if (keys.adsforgun == 1)
        {
            GrantGunVideo();
            Keys.adsforgun = 0;
        }
        if (keys.ads_for_fuel == 1)
        {
            RewardedFuel();
            Keys.ads_for_fuel = 0;
        }
        if (Input.BackKeyDown) OnBackKey();
        for (int n = 1; n <= 9; n++)
            if (n < locks.Count && keys.IsWeaponSlotUnlocked(n)) locks[n].Hide();
        if (Tank.AdvanceRefill(Time.DeltaTime)) fillfuel();
    }

    // Gauges follow the model once the frame's ticks and calls have run.
    protected override void LateUpdate() => Hud.Present();

    private void OnBackKey()
    {
        // The settings over the pause panel take the key for themselves: it closes them, not the pause.
        if (FindObjectOfType<Menus.Settings.SettingsPanel>() is { IsOpen: true }) return;
        if (PausePanel.IsShown()) { Pause_Resume(); return; }
        // An empty tank, a result or a call waits for its own button; so do an ad being loaded and the shop.
        bool blocked = Tank.RanDry || Mission.AwaitingContinue || Dispatch.Calling
            || loading_advert_panel.IsShown() || StorePanel.IsShown();
        if (!blocked) Quit();
    }

    protected override void OnDestroy()
    {
        World.Registry.Clear(this);
        Mission.Leave();
        Model.End(World);
    }

    // ---- the player's vehicle, as the scene's components stop and restart it ----

    /// <summary>Stops the vehicle: a car's engine off, or a motorbike's rider control off and its inputs cleared.</summary>
    public void StopPlayerVehicle()
    {
        if (CarSelected)
        {
            if (SceneSwitches.CarControls(Player) is { } car) car.EngineOn = false;
        }
        else
        {
            if (BikeNow is { } bike) bike.RiderControl = false;
            reset_all_inputs();
        }
    }

    /// <summary>Gives control back: a car's engine on, or a motorbike's rider control on.</summary>
    public void ResumePlayerVehicle()
    {
        if (CarSelected)
        {
            if (SceneSwitches.CarControls(Player) is { } car) car.EngineOn = true;
        }
        else if (BikeNow is { } bike) bike.RiderControl = true;
    }

    /// <summary>Switches the chase camera on <see cref="mainCamera"/> on or off.</summary>
    public void SetFollowCamera(bool following)
    {
        if (SceneSwitches.FollowCamera(mainCamera) is { } follow) follow.Following = following;
    }

    private IBikeControls? BikeNow => bikeScript ??= SceneSwitches.BikeControls(Player);

    private void PlayClick() => Source?.PlayOneShot(btn_click, 0.5f);
    private void PlayButton() => source?.PlayOneShot(button_sound, 0.7f);
}
