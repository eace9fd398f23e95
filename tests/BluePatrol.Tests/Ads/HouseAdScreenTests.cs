/*
 * Reads the ad screen as a player would, by finding texts and buttons under the fixture's root by
 * object name and comparing their words as a show runs on. The lookups give null when nothing is
 * found, and the tests take null to mean "not shown". Time moves only when a test runs frames, so
 * a caption can be tied to a given second of the ad. Clicks go through a UIPointer at the middle
 * of the drawn rectangle.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

public sealed class HouseAdScreenTests
{
    private static string? TextOf(AdsFixture f, string objectName) =>
        f.Root.GetComponentsInChildren<UIText>().FirstOrDefault(t => t.GameObject.Name == objectName)?.Text;

    private static string? Caption(AdsFixture f, string buttonName) =>
        f.Root.GetComponentsInChildren<UIButton>().FirstOrDefault(b => b.GameObject.Name == buttonName)?.GameObject.GetComponentInChildren<UIText>()?.Text;

    /// <summary>
    /// The rows fit a 12 s video that may be closed from 2 s on, with the time left rounded up: at
    /// 2.5 s there are 9.5 s to go and the text says 10.
    /// </summary>
    public static TheoryData<double, string?, string?, string?> RewardedCases => new()
    {
        // seconds into the video → countdown, close hint, close caption (null: not shown)
        { 1.0, "Reward in 11 s", "Close in 1 s", null },
        { 2.5, "Reward in 10 s", null, "CLOSE (NO REWARD)" },
        { 12.5, "Reward earned!", null, "CLOSE  X" },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_video_shows_its_countdown_and_what_closing_now_means(double seconds, string? countdown, string? hint, string? caption)
    {
        using var f = new AdsFixture();
        f.Step();
        f.Manager.RequestRewardedVideo();
        f.Settle();
        f.Manager.ShowRewardBasedVideo();
        f.Advance(seconds);
        Assert.Equal(countdown, TextOf(f, "Countdown"));
        Assert.Equal(hint, TextOf(f, "CloseHint"));
        Assert.Equal(caption, Caption(f, "Close"));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void An_interstitial_shows_its_close_control_after_three_seconds_and_a_click_on_it_closes_the_ad()
    {
        using var f = new AdsFixture();
        f.Step();
        // The test requests nothing itself: the manager asks for an interstitial at start, and
        // settling lets it fill.
        f.Settle();
        f.Manager.ShowInterstitial();
        f.Advance(1);
        Assert.Equal("Close in 2 s", TextOf(f, "CloseHint"));
        Assert.Null(Caption(f, "Close"));
        Assert.Null(TextOf(f, "Countdown"));
        // Brings the ad to about 3.1 s, just past the three-second wait.
        f.Advance(2.1);
        Assert.Equal("CLOSE  X", Caption(f, "Close"));

        var pointer = new UIPointer(f.World);
        var close = f.Root.GetComponentsInChildren<UIButton>().First(b => b.GameObject.Name == "Close");
        pointer.Click(close.GameObject.GetComponent<UIRect>()!.WorldRect.Center);
        f.Step();
        Assert.Null(f.Stage.Current);
        Assert.Null(TextOf(f, "Title"));
    }

    [Fact]
    public void A_video_of_the_video_service_offers_a_skip_after_its_delay()
    {
        using var f = new AdsFixture();
        f.Video.Initialize("bluepatrol-test", false);
        f.Step(2);
        f.Video.Show(_ => { });
        f.Advance(1);
        // One second in, the texts fit a skip delay of 5 s (4 left) and a video of 10 s (9 left).
        Assert.Equal("Skip in 4 s", TextOf(f, "CloseHint"));
        Assert.Equal("Video ends in 9 s", TextOf(f, "Countdown"));
        f.Advance(4.1);
        Assert.Equal("SKIP >>", Caption(f, "Close"));
    }

    [Fact]
    public void The_banner_is_drawn_at_its_place_and_size_and_a_click_on_it_opens_it()
    {
        // Consent is stored before the manager is placed, so it asks for its banner at start
        // without a request from the test.
        using var f = new AdsFixture(seedStore: s => s.SetInt("yesprivacy", 1));
        f.Step();
        f.Settle();
        var drawn = f.Root.GetComponentsInChildren<UIRect>().Single(r => r.GameObject.Name.StartsWith("Banner ", StringComparison.Ordinal));
        // The bottom right corner: 1280 - 320 = 960 across and 720 - 50 = 670 down.
        Assert.Equal(new Rect(960, 670, 320, 50), drawn.WorldRect);
        new UIPointer(f.World).Click(drawn.WorldRect.Center);
        Assert.Equal(ShowKind.ExpandedBanner, f.Stage.Current?.Kind);

        // Opened full screen, it reads as a whole ad: body text and a call to action, no empty box.
        f.Step();
        // "Text" alone is too common a name to search by, so the parent's name picks out the right
        // one.
        var cta = f.Root.GetComponentsInChildren<UIText>().Single(t => t.GameObject.Name == "Text" && t.Transform.Parent?.GameObject.Name == "CallToAction");
        Assert.True(cta.GameObject.ActiveInHierarchy && cta.Text.Length > 0, "the call to action is an empty box");
        Assert.False(string.IsNullOrEmpty(TextOf(f, "Body")), "no body text under the tagline");
    }
}
