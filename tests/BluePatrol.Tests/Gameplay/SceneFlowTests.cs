using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.UI;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Standins.Minimap;

namespace BluePatrol.Tests.Gameplay;

public class SceneFlowTests
{
    [Fact]
    public void Play_opens_the_gameplay_scene_and_the_pause_panel_leads_back_to_the_menu()
    {
        using var host = new HeadlessHost(frameTime: 0.0625f);
        GameSetup.Configure(host.World);
        host.LoadScene(GameSetup.MainMenuScene);
        host.Store.SetInt("PlayerNo", 5);
        host.Step();
        var menu = host.World.FindObjectOfType<MainMenuController>()!;
        menu.PlayButton!.Click();
        host.Step();
        Assert.Equal(GameSetup.GameplaySceneName, host.World.Scenes.ActiveScene!.Name);
        var gm = GameManager.Of(host.World)!;
        host.Step(2);

        gm.Pause_Resume();
        gm.BackToMainMenu();
        host.Step();
        Assert.Equal(GameSetup.MainMenuScene, host.World.Scenes.ActiveScene!.BuildIndex);
        Assert.Null(GameManager.Of(host.World));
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
        Assert.NotSame(f.Gm, fresh);
        Assert.False(fresh!.MissionRunning);
        f.Host.Step();
        Assert.Equal(0, f.Host.Store.GetInt("current_Misson"));
    }

    [Fact]
    public void A_new_gameplay_scene_burns_fuel_even_when_the_last_one_was_dropped_mid_mission()
    {
        using (var old = new GameplayFixture())
        {
            old.Start();
            old.Accept(0);
        }
        using var f = new GameplayFixture();
        f.Start();
        Assert.False(f.Gm.MissionRunning);
        f.Gm.Timer_Start();
        Assert.Equal(GameManager.TankSeconds - 1, f.Gm.count);
    }

    [Fact]
    public void The_minimap_centres_on_its_target_and_clips_roads_to_its_window()
    {
        using var host = new HeadlessHost();
        var map = MiniMap.Create(host.World, new Rect(1000, 100, 200, 200), new[]
        {
            new MapRect(-10, -50, 10, 50),      // north-south road through the centre
            new MapRect(500, 500, 520, 520),    // far away
        });
        map.ViewSize = 200; // one metre per pixel
        var target = new GameObject(host.World, "car");
        map.Target = target.Transform;
        host.Step();
        var window = map.Transform.GetChild(1).GetChild(0).GetChild(0);
        var road = window.GetChild(0).GameObject;
        var far = window.GetChild(1).GameObject;
        Assert.True(road.ActiveSelf && !far.ActiveSelf, "only roads inside the window are drawn");
        var r = road.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(90, 50), r.Position);
        Assert.Equal(new Vector2(20, 100), r.Size);

        target.Transform.Position = new Vector3(0, 0, 80); // drive north: the road slides down and is cut at the bottom
        host.Step();
        Assert.Equal(new Vector2(90, 130), r.Position);
        Assert.Equal(new Vector2(20, 70), r.Size);
    }
}
