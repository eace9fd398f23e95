using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>
/// A player vehicle's engine and horn: the engine loop runs while someone drives, its pitch following
/// the revs and its loudness the throttle; the horn sounds while the horn control is held.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public AudioSource? Engine { get; set; }
    public AudioSource? Horn { get; set; }

    /// <summary>Engine volume at idle and its rise at full throttle.</summary>
    public float IdleVolume { get; set; } = 0.55f;
    public float ThrottleVolume { get; set; } = 0.35f;

    protected override void Update()
    {
        bool driven;
        float rpm, redline, throttle;
        if (GetComponent<ArcadeCarController>() is { } car)
        {
            driven = GetComponent<ArcadeCarInput>() is not { EngineOn: false };
            (rpm, redline, throttle) = (car.EngineRpm, car.RedlineRpm, MathF.Abs(car.Throttle));
        }
        else if (GetComponent<MotorbikeController>() is { } bike)
        {
            driven = bike.RiderControl;
            (rpm, redline, throttle) = (bike.EngineRpm, bike.RedlineRpm, bike.AccelerationInput);
        }
        else return;

        if (Engine != null && !Engine.IsDestroyed)
        {
            if (driven && !Engine.IsPlaying) Engine.Play();
            else if (!driven && Engine.IsPlaying) Engine.Stop();
            float revs = redline > 0 ? MathX.Clamp01(rpm / redline) : 0f;
            Engine.Pitch = 0.6f + 1.1f * revs;
            Engine.Volume = MathX.Clamp01(IdleVolume + ThrottleVolume * MathX.Clamp01(throttle));
        }
        if (Horn != null && !Horn.IsDestroyed)
        {
            bool held = driven && Input.GetButton(InputActions.Horn);
            if (held && !Horn.IsPlaying) Horn.Play();
            else if (!held && Horn.IsPlaying) Horn.Stop();
        }
    }
}
