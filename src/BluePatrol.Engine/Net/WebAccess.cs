using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Net;

/// <summary>
/// The world's way out to the network and to its files: one <see cref="WebClient"/> whose
/// <c>file://</c> reads are confined to the player's data folder and the game's own content folder,
/// and the paths of those two folders. The host adds it; a world without one has no network, and
/// the features that need it log that and carry on.
/// </summary>
public sealed class WebAccess : IWorldSystem, IDisposable
{
    /// <summary>The folder beside the executable that holds the files shipped with the game.</summary>
    public const string ContentFolderName = "content";

    /// <param name="world">Completions are run on its main-thread queue.</param>
    /// <param name="persistentDataPath">The player's data folder (store, log, caches); may be empty for none.</param>
    /// <param name="contentPath">The shipped content; null for <see cref="DefaultContentPath"/>.</param>
    public WebAccess(World world, string persistentDataPath, string? contentPath = null,
        TimeSpan? timeout = null, long maxBytes = WebClient.DefaultMaxBytes)
    {
        PersistentDataPath = string.IsNullOrWhiteSpace(persistentDataPath) ? "" : Path.GetFullPath(persistentDataPath);
        ContentPath = Path.GetFullPath(contentPath ?? DefaultContentPath);
        var roots = new List<string> { ContentPath };
        if (PersistentDataPath.Length > 0) roots.Add(PersistentDataPath);
        Client = new WebClient(world.MainThread, roots, world.Log, timeout, maxBytes);
    }

    /// <summary>Runs after the other systems; it has no per-frame work.</summary>
    public int Order => 1000;

    public WebClient Client { get; }

    /// <summary>Full path of the player's data folder, or empty when there is none.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Full path of the shipped content folder.</summary>
    public string ContentPath { get; }

    public static string DefaultContentPath => Path.Combine(AppContext.BaseDirectory, ContentFolderName);

    /// <summary>The <c>file://</c> address of a shipped file, given by its path inside the content folder.</summary>
    public string ContentUrl(string relativePath) => new Uri(Path.Combine(ContentPath, relativePath)).AbsoluteUri;

    public void Dispose() => Client.Dispose();
}
