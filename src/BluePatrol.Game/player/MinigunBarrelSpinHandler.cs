using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Player;

/// <summary>
/// Spins a barrel (or a revolver's cylinder) about its local x axis: it winds up to full speed over
/// 1 / <see cref="windUpAcceleration"/> seconds while spin is wanted and winds down as slowly after.
/// </summary>
public sealed class MinigunBarrelSpinHandler : Behaviour
{
    /// <summary>0 … 1 of full speed.</summary>
    public float curSpinSpeedPercent;
    /// <summary>Share of full speed gained or lost per second.</summary>
    public float windUpAcceleration = 1f;
    /// <summary>Degrees per second at full speed.</summary>
    public float spinSpeed = 10f;

    public bool wantSpin { get; private set; }

    public void SetSpin(bool wanted) => wantSpin = wanted;

    protected override void OnEnable()
    {
        curSpinSpeedPercent = 0f;
        wantSpin = false;
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        if (curSpinSpeedPercent <= 0f && !wantSpin) return;
        float step = windUpAcceleration * dt;
        if (wantSpin) curSpinSpeedPercent = MathF.Min(curSpinSpeedPercent + step, 1f);
        else
        {
            curSpinSpeedPercent -= step;
            if (curSpinSpeedPercent <= 0f) curSpinSpeedPercent = 0f;
        }
        Transform.Rotate(curSpinSpeedPercent * dt * spinSpeed, 0f, 0f);
    }
}
