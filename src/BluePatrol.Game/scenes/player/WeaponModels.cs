/*
 * Builds the guns from boxes and cylinders and hands them to the controller as pairs of model and
 * muzzle. Each weapon method follows the same path: Model makes the hidden root with its sound and
 * forearm, Box, Cyl and Hand add the shapes, Animate records the shot, and Muzzle makes the
 * returned flash point. A piece that slides or turns gets its own child through Part, because
 * shapes put on the root can only move with the whole gun. Animate finds such a child by name and
 * writes its position outright, so the name and home position given there must match those given
 * to Part.
 */
using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Scenes.Player;

/// <summary>
/// The ten weapons held in the first-person view, each its own low-poly shape in metres (z forward from
/// the grip): its parts, a muzzle object whose first child is the flash, a shot animation that kicks
/// it back (and works its slide, pump or bolt), and a sound source pitched for that weapon.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// One palette serves all the models, so changing a colour here changes each weapon that uses
    /// it.
    /// </summary>
    private static readonly Material Steel = new("Gun Steel", new Color(0.3f, 0.31f, 0.34f));
    private static readonly Material Blued = new("Gun Blued", new Color(0.17f, 0.19f, 0.24f));
    private static readonly Material Polymer = new("Gun Polymer", new Color(0.14f, 0.14f, 0.15f));
    private static readonly Material Bright = new("Gun Bright", new Color(0.72f, 0.73f, 0.75f));
    private static readonly Material Wood = new("Gun Wood", new Color(0.46f, 0.26f, 0.11f));
    private static readonly Material DarkWood = new("Gun Dark Wood", new Color(0.3f, 0.17f, 0.08f));
    private static readonly Material Tan = new("Gun Tan", new Color(0.5f, 0.43f, 0.3f));
    private static readonly Material Glass = new("Scope Glass", new Color(0.2f, 0.35f, 0.5f)) { Emission = new Color(0.05f, 0.1f, 0.15f) };
    private static readonly Material Sleeve = new("Sleeve", new Color(0.1f, 0.14f, 0.3f));
    private static readonly Material GloveMat = new("Glove", new Color(0.05f, 0.05f, 0.06f));

    /// <summary>
    /// Grip positions relative to the holder, which sits at the eye: to the side, below and ahead,
    /// in metres.
    /// </summary>
    private static readonly Vector3 PistolHold = new(0.17f, -0.17f, 0.5f);
    /// <summary>
    /// Long guns reach well behind the grip. The rifle's stock ends about 0.33 m back, which leaves
    /// it roughly 0.09 m ahead of the eye at rest, and the eye camera clips at 0.05. Check that
    /// margin before lengthening a stock or lowering z.
    /// </summary>
    private static readonly Vector3 LongHold = new(0.17f, -0.18f, 0.42f);

    /// <summary>Each weapon points a little in toward the crosshair, so its side shows.</summary>
    private static readonly Vector3 RestAngles = new(0f, -6f, 0f);

    /// <summary>Builds every model under <paramref name="holder"/> (hidden) and sets the character's weapon fields.</summary>
    public static void Build(GameObject holder, FirstPersonController fpc)
    {
        (fpc.handgun, fpc.handgun1) = Handgun(holder);
        (fpc.Pistol, fpc.Pistol1) = Revolver(holder);
        (fpc.DesertEagle, fpc.DesertEagle1) = DesertEagle(holder);
        (fpc.M9, fpc.M91) = M9(holder);
        (fpc.Uzi, fpc.Uzi1) = Uzi(holder);
        (fpc.SkorpionVZ, fpc.SkorpionVZ1) = Skorpion(holder);
        (fpc.ShotGun1, fpc.ShotGun11) = ShotGun(holder);
        (fpc.Rifle, fpc.Rifle1) = Rifle(holder);
        (fpc.Ump45, fpc.Ump451) = Ump45(holder);
        (fpc.Ak47, fpc.Ak471) = Ak47(holder);
    }

    // ---- the weapons ----

    private static (GameObject, GameObject) Handgun(GameObject holder)
    {
        // The first text names the object, while the last is the weapon table key that Model looks
        // up. The two can differ, so renaming one does not rename the other.
        var m = Model(holder, "handgun", PistolHold, "Handgun");
        // Shapes added to slide are placed relative to it, not to the gun, and travel with it
        // during the shot.
        var slide = Part(m, "Slide", new Vector3(0, 0.035f, 0.02f));
        Box(slide, Polymer, Vector3.Zero, new Vector3(0.03f, 0.035f, 0.18f));
        Box(slide, Steel, new Vector3(0, 0.02f, -0.08f), new Vector3(0.012f, 0.008f, 0.01f));
        Box(m, Polymer, new Vector3(0, 0.01f, 0.03f), new Vector3(0.028f, 0.022f, 0.16f));
        Box(m, Polymer, new Vector3(0, -0.045f, -0.045f), new Vector3(0.03f, 0.1f, 0.045f), Quat.Euler(-15, 0, 0));
        Box(m, Polymer, new Vector3(0, -0.012f, 0.025f), new Vector3(0.008f, 0.03f, 0.04f));
        Hand(m, new Vector3(0, -0.05f, -0.06f));
        // The slide runs from z 0.02 to -0.02, 4 cm back. With a length of 0.16 and no delay it is
        // fully back at 0.04 s and home at 0.08 s, while the whole gun goes on settling until 0.16
        // s.
        Animate(m, 0.16f, 0.035f, 9f, ("Slide", new Vector3(0, 0.035f, 0.02f), new Vector3(0, 0.035f, -0.02f)));
        // The slide's front face is at 0.02 + 0.09 = 0.11, so the muzzle at 0.12 lies 1 cm clear
        // of it. Move the muzzle whenever the barrel or slide length changes.
        return (m, Muzzle(m, "handgun1", new Vector3(0, 0.035f, 0.12f), 0.16f));
    }

    private static (GameObject, GameObject) Revolver(GameObject holder)
    {
        // The object is called Pistol but its table key is Revolver.
        var m = Model(holder, "Pistol", PistolHold, "Revolver");
        Cyl(m, Bright, new Vector3(0, 0.035f, 0.1f), 0.024f, 0.16f);
        Box(m, Bright, new Vector3(0, 0.052f, 0.1f), new Vector3(0.01f, 0.01f, 0.16f));
        Box(m, Bright, new Vector3(0, 0.025f, -0.01f), new Vector3(0.03f, 0.06f, 0.08f));
        // The cylinder turns as the hammer falls.
        var drum = Part(m, "Cylinder", new Vector3(0, 0.03f, 0.01f));
        Cyl(drum, Steel, Vector3.Zero, 0.05f, 0.05f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            Box(drum, Blued, new Vector3(0, MathF.Sin(a) * 0.026f, MathF.Cos(a) * 0.026f), new Vector3(0.052f, 0.006f, 0.006f));
        }
        drum.AddComponent<MinigunBarrelSpinHandler>(s => { s.windUpAcceleration = 4f; s.spinSpeed = 720f; });
        Box(m, Wood, new Vector3(0, -0.04f, -0.06f), new Vector3(0.032f, 0.09f, 0.045f), Quat.Euler(-25, 0, 0));
        Box(m, Bright, new Vector3(0, 0.06f, -0.05f), new Vector3(0.01f, 0.02f, 0.02f), Quat.Euler(-30, 0, 0));
        Hand(m, new Vector3(0, -0.05f, -0.07f));
        // No part is passed, so the clip holds only the kick, and the drum's motion is left to the
        // spin handler.
        Animate(m, 0.3f, 0.03f, 16f);
        return (m, Muzzle(m, "Pistol1", new Vector3(0, 0.035f, 0.185f), 0.2f));
    }

    private static (GameObject, GameObject) DesertEagle(GameObject holder)
    {
        var m = Model(holder, "DesertEagle", PistolHold, "DesertEagle");
        var slide = Part(m, "Slide", new Vector3(0, 0.04f, 0.035f));
        Box(slide, Bright, Vector3.Zero, new Vector3(0.036f, 0.045f, 0.24f));
        Box(slide, Bright, new Vector3(0, 0.025f, 0.1f), new Vector3(0.008f, 0.01f, 0.012f));
        // The slide is 0.036 wide, so its side is at x 0.018. Centred at 0.019 and 0.003 thick,
        // this plate stands 2.5 mm proud, which keeps the two faces from coinciding.
        Box(slide, Steel, new Vector3(0.019f, 0, 0.03f), new Vector3(0.003f, 0.03f, 0.12f));
        Box(m, Bright, new Vector3(0, 0.008f, 0.03f), new Vector3(0.032f, 0.025f, 0.17f));
        Box(m, Polymer, new Vector3(0, -0.05f, -0.05f), new Vector3(0.036f, 0.11f, 0.052f), Quat.Euler(-12, 0, 0));
        Hand(m, new Vector3(0, -0.055f, -0.065f));
        Animate(m, 0.26f, 0.05f, 18f, ("Slide", new Vector3(0, 0.04f, 0.035f), new Vector3(0, 0.04f, -0.01f)));
        return (m, Muzzle(m, "DesertEagle1", new Vector3(0, 0.04f, 0.16f), 0.26f));
    }

    private static (GameObject, GameObject) M9(GameObject holder)
    {
        var m = Model(holder, "M9", PistolHold, "M9");
        var slide = Part(m, "Slide", new Vector3(0, 0.034f, 0.025f));
        Box(slide, Blued, new Vector3(0, 0, -0.02f), new Vector3(0.028f, 0.032f, 0.15f));
        // The barrel tip belongs to the slide, so it draws back with it. Its front is at 0.025 +
        // 0.07 + 0.025 = 0.12, exactly where the muzzle is put.
        Cyl(slide, Steel, new Vector3(0, 0.002f, 0.07f), 0.018f, 0.05f);
        Box(m, Blued, new Vector3(0, 0.008f, 0.02f), new Vector3(0.026f, 0.022f, 0.17f));
        Box(m, DarkWood, new Vector3(0, -0.045f, -0.045f), new Vector3(0.034f, 0.1f, 0.044f), Quat.Euler(-10, 0, 0));
        Box(m, Blued, new Vector3(0, -0.02f, 0.03f), new Vector3(0.006f, 0.03f, 0.05f));
        Hand(m, new Vector3(0, -0.05f, -0.06f));
        Animate(m, 0.15f, 0.03f, 8f, ("Slide", new Vector3(0, 0.034f, 0.025f), new Vector3(0, 0.034f, -0.01f)));
        return (m, Muzzle(m, "M91", new Vector3(0, 0.036f, 0.12f), 0.15f));
    }

    private static (GameObject, GameObject) Uzi(GameObject holder)
    {
        // Held 2 cm nearer the eye than the other pistols that use the plain hold.
        var m = Model(holder, "Uzi", PistolHold + new Vector3(0, 0, -0.02f), "Uzi");
        Box(m, Blued, new Vector3(0, 0.04f, 0.04f), new Vector3(0.05f, 0.06f, 0.25f));
        Box(m, Steel, new Vector3(0, 0.075f, 0.04f), new Vector3(0.03f, 0.012f, 0.2f));
        Cyl(m, Steel, new Vector3(0, 0.03f, 0.185f), 0.02f, 0.05f);
        Box(m, Polymer, new Vector3(0, -0.06f, 0.02f), new Vector3(0.036f, 0.16f, 0.045f));
        Box(m, Steel, new Vector3(0, -0.15f, 0.02f), new Vector3(0.03f, 0.04f, 0.035f));
        // The bolt sits at y 0.082, above the receiver and its top strip, so its travel is not
        // buried inside them.
        var bolt = Part(m, "Bolt", new Vector3(0, 0.082f, -0.02f));
        Box(bolt, Steel, Vector3.Zero, new Vector3(0.014f, 0.014f, 0.02f));
        Hand(m, new Vector3(0, -0.04f, 0.02f));
        // At this length the stroke is exactly the 0.04 s minimum set in Animate: back at 0.02 s
        // and home at 0.04 s. A shorter clip would not make the bolt any faster.
        Animate(m, 0.08f, 0.018f, 3f, ("Bolt", new Vector3(0, 0.082f, -0.02f), new Vector3(0, 0.082f, -0.05f)));
        return (m, Muzzle(m, "Uzi1", new Vector3(0, 0.03f, 0.215f), 0.14f));
    }

    private static (GameObject, GameObject) Skorpion(GameObject holder)
    {
        // The table key has a space and the object name has none.
        var m = Model(holder, "SkorpionVZ", PistolHold + new Vector3(0, 0.005f, -0.02f), "Skorpion VZ");
        Box(m, Blued, new Vector3(0, 0.035f, 0.05f), new Vector3(0.034f, 0.045f, 0.22f));
        Cyl(m, Steel, new Vector3(0, 0.035f, 0.19f), 0.016f, 0.07f);
        Box(m, DarkWood, new Vector3(0, -0.04f, -0.04f), new Vector3(0.032f, 0.09f, 0.042f), Quat.Euler(-18, 0, 0));
        // The curved magazine in front of the trigger guard, and the wire stock folded over the top.
        Box(m, Steel, new Vector3(0, -0.03f, 0.07f), new Vector3(0.024f, 0.09f, 0.03f), Quat.Euler(12, 0, 0));
        Box(m, Steel, new Vector3(0, -0.085f, 0.085f), new Vector3(0.024f, 0.05f, 0.03f), Quat.Euler(25, 0, 0));
        Box(m, Steel, new Vector3(0.012f, 0.066f, 0.04f), new Vector3(0.005f, 0.005f, 0.2f));
        Box(m, Steel, new Vector3(-0.012f, 0.066f, 0.04f), new Vector3(0.005f, 0.005f, 0.2f));
        Box(m, Steel, new Vector3(0, 0.066f, 0.14f), new Vector3(0.03f, 0.005f, 0.006f));
        Hand(m, new Vector3(0, -0.05f, -0.05f));
        // Nothing moves separately here, so the whole gun's short kick is the entire animation.
        Animate(m, 0.07f, 0.015f, 2.5f);
        return (m, Muzzle(m, "SkorpionVZ1", new Vector3(0, 0.035f, 0.23f), 0.12f));
    }

    private static (GameObject, GameObject) ShotGun(GameObject holder)
    {
        var m = Model(holder, "ShotGun1", LongHold, "ShotGun1");
        Cyl(m, Blued, new Vector3(0, 0.04f, 0.3f), 0.028f, 0.62f);
        Cyl(m, Blued, new Vector3(0, 0.012f, 0.26f), 0.024f, 0.5f);
        Box(m, Steel, new Vector3(0, 0.03f, -0.02f), new Vector3(0.045f, 0.07f, 0.16f));
        Box(m, Wood, new Vector3(0, -0.005f, -0.2f), new Vector3(0.04f, 0.08f, 0.24f), Quat.Euler(8, 0, 0));
        var pump = Part(m, "Pump", new Vector3(0, 0.012f, 0.22f));
        Box(pump, Wood, Vector3.Zero, new Vector3(0.05f, 0.046f, 0.15f));
        // Four ribs at z -0.05, -0.017, 0.016 and 0.049 within the pump. They are 2 mm wider than
        // it and reach 3 mm below it, so they show as ridges.
        for (int i = 0; i < 4; i++) Box(pump, DarkWood, new Vector3(0, -0.024f, -0.05f + i * 0.033f), new Vector3(0.052f, 0.004f, 0.008f));
        Box(m, Bright, new Vector3(0, 0.058f, 0.6f), new Vector3(0.008f, 0.01f, 0.008f));
        Hand(m, new Vector3(0, -0.045f, -0.05f));
        // The second hand hangs on the pump rather than the gun, so it works the stroke along with
        // it.
        Hand(pump, new Vector3(0, -0.03f, 0));
        // The pump waits 0.3 s, is fully back at 0.4 s and home at 0.5 s, inside the 0.7 s clip.
        // Its 8 cm travel comes after the sharp part of the kick.
        Animate(m, 0.7f, 0.07f, 14f, ("Pump", new Vector3(0, 0.012f, 0.22f), new Vector3(0, 0.012f, 0.14f)), pumpDelay: 0.3f);
        return (m, Muzzle(m, "ShotGun11", new Vector3(0, 0.04f, 0.62f), 0.32f));
    }

    private static (GameObject, GameObject) Rifle(GameObject holder)
    {
        var m = Model(holder, "Rifle", LongHold, "Rifle");
        Cyl(m, Blued, new Vector3(0, 0.045f, 0.34f), 0.02f, 0.6f);
        Box(m, Steel, new Vector3(0, 0.04f, 0.0f), new Vector3(0.036f, 0.04f, 0.18f));
        Box(m, Wood, new Vector3(0, 0.015f, 0.2f), new Vector3(0.044f, 0.04f, 0.34f));
        Box(m, Wood, new Vector3(0, -0.01f, -0.2f), new Vector3(0.042f, 0.09f, 0.26f), Quat.Euler(6, 0, 0));
        Box(m, Wood, new Vector3(0, -0.03f, -0.06f), new Vector3(0.036f, 0.07f, 0.05f), Quat.Euler(-20, 0, 0));
        // Scope on two rings, and the bolt handle.
        Cyl(m, Polymer, new Vector3(0, 0.1f, 0.04f), 0.035f, 0.28f);
        // Wider than the scope tube, 0.04 against 0.035, and centred just past its front end at
        // 0.18, so the lens is not hidden inside the tube.
        Cyl(m, Glass, new Vector3(0, 0.1f, 0.185f), 0.04f, 0.012f);
        // Each ring spans y 0.06 to 0.09, from the receiver's top into the tube, whose underside
        // is at 0.0825. Raising the scope alone would leave it floating.
        Box(m, Steel, new Vector3(0, 0.075f, -0.02f), new Vector3(0.02f, 0.03f, 0.015f));
        Box(m, Steel, new Vector3(0, 0.075f, 0.1f), new Vector3(0.02f, 0.03f, 0.015f));
        var bolt = Part(m, "Bolt", new Vector3(0.03f, 0.045f, -0.04f));
        Box(bolt, Bright, Vector3.Zero, new Vector3(0.04f, 0.01f, 0.01f));
        Cyl(bolt, Bright, new Vector3(0.022f, 0, 0), 0.016f, 0.016f);
        Hand(m, new Vector3(0, -0.05f, -0.07f));
        // The bolt starts at 0.25 s, is fully back at about 0.34 s and home at 0.425 s. It only
        // slides along z, since the clip has no rotation track for a part.
        Animate(m, 0.6f, 0.06f, 10f, ("Bolt", new Vector3(0.03f, 0.045f, -0.04f), new Vector3(0.03f, 0.045f, -0.09f)), pumpDelay: 0.25f);
        return (m, Muzzle(m, "Rifle1", new Vector3(0, 0.045f, 0.64f), 0.22f));
    }

    private static (GameObject, GameObject) Ump45(GameObject holder)
    {
        // Raised 1 cm and pushed 3 cm forward from the shared long hold. Animate reads this
        // position back from the model, so the offset needs no repeating there.
        var m = Model(holder, "Ump45", LongHold + new Vector3(0, 0.01f, 0.03f), "Ump45");
        Box(m, Polymer, new Vector3(0, 0.04f, 0.08f), new Vector3(0.05f, 0.075f, 0.36f));
        Box(m, Steel, new Vector3(0, 0.083f, 0.08f), new Vector3(0.022f, 0.012f, 0.3f));
        Cyl(m, Steel, new Vector3(0, 0.045f, 0.28f), 0.02f, 0.05f);
        Box(m, Polymer, new Vector3(0, -0.04f, -0.03f), new Vector3(0.036f, 0.1f, 0.045f), Quat.Euler(-15, 0, 0));
        Box(m, Tan, new Vector3(0, -0.05f, 0.09f), new Vector3(0.028f, 0.13f, 0.04f), Quat.Euler(6, 0, 0));
        Box(m, Polymer, new Vector3(0.03f, 0.03f, -0.12f), new Vector3(0.012f, 0.05f, 0.2f));
        Box(m, Polymer, new Vector3(0, 0.1f, 0.0f), new Vector3(0.03f, 0.025f, 0.05f));
        Hand(m, new Vector3(0, -0.05f, -0.04f));
        Animate(m, 0.09f, 0.02f, 3f);
        // The barrel ends at 0.28 + 0.025 = 0.305, and the muzzle sits flush with it.
        return (m, Muzzle(m, "Ump451", new Vector3(0, 0.045f, 0.305f), 0.18f));
    }

    private static (GameObject, GameObject) Ak47(GameObject holder)
    {
        var m = Model(holder, "Ak47", LongHold, "AK47");
        Box(m, Blued, new Vector3(0, 0.045f, 0.02f), new Vector3(0.045f, 0.06f, 0.3f));
        Box(m, Wood, new Vector3(0, 0.035f, 0.24f), new Vector3(0.046f, 0.05f, 0.16f));
        Cyl(m, Steel, new Vector3(0, 0.072f, 0.25f), 0.018f, 0.2f);
        Cyl(m, Blued, new Vector3(0, 0.04f, 0.4f), 0.018f, 0.26f);
        Box(m, Blued, new Vector3(0, 0.08f, 0.47f), new Vector3(0.01f, 0.035f, 0.01f));
        Box(m, Wood, new Vector3(0, 0.01f, -0.22f), new Vector3(0.04f, 0.085f, 0.22f), Quat.Euler(10, 0, 0));
        Box(m, Wood, new Vector3(0, -0.035f, -0.07f), new Vector3(0.034f, 0.08f, 0.045f), Quat.Euler(-20, 0, 0));
        // The curved magazine, in two bent pieces.
        Box(m, Blued, new Vector3(0, -0.03f, 0.07f), new Vector3(0.03f, 0.1f, 0.05f), Quat.Euler(12, 0, 0));
        Box(m, Blued, new Vector3(0, -0.105f, 0.1f), new Vector3(0.03f, 0.07f, 0.045f), Quat.Euler(30, 0, 0));
        var bolt = Part(m, "Bolt", new Vector3(0.026f, 0.055f, 0.05f));
        Box(bolt, Steel, Vector3.Zero, new Vector3(0.02f, 0.01f, 0.012f));
        Hand(m, new Vector3(0, -0.05f, -0.08f));
        // The front hand holds the fixed wooden fore-end, so unlike the shotgun's it belongs to
        // the gun itself.
        Hand(m, new Vector3(0, 0.005f, 0.24f));
        // The bolt's home repeats the position given to Part above. If they differed, the bolt
        // would jump as soon as a clip played.
        Animate(m, 0.1f, 0.025f, 3.5f, ("Bolt", new Vector3(0.026f, 0.055f, 0.05f), new Vector3(0.026f, 0.055f, 0.0f)));
        return (m, Muzzle(m, "Ak471", new Vector3(0, 0.04f, 0.54f), 0.22f));
    }

    // ---- building blocks ----

    private static GameObject Model(GameObject holder, string name, Vector3 hold, string weapon)
    {
        // Starts hidden, so the ten models do not overlap in view until one is switched on.
        var m = holder.AddChild(name, hold, active: false);
        m.Layer = Layers.Player;
        m.Transform.LocalRotation = Quat.Euler(RestAngles);
        // The key must exist in the table: a null result would throw at the Pitch read below and
        // stop the build, leaving the later weapons unset.
        var spec = WeaponTable.Find(weapon)!;
        m.AddComponent(new AudioSource { Pitch = spec.Pitch, Volume = 1f });
        // The forearm from below the view to the grip, so the weapon is held.
        var arm = m.AddChild("Forearm", new Vector3(0.02f, -0.11f, -0.2f));
        Box(arm, Sleeve, Vector3.Zero, new Vector3(0.07f, 0.07f, 0.26f), Quat.Euler(-20, -6, 0));
        return m;
    }

    private static GameObject Part(GameObject parent, string name, Vector3 local)
    {
        var go = parent.AddChild(name, local);
        go.Layer = Layers.Player;
        return go;
    }

    /// <summary>
    /// A plain glove-coloured block. It adds no object of its own, so it moves with whichever
    /// parent it is given.
    /// </summary>
    private static void Hand(GameObject parent, Vector3 at) => Box(parent, GloveMat, at, new Vector3(0.05f, 0.06f, 0.07f));

    private static void Box(GameObject go, Material m, Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        // Every call adds another renderer to the same object, each with its own offset, size and
        // turn. That keeps a rigid gun to a few objects, but these shapes cannot be animated one
        // by one.
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Box;
        r.Material = m;
        r.LocalOffset = at;
        r.LocalSize = size;
        // The parameter is nullable because Identity is not a compile-time constant and cannot be
        // a default value, while a default Quaternion is all zeros and not a rotation.
        r.LocalRotation = rotation ?? Quaternion.Identity;
    }

    /// <summary>A cylinder lying along z.</summary>
    private static void Cyl(GameObject go, Material m, Vector3 at, float diameter, float length)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cylinder;
        r.Material = m;
        r.LocalOffset = at;
        // The length goes into y because the mesh stands upright before the 90 degree turn about x
        // lays it along z. A barrel 0.028 wide and 0.62 long is therefore sized (0.028, 0.62,
        // 0.028).
        r.LocalSize = new Vector3(diameter, length, diameter);
        r.LocalRotation = Quat.Euler(90, 0, 0);
    }

    /// <summary>The muzzle object at the barrel's end; its first child is the flash, hidden until a shot.</summary>
    private static GameObject Muzzle(GameObject model, string name, Vector3 at, float size)
    {
        var muzzle = Part(model, name, at);
        // Pushed forward by 0.3 of its size, so a 0.32 flash is centred about 0.1 m ahead of the
        // muzzle instead of being sunk in the barrel. Any other child must be added after it to
        // keep it first.
        var flash = muzzle.AddChild("Flash", new Vector3(0, 0, size * 0.3f), active: false);
        flash.AddComponent(new Billboard { Size = size, Color = new Color(1f, 0.8f, 0.35f, 0.95f), Additive = true });
        // A smaller, nearly white core over the orange glow. Both are additive, so the middle
        // comes out brightest.
        flash.AddComponent(new Billboard { Size = size * 0.45f, Color = new Color(1f, 1f, 0.85f, 1f), Additive = true });
        // The light shares the flash's object, so showing or hiding that one object switches the
        // glow and the light together.
        flash.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.75f, 0.4f), Range = 5f, Intensity = 1.2f });
        return muzzle;
    }

    /// <summary>
    /// The shot animation: the weapon kicks back by <paramref name="kick"/> metres and up by <paramref name="climb"/>
    /// degrees and settles over <paramref name="length"/> seconds; a moving part (slide, bolt, pump) goes back and
    /// forward, after <paramref name="pumpDelay"/> seconds for a pump or bolt worked by hand.
    /// </summary>
    private static void Animate(GameObject model, float length, float kick, float climb, (string Path, Vector3 Home, Vector3 Back)? part = null, float pumpDelay = 0f)
    {
        // The resting place is read from the model, so Model must already have positioned it. The
        // clips write absolute positions, and moving the model afterwards would be undone when
        // they play.
        var rest = model.Transform.LocalPosition;
        // The empty path means the model itself. The kick peaks 15% into the clip: for the
        // handgun, at 0.024 s it is 3.5 cm back, about 1 cm up and tilted 9 degrees. The remaining
        // 85% eases it back to rest.
        var shot = new AnimationClip("Shot", length)
            .Track("", AnimatedProperty.LocalPosition,
                new Keyframe(0f, rest), new Keyframe(length * 0.15f, rest + new Vector3(0, kick * 0.3f, -kick)), new Keyframe(length, rest))
            .Track("", AnimatedProperty.LocalEulerAngles,
                new Keyframe(0f, RestAngles), new Keyframe(length * 0.15f, RestAngles + new Vector3(-climb, 0, 0)), new Keyframe(length, RestAngles));
        // A single key per track holds the rest pose for as long as the clip loops, so nothing is
        // left displaced after a shot.
        var idle = new AnimationClip("Idle", 1f, loop: true)
            .Track("", AnimatedProperty.LocalPosition, new Keyframe(0f, rest))
            .Track("", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, RestAngles));
        if (part is { } p)
        {
            // The wait is capped at 60% of the clip, so at least 40% remains for the stroke. With
            // no delay the first two keys both fall at time 0, with the same home value.
            float t0 = MathF.Min(pumpDelay, length * 0.6f);
            // The stroke takes half the remaining time but at least 0.04 s, so very short clips
            // still show some movement.
            float span = MathF.Max(0.04f, (length - t0) * 0.5f);
            // The last key is held to the clip's end. With length 0.09 and delay 0.3, the wait
            // becomes 0.054 and the stroke 0.04, which would finish at 0.094, so the part is home
            // at 0.09 instead.
            shot.Track(p.Path, AnimatedProperty.LocalPosition,
                new Keyframe(0f, p.Home), new Keyframe(t0, p.Home), new Keyframe(t0 + span * 0.5f, p.Back), new Keyframe(MathF.Min(length, t0 + span), p.Home));
            idle.Track(p.Path, AnimatedProperty.LocalPosition, new Keyframe(0f, p.Home));
        }
        var anim = model.AddComponent<Animator>();
        // Only the way back is set up here: when the Shot clip ends, the animator returns to Idle.
        anim.AddState("Idle", idle).AddState("Shot", shot).AddTransition("Shot", "Idle", afterClipEnds: true);
    }
}
