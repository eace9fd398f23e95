using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Player;

/// <summary>Removes its object <see cref="TimeToDestroy"/> seconds after it starts.</summary>
public sealed class SelfDestroy : Behaviour
{
    public float TimeToDestroy = 2f;

    protected override void Start() => Destroy(GameObject, MathF.Max(0f, TimeToDestroy));
}
