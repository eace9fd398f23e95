using System.Globalization;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Garage;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Game.Menus.MainMenu;

// The garage: the fifteen vehicles on the turntable, each selectable once the cash or the garage
// videos reach its threshold; until then a rewarded video counts toward it.
public sealed partial class MainMenu_handler
{
    public GameObject? GarageObj, VehicleSelectionPanel;

    /// <summary>One display model per vehicle, in vehicle-index order.</summary>
    public List<GameObject> DummyCars = new();

    /// <summary>The stage that turns the shown model; shows exactly one of <see cref="DummyCars"/>.</summary>
    public Turntable? turntable;

    public int PlayerToSelect;
    public GameObject? LockObj, LockImg, SelectPlayerBtn, adsPanel;

    /// <summary>The garage's spot for a cross-promotion banner, shown when the vehicle is free to select.</summary>
    public GameObject? IasImage;

    public UIText? PriceTxt, PriceVideosText, TotalVidesWatched, VehicleNameText, VehicleIndexText;
    public UIImage? VideosFillImg;
    public float ValueForVideoFillBar;

    public int Player_no;
    public UIText? vehicle_Number;

    /// <summary>True while the garage shows the vehicle <see cref="PlayerToSelect"/> as locked.</summary>
    public bool GarageLocked { get; private set; }

    public void OnClickGarage()
    {
        Click();
        newMainMenu.Hide();
        OpenGarage(PlayerToSelect);
    }

    public void CloseGarage()
    {
        VehicleSelectionPanel.Hide();
        GarageObj.Hide();
        newMainMenu.Show();
    }

    public void Nexts()
    {
        Click();
        PlayerToSelect = PlayerToSelect + 1 >= ModelCount ? 0 : PlayerToSelect + 1;
        OpenGarage(PlayerToSelect);
    }

    public void Previouss()
    {
        Click();
        PlayerToSelect = PlayerToSelect - 1 < 0 ? ModelCount - 1 : PlayerToSelect - 1;
        OpenGarage(PlayerToSelect);
    }

    public void SelectPlayer()
    {
        Click(0.7f);
        if (GarageLocked) return;
        Keys.PlayerNo = PlayerToSelect;
        ChosenVehicle.Remember(Keys, PlayerToSelect);
        Selected_text.Show();
        CancelInvoke(nameof(Selected_off));
        Invoke(nameof(Selected_off), 1f);
    }

    public void Select_vehicle()
    {
        Keys.PlayerNo = Player_no;
        ChosenVehicle.Remember(Keys, Player_no);
        CancelInvoke(nameof(Selected_off));
        Invoke(nameof(Selected_off), 1f);
    }

    /// <summary>Hides the selection note a second after it appeared.</summary>
    public void Selected_off() => Selected_text.Hide();

    public void UpdateVehicleNumber()
    {
        if (vehicle_Number != null) vehicle_Number.Text = (Player_no + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The garage's vehicle video has paid out: one more garage video, and fresh ads.</summary>
    public void RewardForCar()
    {
        Keys.TotalWatchedVideos += 1;
        OpenGarage(PlayerToSelect);
        Ads.RequestRewardedVideo();
        Ads.RequestRewardedInterstitialVideo();
    }

    /// <summary>Shows vehicle <paramref name="n"/> with its lock state, requirement and video progress.</summary>
    public void OpenGarage(int n)
    {
        if (n < 0 || n >= ModelCount) n = 0;
        ShowModel(PlayerToSelect);
        LockImg.Hide();
        var keys = Keys;
        // A vehicle bought (or rated free) in the selection menu stays the player's; the thresholds open the rest.
        GarageLocked = !Selection.VehiclePrices.IsOwned(keys, n) && GarageLock.IsLocked(n, keys.GameScore, keys.TotalWatchedVideos);
        if (GarageLocked) LockObj.Show(); else LockObj.Hide();
        GarageObj.Show();
        VehicleSelectionPanel.Show();
        if (VehicleNameText != null) VehicleNameText.Text = n < PlayerVehicles.Specs.Count ? PlayerVehicles.Specs[n].Name : "";
        if (VehicleIndexText != null)
            VehicleIndexText.Text = (n + 1).ToString(CultureInfo.InvariantCulture) + " / " + ModelCount.ToString(CultureInfo.InvariantCulture);

        if (!GarageLocked)
        {
            adsPanel.Hide();
            IasImage.Show();
            SelectPlayerBtn.Show();
            if (PriceTxt != null) PriceTxt.Text = "Hit select button";
            CheckIas();
            return;
        }
        adsPanel.Show();
        LockImg.Show();
        IasImage.Hide();
        SelectPlayerBtn.Hide();
        if (PriceTxt != null) PriceTxt.Text = GarageLock.CashRequirement(n);
        if (PriceVideosText != null) PriceVideosText.Text = n.ToString(CultureInfo.InvariantCulture) + "0";
        if (TotalVidesWatched != null)
            TotalVidesWatched.Text = keys.TotalWatchedVideos.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture) + "0";
        ValueForVideoFillBar = 1f / n;
        if (VideosFillImg != null) VideosFillImg.FillAmount = ValueForVideoFillBar * keys.TotalWatchedVideos * 0.1f;
    }

    private int ModelCount => DummyCars.Count > 0 ? DummyCars.Count : PlayerVehicles.Specs.Count;

    private void ShowModel(int index)
    {
        if (turntable != null)
        {
            turntable.Show(index);
            return;
        }
        for (int i = 0; i < DummyCars.Count; i++) DummyCars[i].SetActive(i == index);
    }
}
