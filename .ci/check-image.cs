// Fails unless the PNG given holds a picture: decodes it and counts distinct colours over a sample.
using System.IO.Compression;

if (args.Length != 1 || !File.Exists(args[0])) { Console.Error.WriteLine("usage: check-image <png>"); return 2; }
byte[] data = File.ReadAllBytes(args[0]);
if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') { Console.Error.WriteLine("not a PNG"); return 1; }
int pos = 8, width = 0, height = 0, colourType = 0;
using var idat = new MemoryStream();
while (pos + 8 <= data.Length)
{
    int n = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
    string kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
    if (kind == "IHDR")
    {
        width = (data[pos + 8] << 24) | (data[pos + 9] << 16) | (data[pos + 10] << 8) | data[pos + 11];
        height = (data[pos + 12] << 24) | (data[pos + 13] << 16) | (data[pos + 14] << 8) | data[pos + 15];
        colourType = data[pos + 17];
    }
    else if (kind == "IDAT") idat.Write(data, pos + 8, n);
    pos += 12 + n;
}
idat.Position = 0;
using var z = new ZLibStream(idat, CompressionMode.Decompress);
using var raw = new MemoryStream();
z.CopyTo(raw);
byte[] px = raw.ToArray();
int bpp = colourType switch { 6 => 4, 2 => 3, 0 => 1, 4 => 2, _ => 4 };
int stride = width * bpp + 1;
var colours = new HashSet<int>();
// Sampled bytes of filtered rows are not exact colours, but a flat image still yields very few values.
for (int y = 0; y < height; y += 7)
    for (int x = 0; x < width; x += 11)
    {
        int i = y * stride + 1 + x * bpp;
        if (i + 2 < px.Length) colours.Add(px[i] | (px[i + 1] << 8) | (px[i + 2] << 16));
    }
Console.WriteLine($"screenshot {width}x{height}, {colours.Count} distinct sampled values");
return colours.Count > 8 ? 0 : 1;
