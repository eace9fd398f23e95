using System.Globalization;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Standins.Minimap;

/// <summary>
/// The objective on the screen itself: a marker over it with its name and distance while it is in
/// view, or an arrow at the edge of the screen pointing the way (with the distance) while it is off
/// screen or behind the camera. It reads the objective its map last drew, and shows with the map.
/// </summary>
public sealed class ObjectiveMarker : Behaviour
{
    private UIRect? _rect;
    private UIShapes? _shapes;
    private UIText? _label;

    private (string, string) _shownText;

    /// <summary>Reference pixels an edge arrow keeps from the right edge: the minimap and the HUD's button column are there.</summary>
    public const float RightEdgeClearance = 280f;

    /// <summary>Where the minimap and the RESET / GET OUT column end, reference pixels from the top.</summary>
    public const float HudColumnBottom = 500f;

    /// <summary>Reference pixels an arrow pinned to the top keeps from it: the cash, the clock, the health bars and the top buttons are there.</summary>
    public const float TopEdgeClearance = 165f;

    /// <summary>Reference pixels an arrow pinned to the bottom keeps from it: the speedometer, the hints and the fire buttons are there.</summary>
    public const float BottomEdgeClearance = 140f;

    /// <summary>Reference pixels an arrow pinned to the left edge keeps from it.</summary>
    public const float Edge = 64f;

    /// <summary>The distance label's size, reference pixels.</summary>
    public static readonly Vector2 LabelSize = new(160, 22);

    public MiniMap? Map { get; set; }

    /// <summary>True while the objective is in view (a marker over it), false while the arrow points off screen.</summary>
    public bool OnScreen { get; private set; }

    /// <summary>Where the marker or arrow was last placed, reference pixels.</summary>
    public Vector2 ScreenPosition { get; private set; }

    public string Text => _label?.Text ?? "";

    public static ObjectiveMarker Create(GameObject canvas, MiniMap map)
    {
        var go = canvas.AddChild("ObjectiveMarker", default, active: false);
        var rect = go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Size = new Vector2(64, 64) });
        var shapes = go.AddComponent(new UIShapes { Clip = false });
        var labelObj = go.AddChild("Distance");
        labelObj.AddComponent(new UIRect { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 0f), Size = LabelSize, Position = new Vector2(0, 2) });
        // A dark plate under the distance keeps it readable over a bright sky or a muzzle flash.
        labelObj.AddComponent(new UIImage { Color = new Color(0.05f, 0.05f, 0.08f, 0.55f), CornerRadius = 11 });
        var label = labelObj.AddComponent(new UIText { FontSize = 16, Bold = true, Color = Color.White, Wrap = false });
        // The marker's own object is switched on and off, so its logic sits on the map's object.
        var marker = map.GameObject.AddComponent(new ObjectiveMarker { Map = map });
        marker._rect = rect;
        marker._shapes = shapes;
        marker._label = label;
        return marker;
    }

    protected override void LateUpdate()
    {
        if (_rect == null || _shapes == null || _label == null) return;
        var go = _rect.GameObject;
        var shown = Map?.Shown;
        var camera = Camera.Main(World);
        if (shown is not { } s || camera == null)
        {
            if (go.ActiveSelf) go.SetActive(false);
            return;
        }
        if (!go.ActiveSelf) go.SetActive(true);
        var screen = Canvas.ReferenceResolution;
        var target = s.Objective.Position + new Vector3(0, 2.5f, 0);
        var local = camera.Transform.InverseTransformPoint(target);
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = screen.X / screen.Y;
        var p = new Vector2(screen.X / 2 + local.X / (MathF.Max(local.Z, 0.01f) * tan * aspect) * screen.X / 2,
                            screen.Y / 2 - local.Y / (MathF.Max(local.Z, 0.01f) * tan) * screen.Y / 2);
        const float edge = Edge;
        // In view but behind the minimap or the RESET / GET OUT column counts as off screen: the arrow
        // beside that column points at it instead.
        bool underHud = p.X > screen.X - RightEdgeClearance && p.Y < HudColumnBottom;
        OnScreen = local.Z > 0.5f && p.X >= edge && p.X <= screen.X - edge && p.Y >= edge && p.Y <= screen.Y - edge && !underHud;
        _shapes.Clear();
        var mid = new Vector2(32, 32);
        int side = 0;
        if (OnScreen)
        {
            // A diamond over the objective, pointing down at it.
            Span<Vector2> d = stackalloc Vector2[4] { mid + new Vector2(0, -13), mid + new Vector2(11, 0), mid + new Vector2(0, 13), mid + new Vector2(-11, 0) };
            _shapes.Polygon(d, new Color(0.05f, 0.05f, 0.08f, 0.9f));
            Span<Vector2> inner = stackalloc Vector2[4] { mid + new Vector2(0, -9), mid + new Vector2(7.5f, 0), mid + new Vector2(0, 9), mid + new Vector2(-7.5f, 0) };
            _shapes.Polygon(inner, s.Objective.Color);
        }
        else
        {
            // Off screen: pin to the edge in the objective's direction (its side only when it is behind).
            var dir = new Vector2(local.X, -local.Y);
            if (local.Z < 0.5f) dir = new Vector2(local.X, 0f);
            (p, side) = PinToEdge(dir, screen);
            if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
            float angle = MathF.Atan2(dir.X, -dir.Y);
            Tri(mid, angle, 17f, new Color(0.05f, 0.05f, 0.08f, 0.9f));
            Tri(mid, angle, 13f, s.Objective.Color);
        }
        ScreenPosition = p;
        _rect.Position = p;
        if (_label.GameObject.GetComponent<UIRect>() is { } lr) lr.Position = LabelOffset(p, side, screen);
        _label.Alignment = side > 0 ? TextAnchor.MiddleRight : side < 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        // Rebuilt only when the shown figure changes, not every frame.
        var text = (s.Objective.Label, FormatDistance(s.Distance));
        if (text != _shownText)
        {
            _shownText = text;
            _label.Text = $"{text.Item1} {text.Item2}";
        }
    }

    /// <summary>
    /// Where an arrow pointing <paramref name="dir"/> (screen axes, y down) sits on the screen's rim, and the
    /// side edge it is pinned to (-1 left, 1 right, 0 top or bottom). The rim runs inside the HUD: clear
    /// of the top row, the bottom gauges, and the minimap and button column on the right.
    /// </summary>
    public static (Vector2 At, int Side) PinToEdge(Vector2 dir, Vector2 screen)
    {
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
        dir = Vector2.Normalize(dir);
        var c = screen / 2;
        float roomX = dir.X > 0 ? screen.X - RightEdgeClearance - c.X : c.X - Edge;
        float roomY = dir.Y < 0 ? c.Y - TopEdgeClearance : c.Y - BottomEdgeClearance;
        float k = MathF.Min(roomX / MathF.Max(MathF.Abs(dir.X), 1e-3f), roomY / MathF.Max(MathF.Abs(dir.Y), 1e-3f));
        int side = MathF.Abs(dir.X) * k >= roomX - 0.5f ? MathF.Sign(dir.X) : 0;
        return (c + dir * k, side);
    }

    /// <summary>
    /// The distance label's offset from the bottom centre of the 64-pixel marker at <paramref name="at"/>:
    /// beside an arrow pinned to a side edge, on the screen's side of it; else under the marker (over it
    /// near the bottom), kept on the screen and left of the minimap column.
    /// </summary>
    public static Vector2 LabelOffset(Vector2 at, int side, Vector2 screen)
    {
        if (side != 0) return new Vector2(-side * (32f + LabelSize.X / 2 + 6f), -32f - LabelSize.Y / 2);
        float half = LabelSize.X / 2 + 10f;
        float right = at.Y < HudColumnBottom ? screen.X - RightEdgeClearance - LabelSize.X / 2 : screen.X - half;
        return new Vector2(Math.Clamp(at.X, half, right) - at.X, at.Y > screen.Y - 90f - BottomEdgeClearance ? -96f : 2f);
    }

    /// <summary>The distance label's rectangle for a marker at <paramref name="at"/>, reference pixels.</summary>
    public static Rect LabelRect(Vector2 at, int side, Vector2 screen)
    {
        var o = LabelOffset(at, side, screen);
        return new Rect(at.X + o.X - LabelSize.X / 2, at.Y + 32f + o.Y, LabelSize.X, LabelSize.Y);
    }

    /// <summary>Metres below a kilometre, else kilometres to one decimal.</summary>
    public static string FormatDistance(float metres) => metres < 1000f
        ? ((int)MathF.Round(metres)).ToString(CultureInfo.InvariantCulture) + " m"
        : (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    private void Tri(Vector2 at, float angle, float size, Color color)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        Vector2 Turn(float x, float y) => at + new Vector2(x * c - y * s, x * s + y * c);
        Span<Vector2> t = stackalloc Vector2[3] { Turn(0, -size), Turn(size * 0.8f, size * 0.7f), Turn(-size * 0.8f, size * 0.7f) };
        _shapes!.Polygon(t, color);
    }
}
