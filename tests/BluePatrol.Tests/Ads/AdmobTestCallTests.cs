/*
 * Calls the ad test component's button methods directly and checks the outcome on the simulated
 * network, the ad stage and the log. The banner is hidden before its fill has been settled, so the
 * load that arrives afterwards must not put it on screen until ShowBanner is called.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game.Ads;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Tests.Ads;

public sealed class AdmobTestCallTests
{
    [Fact]
    public void The_test_screen_buttons_reach_the_run_s_manager_and_a_missing_scene_is_only_logged()
    {
        using var f = new AdsFixture();
        var calls = new GameObject(f.World, "Ad Test").AddComponent(new AdmobTestCall { sceneToLoad = "NoSuchScene" });
        f.Step();
        calls.LoadBanner();
        calls.HideBanner();
        f.Settle();
        Assert.Empty(f.Network.VisibleBanners);
        calls.ShowBanner();
        Assert.Single(f.Network.VisibleBanners);
        calls.DestroyBanner();
        Assert.Empty(f.Network.LiveBanners);

        calls.LoadRewardedBasedVideo();
        f.Settle();
        calls.ShowRewardedVideo();
        Assert.Equal(ShowKind.RewardedVideo, f.Stage.Current?.Kind);

        calls.SceneLoad();
        f.Step();
        Assert.True(f.Host.Log.Contains("no scene named 'NoSuchScene'"));
    }
}
