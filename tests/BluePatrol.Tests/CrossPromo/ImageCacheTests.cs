/*
 * Checks how banner images are named, stored on disk, remembered in memory and cleaned out. The
 * name tests call BannerCacheName directly, while the others run an IAS_Manager and look at the
 * cache folder, the server's hit counts and the manager's tables. An address splits at its first
 * "?" into a base address, which is the key in memory, and a version stamp, which becomes part of
 * the file name. To imitate a restart, a test destroys the first manager and builds a second on
 * the same rig, so the image must come from disk or from the server.
 */
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.CrossPromo;

namespace BluePatrol.Tests.CrossPromo;

public sealed class BannerCacheNameTests
{
    /// <summary>
    /// The stamp goes before the last extension: "pack.tar.gz?5" becomes "pack.tar_5.gz". A missing
    /// or non-numeric stamp counts as 0, and a second "?" ends the number, so "a.png?3?extra" has
    /// stamp 3. Null means that the address gives no name fit for a file.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "https://cdn.test/promo/game7.png?12", "game7_12.png" },
        { "https://cdn.test/promo/game7.png", "game7_0.png" },
        { "https://cdn.test/promo/a.png?x", "a_0.png" },
        { "https://cdn.test/promo/a.png?3?extra", "a_3.png" },
        { "https://cdn.test/banner", "banner_0" },
        { "https://cdn.test/art/pack.tar.gz?5", "pack.tar_5.gz" },
        // Names a feed could use to reach out of the cache folder, or that the system treats specially.
        { "https://cdn.test/promo/..", null },
        { "https://cdn.test/promo/..%2F..%2Fstore.db", null },
        { "https://cdn.test/promo/a\\..\\..\\evil.png", null },
        { "C:\\Windows\\evil.png", null },
        { "https://cdn.test/promo/", null },
        { "https://cdn.test/promo/.profile", null },
        { "https://cdn.test/promo/CON.png", null },
        { "https://cdn.test/promo/lpt1.x.png", null },
        { "https://cdn.test/promo/evil:stream.png", null },
        { "https://cdn.test/promo/" + new string('a', 200) + ".png", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void An_image_address_names_its_cache_file_or_is_not_cached(string url, string? expected)
    {
        string? name = BannerCacheName.FileName(BannerCacheName.BaseAddress(url), BannerCacheName.VersionStamp(url));
        Assert.Equal(expected, name);
        if (name is null) return;
        // Whatever the address, the file stays directly in the cache folder.
        string folder = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "cache"));
        // GetFullPath resolves any step upwards, so a name that left the folder would show a
        // different parent directory here.
        Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, name))));
        Assert.True(BannerCacheName.IsCacheFile(name), "the cleaning must recognise what the cache writes");
    }

    /// <summary>
    /// A cache name has an underscore and a number before its extension, if it has one. So banner_0
    /// counts, while notes_v2.txt does not, because a letter follows its underscore.
    /// </summary>
    [Theory]
    [InlineData("bluepatrol.db", false)]
    [InlineData("bluepatrol.log", false)]
    [InlineData("notes_v2.txt", false)]
    [InlineData("game7_12.png", true)]
    [InlineData("banner_0", true)]
    public void The_cleaning_tells_cache_files_from_others(string file, bool isCache) =>
        Assert.Equal(isCache, BannerCacheName.IsCacheFile(file));
}

public sealed class ImageCacheTests : IDisposable
{
    private readonly CrossPromoRig _rig = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _rig.Dispose();
    }

    /// <summary>A feed on the loopback server with one main position showing <paramref name="imgurl"/>; the backscreen list is empty.</summary>
    private IAS_Manager ManagerFor(string imgurl, Action<IAS_Manager>? configure = null, CrossPromoRig? rig = null)
    {
        rig ??= _rig;
        // Both feeds are in place before the manager is built, since it fetches them without being
        // asked. A second call replaces the entries, so a later manager can be given another image
        // address.
        _server.Serve("/ad/1.json", ServedFile.Json($$"""{"slots":[{"slotid":"1a","adurl":"{{CrossPromoRig.Store("com.quarnet.one")}}","imgurl":"{{imgurl}}"}]}"""));
        _server.Serve("/ad/none.json", ServedFile.Json("{}"));
        return rig.Manager(_server.Url("/ad/1.json"), configure, _server.Url("/ad/none.json"));
    }

    [Fact]
    public void A_downloaded_image_is_written_unchanged_and_a_later_manager_reads_it_from_disk()
    {
        byte[] png = TestImages.Png(8, 4);
        _server.Serve("/img/car.png?3", ServedFile.Ok(png));
        var first = ManagerFor(_server.Url("/img/car.png?3"));
        _rig.WaitBothReady(first);
        string file = Path.Combine(_rig.CacheFolder, "car_3.png");
        // The file must hold the server's bytes exactly, not an image encoded again.
        Assert.Equal(png, File.ReadAllBytes(file));
        Assert.Equal(8, first.Main_BannerTextures[0]!.Width);

        // As after a restart: a new manager, the server now broken; the file answers.
        File.SetLastWriteTime(file, DateTime.Now.AddDays(-10));
        // With the server failing, a second download could only end in a placeholder, and it would
        // also raise the hit count checked below.
        _server.Serve("/img/car.png?3", ServedFile.Error(500));
        // Destroying the first manager takes its in-memory images away, which leaves the second
        // one only the file to read.
        _rig.World.DestroyImmediate(first.GameObject);
        var second = ManagerFor(_server.Url("/img/car.png?3"));
        _rig.WaitBothReady(second);

        Assert.Equal(1, _server.Hits("/img/car.png?3"));
        Assert.False(second.IsPlaceholder(second.Main_BannerTextures[0]));
        // The file was dated ten days back, so a recent time can only come from the second
        // manager's read. This is what keeps images in use from reaching the thirty-day limit of
        // the cleaning.
        Assert.True(DateTime.Now - File.GetLastWriteTime(file) < TimeSpan.FromMinutes(1), "reading a file for display refreshes its time");
    }

    [Fact]
    public void A_new_version_stamp_downloads_again_into_a_new_file_and_replaces_the_memory_entry()
    {
        _server.Serve("/img/car.png?1", ServedFile.Ok(TestImages.Png(4, 4)));
        _server.Serve("/img/car.png?2", ServedFile.Ok(TestImages.Png(6, 6)));
        var m = ManagerFor(_server.Url("/img/car.png?1"));
        _rig.WaitBothReady(m);
        // Both versions share this key, because the part from "?" on is not in it.
        string baseUrl = _server.Url("/img/car.png");
        Assert.False(m.NeedToDownload(baseUrl, 1));
        // Stamp 1 is the one remembered for this address, so any request for stamp 2 has to go to
        // the server.
        Assert.True(m.NeedToDownload(baseUrl, 2));

        Texture? got = null;
        m.StartCoroutine(m.ObtainImage(_server.Url("/img/car.png?2"), false, t => got = t));
        // The coroutine moves on only while the rig steps the world, and the callback hands over
        // the texture.
        Assert.True(_rig.RunUntil(() => got is not null));

        Assert.Equal(6, got!.Width);
        Assert.Equal(2, m.CachedURLs[baseUrl]);
        Assert.Same(got, m.CachedTextures[baseUrl]);
        // The new version replaces the entry in memory but not the older file, which stays until
        // the cleaning finds it unused for long enough.
        Assert.Equal(["car_1.png", "car_2.png"], _rig.CacheFiles());
    }

    [Fact]
    public void Without_caching_every_image_is_downloaded_and_its_file_rewritten()
    {
        _server.Serve("/img/car.png", ServedFile.Ok(TestImages.Png(4, 4)));
        var first = ManagerFor(_server.Url("/img/car.png"), m => m.UseCaching = false);
        _rig.WaitBothReady(first);
        string file = Path.Combine(_rig.CacheFolder, "car_0.png");
        File.WriteAllBytes(file, TestImages.Png(9, 9)); // stale content that must not be read
        _rig.World.DestroyImmediate(first.GameObject);

        // Turning caching off stops the reading but not the writing. A width of 9 below would mean
        // that the planted file was used; instead the image is 4 wide and the file holds the
        // downloaded bytes again.
        var second = ManagerFor(_server.Url("/img/car.png"), m => m.UseCaching = false);
        _rig.WaitBothReady(second);
        Assert.Equal(2, _server.Hits("/img/car.png"));
        Assert.Equal(4, second.Main_BannerTextures[0]!.Width);
        Assert.Equal(TestImages.Png(4, 4), File.ReadAllBytes(file));
    }

    [Fact]
    public void A_damaged_cache_file_is_deleted_and_the_image_downloaded_in_its_place()
    {
        _server.Serve("/img/car.png?7", ServedFile.Ok(TestImages.Png(5, 5)));
        Directory.CreateDirectory(_rig.CacheFolder);
        // The name has to be the one that the address with "?7" leads to, otherwise the manager
        // would never open the damaged file.
        string file = Path.Combine(_rig.CacheFolder, "car_7.png");
        File.WriteAllBytes(file, TestImages.Truncated());

        var m = ManagerFor(_server.Url("/img/car.png?7"));
        _rig.WaitBothReady(m);
        // The only request is the one that replaces the damaged file, as no download comes before
        // the file is tried.
        Assert.Equal(1, _server.Hits("/img/car.png?7"));
        Assert.Equal(5, m.Main_BannerTextures[0]!.Width);
        Assert.Equal(TestImages.Png(5, 5), File.ReadAllBytes(file));
    }

    [Fact]
    public void A_failed_download_leaves_nothing_behind_and_the_positions_stay_aligned()
    {
        // Each good image is as wide as its position number, so a width read from the list tells
        // which image landed there.
        _server.Serve("/ad/3.json", ServedFile.Json($$"""
            {"slots":[
              {"slotid":"3a","adurl":"{{CrossPromoRig.Store("com.quarnet.three")}}","imgurl":"{{_server.Url("/img/three.png")}}"},
              {"slotid":"2a","adurl":"{{CrossPromoRig.Store("com.quarnet.two")}}","imgurl":"{{_server.Url("/img/two.png")}}"},
              {"slotid":"1a","adurl":"{{CrossPromoRig.Store("com.quarnet.one")}}","imgurl":"{{_server.Url("/img/one.png")}}"}]}
            """));
        _server.Serve("/ad/none.json", ServedFile.Json("{}"));
        _server.Serve("/img/one.png", ServedFile.Ok(TestImages.Png(1, 1)));
        _server.Serve("/img/two.png", ServedFile.Error(500));
        _server.Serve("/img/three.png", ServedFile.Ok(TestImages.Png(3, 3)));
        var m = _rig.Manager(_server.Url("/ad/3.json"), backscreenUrl: _server.Url("/ad/none.json"));
        _rig.WaitBothReady(m);

        Assert.Equal(1, m.Main_BannerTextures[0]!.Width);
        Assert.True(m.IsPlaceholder(m.Main_BannerTextures[1]));
        Assert.Equal(3, m.Main_BannerTextures[2]!.Width);
        // GetAdURL counts positions from 1, so 3 means index 2 in the lists.
        Assert.EndsWith("three", m.GetAdURL(3, false));
        Assert.Equal(["one_0.png", "three_0.png"], _rig.CacheFiles());
        // Neither table may keep the failed address, or the failure would pass for an image
        // already held.
        Assert.False(m.CachedURLs.ContainsKey(_server.Url("/img/two.png")));
        Assert.False(m.CachedTextures.ContainsKey(_server.Url("/img/two.png")));
    }

    /// <summary>
    /// The limit itself is already too old: exactly 30 days is deleted, while 1/86400 of a day
    /// less, which is one second, is kept.
    /// </summary>
    public static TheoryData<double, bool> Ages => new()
    {
        // days since last written or read, kept
        { 0, true },
        { 29, true },
        { 30 - 1.0 / 86400, true },
        { 30, false },
        { 45, false },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void The_cleaning_deletes_cache_files_unused_for_thirty_days_and_nothing_else(double days, bool kept)
    {
        // The file times and the manager's clock start from the same fixed instant. With the real
        // clock, the time spent running the test would push the one-second case over the limit.
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        Directory.CreateDirectory(_rig.CacheFolder);
        string cached = Path.Combine(_rig.CacheFolder, "old_4.png");
        string foreign = Path.Combine(_rig.CacheFolder, "readme.txt");
        // The name has the cache's own form on purpose, so only its folder can save it.
        string store = Path.Combine(_rig.Data, "keep_1.png"); // in the data folder, outside the cache's own folder
        string halfWritten = Path.Combine(_rig.CacheFolder, "cut_2.png.part");
        foreach (var f in new[] { cached, foreign, store, halfWritten })
        {
            File.WriteAllBytes(f, [1, 2, 3]);
            File.SetLastWriteTime(f, now - TimeSpan.FromDays(days));
        }
        // A feed without offers makes both lists ready without adding images, and the cleaning has
        // run by then.
        var m = _rig.Manager(_rig.WriteFeedText("{}"), m => m.LocalNow = () => now);
        _rig.WaitBothReady(m);

        Assert.True(m.CacheCleanedThisSession);
        // Of the four files, only this one's fate depends on its age.
        Assert.Equal(kept, File.Exists(cached));
        Assert.True(File.Exists(foreign));
        Assert.True(File.Exists(store));
        Assert.False(File.Exists(halfWritten), "a half-written image goes whatever its age");
    }

    [Fact]
    public void The_cleaning_runs_once_per_manager_even_when_the_lists_become_ready_again()
    {
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        var m = _rig.Manager(_rig.WriteFeedText("{}"), m => m.LocalNow = () => now);
        _rig.WaitBothReady(m);
        Directory.CreateDirectory(_rig.CacheFolder);
        // The file appears after the first cleaning and is 40 days old, so a second cleaning would
        // delete it.
        string aged = Path.Combine(_rig.CacheFolder, "aged_1.png");
        File.WriteAllBytes(aged, [1]);
        File.SetLastWriteTime(aged, now.AddDays(-40));

        _rig.Rebuild(m);
        Assert.True(File.Exists(aged));
    }
}
