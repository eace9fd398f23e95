namespace BluePatrol.Engine.Rendering;

/// <summary>
/// An image held by the game as data: 8-bit RGBA pixels, rows from the top. The desktop uploads it
/// to the graphics card the first time it is drawn and again whenever <see cref="Version"/> moves.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] pixels, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture has at least one pixel");
        if (pixels.Length != (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>Where it came from, for the log.</summary>
    public string Name { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were written to.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A fully transparent image, for a spot that has nothing to show yet.</summary>
    public static Texture Blank(int width, int height, string name = "blank") =>
        new(width, height, new byte[width * height * 4], name);
}
