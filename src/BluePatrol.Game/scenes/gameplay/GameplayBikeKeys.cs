using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// The driving keys and pad for a motorbike. They go through the controller's motorbike buttons, and
/// only when a key or stick changes, so a held on-screen button is not undone by an idle keyboard.
/// </summary>
public sealed class GameplayBikeKeys : Behaviour
{
    private float _throttle, _brake, _steer;
    private bool _handBrake, _boost;

    protected override void Update()
    {
        if (GameManager.Of(World) is not { } gm || gm.CarSelected) return;
        var input = Input;
        float vertical = VehicleActions.ReadVertical(input);
        float horizontal = VehicleActions.ReadHorizontal(input);

        float throttle = MathX.Clamp01(vertical), brake = MathX.Clamp01(-vertical), steer = MathX.Clamp(horizontal, -1f, 1f);
        bool handBrake = input.GetButton(VehicleActions.Handbrake), boost = input.GetButton(VehicleActions.Boost);
        if (throttle != _throttle) gm.Accelration(_throttle = throttle);
        if (brake != _brake) gm.Brake(_brake = brake);
        if (steer != _steer) gm.Steering(_steer = steer);
        if (handBrake != _handBrake) gm.HandBrake(_handBrake = handBrake);
        if (boost != _boost) gm.Nitro(_boost = boost);
    }
}
