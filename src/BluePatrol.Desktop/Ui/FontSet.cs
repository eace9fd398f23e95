using System.Numerics;
using BluePatrol.Engine.Diagnostics;
using Raylib_cs;

namespace BluePatrol.Desktop.Ui;

/// <summary>
/// The UI's fonts: a system TTF when one loads (checked, since raylib silently falls back to its
/// built-in font for a missing file), otherwise raylib's own font drawn at whole-number scales so it
/// stays crisp.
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

    public FontSet(EngineLog log)
    {
        (Regular, _ownsRegular) = Load(RegularCandidates, log);
        (Bold, _ownsBold) = Load(BoldCandidates, log);
        if (!_ownsBold) Bold = Regular;
        IsTrueType = _ownsRegular;
        if (!IsTrueType) log.Warning("No TrueType font found; the UI uses raylib's built-in font.");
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

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
