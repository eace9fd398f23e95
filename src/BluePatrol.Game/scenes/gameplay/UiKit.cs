using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// Small builders for screen-space UI at the 1280×720 reference: panels, labels, buttons and gauges
/// placed by an anchor point of their parent and a pixel offset from it (x right, y down).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>The game's palette.</summary>
    public static class Palette
    {
        public static readonly Color Navy = new(0.04f, 0.09f, 0.22f, 0.92f);
        public static readonly Color Panel = new(0.07f, 0.13f, 0.3f, 0.94f);
        public static readonly Color PanelLight = new(0.14f, 0.24f, 0.48f, 0.95f);
        public static readonly Color Police = new(0.12f, 0.4f, 0.95f);
        public static readonly Color Accept = new(0.13f, 0.62f, 0.3f);
        public static readonly Color Decline = new(0.78f, 0.18f, 0.18f);
        public static readonly Color Neutral = new(0.3f, 0.36f, 0.48f);
        public static readonly Color Gold = new(1f, 0.78f, 0.16f);
        public static readonly Color Fuel = new(1f, 0.62f, 0.1f);
        public static readonly Color Extra = new(0.3f, 0.85f, 0.4f);
        public static readonly Color Text = new(0.96f, 0.97f, 1f);
        public static readonly Color Dim = new(0.7f, 0.76f, 0.86f);
        public static readonly Color Gauge = new(0f, 0f, 0f, 0.55f);
    }

    /// <summary>A root canvas covering the screen.</summary>
    public static GameObject Canvas(World world, string name, int sortOrder)
    {
        var go = new GameObject(world, name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        UIRect.Stretch(go);
        return go;
    }

    /// <summary>An element placed at <paramref name="anchor"/> of its parent (pivot on the same point), offset by <paramref name="offset"/>.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var go = parent.AddChild(name, default, active);
        go.AddComponent(new UIRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, Position = offset, Size = size });
        return go;
    }

    /// <summary>A child filling its parent, inset by <paramref name="inset"/> pixels.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0, bool active = true)
    {
        var go = parent.AddChild(name, default, active);
        go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-2 * inset, -2 * inset) });
        return go;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, bool active = true, float radius = 10)
    {
        var go = Element(parent, name, anchor, offset, size, active);
        go.AddComponent(new UIImage { Color = color, CornerRadius = radius });
        return go;
    }

    /// <summary>A full-screen cover.</summary>
    public static GameObject Screen(GameObject parent, string name, Color color, bool active = false)
    {
        var go = Fill(parent, name, 0, active);
        go.AddComponent(new UIImage { Color = color });
        return go;
    }

    public static UIText Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 24, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var go = Element(parent, name, anchor, offset, size);
        return go.AddComponent(new UIText { Text = text, FontSize = fontSize, Alignment = align, Color = color ?? Palette.Text, Bold = bold });
    }

    /// <summary>A label filling its parent.</summary>
    public static UIText FillLabel(GameObject parent, string name, string text, float fontSize, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, float inset = 0)
    {
        var go = Fill(parent, name, inset);
        return go.AddComponent(new UIText { Text = text, FontSize = fontSize, Alignment = align, Color = Palette.Text, Bold = bold });
    }

    /// <summary>A button with a caption that runs <paramref name="onClick"/> when clicked.</summary>
    public static UIButton Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, Action? onClick, float fontSize = 24, bool active = true)
    {
        var go = Panel(parent, name, anchor, offset, size, color, active, 8);
        var b = go.AddComponent(new UIButton());
        if (onClick != null) b.Clicked += onClick;
        FillLabel(go, "Caption", caption, fontSize, TextAnchor.MiddleCenter, bold: true);
        return b;
    }

    /// <summary>A button held down: <paramref name="down"/> on press, <paramref name="up"/> on release.</summary>
    public static UIButton HoldButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, Action down, Action up, float fontSize = 22)
    {
        var b = Button(parent, name, caption, anchor, offset, size, color, null, fontSize);
        b.Pressed += down;
        b.Released += up;
        return b;
    }

    /// <summary>A horizontal gauge: a dark trough and a fill image that the game sets from 0 to 1.</summary>
    public static UIImage Gauge(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill, float initial = 1f, bool active = true)
    {
        var trough = Panel(parent, name, anchor, offset, size, Palette.Gauge, active, size.Y / 2);
        var bar = Fill(trough, "Fill", 3);
        var image = bar.AddComponent(new UIImage { Color = fill, FillMethod = FillMethod.Horizontal, CornerRadius = size.Y / 2 - 3, RaycastTarget = false });
        image.FillAmount = initial;
        return image;
    }
}
