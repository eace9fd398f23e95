using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Scenes.City;

/// <summary>Turns and bobs a pick-up's visible box so it catches the eye from a moving car.</summary>
public sealed class CashSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;
    public float BobHeight { get; set; } = 0.25f;
    private Vector3 _rest;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        float t = World.Time.Time;
        Transform.Rotate(0, DegreesPerSecond * World.Time.DeltaTime, 0, Space.World);
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(t * 2.5f) * BobHeight, 0);
    }
}
