/*
 * Pins what a single press of the back key does in the main menu and in the selection menu. A test
 * starts a MenuFixture in the scene, calls the menu's own methods to reach a state, taps Back for
 * one frame and then checks which panels show. The theory data pairs a state with a short word,
 * and the switch after the press turns that word into assertions. Two rules run through the cases:
 * one press has one effect, and opening the quit confirmation stops game time.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Menus.Selection;

namespace BluePatrol.Tests.Menus;

public class BackKeyTests
{
    /// <summary>Where the main menu is when the back key comes, and what it must show after.</summary>
    public enum MainState { Intro, FirstMenu, SecondMenu, Garage, QuitShown }

    /// <summary>
    /// The expected words are keys into the switch of the test below; a new word needs its own case
    /// there, because an unknown one would skip the panel checks.
    /// </summary>
    public static TheoryData<MainState, string> MainMenuCases => new()
    {
        { MainState.Intro, "intro" },            // the intro panel is up: nothing happens
        { MainState.FirstMenu, "quit" },         // all three panels hidden: the quit confirmation
        { MainState.SecondMenu, "first" },       // the second menu goes back to the first
        { MainState.Garage, "quit" },            // the garage, too, asks to quit
        { MainState.QuitShown, "closed" },       // a second press closes the confirmation again
    };

    [Theory, MemberData(nameof(MainMenuCases))]
    public void The_main_menu_back_key(MainState state, string expected)
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        // The menu appears only after the intro has run, so the other states first advance just
        // past its length. Intro skips this and presses Back while the opening panel is still up.
        if (state != MainState.Intro) f.Host.Advance(MainMenu_handler.IntroSeconds + 0.1);
        if (state == MainState.SecondMenu) h.PlayStart();
        if (state == MainState.Garage) h.OnClickGarage();
        if (state == MainState.QuitShown) h.Quit();

        f.Back();

        switch (expected)
        {
            case "intro":
                Assert.True(h.startpanel.IsShown());
                Assert.False(h.Quit_panel.IsShown());
                break;
            case "quit":
                Assert.True(h.Quit_panel.IsShown());
                // The confirmation pauses the world by setting the time scale to 0. The closed
                // case checks for 1 again, because a menu left at 0 would stay frozen after the
                // dialog had gone.
                Assert.Equal(0f, f.World.Time.TimeScale);
                break;
            case "first":
                Assert.True(h.newMainMenu.IsShown());
                Assert.False(h.MainMenu_Panel.IsShown());
                Assert.False(h.Quit_panel.IsShown());
                break;
            case "closed":
                Assert.False(h.Quit_panel.IsShown());
                Assert.Equal(1f, f.World.Time.TimeScale);
                break;
        }
        // Holds for the whole table: Back may open or close the confirmation, but quitting takes
        // an answer in it.
        Assert.False(f.Host.Platform.QuitRequested, "the back key never quits by itself");
    }

    [Fact]
    public void The_back_key_leaves_the_settings_screen_to_close_itself()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        f.Host.Advance(MainMenu_handler.IntroSeconds + 0.1);
        var settings = f.World.FindObjectOfType<Game.Menus.Settings.SettingsPanel>(true)!;
        settings.Open();
        // The settings panel and the menu under it both react to Back. The press must be used up
        // by closing the settings; otherwise the same press would also bring up the quit
        // confirmation.
        f.Back();
        Assert.False(settings.IsOpen);
        Assert.False(f.Handler.Quit_panel.IsShown(), "one press, one effect");
    }

    public enum SelectionState { Main, Vehicles, Cities, VideoOffer, Loading }

    public static TheoryData<SelectionState, string> SelectionCases => new()
    {
        { SelectionState.Cities, "vehicles" },
        { SelectionState.VideoOffer, "offer closed" },
        { SelectionState.Vehicles, "main" },
        { SelectionState.Main, "quit" },
        { SelectionState.Loading, "loading" },
    };

    /// <summary>
    /// The states overlap, so the order in which the menu tests its panels matters. With the video
    /// offer open the vehicle panel is showing too, and checking the vehicle panel first would jump
    /// to the main menu and skip closing the offer.
    /// </summary>
    [Theory, MemberData(nameof(SelectionCases))]
    public void The_selection_menu_back_key_first_match_wins(SelectionState state, string expected)
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        switch (state)
        {
            case SelectionState.Vehicles: m.MainMenuToVehicleSelection(); break;
            // The city panel is reached by way of the vehicle panel, the path a player takes, and
            // Back must retrace it by one step only.
            case SelectionState.Cities: m.MainMenuToVehicleSelection(); m.VehicleSlectionToCitySelect(); break;
            case SelectionState.VideoOffer: m.MainMenuToVehicleSelection(); m.VideoAdStatus(true); break;
            case SelectionState.Loading: m.MainMenuToVehicleSelection(); m.VehicleSlectionToCitySelect(); m.OnClick_Play(GameSetup.GameplayScene); break;
        }

        f.Back();

        switch (expected)
        {
            case "vehicles":
                Assert.True(m.Vehicle_SelectionPanel.IsShown());
                Assert.False(m.CityselectPanel.IsShown());
                break;
            case "offer closed":
                Assert.False(m.VideoAdAPanel.IsShown());
                Assert.True(m.Vehicle_SelectionPanel.IsShown(), "the offer closes first, the vehicle panel stays");
                break;
            case "main":
                Assert.True(m.MainMenu_Panel.IsShown());
                Assert.False(m.Vehicle_SelectionPanel.IsShown());
                break;
            case "quit":
                Assert.True(m.Quit_panel.IsShown());
                // Unlike the vehicle panel under an offer, the main panel is hidden while the
                // confirmation is up.
                Assert.False(m.MainMenu_Panel.IsShown());
                Assert.Equal(0f, f.World.Time.TimeScale);
                break;
            case "loading":
                Assert.False(m.Quit_panel.IsShown(), "no way back once a city loads");
                // The tap itself runs a frame, so the load may already have finished; either the
                // loading panel or the gameplay scene is a right outcome.
                Assert.True(m.Laoding_panel.IsShown() || f.ActiveScene == GameSetup.GameplayScene);
                break;
        }
    }
}
