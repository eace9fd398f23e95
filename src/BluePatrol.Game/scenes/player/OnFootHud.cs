using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Player;
using BluePatrol.Game.Standins.FirstPerson;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Scenes.Player;

/// <summary>
/// The on-foot screen, inside the on-foot controls the switch shows: the look field under everything,
/// the crosshair and hit marker at the centre, the weapon's name, and the fire buttons the weapon table
/// switches (a tap button for pistols and the shotgun, a hold button for rifles, and a second hold
/// button on the left for the heavy weapons).
/// </summary>
public static class OnFootHud
{
    public static void Build(GameManager gm, FirstPersonController fpc, GameObject rig, FPSCamera look)
    {
        if (!gm.joystick_controls.IsAlive()) return;
        var screen = gm.joystick_controls!;

        var field = Fill(screen, "LookField");
        field.Transform.SetSiblingIndex(0);
        var touch = field.AddComponent<FixedTouchField>();
        rig.AddComponent<Myscript>(m =>
        {
            m.TouchField = touch;
            m.Look = look;
        });

        var cross = Element(screen, "Crosshair", Center, Vector2.Zero, new Vector2(40, 40));
        var white = new Color(1f, 1f, 1f, 0.9f);
        Bar(cross, new Vector2(0, -13), new Vector2(2, 10), white);
        Bar(cross, new Vector2(0, 13), new Vector2(2, 10), white);
        Bar(cross, new Vector2(-13, 0), new Vector2(10, 2), white);
        Bar(cross, new Vector2(13, 0), new Vector2(10, 2), white);
        Bar(cross, Vector2.Zero, new Vector2(3, 3), white);

        var marker = Element(screen, "HitMarker", Center, Vector2.Zero, new Vector2(34, 34), active: false);
        marker.AddComponent(new UIImage { Sprite = "ring", Color = new Color(1f, 0.2f, 0.15f, 0.95f), RaycastTarget = false });
        fpc.HitMarker = marker;

        var nameBox = Panel(screen, "Weapon", BottomRight, new Vector2(-20, -176), new Vector2(180, 36), Palette.Navy.WithAlpha(0.7f), true, 8);
        fpc.WeaponLabel = FillLabel(nameBox, "Name", "", 18, bold: true);

        gm.PistolShotBtn = FireButton(screen, fpc, "PistolShotBtn", BottomRight, new Vector2(-20, -20), hold: false, "FIRE");
        gm.ShotGunBtn = FireButton(screen, fpc, "ShotGunBtn", BottomRight, new Vector2(-20, -20), hold: false, "FIRE");
        gm.RifleShotBtn = FireButton(screen, fpc, "RifleShotBtn", BottomRight, new Vector2(-20, -20), hold: true, "FIRE");
        gm.ShootContinueBtn = FireButton(screen, fpc, "ShootContinueBtn", BottomLeft, new Vector2(20, -70), hold: true, "FIRE");
        // No baton in this game: the slot exists so every weapon can switch it off.
        gm.Batonbtn = Element(screen, "Batonbtn", BottomRight, new Vector2(-170, -20), new Vector2(110, 110), active: false);
    }

    private static void Bar(GameObject parent, Vector2 at, Vector2 size, Color color)
    {
        var go = Element(parent, "Bar", Center, at, size);
        go.AddComponent(new UIImage { Color = color, RaycastTarget = false });
    }

    private static GameObject FireButton(GameObject screen, FirstPersonController fpc, string name, Vector2 anchor, Vector2 at, bool hold, string caption)
    {
        var b = Button(screen, name, caption, anchor, at, new Vector2(130, 130), new Color(0.8f, 0.2f, 0.18f, 0.85f), null, 26);
        b.GameObject.GetComponent<UIImage>()!.Sprite = "circle";
        b.Pressed += () =>
        {
            if (hold) fpc.FireHeld = true;
            fpc.TryFire(false);
        };
        if (hold) b.Released += () => fpc.FireHeld = false;
        b.GameObject.SetActive(false);
        return b.GameObject;
    }
}
