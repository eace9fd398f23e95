using System.Numerics;
using BluePatrol.Engine.Diagnostics;
using Raylib_cs;

namespace BluePatrol.Desktop.Ui;

/// <summary>
/// The UI's fonts: a system TTF when one loads (checked, since raylib silently falls back to its
/// built-in font for a missing file), otherwise raylib's own font drawn at whole-number scales so it
/// stays crisp. Each TTF also comes as a copy whose atlas holds every glyph over its drop shadow, so
/// a shadowed text is drawn in one pass instead of two (the rasteriser pays for every pixel of every
/// glyph quad).
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    private const int AtlasSize = 64;

    private readonly bool _ownsRegular, _ownsBold;

    /// <summary>The shadow's offset in atlas pixels: 1.5 screen pixels at the UI's usual 24 px size.</summary>
    public const int ShadowOffset = 4;

    /// <summary>The shadow's opacity against its text's.</summary>
    public const float ShadowOpacity = 0.45f;

    private readonly Font _regularShadowed, _boldShadowed;

    public FontSet(EngineLog log)
    {
        (Regular, _ownsRegular) = Load(RegularCandidates, log);
        (Bold, _ownsBold) = Load(BoldCandidates, log);
        if (!_ownsBold) Bold = Regular;
        IsTrueType = _ownsRegular;
        if (!IsTrueType) log.Warning("No TrueType font found; the UI uses raylib's built-in font.");
        if (_ownsRegular && Shadowed(Regular) is { } r) _regularShadowed = r;
        if (_ownsBold && Shadowed(Bold) is { } b) _boldShadowed = b;
        else if (!_ownsBold) _boldShadowed = _regularShadowed;
        HasShadowedFonts = _regularShadowed.Texture.Id != 0 && _boldShadowed.Texture.Id != 0;
    }

    /// <summary>True when texts can be drawn with their shadow in one pass (<see cref="DrawShadowed"/>).</summary>
    public bool HasShadowedFonts { get; }

    /// <summary>
    /// A copy of <paramref name="font"/> (same glyph table) whose atlas has each glyph, white, over its
    /// shadow: black at <see cref="ShadowOpacity"/>, <see cref="ShadowOffset"/> pixels right and down,
    /// inside the padding raylib draws around every glyph. Tinted, the glyph takes the text's colour
    /// and the shadow stays black, as when the two are drawn one after the other.
    /// </summary>
    private static unsafe Font? Shadowed(Font font)
    {
        if (font.GlyphPadding < ShadowOffset) return null;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Width <= 0 || image.Height <= 0) return null;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        var src = (Raylib_cs.Color*)image.Data;
        var dst = new Raylib_cs.Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float glyph = src[y * w + x].A / 255f;
                float shadow = x >= ShadowOffset && y >= ShadowOffset ? src[(y - ShadowOffset) * w + x - ShadowOffset].A / 255f * ShadowOpacity : 0f;
                float a = glyph + shadow * (1f - glyph);
                byte grey = a > 0f ? (byte)MathF.Round(255f * glyph / a) : (byte)255;
                dst[y * w + x] = new Raylib_cs.Color(grey, grey, grey, (byte)MathF.Round(255f * a));
            }
        Raylib.UnloadImage(image);
        Texture2D texture;
        fixed (Raylib_cs.Color* data = dst)
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        if (texture.Id == 0) return null;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var copy = font;
        copy.Texture = texture;
        return copy;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType { get; }

    private static (Font, bool) Load(string[] candidates, EngineLog log)
    {
        var fallback = Raylib.GetFontDefault();
        // Latin-1 covers the game's texts (accents, currency signs).
        var codepoints = Enumerable.Range(32, 224).ToArray();
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.Texture.Id != fallback.Texture.Id && font.GlyphCount > 0 && font.BaseSize == AtlasSize)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                log.Info($"UI font: {path}");
                return (font, true);
            }
            log.Warning($"Font '{path}' did not load.");
        }
        return (fallback, false);
    }

    /// <summary>The size to draw at: exact for a TTF, snapped to whole multiples of the built-in font's 10 px.</summary>
    public float DrawSize(float size) => IsTrueType ? size : MathF.Max(10f, MathF.Round(size / 10f) * 10f);

    public float Spacing(float size) => IsTrueType ? 0f : DrawSize(size) / 10f;

    public Vector2 Measure(string text, float size, bool bold) =>
        Raylib.MeasureTextEx(bold ? Bold : Regular, text, DrawSize(size), Spacing(size));

    public void Draw(string text, Vector2 pos, float size, bool bold, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(bold ? Bold : Regular, text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), DrawSize(size), Spacing(size), color);

    /// <summary>Draws the text and its drop shadow in one pass (see <see cref="HasShadowedFonts"/>).</summary>
    public void DrawShadowed(string text, Vector2 pos, float size, bool bold, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(bold ? _boldShadowed : _regularShadowed, text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), DrawSize(size), Spacing(size), color);

    public void Dispose()
    {
        // The shadowed copies share their glyph tables with the fonts; only their atlases are their own.
        if (_regularShadowed.Texture.Id != 0) Raylib.UnloadTexture(_regularShadowed.Texture);
        if (_boldShadowed.Texture.Id != 0 && _boldShadowed.Texture.Id != _regularShadowed.Texture.Id) Raylib.UnloadTexture(_boldShadowed.Texture);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
