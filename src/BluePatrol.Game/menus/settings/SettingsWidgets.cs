/*
 * Creates the child objects that make up the settings card and sets their look. Box does the
 * placing; Label, Button and Slider each start from it, add their own components and return those,
 * so the caller can attach handlers or change texts later. Nothing is remembered between calls,
 * and the colours are the only shared data.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Menus.Settings;

/// <summary>Small builders for the settings panel's rows: labels, buttons, sliders, in reference pixels.</summary>
internal static class SettingsWidgets
{
    public static readonly Color Card = new(0.07f, 0.09f, 0.13f, 0.96f);
    public static readonly Color Accent = new(0.2f, 0.55f, 1f);
    public static readonly Color ButtonFace = new(0.16f, 0.2f, 0.28f);
    public static readonly Color Muted = new(0.72f, 0.77f, 0.85f);

    /// <summary>A child placed by its top-left corner inside the parent's rectangle.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = parent.AddChild(name);
        var r = go.AddComponent<UIRect>();
        // Both anchors on one point make Size the full size, not an addition to a stretched span;
        // with the pivot on the same corner, Position runs from corner to corner.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Position = topLeft;
        r.Size = size;
        return go;
    }

    public static UIText Label(GameObject parent, string name, string text, Vector2 topLeft, Vector2 size, float fontSize = 20, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var go = Box(parent, name, topLeft, size);
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Alignment = align;
        // The parameter is nullable because a Color cannot be a constant default; null means
        // white.
        t.Color = color ?? Color.White;
        t.Wrap = false;
        return t;
    }

    public static (UIButton Button, UIText Text) Button(GameObject parent, string name, string text, Vector2 topLeft, Vector2 size, float fontSize = 18, Color? face = null)
    {
        var go = Box(parent, name, topLeft, size);
        var img = go.AddComponent<UIImage>();
        img.Color = face ?? ButtonFace;
        // Never more than half the height: a 40 high button gets 10, a 16 high one would get 8.
        img.CornerRadius = Math.Min(10, size.Y / 2);
        var b = go.AddComponent<UIButton>();
        b.HoverColor = new Color(1.25f, 1.25f, 1.3f);
        b.PressedColor = new Color(0.8f, 0.8f, 0.85f);
        // The text sits on its own child, stretched over the face, so it follows the button's
        // size.
        var label = go.AddChild("Text");
        UIRect.Stretch(label);
        var t = label.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Bold = true;
        t.Wrap = false;
        return (b, t);
    }

    public static UISlider Slider(GameObject parent, string name, Vector2 topLeft, Vector2 size, float min, float max, float value)
    {
        var go = Box(parent, name, topLeft, size);
        var s = go.AddComponent<UISlider>();
        // The range goes in before the value, so the value is set against the range it belongs to.
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        s.FillColor = Accent;
        return s;
    }
}
