using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Engine.UI;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Menus.Common;

/// <summary>Pieces the menu scenes share: the camera on the showroom, cards, notices, the loading screen, the quit dialog.</summary>
public static class MenuKit
{
    public static readonly Color Backdrop = new(0.03f, 0.06f, 0.16f);
    public static readonly Color Veil = new(0f, 0f, 0f, 0.6f);

    /// <summary>The menus' click.</summary>
    public static AudioClip ClickSound() => new("button_click", 0.05f);

    /// <summary>A camera looking at the turntable from the front left, a little above it.</summary>
    public static Camera ShowroomCamera(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(-5.0f, 2.7f, -8.6f);
        // Aimed right of the disc, so the vehicle stands in the open left part of the screen, clear of the side card.
        cam.Transform.LookAt(new Vector3(2.7f, 0.45f, 0));
        cam.AddComponent<AudioListener>();
        return cam.AddComponent(new Camera { BackgroundColor = Backdrop, FieldOfView = 45f, FarClip = 600f });
    }

    /// <summary>A rounded card centred on its anchor.</summary>
    public static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true) =>
        Panel(parent, name, anchor, offset, size, Palette.Panel, active, 16);

    /// <summary>A short notice at the bottom of the screen, hidden until shown.</summary>
    public static GameObject Notice(GameObject parent, string name, string text, Color color)
    {
        var go = Panel(parent, name, Top, new Vector2(-200, 96), new Vector2(620, 60), color, false, 12);
        FillLabel(go, "Text", text, 24, TextAnchor.MiddleCenter, bold: true);
        return go;
    }

    /// <summary>A full-screen cover with a caption: the waiting screen around an ad, for one.</summary>
    public static GameObject Cover(GameObject parent, string name, string caption)
    {
        var go = Screen(parent, name, new Color(0.02f, 0.04f, 0.1f, 0.97f));
        Label(go, "Caption", caption, Center, new Vector2(0, 0), new Vector2(900, 60), 34, bold: true);
        return go;
    }

    /// <summary>The loading screen: a title and a progress bar whose fill the controller sets from the load.</summary>
    public static (GameObject Panel, UIImage Fill) LoadingScreen(GameObject parent, string name)
    {
        var go = Screen(parent, name, new Color(0.02f, 0.04f, 0.1f, 1f));
        Label(go, "Title", "BLUE PATROL", Center, new Vector2(0, -120), new Vector2(900, 90), 64, color: Palette.Text, bold: true);
        Panel(go, "Stripe", Center, new Vector2(0, -60), new Vector2(520, 6), Palette.Police, true, 0);
        Label(go, "Caption", "Loading...", Center, new Vector2(0, 30), new Vector2(600, 40), 28, color: Palette.Dim);
        var fill = Gauge(go, "Progress", Center, new Vector2(0, 90), new Vector2(620, 26), Palette.Police, 0f);
        return (go, fill);
    }

    /// <summary>The quit confirmation: yes quits, no closes it again.</summary>
    public static GameObject QuitDialog(GameObject parent, Action yes, Action no)
    {
        var veil = Screen(parent, "Quit_panel", Veil);
        var card = Card(veil, "Card", Center, Vector2.Zero, new Vector2(560, 260));
        Label(card, "Question", "Do you really want to quit?", Top, new Vector2(0, 40), new Vector2(500, 60), 30, bold: true);
        Button(card, "Yes", "YES", Bottom, new Vector2(-120, -40), new Vector2(200, 70), Palette.Decline, yes, 30);
        Button(card, "No", "NO", Bottom, new Vector2(120, -40), new Vector2(200, 70), Palette.Accept, no, 30);
        CrossPromo.CrossPromoBanners.PlaceBackscreenRow(veil, Center, new Vector2(0, 215));
        return veil;
    }

    /// <summary>
    /// An empty, clearly named spot where the cross-promotion banners go: a rectangle with no look
    /// and no pointer, so nothing else is laid out over it.
    /// </summary>
    public static GameObject BannerSpot(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true) =>
        Element(parent, name, anchor, offset, size, active);

    /// <summary>A padlock drawn from panels: shackle over a body.</summary>
    public static GameObject Padlock(GameObject parent, string name, Vector2 anchor, Vector2 offset, float scale = 1f)
    {
        var go = Element(parent, name, anchor, offset, new Vector2(90, 110) * scale);
        var gold = Palette.Gold;
        Panel(go, "Shackle", Top, new Vector2(0, 0), new Vector2(60, 60) * scale, gold, true, 30 * scale);
        Panel(go, "Hole", Top, new Vector2(0, 14 * scale), new Vector2(34, 46) * scale, Palette.Panel, true, 17 * scale);
        Panel(go, "Body", Bottom, Vector2.Zero, new Vector2(90, 64) * scale, gold, true, 10 * scale);
        Panel(go, "Keyhole", Bottom, new Vector2(0, -22 * scale), new Vector2(12, 22) * scale, Palette.Panel, true, 6 * scale);
        return go;
    }
}
