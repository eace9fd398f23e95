/*
 * Checks banner requests by what ends up on the simulated network: which banners are visible,
 * which are live, and the pixel bounds they take on a 1280 × 720 screen. A test makes its request
 * through the manager and then settles, so that the fill and its callbacks have run before visible
 * banners are counted. The manager keeps its current banner in bannerView, and a new request
 * destroys that one first, which is what keeps a single banner on screen.
 */
using System.Numerics;
using BluePatrol.Game.Ads;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

public sealed class BannerTests
{
    /// <summary>
    /// Steps one frame so that the manager's own start-up comes before the test's request. The
    /// caller owns the fixture and has to dispose it.
    /// </summary>
    private static AdsFixture Started()
    {
        var f = new AdsFixture();
        f.Step();
        return f;
    }

    public static TheoryData<BannerAdSizes, int, int> SizeCases => new()
    {
        { BannerAdSizes.StandardBanner_320x50, 320, 50 },
        { BannerAdSizes.LargeBanner_320x100, 320, 100 },
        { BannerAdSizes.IABMediumRectangle_300x250, 300, 250 },
        { BannerAdSizes.IABBanner_468x60, 468, 60 },
        { BannerAdSizes.Leaderboard_728x90, 728, 90 },
        // The adaptive banner takes the screen's width at the height the network gives a 720-high screen.
        { BannerAdSizes.SmartBanner, 1280, 50 },
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void Each_size_code_gives_its_banner(BannerAdSizes code, int width, int height)
    {
        using var f = Started();
        f.Manager.bannerAdsize = code;
        f.Manager.RequestBanner();
        f.Settle();
        var banner = Assert.Single(f.Network.VisibleBanners);
        var (_, _, w, h) = banner.Bounds(1280, 720);
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void A_size_code_outside_the_table_makes_no_banner_and_sends_nothing_to_the_destroyed_one()
    {
        using var f = Started();
        f.Manager.RequestBanner();
        f.Settle();
        var old = f.Manager.bannerView!;
        int requests = f.Network.Requests.Count;
        f.Manager.bannerAdsize = (BannerAdSizes)9;
        f.Manager.RequestBanner();
        f.Settle();
        Assert.True(old.IsDestroyed);
        // The field still refers to the destroyed banner, so a bannerView that is not null does
        // not mean a live one; IsDestroyed tells them apart.
        Assert.Same(old, f.Manager.bannerView);
        Assert.Equal(requests, f.Network.Requests.Count);
        Assert.Empty(f.Network.VisibleBanners);
    }

    /// <summary>
    /// The corners follow from the free space: the right edge is 1280 - 320 = 960, the bottom 720 -
    /// 50 = 670, and the centre half of each, 480 and 335.
    /// </summary>
    public static TheoryData<int, int, int> PositionCases => new()
    {
        // code → top-left corner of a 320 × 50 banner on 1280 × 720
        { 0, 480, 0 }, { 1, 480, 670 }, { 2, 0, 0 }, { 3, 960, 0 }, { 4, 0, 670 }, { 5, 960, 670 }, { 6, 480, 335 },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void Each_position_code_puts_the_banner_in_its_place(int code, int x, int y)
    {
        using var f = Started();
        f.Manager.bannerAdPosition = code;
        f.Manager.RequestBanner();
        f.Settle();
        var (bx, by, _, _) = Assert.Single(f.Network.VisibleBanners).Bounds(1280, 720);
        Assert.Equal((x, y), (bx, by));
    }

    /// <summary>
    /// The fractions tell cutting from other roundings: 468.99 gives 468, not 469, and -3.8 gives
    /// -3 where rounding down would give -4.
    /// </summary>
    public static TheoryData<Vector2, Vector2, int, int, int, int> CustomCases => new()
    {
        { new Vector2(320.9f, 50.2f), new Vector2(0, 0), 320, 50, 0, 0 },
        { new Vector2(468.99f, 60.5f), new Vector2(10.7f, 600.9f), 468, 60, 10, 600 },
        { new Vector2(300f, 250f), new Vector2(-3.8f, 12.2f), 300, 250, -3, 12 },
    };

    [Theory]
    [MemberData(nameof(CustomCases))]
    public void A_custom_banner_is_cut_to_whole_pixels_toward_zero(Vector2 size, Vector2 pos, int w, int h, int x, int y)
    {
        using var f = Started();
        f.Manager.RequestBanner(size, pos);
        f.Settle();
        Assert.Equal((x, y, w, h), Assert.Single(f.Network.VisibleBanners).Bounds(1280, 720));
        Assert.Equal(1, f.LogCount("HandleAdLoaded event received"));
    }

    /// <summary>
    /// Three ways to have no area: a width that is not a number, a width of 0.9 that is cut to 0,
    /// and a negative height.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 50f)]
    [InlineData(0.9f, 50f)]
    [InlineData(320f, -50f)]
    public void A_custom_banner_with_no_area_is_refused_with_a_log_line(float w, float h)
    {
        using var f = Started();
        int requests = f.Network.Requests.Count;
        f.Manager.RequestBanner(new Vector2(w, h), Vector2.Zero);
        // No frame has run since the call, so both the refusal and its log line come from within
        // RequestBanner itself.
        Assert.Equal(requests, f.Network.Requests.Count);
        Assert.Contains(f.Host.Log.Entries, e => e.Message.Contains("none requested"));
    }

    [Fact]
    public void Requesting_again_destroys_the_first_banner_before_the_second_is_made_so_one_is_on_screen()
    {
        using var f = Started();
        f.Manager.RequestBanner();
        f.Settle();
        var first = f.Manager.bannerView!;
        f.Manager.RequestBanner(AdSize.Leaderboard, 0, false);
        Assert.True(first.IsDestroyed, "the first banner outlived the second request");
        // The leaderboard is replaced before its fill has been settled, so a load on its way for a
        // destroyed banner must not put a second one on screen.
        f.Manager.RequestBanner(new Vector2(300, 250), new Vector2(5, 5));
        f.Settle();
        var shown = Assert.Single(f.Network.VisibleBanners);
        Assert.Same(f.Manager.bannerView, shown);
        // Checked apart from visibility, because a banner can be off screen without having been
        // destroyed.
        Assert.Single(f.Network.LiveBanners);
        // The screen draws exactly that one.
        var drawn = f.Root.GetComponentsInChildren<Engine.UI.UIRect>().Where(r => r.GameObject.Name.StartsWith("Banner ", StringComparison.Ordinal) && r.GameObject.ActiveSelf).ToList();
        Assert.Equal(new Vector2(300, 250), Assert.Single(drawn).Size);
    }

    [Fact]
    public void Hiding_logs_and_takes_the_banner_off_screen_and_showing_brings_it_back()
    {
        using var f = Started();
        f.Manager.RequestBanner(AdSize.Banner, 1, Hide: true);
        f.Settle();
        Assert.Equal(1, f.LogCount("Banner Hidden"));
        Assert.Empty(f.Network.VisibleBanners);
        Assert.True(f.Manager.bannerView!.IsLoaded(), "a hidden banner still loads");
        // No new request or frame is needed: the banner loaded while hidden, so it is visible as
        // soon as it is shown.
        f.Manager.ShowBannerAd();
        Assert.Single(f.Network.VisibleBanners);
        f.Manager.DestroyBannerAd();
        Assert.Empty(f.Network.VisibleBanners);
        Assert.True(f.Manager.bannerView!.IsDestroyed);
    }

    [Fact]
    public void Tapping_a_banner_opens_it_full_screen_until_closed()
    {
        using var f = Started();
        f.Manager.RequestBanner();
        f.Settle();
        f.Manager.bannerView!.Tap();
        Assert.Equal(ShowKind.ExpandedBanner, f.Stage.Current?.Kind);
        // An opened banner can be closed at once, unlike an interstitial, which holds its close
        // back for three seconds.
        Assert.True(f.Stage.Current!.Close());
        f.Settle();
        Assert.Equal(1, f.LogCount("HandleAdOpened event received"));
        Assert.Equal(1, f.LogCount("HandleAdClosed event received"));
    }
}
