using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Vehicles;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// The driving display's speedometer: the speed in km/h with its unit, the gear (R reversing, N at a
/// stand) and the engine's revolutions as a bar with a figure, read from the player's car or motorbike.
/// It sits at the foot of the screen, clear of the control hints and the motorbike's buttons.
/// </summary>
public sealed class Speedometer : Behaviour
{
    public UIText? Speed { get; set; }
    public UIText? Gear { get; set; }
    public UIImage? Revs { get; set; }
    public UIText? RevsText { get; set; }

    private float _shownKmh;
    private float _shownRpm;

    /// <summary>Builds the speedometer on the driving display.</summary>
    public static Speedometer Build(GameObject hud)
    {
        var panel = Panel(hud, "Speedometer", Bottom, new Vector2(80, -16), new Vector2(300, 104), Palette.Navy.WithAlpha(0.85f));
        var speed = Label(panel, "Speed", "0", TopLeft, new Vector2(14, 2), new Vector2(130, 62), 54, TextAnchor.MiddleRight, bold: true);
        Label(panel, "Unit", "km/h", TopLeft, new Vector2(150, 22), new Vector2(70, 36), 22, TextAnchor.MiddleLeft, Palette.Dim, true);
        var gearBox = Panel(panel, "GearBox", TopRight, new Vector2(-12, 10), new Vector2(62, 54), Palette.PanelLight, true, 8);
        Label(gearBox, "Caption", "GEAR", Top, new Vector2(0, 1), new Vector2(60, 14), 11, color: Palette.Dim, bold: true);
        var gear = Label(gearBox, "Gear", "N", Bottom, new Vector2(0, -1), new Vector2(60, 38), 32, color: Palette.Gold, bold: true);
        var revs = Gauge(panel, "Revs", BottomLeft, new Vector2(14, -12), new Vector2(176, 18), new Color(0.95f, 0.35f, 0.2f), 0f);
        var revsText = Label(panel, "RevsText", "0 rpm", BottomRight, new Vector2(-12, -8), new Vector2(100, 26), 17, TextAnchor.MiddleRight, Palette.Text);
        return panel.AddComponent(new Speedometer { Speed = speed, Gear = gear, Revs = revs, RevsText = revsText });
    }

    /// <summary>What a gear reads as: R backwards, N at a stand, else its number.</summary>
    public static string GearLabel(int gear) => gear < 0 ? "R" : gear == 0 ? "N" : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        var player = GameManager.Of(World)?.Player;
        if (!player.IsAlive()) return;
        float kmh, rpm, redline;
        int gear;
        if (player!.GetComponent<ArcadeCarController>() is { } car)
            (kmh, gear, rpm, redline) = (car.SpeedKmh, car.Gear, car.EngineRpm, car.RedlineRpm);
        else if (player.GetComponent<MotorbikeController>() is { } bike)
            (kmh, gear, rpm, redline) = (bike.SpeedKmh, bike.Gear, bike.EngineRpm, bike.RedlineRpm);
        else return;

        // A little smoothing so the last figure does not flicker between two values.
        float k = MathX.Clamp01(12f * Time.UnscaledDeltaTime);
        _shownKmh = MathX.Lerp(_shownKmh, MathF.Abs(kmh), k);
        _shownRpm = MathX.Lerp(_shownRpm, rpm, k);
        if (Speed != null) Speed.Text = ((int)MathF.Round(_shownKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Gear != null) Gear.Text = GearLabel(gear);
        if (Revs != null) Revs.FillAmount = redline > 0 ? MathX.Clamp01(_shownRpm / redline) : 0f;
        if (RevsText != null) RevsText.Text = $"{(int)(MathF.Round(_shownRpm / 100f) * 100f):#,0} rpm";
    }
}
