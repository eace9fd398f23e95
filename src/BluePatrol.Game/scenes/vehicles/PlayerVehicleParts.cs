using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>
/// The named parts of a player vehicle template, so controllers and cameras attached to it find
/// their wheels, lights and body without searching by name. Front wheels steer; on a motorbike
/// there is one of each.
/// </summary>
public sealed class PlayerVehicleParts : Component
{
    public VehicleSpec Spec { get; set; } = null!;
    public Rigidbody Body { get; set; } = null!;
    public BoxCollider BodyCollider { get; set; } = null!;
    /// <summary>The trigger tagged "Player_collider" that pick-ups, water and finish triggers react to.</summary>
    public BoxCollider PlayerTrigger { get; set; } = null!;
    public List<WheelCollider> FrontWheels { get; } = new();
    public List<WheelCollider> RearWheels { get; } = new();
    /// <summary>Visual wheels in the order front-left, front-right, rear-left, rear-right (front, rear on a bike).</summary>
    public List<Transform> WheelMeshes { get; } = new();
    /// <summary>The light bar's lights in blink order.</summary>
    public List<Light> SirenLights { get; } = new();
    /// <summary>The tail lamps, lit brighter while braking or reversing.</summary>
    public List<MeshRenderer> TailLamps { get; } = new();
    public AudioSource Siren { get; set; } = null!;
    public AudioSource Engine { get; set; } = null!;
    /// <summary>The driver or rider figure (hidden while the player is on foot).</summary>
    public GameObject Driver { get; set; } = null!;
    /// <summary>Where the camera looks and what the chase camera follows.</summary>
    public Transform CameraTarget { get; set; } = null!;
}
