using System.Collections;
using BluePatrol.Engine.Net;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.CrossPromo;

public sealed partial class IAS_Manager
{
    /// <summary>The cache's own folder inside the player's data folder, so cleaning it never touches anything else.</summary>
    public const string CacheFolderName = "banner_cache";

    /// <summary>Files not written or read for this long are deleted (30 days).</summary>
    public static readonly TimeSpan CacheLifetime = TimeSpan.FromTicks(25_920_000_000_000);

    /// <summary>Largest banner image fetched.</summary>
    public const long MaxImageBytes = 4L * 1024 * 1024;

    /// <summary>Largest width or height of a banner image: banners are a few hundred pixels, and decoding runs on the main loop.</summary>
    public const int MaxImageSide = 1024;

    /// <summary>Base image address → version stamp of the image held in memory.</summary>
    public Dictionary<string, int> CachedURLs = new();

    /// <summary>Base image address → the decoded image.</summary>
    public Dictionary<string, Texture> CachedTextures = new();

    /// <summary>Read an image from its disk file when the file exists.</summary>
    public bool UseCaching = true;

    public bool CacheCleanedThisSession;

    private const string PartSuffix = ".part";

    /// <summary>How long an image may take to arrive.</summary>
    public TimeSpan ImageTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The local clock the cleaning compares file times with; tests set it.</summary>
    public Func<DateTime> LocalNow = () => DateTime.Now;

    /// <summary>Full path of the cache folder, or "" when the game has no data folder.</summary>
    public string CacheFolder =>
        Web is { PersistentDataPath.Length: > 0 } web ? Path.Combine(web.PersistentDataPath, CacheFolderName) : "";

    /// <summary>False when memory holds <paramref name="URL"/> with exactly <paramref name="TimeStamp"/>.</summary>
    public bool NeedToDownload(string URL, int TimeStamp)
    {
        if (CachedURLs.TryGetValue(URL, out int held))
        {
            if (held == TimeStamp)
            {
                DebugLog("Don't need to re-download " + URL + " because we have it stored in a list and the timestamp is up to date!");
                return false;
            }
            DebugLog("We need to re-download " + URL + " because it's out of date!");
            return true;
        }
        DebugLog("We need to download " + URL + " because we haven't cached it yet!");
        return true;
    }

    public void SetCachedTexture(string URL, int TimeStamp, Texture DLTexture)
    {
        CachedTextures[URL] = DLTexture;
        CachedURLs[URL] = TimeStamp;
    }

    /// <summary>
    /// The image of one list entry, handed to <paramref name="done"/> (null when it cannot be had):
    /// from memory, else from its disk file, else downloaded and written to the file. Only an image
    /// that decodes is kept in memory or written to disk; a damaged file is deleted and the image
    /// downloaded again.
    /// </summary>
    public IEnumerator ObtainImage(string imageUrl, bool backscreen, Action<Texture?> done)
    {
        string which = backscreen ? "Backscreen" : "Main";
        string baseUrl = BannerCacheName.BaseAddress(imageUrl);
        int stamp = BannerCacheName.VersionStamp(imageUrl);
        if (!NeedToDownload(baseUrl, stamp))
        {
            done(CachedTextures[baseUrl]);
            yield break;
        }
        if (Web is not { } web)
        {
            done(null);
            yield break;
        }

        var (name, extension) = BannerCacheName.Split(baseUrl);
        string? fileName = BannerCacheName.FileName(baseUrl, stamp);
        string folder = CacheFolder;
        string? path = fileName is not null && folder.Length > 0 ? Path.Combine(folder, fileName) : null;
        Action<string> note = backscreen ? Log.Info : DebugLog;
        note("Filename: " + name);
        note("Filetype: " + extension);
        note("FullFilename: " + (fileName ?? ""));
        note("LocalName: " + (path ?? ""));
        if (fileName is null) Log.Warning($"IAS image '{baseUrl}' is not cached on disk: its name is not a plain file name.");

        bool fromDisk = path is not null && UseCaching && File.Exists(path);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            WebRequestOperation op;
            if (fromDisk)
            {
                op = web.Client.GetBytes(new Uri(path!).AbsoluteUri, MaxImageBytes, ImageTimeout);
            }
            else
            {
                DebugLog((backscreen ? "Re-downloading (backscreen) " : "Re-downloading (main) ") + baseUrl);
                DebugLog((backscreen ? "Re-downloading banner from URL: " : "Re-downloading (main) banner from URL: ") + imageUrl);
                op = web.Client.GetBytes(imageUrl, MaxImageBytes, ImageTimeout);
            }
            yield return op;

            string? error = op.Error;
            Texture? texture = null;
            if (error is null && !ImageDecoder.TryDecode(op.Bytes, out texture, out string decodeError, baseUrl, MaxImageSide)) error = decodeError;
            if (error is not null)
            {
                DebugLog($"IAS Image ({which}) Error: {error}");
                if (fromDisk)
                {
                    // An unreadable file goes; the image is fetched from its address instead.
                    DeleteQuietly(path!);
                    fromDisk = false;
                    continue;
                }
                Log.Warning($"IAS image '{imageUrl}' not loaded: {error}");
                done(null);
                yield break;
            }

            if (path is not null)
            {
                if (fromDisk) Touch(path, which);
                else WriteFile(path, op.Bytes!);
            }
            SetCachedTexture(baseUrl, stamp, texture!);
            done(texture);
            yield break;
        }
        done(null);
    }

    /// <summary>Deletes cache files not written or read for 30 days; once per manager.</summary>
    public void CleanOldCacheData()
    {
        CacheCleanedThisSession = true;
        string folder = CacheFolder;
        if (folder.Length == 0 || !Directory.Exists(folder)) return;
        DateTime now = LocalNow();
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder))
            {
                // A half-written image left by a game that stopped while writing it.
                bool leftover = file.EndsWith(PartSuffix, StringComparison.Ordinal)
                    && BannerCacheName.IsCacheFile(Path.GetFileName(file)[..^PartSuffix.Length]);
                if (!leftover && !BannerCacheName.IsCacheFile(Path.GetFileName(file))) continue;
                try
                {
                    if (leftover || now - File.GetLastWriteTime(file) >= CacheLifetime) File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"IAS cache file '{file}' could not be cleaned: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"IAS cache folder '{folder}' could not be cleaned: {e.Message}");
        }
    }

    private void WriteFile(string path, byte[] bytes)
    {
        string temp = path + PartSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written aside and moved into place, so a crash never leaves half an image under the real name.
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"IAS image could not be written to '{path}': {e.Message}");
            DeleteQuietly(temp);
        }
    }

    private void Touch(string path, string which)
    {
        try { File.SetLastWriteTime(path, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog($"IAS Image ({which}) File IO Exception with set last write time: {e.Message}");
        }
    }

    private void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"IAS cache file '{path}' could not be deleted: {e.Message}");
        }
    }
}
