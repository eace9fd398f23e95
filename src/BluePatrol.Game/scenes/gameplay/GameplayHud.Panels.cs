/*
 * Creates the dialogs and full-screen views that lie over the driving view and ties them to the
 * one GameManager passed in. The builders store the panel roots, and the texts and gauges that
 * change, in that controller's fields, while the buttons carry delegates to its operations. A
 * click therefore goes to the controller, and what it wants shown comes back through the stored
 * fields. The class holds no state itself. Build runs these builders once per scene; a second run
 * on the same controller would append three more objects to its Stars list and overwrite the
 * single fields.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Text;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Scenes.Gameplay;

// The panels over the game: the mission call, the mission list and description, results, pause, quit,
// the empty tank, notices and the start-up screens.
public static partial class GameplayHud
{
    /// <summary>
    /// Puts a UIText and a TextAnimator on the same object and returns the animator, so
    /// MissionDesText and MissionDesText2 hold animators, not plain labels. No text is set here;
    /// the wording has to arrive later through the returned animator.
    /// </summary>
    private static TextAnimator AnimatedText(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        var go = Element(parent, name, anchor, offset, size);
        go.AddComponent(new UIText { FontSize = fontSize, Alignment = TextAnchor.UpperLeft, Color = Palette.Text });
        return go.AddComponent<TextAnimator>();
    }

    /// <summary>
    /// The call has two exits, Accept and Decline, and no close button, so one of those two
    /// operations has to take the panel down again.
    /// </summary>
    private static void BuildMissionCall(GameObject canvas, GameManager gm)
    {
        var call = Panel(canvas, "MissionCall", Center, new Vector2(0, 40), new Vector2(620, 300), Palette.Panel, false);
        gm.mission_Call_Object = call;
        Panel(call, "Header", Top, Vector2.Zero, new Vector2(620, 56), Palette.Police, true, 10);
        Label(call, "Title", "DISPATCH CALLING", Top, new Vector2(0, 8), new Vector2(600, 40), 28, bold: true);
        gm.MissionDesText = AnimatedText(call, "Description", TopLeft, new Vector2(24, 72), new Vector2(572, 140), 22);
        Button(call, "Accept", "ACCEPT", BottomLeft, new Vector2(40, -20), new Vector2(250, 56), Palette.Accept, gm.Accept);
        Button(call, "Decline", "DECLINE", BottomRight, new Vector2(-40, -20), new Vector2(250, 56), Palette.Decline, gm.Decline);
    }

    /// <summary>
    /// Builds two linked panels: the list passes a mission's index to Open_Description_panel, and
    /// the briefing then starts or closes without naming a mission.
    /// </summary>
    private static void BuildMissionList(GameObject canvas, GameManager gm)
    {
        var list = Screen(canvas, "MissionsPanel", new Color(0.03f, 0.06f, 0.16f, 0.97f));
        gm.missions_panel = list;
        Label(list, "Title", "MISSIONS", Top, new Vector2(0, 24), new Vector2(600, 50), 40, bold: true);
        const int columns = 4;
        var cell = new Vector2(270, 86);
        for (int i = 0; i < MissionCatalog.All.Count; i++)
        {
            // Copies the loop variable because the click handler runs long after the loop. A C#
            // for loop shares one i between its lambdas, so without the copy every button would
            // pass MissionCatalog.All.Count, one past the last mission.
            int index = i;
            int col = i % columns, row = i / columns;
            // Fills rows from the left with a step of 290 by 100 units. Index 5 gives column 1,
            // row 1 and offset (360, 196), and its caption starts with "6." because captions count
            // from one while the handler gets the zero-based index. The fourth column ends at 70 +
            // 3 * 290 + 270 = 1210.
            var offset = new Vector2(70 + col * (cell.X + 20), 96 + row * (cell.Y + 14));
            Button(list, $"Mission {i + 1}", $"{i + 1}. {MissionCatalog.All[i].Title}", TopLeft, offset, cell, Palette.PanelLight, () => gm.Open_Description_panel(index), 18);
        }
        // Clear of the banner in the bottom-right corner, which stays up in the pause menus.
        Button(list, "Close", "BACK", BottomRight, new Vector2(-40, -80), new Vector2(200, 56), Palette.Neutral, gm.OpenMissions_Panel_close);

        // Opaque: it opens over the mission list, whose buttons would show through a see-through panel.
        var desc = Panel(canvas, "DescriptionPanel", Center, Vector2.Zero, new Vector2(680, 360), Palette.Panel with { A = 1f }, false);
        // The briefing hangs on the canvas beside the list, not inside it, so the controller holds
        // and switches the two through separate fields.
        gm.description_panel = desc;
        Panel(desc, "Header", Top, Vector2.Zero, new Vector2(680, 56), Palette.Police, true, 10);
        Label(desc, "Title", "MISSION BRIEFING", Top, new Vector2(0, 8), new Vector2(640, 40), 28, bold: true);
        gm.MissionDesText2 = AnimatedText(desc, "Description", TopLeft, new Vector2(28, 76), new Vector2(624, 180), 22);
        // START sends no index. The mission chosen through Open_Description_panel has to be
        // remembered by the controller until Select_Mission runs.
        Button(desc, "Start", "START", BottomLeft, new Vector2(50, -24), new Vector2(260, 56), Palette.Accept, gm.Select_Mission);
        Button(desc, "Close", "CLOSE", BottomRight, new Vector2(-50, -24), new Vector2(260, 56), Palette.Neutral, gm.close_description_panel);
    }

    /// <summary>
    /// Both outcomes bind CONTINUE to WinAD and RESTART to Restart_Mission, so a change to either
    /// operation affects winning and losing alike.
    /// </summary>
    private static void BuildResults(GameObject canvas, GameManager gm)
    {
        var won = Panel(canvas, "MissionComplete", Center, Vector2.Zero, new Vector2(560, 380), Palette.Panel, false);
        gm.M_complete_Panel = won;
        Label(won, "Title", "MISSION COMPLETE", Top, new Vector2(0, 24), new Vector2(520, 50), 36, color: Palette.Gold, bold: true);
        for (int i = 0; i < 3; i++)
        {
            // The three slots sit at x = -110, 0 and 110, which leaves 20 units between discs 90
            // wide. Radius 45 is half the slot's side and makes it round; the star's 39 is half of
            // 78, the side left after an inset of 6 all round.
            var slot = Panel(won, $"StarSlot {i + 1}", Top, new Vector2((i - 1) * 110, 96), new Vector2(90, 90), Palette.Gauge, true, 45);
            var star = Fill(slot, "Star", 6);
            star.AddComponent(new UIImage { Color = Palette.Gold, CornerRadius = 39 });
            // Only the gold inner disc goes into Stars, so switching a star off leaves its dark
            // slot visible. The list runs from left to right, with Stars[0] on the left.
            gm.Stars.Add(star);
        }
        gm.cash_on_MC = Label(won, "Reward", "You won 0", Top, new Vector2(0, 206), new Vector2(500, 44), 30, bold: true);
        Button(won, "Continue", "CONTINUE", BottomLeft, new Vector2(40, -28), new Vector2(230, 56), Palette.Accept, gm.WinAD);
        Button(won, "Restart", "RESTART", BottomRight, new Vector2(-40, -28), new Vector2(230, 56), Palette.Neutral, gm.Restart_Mission);

        var lost = Panel(canvas, "MissionFailed", Center, Vector2.Zero, new Vector2(560, 300), Palette.Panel, false);
        gm.M_failed_Panel = lost;
        Label(lost, "Title", "MISSION FAILED", Top, new Vector2(0, 30), new Vector2(520, 50), 38, color: new Color(1f, 0.35f, 0.3f), bold: true);
        // Starts with the time-up wording. Any other cause of failure has to be written to
        // FailedReasonText, or the panel gives the wrong reason.
        gm.FailedReasonText = Label(lost, "Text", GameManager.FailedTimeUp, Top, new Vector2(0, 100), new Vector2(500, 60), 22);
        Button(lost, "Continue", "CONTINUE", BottomLeft, new Vector2(40, -28), new Vector2(230, 56), Palette.Accept, gm.WinAD);
        Button(lost, "Restart", "RESTART", BottomRight, new Vector2(-40, -28), new Vector2(230, 56), Palette.Neutral, gm.Restart_Mission);
    }

    /// <summary>
    /// Buttons stand in two columns centred at x = -160 and 160, 20 units apart, in rows 72 units
    /// apart. SETTINGS has a row to itself that ends at 376 + 56 = 432, short of the banner at 470.
    /// </summary>
    private static void BuildPause(GameObject canvas, GameManager gm)
    {
        var pause = Screen(canvas, "PausePanel", new Color(0.02f, 0.04f, 0.1f, 0.85f));
        gm.PausePanel = pause;
        Label(pause, "Title", "PAUSED", Top, new Vector2(0, 60), new Vector2(400, 60), 48, bold: true);
        var size = new Vector2(300, 56);
        Button(pause, "Resume", "RESUME", Top, new Vector2(-160, 160), size, Palette.Accept, gm.Pause_Resume);
        Button(pause, "Missions", "MISSIONS", Top, new Vector2(160, 160), size, Palette.Police, gm.OpenMissions_Panel);
        Button(pause, "Abort", "ABORT MISSION", Top, new Vector2(-160, 232), size, Palette.Decline, gm.Abort);
        Button(pause, "Restart", "RESTART", Top, new Vector2(160, 232), size, Palette.Neutral, gm.Restart_Mission);
        Button(pause, "MainMenu", "MAIN MENU", Top, new Vector2(-160, 304), size, Palette.Neutral, gm.BackToMainMenu);
        Button(pause, "Rate", "RATE US", Top, new Vector2(160, 304), size, Palette.Neutral, gm.Rate_us);
        // The settings panel is built before its button because the button binds the Open method
        // of this very instance. Its parent is the canvas, so it is a sibling of the pause screen
        // and not part of it.
        var settings = BluePatrol.Game.Menus.Settings.SettingsPanel.Build(canvas.World, canvas.Transform);
        Button(pause, "Settings", "SETTINGS", Top, new Vector2(0, 376), size, Palette.Police, settings.Open);
        CrossPromo.CrossPromoBanners.Place(pause, new CrossPromo.BannerSlot(3, Top, new Vector2(0, 470), CrossPromo.BannerSlot.WideSize));
    }

    private static void BuildQuit(GameObject canvas, GameManager gm)
    {
        var quit = Panel(canvas, "QuitPanel", Center, Vector2.Zero, new Vector2(520, 240), Palette.Panel, false);
        gm.Quit_panel = quit;
        Label(quit, "Title", "End your shift and quit?", Top, new Vector2(0, 40), new Vector2(480, 60), 30, bold: true);
        // YES is bound to Quit_Yes and NO to Quit. The two names are easy to swap, and swapping
        // them would reverse the answers.
        Button(quit, "Yes", "YES", BottomLeft, new Vector2(40, -30), new Vector2(200, 56), Palette.Decline, gm.Quit_Yes);
        Button(quit, "No", "NO", BottomRight, new Vector2(-40, -30), new Vector2(200, 56), Palette.Accept, gm.Quit);
        // A negative y lifts a bottom-anchored control into its panel, as with the buttons above.
        // The positive 120 goes the other way and sets this row below the panel's lower edge.
        CrossPromo.CrossPromoBanners.PlaceBackscreenRow(quit, Bottom, new Vector2(0, 120));
    }

    private static void BuildFuelPanel(GameObject canvas, GameManager gm)
    {
        var fuel = Panel(canvas, "FuelPanel", Center, Vector2.Zero, new Vector2(560, 300), Palette.Panel, false);
        gm.Fuel_Panel = fuel;
        Label(fuel, "Title", "OUT OF FUEL", Top, new Vector2(0, 30), new Vector2(520, 50), 40, color: Palette.Fuel, bold: true);
        Label(fuel, "Text", "Refuelling...", Top, new Vector2(0, 90), new Vector2(500, 36), 22, color: Palette.Dim);
        // Separate from the gauge in the driving view: this one starts at 0 and is moved through
        // fill_img_on_panel, so the refuelling display needs its own updates.
        gm.fill_img_on_panel = Gauge(fuel, "Gauge", Top, new Vector2(0, 140), new Vector2(440, 32), Palette.Fuel, 0f);
        Button(fuel, "DriveOn", "DRIVE ON", Bottom, new Vector2(0, -28), new Vector2(260, 56), Palette.Accept, gm.FuelAD);
        CrossPromo.CrossPromoBanners.Place(fuel, new CrossPromo.BannerSlot(5, Bottom, new Vector2(0, 140), CrossPromo.BannerSlot.WideSize));
    }

    private static void BuildNotices(GameObject canvas, GameManager gm)
    {
        // The fuel and weapon notices share one position, size and wording, but have a field each,
        // so that either offer can raise and clear its own.
        gm.notAvailableAd = Panel(canvas, "NoVideoFuel", Top, new Vector2(0, 300), new Vector2(460, 56), Palette.Decline, false);
        FillLabel(gm.notAvailableAd, "Text", "No video available right now", 22, bold: true);
        gm.notAvailableAdGun = Panel(canvas, "NoVideoWeapon", Top, new Vector2(0, 300), new Vector2(460, 56), Palette.Decline, false);
        FillLabel(gm.notAvailableAdGun, "Text", "No video available right now", 22, bold: true);
        gm.RewardPanel = Panel(canvas, "RewardPanel", Center, Vector2.Zero, new Vector2(480, 220), Palette.Panel, false);
        Label(gm.RewardPanel, "Text", "Watch a video for an extra tank of fuel?", Top, new Vector2(0, 30), new Vector2(440, 70), 24);
        // Bound to the same operation as the extra-tank button in the driving view, so both routes
        // to the free fuel behave alike.
        Button(gm.RewardPanel, "Watch", "WATCH", BottomLeft, new Vector2(30, -24), new Vector2(190, 52), Palette.Accept, gm.WatchVideoAdForFreeFuel);
        Button(gm.RewardPanel, "Close", "CLOSE", BottomRight, new Vector2(-30, -24), new Vector2(190, 52), Palette.Neutral, gm.backad);
    }

    /// <summary>The start-of-shift hint: a part of the driving view, so every panel and list opens over it.</summary>
    private static void BuildStartInstructions(GameObject canvas, GameManager gm)
    {
        // Stands 84 units above the bottom edge, clear of the key hints, which take up 20 to 60
        // there.
        var start = Panel(canvas, "StartInstructions", Bottom, new Vector2(0, -84), new Vector2(860, 140), Palette.Panel, false);
        gm.Start_Instructions = start;
        Label(start, "Title", "START OF SHIFT", TopLeft, new Vector2(20, 12), new Vector2(400, 30), 22, TextAnchor.MiddleLeft, Palette.Gold, true);
        var body = Element(start, "Text", TopLeft, new Vector2(20, 48), new Vector2(820, 90));
        body.AddComponent(new UIText { Text = MissionCatalog.StartInstructions, FontSize = 20, Alignment = TextAnchor.UpperLeft, Color = Palette.Text });
    }

    /// <summary>The screen that covers the first moments of the scene, over everything else.</summary>
    private static void BuildStartScreens(GameObject canvas, GameManager gm)
    {
        var loading = Screen(canvas, "StartLoading", new Color(0.03f, 0.06f, 0.16f), false);
        // This screen has no button, so the player cannot dismiss it; code holding
        // StartDummyLoading has to take it down.
        gm.StartDummyLoading = loading;
        Label(loading, "Title", "BLUE PATROL", Center, new Vector2(0, -60), new Vector2(800, 90), 72, color: Palette.Police, bold: true);
        Label(loading, "Text", "Getting ready for your shift...", Center, new Vector2(0, 30), new Vector2(600, 40), 26, color: Palette.Dim);
        // The returned gauge is not stored, so the bar is decoration set to 0.7 and does not
        // follow real loading.
        Gauge(loading, "Progress", Center, new Vector2(0, 90), new Vector2(460, 20), Palette.Police, 0.7f);
    }
}
