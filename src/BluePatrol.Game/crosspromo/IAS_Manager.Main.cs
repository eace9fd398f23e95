using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Net;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.CrossPromo;

public sealed partial class IAS_Manager
{
    /// <summary>
    /// Builds the main list: the feed (downloaded once per manager) in reverse order, grouped by
    /// position, one alternative per position chosen by its rotation value, then the images.
    /// <paramref name="SkipInstalledCheck"/> has one flag per position: true lets that position show
    /// installed games (the re-run after a position had nothing else).
    /// </summary>
    public IEnumerator FetchMainBanners(List<bool>? SkipInstalledCheck = null)
    {
        var flags = SkipInstalledCheck ?? new List<bool>();
        bool rerun = flags.Count > 0;
        DebugLog(rerun ? "Fetching main banners.. " + RerunNote : "Fetching main banners..");

        if (MainRootNode is null)
        {
            JsonObject? fetched = null;
            yield return FetchFeed(IAS_AdURL, "main", root => fetched = root);
            if (fetched is null) yield break;
            var reversed = BannerFeed.Reversed(fetched, out string? error);
            if (reversed is null)
            {
                Log.Warning($"IAS main feed not used: {error}");
                yield break;
            }
            MainRootNode = reversed;
        }

        var offers = BannerFeed.ReadOffers(MainRootNode, out string? readError);
        string? orderError = offers is null ? null : BannerFeed.CheckMainOrder(offers);
        if (offers is null || orderError is not null)
        {
            Log.Warning($"IAS main feed not used: {readError ?? orderError}");
            yield break;
        }

        // Grouping pass: one group per position, holding the letters of its usable offers.
        var groups = new List<IAS_Grouping>();
        int lastSeen = 0;
        foreach (var offer in offers)
        {
            if (offer.Position != lastSeen)
            {
                groups.Add(new IAS_Grouping());
                groups[offer.Position - 1].ScreenID = offer.Position;
                lastSeen = offer.Position;
            }
            if (IsUsableInMain(offer, flags)) groups[offer.Position - 1].SlotIDs.Add(offer.Letter.ToString());
        }

        bool anyEmpty = false;
        foreach (var group in groups)
        {
            bool empty = group.SlotIDs.Count == 0;
            flags.Add(empty);
            if (!empty) continue;
            anyEmpty = true;
            Log.Info("All games in slot installed (Main) Screen ID: " + group.ScreenID.ToString(CultureInfo.InvariantCulture));
        }
        // Only the first run re-runs: a position still empty then (its only offer is this game)
        // keeps an empty entry instead of re-running without end.
        if (anyEmpty && !rerun)
        {
            StartCoroutine(FetchMainBanners(flags));
            yield break;
        }

        // Selection pass: per position, the usable offer whose place equals the new rotation value.
        var keys = StoredState.Of(Store).IAS_ADSlot_;
        foreach (var group in groups)
        {
            var usable = offers.Where(o => o.Position == group.ScreenID && IsUsableInMain(o, flags)).ToList();
            if (usable.Count == 0)
            {
                Main_BannerURLs.Add("");
                Main_BannerImageURLs.Add("");
                continue;
            }
            int p = group.ScreenID;
            int stored = keys[p - 1];
            // A stored value out of range (a damaged store) starts the rotation again.
            int rotation = stored >= -1 && (long)stored + 1 < usable.Count ? stored + 1 : 0;
            if (KeepsRotation(p)) keys[p - 1] = rotation;
            Main_BannerURLs.Add(usable[rotation].adurl);
            Main_BannerImageURLs.Add(ResolveImageAddress(IAS_AdURL, usable[rotation].imgurl));
        }

        // Image pass: a blank placeholder at every position, the image where one is wanted and loads.
        for (int i = 0; i < Main_BannerURLs.Count; i++)
        {
            Main_BannerTextures.Add(BlankTexture);
            if (includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1)) continue;
            if (Main_BannerImageURLs[i].Length == 0) continue;
            int index = i;
            yield return ObtainImage(Main_BannerImageURLs[i], backscreen: false, texture =>
            {
                if (texture is not null && index < Main_BannerTextures.Count) Main_BannerTextures[index] = texture;
            });
        }

        yield return WaitForEndOfFrame.Instance;
        _Main_IASReady = true;
        _MainLastUpdated = Now;
        OnIASComplete();
    }

    /// <summary>Not this game, and not installed unless the position's flag allows installed games.</summary>
    private bool IsUsableInMain(BannerOffer offer, List<bool> flags)
    {
        if (BundleID.Length > 0 && offer.adurl.Contains(BundleID, StringComparison.Ordinal)) return false;
        if (!IsInstalled(offer.adurl)) return true;
        return flags.Count >= offer.Position && flags[offer.Position - 1];
    }

    /// <summary>
    /// Downloads and parses a feed, handing the parsed root (or nothing, after a log line) to
    /// <paramref name="done"/>. The body is capped in size and the request in time.
    /// </summary>
    private IEnumerator FetchFeed(string configured, string which, Action<JsonObject?> done)
    {
        if (Web is not { } web)
        {
            Log.Warning($"IAS {which} feed not fetched: this game has no web access.");
            yield break;
        }
        string url = FeedAddress(configured);
        var op = web.Client.GetText(url, BannerFeed.MaxFeedBytes, FeedTimeout);
        yield return op;
        if (!op.Succeeded)
        {
            Log.Warning($"IAS {which} feed download from '{url}' failed: {op.Error}");
            yield break;
        }
        var root = BannerFeed.Parse(op.Text, out string? error);
        if (root is null) Log.Warning($"IAS {which} feed from '{url}' not used: {error}");
        done(root);
    }

    /// <summary>How long a feed may take to arrive.</summary>
    public TimeSpan FeedTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The configured feed address, or the shipped feed when none is set.</summary>
    public string FeedAddress(string configured) =>
        !string.IsNullOrWhiteSpace(configured) ? configured.Trim()
        : Web?.ContentUrl(ShippedFeedPath) ?? new Uri(Path.Combine(WebAccess.DefaultContentPath, ShippedFeedPath)).AbsoluteUri;

    /// <summary>
    /// An image address of the feed as fetched: an absolute one as it is, a relative one against
    /// the feed's address (so a shipped feed can name the images beside it). A feed read from the
    /// network may only name network images; only a feed read from a file may name files.
    /// </summary>
    public string ResolveImageAddress(string configuredFeed, string imgurl)
    {
        if (string.IsNullOrWhiteSpace(imgurl)) return "";
        string feed = FeedAddress(configuredFeed);
        if (!Uri.TryCreate(feed, UriKind.Absolute, out var feedUri)) return "";
        if (Uri.TryCreate(imgurl, UriKind.Absolute, out var absolute)
            && imgurl.StartsWith(absolute.Scheme + ":", StringComparison.OrdinalIgnoreCase))
            return absolute.Scheme is "http" or "https" || (absolute.IsFile && feedUri.IsFile) ? imgurl : "";
        return Uri.TryCreate(feedUri, imgurl, out var resolved) ? resolved.AbsoluteUri : "";
    }
}
