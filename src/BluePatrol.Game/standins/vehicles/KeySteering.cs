using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// Steering from keys made gentle: a key gives all or nothing, so the steering it asks for is eased in
/// (slower the faster the car goes) and let back to the centre more quickly. An analogue stick's
/// steering passes straight through, keeping its direct feel. Input counts as from keys while it only
/// ever reads −1, 0 or 1; the first value in between hands it to the stick.
/// </summary>
public sealed class KeySteering
{
    private float _value;
    private bool _keys = true;

    /// <summary>Of a full lock per second, how fast a held key turns the wheel in at a standstill.</summary>
    public float RiseRate { get; set; } = 3.2f;

    /// <summary>The same at <see cref="SlowRiseSpeed"/> and above.</summary>
    public float HighSpeedRiseRate { get; set; } = 1.8f;

    /// <summary>Speed (m/s) at which a key turns in at <see cref="HighSpeedRiseRate"/>.</summary>
    public float SlowRiseSpeed { get; set; } = 30f;

    /// <summary>Of a full lock per second, how fast the wheel comes back when the key is let go or the other is pressed.</summary>
    public float ReturnRate { get; set; } = 6f;

    /// <summary>The steering last given out, −1 … 1.</summary>
    public float Value => _value;

    /// <summary>True while the steering is taken as coming from keys.</summary>
    public bool FromKeys => _keys;

    /// <summary>The steering to use for <paramref name="raw"/> input this step at <paramref name="speed"/> m/s.</summary>
    public float Step(float raw, float speed, float dt)
    {
        raw = MathX.Clamp(raw, -1f, 1f);
        bool digital = raw is -1f or 0f or 1f;
        if (!digital) _keys = false;
        else if (raw == 0f) _keys = true; // a stick at rest and no key held: the next press decides
        if (!_keys) return _value = raw;

        bool outward = raw != 0f && MathF.Sign(raw) == MathF.Sign(_value) && MathF.Abs(raw) > MathF.Abs(_value);
        bool fromCentre = _value == 0f && raw != 0f;
        float rate = outward || fromCentre
            ? MathX.Lerp(RiseRate, HighSpeedRiseRate, MathX.Clamp01(MathF.Abs(speed) / MathF.Max(1f, SlowRiseSpeed)))
            : ReturnRate;
        _value = MathX.MoveTowards(_value, raw, rate * MathF.Max(0f, dt));
        return _value;
    }

    public void Reset()
    {
        _value = 0f;
        _keys = true;
    }
}
