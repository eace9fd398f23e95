namespace BluePatrol.Game.Gameplay.Model;

/// <summary>What one second of driving did to the tank.</summary>
public enum FuelBurn
{
    /// <summary>A second came off the tank being burnt.</summary>
    Burnt,
    /// <summary>The extra tank ran out; the full main tank is burnt next.</summary>
    ExtraTankEmptied,
    /// <summary>The main tank is empty; nothing changed yet (the controller refills or stops).</summary>
    Empty,
}

/// <summary>
/// The vehicle's fuel: seconds left in the tank being burnt, the extra tank a video buys (burnt
/// first), the two gauges and the on-panel refill. Gauges hold 0 … 1, as the display shows them.
/// </summary>
public sealed class FuelTank
{
    /// <summary>Seconds a full tank lasts.</summary>
    public const int TankSeconds = 120;

    /// <summary>Gauge fall per second; the 120th second of a full gauge clamps it to 0.</summary>
    public const float GaugeStep = 0.0084f;

    /// <summary>Seconds the on-panel refill takes from empty.</summary>
    public const float RefillSeconds = 5f;

    private float _main = 1f, _extra;

    /// <summary>Seconds left in the tank being burnt (the extra one while <see cref="ExtraTank"/>).</summary>
    public int Count { get; set; } = TankSeconds;

    /// <summary>The extra tank is being burnt.</summary>
    public bool ExtraTank { get; set; }

    /// <summary>The main gauge, 0 … 1; it also shows the refill's progress.</summary>
    public float MainGauge { get => _main; set => _main = Math.Clamp(value, 0f, 1f); }

    /// <summary>The extra tank's gauge, 0 … 1.</summary>
    public float ExtraGauge { get => _extra; set => _extra = Math.Clamp(value, 0f, 1f); }

    /// <summary>The drain is paused (a call or the mission list is up, or the player is on foot).</summary>
    public bool Paused { get; set; }

    /// <summary>The tank ran dry with the vehicle stopped, until the player drives on.</summary>
    public bool RanDry { get; set; }

    /// <summary>The on-panel refill is running.</summary>
    public bool Refilling { get; set; }

    /// <summary>Burns one second: the extra tank first, then the main one.</summary>
    public FuelBurn Burn()
    {
        if (ExtraTank)
        {
            if (Count > 0)
            {
                Count--;
                ExtraGauge -= GaugeStep;
                return FuelBurn.Burnt;
            }
            ExtraTank = false;
            ExtraGauge = 0f;
            Count = TankSeconds;
            return FuelBurn.ExtraTankEmptied;
        }
        if (Count <= 0) return FuelBurn.Empty;
        Count--;
        MainGauge -= GaugeStep;
        return FuelBurn.Burnt;
    }

    /// <summary>An empty main tank is full again at once (no stop).</summary>
    public void RefillAtOnce()
    {
        Count = TankSeconds;
        MainGauge = 1f;
    }

    /// <summary>The tank ran dry and the vehicle stopped: the refill starts from an empty gauge.</summary>
    public void RunDry()
    {
        RanDry = true;
        Refilling = true;
        MainGauge = 0f;
    }

    /// <summary>Advances the refill by <paramref name="seconds"/>; true when the gauge has reached full.</summary>
    public bool AdvanceRefill(float seconds)
    {
        if (!Refilling) return false;
        MainGauge += seconds / RefillSeconds;
        return MainGauge >= 1f;
    }

    /// <summary>The player drives on: a full tank's seconds (the gauge follows the refill, which may still run).</summary>
    public void DriveOn()
    {
        RanDry = false;
        Count = TankSeconds;
    }

    /// <summary>The extra tank bought with a video: both tanks full, the extra one burnt first.</summary>
    public void GrantExtraTank()
    {
        ExtraGauge = 1f;
        ExtraTank = true;
        MainGauge = 1f;
        Count = TankSeconds;
    }
}
