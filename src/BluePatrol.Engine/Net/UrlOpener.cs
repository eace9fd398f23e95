namespace BluePatrol.Engine.Net;

/// <summary>Which addresses the game hands to the system to open (a browser or a store app).</summary>
public static class UrlOpener
{
    /// <summary>Schemes that are always openable.</summary>
    public static readonly IReadOnlyList<string> DefaultSchemes = ["http", "https"];

    /// <summary>
    /// True for an absolute http or https address with a host, or one whose scheme is among
    /// <paramref name="extraSchemes"/> (for example a store app's scheme). Bare paths, file
    /// addresses and anything with control characters are never openable.
    /// </summary>
    public static bool IsOpenable(string? url, IEnumerable<string>? extraSchemes = null)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        // A bare path parses as a file address on some systems; only a written scheme counts.
        if (!url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase)) return false;
        if (DefaultSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) return uri.Host.Length > 0;
        return extraSchemes is not null
            && !uri.IsFile
            && extraSchemes.Any(s => string.Equals(s?.TrimEnd(':'), uri.Scheme, StringComparison.OrdinalIgnoreCase));
    }
}
