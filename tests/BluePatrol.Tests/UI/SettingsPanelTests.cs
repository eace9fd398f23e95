/*
 * Exercises the settings panel as a player would, on a headless host: the pointer clicks controls
 * found by object name, key presses are put into the world's input, and the results are read back
 * from the host's store. Each test gets its own host, panel and pointer from Open. Pointer actions
 * take effect at once, while key handling for a rebind or Back needs a host.Step after the input
 * is set.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Menus.Settings;

namespace BluePatrol.Tests.UI;

public class SettingsPanelTests
{
    /// <summary>
    /// Builds the panel under a canvas stretched over the screen, so its controls have real
    /// positions to click. The host comes back undisposed, and the caller must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SettingsPanel Panel, UIPointer Pointer) Open()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject(host.World, "Menu");
        canvas.AddComponent<Canvas>();
        UIRect.Stretch(canvas);
        var panel = SettingsPanel.Build(host.World, canvas.Transform);
        panel.Open();
        return (host, panel, new UIPointer(host.World));
    }

    /// <summary>
    /// Looks up the first rect in the panel with this object name, so renaming a control in the
    /// panel makes First throw here.
    /// </summary>
    private static Vector2 CentreOf(SettingsPanel panel, string name)
    {
        var go = panel.GameObject.GetComponentsInChildren<UIRect>().First(r => r.GameObject.Name == name);
        return go.WorldRect.Center;
    }

    [Fact]
    public void Buttons_change_the_stored_settings()
    {
        var (host, panel, pointer) = Open();
        using var _ = host;
        pointer.Click(CentreOf(panel, "Window"));
        Assert.True(GameSettings.Fullscreen(host.Store), "the window-mode button switches to fullscreen");
        pointer.Click(CentreOf(panel, "Vsync"));
        Assert.False(GameSettings.Vsync(host.Store));
        pointer.Click(CentreOf(panel, "ResNext"));
        Assert.Equal(GameSettings.DefaultResolutionIndex + 1, GameSettings.ResolutionIndex(host.Store));
        pointer.Update(CentreOf(panel, "MasterVolume") - new Vector2(500, 0), false);
        var vol = panel.GameObject.GetComponentsInChildren<UISlider>().First(s => s.GameObject.Name == "MasterVolume");
        var left = vol.GetComponent<UIRect>()!.WorldRect;
        // Pressing at the slider's left edge, at mid height, stands for the value 0. The release
        // that follows leaves it there.
        pointer.Update(new Vector2(left.X, left.Center.Y), true);
        pointer.Update(new Vector2(left.X, left.Center.Y), false);
        Assert.Equal(0f, GameSettings.MasterVolume(host.Store), 3);
    }

    [Fact]
    public void Rebinding_waits_for_a_key_and_is_kept()
    {
        var (host, panel, pointer) = Open();
        using var _ = host;
        pointer.Click(CentreOf(panel, "Bind " + InputActions.Boost));
        Assert.Equal(InputActions.Boost, panel.Rebinding);
        // A frame without a key press must leave the panel waiting for the same action.
        host.Step();
        Assert.Equal(InputActions.Boost, panel.Rebinding);

        host.World.Input.PressedThisFrame = InputBinding.Key("B");
        host.Step();
        Assert.Null(panel.Rebinding);
        // Just the keyboard half of the binding changes; the pad button stays beside it in the
        // stored string.
        Assert.Equal("Key:B,Pad:X", host.Store.GetString("bind." + InputActions.Boost));

        // A new map filled from the store shows that the binding outlives the map in use when it
        // was chosen.
        var fresh = new InputMap();
        fresh.Load(host.Store);
        Assert.Equal(InputBinding.Key("B"), fresh.BindingsOf(InputActions.Boost)[0]);
    }

    [Fact]
    public void Escape_cancels_a_rebind_and_then_closes_the_panel()
    {
        var (host, panel, pointer) = Open();
        using var _ = host;
        int closed = 0;
        panel.Closed += () => closed++;
        pointer.Click(CentreOf(panel, "Bind " + InputActions.Jump));
        // One Escape press reaches the game both as a raw key and as the Back action, so both are
        // set for the same frame.
        host.World.Input.PressedThisFrame = InputBinding.Key("Escape");
        host.World.Input.Tap(InputState.Back);
        host.Step();
        Assert.Null(panel.Rebinding);
        Assert.True(panel.IsOpen, "the Escape that cancels the wait does not also close the panel");
        Assert.False(host.Store.HasKey("bind." + InputActions.Jump));

        // With no rebind pending, the next Back closes the panel, and Closed fires once over both
        // presses.
        host.World.Input.Tap(InputState.Back);
        host.Step();
        Assert.False(panel.IsOpen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_open_panel_covers_the_screen_beneath()
    {
        var (host, panel, pointer) = Open();
        using var _ = host;
        Assert.Null(pointer.ButtonAt(new Vector2(5, 5)));
        Assert.True(pointer.HitTest(new Vector2(5, 5)).Object == panel.GameObject, "the backdrop takes clicks outside the card");
    }
}
