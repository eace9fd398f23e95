using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>Lights a player vehicle's tail lamps bright while it brakes or backs up; dim otherwise.</summary>
public sealed class BrakeLamps : Behaviour
{
    public List<MeshRenderer> Lamps { get; set; } = new();
    public Material Dim { get; set; } = VehicleMaterials.Taillight;
    public Material Lit { get; set; } = VehicleMaterials.TaillightBright;

    private bool _lit;

    /// <summary>True while the lamps show bright.</summary>
    public bool IsLit => _lit;

    protected override void Update()
    {
        bool braking = false;
        if (GetComponent<ArcadeCarController>() is { } car)
            braking = car.Brake > 0.05f || car.Handbrake || car.Throttle < -0.05f;
        else if (GetComponent<MotorbikeController>() is { } bike)
            braking = bike.BrakeInput > 0.05f || bike.HandBrakeInput;
        if (braking == _lit) return;
        _lit = braking;
        foreach (var lamp in Lamps)
            if (!lamp.IsDestroyed) lamp.Material = braking ? Lit : Dim;
    }
}
