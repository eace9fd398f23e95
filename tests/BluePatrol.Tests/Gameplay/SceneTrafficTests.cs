/*
 * Runs the gameplay scene as the game configures it, without GameplayFixture, to check traffic and
 * the pause settings. The traffic test watches the vehicle count through the delayed fill, a spell
 * of driving and the clearing for a mission. The settings test opens the settings over the pause
 * panel and backs out one layer at a time. Both need GameSetup.Configure before the scene is
 * loaded.
 */
using BluePatrol.Engine.Hosting;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Gameplay;

/// <summary>The gameplay scene with its real lane manager: the start-up fill and the clearing for a mission.</summary>
public class SceneTrafficTests
{
    [Fact]
    public void The_city_fills_with_forty_vehicles_and_a_mission_clears_them()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 30f);
        GameSetup.Configure(host.World);
        host.LoadScene(GameSetup.GameplayScene);
        var lanes = host.World.FindObjectOfType<TrafficLaneManager>(true);
        Assert.NotNull(lanes);

        host.Advance(2.9);
        Assert.Equal(0, lanes!.TotalAIVehicles);
        // 2.9 + 0.3 = 3.2 s: the two checks enclose the fill at about three seconds, and the full
        // number must be there at once.
        host.Advance(0.3);
        Assert.Equal(GameManager.TrafficTarget, lanes.TotalAIVehicles);

        // The traffic keeps moving along its lanes for a while without losing anyone.
        host.Advance(5);
        Assert.Equal(GameManager.TrafficTarget, lanes.TotalAIVehicles);

        var gm = GameManager.Of(host.World)!;
        // Accept takes no argument; the mission is chosen by m_value, which must be set first.
        gm.m_value = 0;
        gm.Accept();
        host.Advance(1);
        Assert.Equal(0, lanes.TotalAIVehicles);
    }
}

public class PauseSettingsTests
{
    [Fact]
    public void The_pause_panel_opens_the_settings_and_they_close_back_to_it()
    {
        using var host = new HeadlessHost(seed: 2, frameTime: 1f / 30f);
        GameSetup.Configure(host.World);
        host.LoadScene(GameSetup.GameplayScene);
        host.Advance(1);
        var gm = GameManager.Of(host.World)!;
        gm.Pause_Resume();
        Assert.Equal(0f, host.Time.TimeScale);

        // Single makes the test fail if the panel has no button of this name or more than one.
        var button = gm.PausePanel!.GetComponentsInChildren<BluePatrol.Engine.UI.UIButton>().Single(b => b.Name == "Settings");
        button.Click();
        var settings = host.World.FindObjectOfType<BluePatrol.Game.Menus.Settings.SettingsPanel>(true)!;
        Assert.True(settings.IsOpen, "settings open over the pause panel");
        // Back must reach only the topmost layer: this press closes the settings, and the pause
        // panel below must not react to it as well.
        host.Tap(BluePatrol.Engine.Input.InputState.Back);
        host.Step();
        Assert.False(settings.IsOpen, "Escape closes the settings");
        Assert.True(gm.PausePanel.ActiveSelf, "closing the settings leaves the game paused");
        // The frames above ran while the time scale was 0, so the settings have to work on a
        // stopped clock.
        Assert.Equal(0f, host.Time.TimeScale);
        host.Tap(BluePatrol.Engine.Input.InputState.Back);
        Assert.False(gm.PausePanel.ActiveSelf, "a second Escape resumes");
    }
}
