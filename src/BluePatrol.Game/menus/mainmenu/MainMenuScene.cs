/*
 * Assembles the main menu as a tree of objects and hands control to one MainMenu_handler. Build
 * creates the showroom and the handler first, since the panel builders pass the handler's methods
 * as button actions and store the panels, labels and images they create in its fields. The wiring
 * has to be complete before the handler's Start runs, because Start hides panels, fills the cash
 * text and looks at Consent. After that the code here plays no part: the handler shows and hides
 * what was built, moving from intro to first menu, then to the second menu or the garage.
 */
using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Ads.Consent;
using BluePatrol.Game.Menus.Common;
using BluePatrol.Game.Menus.Garage;
using BluePatrol.Game.Menus.Settings;
using static BluePatrol.Game.Menus.Common.MenuKit;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Menus.MainMenu;

/// <summary>
/// Builds the main menu: the showroom with the turntable, the intro panel, the first menu (play,
/// garage, settings, sound, rate, more games, quit), the second menu (start the patrol, or choose a
/// vehicle and a city), the garage panel, the loading and waiting screens, the quit confirmation
/// and, on a first run, the consent screen over everything.
/// </summary>
public static class MainMenuScene
{
    public static void Build(World world)
    {
        // First, so that the ad screen takes the back key before the menu does.
        Scenes.Ads.AdsSetup.Place(world);
        ShowroomCamera(world);
        var stage = new GameObject(world, "GarageObj");
        var table = Turntable.Build(world, stage);

        // First, so that the ad screen takes the back key before the menu's controls do.
        Scenes.Ads.AdsSetup.Place(world);
        Scenes.Ads.AdsSetup.StartVideoService(world);
        var menu = new GameObject(world, "MainMenu_handler");
        // The handler's Start picks this source up with GetComponent when its own field is null;
        // without it Click plays nothing.
        menu.AddComponent(new AudioSource());
        // DummyCars is the turntable's own list, so PlayerToSelect means the same vehicle in both
        // and the list's length sets where Nexts and Previouss wrap. The two ad services replace
        // the null ones here, before Start initializes VideoAds.
        var h = menu.AddComponent(new MainMenu_handler
        {
            button_sound = ClickSound(), turntable = table, DummyCars = table.Models, GarageObj = stage,
            Ads = new Game.Ads.RunAdManager(world), VideoAds = new Standins.Ads.RunVideoAdService(world),
        });
        menu.AddComponent<MenuNavigator>();
        // The showroom stays off outside the garage: OpenGarage shows it through GarageObj and
        // CloseGarage hides it again.
        stage.SetActive(false);

        var canvas = Canvas(world, "Menu Canvas", 0);
        BuildFirstMenu(world, canvas, h);
        BuildSecondMenu(canvas, h);
        BuildGarage(canvas, h);
        h.startpanel = BuildIntro(canvas);
        h.newMainPanel = Element(canvas, "newMainPanel", Center, Vector2.Zero, Vector2.Zero, false);
        h.not_enough_cash = Notice(canvas, "not_enough_cash", "Not enough cash", Palette.Decline);
        // Shown for one second by WatchVideoAdForFreeCar when neither ad service has a video.
        h.adWarning = Notice(canvas, "adWarning", "No video available right now", Palette.Neutral);
        h.Selected_text = Notice(canvas, "Selected_text", "Vehicle selected", Palette.Accept);
        // Covers the wait around an interstitial: 2 s before the ad is shown and 1 s after, in
        // both AdThenPlay and AdThenBack.
        h.loading_advert_panel = Cover(canvas, "loading_advert_panel", "Please wait...");
        (h.Laoding_panel, h.LoadingFill) = LoadingScreen(canvas, "Laoding_panel");
        // Quit toggles, so the same method opens the dialog and dismisses it: opening sets the
        // time scale to 0, dismissing sets it back to 1.
        h.Quit_panel = QuitDialog(canvas, h.Quit_Yes, h.Quit);

        // Start reads this field once to choose between waiting for Confirmed and beginning the
        // menu at once, so a consent screen assigned later would not hold back the ad requests.
        h.Consent = ConsentScreen.Build(world);
        CrossPromo.CrossPromoBanners.AddManager(world);
    }

    private static void BuildFirstMenu(World world, GameObject canvas, MainMenu_handler h)
    {
        // Built hidden; Start_panel_off reveals it when the intro ends.
        var m = Screen(canvas, "newMainMenu", Backdrop, false);
        h.newMainMenu = m;
        Title(m);
        // The handler writes this text once, in Start, from GameScore; the second menu and the
        // garage use a CashMirror instead.
        h.Cash_textFoMainMenu = CashBadge(m);
        var col = Element(m, "Buttons", Center, new Vector2(0, 40), new Vector2(380, 420));
        Button(col, "Play", "PLAY", Top, new Vector2(0, 0), new Vector2(380, 86), Palette.Accept, h.PlayStart, 40);
        Button(col, "Garage", "GARAGE", Top, new Vector2(0, 104), new Vector2(380, 66), Palette.Police, h.OnClickGarage, 28);
        // Parented to the canvas rather than to this menu, so hiding the menu does not hide the
        // settings. While the panel is open, the handler's Update leaves the back key to it.
        var settings = SettingsPanel.Build(world, canvas.Transform);
        Button(col, "Settings", "SETTINGS", Top, new Vector2(0, 186), new Vector2(380, 66), Palette.Police, settings.Open, 28);
        Button(col, "Quit", "QUIT", Top, new Vector2(0, 268), new Vector2(380, 66), Palette.Neutral, h.Quit, 28);

        // Small round buttons along the bottom left: sound (two icons, one shown), rate, more games.
        // Above the strip the ad banner takes at the bottom of the screen.
        var row = Element(m, "Extras", BottomLeft, new Vector2(30, -76), new Vector2(560, 64));
        // Both sound buttons share one place and one action. Sound_set flips the stored value
        // between 0 and 1, then Sound_check shows the matching button; for another stored value
        // neither changes, so the built state with SOUND ON showing remains.
        h.SoundONN = Button(row, "SoundONN", "SOUND ON", Left, new Vector2(0, 0), new Vector2(170, 58), Palette.Police, h.Sound_set, 20).GameObject;
        h.SoundOff = Button(row, "SoundOff", "SOUND OFF", Left, new Vector2(0, 0), new Vector2(170, 58), Palette.Neutral, h.Sound_set, 20, false).GameObject;
        // Besides opening the store page, Rate_us sets the stored FuelTank to 10.
        Button(row, "Rate", "RATE US", Left, new Vector2(186, 0), new Vector2(170, 58), Palette.Neutral, h.Rate_us, 20);
        Button(row, "MoreGames", "MORE GAMES", Left, new Vector2(372, 0), new Vector2(186, 58), Palette.Neutral, h.MoreGames, 20);
        // The cross-promotion banners sit bottom right, clear of everything else.
        var spot = BannerSpot(m, "CrossPromoBanner", BottomRight, new Vector2(-30, -76), new Vector2(400, 120));
        CrossPromo.CrossPromoBanners.Place(spot, new CrossPromo.BannerSlot(1, Center, Vector2.Zero, CrossPromo.BannerSlot.WideSize));
    }

    private static void BuildSecondMenu(GameObject canvas, MainMenu_handler h)
    {
        // The handler's Update also reads whether this panel is shown: the back key then returns
        // to the first menu instead of opening the quit dialog.
        var m = Screen(canvas, "MainMenu_Panel", Backdrop, false);
        h.MainMenu_Panel = m;
        Title(m);
        m.AddComponent(new CashMirror { Target = CashBadge(m) });
        var col = Element(m, "Buttons", Center, new Vector2(0, 40), new Vector2(420, 330));
        // OnClick_Play hides this panel, tries the second service's video, then an interstitial,
        // and ends in Gameplay_active; a failed video brings the panel back.
        Button(col, "Patrol", "START PATROL", Top, new Vector2(0, 0), new Vector2(420, 86), Palette.Accept, h.OnClick_Play, 36);
        Label(col, "PatrolHint", "Bay City, with the vehicle you chose last", Top, new Vector2(0, 92), new Vector2(420, 28), 17, color: Palette.Dim);
        Button(col, "Choose", "VEHICLES & CITIES", Top, new Vector2(0, 140), new Vector2(420, 70), Palette.Police, h.OpenSelection, 28);
        Button(col, "Back", "BACK", Top, new Vector2(0, 240), new Vector2(420, 62), Palette.Neutral, h.BackStart, 26);
        var spot = BannerSpot(m, "CrossPromoBanner", BottomRight, new Vector2(-30, -76), new Vector2(400, 120));
        CrossPromo.CrossPromoBanners.Place(spot, new CrossPromo.BannerSlot(2, Center, Vector2.Zero, CrossPromo.BannerSlot.WideSize));
    }

    /// <summary>
    /// The labels start empty because OpenGarage rewrites them each time a vehicle is shown,
    /// including after a rewarded video.
    /// </summary>
    private static void BuildGarage(GameObject canvas, MainMenu_handler h)
    {
        var p = Fill(canvas, "VehicleSelectionPanel", 0, false);
        h.VehicleSelectionPanel = p;
        Label(p, "Heading", "GARAGE", TopLeft, new Vector2(40, 26), new Vector2(400, 56), 44, TextAnchor.MiddleLeft, bold: true);
        var cash = Label(p, "Cash", "", TopRight, new Vector2(-40, 30), new Vector2(360, 44), 28, TextAnchor.MiddleRight, Palette.Gold, true);
        p.AddComponent(new CashMirror { Target = cash, Suffix = " $" });

        var card = Card(p, "Card", Right, new Vector2(-40, 20), new Vector2(430, 470));
        h.VehicleNameText = Label(card, "Name", "", Top, new Vector2(0, 24), new Vector2(400, 44), 30, bold: true);
        h.VehicleIndexText = Label(card, "Index", "", Top, new Vector2(0, 70), new Vector2(400, 30), 20, color: Palette.Dim);
        // Holds either the select hint or the cash requirement; for vehicle 3 that is 3 × 5000,
        // "Hold 15000 $ to unlock this vehicle".
        h.PriceTxt = Label(card, "PriceTxt", "", Top, new Vector2(0, 108), new Vector2(390, 64), 22, color: Palette.Gold);
        h.PriceTxt.Wrap = true;
        // Occupies the same part of the card as adsPanel, so the two must not show together;
        // OpenGarage shows this one for an open vehicle and adsPanel for a locked one.
        h.SelectPlayerBtn = Button(card, "SelectPlayerBtn", "SELECT", Bottom, new Vector2(0, -100), new Vector2(340, 76), Palette.Accept, h.SelectPlayer, 34).GameObject;

        var ads = Element(card, "adsPanel", Top, new Vector2(0, 186), new Vector2(390, 250), false);
        h.adsPanel = ads;
        Label(ads, "Or", "or watch videos to unlock it", Top, new Vector2(0, 0), new Vector2(390, 30), 20, color: Palette.Dim);
        h.PriceVideosText = Label(ads, "PriceVideosText", "", Top, new Vector2(-120, 40), new Vector2(120, 40), 30, bold: true);
        Label(ads, "VideosLabel", "videos needed", Top, new Vector2(60, 40), new Vector2(240, 40), 20, TextAnchor.MiddleLeft, Palette.Dim);
        // Filled with 1 / N × videos × 0.1. Vehicle 3 with 12 videos watched gives 0.4, beside the
        // text "12/30". The panel shows only while the count is below N × 10, so the bar never
        // reads full.
        h.VideosFillImg = Gauge(ads, "VideosFillImg", Top, new Vector2(0, 96), new Vector2(360, 22), Palette.Gold, 0f);
        h.TotalVidesWatched = Label(ads, "TotalVidesWatched", "", Top, new Vector2(0, 124), new Vector2(360, 30), 20);
        // A finished video adds one to TotalWatchedVideos and reopens the same vehicle, so
        // reaching the threshold unlocks it on the spot.
        Button(ads, "WatchAd", "WATCH VIDEO", Top, new Vector2(0, 170), new Vector2(340, 66), Palette.Police, h.WatchAd, 28);

        // LockImg is a child of this band, so the padlock appears only when OpenGarage has shown
        // both.
        h.LockObj = Element(p, "LockObj", Bottom, new Vector2(-190, -150), new Vector2(520, 90), false);
        Panel(h.LockObj, "Band", Center, Vector2.Zero, new Vector2(520, 70), new Color(0, 0, 0, 0.55f), true, 12);
        Label(h.LockObj, "Text", "LOCKED", Center, new Vector2(40, 0), new Vector2(360, 70), 40, bold: true, color: Palette.Gold);
        h.LockImg = Padlock(h.LockObj, "LockImg", Center, new Vector2(-150, 0), 0.6f);

        // Wraps around: from vehicle 0 it goes to the last model, as Nexts goes from the last back
        // to 0.
        Button(p, "Previouss", "<", Left, new Vector2(30, 40), new Vector2(80, 120), Palette.PanelLight, h.Previouss, 56);
        Button(p, "Nexts", ">", Center, new Vector2(150, 40), new Vector2(80, 120), Palette.PanelLight, h.Nexts, 56);
        Button(p, "CloseGarage", "BACK", BottomLeft, new Vector2(40, -76), new Vector2(200, 62), Palette.Neutral, h.CloseGarage, 26);
        // A banner spot shown while the vehicle is free to select: under the select button, inside the card.
        h.IasImage = BannerSpot(card, "IasImage", Bottom, new Vector2(0, -14), new Vector2(400, 70));
        // Given its own size, as high as the 70 unit spot, where the two menus use WideSize.
        CrossPromo.CrossPromoBanners.Place(h.IasImage, new CrossPromo.BannerSlot(4, Center, Vector2.Zero, new Vector2(210, 70)));
    }

    /// <summary>
    /// The intro has no button; a timer of IntroSeconds ends it, counted from BeginMenu, so on a
    /// first run it starts only after the consent answer.
    /// </summary>
    private static GameObject BuildIntro(GameObject canvas)
    {
        var s = Screen(canvas, "startpanel", new Color(0.02f, 0.04f, 0.1f), true);
        // The two stripes meet at the centre: blue covers −320 to 0 and red 0 to 320, forming one
        // 640 wide band.
        Panel(s, "StripeBlue", Center, new Vector2(-160, -160), new Vector2(320, 10), Palette.Police, true, 0);
        Panel(s, "StripeRed", Center, new Vector2(160, -160), new Vector2(320, 10), Palette.Decline, true, 0);
        Label(s, "Title", "BLUE PATROL", Center, new Vector2(0, -70), new Vector2(1000, 130), 104, color: Palette.Text, bold: true);
        Label(s, "Tagline", "Protect the city. Answer every call.", Center, new Vector2(0, 40), new Vector2(900, 50), 30, color: Palette.Dim);
        Label(s, "Badge", "CITY POLICE DEPARTMENT", Center, new Vector2(0, 150), new Vector2(700, 40), 22, color: Palette.Gold, bold: true);
        return s;
    }

    private static void Title(GameObject m)
    {
        Panel(m, "Stripe", Top, new Vector2(0, 150), new Vector2(1280, 6), Palette.Police, true, 0);
        Label(m, "Title", "BLUE PATROL", Top, new Vector2(0, 40), new Vector2(900, 100), 76, color: Palette.Text, bold: true);
    }

    /// <summary>
    /// Returned empty for the caller to connect: the first menu stores it in the handler, the
    /// second makes it a CashMirror's target.
    /// </summary>
    private static UIText CashBadge(GameObject m) =>
        Label(m, "Cash", "", TopRight, new Vector2(-30, 24), new Vector2(300, 40), 28, TextAnchor.MiddleRight, Palette.Gold, true);
}
