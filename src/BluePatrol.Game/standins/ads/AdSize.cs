namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// A banner's size in reference pixels. The network's fixed sizes, a custom size, or the adaptive banner
/// that takes the full width of the screen and a height chosen from the screen's height.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize FullBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);

    /// <summary>The full-width adaptive banner; its size is resolved against the screen by <see cref="On"/>.</summary>
    public static readonly AdSize SmartBanner = new(0, 0, true);

    /// <summary>The size on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>.</summary>
    public (int Width, int Height) On(int screenWidth, int screenHeight)
    {
        if (!FullWidth) return (Width, Height);
        int h = screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90;
        return (screenWidth, h);
    }
}

/// <summary>The network's banner positions by code, plus a custom top-left corner.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
    Custom = -1,
}

public static class AdPlacement
{
    /// <summary>
    /// The top-left corner of a banner of <paramref name="w"/> × <paramref name="h"/> at <paramref name="position"/>
    /// on a screen of <paramref name="screenW"/> × <paramref name="screenH"/>; <paramref name="custom"/> for a custom position.
    /// </summary>
    public static (int X, int Y) Corner(AdPosition position, int w, int h, int screenW, int screenH, (int X, int Y) custom = default) => position switch
    {
        AdPosition.Top => ((screenW - w) / 2, 0),
        AdPosition.Bottom => ((screenW - w) / 2, screenH - h),
        AdPosition.TopLeft => (0, 0),
        AdPosition.TopRight => (screenW - w, 0),
        AdPosition.BottomLeft => (0, screenH - h),
        AdPosition.BottomRight => (screenW - w, screenH - h),
        AdPosition.Center => ((screenW - w) / 2, (screenH - h) / 2),
        _ => custom,
    };
}
