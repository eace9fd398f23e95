/*
 * Builds the box-made gunmen and the ragdolls that take over from them, both from the same part
 * names, joint offsets and shared materials. Build nests the parts as Model, Pelvis, Chest and so
 * on, then adds the colliders, the animator from CreateAnimator, the behaviour and the ragdoll
 * swap. The clips reach the parts by path, so names, path constants and nesting have to change
 * together. Clip events call EnemyBehaviour.ShootBullet and EnemyRagdollSwap.GoLimp by method
 * name. BuildRagdoll repeats the standing layout with each limb directly under one root.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Scenes.Missions;

/// <summary>
/// The armed figures of the missions and the ragdolls that replace them when they fall: a body, head,
/// arms and legs of boxes in the city's low-poly style, a pistol in the right hand with a flash at its
/// muzzle, and an animator with the idle, aim, shoot and die motions. The ragdoll's limbs carry the
/// same names as the figure's parts, so it takes the figure's pose when it appears.
/// </summary>
public static class EnemyFigure
{
    /// <summary>
    /// These names serve three times: as the figure's child names, inside the animation paths and
    /// as the ragdoll's limb names. Use the constants rather than literals, or a rename will leave
    /// one of the three behind.
    /// </summary>
    public const string Pelvis = "Pelvis", Chest = "Chest", Head = "Head", ArmL = "UpperArmL", ArmR = "UpperArmR", LegL = "LegL", LegR = "LegR";

    /// <summary>
    /// Model sits between the root and the pelvis so that the fall can tip and lift the whole body
    /// while the root, which carries the colliders, stays put.
    /// </summary>
    private const string ModelPath = "Model";
    private const string PelvisPath = ModelPath + "/" + Pelvis;
    private const string ChestPath = PelvisPath + "/" + Chest;
    private const string ArmRPath = ChestPath + "/" + ArmR;
    private const string ArmLPath = ChestPath + "/" + ArmL;
    private const string HeadPath = ChestPath + "/" + Head;
    private const string PistolPath = ArmRPath + "/Pistol";

    /// <summary>
    /// Each offset is local to its parent, so heights add up: the chest pivot is at 0.95 + 0.12 =
    /// 1.07 m, the shoulders at 1.59 m, the head at 1.69 m and the hips at 0.93 m.
    /// </summary>
    private static readonly Vector3 PelvisAt = new(0, 0.95f, 0);
    private static readonly Vector3 ChestAt = new(0, 0.12f, 0);
    private static readonly Vector3 HeadAt = new(0, 0.62f, 0);
    private static readonly Vector3 ShoulderR = new(0.29f, 0.52f, 0), ShoulderL = new(-0.29f, 0.52f, 0);
    private static readonly Vector3 HipR = new(0.12f, -0.02f, 0), HipL = new(-0.12f, -0.02f, 0);

    private static readonly Material Skin = new("enemy-skin", new Color(0.78f, 0.6f, 0.47f));
    private static readonly Material Mask = new("enemy-mask", new Color(0.1f, 0.1f, 0.11f));
    private static readonly Material Jeans = new("enemy-jeans", new Color(0.16f, 0.2f, 0.32f));
    private static readonly Material Boots = new("enemy-boots", new Color(0.12f, 0.09f, 0.07f));
    private static readonly Material Gun = new("enemy-gun", new Color(0.08f, 0.08f, 0.09f));
    private static readonly Material Muzzle = new("muzzle-flash", new Color(1f, 0.85f, 0.35f)) { Emission = new Color(1f, 0.75f, 0.2f) };
    private static readonly Material[] Jackets =
    {
        new("enemy-jacket-red", new Color(0.55f, 0.1f, 0.1f)),
        new("enemy-jacket-black", new Color(0.14f, 0.14f, 0.16f)),
        new("enemy-jacket-olive", new Color(0.32f, 0.36f, 0.18f)),
        new("enemy-jacket-brown", new Color(0.42f, 0.27f, 0.15f)),
    };

    /// <summary>An armed enemy standing at <paramref name="position"/> facing <paramref name="facing"/>; <paramref name="look"/> picks its clothes.</summary>
    public static GameObject Build(GameObject parent, string name, Vector3 position, Vector3 facing, int look)
    {
        Layers.Register(parent.World);
        var root = parent.AddChild(name);
        root.Layer = Layers.Enemy;
        root.Transform.Position = position;
        // Height is dropped so the figure stands upright. A zero or vertical facing leaves the
        // default rotation, because normalizing a zero vector would give NaN.
        var flat = facing with { Y = 0 };
        if (flat.LengthSquared() > 1e-6f) root.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(flat));

        // The second remainder keeps a negative look in range: with four jackets, -1 gives -1,
        // then 3, then index 3; 5 simply wraps to 1.
        var jacket = Jackets[((look % Jackets.Length) + Jackets.Length) % Jackets.Length];
        var model = Part(root, ModelPath, Vector3.Zero);
        var pelvis = Part(model, Pelvis, PelvisAt);
        Mesh(pelvis, PrimitiveMesh.Box, Jeans, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.2f, 0.24f));
        var chest = Part(pelvis, Chest, ChestAt);
        Mesh(chest, PrimitiveMesh.Box, jacket, new Vector3(0, 0.28f, 0), new Vector3(0.5f, 0.56f, 0.28f));
        var head = Part(chest, Head, HeadAt);
        Mesh(head, PrimitiveMesh.Box, Skin, new Vector3(0, 0.13f, 0), new Vector3(0.24f, 0.27f, 0.25f));
        // A dark cap or mask over the top of the head reads as a suspect at a distance.
        Mesh(head, PrimitiveMesh.Box, Mask, new Vector3(0, 0.24f, -0.01f), new Vector3(0.26f, 0.09f, 0.27f));
        // The part's origin is the shoulder, and the boxes are offset downward from it, so turning
        // the part swings the whole arm. The sleeve reaches from 0.01 above the joint to 0.55
        // below, and the hand continues from there.
        foreach (var (armName, at) in new[] { (ArmR, ShoulderR), (ArmL, ShoulderL) })
        {
            var arm = Part(chest, armName, at);
            Mesh(arm, PrimitiveMesh.Box, jacket, new Vector3(0, -0.27f, 0), new Vector3(0.14f, 0.56f, 0.15f));
            Mesh(arm, PrimitiveMesh.Box, Skin, new Vector3(0, -0.6f, 0), new Vector3(0.11f, 0.11f, 0.12f));
        }
        // Legs hang from the pelvis, not the chest, so the chest's breathing motion does not move
        // them. With the hip at 0.93 m and the boot's sole 0.94 below it, the feet meet the ground
        // at the root's height.
        foreach (var (legName, at) in new[] { (LegR, HipR), (LegL, HipL) })
        {
            var leg = Part(pelvis, legName, at);
            Mesh(leg, PrimitiveMesh.Box, Jeans, new Vector3(0, -0.44f, 0), new Vector3(0.17f, 0.86f, 0.19f));
            Mesh(leg, PrimitiveMesh.Box, Boots, new Vector3(0, -0.89f, 0.05f), new Vector3(0.18f, 0.1f, 0.28f));
        }

        // The pistol lies along the arm's downward axis, so an arm raised forward points it at the target.
        var armR = chest.Transform.Find(ArmR)!.GameObject;
        // The pistol is a named part of its own because the clips show and hide it by scaling this
        // node; PistolPath must match the name.
        var pistol = Part(armR, "Pistol", new Vector3(0, -0.62f, 0.02f));
        Mesh(pistol, PrimitiveMesh.Box, Gun, new Vector3(0, -0.08f, 0.02f), new Vector3(0.05f, 0.2f, 0.08f));
        Mesh(pistol, PrimitiveMesh.Box, Gun, new Vector3(0, 0.01f, -0.04f), new Vector3(0.045f, 0.07f, 0.1f));
        // The spawner is a child of the pistol at its muzzle end, so it follows the arm through
        // every pose.
        var spawner = Part(pistol, "BulletSpawner", new Vector3(0, -0.2f, 0.03f));
        // AddChild is called directly because Part cannot start a child inactive, which is why the
        // layer is set by hand below. The sphere and the light both hang on this object, so
        // activating it shows the two together.
        var flash = spawner.AddChild("Flash", default, active: false);
        flash.Layer = Layers.Enemy;
        Mesh(flash, PrimitiveMesh.Sphere, Muzzle, new Vector3(0, -0.06f, 0), new Vector3(0.16f, 0.26f, 0.16f));
        flash.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.75f, 0.3f), Intensity = 2.5f, Range = 6f });

        // Radius and centre are measured from the feet: 1.8 m tall around 0.9 m spans ground to
        // crown. Being on the root, the capsule does not tilt when the Die clip tips Model.
        root.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        // A trigger, so it blocks nothing. It reaches 15 m to each side of the figure, from 1 m
        // below its feet to 3 m above, and turns with the root.
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(30, 4, 30), Center = new Vector3(0, 1, 0) });
        root.AddComponent(CreateAnimator());
        // The muzzle transform is set in the initializer, so the behaviour already has it when it
        // is attached.
        root.AddComponent(new EnemyBehaviour { BulletSpawner = spawner.Transform });
        root.AddComponent<EnemyRagdollSwap>();
        return root;
    }

    /// <summary>
    /// Unarmed → idle with the pistol out ("EquipPistol") → aiming ("Aim") → a shot ("Shoot", which
    /// calls ShootBullet at the muzzle's kick) → back to aiming; "Dead" from anywhere plays the fall.
    /// </summary>
    public static Animator CreateAnimator()
    {
        var down = new Keyframe(0, Vector3.Zero);
        // The pistol is always present but scaled to zero here; the other armed poses scale it
        // back to one. A lone key at time 0 holds its value for the whole clip.
        var unarmed = new AnimationClip("Unarmed", 1f, loop: true)
            .Track(PistolPath, AnimatedProperty.LocalScale, new Keyframe(0, Vector3.Zero))
            .Track(ArmRPath, AnimatedProperty.LocalEulerAngles, down)
            .Track(ArmLPath, AnimatedProperty.LocalEulerAngles, down);
        // In the looping tracks the last key repeats the first, so the wrap does not jump: the
        // right arm goes -20, -24, -20 degrees over 2.4 s. Position keys replace the local
        // position, so the breathing has to be written as ChestAt plus 1.5 cm, not as the 1.5 cm
        // alone.
        var idle = new AnimationClip("Idle", 2.4f, loop: true)
            .Track(PistolPath, AnimatedProperty.LocalScale, new Keyframe(0, Vector3.One))
            .Track(ArmRPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, new Vector3(-20, 0, 4)), new Keyframe(1.2f, new Vector3(-24, 0, 4)), new Keyframe(2.4f, new Vector3(-20, 0, 4)))
            .Track(ArmLPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, new Vector3(5, 0, -4)))
            .Track(ChestPath, AnimatedProperty.LocalPosition, new Keyframe(0, ChestAt), new Keyframe(1.2f, ChestAt + new Vector3(0, 0.015f, 0)), new Keyframe(2.4f, ChestAt))
            .Track(HeadPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, new Vector3(0, -15, 0)), new Keyframe(1.2f, new Vector3(0, 15, 0)), new Keyframe(2.4f, new Vector3(0, -15, 0)));
        // Aim, Shoot and Die all start from these two arm poses, so moving between them does not
        // snap the arms. Change them here and all three clips follow.
        var aimArmR = new Vector3(-88, 0, 0);
        var aimArmL = new Vector3(-80, 28, 0);
        var aim = new AnimationClip("Aim", 1.6f, loop: true)
            .Track(PistolPath, AnimatedProperty.LocalScale, new Keyframe(0, Vector3.One))
            .Track(ArmRPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, aimArmR), new Keyframe(0.8f, aimArmR + new Vector3(1.5f, 1f, 0)), new Keyframe(1.6f, aimArmR))
            .Track(ArmLPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, aimArmL))
            .Track(HeadPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, new Vector3(4, 0, 0)))
            .Track(LegPath(LegR), AnimatedProperty.LocalEulerAngles, new Keyframe(0, new Vector3(8, 0, 0)))
            .Track(LegPath(LegL), AnimatedProperty.LocalEulerAngles, new Keyframe(0, new Vector3(-10, 0, 0)));
        // The kick lifts the right arm from -88 to -102 degrees at 0.06 s and settles back to the
        // aim pose by 0.3 s. The shot event at 0.04 s falls during the rise.
        var shoot = new AnimationClip("Shoot", 0.3f)
            .Track(PistolPath, AnimatedProperty.LocalScale, new Keyframe(0, Vector3.One))
            .Track(ArmRPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, aimArmR), new Keyframe(0.06f, aimArmR + new Vector3(-14, 0, 0)), new Keyframe(0.3f, aimArmR))
            .Track(ArmLPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, aimArmL), new Keyframe(0.06f, aimArmL + new Vector3(-10, 0, 0)), new Keyframe(0.3f, aimArmL))
            .Event(0.04f, nameof(EnemyBehaviour.ShootBullet));
        // Model turns about the feet, so it is also raised 0.18 m to keep the body's thickness
        // from sinking into the ground as it lies back. GoLimp is called at 0.3 s, before the
        // fall's last keys at 0.5 s, so the ragdoll takes over a body still in motion.
        var die = new AnimationClip("Die", 0.9f)
            .Track(ModelPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(-80, 0, 10)))
            .Track(ModelPath, AnimatedProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, 0.18f, 0)))
            .Track(ArmRPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, aimArmR), new Keyframe(0.4f, new Vector3(-160, 0, 30)))
            .Track(ArmLPath, AnimatedProperty.LocalEulerAngles, new Keyframe(0, aimArmL), new Keyframe(0.4f, new Vector3(-150, 0, -30)))
            .Event(0.3f, nameof(EnemyRagdollSwap.GoLimp));

        // Transitions from "*" name no particular source state. Without the alive condition on the
        // one to Shoot, a shot requested at the moment of death could pull the figure out of its
        // fall.
        var dead = new AnimatorCondition("Dead", ConditionMode.If);
        var alive = new AnimatorCondition("Dead", ConditionMode.IfNot);
        // The conditional way from Shoot back to Aim is listed ahead of the unconditional one to
        // Idle, so a figure still told to aim keeps its arms up. No transition leads back to
        // Unarmed: once drawn, the pistol stays out.
        return new Animator()
            .AddState("Unarmed", unarmed)
            .AddState("Idle", idle)
            .AddState("Aim", aim)
            .AddState("Shoot", shoot)
            .AddState("Die", die)
            .AddTransition("*", "Die", false, dead)
            .AddTransition("*", "Shoot", false, new AnimatorCondition("Shoot", ConditionMode.If), alive)
            .AddTransition("Unarmed", "Idle", false, new AnimatorCondition("EquipPistol", ConditionMode.If))
            .AddTransition("Idle", "Aim", false, new AnimatorCondition("Aim", ConditionMode.If))
            .AddTransition("Aim", "Idle", false, new AnimatorCondition("Aim", ConditionMode.IfNot))
            .AddTransition("Shoot", "Aim", true, new AnimatorCondition("Aim", ConditionMode.If))
            .AddTransition("Shoot", "Idle", true);
    }

    /// <summary>
    /// Builds a path such as "Model/Pelvis/LegR", matching the legs' place under the pelvis in
    /// Build.
    /// </summary>
    private static string LegPath(string leg) => PelvisPath + "/" + leg;

    /// <summary>A ragdoll of seven jointed bodies laid out like the standing figure, built inactive.</summary>
    public static GameObject BuildRagdoll(World world)
    {
        Layers.Register(world);
        // The root is inactive while bodies and joints are added and is returned that way, so the
        // caller has to activate it.
        var root = new GameObject(world, "Ragdoll", active: false);
        var doll = root.AddComponent<RagDoll>();
        var jacket = Jackets[0];
        // Limbs are siblings under the root, not nested as in the figure, so parent offsets are
        // summed here: the head goes to 0.95 + 0.12 + 0.62 = 1.69 m.
        var pelvisWorld = PelvisAt;
        var chestWorld = pelvisWorld + ChestAt;

        // Adds one limb with its drawn box, a collider of the same shape and a body whose centre
        // of mass is the box's middle, not the joint. Each body is also listed in the doll. A
        // parent must be made first, because its returned body is what the joint connects to.
        Rigidbody Limb(string name, Vector3 at, float mass, Vector3 centre, Vector3 size, Material m, Rigidbody? parent, Vector3 axis, float swing)
        {
            var go = root.AddChild(name, at);
            Mesh(go, PrimitiveMesh.Box, m, centre, size);
            go.AddComponent(new BoxCollider { Center = centre, Size = size });
            var rb = go.AddComponent(new Rigidbody { Mass = mass, Drag = 0.1f, AngularDrag = 0.4f, CenterOfMass = centre });
            // The zero anchor puts the joint at the limb's own origin, which is the shoulder, hip
            // or neck, since the boxes are offset from it.
            if (parent != null) go.AddComponent(new CharacterJoint { ConnectedBody = parent, Anchor = Vector3.Zero, Axis = axis, SwingLimit = swing });
            doll.rigidbodies.Add(rb);
            return rb;
        }

        // The pelvis is the free body the others hang from, directly or through the chest. It gets
        // no joint, so its axis and swing values are not used.
        var pelvis = Limb(Pelvis, pelvisWorld, 12f, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.2f, 0.24f), Jeans, null, Vector3.UnitY, 0);
        var chest = Limb(Chest, chestWorld, 20f, new Vector3(0, 0.28f, 0), new Vector3(0.5f, 0.56f, 0.28f), jacket, pelvis, Vector3.UnitY, 35f);
        var head = Limb(Head, chestWorld + HeadAt, 5f, new Vector3(0, 0.13f, 0), new Vector3(0.24f, 0.27f, 0.25f), Skin, chest, Vector3.UnitY, 40f);
        // Drawn only: the mask adds a second renderer to the head but no collider.
        Mesh(head.GameObject, PrimitiveMesh.Box, Mask, new Vector3(0, 0.24f, -0.01f), new Vector3(0.26f, 0.09f, 0.27f));
        // One box stands for sleeve and hand together. The axis points down, the way arms and legs
        // hang, while chest and head use up.
        Limb(ArmR, chestWorld + ShoulderR, 4f, new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.62f, 0.15f), jacket, chest, -Vector3.UnitY, 100f);
        Limb(ArmL, chestWorld + ShoulderL, 4f, new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.62f, 0.15f), jacket, chest, -Vector3.UnitY, 100f);
        Limb(LegR, pelvisWorld + HipR, 9f, new Vector3(0, -0.46f, 0), new Vector3(0.18f, 0.9f, 0.2f), Jeans, pelvis, -Vector3.UnitY, 70f);
        Limb(LegL, pelvisWorld + HipL, 9f, new Vector3(0, -0.46f, 0), new Vector3(0.18f, 0.9f, 0.2f), Jeans, pelvis, -Vector3.UnitY, 70f);
        return root;
    }

    private static GameObject Part(GameObject parent, string name, Vector3 local)
    {
        var go = parent.AddChild(name, local);
        go.Layer = Layers.Enemy;
        return go;
    }

    /// <summary>
    /// Each call adds another renderer, so a part can be drawn from several boxes. Offset and size
    /// belong to the renderer and leave the part's origin, its turning point, alone.
    /// </summary>
    private static void Mesh(GameObject go, PrimitiveMesh mesh, Material m, Vector3 offset, Vector3 size)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        r.LocalOffset = offset;
        r.LocalSize = size;
    }
}
