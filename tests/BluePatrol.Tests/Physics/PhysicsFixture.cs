/*
 * Sets up the world the physics tests run in and records what its objects hear. PhysicsFixture
 * creates a headless host, adds the physics to the host's world and offers helpers that build
 * boxes and advance time. ContactRecorder is attached to an object by a test and turns contact
 * callbacks into lists to compare. Disposing the fixture disposes the host.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Tests.Physics;

/// <summary>A headless world with physics and a 200 × 200 m ground slab whose top is at y = 0.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(bool ground = true)
    {
        Host = new HeadlessHost();
        Physics = Host.World.AddSystem(new PhysicsWorld(Host.World));
        if (ground)
        {
            Ground = new GameObject(World, "Ground");
            // The slab is 1 thick, so centring it at -0.5 puts its top at y = 0.
            Ground.Transform.Position = new Vector3(0, -0.5f, 0);
            Ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        }
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics { get; }
    /// <summary>
    /// Null when the fixture was built with ground: false.
    /// </summary>
    public GameObject? Ground { get; }

    public void Seconds(double s) => Host.Advance(s);

    /// <summary>
    /// Without a size the box is a unit cube. With body: false it gets no Rigidbody and stays a
    /// static collider.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool kinematic = false, int layer = 0, bool trigger = false, bool body = true)
    {
        var go = new GameObject(World, name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size ?? Vector3.One, IsTrigger = trigger });
        if (body) go.AddComponent(new Rigidbody { Mass = mass, IsKinematic = kinematic, UseGravity = !kinematic });
        return go;
    }

    public GameObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false) =>
        Box(name, position, size, layer: layer, trigger: trigger, body: false);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the contact callbacks an object hears.</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Entries read "kind:name of the other collider", in the order heard, so tests can compare
    /// whole sequences.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    /// <summary>
    /// The colon makes the whole kind match, so a kind that merely begins another one is not
    /// counted with it.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter:" + collision.Collider.Name);
        // Kept whole, so that tests can look at the contacts and relative velocity afterwards.
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.Collider.Name);
}
