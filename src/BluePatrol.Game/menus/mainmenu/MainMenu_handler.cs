using System.Globalization;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Ads.Consent;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Menus.MainMenu;

/// <summary>
/// The main menu's controller: the intro panel, the first and second menus, the garage, sound, rate,
/// more games and the quit confirmation. The gameplay scene loads in the background from 1 s after
/// the scene starts and takes over only when the player presses play. On a first run the consent
/// screen comes first: the intro, the ad requests and the banners wait until it is answered.
/// </summary>
public sealed partial class MainMenu_handler : Behaviour, ICarVideoReward
{
    public const float IntroSeconds = 5.8f, LoadDelay = 1f, ClickVolume = 0.75f;

    /// <summary>The controller of the current world's main-menu scene (see <see cref="WorldScope"/>).</summary>
    public static MainMenu_handler? instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The controller of <paramref name="world"/>'s main menu, or null outside one.</summary>
    public static MainMenu_handler? Of(World world) => world.Registry.Get<MainMenu_handler>();

    public GameObject? startpanel, newMainMenu, newMainPanel, MainMenu_Panel;
    public GameObject? Laoding_panel, loading_advert_panel, Quit_panel;
    public GameObject? SoundOff, SoundONN;
    public GameObject? not_enough_cash, adWarning;
    public UIText? Cash_textFoMainMenu;
    public GameObject? Selected_text;

    /// <summary>The loading screen's progress bar (the scene's addition to the loading panel).</summary>
    public UIImage? LoadingFill;

    public AudioSource? source;
    public AudioClip? button_sound;

    /// <summary>The consent screen of a first run, if the scene has one.</summary>
    public AdsPersonlize? Consent;

    /// <summary>The scene the menu loads behind itself and plays into.</summary>
    public string gameplaySceneName = GameSetup.GameplaySceneName;

    /// <summary>The vehicle and city selection menu's scene.</summary>
    public string selectionSceneName = GameSetup.SelectionSceneName;

    /// <summary>The game's store page (configuration).</summary>
    public string StorePageUrl = GameSetup.StorePageUrl;

    /// <summary>The maker's developer page on the store (configuration).</summary>
    public string DeveloperPageUrl = "https://play.bluepatrol.example/store/developer/bluepatrol-studio";

    /// <summary>The second ad service's game identifier (configuration), its test switch and the garage placement.</summary>
    public string gameId = Game.Scenes.Ads.AdsSetup.VideoGameId;
    public bool testMode = Game.Scenes.Ads.AdsSetup.VideoTestMode;
    public string mySurfacingId = "rewardedVideo";

    /// <summary>The ad manager and the second ad service (the scene sets the run's own; with none, nothing is ever ready).</summary>
    public IAdManager Ads = new NullAdManager();
    public IVideoAdService VideoAds = new NullVideoAdService();

    public SceneLoadOperation? async;

    private bool _started;

    private StoredState Keys => StoredState.Of(World.Store);

    /// <summary>True once the intro, the ad requests and the banners have begun (after the consent on a first run).</summary>
    public bool MenuStarted => _started;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        World.Platform.ScreenSleepAllowed = false;
        // The choice starts from vehicle 0 and comes back from the last selection while that vehicle is still allowed.
        var keys = Keys;
        keys.PlayerNo = 0;
        keys.PlayerNo = Garage.ChosenVehicle.Restore(keys);
        PlayerToSelect = keys.PlayerNo;
        World.Registry.Set(this);
    }

    protected override void OnDestroy() => World.Registry.Clear(this);

    protected override void Start()
    {
        World.ListenerVolume = 1f;
        VideoAds.Initialize(gameId, testMode);

        MainMenu_Panel.Hide();
        Laoding_panel.Hide();
        Quit_panel.Hide();
        var keys = Keys;
        keys.gameplay = 0;
        keys.cars_select = 0;
        startpanel.Show();
        Sound_check();
        source ??= GetComponent<AudioSource>();
        not_enough_cash.Hide();
        Invoke(nameof(Load_next_Scene), LoadDelay);
        if (Cash_textFoMainMenu != null) Cash_textFoMainMenu.Text = keys.GameScore.ToString(CultureInfo.InvariantCulture);

        // No ad is asked for and no banner shown before the player has answered the consent screen.
        if (Consent != null && Consent.IsShowing) Consent.Confirmed += BeginMenu;
        else BeginMenu();
    }

    private void BeginMenu()
    {
        if (_started) return;
        _started = true;
        Invoke(nameof(Start_panel_off), IntroSeconds);
        if (Game.Ads.AdmobManager.Of(World)?.GetComponent<AudioSource>() is { } adAudio) adAudio.Volume = 0.15f;
        Load_admob();
        CheckIas();
    }

    protected override void Update()
    {
        if (async is { IsDone: false } op && LoadingFill != null && Laoding_panel.IsShown()) LoadingFill.FillAmount = op.Progress;
        if (Consent != null && Consent.IsShowing) return;
        if (!Input.BackKeyDown) return;
        // The settings screen closes itself on the back key.
        if (World.FindObjectOfType<Settings.SettingsPanel>() is { IsOpen: true }) return;
        if (!Laoding_panel.IsShown() && !startpanel.IsShown() && !MainMenu_Panel.IsShown()) Quit();
        else if (MainMenu_Panel.IsShown()) BackStart();
    }

    // ---- menus ------------------------------------------------------------------------------

    public void PlayStart()
    {
        Click();
        newMainMenu.Hide();
        MainMenu_Panel.Show();
        show_admobs();
        CheckIas();
    }

    public void BackStart()
    {
        Click();
        newMainMenu.Show();
        MainMenu_Panel.Hide();
        CheckIas();
    }

    public void OpenMainMenu()
    {
        startpanel.Show();
        newMainPanel.Hide();
        Invoke(nameof(Start_panel_off), 8.3f);
    }

    public void Start_panel_off()
    {
        startpanel.Hide();
        newMainMenu.Show();
    }

    public void Sound_set()
    {
        var keys = Keys;
        keys.Sound = keys.Sound == 0 ? 1 : keys.Sound == 1 ? 0 : keys.Sound;
        // The selection menu's sound button keeps its own key: it follows, so the two buttons agree.
        if (keys.Sound is 0 or 1) keys.Volume = keys.Sound;
        Sound_check();
    }

    public void Sound_check()
    {
        switch (Keys.Sound)
        {
            case 1:
                World.ListenerVolume = 1f;
                SoundOff.Hide();
                SoundONN.Show();
                break;
            case 0:
                World.ListenerVolume = 0f;
                SoundOff.Show();
                SoundONN.Hide();
                break;
        }
    }

    public void Quit()
    {
        if (Quit_panel.IsShown())
        {
            Time.TimeScale = 1f;
            Quit_panel.Hide();
            CheckIas();
        }
        else
        {
            Time.TimeScale = 0f;
            Quit_panel.Show();
        }
        Click();
    }

    public void Quit_Yes()
    {
        Click();
        World.Quit();
    }

    public void Rate_us()
    {
        Keys.FuelTank = 10;
        World.OpenUrl(StorePageUrl);
        Click();
    }

    public void MoreGames()
    {
        World.OpenUrl(DeveloperPageUrl);
        Click();
    }

    /// <summary>Opens the vehicle and city selection, where vehicles are bought and the city is chosen.</summary>
    public void OpenSelection()
    {
        Click();
        Scenes.LoadScene(selectionSceneName);
    }

    /// <summary>Resets the cross-promotion banners when the scene has a banner manager.</summary>
    public void CheckIas() => SceneSwitches.CrossPromo(World)?.ResetMainBanners();

    public void warning_off() => not_enough_cash.Hide();

    public void offAdWarning() => adWarning.Hide();

    // ---- the gameplay scene behind the menu -------------------------------------------------

    public void Load_next_Scene()
    {
        async = Scenes.LoadSceneAsync(gameplaySceneName);
        if (async != null) async.AllowSceneActivation = false;
    }

    /// <summary>Lets the loaded scene take over as soon as its loading ends, and shows the loading screen.</summary>
    public void Gameplay_active()
    {
        if (async == null) Load_next_Scene();
        if (async != null) async.AllowSceneActivation = true;
        Laoding_panel.Show();
    }

    private void Click(float volume = ClickVolume)
    {
        if (source != null && button_sound != null) source.PlayOneShot(button_sound, volume);
    }
}
