using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Standins.FirstPerson;

namespace BluePatrol.Game.Scenes.Player;

/// <summary>
/// The on-foot rig of the gameplay scene, hidden while driving: a capsule figure that walks the city,
/// its eye with the first-person camera, the look and the listener, the ten weapons held in view, the
/// bullet-hit template, and the on-foot screen (crosshair, hit marker, fire buttons, look field).
/// The enter/exit switch on the player's vehicle finds it through the controller.
/// </summary>
public static class OnFootRig
{
    public const float EyeHeight = 1.62f;

    public static GameObject Build(World world, GameManager gm)
    {
        Layers.Register(world);
        var rig = new GameObject(world, "OnFoot", active: false) { Tag = "Player", Layer = Layers.Player };
        var character = new FirstPersonCharacter();
        // The body enemies shoot at and triggers feel, moved by the figure; on a child, so the rig's root is a
        // plain transform that resets and respawns place without a body's speed to account for.
        var body = rig.AddChild("Body", Vector3.Zero);
        body.Tag = "Player";
        body.Layer = Layers.Player;
        body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        body.AddComponent(new CapsuleCollider { Radius = character.Radius, Height = character.Height, Center = new Vector3(0, character.Height / 2, 0) });
        var steps = rig.AddComponent(new AudioSource { Volume = 0.8f });

        var eye = rig.AddChild("Eye", new Vector3(0, EyeHeight, 0));
        eye.Layer = Layers.Player;
        eye.AddComponent(new Camera { Depth = 1, FarClip = 900f, NearClip = 0.05f, FieldOfView = 65f });
        eye.AddComponent<AudioListener>();
        var look = eye.AddComponent<FPSCamera>();
        var holder = eye.AddChild("Weapons", Vector3.Zero);

        character.View = eye.Transform;
        character.Footsteps = steps;
        rig.AddComponent(character);

        gm.BulletHitEffect ??= BulletHitTemplate;
        var fpc = rig.AddComponent<FirstPersonController>(f =>
        {
            f.NormalCamera = eye;
            WeaponModels.Build(holder, f);
        });
        body.AddComponent<TriggerRelay>(r => r.Target = fpc);
        rig.AddComponent<OnFootInput>(i =>
        {
            i.Character = character;
            i.Look = look;
        });

        gm.fps_Object = rig;
        gm.Player_Gun = rig;
        gm.gate ??= new GameObject(world, "Gate", active: false);
        gm.bike_gate ??= new GameObject(world, "BikeGate", active: false);

        OnFootHud.Build(gm, fpc, rig, look);
        return rig;
    }

    private static readonly Material Dust = new("Impact Dust", new Color(0.6f, 0.56f, 0.5f));

    /// <summary>
    /// What a bullet leaves where it strikes: a puff of dust on the object itself and, as its first child, the hole
    /// (hidden on an enemy). Copies are pooled by the character, so they last until reused.
    /// </summary>
    public static readonly Prefab BulletHitTemplate = new("BulletHitEffect", world =>
    {
        var root = new GameObject(world, "BulletHitEffect");
        root.AddComponent(new ParticleEffect { Kind = ParticleKind.Dust, Loop = false, EmissionRate = 0f, StartSize = 0.12f, Lifetime = 0.5f, StartColor = Dust.Color });
        var hole = Decals.SpawnBulletHole(world, Vector3.Zero, VectorX.Up, 0.1f, float.PositiveInfinity);
        hole.GameObject.Name = "Hole";
        hole.Color = new Color(0.04f, 0.035f, 0.03f, 0.95f);
        hole.GameObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        hole.GameObject.Transform.LocalPosition = Vector3.Zero;
        return root;
    });
}
