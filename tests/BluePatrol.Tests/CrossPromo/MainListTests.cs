/*
 * Checks how IAS_Manager turns a feed into its main list, with one address and one texture per
 * position, and what a rebuild changes. Feeds and images are files written through the rig, except
 * where a loopback server is needed to count requests. The tests step the world through the rig
 * until the lists are ready or the fetch has settled, and then read the lists, the log and the
 * stored values. Positions count from 1 but list indexes from 0, and the letter after a position
 * gives the alternative's place, with "a" as 0.
 */
using BluePatrol.Game.CrossPromo;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Tests.CrossPromo;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with one another.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class MainListTests : IDisposable
{
    private readonly CrossPromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A feed with positions 1 … <paramref name="positions"/>, <paramref name="alternatives"/> offers at
    /// <paramref name="rotating"/> and one elsewhere, written as the server sends it: highest position
    /// first, each position's alternatives from the last place back to the first.
    /// </summary>
    private string Feed(int positions, int rotating, int alternatives)
    {
        // Feed(2, 1, 3) writes the offers 2a, 1c, 1b, 1a.
        var offers = new List<Offer>();
        for (int p = positions; p >= 1; p--)
        {
            int count = p == rotating ? alternatives : 1;
            for (int place = count - 1; place >= 0; place--)
            {
                // The address ends in this name, so its last letter tells which alternative is
                // shown; PlaceShown relies on that.
                string game = $"com.pellgrove.game{p}{(char)('a' + place)}";
                _rig.WriteImage($"img/{p}{(char)('a' + place)}.png");
                offers.Add(new Offer($"{p}{(char)('a' + place)}", CrossPromoRig.Store(game), $"img/{p}{(char)('a' + place)}.png?1"));
            }
        }
        return _rig.WriteFeed(offers);
    }

    /// <summary>
    /// An address ending in "game1b" gives 'b' - 'a' = 1. The address must not be empty, which
    /// holds for the lists built from Feed.
    /// </summary>
    private static int PlaceShown(IAS_Manager m, int position) => m.Main_BannerURLs[position - 1][^1] - 'a';

    /// <summary>
    /// With nothing stored yet, the first build already steps from 0 to 1. Three alternatives
    /// therefore give 1, 2, then (2 + 1) % 3 = 0, then 1 again, and a single one stays at 0.
    /// Without a stored rotation each build starts afresh and shows place 1.
    /// </summary>
    public static TheoryData<int, int, int, bool, int[], int[]?> Rotations => new()
    {
        // position, of positions, alternatives, stored flag set, places shown over four builds, values stored
        { 1, 2, 3, true, [1, 2, 0, 1], [1, 2, 0, 1] },
        { 1, 2, 1, true, [0, 0, 0, 0], [0, 0, 0, 0] },
        { 2, 3, 2, false, [1, 1, 1, 1], null },
        { 6, 6, 3, true, [1, 1, 1, 1], null }, // only positions 1 … 5 can keep their rotation
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Each_rebuild_steps_a_stored_rotation_on_and_wraps(int position, int positions, int alternatives, bool keep, int[] shown, int[]? stored)
    {
        string feed = Feed(positions, position, alternatives);
        // All five flags are set alike, so a row's result does not depend on which flag belongs to
        // its position.
        var m = _rig.Manager(feed, m => m.isAd1 = m.isAd2 = m.isAd3 = m.isAd4 = m.isAd5 = keep);
        // The key counts from 0, so position 1 is stored under slot 0.
        string key = StoredKeys.IAS_ADSlot_(position - 1);
        for (int build = 0; build < shown.Length; build++)
        {
            // The first build is the manager's own after loading the feed; only the later ones are
            // asked for.
            if (build == 0) _rig.WaitMainReady(m);
            else _rig.Rebuild(m);
            Assert.Equal(positions, m.Main_BannerURLs.Count);
            Assert.True(shown[build] == PlaceShown(m, position), $"build {build}: place {PlaceShown(m, position)} shown, {shown[build]} expected");
            // Where no rotation is kept the key must be absent altogether; a stored 0 would also
            // be wrong.
            if (stored is null) Assert.False(_rig.Host.Store.HasKey(key), $"{key} must not be written");
            else Assert.Equal(stored[build], _rig.Host.Store.GetInt(key));
            // Every other position has its one offer, at its own index.
            for (int p = 1; p <= positions; p++)
                if (p != position) Assert.EndsWith($"game{p}a", m.Main_BannerURLs[p - 1]);
        }
        _rig.AssertNoErrors();
    }

    [Fact]
    public void A_rebuild_reuses_the_downloaded_feed_and_the_images_in_memory()
    {
        using var server = new LoopbackServer();
        // One image has a stamp and the other has none, which gives the cache names one_4.png and
        // two_0.png.
        server.Serve("/ad/1.json", ServedFile.Json($$"""
            {"slots":[
              {"slotid":"2a","adurl":"{{CrossPromoRig.Store("com.quarnet.two")}}","imgurl":"{{server.Url("/img/two.png")}}"},
              {"slotid":"1a","adurl":"{{CrossPromoRig.Store("com.quarnet.one")}}","imgurl":"{{server.Url("/img/one.png?4")}}"}]}
            """));
        server.Serve("/img/one.png?4", ServedFile.Ok(TestImages.Png()));
        server.Serve("/img/two.png", ServedFile.Ok(TestImages.Png()));
        server.Serve("/ad/empty.json", ServedFile.Json("{}"));
        var m = _rig.Manager(server.Url("/ad/1.json"), backscreenUrl: server.Url("/ad/empty.json"));
        _rig.WaitBothReady(m);
        // A copy is needed, because comparing the manager's live list with itself after the
        // rebuilds would prove nothing.
        var first = m.Main_BannerTextures.ToList();
        _rig.Rebuild(m);
        _rig.Rebuild(m);

        Assert.Equal(1, server.Hits("/ad/1.json")); // never again for a rebuild
        Assert.Equal(1, server.Hits("/img/one.png?4"));
        Assert.Equal(1, server.Hits("/img/two.png"));
        Assert.Equal(first, m.Main_BannerTextures);
        Assert.Equal(["one_4.png", "two_0.png"], _rig.CacheFiles());
    }

    [Fact]
    public void A_position_with_only_installed_games_is_filled_by_a_rerun_that_allows_them_there_alone()
    {
        // Both games of position 2 are installed but only one of position 1, so position 2 alone
        // runs out of offers to show.
        _rig.Bridge.InstalledPackages.AddRange(["com.pellgrove.game2a", "com.pellgrove.game2b", "com.pellgrove.game1b"]);
        var offers = new[]
        {
            new Offer("2b", CrossPromoRig.Store("com.pellgrove.game2b"), "b.png"),
            new Offer("2a", CrossPromoRig.Store("com.pellgrove.game2a"), "b.png"),
            new Offer("1b", CrossPromoRig.Store("com.pellgrove.game1b"), "b.png"),
            new Offer("1a", CrossPromoRig.Store("com.pellgrove.game1a"), "b.png"),
        };
        _rig.WriteImage("b.png");
        var m = _rig.Manager(_rig.WriteFeed(offers));
        _rig.WaitMainReady(m);

        Assert.True(_rig.Log.Contains("All games in slot installed (Main) Screen ID: 2"), _rig.LogText);
        Assert.False(_rig.Log.Contains("All games in slot installed (Main) Screen ID: 1"));
        // Position 1 still skips its installed game; position 2 shows one of its installed ones.
        Assert.EndsWith("game1a", m.Main_BannerURLs[0]);
        // Either of the two installed games will do, so the check leaves the letter open.
        Assert.Contains("game2", m.Main_BannerURLs[1]);
        Assert.Equal(2, m.Main_BannerTextures.Count);
    }

    [Fact]
    public void This_games_own_offer_is_never_shown_and_a_position_left_empty_keeps_its_place()
    {
        _rig.WriteImage("b.png");
        // The offers for com.pellgrove.bluepatrol are the game's own. Position 1 has another offer
        // to fall back on, while position 2 has nothing else.
        var offers = new[]
        {
            new Offer("3a", CrossPromoRig.Store("com.pellgrove.three"), "b.png"),
            new Offer("2a", CrossPromoRig.Store("com.pellgrove.bluepatrol"), "b.png"),
            new Offer("1b", CrossPromoRig.Store("com.pellgrove.bluepatrol"), "b.png"),
            new Offer("1a", CrossPromoRig.Store("com.pellgrove.one"), "b.png"),
        };
        var m = _rig.Manager(_rig.WriteFeed(offers));
        _rig.WaitMainReady(m);
        // The extra steps give a re-run that kept repeating time to show up in the message count
        // below.
        _rig.Host.Step(30);

        // The empty address holds index 1, so position 3 stays at index 2 instead of moving up.
        Assert.Equal([CrossPromoRig.Store("com.pellgrove.one"), "", CrossPromoRig.Store("com.pellgrove.three")], m.Main_BannerURLs);
        Assert.Equal(3, m.Main_BannerTextures.Count);
        Assert.True(m.IsPlaceholder(m.Main_BannerTextures[1]));
        Assert.False(m.IsPlaceholder(m.Main_BannerTextures[2]));
        // The first run and its one re-run each report the empty position; nothing re-runs after that.
        Assert.Equal(2, _rig.Log.Entries.Count(e => e.Message == "All games in slot installed (Main) Screen ID: 2"));
    }

    [Fact]
    public void Only_the_included_positions_load_their_image_but_every_address_is_listed()
    {
        string feed = Feed(3, 1, 1);
        // The backscreen gets a feed of its own without offers, so that its images cannot add
        // files to the cache checked below.
        var m = _rig.Manager(feed, m => m.includedScreenIDs = [1], backscreenUrl: _rig.WriteFeedText("{}", "none.json"));
        _rig.WaitMainReady(m);

        Assert.Equal(3, m.Main_BannerURLs.Count);
        Assert.False(m.IsPlaceholder(m.Main_BannerTextures[0]));
        Assert.True(m.IsPlaceholder(m.Main_BannerTextures[1]));
        Assert.True(m.IsPlaceholder(m.Main_BannerTextures[2]));
        // Only position 1 is included, so images 2a and 3a must not reach the cache either.
        Assert.Equal(["1a_1.png"], _rig.CacheFiles());
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"slots\":[],\"other\":5}")]
    public void A_feed_without_offers_gives_empty_lists_that_are_ready(string text)
    {
        // No separate backscreen feed is given here, and both lists are expected to be ready and
        // empty.
        var m = _rig.Manager(_rig.WriteFeedText(text));
        _rig.WaitBothReady(m);
        Assert.Empty(m.Main_BannerURLs);
        Assert.Empty(m.Backscreen_BannerURLs);
        // Position 1 lies beyond the end of an empty list; the getters answer null and the empty
        // string instead of throwing.
        Assert.Null(m.GetAdTexture(1, false));
        Assert.Equal("", m.GetAdURL(1, true));
    }

    [Fact]
    public void A_failed_feed_download_leaves_both_lists_not_ready_and_a_rebuild_does_nothing()
    {
        var m = _rig.Manager(new Uri(Path.Combine(_rig.Content, "missing.json")).AbsoluteUri);
        // The lists will never be ready here, so the test waits for the work to settle instead of
        // for readiness.
        _rig.Settle(m);
        // A rebuild works from the feed already loaded. Without one it must do nothing, and in
        // particular must not mark the list ready.
        m.ResetMainBanners();
        _rig.Settle(m);

        Assert.False(m.Main_IASReady);
        Assert.False(m.Backscreen_IASReady);
        Assert.Null(m.MainRootNode);
        Assert.True(_rig.Log.Contains("IAS main feed download"), _rig.LogText);
        Assert.True(_rig.Log.Contains("IAS backscreen feed download"), _rig.LogText);
        _rig.AssertNoErrors();
    }

    [Fact]
    public void The_manager_is_the_worlds_instance_until_it_is_destroyed_and_the_newest_one_wins()
    {
        var first = _rig.Manager(_rig.WriteFeedText("{}"));
        Assert.Same(first, IAS_Manager.Instance(_rig.World));
        var second = _rig.Manager(_rig.WriteFeedText("{}"));
        Assert.Same(second, IAS_Manager.Instance(_rig.World));
        _rig.World.DestroyImmediate(second.GameObject);
        // The first manager was not destroyed, yet it does not become the instance again: once the
        // newest one goes, the world has none.
        Assert.Null(IAS_Manager.Instance(_rig.World));
    }
}
