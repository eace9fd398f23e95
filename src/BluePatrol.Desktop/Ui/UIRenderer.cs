/*
 * Paints the UI as a flat list of elements, in window pixels. Draw gathers the shown elements,
 * walks each one's components in order and hands each recognised component to the helper for its
 * type, so whatever comes later in either order covers what came before. Helpers receive bounds in
 * reference units and convert them through ToScreen and Scale, which both derive from Area, so
 * Area has to be set before Draw is called. Text goes through the FontSet passed in, raw images
 * through the texture cache held here.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using Raylib_cs;
using EColor = BluePatrol.Engine.Core.Color;
using Rect = BluePatrol.Engine.UI.Rect;

namespace BluePatrol.Desktop.Ui;

/// <summary>
/// Draws the shown UI over the scene in window pixels, so text stays sharp whatever the render
/// resolution: images (rounded, filled horizontally, vertically or radially, tinted by their
/// button's state), texts with alignment and wrapping, sliders and text fields.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    /// <summary>
    /// Borrowed from the caller: Dispose releases the textures but leaves the fonts alone.
    /// </summary>
    private readonly FontSet _fonts;
    private readonly UITextures _textures = new();
    // Kept from frame to frame: the shown elements are gathered into the same lists every frame.
    private readonly List<UIElement> _elements = new();
    private readonly List<Canvas> _canvases = new();

    public UIRenderer(FontSet fonts) => _fonts = fonts;

    /// <summary>The area of the window the 1280×720 reference maps onto.</summary>
    public Raylib_cs.Rectangle Area { get; set; }

    /// <summary>
    /// Window pixels per reference unit, from the width only: an Area 1920 wide over the 1280
    /// reference gives 1.5. Heights use the same factor, so shapes are not distorted.
    /// </summary>
    private float Scale => Area.Width / Canvas.ReferenceResolution.X;

    private Raylib_cs.Rectangle ToScreen(Rect r) =>
        new(Area.X + r.X * Scale, Area.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    public void Draw(World world, double unscaledTime)
    {
        UITree.Collect(world, _elements, _canvases);
        foreach (var e in _elements)
        {
            var go = e.Object;
            var components = go.Components;
            // One element may carry several drawable components; they are painted in list order
            // over the same bounds.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case UIImage img when img.Enabled: DrawImage(img, e.Bounds, go.GetComponent<UIButton>()); break;
                    case UIRawImage raw when raw.Enabled && raw.Texture != null: DrawRawImage(raw, e.Bounds, go.GetComponent<UIButton>()); break;
                    case UIText txt when txt.Enabled: DrawText(txt, e.Bounds); break;
                    case UISlider s: DrawSlider(s, e.Bounds); break;
                    case UITextField f: DrawField(f, e.Bounds, unscaledTime); break;
                    case UIShapes shapes when shapes.Enabled: UIShapeDrawing.Draw(shapes, e.Bounds, Area, Scale); break;
                }
            }
        }
        _textures.EndFrame();
    }

    private void DrawRawImage(UIRawImage raw, Rect bounds, UIButton? button)
    {
        var color = button != null ? Multiply(raw.Color, button.CurrentTint) : raw.Color;
        // An alpha this low is under one step of an 8-bit channel (1/255 is about 0.0039), so the
        // draw is skipped before a texture is fetched.
        if (color.A <= 0.003f) return;
        var gpu = _textures.Get(raw.Texture!);
        var source = new Raylib_cs.Rectangle(0, 0, gpu.Width, gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToScreen(bounds), Vector2.Zero, 0f, Conversions.ToRl(color));
    }

    public void Dispose() => _textures.Dispose();

    /// <summary>
    /// Alpha is multiplied along with the colours, so a button's tint can fade an image as well as
    /// darken it.
    /// </summary>
    private static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Horizontal and vertical fills trim the rectangle first, and the sprite is then fitted to
    /// what is left; a radial fill draws its own sector and returns, so sprite and corner radius
    /// play no part in it.
    /// </summary>
    private void DrawImage(UIImage img, Rect bounds, UIButton? button)
    {
        var color = button != null ? Multiply(img.Color, button.CurrentTint) : img.Color;
        if (color.A <= 0.003f) return;
        var col = Conversions.ToRl(color);
        var r = ToScreen(bounds);
        float fill = img.FillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (fill <= 0) return;
                r.Width *= fill;
                break;
            case FillMethod.Vertical:
                if (fill <= 0) return;
                float h = r.Height * fill;
                // Screen y grows downwards, so the top edge moves down to make the bar fill from
                // the bottom: at height 100 and fill 0.25, y moves by 75 and the height becomes
                // 25.
                r.Y += r.Height - h;
                r.Height = h;
                break;
            case FillMethod.Radial360:
                if (fill <= 0) return;
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float radius = MathF.Min(r.Width, r.Height) / 2;
                // Clockwise from the top, as a gauge fills.
                Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, Math.Max(8, (int)(48 * fill)), col);
                return;
        }
        if (img.Sprite == "needle") { DrawNeedle(img, r, col); return; }
        DrawSprite(img.Sprite, r, col, img.CornerRadius * Scale);
    }

    /// <summary>A gauge needle from the rect's centre, turned by the element's rotation about z (0 points up and right, 45°).</summary>
    private void DrawNeedle(UIImage img, Raylib_cs.Rectangle r, Raylib_cs.Color col)
    {
        var q = img.Transform.Rotation;
        // Twice atan2(z, w) is the quaternion's turn about z. A quarter turn has z = w, giving 90°
        // and, with the 45° rest angle, 135°: up and left. The sine is negated below because
        // screen y points down.
        float a = (45f + 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI) * MathF.PI / 180f;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float len = MathF.Min(r.Width, r.Height) / 2 * 0.9f;
        Raylib.DrawLineEx(c, c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * len, MathF.Max(2f, 3f * Scale), col);
        Raylib.DrawCircleV(c, MathF.Max(2f, 4f * Scale), col);
    }

    private void DrawSprite(string? sprite, Raylib_cs.Rectangle r, Raylib_cs.Color col, float radius)
    {
        switch (sprite)
        {
            case "circle":
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, col);
                return;
            case "ring":
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                Raylib.DrawRing(c, rad * 0.8f, rad, 0, 360, 48, col);
                return;
        }
        // The radius is in window pixels here; at half a pixel or less a plain rectangle is drawn.
        if (radius > 0.5f)
        {
            // Raylib takes roundness as a share of half the shorter side: radius 10 on an 80×40
            // box gives 20 / 40 = 0.5. The floor of 1 keeps an empty box from dividing by zero,
            // and the clamp turns an oversized radius into a full half-circle end.
            float shorter = MathF.Max(1f, MathF.Min(r.Width, r.Height));
            float roundness = Math.Clamp(radius * 2 / shorter, 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, CornerSegments(roundness * shorter / 2), col);
        }
        else Raylib.DrawRectangleRec(r, col);
    }

    /// <summary>
    /// Segments for a quarter circle of <paramref name="radius"/> pixels: the fewest whose chords stay
    /// within half a pixel of the arc, so the corner looks the same with fewer, larger triangles (a
    /// software rasteriser pays for each). Ten at most, as before.
    /// </summary>
    internal static int CornerSegments(float radius)
    {
        // Also keeps the arccosine in its domain: below a radius of 0.25 its argument would drop
        // under -1 and give NaN.
        if (radius <= 0.5f) return 1;
        // Radius 10 gives acos(0.95) ≈ 0.318, a step of about 0.635 and so 3 segments; radius 200
        // would need 12 and is held at 10.
        float step = 2f * MathF.Acos(1f - 0.5f / radius); // radians per segment for a half-pixel sagitta
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 1, 10);
    }

    private void DrawText(UIText t, Rect bounds)
    {
        // A negative count shows the whole text and zero shows none. The cut comes before wrapping
        // and alignment, so both work on the visible part alone.
        string text = t.VisibleCharacters >= 0 && t.VisibleCharacters < t.Text.Length ? t.Text[..t.VisibleCharacters] : t.Text;
        if (text.Length == 0 || t.Color.A <= 0.003f) return;
        var r = ToScreen(bounds);
        float size = t.FontSize * Scale;
        var lines = t.Wrap ? Wrap(text, size, t.Bold, r.Width) : text.Split('\n').ToList();
        // Measured from a fixed sample, so blank lines take up the same height as the others.
        float lineH = _fonts.Measure("Ag", size, t.Bold).Y;
        float total = lineH * lines.Count;
        // Relies on the enum's numeric order, three columns to a row: value 5 is column 2, row 1,
        // meaning right-aligned and vertically centred.
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        var colour = Conversions.ToRl(t.Color);
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(colour.A * FontSet.ShadowOpacity));
        foreach (var line in lines)
        {
            float w = _fonts.Measure(line, size, t.Bold).X;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
            // The threshold is in window pixels, after scaling, so the same text can gain or lose
            // its shadow as the window is resized.
            if (size >= 18 && _fonts.HasShadowedFonts) _fonts.DrawShadowed(line, new Vector2(x, y), size, t.Bold, colour);
            else
            {
                // Without the combined atlas the shadow needs its own pass, and it must come first
                // so the text lies over it.
                if (size >= 18) _fonts.Draw(line, new Vector2(x + 1.5f * Scale, y + 1.5f * Scale), size, t.Bold, shadow);
                _fonts.Draw(line, new Vector2(x, y), size, t.Bold, colour);
            }
            y += lineH;
        }
    }

    /// <summary>
    /// Greedy wrapping: words join the line until the next would exceed the width. A single word
    /// wider than that is kept whole on its own line, since a break needs a non-empty line before
    /// it.
    /// </summary>
    private List<string> Wrap(string text, float size, bool bold, float width)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && _fonts.Measure(candidate, size, bold).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Runs for blank paragraphs too, so consecutive newlines keep their empty lines.
            lines.Add(line);
        }
        return lines;
    }

    private void DrawSlider(UISlider s, Rect bounds)
    {
        var r = ToScreen(bounds);
        float trackH = MathF.Max(4, r.Height * 0.25f);
        var track = new Raylib_cs.Rectangle(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        Raylib.DrawRectangleRounded(track, 1f, 8, Conversions.ToRl(s.TrackColor));
        var fill = track with { Width = track.Width * s.Normalized };
        if (fill.Width > 0) Raylib.DrawRectangleRounded(fill, 1f, 8, Conversions.ToRl(s.FillColor));
        // The knob's centre travels the full track, so at either end half of the knob extends past
        // it.
        var knob = new Vector2(track.X + track.Width * s.Normalized, r.Y + r.Height / 2);
        Raylib.DrawCircleV(knob, r.Height * 0.42f, Conversions.ToRl(s.Interactable ? s.KnobColor : s.KnobColor * 0.6f));
    }

    private void DrawField(UITextField f, Rect bounds, double time)
    {
        var r = ToScreen(bounds);
        float size = f.FontSize * Scale;
        float pad = 10 * Scale;
        bool empty = f.Text.Length == 0;
        string shown = empty ? f.Placeholder : f.Text;
        // An empty field is measured by a sample instead of its placeholder, so the caret has a
        // height even when both strings are empty.
        var m = _fonts.Measure(empty ? "Ag" : shown, size, false);
        float y = r.Y + (r.Height - m.Y) / 2;
        // Confines long text to the box. Clipping ends before the focus outline is drawn, so the
        // outline is not cut at the box's edge.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        if (shown.Length > 0) _fonts.Draw(shown, new Vector2(r.X + pad, y), size, false, Conversions.ToRl(empty ? f.PlaceholderColor : f.TextColor));
        // The caret blinks once a second: at 3.2 s the product truncates to 6, even and shown; at
        // 3.6 s it is 7, odd and hidden.
        if (f.IsFocused && (int)(time * 2) % 2 == 0)
        {
            float cx = r.X + pad + (empty ? 0 : m.X) + 2;
            Raylib.DrawRectangleRec(new Raylib_cs.Rectangle(cx, y, MathF.Max(2, 2 * Scale), m.Y), Conversions.ToRl(f.TextColor));
        }
        Raylib.EndScissorMode();
        if (f.IsFocused) Raylib.DrawRectangleRoundedLinesEx(r, 0.2f, 8, MathF.Max(1, 2 * Scale), new Raylib_cs.Color(90, 170, 255, 255));
    }
}
