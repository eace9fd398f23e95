/*
 * Checks what a placed banner shows and what a click on it opens, from before a list exists
 * through its first build and a rebuild. Each test places a banner on a canvas, starts a manager
 * on a small feed and steps the rig until the list is ready and the banner has picked up its
 * texture. Every feed image has its own width, so the width tells which offer is on screen. Opened
 * addresses are read from the headless platform, which records them.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.CrossPromo;

namespace BluePatrol.Tests.CrossPromo;

public sealed class BannerDisplayTests : IDisposable
{
    private readonly CrossPromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private GameObject Canvas()
    {
        var go = new GameObject(_rig.World, "Canvas");
        go.AddComponent(new Canvas());
        UIRect.Stretch(go);
        return go;
    }

    /// <summary>Positions 1 … 3, position 1 with two alternatives; each offer's image is a PNG as wide as its number.</summary>
    private string Feed(string? adurl2 = null)
    {
        var offers = new List<Offer>();
        (string slot, int width)[] images = [("3a", 30), ("2a", 20), ("1b", 12), ("1a", 11)];
        // The order matters: 1b stands before 1a, and the rebuild test expects width 12 first and
        // 11 afterwards. Positions are listed from 3 down to 1, so a banner cannot find its image
        // by feed order alone.
        foreach (var (slot, width) in images)
        {
            _rig.WriteImage($"{slot}.png", TestImages.Png(width, 2));
            // Only position 2 takes the address given by the test; the other offers keep ordinary
            // store addresses.
            string url = slot == "2a" && adurl2 is not null ? adurl2 : CrossPromoRig.Store("com.quarnet.g" + slot);
            offers.Add(new Offer(slot, url, $"{slot}.png"));
        }
        return _rig.WriteFeed(offers);
    }

    private static UIButton Button(IAS_Handler h) => h.GetComponent<UIButton>()!;

    [Fact]
    public void A_banner_shows_the_image_of_its_position_and_opens_that_games_page()
    {
        var canvas = Canvas();
        var banner = CrossPromoBanners.Place(canvas, new BannerSlot(2, UiKitCenter, default, BannerSlot.WideSize));
        var image = banner.GetComponent<UIRawImage>()!;
        Button(banner).Click();
        Assert.Empty(_rig.Host.Platform.OpenedUrls); // nothing to open before the list is there
        Assert.Equal(0f, image.Color.A);

        var m = _rig.Manager(Feed());
        _rig.WaitMainReady(m);
        // A ready list is not enough: the banner takes the texture over in its own update, so the
        // test waits for that as well.
        Assert.True(_rig.RunUntil(() => banner.textureSet));
        // Positions count from 1 and the lists from 0, so position 2 reads index 1. The banner
        // must show the manager's own texture object, not a copy.
        Assert.Same(m.Main_BannerTextures[1], image.Texture);
        Assert.Equal(20, image.Texture!.Width);
        Assert.Equal(Color.White, image.Color);

        Button(banner).Click();
        Assert.Equal([m.Main_BannerURLs[1]], _rig.Host.Platform.OpenedUrls);
        Assert.True(_rig.Log.Contains("IAS_Banner_2: I am clicked."));
        Assert.True(_rig.Log.Contains("Opening banner address " + m.Main_BannerURLs[1]));
    }

    [Fact]
    public void A_backscreen_banner_stays_invisible_and_opens_nothing_while_only_the_main_list_is_ready()
    {
        var canvas = Canvas();
        var back = CrossPromoBanners.Place(canvas, new BannerSlot(1, UiKitCenter, default, BannerSlot.SmallSize, Backscreen: true));
        // No file of this name is written, so the backscreen feed cannot be read while the main
        // one loads normally.
        var m = _rig.Manager(Feed(), backscreenUrl: new Uri(Path.Combine(_rig.Content, "missing.json")).AbsoluteUri);
        _rig.WaitMainReady(m);
        // Waits until both fetch routines have ended. Without it the checks below could pass
        // merely because the backscreen fetch was still under way.
        _rig.Settle(m);

        Assert.False(m.Backscreen_IASReady);
        Assert.Null(back.GetComponent<UIRawImage>()!.Texture);
        Assert.Equal(0f, back.GetComponent<UIRawImage>()!.Color.A);
        Button(back).Click();
        Assert.Empty(_rig.Host.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the pause panel rebuilds with the game stopped
    public void After_a_rebuild_the_banner_keeps_its_old_image_until_the_new_list_is_ready_then_shows_the_new_one(float timeScale)
    {
        var canvas = Canvas();
        var banner = CrossPromoBanners.Place(canvas, new BannerSlot(1, UiKitCenter, default, BannerSlot.WideSize));
        var image = banner.GetComponent<UIRawImage>()!;
        var m = _rig.Manager(Feed());
        _rig.WaitBothReady(m);
        Assert.True(_rig.RunUntil(() => banner.textureSet));
        var old = image.Texture;
        Assert.Equal(12, old!.Width); // place 1 of position 1 on the first build

        _rig.World.Time.TimeScale = timeScale;
        m.ResetMainBanners();
        // The new image is not in memory yet: the rebuild reads it while the banner keeps the old one.
        for (int i = 0; !m.Main_IASReady; i++)
        {
            // Bounds the wait, so a rebuild that never finishes fails the test instead of hanging
            // it.
            Assert.True(i < 5000, "the rebuild did not finish");
            // Compared before each step, so a frame that blanks or swaps the image during the
            // rebuild is caught. With a time scale of 0 the same loop also proves that the rebuild
            // does not wait on game time.
            Assert.Same(old, image.Texture);
            _rig.Host.Step();
            Thread.Sleep(1);
        }
        int frames = 0;
        // Gives up after five frames, while the assertion below accepts at most two, so a late
        // image is reported with its delay.
        while (image.Texture == old && frames < 5)
        {
            _rig.Host.Step();
            frames++;
        }
        Assert.True(frames <= 2, $"the new image came {frames} frames after the rebuild finished");
        // Width 11 belongs to 1a, the other alternative of position 1, so the rebuild moved on
        // from 1b.
        Assert.Equal(11, image.Texture!.Width);
    }

    public static TheoryData<string> Unopenable =>
    [
        "javascript:alert(document.cookie)",
        "file:///etc/passwd",
        "data:text/html,<script>alert(1)</script>",
        "intent://details?id=com.quarnet.x#Intent;end",
        "ftp://s.test/game",
        "//s.test/no-scheme",
        "https://",
    ];

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_store_address_that_is_not_http_is_never_opened(string adurl)
    {
        var canvas = Canvas();
        var banner = CrossPromoBanners.Place(canvas, new BannerSlot(2, UiKitCenter, default, BannerSlot.WideSize));
        var m = _rig.Manager(Feed(adurl));
        _rig.WaitMainReady(m);
        // The image still loads for such an offer, so the address is refused at the click and does
        // not cost the banner its picture.
        Assert.True(_rig.RunUntil(() => banner.textureSet));

        Button(banner).Click();
        Assert.Empty(_rig.Host.Platform.OpenedUrls);
        Assert.True(_rig.Log.Contains("Banner address not opened"), _rig.LogText);
    }

    [Fact]
    public void A_spot_whose_image_failed_opens_nothing()
    {
        var canvas = Canvas();
        var banner = CrossPromoBanners.Place(canvas, new BannerSlot(3, UiKitCenter, default, BannerSlot.WideSize));
        string feed = Feed();
        // Has to come after Feed, which writes a valid 3a.png, and before the manager starts
        // reading.
        _rig.WriteImage("3a.png", TestImages.Garbage());
        var m = _rig.Manager(feed);
        _rig.WaitMainReady(m);
        // textureSet becomes true for a failed image as well, because the banner is then given the
        // placeholder. The offer's address is an ordinary one, so it is the failed image that
        // keeps the click from opening it.
        Assert.True(_rig.RunUntil(() => banner.textureSet));
        Assert.True(m.IsPlaceholder(banner.GetComponent<UIRawImage>()!.Texture));
        Button(banner).Click();
        Assert.Empty(_rig.Host.Platform.OpenedUrls);
    }

    private static readonly System.Numerics.Vector2 UiKitCenter = new(0.5f, 0.5f);
}
