/*
 * Follows interstitials from request to close, together with what they do to the game around them.
 * The manager asks for the first one at start, so a step and a settle are enough to have one
 * ready; one test sets a load time instead and waits for the fill. While the ad is on the stage
 * the time scale is 0 and presses are kept from the game, and closing it gives the old time scale
 * back.
 */
using BluePatrol.Game.Menus.Settings;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

public sealed class InterstitialTests
{
    [Fact]
    public void An_interstitial_is_ready_once_filled_shows_once_and_offers_its_close_control_after_three_seconds()
    {
        // Equal limits fix the load at one second, which leaves a span in which the ad is asked
        // for but not yet ready.
        using var f = new AdsFixture(AdNetworkSettings.AlwaysFill with { MinLoadSeconds = 1, MaxLoadSeconds = 1 });
        f.Step();
        Assert.False(f.Manager.IsInterstitialReady(), "ready before the network filled it");
        f.Manager.ShowInterstitial();
        Assert.Null(f.Stage.Current);

        f.Until(f.Manager.IsInterstitialReady, "the fill");
        f.Manager.ShowInterstitial();
        var show = f.Stage.Current ?? throw new Xunit.Sdk.XunitException("nothing shown");
        Assert.Equal(ShowKind.Interstitial, show.Kind);
        // Readiness ends when the ad is shown, not when it is closed, so one fill cannot be shown
        // twice.
        Assert.False(f.Manager.IsInterstitialReady(), "a shown interstitial is still ready");

        f.Advance(2.9);
        Assert.False(show.Close(), "closed before 3 s");
        f.Advance(0.2);
        Assert.True(show.Close());
        Assert.False(show.Close(), "closed twice");
        Assert.Null(f.Stage.Current);
    }

    [Fact]
    public void The_game_stands_still_while_a_full_screen_ad_is_up_and_runs_on_at_its_own_speed_after()
    {
        using var f = new AdsFixture();
        f.Step();
        f.Settle();
        // Half speed instead of 1, so that a close which simply set the scale to 1 would fail the
        // last check.
        f.World.Time.TimeScale = 0.5f;
        f.Manager.ShowInterstitial();
        Assert.Equal(0f, f.World.Time.TimeScale);
        double before = f.World.Time.TimeAsDouble;
        // Game time must not move while the ad's three seconds pass, so the ad cannot be timed by
        // the scaled clock.
        f.Advance(3.1);
        Assert.Equal(before, f.World.Time.TimeAsDouble);
        f.Stage.Current!.Close();
        Assert.Equal(0.5f, f.World.Time.TimeScale);
    }

    /// <summary>A game component reading presses after the ad screen has had its turn.</summary>
    private sealed class PressProbe : Engine.Core.Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            foreach (var a in new[] { Engine.Input.InputState.Back, Engine.Input.InputActions.Pause, Engine.Input.InputActions.EnterExit })
                if (Input.GetButtonDown(a)) Seen.Add(a);
        }
    }

    [Fact]
    public void The_back_key_closes_the_ad_once_it_may_be_closed_and_no_press_reaches_the_game_while_it_is_up()
    {
        using var f = new AdsFixture();
        var probe = new Engine.Core.GameObject(f.World, "Game").AddComponent(new PressProbe());
        f.Step();
        f.Settle();
        f.Manager.ShowInterstitial();
        // Pressed before the three seconds are over, so the ad has to stay up and still keep the
        // press from the probe.
        f.Host.Tap(Engine.Input.InputState.Back);
        f.Host.Tap(Engine.Input.InputActions.Pause);
        f.Host.Tap(Engine.Input.InputActions.EnterExit);
        Assert.NotNull(f.Stage.Current);
        Assert.Empty(probe.Seen);
        f.Advance(3.1);
        f.World.Input.Tap(Engine.Input.InputState.Back);
        f.Step();
        Assert.Null(f.Stage.Current);
    }

    [Fact]
    public void With_interstitials_turned_off_none_is_asked_for_or_ready_but_rewarded_videos_stay()
    {
        using var f = new AdsFixture();
        f.Step();
        f.Settle();
        Assert.True(f.Manager.IsInterstitialReady());
        GameSettings.SetInterstitials(f.Store, false);
        // The setting is read when readiness is asked for, so it takes effect on an ad that has
        // already loaded.
        Assert.False(f.Manager.IsInterstitialReady(), "a loaded interstitial stays ready once they are turned off");
        f.Manager.ShowInterstitial();
        Assert.Null(f.Stage.Current);

        int requests = f.Network.Requests.Count;
        f.Manager.RequestInterstitial(false);
        Assert.Equal(requests, f.Network.Requests.Count);

        f.Manager.RequestRewardedVideo();
        f.Settle();
        Assert.True(f.Manager.IsVideoAdReady());
    }
}
