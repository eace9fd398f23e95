using BluePatrol.Engine.Rendering;
using StbImageSharp;

namespace BluePatrol.Engine.Net;

/// <summary>
/// Turns downloaded bytes (PNG, JPEG, BMP, TGA, GIF's first frame) into a <see cref="Texture"/>.
/// The size the file declares is read and checked against a cap before anything is decoded, so a
/// small file claiming a huge picture costs nothing; any failure is an error text, never an exception.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest width or height accepted.</summary>
    public const int DefaultMaxSide = 2048;

    public static bool TryDecode(byte[]? bytes, out Texture? texture, out string error, string name = "", int maxSide = DefaultMaxSide)
    {
        texture = null;
        error = "";
        if (bytes is null || bytes.Length == 0)
        {
            error = "no image data";
            return false;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } header)
            {
                error = "not an image in a known format";
                return false;
            }
            if (header.Width <= 0 || header.Height <= 0 || header.Width > maxSide || header.Height > maxSide)
            {
                error = $"image of {header.Width}x{header.Height} is outside the {maxSide}x{maxSide} limit";
                return false;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Data is null || image.Width != header.Width || image.Height != header.Height
                || image.Data.Length != (long)image.Width * image.Height * 4)
            {
                error = "image data is damaged";
                return false;
            }
            texture = new Texture(image.Width, image.Height, image.Data, name);
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports a damaged or cut-off file by throwing; that is an answer, not a fault.
            error = $"image could not be decoded: {e.Message}";
            return false;
        }
    }
}
