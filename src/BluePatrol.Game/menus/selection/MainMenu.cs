using System.Collections;
using System.Globalization;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Garage;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Scenes.Vehicles;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Menus.Selection;

/// <summary>
/// The vehicle and city selection: a main panel, a vehicle panel where vehicles are paged, bought
/// for cash (each stays owned), selected, or vehicle 1 unlocked by rating, and a city panel whose
/// buttons load a city's gameplay scene in the background with a progress bar. Also a sound switch,
/// the player's name, a video that pays 200 cash, and the quit confirmation.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const int VideoReward = 200;
    public const float ClickVolume = 0.75f;

    /// <summary>The price line of a vehicle this menu does not sell.</summary>
    public const string GarageOnly = "Unlock it in the garage";

    public GameObject? MainMenu_Panel, Vehicle_SelectionPanel, CityselectPanel;
    public GameObject? Laoding_panel;
    public UIImage? FillBar;
    public GameObject? Quit_panel, VideoAdAPanel, loading_advert_panel, NameSetPanel;
    public UITextField? NameText;
    public UIText? DeviceName;

    /// <summary>One display model per vehicle, in vehicle-index order.</summary>
    public List<GameObject> Bikes = new();

    /// <summary>The stage that turns the shown model; shows exactly one of <see cref="Bikes"/>.</summary>
    public Turntable? turntable;

    public int Player_no;
    public GameObject? buy_button, car_select_button;
    public UIText? Price_text, VehicleNameText;
    public GameObject? rate_to_unlock, not_enough_cash, Selected_text, adWarning;
    public UIText? Cash_text;
    public GameObject? SoundOnBtn, SoundOffBtn;

    public AudioSource? source;
    public AudioClip? button_sound;

    /// <summary>The page opened by the rate buttons (configuration: another of the studio's games).</summary>
    public string RatePageUrl = "https://play.bluepatrol.example/store/harbour-rescue";

    /// <summary>The main menu's scene, for the way back to it.</summary>
    public string mainMenuSceneName = GameSetup.MainMenuSceneName;

    /// <summary>The second ad service, whose finished video pays <see cref="VideoReward"/> (the scene sets the run's own).</summary>
    public IVideoAdService VideoAds = new NullVideoAdService();

    public SceneLoadOperation? async;

    private StoredState Keys => StoredState.Of(World.Store);

    private int ModelCount => Bikes.Count;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        World.Platform.ScreenSleepAllowed = false;
    }

    protected override void Start()
    {
        var keys = Keys;
        Player_no = keys.PlayerNo;
        if (Player_no < 0 || Player_no >= ModelCount) Player_no = 0;
        ShowModel(Player_no);
        CityselectPanel.Hide();
        MainMenu_Panel.Show();
        Laoding_panel.Hide();
        Quit_panel.Hide();
        RefreshCash();
        source ??= GetComponent<AudioSource>();
        not_enough_cash.Hide();
        Selected_text.Hide();
        Vehical_lock();
        SoundStatus();
        rate_to_unlock.Hide();
        if (DeviceName != null) DeviceName.Text = World.Platform.DeviceName;
    }

    protected override void Update()
    {
        if (async != null && FillBar != null) FillBar.FillAmount = async.Progress;
        if (!Input.BackKeyDown) return;
        if (CityselectPanel.IsShown()) CitySelectToVehicleSlection();
        else if (VideoAdAPanel.IsShown()) VideoAdAPanel.Hide();
        else if (Vehicle_SelectionPanel.IsShown()) VehicleSelectionToMainMenu();
        else if (!Laoding_panel.IsShown()) Quit();
    }

    // ---- panels ----------------------------------------------------------------------------

    public void MainMenuToVehicleSelection()
    {
        Click();
        Vehicle_SelectionPanel.Show();
        MainMenu_Panel.Hide();
        SceneSwitches.CrossPromo(World)?.ResetMainBanners();
        Vehical_lock();
    }

    public void VehicleSelectionToMainMenu()
    {
        Click();
        Vehicle_SelectionPanel.Hide();
        MainMenu_Panel.Show();
    }

    public void VehicleSlectionToCitySelect()
    {
        Click();
        CityselectPanel.Show();
        Vehicle_SelectionPanel.Hide();
    }

    public void CitySelectToVehicleSlection()
    {
        Click();
        CityselectPanel.Hide();
        Vehicle_SelectionPanel.Show();
    }

    /// <summary>Back to the main menu's scene.</summary>
    public void BackToMainMenu()
    {
        Click();
        Scenes.LoadScene(mainMenuSceneName);
    }

    // ---- vehicles --------------------------------------------------------------------------

    public void Next()
    {
        Click();
        if (ModelCount == 0) return;
        Player_no = Player_no + 1 >= ModelCount ? 0 : Player_no + 1;
        ShowModel(Player_no);
        Vehical_lock();
    }

    public void Previous()
    {
        Click();
        if (ModelCount == 0) return;
        Player_no = Player_no - 1 < 0 ? ModelCount - 1 : Player_no - 1;
        ShowModel(Player_no);
        Vehical_lock();
    }

    /// <summary>Buys the vehicle shown when the cash covers its price; otherwise the short-of-cash notice.</summary>
    public void Purchase_vehical()
    {
        Click();
        var keys = Keys;
        if (VehiclePrices.Price(Player_no) is { } price)
        {
            if (keys.GameScore < price)
            {
                not_enough_cash.Show();
                CancelInvoke(nameof(warning_off));
                Invoke(nameof(warning_off), 1.5f);
            }
            else if (!VehiclePrices.IsOwned(keys, Player_no))
            {
                buy_button.Hide();
                car_select_button.Show();
                if (Player_no == 1) rate_to_unlock.Hide();
                keys.buyCar[VehiclePrices.OwnedKeyNumber(Player_no)] = 1;
                keys.GameScore -= price;
                SetPrice("Own");
            }
        }
        RefreshCash();
    }

    public void Select_vehicle()
    {
        Click();
        if (!VehiclePrices.IsOwned(Keys, Player_no)) return;
        Keys.PlayerNo = Player_no;
        ChosenVehicle.Remember(Keys, Player_no);
        Selected_text.Show();
        CancelInvoke(nameof(Selected_off));
        Invoke(nameof(Selected_off), 1f);
    }

    public void Rate_game_to_unlock_bike()
    {
        Rate_us();
        Keys.buyCar[VehiclePrices.OwnedKeyNumber(1)] = 1;
        rate_to_unlock.Hide();
        buy_button.Hide();
        car_select_button.Show();
        // Owned now, as a bought vehicle is: the price line says so at once, not only on coming back to it.
        SetPrice("Own");
    }

    public void Rate_us()
    {
        Keys.RateAlready = 1;
        World.OpenUrl(RatePageUrl);
        Click();
    }

    /// <summary>Sets the buttons, price and offer for the vehicle shown.</summary>
    public void Vehical_lock()
    {
        buy_button.Hide();
        if (VehicleNameText != null) VehicleNameText.Text = Player_no < PlayerVehicles.Specs.Count ? PlayerVehicles.Specs[Player_no].Name : "";
        var keys = Keys;
        if (Player_no == 0)
        {
            car_select_button.Show();
            SetPrice(VehiclePrices.Label(0));
            rate_to_unlock.Hide();
            return;
        }
        if (!VehiclePrices.IsPriced(Player_no))
        {
            // Shown but not sold here: no price, and no select button left over from the last vehicle.
            car_select_button.Hide();
            SetPrice(GarageOnly);
            return;
        }
        bool owned = VehiclePrices.IsOwned(keys, Player_no);
        if (owned)
        {
            car_select_button.Show();
            SetPrice("Own");
        }
        else
        {
            buy_button.Show();
            SetPrice(VehiclePrices.Label(Player_no));
            car_select_button.Hide();
        }
        if (Player_no == 1 && !owned)
        {
            if (keys.RateAlready == 1) rate_to_unlock.Hide();
            else rate_to_unlock.Show();
        }
        else if (Player_no == 2) rate_to_unlock.Hide();
    }

    // ---- cities ----------------------------------------------------------------------------

    /// <summary>Loads the city scene at build index <paramref name="no"/> in the background; it takes over when loaded.</summary>
    public void OnClick_Play(int no)
    {
        CityselectPanel.Hide();
        Click();
        async = Scenes.LoadSceneAsync(no);
        if (async == null)
        {
            CityselectPanel.Show();
            return;
        }
        Laoding_panel.Show();
    }

    // ---- settings, name, video, quit -------------------------------------------------------

    public void SoundSetting()
    {
        var keys = Keys;
        keys.Volume = keys.Volume == 0 ? 1 : 0;
        // The main menu's sound button keeps its own key: it follows, so the two buttons agree.
        keys.Sound = keys.Volume;
        SoundStatus();
    }

    public void SoundStatus()
    {
        if (Keys.Volume != 0)
        {
            Click();
            SoundOnBtn.Show();
            SoundOffBtn.Hide();
            World.ListenerVolume = 1f;
        }
        else
        {
            SoundOnBtn.Hide();
            SoundOffBtn.Show();
            World.ListenerVolume = 0f;
        }
    }

    public void OpenNamePanel()
    {
        Click();
        NameSetPanel.Show();
        if (NameText == null) return;
        NameText.Text = Keys.PlayerName;
        NameText.Focus();
    }

    public void PlayerName()
    {
        if (NameText == null)
        {
            Keys.PlayerName = "My Player";
            return;
        }
        Keys.PlayerName = NameText.Text;
        NameSetPanel.Hide();
    }

    public void VideoAdStatus(bool status)
    {
        if (status) VideoAdAPanel.Show(); else VideoAdAPanel.Hide();
    }

    /// <summary>The video offer's watch button: a finished video pays through <see cref="RewardOfVideoAd"/>.</summary>
    public void WatchVideoForCash()
    {
        Click();
        if (!VideoAds.IsReady())
        {
            adWarning.Show();
            CancelInvoke(nameof(offAdWarning));
            Invoke(nameof(offAdWarning), 1f);
            return;
        }
        VideoAds.Show(r =>
        {
            if (r == VideoAdResult.Finished) RewardOfVideoAd();
        });
    }

    public void RewardOfVideoAd()
    {
        Keys.GameScore += VideoReward;
        RefreshCash();
        VideoAdAPanel.Hide();
    }

    public void show_admob()
    {
        loading_advert_panel.Show();
        StartCoroutine(WaitScreen());
    }

    private IEnumerator WaitScreen()
    {
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(1f);
        loading_advert_panel.Hide();
    }

    public void Quit()
    {
        if (Quit_panel.IsShown())
        {
            Time.TimeScale = 1f;
            Quit_panel.Hide();
            MainMenu_Panel.Show();
        }
        else
        {
            Time.TimeScale = 0f;
            Quit_panel.Show();
            MainMenu_Panel.Hide();
        }
        Click();
    }

    public void Quit_Yes()
    {
        Click();
        World.Quit();
    }

    public void warning_off() => not_enough_cash.Hide();

    public void offAdWarning() => adWarning.Hide();

    public void Selected_off()
    {
        CancelInvoke(nameof(Selected_off));
        Selected_text.Hide();
    }

    private void SetPrice(string text)
    {
        if (Price_text != null) Price_text.Text = text;
    }

    private void RefreshCash()
    {
        if (Cash_text != null) Cash_text.Text = Keys.GameScore.ToString(CultureInfo.InvariantCulture) + " $";
    }

    private void ShowModel(int index)
    {
        if (turntable != null) turntable.Show(index);
        else for (int i = 0; i < Bikes.Count; i++) Bikes[i].SetActive(i == index);
    }

    private void Click()
    {
        if (source != null && button_sound != null) source.PlayOneShot(button_sound, ClickVolume);
    }
}
