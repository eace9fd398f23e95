using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// On every traffic vehicle template: the parts the lane manager reads once at spawn. The horn, the
/// collider object, the driver and the rigid body are taken from the vehicle itself when created.
/// </summary>
public sealed class VehicleRefData : Behaviour
{
    /// <summary>Wheel meshes (set in the template).</summary>
    public List<Transform> Wheels = new();

    /// <summary>The hazard-light model shown while the hazards are dark.</summary>
    public Transform? HazardLightsOff;

    /// <summary>The hazard-light model shown while the hazards are lit.</summary>
    public Transform? HazardLightsOn;

    public AudioSource? HornAudio;
    public GameObject? ColliderObj;
    public AICarHandler? CarHandlerScript;
    public Rigidbody? Rigidbody;

    protected override void Awake() => Bind();

    /// <summary>Finds the parts on the vehicle; also called before waking when a vehicle is built while a scene loads.</summary>
    internal void Bind()
    {
        HornAudio = GetComponent<AudioSource>();
        ColliderObj = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        CarHandlerScript = GetComponent<AICarHandler>();
        Rigidbody = GetComponent<Rigidbody>();
    }
}
