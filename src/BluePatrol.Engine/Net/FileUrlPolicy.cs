/*
 * Resolve turns a local file address into a link-free path with RealPath and returns it only if
 * IsInside places it beneath a root. The roots go through RealPath too, so both sides are compared
 * in the same form. Refusals and the expected file errors come back as text with a null path.
 */
namespace BluePatrol.Engine.Net;

/// <summary>
/// Decides whether a <c>file://</c> address may be read: only files inside the given root folders,
/// compared after resolving <c>..</c> and every symbolic link on the way, so neither can lead out.
/// </summary>
internal sealed class FileUrlPolicy(IEnumerable<string> roots)
{
    private const int MaxLinkHops = 40;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string[] _roots = roots.Where(r => !string.IsNullOrWhiteSpace(r)).Select(Path.GetFullPath).ToArray();

    public IReadOnlyList<string> Roots => _roots;

    /// <summary>The real path to read, or null with <paramref name="error"/> set.</summary>
    public string? Resolve(Uri uri, out string? error)
    {
        error = null;
        if (uri.IsUnc || !(uri.Host.Length == 0 || uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)))
        {
            error = "file addresses on other hosts are not read";
            return null;
        }
        string real;
        try
        {
            real = RealPath(uri.LocalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"file address could not be resolved: {e.Message}";
            return null;
        }
        foreach (string root in _roots)
        {
            string realRoot;
            // Resolved on each call, so a link changed since construction counts; a root that
            // fails is skipped and the others are still tried.
            try { realRoot = RealPath(root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { continue; }
            if (IsInside(real, realRoot)) return real;
        }
        error = "file address is outside the game's folders";
        return null;
    }

    private static bool IsInside(string path, string root)
    {
        // The closing separator keeps a sibling out: root /game/content must not admit
        // /game/content2/a.txt.
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, PathComparison) && path.Length > prefix.Length;
    }

    /// <summary>The full path with every symbolic link (of a folder or of the file) replaced by its target.</summary>
    internal static string RealPath(string path)
    {
        int hops = 0;
        string full = Path.GetFullPath(path);
        // Each pass walks the path from its root and starts over at the first link, because the
        // target may contain links itself; a pass that meets none ends the loop.
        while (true)
        {
            string? restart = null;
            string root = Path.GetPathRoot(full) ?? "";
            string current = root;
            string[] parts = full[root.Length..].Split(
                [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < parts.Length; i++)
            {
                string next = Path.Combine(current, parts[i]);
                string? target = LinkTargetOf(next);
                if (target is not null)
                {
                    // Hops add up across passes, so links that point at each other end in an
                    // IOException, which Resolve reports as an error.
                    if (++hops > MaxLinkHops) throw new IOException("too many symbolic links");
                    // A relative target counts from the link's own folder, an absolute one
                    // replaces it. With /g/content/a linking to ../data, /g/content/a/b.txt
                    // restarts as /g/data/b.txt.
                    string resolved = Path.GetFullPath(Path.Combine(current, target));
                    restart = Path.Combine([resolved, .. parts[(i + 1)..]]);
                    break;
                }
                current = next;
            }
            if (restart is null) return current;
            full = Path.GetFullPath(restart);
        }
    }

    private static string? LinkTargetOf(string path)
    {
        // A missing path has no link target, so RealPath keeps it unchanged and existence shows
        // only when the file is opened.
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        return info.LinkTarget;
    }
}
