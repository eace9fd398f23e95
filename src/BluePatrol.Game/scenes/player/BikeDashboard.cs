using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Player;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Scenes.Player;

/// <summary>
/// A motorbike's own dashboard, on its own canvas carried by the bike: rev dial with needle, speed,
/// gear and the shift-power bar, driven by a <see cref="BikeGUI"/>. The enter/exit switch hides it on foot.
/// </summary>
public static class BikeDashboard
{
    public static GameObject Build(GameObject bike)
    {
        var canvasObject = bike.AddChild("Dashboard", Vector3.Zero);
        // Under the game's own canvas, as the car's speedometer is: the pause, the armoury and every other
        // panel draw over it, and none of their buttons hides under the gauges.
        canvasObject.AddComponent(new Canvas { SortOrder = -1 });
        UIRect.Stretch(canvasObject);

        // Where the driving display keeps its speedometer, which a motorbike does without.
        var panel = Panel(canvasObject, "Gauges", Bottom, new Vector2(80, -16), new Vector2(330, 120), Palette.Navy.WithAlpha(0.85f), true, 14);
        var dial = Element(panel, "Tachometer", Left, new Vector2(12, -4), new Vector2(96, 96));
        dial.AddComponent(new UIImage { Sprite = "ring", Color = new Color(0.7f, 0.76f, 0.86f, 0.9f), RaycastTarget = false });
        Label(dial, "Rpm", "x1000", Bottom, new Vector2(0, -14), new Vector2(60, 16), 11, color: Palette.Dim);
        var needle = Element(dial, "Needle", Center, Vector2.Zero, new Vector2(96, 96));
        var needleImage = needle.AddComponent(new UIImage { Sprite = "needle", Color = new Color(1f, 0.35f, 0.2f), RaycastTarget = false });

        var speed = Label(panel, "Speed", "0", Center, new Vector2(10, -14), new Vector2(120, 52), 46, bold: true);
        Label(panel, "Unit", "km/h", Center, new Vector2(10, 22), new Vector2(120, 20), 15, color: Palette.Dim);
        Label(panel, "GearLabel", "GEAR", Right, new Vector2(-18, -30), new Vector2(64, 16), 12, color: Palette.Dim);
        var gear = Label(panel, "Gear", "N", Right, new Vector2(-18, 2), new Vector2(64, 48), 40, bold: true);
        var shift = Gauge(panel, "Shift", Bottom, new Vector2(10, -10), new Vector2(190, 10), Palette.Gold, 0f);

        canvasObject.AddComponent<BikeGUI>(g =>
        {
            g.tachometerNeedle = needleImage;
            g.speedText = speed;
            g.GearText = gear;
            g.barShiftGUI = shift;
        });
        return canvasObject;
    }
}
