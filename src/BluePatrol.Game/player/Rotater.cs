using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Player;

/// <summary>Turns its object by −<see cref="Value"/> degrees about its x axis every frame (per frame, not per second).</summary>
public sealed class Rotater : Behaviour
{
    public float Value = 3f;

    protected override void Update() => Transform.Rotate(-Value, 0f, 0f);
}
