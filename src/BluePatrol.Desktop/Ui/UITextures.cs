using Raylib_cs;
using ETexture = BluePatrol.Engine.Rendering.Texture;

namespace BluePatrol.Desktop.Ui;

/// <summary>
/// The graphics-card copies of the game's textures (banner images): uploaded when first drawn,
/// uploaded again when the texture's version moves, and released once unused for a while.
/// </summary>
internal sealed class UITextures : IDisposable
{
    private const int FramesKept = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<ETexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public Texture2D Get(ETexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
                e.Version = texture.Version;
            }
        }
        else
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = e;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>Once per frame, after drawing: lets go of what was not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        // A plain loop, not a query: the query was the first of its kind a second into play, and the
        // runtime compiling it cost that frame 2 to 3 ms.
        _unused.Clear();
        foreach (var (texture, e) in _entries)
            if (_frame - e.LastUsed > FramesKept) _unused.Add(texture);
        foreach (var texture in _unused)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _unused.Clear();
    }

    private readonly List<ETexture> _unused = new();

    private static unsafe Texture2D Upload(ETexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
