/*
 * Follows the player between scenes and through the pause menu, and checks how the minimap draws
 * roads. The flow tests load real scenes into a HeadlessHost, directly or through a fixture, and
 * look up the GameManager again after a scene change because the old one no longer belongs to the
 * active scene. Loading takes effect during a later frame, so a step has to follow each call that
 * changes scene. The minimap test builds its own small map and compares exact pixel corners.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.UI;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Standins.Ads;
using BluePatrol.Game.Standins.Minimap;

namespace BluePatrol.Tests.Gameplay;

public class SceneFlowTests
{
    [Fact]
    public void Play_opens_the_gameplay_scene_and_the_pause_panel_leads_back_to_the_menu()
    {
        using var host = new HeadlessHost(frameTime: 0.0625f);
        GameSetup.Configure(host.World);
        // The flow with no ad to show: a filled video would hold play until it was watched.
        var noFill = new AdNetworkSettings { BannerFillRate = 0, InterstitialFillRate = 0, RewardedVideoFillRate = 0, RewardedInterstitialFillRate = 0, VideoServiceFillRate = 0 };
        VideoAdService.Install(host.World, noFill, 1);
        MobileAdNetwork.Install(host.World, noFill, 1);
        host.LoadScene(GameSetup.MainMenuScene);
        // A value other than 0 is stored so that the last assertion can tell that the round trip
        // reset it.
        host.Store.SetInt("PlayerNo", 5);
        // With ads between screens on, play would wait for the player to close one.
        BluePatrol.Game.Menus.Settings.GameSettings.SetInterstitials(host.Store, false);
        host.Step();
        var menu = MainMenu_handler.Of(host.World)!;
        // Play is pressed only after the menu's load delay has passed, with 0.1 s to spare.
        host.Advance(MainMenu_handler.LoadDelay + 0.1);
        menu.OnClick_Play();
        // The scene change is awaited for up to 3 s and not for a fixed number of frames.
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene!.BuildIndex == GameSetup.GameplayScene, 3), "play never reached the gameplay scene");
        Assert.Equal(GameSetup.GameplaySceneName, host.World.Scenes.ActiveScene!.Name);
        var gm = GameManager.Of(host.World)!;
        host.Step(2);

        gm.Pause_Resume();
        gm.BackToMainMenu();
        host.Step();
        Assert.Equal(GameSetup.MainMenuScene, host.World.Scenes.ActiveScene!.BuildIndex);
        Assert.Null(GameManager.Of(host.World));
        // The menu was reached from a paused game, so the time scale must be back at 1 or the menu
        // would stand still.
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.Equal(0, host.Store.GetInt("PlayerNo"));
    }

    [Fact]
    public void Restarting_a_mission_builds_the_gameplay_scene_afresh_with_no_mission_running()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(3);
        f.Gm.Restart_Mission();
        f.Host.Step();
        var fresh = GameManager.Of(f.World);
        // f.Gm still refers to the manager of the old scene, so the new one has to be looked up in
        // the world.
        Assert.NotSame(f.Gm, fresh);
        Assert.False(fresh!.MissionRunning);
        f.Host.Step();
        // Accepting index 3 had stored 4. The new scene writes 0, and it is given a second frame
        // before the store is read.
        Assert.Equal(0, f.Host.Store.GetInt("current_Misson"));
    }

    /// <summary>RESTART in the pause menu: the stopped clock of the pause must not hold the new patrol on its loading screen.</summary>
    [Fact]
    public void Restarting_from_the_pause_menu_starts_the_new_patrol_running()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(3);
        f.Gm.Pause_Resume();
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Gm.Restart_Mission();
        f.Host.Step();
        var fresh = GameManager.Of(f.World)!;
        Assert.NotSame(f.Gm, fresh);
        // The loading screen needs running time to go away. With a time scale left at 0, these 3 s
        // would pass without it ever closing.
        f.Advance(3);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(fresh.StartDummyLoading.IsShown(), "the new patrol is still behind its loading screen");
    }

    /// <summary>Both RATE US buttons, the main menu's and the pause menu's, open the game's one store page.</summary>
    [Fact]
    public void Both_rate_buttons_open_the_same_store_page()
    {
        using var menu = new Menus.MenuFixture(GameSetup.MainMenuScene);
        menu.Handler.Rate_us();
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.Rate_us();
        // Each host records its own opened addresses, and comparing whole lists also proves that
        // one click opens one page.
        Assert.Equal([GameSetup.StorePageUrl], menu.Host.Platform.OpenedUrls);
        Assert.Equal([GameSetup.StorePageUrl], f.Host.Platform.OpenedUrls);
    }

    /// <summary>ABORT MISSION with nothing to abort leaves the pause as it was: the game does not run on under PAUSED.</summary>
    [Fact]
    public void Abort_with_no_mission_running_keeps_the_game_paused()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Gm.Pause_Resume();
        // During a mission this call resumes the game; with nothing to abort it must change
        // neither the panel nor the time scale.
        f.Gm.Abort();
        Assert.True(f.Gm.PausePanel.IsShown());
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_new_gameplay_scene_burns_fuel_even_when_the_last_one_was_dropped_mid_mission()
    {
        // The first fixture is disposed while its mission still runs, to show that no mission
        // state leaks into the next world.
        using (var old = new GameplayFixture())
        {
            old.Start();
            old.Accept(0);
        }
        using var f = new GameplayFixture();
        f.Start();
        Assert.False(f.Gm.MissionRunning);
        f.Gm.Timer_Start();
        // One call burns one second of fuel. Fuel is not used during a mission, so a leftover
        // running state would leave the count at TankSeconds.
        Assert.Equal(GameManager.TankSeconds - 1, f.Gm.count);
    }

    [Fact]
    public void The_minimap_centres_on_its_target_and_draws_only_the_roads_near_it()
    {
        using var host = new HeadlessHost();
        var layers = new MapLayers();
        layers.Roads.Add(Road(-10, -50, 10, 50));     // north-south road through the centre
        layers.Roads.Add(Road(500, 500, 520, 520));   // far away
        var map = MiniMap.Create(host.World, new Rect(1000, 100, 200, 200), layers);
        map.ViewSize = 200; // one metre per pixel
        // With north kept up, the expected corners depend on the position alone and not on the
        // heading of the car.
        map.HeadingUp = false;
        var target = new GameObject(host.World, "car");
        map.Target = target.Transform;
        host.Step();
        // The child indexes follow the hierarchy that MiniMap.Create builds, so a change in that
        // nesting breaks this lookup.
        var shapes = map.Transform.GetChild(1).GetChild(0).GetChild(0).GameObject.GetComponent<UIShapes>()!;
        var roads = shapes.Shapes.Where(s => s.Kind == UIShapeKind.Polygon && s.Count == 4).ToList();
        Assert.True(roads.Count == 1, "only roads near the window are drawn");
        // The window is 200 pixels wide with the car at (100, 100), and screen Y grows downwards:
        // a world point (x, z) lands at (100 + x, 100 - z), so (-10, -50) becomes (90, 150).
        Assert.Equal(new[] { new Vector2(90, 150), new Vector2(110, 150), new Vector2(110, 50), new Vector2(90, 50) }, Corners(shapes, roads[0]));

        target.Transform.Position = new Vector3(0, 0, 80); // drive north: the road slides down the map
        host.Step();
        var moved = shapes.Shapes.First(s => s.Kind == UIShapeKind.Polygon && s.Count == 4);
        // With the car at z = 80 each Y grows by 80, from 150 to 230. That is beyond the 200-pixel
        // window, so corners are kept whole and not cut at its edge.
        Assert.Equal(new[] { new Vector2(90, 230), new Vector2(110, 230), new Vector2(110, 130), new Vector2(90, 130) }, Corners(shapes, moved));
    }

    /// <summary>
    /// World x and z become the X and Y of the map points. The corner order here is the order in
    /// which the expected corners are listed.
    /// </summary>
    private static MapPolygon Road(float x0, float z0, float x1, float z1) =>
        new(new[] { new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1) });

    /// <summary>
    /// A shape stores only a range, Start and Count, into the point list that all shapes of the
    /// component share.
    /// </summary>
    private static Vector2[] Corners(UIShapes shapes, UIShape s) => Enumerable.Range(s.Start, s.Count).Select(i => shapes.Points[i]).ToArray();
}
