using System.Globalization;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Gameplay;

/// <summary>
/// Writes the gameplay scene's head-up display from its model: the fuel gauges and the refill on the
/// empty-tank panel, the health bars, the cash and the video counters, the kill counter and the
/// reward. It keeps no state of its own beyond what it last wrote (so unchanged labels are not
/// formatted anew every frame); nothing reads a gauge or a label back.
/// </summary>
public sealed class GameplayHudPresenter
{
    private readonly GameManager _gm;
    private int _cashShown = int.MinValue;
    private string _cashLabel = "";
    private int _countersShownFor = int.MinValue;

    public GameplayHudPresenter(GameManager gm) => _gm = gm;

    /// <summary>Every gauge from the model; run once a frame after the frame's ticks.</summary>
    public void Present()
    {
        var tank = _gm.Tank;
        SetFill(_gm.fill_Image, tank.MainGauge);
        SetFill(_gm.fill_Image2, tank.ExtraGauge);
        // The panel's gauge shows the refill; while the panel is hidden nobody sees it.
        SetFill(_gm.fill_img_on_panel, tank.MainGauge);
        SetFill(_gm.playerHealthImage, _gm.Combat.Health);
        SetFill(_gm.enemyHealthImage, _gm.Mission.TargetHealth);
    }

    /// <summary>The cash as a plain number (the per-frame label).</summary>
    public void ShowCash(int cash)
    {
        if (_gm.Cash_text is not { } text) return;
        if (cash != _cashShown)
        {
            _cashShown = cash;
            _cashLabel = cash.ToString(CultureInfo.InvariantCulture);
        }
        text.Text = _cashLabel;
    }

    /// <summary>The cash with a currency sign, as a pick-up shows it until the next frame.</summary>
    public void ShowCashWithSign(int cash)
    {
        if (_gm.Cash_text != null) _gm.Cash_text.Text = cash.ToString(CultureInfo.InvariantCulture) + " $";
    }

    /// <summary>The video-unlock counters read "watched /target" with targets 5, 10 … 45.</summary>
    public void ShowVideoCounters(int watched)
    {
        if (watched == _countersShownFor) return;
        _countersShownFor = watched;
        UIText?[] counters = [_gm.TotalVodesWatched, _gm.TotalVodesWatched2, _gm.TotalVodesWatched3, _gm.TotalVodesWatched4, _gm.TotalVodesWatched5, _gm.TotalVodesWatched6, _gm.TotalVodesWatched7, _gm.TotalVodesWatched8, _gm.TotalVodesWatched9];
        for (int i = 0; i < counters.Length; i++)
            if (counters[i] is { } t) t.Text = FormattableString.Invariant($"{watched} /{5 * (i + 1)}");
    }

    /// <summary>The kill counter: kills so far, " / ", the mission's total.</summary>
    public void ShowKills(int killed, int needed)
    {
        if (_gm.KillerCounterText != null) _gm.KillerCounterText.Text = FormattableString.Invariant($"{killed} / {needed}");
    }

    /// <summary>The result panel's stars and reward line.</summary>
    public void ShowReward(GameManager.Reward reward)
    {
        for (int i = 0; i < _gm.Stars.Count && i < 3; i++) _gm.Stars[i].SetActive(i < reward.Stars);
        if (_gm.cash_on_MC != null) _gm.cash_on_MC.Text = "You won " + reward.Cash.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetFill(UIImage? image, float fill)
    {
        if (image != null) image.FillAmount = fill;
    }
}
