using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.Net;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.CrossPromo;

/// <summary>A banner position while the main list is built: its number and the letters of its usable offers.</summary>
public sealed class IAS_Grouping
{
    public int ScreenID;
    public List<string> SlotIDs = new();
}

/// <summary>
/// The cross-promotion banners: fetches the feed of the maker's other games, drops the ones already
/// installed (and this game itself), and builds two lists the banner components read by a 1-based
/// position. The main list has one banner per position, rotating among that position's
/// alternatives at every rebuild; the backscreen list has a few distinct games in random order.
/// Both fetches are routines on the main loop; images come through the cache (IAS_Manager.Cache.cs).
/// It lives with its scene; the newest one is the world's <see cref="Instance"/>.
/// </summary>
public sealed partial class IAS_Manager : Behaviour, ICrossPromoBanners
{
    /// <summary>The shipped feed, inside the content folder next to the game.</summary>
    public const string ShippedFeedPath = "crosspromo/ad/1.json";

    public const string RerunNote = "(This is a re-run to include apps already installed)";

    /// <summary>The maker's package prefixes asked of the host.</summary>
    public static readonly IReadOnlyList<string> PackageSearches = ["com.pellgrove.", "com.quarnet."];

    private static readonly ConditionalWeakTable<World, IAS_Manager> Instances = new();

    /// <summary>This game's own application identifier; offers whose "adurl" contains it are never in the main list.</summary>
    public string BundleID = "com.pellgrove.bluepatrol";

    /// <summary>Feed address of the main list. Empty means the feed shipped with the game.</summary>
    public string IAS_AdURL = "";

    /// <summary>Feed address of the backscreen list. Empty means the feed shipped with the game.</summary>
    public string IAS_AdURL_Backscreen = "";

    public JsonObject? MainRootNode;
    public JsonObject? BackscreenRootNode;

    public List<string> Main_BannerURLs = new();
    public List<string> Main_BannerImageURLs = new();
    public List<Texture?> Main_BannerTextures = new();
    public List<string> Backscreen_BannerURLs = new();
    public List<string> Backscreen_BannerImageURLs = new();
    public List<Texture?> Backscreen_BannerTextures = new();

    public int Backscreen_AdLimit = 3;

    /// <summary>When not empty, only these positions get their image loaded.</summary>
    public List<int> includedScreenIDs = new();

    /// <summary>Whether the rotation value of position 1 … 5 is kept in the store between rebuilds and runs.</summary>
    public bool isAd1, isAd2, isAd3, isAd4, isAd5;

    /// <summary>Routes the manager's debug messages to the log; off in the game.</summary>
    public bool DebugLogging;

    private bool _Main_IASReady, _Backscreen_IASReady;
    private float _MainLastUpdated, _BackscreenLastUpdated;
    private readonly List<string> _InstalledApps = new();
    private Texture? _blank;

    public bool Main_IASReady => _Main_IASReady;
    public bool Backscreen_IASReady => _Backscreen_IASReady;

    /// <summary>Seconds since the game started (unscaled, so a paused game still moves it) when the main list last became ready.</summary>
    public float MainLastUpdated => _MainLastUpdated;
    public float BackscreenLastUpdated => _BackscreenLastUpdated;

    /// <summary>Package names of the maker's games installed on this device.</summary>
    public List<string> InstalledApps => _InstalledApps;

    /// <summary>The live manager of <paramref name="world"/>, or null when there is none or it was destroyed.</summary>
    public static IAS_Manager? Instance(World world) =>
        Instances.TryGetValue(world, out var m) && !m.IsDestroyed ? m : null;

    /// <summary>The image of a position with nothing (yet) to show: transparent.</summary>
    public Texture BlankTexture => _blank ??= Texture.Blank(100, 100, "IAS placeholder");

    /// <summary>True for the placeholder a position holds until (or instead of) its image.</summary>
    public bool IsPlaceholder(Texture? texture) => texture is null || ReferenceEquals(texture, _blank);

    /// <summary>The time the lists are stamped with.</summary>
    public float Now => (float)Time.UnscaledTime;

    protected override void Awake() => Instances.AddOrUpdate(World, this);

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        UpdateInstalledPackages();
        StartCoroutine(FetchMainBanners());
        StartCoroutine(FetchBackscreenBanners(false));
    }

    private bool _started;

    protected override void Update()
    {
        // A developer's key: rebuild the main list as a menu change would.
        if (Input.PressedThisFrame == InputBinding.Key("G")) ResetMainBanners();
    }

    protected override void OnDestroy()
    {
        if (Instances.TryGetValue(World, out var m) && ReferenceEquals(m, this)) Instances.Remove(World);
    }

    /// <summary>Rebuilds the main list from the feed already held, every rotation one step on. Only when the list is ready.</summary>
    public void ResetMainBanners()
    {
        if (!_Main_IASReady || !IsActiveAndEnabled) return;
        _Main_IASReady = false;
        Main_BannerURLs.Clear();
        Main_BannerImageURLs.Clear();
        Main_BannerTextures.Clear();
        StartCoroutine(FetchMainBanners());
    }

    /// <summary>Re-selects and reshuffles the backscreen list. Only when it is ready.</summary>
    public void ResetBackscreenBanners()
    {
        if (!_Backscreen_IASReady || !IsActiveAndEnabled) return;
        _Backscreen_IASReady = false;
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        Backscreen_BannerTextures.Clear();
        StartCoroutine(FetchBackscreenBanners(false));
    }

    /// <summary>The store address of the banner at 1-based <paramref name="bannerIndex"/>, or "" outside the list.</summary>
    public string GetAdURL(int bannerIndex, bool isBackscreen)
    {
        Log.Info("BannerIndex>>>>>>>>>>>" + bannerIndex.ToString(CultureInfo.InvariantCulture));
        DebugLog("GetAdURL requested! bannerIndex:" + bannerIndex.ToString(CultureInfo.InvariantCulture) + ", isBackscreen:" + Flag(isBackscreen));
        var list = isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs;
        string url = bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : "";
        DebugLog("GetAdURL return URL: " + url);
        return url;
    }

    /// <summary>The image of the banner at 1-based <paramref name="bannerIndex"/>, or null outside the list.</summary>
    public Texture? GetAdTexture(int bannerIndex, bool isBackscreen)
    {
        Log.Info("GetAdTexture requested! bannerIndex:" + bannerIndex.ToString(CultureInfo.InvariantCulture) + ", isBackscreen:" + Flag(isBackscreen));
        Log.Info("COUNT IS>>>>>>>>>>>>>>" + Backscreen_BannerTextures.Count.ToString(CultureInfo.InvariantCulture));
        var list = isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures;
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
    }

    /// <summary>Asks the host which of the maker's games are installed.</summary>
    public void UpdateInstalledPackages()
    {
        _InstalledApps.Clear();
        var answers = PackageSearches.Select(s => JarLoader.GetPackageList(World, s) ?? "").ToList();
        if (answers.All(a => a.Length == 0)) return;
        foreach (string answer in answers)
        {
            if (answer.Length == 0) continue;
            string trimmed = answer.Trim();
            // The host ends the list with a separator.
            string body = trimmed.Length > 0 ? trimmed[..^1] : "";
            var pieces = body.Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 0)
            {
                Log.Info("Installed package array length was 0");
                continue;
            }
            foreach (string piece in pieces)
            {
                // An empty name would be "contained" in every address and hide every offer.
                string name = piece.Trim();
                if (name.Length > 0) _InstalledApps.Add(name);
            }
        }
    }

    /// <summary>True when the offer's store address names an installed game.</summary>
    public bool IsInstalled(string adurl) => _InstalledApps.Any(p => adurl.Contains(p, StringComparison.Ordinal));

    /// <summary>Called when a list becomes ready: refresh the installed games, and clean the disk cache once both lists are done.</summary>
    public void OnIASComplete()
    {
        UpdateInstalledPackages();
        if (_Main_IASReady && _Backscreen_IASReady && !CacheCleanedThisSession) CleanOldCacheData();
    }

    /// <summary>Sends a GET and ignores the answer.</summary>
    public void ProcessRequest(string URL)
    {
        if (Web is not { } web) return;
        StartCoroutine(Request(web.Client.GetBytes(URL, maxBytes: 64 * 1024)));

        static IEnumerator<object?> Request(WebRequestOperation op)
        {
            yield return op;
        }
    }

    /// <summary>Debug messages of the manager: written only when <see cref="DebugLogging"/> is set.</summary>
    public void DebugLog(string Message)
    {
        if (DebugLogging) Log.Info(Message);
    }

    private WebAccess? Web => World.GetSystem<WebAccess>();

    private static string Flag(bool b) => b ? "True" : "False";

    /// <summary>Whether the rotation value of <paramref name="position"/> is stored.</summary>
    private bool KeepsRotation(int position) => position switch
    {
        1 => isAd1, 2 => isAd2, 3 => isAd3, 4 => isAd4, 5 => isAd5, _ => false,
    };
}
