/*
 * Assembles the scene's user interface in code and leaves the GameManager holding what it must
 * later switch or update. Build creates the HUD canvas, runs the builders in a fixed order, then
 * adds the covers on a second canvas. The driving view comes first because the shop button is
 * placed inside it. Three control sets, for car, motorbike and walking, live under that view in
 * separate containers. Some objects also matter outside the screen code: the hotkeys test whether
 * the driving view and the reset button are shown, and the water areas are given the black screen.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Text;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// The gameplay scene's screens: the head-up display shown while driving, and every panel the
/// controller switches. Each builder sets the controller's fields for what it creates and binds the
/// buttons to the controller's operations.
/// </summary>
public static partial class GameplayHud
{
    /// <summary>Builds the screens on two canvases (the game's, and a cover canvas above the minimap) and wires them to <paramref name="gm"/>.</summary>
    public static void Build(World world, GameManager gm)
    {
        var canvas = Canvas(world, "HUD Canvas", 0);
        // Must run before BuildShop, because it sets gm.GamePlay. The "!" on that argument only
        // quiets the compiler and would let a null through.
        BuildDriving(canvas, gm);
        BuildStartInstructions(canvas, gm);
        BuildShop(canvas, gm.GamePlay!, gm);
        BuildMissionCall(canvas, gm);
        BuildMissionList(canvas, gm);
        BuildResults(canvas, gm);
        BuildPause(canvas, gm);
        BuildQuit(canvas, gm);
        BuildFuelPanel(canvas, gm);
        BuildNotices(canvas, gm);
        BuildStartScreens(canvas, gm);

        var cover = Canvas(world, "Cover Canvas", 10);
        gm.loading_advert_panel = Screen(cover, "LoadingAdvert", new Color(0, 0, 0, 0.8f));
        FillLabel(gm.loading_advert_panel, "Text", "Loading...", 34, bold: true);
        // The scene builder copies this field into each water area after Build returns, so it has
        // to be set by then.
        gm.blackScreen = Screen(cover, "BlackScreen", Color.Black);
    }

    // ---- the head-up display while driving ----

    private static void BuildDriving(GameObject canvas, GameManager gm)
    {
        var hud = Fill(canvas, "GamePlay");
        // Also the switch for the shortcuts: GameplayHotkeys ignores siren, reset and enter/exit
        // while this object is not shown.
        gm.GamePlay = hud;

        var cash = Panel(hud, "Cash", TopLeft, new Vector2(20, 20), new Vector2(220, 50), Palette.Navy);
        Label(cash, "Sign", "$", Left, new Vector2(12, 0), new Vector2(30, 40), 30, color: Palette.Gold, bold: true);
        // The "100" is a fixed starting text, not the player's balance, and stays until Cash_text
        // is written.
        gm.Cash_text = Label(cash, "Amount", "100", Left, new Vector2(46, 0), new Vector2(160, 40), 28, TextAnchor.MiddleLeft, bold: true);

        gm.fuel_bar = Panel(hud, "FuelBar", TopLeft, new Vector2(20, 80), new Vector2(300, 36), Palette.Navy);
        Label(gm.fuel_bar, "Label", "FUEL", Left, new Vector2(10, 0), new Vector2(60, 30), 18, TextAnchor.MiddleLeft, Palette.Dim, true);
        gm.fill_Image = Gauge(gm.fuel_bar, "Gauge", Left, new Vector2(72, 0), new Vector2(218, 20), Palette.Fuel);

        gm.fuel_bar2 = Panel(hud, "ExtraFuelBar", TopLeft, new Vector2(20, 122), new Vector2(300, 30), Palette.Navy);
        Label(gm.fuel_bar2, "Label", "EXTRA", Left, new Vector2(10, 0), new Vector2(60, 26), 16, TextAnchor.MiddleLeft, Palette.Dim, true);
        gm.fill_Image2 = Gauge(gm.fuel_bar2, "Gauge", Left, new Vector2(72, 0), new Vector2(218, 14), Palette.Extra, 0f);

        // Spans both fuel bars: they run from 80 to 116 and from 122 to 152, and this button from
        // 80 to 152. The field keeps the GameObject, not the button component, so the whole offer
        // can be shown or hidden.
        gm.VideoIconFor2xFuel = Button(hud, "ExtraTankOffer", "+ TANK (video)", TopLeft, new Vector2(330, 80), new Vector2(150, 72), Palette.Accept, gm.WatchVideoAdForFreeFuel, 18).GameObject;

        BuildTimerPanel(hud, gm);

        Button(hud, "PauseButton", "II", TopRight, new Vector2(-20, 20), new Vector2(64, 64), Palette.Police, gm.Pause_Resume, 30);
        var siren = Button(hud, "SirenButton", "SIREN", TopRight, new Vector2(-94, 20), new Vector2(110, 64), Palette.Police, gm.SireOnOff, 20).GameObject;
        // The lamps light while the siren runs: one for the car's control set, one for the motorbike's.
        gm.SirenOffPng = Panel(siren, "SirenOnCar", TopRight, new Vector2(-6, 6), new Vector2(14, 14), new Color(1f, 0.2f, 0.2f), false, 7);
        // Despite "Off" in the field names, both hold lamps that show a running siren. They are
        // children of the siren button and disappear with it.
        gm.SirenOffPng2 = Panel(siren, "SirenOnBike", TopLeft, new Vector2(6, 6), new Vector2(14, 14), new Color(0.2f, 0.5f, 1f), false, 7);

        // Hiding this button also disables the reset key, since GameplayHotkeys checks that it is
        // shown before calling ResetCar.
        gm.resetButton = Button(hud, "ResetButton", "RESET", Right, new Vector2(-20, 30), new Vector2(120, 56), Palette.Neutral, gm.ResetCar, 20).GameObject;
        // The same operation serves getting out and getting in: this button, the exit prompt, the
        // on-foot button and the EnterExit key all call fps_Object_On.
        gm.in_out = Button(hud, "EnterExitButton", "GET OUT", Right, new Vector2(-20, 96), new Vector2(120, 56), Palette.Neutral, gm.fps_Object_On, 20).GameObject;

        gm.exitCarObject = Panel(hud, "ExitPrompt", Bottom, new Vector2(0, -150), new Vector2(520, 64), Palette.Panel, false);
        gm.exitText = Label(gm.exitCarObject, "Text", "Exit the car and kill enemies", Left, new Vector2(16, 0), new Vector2(340, 50), 22, TextAnchor.MiddleLeft, bold: true);
        Button(gm.exitCarObject, "GetOut", "GET OUT", Right, new Vector2(-10, 0), new Vector2(140, 46), Palette.Accept, gm.fps_Object_On, 20);

        gm.car_controls = Panel(hud, "CarControls", BottomLeft, new Vector2(20, -20), new Vector2(520, 40), Palette.Navy.WithAlpha(0.6f), false, 8);
        FillLabel(gm.car_controls, "Keys", "W/S drive   A/D steer   SPACE handbrake   Q siren   R reset", 18);

        BuildBikeControls(hud, gm);
        Speedometer.Build(hud);

        // Holds the on-foot hints and button, whatever the field name suggests; walking itself is
        // done with keys and mouse.
        gm.joystick_controls = Fill(hud, "OnFootControls", 0, false);
        // On a dark plate like the driving hints: bare text is lost over the light pavement.
        var keys = Panel(gm.joystick_controls, "KeysPlate", BottomLeft, new Vector2(20, -20), new Vector2(780, 40), Palette.Navy.WithAlpha(0.6f), true, 8);
        FillLabel(keys, "Keys", "On foot: W/A/S/D walk   SHIFT run   SPACE jump   mouse look   click fire   TAB armoury   E get in", 18);
        // Takes the same place and size as the driving view's GET OUT button, so the way in and
        // the way out share one spot.
        Button(gm.joystick_controls, "GetIn", "GET IN", Right, new Vector2(-20, 96), new Vector2(120, 56), Palette.Accept, gm.fps_Object_On, 20);

        gm.instruction_Text = Panel(hud, "Instructions", Top, new Vector2(0, 190), new Vector2(640, 96), Palette.Panel, false);
        Label(gm.instruction_Text, "Header", "ORDERS", TopLeft, new Vector2(16, 8), new Vector2(200, 24), 18, TextAnchor.MiddleLeft, Palette.Gold, true);
        // Makes one text per mission, all at the same place, so showing two at once would print
        // one over the other. instructions[i] belongs to MissionCatalog.All[i], and the order must
        // stay the same in both.
        for (int i = 0; i < MissionCatalog.All.Count; i++)
        {
            var order = Element(gm.instruction_Text, $"Instruction {i + 1}", TopLeft, new Vector2(16, 34), new Vector2(608, 56), false);
            order.AddComponent(new UIText { Text = MissionCatalog.All[i].Instruction, FontSize = 20, Alignment = TextAnchor.UpperLeft, Color = Palette.Text });
            gm.instructions.Add(order);
        }
    }

    private static void BuildTimerPanel(GameObject hud, GameManager gm)
    {
        var panel = Panel(hud, "TimerPanel", Top, new Vector2(0, 16), new Vector2(320, 96), Palette.Navy, false);
        // The clock and the goal label get no field here, so code reaches them by child position
        // through this panel. New children belong after the existing four; one put earlier would
        // shift the positions.
        gm.Timer_text_obj = panel;
        // Children by position: 0 the clock, 1 the divider, 2 the goal label, 3 the goal counter.
        Label(panel, "Clock", "00", Top, new Vector2(0, 4), new Vector2(300, 48), 40, bold: true);
        Panel(panel, "Divider", Top, new Vector2(0, 54), new Vector2(280, 2), Palette.Police, true, 0);
        Label(panel, "Goal", "", BottomLeft, new Vector2(16, -8), new Vector2(200, 30), 20, TextAnchor.MiddleLeft, Palette.Dim);
        gm.KillerCounterText = Label(panel, "GoalCount", "", BottomRight, new Vector2(-16, -8), new Vector2(90, 30), 22, TextAnchor.MiddleRight, Palette.Gold, true);

        // The two health bars sit side by side under the timer, 6 units below it. Centred at -85
        // and 85 and 150 wide, they span -160 to 160, the timer's own width. Their parent is the
        // driving view, so they can show without the timer and do not disturb its child positions.
        gm.PlayerHealtBar = Panel(hud, "PlayerHealth", Top, new Vector2(-85, 118), new Vector2(150, 26), Palette.Navy, false, 6);
        Label(gm.PlayerHealtBar, "Label", "YOU", Left, new Vector2(6, 0), new Vector2(40, 22), 14, TextAnchor.MiddleLeft, Palette.Dim, true);
        gm.playerHealthImage = Gauge(gm.PlayerHealtBar, "Gauge", Left, new Vector2(44, 0), new Vector2(100, 14), new Color(0.3f, 0.9f, 0.4f));

        gm.health_bar_enemy = Panel(hud, "TargetHealth", Top, new Vector2(85, 118), new Vector2(150, 26), Palette.Navy, false, 6);
        Label(gm.health_bar_enemy, "Label", "TARGET", Left, new Vector2(6, 0), new Vector2(50, 22), 12, TextAnchor.MiddleLeft, Palette.Dim, true);
        gm.enemyHealthImage = Gauge(gm.health_bar_enemy, "Gauge", Left, new Vector2(54, 0), new Vector2(90, 14), new Color(0.95f, 0.25f, 0.2f));
    }

    private static void BuildBikeControls(GameObject hud, GameManager gm)
    {
        var bike = Fill(hud, "BikeControls", 0, false);
        gm.mobile_controls = bike;
        var lr = Fill(bike, "LeftRight");
        // Groups the two steering buttons, so they can be hidden together while the pedals stay.
        gm.LRBtn = lr;
        // Pressing sends full lock, -1 for left and 1 for right, and letting go sends 0. Without
        // the release call the last steering value would stay in force.
        HoldButton(lr, "Left", "<", BottomLeft, new Vector2(20, -20), new Vector2(110, 110), Palette.Neutral, () => gm.Steering(-1f), () => gm.Steering(0f), 40);
        HoldButton(lr, "Right", ">", BottomLeft, new Vector2(140, -20), new Vector2(110, 110), Palette.Neutral, () => gm.Steering(1f), () => gm.Steering(0f), 40);
        // The right-hand cluster stands above the ad banner's strip in the bottom-right corner.
        HoldButton(bike, "Throttle", "GAS", BottomRight, new Vector2(-20, -66), new Vector2(110, 110), Palette.Accept, () => gm.Accelration(1f), () => gm.Accelration(0f));
        HoldButton(bike, "Brake", "BRAKE", BottomRight, new Vector2(-140, -66), new Vector2(110, 110), Palette.Decline, () => gm.Brake(1f), () => gm.Brake(0f));
        // Nitro and handbrake are on/off and pass a bool, unlike the pedals, which pass an amount.
        // They start at 180, just above the pedals, whose top is at 66 + 110 = 176.
        HoldButton(bike, "Nitro", "NITRO", BottomRight, new Vector2(-20, -180), new Vector2(110, 56), Palette.Gold, () => gm.Nitro(true), () => gm.Nitro(false), 18);
        HoldButton(bike, "HandBrake", "HAND", BottomRight, new Vector2(-140, -180), new Vector2(110, 56), Palette.Neutral, () => gm.HandBrake(true), () => gm.HandBrake(false), 18);
        // Belongs to the bike set and not to LRBtn, so the player can still switch back to buttons
        // when the steering pair is hidden.
        Button(bike, "Tilt", "TILT", BottomLeft, new Vector2(20, -140), new Vector2(110, 44), Palette.Navy, () => gm.ControlType(true), 16);
        Button(bike, "Buttons", "BUTTONS", BottomLeft, new Vector2(140, -140), new Vector2(110, 44), Palette.Navy, () => gm.ControlType(false), 16);
    }
}
