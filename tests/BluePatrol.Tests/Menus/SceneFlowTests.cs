/*
 * Checks the way from splash to menu to gameplay, where the next scene loads in the background
 * while the present one stays active. The main menu starts its load after LoadDelay and holds it
 * until OnClick_Play, which may first show an interstitial or a video. The load is visible through
 * the async field, null until it starts, and the tests move time on with Advance, Step or
 * RunUntil. Other cases cover a play pressed too early, a failed video and leaving for another
 * scene while a load is held.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Menus.Splash;

namespace BluePatrol.Tests.Menus;

public class MenuSceneFlowTests
{
    [Fact]
    public void The_gameplay_scene_loads_behind_the_menu_and_waits_for_play()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        Assert.Null(h.async);
        f.Host.Advance(MainMenu_handler.LoadDelay + 0.05);
        Assert.NotNull(h.async);
        f.Host.Advance(3);
        // A held load stops at 0.9 and waits for permission to switch. Three seconds pass to show
        // that it stays there and the menu stays active without a press of play.
        Assert.Equal(0.9f, h.async!.Progress, 3);
        Assert.Equal(GameSetup.MainMenuScene, f.ActiveScene);

        h.OnClick_Play();
        Assert.True(h.Laoding_panel.IsShown(), "no ad ready: straight to the loading screen");
        // Play only gives the permission; the scene changes on the next frame.
        f.Host.Step();
        Assert.Equal(GameSetup.GameplayScene, f.ActiveScene);
        Assert.NotNull(GameManager.Of(f.World));
    }

    [Fact]
    public void Play_before_the_load_has_finished_switches_as_soon_as_it_ends()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        f.Host.Advance(MainMenu_handler.LoadDelay + 0.05);
        // Only about 0.05 seconds of loading have passed, so play comes before the hold is
        // reached. The press has to be remembered, as the test does not click a second time.
        h.OnClick_Play();
        Assert.Equal(GameSetup.MainMenuScene, f.ActiveScene);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == GameSetup.GameplayScene, 1), "the switch follows the end of the load");
    }

    [Fact]
    public void Play_waits_for_a_ready_interstitial_then_lets_the_scene_take_over()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        f.Host.Advance(MainMenu_handler.LoadDelay + 0.5);
        // The ad is made ready before the click, because play decides then between the ad panel
        // and the loading screen.
        f.Ads.InterstitialReady = true;
        h.OnClick_Play();
        Assert.True(h.loading_advert_panel.IsShown());
        f.Host.Advance(2.5);
        Assert.Equal(1, f.Ads.InterstitialsShown);
        // After 2.5 seconds the ad has been shown once and the menu is still active; the switch
        // must follow within another 1.5 seconds.
        Assert.Equal(GameSetup.MainMenuScene, f.ActiveScene);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == GameSetup.GameplayScene, 1.5));
    }

    [Fact]
    public void A_failed_video_before_play_brings_the_play_menu_back_instead_of_an_empty_screen()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        f.Host.Advance(MainMenu_handler.IntroSeconds + 0.1);
        h.PlayStart();
        f.Videos.Ready = true;
        h.OnClick_Play();
        // The video is shown a short while after the click, so time has to pass before End, which
        // throws if no video is showing.
        f.Host.Advance(0.3);
        Assert.Equal(1, f.Videos.Shows);
        f.Videos.End(Game.Standins.Ads.VideoAdResult.Failed);
        Assert.False(h.loading_advert_panel.IsShown());
        // PlayStart had opened this panel before the click, so a failure returns the player to
        // where play was pressed.
        Assert.True(h.MainMenu_Panel.IsShown());
        Assert.Equal(GameSetup.MainMenuScene, f.ActiveScene);
    }

    [Fact]
    public void Leaving_for_the_selection_menu_drops_the_held_load_so_it_never_takes_over_later()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        var h = f.Handler;
        // By now the gameplay load has started. OpenSelection has to let go of it, or it could
        // compete with the harbour load begun below.
        f.Host.Advance(MainMenu_handler.LoadDelay + 1);
        h.OpenSelection();
        f.Host.Step();
        Assert.Equal(GameSetup.SelectionScene, f.ActiveScene);
        f.Selection.OnClick_Play(GameSetup.HarbourScene);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == GameSetup.HarbourScene, 2));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Message.Contains("still running"));
    }

    [Fact]
    public void The_splash_spins_three_degrees_a_frame_loads_after_a_second_and_leads_to_the_menu()
    {
        using var f = new MenuFixture(GameSetup.SplashScene);
        var splash = f.World.FindObjectOfType<StartScene>()!;
        float startFill = splash.Fill_Img!.FillAmount;
        var before = splash.Rotator!.LocalRotation;
        // Ten frames of a thirtieth of a second are a third of a second, well inside the
        // one-second wait. So the wheel has turned 10 * 3 = 30 degrees while the load and the fill
        // bar have not begun.
        f.Host.Step(10);
        Assert.Null(splash.async);
        Assert.Equal(startFill, splash.Fill_Img.FillAmount);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because a quaternion and its negative are the same rotation,
        // and the clamp keeps rounding just above 1 from turning the result into NaN.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(before, splash.Rotator.LocalRotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.Equal(30f, turned, 1);
        Assert.True(f.Host.RunUntil(() => splash.async != null, 1.1));
        f.Host.Step(2);
        Assert.True(splash.Fill_Img.FillAmount > startFill);
        Assert.False(f.Host.Store.HasKey("PlayerNo") || f.Host.Store.HasKey("gameplay"), "the splash touches no stored key");
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == GameSetup.MainMenuScene, 2));
    }
}
