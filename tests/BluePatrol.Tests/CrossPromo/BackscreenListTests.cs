/*
 * Checks how the backscreen list is built from a feed: installed games are left out at first,
 * repeated games are dropped, the order is shuffled and at most three images are loaded. Each test
 * writes a feed and its images into the rig's content folder, starts a manager on it and steps the
 * world until the backscreen list reports ready. The addresses, image addresses and textures are
 * parallel lists, so one index must mean the same game in each.
 */
using BluePatrol.Game.CrossPromo;

namespace BluePatrol.Tests.CrossPromo;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, which matters
/// here because the rig waits in real time.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class BackscreenListTests : IDisposable
{
    private readonly CrossPromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string Feed(params string[] games)
    {
        var offers = new List<Offer>();
        for (int i = 0; i < games.Length; i++)
        {
            _rig.WriteImage($"{games[i]}.png");
            // Position numbers run from 1 to 9 and then start again, so a tenth game would share
            // position 1 with the first.
            offers.Add(new Offer($"{i % 9 + 1}a", CrossPromoRig.Store("com.pellgrove." + games[i]), $"{games[i]}.png"));
        }
        return _rig.WriteFeed(offers);
    }

    [Fact]
    public void Too_few_games_not_installed_rerun_with_the_installed_ones_appended_then_shuffle_and_load_three()
    {
        // Two of the four games are installed, which leaves two, fewer than the three to load. The
        // rerun therefore brings beta and delta back, and all four addresses are expected. They
        // are compared sorted because the shuffle changes their order.
        _rig.Bridge.InstalledPackages.AddRange(["com.pellgrove.beta", "com.pellgrove.delta"]);
        var m = _rig.Manager(Feed("alpha", "beta", "gamma", "delta"));
        _rig.WaitBackscreenReady(m);

        Assert.Equal(
            new[] { "alpha", "beta", "gamma", "delta" }.Select(g => CrossPromoRig.Store("com.pellgrove." + g)).Order(),
            m.Backscreen_BannerURLs.Order());
        Assert.Equal(3, m.Backscreen_BannerTextures.Count);
        Assert.True(_rig.Log.Contains("test>>>>>>3"));
        Assert.False(_rig.Log.Contains("test>>>>>>4"));
        // The shuffle moves an address and its image together.
        for (int i = 0; i < m.Backscreen_BannerURLs.Count; i++)
        {
            // The text after the last dot is the game's name, so an address ending in
            // com.pellgrove.alpha must sit beside an image ending in /alpha.png. Only the first
            // three places have a texture to compare.
            string game = m.Backscreen_BannerURLs[i][(m.Backscreen_BannerURLs[i].LastIndexOf('.') + 1)..];
            Assert.EndsWith($"/{game}.png", m.Backscreen_BannerImageURLs[i]);
            if (i < 3) Assert.EndsWith($"/{game}.png", m.Backscreen_BannerTextures[i]!.Name);
        }
    }

    [Fact]
    public void The_shuffle_follows_the_worlds_seed()
    {
        List<string> Order(int seed)
        {
            using var rig = new CrossPromoRig(seed);
            var offers = Enumerable.Range(1, 8).Select(i => new Offer($"{i}a", CrossPromoRig.Store($"com.pellgrove.g{i}"), "x.png")).ToList();
            rig.WriteImage("x.png");
            var m = rig.Manager(rig.WriteFeed(offers));
            rig.WaitBackscreenReady(m);
            // Copied into a list of its own because the rig is disposed when this function
            // returns.
            return m.Backscreen_BannerURLs.ToList();
        }
        Assert.Equal(Order(7), Order(7));
        // This holds only while seed 7 yields an order other than the feed's, so a change to how
        // random numbers are drawn may need another seed.
        Assert.NotEqual(Enumerable.Range(1, 8).Select(i => CrossPromoRig.Store($"com.pellgrove.g{i}")), Order(7));
    }

    /// <summary>
    /// A game is recognised by its package and not by its host or by what trails the package, so
    /// the first two rows count as repeats. An empty id identifies nothing, so two such addresses
    /// are both kept.
    /// </summary>
    public static TheoryData<string, string, bool> Duplicates => new()
    {
        // first address, second address, second kept
        { "https://s.test/details?id=com.pellgrove.racer", "https://other.test/x?id=com.pellgrove.racer", false },
        { "https://s.test/details?id=com.pellgrove.racer=ref", "https://s.test/details?id=com.pellgrove.racer&utm=2", false },
        { "https://s.test/details?id=com.pellgrove.racer", "https://s.test/details?id=com.pellgrove.boat", true },
        // No "=" at all: the whole address is the identity, so the empty text matches nothing.
        { "https://s.test/racer", "https://s.test/boat", true },
        { "https://s.test/racer?id=", "https://s.test/boat?id=", true },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void A_second_offer_for_the_same_game_is_dropped(string first, string second, bool kept)
    {
        _rig.WriteImage("x.png");
        var offers = new[] { new Offer("1a", first, "x.png"), new Offer("2a", second, "x.png"), new Offer("3a", CrossPromoRig.Store("com.pellgrove.third"), "x.png") };
        var m = _rig.Manager(_rig.WriteFeed(offers));
        _rig.WaitBackscreenReady(m);
        Assert.Equal(kept, m.Backscreen_BannerURLs.Contains(second));
        Assert.Contains(first, m.Backscreen_BannerURLs);
    }

    [Fact]
    public void Fewer_games_than_the_limit_even_after_the_rerun_load_as_many_as_there_are()
    {
        var m = _rig.Manager(Feed("solo", "duo"));
        _rig.WaitBackscreenReady(m);
        Assert.Equal(2, m.Backscreen_BannerURLs.Count);
        Assert.Equal(2, m.Backscreen_BannerTextures.Count);
        // Positions count from 1: with two images loaded, 2 is the last one, and 3 gives null
        // instead of throwing.
        Assert.NotNull(m.GetAdTexture(2, true));
        Assert.Null(m.GetAdTexture(3, true));
    }
}
