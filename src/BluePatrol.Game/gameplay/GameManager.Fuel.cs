using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay.Model;

namespace BluePatrol.Game.Gameplay;

// The fuel drain, the empty-tank stop with its on-panel refill, and the extra tank bought with a video.
// The tank itself is the model's (FuelTank); these are the scene's reactions to it.
public sealed partial class GameManager
{
    /// <summary>Seconds a full tank lasts.</summary>
    public const int TankSeconds = FuelTank.TankSeconds;

    /// <summary>Gauge fall per tick; the 120th tick of a full gauge clamps it to 0.</summary>
    public const float GaugeStep = FuelTank.GaugeStep;

    /// <summary>Seconds the on-panel refill takes from empty.</summary>
    public const float RefillSeconds = FuelTank.RefillSeconds;

    /// <summary>One second of driving: burns the extra tank first, then the main one.</summary>
    public void Timer_Start()
    {
        if (!GameObject.ActiveInHierarchy || MissionRunning || Tank.Paused) return;
        switch (Tank.Burn())
        {
            case FuelBurn.ExtraTankEmptied:
                VideoIconFor2xFuel.Show();
                return;
            case FuelBurn.Burnt:
                // Half way down the main tank, ask for an interstitial so one is ready when it runs dry.
                if (!Tank.ExtraTank && Tank.Count == TankSeconds / 2 && !Ads.IsInterstitialReady()) Load_admob();
                return;
        }
        if (!Ads.IsInterstitialReady())
        {
            Tank.RefillAtOnce();
            return;
        }
        SetFollowCamera(false);
        CallOffTime();
        StopPlayerVehicle();
        GamePlay.Hide();
        Fuel_Panel.Show();
        Tank.RunDry();
        SceneSwitches.CrossPromo(World)?.ResetMainBanners();
    }

    /// <summary>The on-panel refill reached full.</summary>
    public void fillfuel()
    {
        PlayButton();
        Tank.Refilling = false;
    }

    /// <summary>Drives on after an empty tank.</summary>
    public void OnClickFuelFill()
    {
        PlayButton();
        SetFollowCamera(true);
        GamePlay.Show();
        Fuel_Panel.Hide();
        Tank.DriveOn();
        StartDrain();
        ResumePlayerVehicle();
    }

    /// <summary>The extra tank: shown on the second gauge and burnt before the main tank, which is refilled too.</summary>
    public void RewardedFuel()
    {
        Tank.GrantExtraTank();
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
