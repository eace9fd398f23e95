using System.Globalization;

namespace BluePatrol.Game.CrossPromo;

/// <summary>
/// How a banner image address maps to its cache file. The address is the base address, optionally
/// followed by "?" and a decimal version stamp; the file is the base address's last path segment
/// with "_" and the stamp put before its extension (…/promo/game7.png?12 → game7_12.png).
/// The segment comes from the feed, so only a plain file name is accepted: letters, digits, "-",
/// "_" and ".", no separators, no "..", not hidden, not a device name, not too long. An address
/// that does not give such a name is not cached on disk at all.
/// </summary>
public static class BannerCacheName
{
    public const int MaxNameLength = 120;

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CLOCK$", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>The text before the first "?".</summary>
    public static string BaseAddress(string imageUrl)
    {
        int q = imageUrl.IndexOf('?');
        return q < 0 ? imageUrl : imageUrl[..q];
    }

    /// <summary>The text between the first and second "?" as a decimal int; 0 without one or when it is not a number.</summary>
    public static int VersionStamp(string imageUrl)
    {
        int q = imageUrl.IndexOf('?');
        if (q < 0) return 0;
        int next = imageUrl.IndexOf('?', q + 1);
        string text = next < 0 ? imageUrl[(q + 1)..] : imageUrl[(q + 1)..next];
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int stamp) ? stamp : 0;
    }

    /// <summary>The parts the name is made of: the last segment without its extension, and the extension with its dot.</summary>
    public static (string Name, string Extension) Split(string baseAddress)
    {
        int slash = baseAddress.LastIndexOf('/');
        string segment = slash < 0 ? baseAddress : baseAddress[(slash + 1)..];
        int dot = segment.LastIndexOf('.');
        return dot <= 0 ? (segment, "") : (segment[..dot], segment[dot..]);
    }

    /// <summary>The cache file name for a base address and stamp, or null when the address gives no safe name.</summary>
    public static string? FileName(string baseAddress, int stamp)
    {
        var (name, extension) = Split(baseAddress);
        string file = name + "_" + stamp.ToString(CultureInfo.InvariantCulture) + extension;
        return IsSafe(name, file) ? file : null;
    }

    /// <summary>True when <paramref name="fileName"/> is a name this cache could have written (for the cleaning pass).</summary>
    public static bool IsCacheFile(string fileName)
    {
        var (name, _) = Split(fileName);
        int underscore = name.LastIndexOf('_');
        if (underscore <= 0 || underscore == name.Length - 1) return false;
        string stamp = name[(underscore + 1)..];
        if (stamp.StartsWith('-')) stamp = stamp[1..];
        return stamp.Length > 0 && stamp.All(char.IsAsciiDigit) && IsSafe(name[..underscore], fileName);
    }

    private static bool IsSafe(string name, string file)
    {
        if (name.Length == 0 || file.Length > MaxNameLength) return false;
        if (file[0] == '.' || file.EndsWith('.') || file.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in file)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        // Windows treats "NUL.png" and "com1.txt" as devices whatever follows the first dot.
        int firstDot = file.IndexOf('.');
        string stem = firstDot < 0 ? file : file[..firstDot];
        int underscore = stem.LastIndexOf('_');
        return !DeviceNames.Contains(stem) && !(underscore > 0 && DeviceNames.Contains(stem[..underscore]));
    }
}
