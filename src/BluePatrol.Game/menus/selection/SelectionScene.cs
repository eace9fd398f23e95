/*
 * Assembles the selection scene entirely in code. Build sets up the showroom and one MainMenu
 * component, then hands that component and a shared canvas to a helper for each panel. The helpers
 * store the objects they create in MainMenu's public fields and bind its methods to the buttons,
 * so the component must exist before any panel is built. After that MainMenu does the work: its
 * Start sets the opening state, and its handlers show, hide and fill what was stored here. A field
 * left unassigned breaks that link without stopping the build.
 */
using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Menus.Common;
using BluePatrol.Game.Menus.Garage;
using static BluePatrol.Game.Menus.Common.MenuKit;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Menus.Selection;

/// <summary>
/// Builds the vehicle and city selection: the showroom with the turntable, the main panel, the
/// vehicle panel, the city panel with one card per city, the name and video panels, the loading
/// screen and the quit confirmation.
/// </summary>
public static class SelectionScene
{
    /// <summary>A city the city panel offers: its name, a line about it, and the build index of its scene.</summary>
    public sealed record CityChoice(string Name, string About, int BuildIndex);

    /// <summary>
    /// List order sets the card's place from left to right and its stripe colour. BuildIndex is
    /// what the card's button passes to MainMenu.OnClick_Play, so it must match the scene's build
    /// index.
    /// </summary>
    public static IReadOnlyList<CityChoice> Cities { get; } =
    [
        new("BAY CITY", "A river city on a grid of avenues, with four bridges and the central park.", GameSetup.GameplayScene),
        new("PORT HARBOUR", "A harbour town on the sea front: quays and warehouses, the lighthouse, and the cliff road above the old town.", GameSetup.HarbourScene),
    ];

    public static void Build(World world)
    {
        Scenes.Ads.AdsSetup.Place(world);
        ShowroomCamera(world);
        var stage = new GameObject(world, "Showroom");
        // Built before the menu because its model list becomes MainMenu.Bikes. With both using the
        // same list, Player_no means the same vehicle for paging and for the turntable.
        var table = Turntable.Build(world, stage);

        var go = new GameObject(world, "MainMenu");
        // MainMenu.source is not assigned here. Its Start looks for an AudioSource on its own
        // object, so this component has to sit on the same GameObject or clicks stay silent.
        go.AddComponent(new AudioSource());
        var m = go.AddComponent(new MainMenu { button_sound = ClickSound(), turntable = table, Bikes = table.Models, VideoAds = new Standins.Ads.RunVideoAdService(world) });
        go.AddComponent<MenuNavigator>();

        var canvas = Canvas(world, "Selection Canvas", 0);
        BuildMain(canvas, m);
        BuildVehicles(canvas, m);
        BuildCities(canvas, m);
        // Over the panels, under the dialogs.
        m.Cash_text = Label(canvas, "Cash_text", "", TopRight, new Vector2(-30, 24), new Vector2(320, 44), 28, TextAnchor.MiddleRight, Palette.Gold, true);
        BuildName(canvas, m);
        BuildVideoOffer(canvas, m);
        // The handlers that show these three notices also schedule their hiding: 1.5 seconds for
        // the cash notice, 1 second for the other two.
        m.not_enough_cash = Notice(canvas, "not_enough_cash", "Not enough cash", Palette.Decline);
        m.Selected_text = Notice(canvas, "Selected_text", "Vehicle selected", Palette.Accept);
        m.adWarning = Notice(canvas, "adWarning", "No video available right now", Palette.Neutral);
        m.loading_advert_panel = Cover(canvas, "loading_advert_panel", "Please wait...");
        (m.Laoding_panel, m.FillBar) = LoadingScreen(canvas, "Laoding_panel");
        // Quit works as a toggle: with the dialog open it hides it, sets the time scale back to 1
        // and returns to the main panel. That lets the same method open the dialog and cancel it.
        m.Quit_panel = QuitDialog(canvas, m.Quit_Yes, m.Quit);
        CrossPromo.CrossPromoBanners.AddManager(world);
    }

    private static void BuildMain(GameObject canvas, MainMenu m)
    {
        var p = Screen(canvas, "MainMenu_Panel", Backdrop, true);
        m.MainMenu_Panel = p;
        Label(p, "Title", "VEHICLES & CITIES", Top, new Vector2(0, 50), new Vector2(1000, 90), 64, bold: true);
        Panel(p, "Stripe", Top, new Vector2(0, 146), new Vector2(1280, 6), Palette.Police, true, 0);
        // Rows are spaced by hand: the first button is 84 high, and the 62-high ones below it
        // start 78 apart, so the last ends at 336 + 62 = 398 of the column's 400. Another row
        // needs a taller column.
        var col = Element(p, "Buttons", Center, new Vector2(0, 50), new Vector2(400, 400));
        Button(col, "Choose", "CHOOSE VEHICLE", Top, new Vector2(0, 0), new Vector2(400, 84), Palette.Accept, m.MainMenuToVehicleSelection, 34);
        Button(col, "Name", "PLAYER NAME", Top, new Vector2(0, 102), new Vector2(400, 62), Palette.Police, m.OpenNamePanel, 26);
        // Opens the offer only; the cash is paid after a finished video. The amount in this
        // caption is plain text and has to be kept equal to MainMenu.VideoReward.
        Button(col, "FreeCash", "FREE 200 $", Top, new Vector2(0, 180), new Vector2(400, 62), Palette.Police, () => m.VideoAdStatus(true), 26);
        Button(col, "MainMenu", "MAIN MENU", Top, new Vector2(0, 258), new Vector2(400, 62), Palette.Neutral, m.BackToMainMenu, 26);
        Button(col, "Quit", "QUIT", Top, new Vector2(0, 336), new Vector2(400, 62), Palette.Neutral, m.Quit, 26);
        // Both sound buttons share one position and one handler. SoundSetting flips the stored
        // volume, then SoundStatus shows the button that matches it and hides the other.
        m.SoundOnBtn = Button(p, "SoundOnBtn", "SOUND ON", BottomLeft, new Vector2(30, -76), new Vector2(180, 58), Palette.Police, m.SoundSetting, 20).GameObject;
        m.SoundOffBtn = Button(p, "SoundOffBtn", "SOUND OFF", BottomLeft, new Vector2(30, -76), new Vector2(180, 58), Palette.Neutral, m.SoundSetting, 20, false).GameObject;
        Label(p, "DeviceLabel", "Playing on", BottomLeft, new Vector2(230, -102), new Vector2(420, 24), 16, TextAnchor.MiddleLeft, Palette.Dim);
        m.DeviceName = Label(p, "DeviceName", "", BottomLeft, new Vector2(230, -76), new Vector2(420, 30), 20, TextAnchor.MiddleLeft, Palette.Text);
        var spot = BannerSpot(p, "CrossPromoBanner", BottomRight, new Vector2(-30, -76), new Vector2(400, 120));
        // Against the right edge of the spot, clear of the button column.
        CrossPromo.CrossPromoBanners.Place(spot, new CrossPromo.BannerSlot(1, Right, Vector2.Zero, CrossPromo.BannerSlot.WideSize));
    }

    private static void BuildVehicles(GameObject canvas, MainMenu m)
    {
        // MainMenu.Start leaves this panel alone, so the state it is built in is the one the scene
        // opens with.
        var p = Fill(canvas, "Vehicle_SelectionPanel", 0, false);
        m.Vehicle_SelectionPanel = p;
        Label(p, "Heading", "CHOOSE YOUR VEHICLE", TopLeft, new Vector2(40, 26), new Vector2(700, 56), 40, TextAnchor.MiddleLeft, bold: true);
        var card = Card(p, "Card", Right, new Vector2(-40, 10), new Vector2(430, 430));
        m.VehicleNameText = Label(card, "Name", "", Top, new Vector2(0, 26), new Vector2(400, 44), 30, bold: true);
        m.Price_text = Label(card, "Price_text", "", Top, new Vector2(0, 84), new Vector2(400, 56), 40, color: Palette.Gold, bold: true);
        // BUY and SELECT occupy the same spot, and Vehical_lock shows at most one: BUY for a
        // priced vehicle not yet owned, SELECT for an owned one, neither for a vehicle not sold
        // here.
        m.buy_button = Button(card, "buy_button", "BUY", Top, new Vector2(0, 160), new Vector2(340, 76), Palette.Gold, m.Purchase_vehical, 34).GameObject;
        m.car_select_button = Button(card, "car_select_button", "SELECT", Top, new Vector2(0, 160), new Vector2(340, 76), Palette.Accept, m.Select_vehicle, 34).GameObject;
        // Vehical_lock brings this up for vehicle 1 while it is unowned and RateAlready is not 1.
        m.rate_to_unlock = Button(card, "rate_to_unlock", "RATE US: GET IT FREE", Top, new Vector2(0, 252), new Vector2(340, 60), Palette.Police, m.Rate_game_to_unlock_bike, 22).GameObject;
        // Paging changes only Player_no. The stored choice is written by SELECT, so moving on
        // without it keeps the earlier vehicle.
        Button(card, "Cities", "CHOOSE CITY  >", Bottom, new Vector2(0, -24), new Vector2(340, 66), Palette.Accept, m.VehicleSlectionToCitySelect, 28);

        // Paging wraps round: with three models, Previous from 0 goes to 2 and Next from 2 goes to
        // 0.
        Button(p, "Previous", "<", Left, new Vector2(30, 30), new Vector2(80, 120), Palette.PanelLight, m.Previous, 56);
        Button(p, "Next", ">", Center, new Vector2(150, 30), new Vector2(80, 120), Palette.PanelLight, m.Next, 56);
        Button(p, "Back", "BACK", BottomLeft, new Vector2(40, -76), new Vector2(200, 62), Palette.Neutral, m.VehicleSelectionToMainMenu, 26);
    }

    private static void BuildCities(GameObject canvas, MainMenu m)
    {
        var p = Screen(canvas, "CityselectPanel", Backdrop, false);
        m.CityselectPanel = p;
        Label(p, "Heading", "CHOOSE YOUR CITY", Top, new Vector2(0, 50), new Vector2(1000, 80), 56, bold: true);
        for (int i = 0; i < Cities.Count; i++)
        {
            var city = Cities[i];
            // Centres the row for any number of cards. Two cities give (0 - 0.5) * 520 = -260 and
            // +260, leaving 40 between cards 480 wide. The 2f matters: integer division would give
            // 0 and 520, pushing the row to the right.
            var card = Card(p, "City " + i, Center, new Vector2((i - (Cities.Count - 1) / 2f) * 520, 20), new Vector2(480, 360));
            Panel(card, "Stripe", Top, new Vector2(0, 0), new Vector2(480, 10), i == 0 ? Palette.Police : Palette.Gold, true, 4);
            Label(card, "Name", city.Name, Top, new Vector2(0, 40), new Vector2(440, 60), 40, bold: true);
            var about = Label(card, "About", city.About, Top, new Vector2(0, 120), new Vector2(420, 100), 22, TextAnchor.UpperCenter, Palette.Dim);
            about.Wrap = true;
            // Copied into a local for the click handler. A handler reading Cities[i] would see the
            // loop's final i, which equals Cities.Count and is out of range.
            int index = city.BuildIndex;
            Button(card, "Play", "PATROL HERE", Bottom, new Vector2(0, -30), new Vector2(380, 80), Palette.Accept, () => m.OnClick_Play(index), 32);
        }
        Button(p, "Back", "BACK", BottomLeft, new Vector2(40, -76), new Vector2(200, 62), Palette.Neutral, m.CitySelectToVehicleSlection, 26);
    }

    private static void BuildName(GameObject canvas, MainMenu m)
    {
        var veil = Screen(canvas, "NameSetPanel", Veil, false);
        m.NameSetPanel = veil;
        var card = Card(veil, "Card", Center, Vector2.Zero, new Vector2(600, 300));
        Label(card, "Title", "YOUR NAME", Top, new Vector2(0, 30), new Vector2(540, 50), 34, bold: true);
        var field = Panel(card, "NameText", Top, new Vector2(0, 110), new Vector2(480, 64), Palette.Navy, true, 8);
        m.NameText = field.AddComponent(new UITextField { Placeholder = "Type your name", MaxLength = 20, FontSize = 28 });
        // Submitting the field and pressing OK take the same path: PlayerName stores the text and
        // closes the panel.
        m.NameText.Submitted += _ => m.PlayerName();
        Button(card, "Ok", "OK", Bottom, new Vector2(0, -30), new Vector2(240, 66), Palette.Accept, m.PlayerName, 30);
    }

    private static void BuildVideoOffer(GameObject canvas, MainMenu m)
    {
        var veil = Screen(canvas, "VideoAdAPanel", Veil, false);
        m.VideoAdAPanel = veil;
        var card = Card(veil, "Card", Center, Vector2.Zero, new Vector2(620, 320));
        Label(card, "Title", "FREE CASH", Top, new Vector2(0, 30), new Vector2(560, 50), 36, bold: true);
        Label(card, "Offer", "Watch a short video and get 200 $", Top, new Vector2(0, 100), new Vector2(560, 40), 26, color: Palette.Gold);
        // With no video ready, the warning appears and the offer stays open. Only a finished video
        // adds the cash and closes the panel.
        Button(card, "Watch", "WATCH VIDEO", Bottom, new Vector2(-140, -34), new Vector2(250, 70), Palette.Accept, m.WatchVideoForCash, 26);
        Button(card, "Close", "NO THANKS", Bottom, new Vector2(140, -34), new Vector2(250, 70), Palette.Neutral, () => m.VideoAdStatus(false), 26);
    }
}
