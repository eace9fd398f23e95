using System.Text.Json;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Net;
using BluePatrol.Game.CrossPromo;
using BluePatrol.Game.Standins.HostBridge;
using BluePatrol.Tests.Storage;

namespace BluePatrol.Tests.CrossPromo;

/// <summary>One offer as written into a test feed.</summary>
public sealed record Offer(string slotid, string adurl, string imgurl);

/// <summary>
/// A headless world with web access over a temporary content folder and data folder, the desktop
/// host bridge (its installed list set by the test), and helpers to write feeds and images and to
/// run the world until the banner lists are done.
/// </summary>
public sealed class CrossPromoRig : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <param name="contentPath">The content folder; a fresh temporary one when null.</param>
    public CrossPromoRig(int seed = 1, string? contentPath = null)
    {
        Host = new HeadlessHost(seed);
        Root = _temp.Path;
        Content = contentPath ?? _temp.Sub("content");
        Data = _temp.Sub("data");
        Web = Host.World.AddSystem(new WebAccess(Host.World, Data, Content, TimeSpan.FromSeconds(30)));
        Bridge = Host.World.AddSystem(new DesktopHostBridge(Host.World));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public EngineLog Log => Host.Log;
    public WebAccess Web { get; }
    public DesktopHostBridge Bridge { get; }
    public string Root { get; }
    public string Content { get; }
    public string Data { get; }
    public string CacheFolder => Path.Combine(Data, IAS_Manager.CacheFolderName);

    public static string Store(string package) => "https://store.test/apps/details?id=" + package;

    /// <summary>Writes a feed into the content folder; returns its file address.</summary>
    public string WriteFeed(IEnumerable<Offer> offers, string name = "feed.json") =>
        WriteFeedText(JsonSerializer.Serialize(new { slots = offers }), name);

    public string WriteFeedText(string text, string name = "feed.json")
    {
        string path = Path.Combine(Content, name);
        File.WriteAllText(path, text);
        return new Uri(path).AbsoluteUri;
    }

    /// <summary>Writes a small PNG into the content folder (beside the feed), named so a relative "imgurl" finds it.</summary>
    public void WriteImage(string name, byte[]? bytes = null)
    {
        string path = Path.Combine(Content, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes ?? TestImages.Png());
    }

    /// <summary>A manager on both lists of <paramref name="feedUrl"/> (backscreen too unless given its own).</summary>
    public IAS_Manager Manager(string feedUrl, Action<IAS_Manager>? configure = null, string? backscreenUrl = null) =>
        CrossPromoBanners.AddManager(World, m =>
        {
            m.IAS_AdURL = feedUrl;
            m.IAS_AdURL_Backscreen = backscreenUrl ?? feedUrl;
            // Generous: a busy test machine can hold a read up for seconds. Stall tests set their own.
            m.FeedTimeout = TimeSpan.FromSeconds(10);
            m.ImageTimeout = TimeSpan.FromSeconds(10);
            configure?.Invoke(m);
        });

    /// <summary>Steps frames, giving the download threads real time, until the condition holds.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs until no download or routine of the manager is pending any more, then a few frames more.</summary>
    public void Settle(IAS_Manager m, double realSeconds = 20)
    {
        // Done when neither fetch routine runs any more, whether its list became ready or not.
        Host.Step();
        RunUntil(() => World.MainThread.Pending == 0 && World.Coroutines.Count == 0, realSeconds);
        Host.Step(3);
    }

    public void WaitMainReady(IAS_Manager m) =>
        Assert.True(RunUntil(() => m.Main_IASReady), "the main list did not become ready: " + LogText);

    public void WaitBackscreenReady(IAS_Manager m) =>
        Assert.True(RunUntil(() => m.Backscreen_IASReady), "the backscreen list did not become ready: " + LogText);

    public void WaitBothReady(IAS_Manager m) =>
        Assert.True(RunUntil(() => m.Main_IASReady && m.Backscreen_IASReady), "the lists did not become ready: " + LogText);

    /// <summary>Rebuilds the main list and waits for it.</summary>
    public void Rebuild(IAS_Manager m)
    {
        m.ResetMainBanners();
        WaitMainReady(m);
    }

    public string LogText => string.Join("\n", Log.Entries.Select(e => e.Message));

    /// <summary>Every file under the temporary root, as paths relative to it.</summary>
    public List<string> AllFiles() =>
        Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Root, f)).Order().ToList();

    public List<string> CacheFiles() =>
        Directory.Exists(CacheFolder) ? Directory.EnumerateFiles(CacheFolder).Select(f => Path.GetFileName(f)).Order().ToList() : [];

    public void AssertNoErrors() =>
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error || e.Message.Contains("Exception", StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        _temp.Dispose();
    }
}
