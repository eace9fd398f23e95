using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Gameplay;

// The fuel drain, the empty-tank stop with its on-panel refill, and the extra tank bought with a video.
public sealed partial class GameManager
{
    /// <summary>Seconds a full tank lasts.</summary>
    public const int TankSeconds = 120;

    /// <summary>Gauge fall per tick; the 120th tick of a full gauge clamps it to 0.</summary>
    public const float GaugeStep = 0.0084f;

    /// <summary>Seconds the on-panel refill takes from empty.</summary>
    public const float RefillSeconds = 5f;

    /// <summary>One second of driving: burns the extra tank first, then the main one.</summary>
    public void Timer_Start()
    {
        if (!GameObject.ActiveInHierarchy || MissionRunning || fuel_bool) return;
        if (ExtraFueling)
        {
            if (count > 0)
            {
                count--;
                if (fill_Image2 != null) fill_Image2.FillAmount -= GaugeStep;
            }
            else
            {
                ExtraFueling = false;
                if (fill_Image2 != null) fill_Image2.FillAmount = 0f;
                VideoIconFor2xFuel.Show();
                count = TankSeconds;
            }
            return;
        }
        if (count > 0)
        {
            count--;
            if (fill_Image != null) fill_Image.FillAmount -= GaugeStep;
            // Half way down, ask for an interstitial so one is ready when the tank runs dry.
            if (count == TankSeconds / 2 && !Ads.IsInterstitialReady()) Load_admob();
            return;
        }
        if (!Ads.IsInterstitialReady())
        {
            count = TankSeconds;
            if (fill_Image != null) fill_Image.FillAmount = 1f;
            return;
        }
        SetFollowCamera(false);
        CallOffTime();
        StopPlayerVehicle();
        GamePlay.Hide();
        Fuel_Panel.Show();
        Fill_fuel_start = true;
        if (fill_Image != null) fill_Image.FillAmount = 0f;
        if (fill_img_on_panel != null) fill_img_on_panel.FillAmount = 0f;
        SceneSwitches.CrossPromo(World)?.ResetMainBanners();
    }

    /// <summary>The on-panel refill reached full.</summary>
    public void fillfuel()
    {
        PlayButton();
        Fill_fuel_start = false;
    }

    /// <summary>Drives on after an empty tank.</summary>
    public void OnClickFuelFill()
    {
        PlayButton();
        SetFollowCamera(true);
        GamePlay.Show();
        Fuel_Panel.Hide();
        count = TankSeconds;
        StartDrain();
        ResumePlayerVehicle();
    }

    /// <summary>The extra tank: shown on the second gauge and burnt before the main tank, which is refilled too.</summary>
    public void RewardedFuel()
    {
        if (fill_Image2 != null) fill_Image2.FillAmount = 1f;
        ExtraFueling = true;
        if (fill_Image != null) fill_Image.FillAmount = 1f;
        count = TankSeconds;
        Keys.TotoalWatchedVideos += 1;
        VideoIconFor2xFuel.Hide();
    }

    // The drain's one-second tick, held here so that it never runs twice side by side.
    private ScheduledCall? _drain;

    /// <summary>True while the drain ticks.</summary>
    public bool DrainRunning => _drain is { IsRunning: true };

    /// <summary>Starts the drain, one tick a second with the first after a second; a running drain starts over.</summary>
    private void StartDrain()
    {
        CallOffTime();
        _drain = ScheduleRepeating(Timer_Start, 1f, 1f);
    }

    /// <summary>Stops the fuel drain until <see cref="OnClickFuelFill"/>.</summary>
    public void CallOffTime()
    {
        _drain?.Cancel();
        CancelInvoke(nameof(Timer_Start));
    }
}
