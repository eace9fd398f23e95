using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// A display gearbox: the gear, engine speed and shift power that a speed in a given range reads as.
/// The drive force does not depend on it; it only makes the gauges and the engine sound move like a car's.
/// </summary>
public readonly record struct VehicleGearbox(int Gears, float IdleRpm, float RedlineRpm)
{
    /// <summary>Gear (1 … Gears forward, −1 reverse, 0 standing), engine revolutions and shift power 0 … 100.</summary>
    public (int Gear, float Rpm, float ShiftPower) Read(float speedKmh, float topSpeedKmh, float throttle)
    {
        float top = MathF.Max(topSpeedKmh, 1f);
        float s = MathF.Abs(speedKmh);
        if (s < 1f && MathF.Abs(throttle) < 0.05f) return (0, IdleRpm, 0f);
        if (speedKmh < -1f || (s < 1f && throttle < 0f))
        {
            float rf = MathX.Clamp01(s / (top * 0.25f));
            return (-1, MathX.Lerp(IdleRpm, RedlineRpm * 0.8f, rf), rf * 100f);
        }
        float band = top / Gears;
        int gear = Math.Clamp(1 + (int)(s / band), 1, Gears);
        float inGear = MathX.Clamp01((s - (gear - 1) * band) / band);
        // Low in a gear the engine still pulls above idle; the throttle adds a little flare.
        float fraction = MathX.Clamp01(0.25f + 0.75f * inGear + 0.05f * MathF.Max(0f, throttle));
        return (gear, MathX.Lerp(IdleRpm, RedlineRpm, fraction), inGear * 100f);
    }
}
