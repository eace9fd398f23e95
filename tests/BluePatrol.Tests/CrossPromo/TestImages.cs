/*
 * Builds PNG files byte by byte, so that image tests need no files on disk. Png lays out raw rows,
 * Deflate packs them, and Assemble puts the signature and three chunks around them, with Chunk
 * adding the length and checksum of each. The broken kinds reuse the same path with a false size
 * or a cut, or skip it for plain text.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BluePatrol.Tests.CrossPromo;

/// <summary>PNG files made in memory: plain colours, and the broken kinds a bad server sends.</summary>
public static class TestImages
{
    /// <summary>A width × height PNG of one colour.</summary>
    public static byte[] Png(int width = 6, int height = 2, byte r = 200, byte g = 40, byte b = 40)
    {
        // Each row takes 1 + 4 × width bytes, so the default 6 × 2 picture is 2 × 25 = 50 bytes
        // before packing.
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < width; x++) raw.Write([r, g, b, 255]);
        }
        return Assemble(width, height, Deflate(raw.ToArray()));
    }

    /// <summary>A tiny file whose header claims a picture of <paramref name="side"/> × <paramref name="side"/>.</summary>
    public static byte[] ClaimsHuge(int side = 100_000) => Assemble(side, side, Deflate(new byte[16]));

    /// <summary>
    /// The signature and IHDR fill the first 33 bytes and stay whole, so the size can still be read
    /// before the data breaks off.
    /// </summary>
    public static byte[] Truncated() => Png(32, 32)[..60];

    public static byte[] Garbage() => Encoding.ASCII.GetBytes("<html>not an image at all</html>");

    private static byte[] Deflate(byte[] data)
    {
        var output = new MemoryStream();
        // The stream must be disposed before output is read, because closing it writes the last
        // block and the checksum.
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true)) z.Write(data);
        return output.ToArray();
    }

    private static byte[] Assemble(int width, int height, byte[] idat)
    {
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: standard compression, standard filtering, no interlace.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, while the length counts
        // the data alone.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. typeBytes, .. data]));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
