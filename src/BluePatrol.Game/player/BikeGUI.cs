using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Player;

/// <summary>
/// The motorbike's own dashboard: speed, gear ("N" at a standstill, "R" rolling back), a rev needle and
/// the shift-power bar, read from the motorbike's controller every frame.
/// </summary>
public sealed class BikeGUI : Behaviour
{
    public UIImage? tachometerNeedle;
    public UIImage? barShiftGUI;
    public UIText? speedText;
    public UIText? GearText;
    public int gearst;
    public float thisAngle = -150f;
    public MotorbikeController? Bike;

    public static readonly Color Green = new(0.3f, 0.95f, 0.4f);
    public static readonly Color Red = new(1f, 0.25f, 0.2f);

    protected override void Update()
    {
        // The dashboard is built before the bike's controller, so the controller is found on first use.
        Bike ??= GetComponent<MotorbikeController>() ?? Transform.Root.GameObject.GetComponentInChildren<MotorbikeController>(true);
        if (Bike == null || Bike.IsDestroyed) return;
        // The dashboard shows the speed's size; rolling back reads as speed too.
        Show(Bike.Gear, MathF.Abs(Bike.SpeedKmh), Bike.EngineRpm, Bike.ShiftPower);
    }

    // The labels are rewritten every frame, so their text is kept until the shown value changes.
    private int _speedShown = int.MinValue;
    private string _gearShown = "";

    /// <summary>Writes the gauges for these readings.</summary>
    public void Show(int gear, float speed, float rpm, float shiftPower)
    {
        gearst = gear;
        int whole = (int)speed;
        if (speedText != null && whole != _speedShown)
        {
            _speedShown = whole;
            speedText.Text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (GearText != null)
        {
            string label;
            if (gearst > 0 && speed > 1f) { label = gearst.ToString(System.Globalization.CultureInfo.InvariantCulture); GearText.Color = Green; }
            else if (speed > 1f) { label = "R"; GearText.Color = Red; }
            else { label = "N"; GearText.Color = Color.White; }
            if (label != _gearShown) GearText.Text = _gearShown = label;
        }
        thisAngle = MathX.Clamp(rpm / 20f - 175f, -180f, 90f);
        if (tachometerNeedle != null) tachometerNeedle.Transform.Rotation = Quat.AngleAxis(-thisAngle, VectorX.Forward);
        if (barShiftGUI != null)
        {
            barShiftGUI.Transform.LocalScale = new Vector3(shiftPower / 100f, 1f, 1f);
            // The screen draws a bar's share by its fill, so the scale is mirrored there.
            barShiftGUI.FillAmount = MathX.Clamp01(shiftPower / 100f);
        }
    }
}
