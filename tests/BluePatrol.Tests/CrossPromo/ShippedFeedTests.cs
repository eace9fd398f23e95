/*
 * Checks the feed that is copied beside the game, first as plain data and then through a running
 * manager. The first test reads the file, passes it through BannerFeed's parse, reverse and read
 * steps, and follows each offer to its art and its page. The other two build a CrossPromoRig and
 * wait until both banner lists are ready, one with the shipped content folder and one with a
 * stored address that points at a loopback server.
 */
using BluePatrol.Engine.Net;
using BluePatrol.Game.CrossPromo;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Tests.CrossPromo;

/// <summary>The feed and art that ship with the game, as a player without a network gets them.</summary>
public sealed class ShippedFeedTests
{
    private static string ShippedFeed => Path.Combine(WebAccess.DefaultContentPath, IAS_Manager.ShippedFeedPath);

    [Fact]
    public void The_shipped_feed_follows_the_format_and_every_offer_has_art_that_decodes_and_an_openable_page()
    {
        Assert.True(File.Exists(ShippedFeed), $"{ShippedFeed} is not copied beside the game");
        // Each step hands its own error text to the assertion, so a broken feed fails with the
        // parser's reason and not just with a null.
        var root = BannerFeed.Parse(File.ReadAllText(ShippedFeed), out string? error);
        Assert.True(root is not null, error);
        var offers = BannerFeed.ReadOffers(BannerFeed.Reversed(root!, out _)!, out error);
        Assert.True(offers is { Count: > 0 }, error);
        Assert.Null(BannerFeed.CheckMainOrder(offers!));

        var feedUri = new Uri(new Uri(ShippedFeed).AbsoluteUri); // as the game holds it: a written file address
        foreach (var offer in offers!)
        {
            Assert.True(UrlOpener.IsOpenable(offer.adurl), $"{offer.slotid}: '{offer.adurl}' cannot be opened");
            Assert.DoesNotContain("com.pellgrove.bluepatrol", offer.adurl);
            // A relative imgurl replaces the last segment of the feed's address, so art is looked
            // up relative to the folder that holds the feed.
            var image = new Uri(feedUri, offer.imgurl);
            string file = new Uri(BannerCacheName.BaseAddress(image.AbsoluteUri)).LocalPath;
            Assert.True(File.Exists(file), $"{offer.slotid}: no art at {file}");
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(file), out var texture, out string decodeError), decodeError);
            // Both values are rounded to two decimals: 600 × 200 gives 3.00 and passes, 600 × 202
            // gives 2.97 and fails.
            Assert.Equal(3f, texture!.Width / (float)texture.Height, 2);
            Assert.NotNull(BannerCacheName.FileName(BannerCacheName.BaseAddress(image.AbsoluteUri), BannerCacheName.VersionStamp(offer.imgurl)));
        }
        // Enough distinct games for the backscreen without a re-run.
        Assert.True(offers.Select(o => BannerFeed.Identity(o.adurl)).Distinct().Count() >= 3);
    }

    [Fact]
    public void A_new_player_gets_both_lists_from_the_shipped_feed_with_no_network()
    {
        // The rig gets the real content folder here, so the banners asserted below come from the
        // art a player receives.
        using var rig = new CrossPromoRig(contentPath: WebAccess.DefaultContentPath);
        var web = rig.Web;
        var m = CrossPromoBanners.AddManager(rig.World);
        rig.WaitBothReady(m);

        Assert.Equal(web.ContentUrl(IAS_Manager.ShippedFeedPath), m.FeedAddress(m.IAS_AdURL));
        Assert.All(m.Main_BannerTextures, t => Assert.False(m.IsPlaceholder(t)));
        Assert.Equal(3, m.Backscreen_BannerTextures.Count);
        Assert.NotEmpty(rig.CacheFiles());
        rig.AssertNoErrors();
    }

    [Fact]
    public void The_stored_feed_setting_points_the_manager_at_a_server()
    {
        using var server = new LoopbackServer();
        server.Serve("/ad/1.json", ServedFile.Json("{\"slots\":[]}"));
        using var rig = new CrossPromoRig();
        // The setting is stored before the manager is added. The spaces are deliberate: the hits
        // counted below show that a padded address still reaches the server.
        rig.Host.Store.SetString(StoredKeys.IAS_FeedURL, " " + server.Url("/ad/1.json") + " ");
        var m = CrossPromoBanners.AddManager(rig.World);
        rig.WaitBothReady(m);
        Assert.Equal(2, server.Hits("/ad/1.json"));
    }
}
