using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>A rectangle in reference pixels (x right, y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(Rect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
}

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors (0 … 1, from the top-left) and a
/// pivot pick a point or a stretch, <see cref="Position"/> offsets it and <see cref="Size"/> sizes it
/// (added to the stretch when the anchors differ).
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The rectangle in reference pixels, given the parent's.</summary>
    public Rect Resolve(Rect parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ay0 = parent.Y + parent.Height * AnchorMin.Y;
        float ax1 = parent.X + parent.Width * AnchorMax.X, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X, py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>The element's rectangle in reference pixels, walking up to its canvas.</summary>
    public Rect WorldRect
    {
        get
        {
            var parent = Transform.Parent?.GameObject.GetComponent<UIRect>();
            var pr = parent?.WorldRect ?? new Rect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
            return Resolve(pr);
        }
    }

    public static UIRect Stretch(GameObject go)
    {
        var r = go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Size = Vector2.Zero;
        r.Position = Vector2.Zero;
        return r;
    }
}
