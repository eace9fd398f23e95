using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Menus.Storage;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Menus.MainMenu;

/// <summary>The main menu: the title, a play button that starts the gameplay scene, and quit.</summary>
public static class MainMenuScene
{
    public static void Build(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.AddComponent(new Camera { BackgroundColor = new Color(0.03f, 0.06f, 0.16f) });

        var menu = new GameObject(world, "MainMenu");
        var controller = menu.AddComponent<MainMenuController>();

        var canvas = Canvas(world, "Menu Canvas", 0);
        Screen(canvas, "Backdrop", new Color(0.03f, 0.06f, 0.16f), true);
        Panel(canvas, "Stripe", Center, new Vector2(0, -150), new Vector2(1280, 8), Palette.Police, true, 0);
        Label(canvas, "Title", "BLUE PATROL", Center, new Vector2(0, -220), new Vector2(900, 110), 86, color: Palette.Text, bold: true);
        Label(canvas, "Subtitle", "City police on patrol", Center, new Vector2(0, -118), new Vector2(600, 40), 26, color: Palette.Dim);
        controller.PlayButton = Button(canvas, "Play", "PLAY", Center, new Vector2(0, 10), new Vector2(320, 80), Palette.Accept, controller.Play, 36);
        var settings = BluePatrol.Game.Menus.Settings.SettingsPanel.Build(world, canvas.Transform);
        Button(canvas, "Settings", "SETTINGS", Center, new Vector2(0, 100), new Vector2(320, 64), Palette.Police, settings.Open, 28);
        Button(canvas, "Quit", "QUIT", Center, new Vector2(0, 180), new Vector2(320, 64), Palette.Neutral, controller.Quit, 28);
        CrossPromo.CrossPromoBanners.AddManager(world);
        CrossPromo.CrossPromoBanners.Place(canvas, new CrossPromo.BannerSlot(1, BottomLeft, new Vector2(30, -30), CrossPromo.BannerSlot.WideSize));
        CrossPromo.CrossPromoBanners.Place(canvas, new CrossPromo.BannerSlot(2, BottomRight, new Vector2(-30, -30), CrossPromo.BannerSlot.WideSize));
        controller.CashText = Label(canvas, "Cash", "", TopRight, new Vector2(-30, 24), new Vector2(300, 40), 26, TextAnchor.MiddleRight, Palette.Gold, true);
    }
}

/// <summary>The main menu's controller: resets the per-scene keys and starts the patrol.</summary>
public sealed class MainMenuController : Behaviour
{
    public UIButton? PlayButton;
    public UIText? CashText;

    private int? _shownCash;

    protected override void Awake()
    {
        // A paused or quitting gameplay scene may have left the clock stopped.
        Time.TimeScale = 1f;
        var keys = StoredState.Of(World.Store);
        keys.PlayerNo = 0;
        keys.cars_select = 0;
        keys.gameplay = 0;
    }

    protected override void Update()
    {
        int cash = StoredState.Of(World.Store).GameScore;
        if (CashText != null && cash != _shownCash)
        {
            _shownCash = cash;
            CashText.Text = "$ " + cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Input.GetButtonDown(Engine.Input.InputActions.Submit)) Play();
    }

    public void Play() => Scenes.LoadScene(GameSetup.GameplayScene);

    public void Quit() => World.Quit();
}
