/*
 * Checks the UI controls one by one in a headless world: image fill, joystick, look field, text
 * field, slider and toast. Most tests put a control on the stretched canvas from Hud and feed a
 * UIPointer positions with a held flag, then read the control or the input axes. The order of
 * updates matters, since a drag is measured from the press before it and a release ends it.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.UI;

namespace BluePatrol.Tests.UI;

public class UIControlTests
{
    /// <summary>
    /// Values outside 0 to 1 go to the nearer end, and NaN becomes 0. NaN needs its own case
    /// because an ordinary clamp compares and lets it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var img = new UIImage { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    private static (HeadlessHost, GameObject) Hud()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.World, "hud");
        go.AddComponent<Canvas>();
        UIRect.Stretch(go);
        return (host, go);
    }

    [Fact]
    public void Joystick_writes_axes_while_held_and_zero_on_release()
    {
        var (host, hud) = Hud();
        using var _ = host;
        var stick = hud.AddChild("stick");
        var r = stick.AddComponent<UIRect>();
        // With anchors and pivot at zero the rect starts at the screen's origin, so the pointer
        // positions below can be worked out by hand.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Size = new Vector2(200, 200); // centre at (100, 100)
        var js = stick.AddComponent<UIJoystick>();
        var pointer = new UIPointer(host.World);

        pointer.Update(new Vector2(100, 100), true);
        // The pointer is 200 from the centre and the stick's half width is 100, so the raw
        // deflection of 2 is limited to 1.
        pointer.Update(new Vector2(300, 100), true); // far right: clamped to full deflection
        Assert.Equal(1f, host.World.Input.GetAxis(InputActions.Horizontal), 3);
        // Screen y grows downwards: 50 is 50 above the centre, and 50 / 100 gives +0.5 on the
        // vertical axis.
        pointer.Update(new Vector2(100, 50), true); // half-way up
        Assert.Equal(0.5f, host.World.Input.GetAxis(InputActions.Vertical), 3);
        Assert.True(pointer.IsOverUI, "a stick is UI: a drag on it is not a shot");

        pointer.Update(new Vector2(100, 50), false);
        Assert.Equal(Vector2.Zero, js.Value);
        Assert.Equal(0f, host.World.Input.GetAxis(InputActions.Vertical));
    }

    [Fact]
    public void Look_field_turns_drags_into_mouse_axes_without_blocking_the_game()
    {
        var (host, hud) = Hud();
        using var _ = host;
        var field = hud.AddChild("look");
        UIRect.Stretch(field);
        field.AddComponent<UILookField>().Sensitivity = 0.5f;
        var pointer = new UIPointer(host.World);

        // The press only sets the starting point. The next update moves by (20, -10), which at
        // sensitivity 0.5 gives 10 across and 5 up, as the y axis is flipped.
        pointer.Update(new Vector2(600, 300), true);
        pointer.Update(new Vector2(620, 290), true);
        Assert.Equal(10f, host.World.Input.GetAxis(InputActions.MouseX), 3);
        Assert.Equal(5f, host.World.Input.GetAxis(InputActions.MouseY), 3);
        Assert.False(pointer.IsOverUI, "a look field must not stop the game's own clicks");
        pointer.Update(new Vector2(620, 290), false);
        Assert.Equal(0f, host.World.Input.GetAxis(InputActions.MouseX));
    }

    [Fact]
    public void Text_field_takes_focus_typing_and_submit()
    {
        var (host, hud) = Hud();
        using var _ = host;
        var go = hud.AddChild("name");
        go.AddComponent<UIRect>().Size = new Vector2(300, 40);
        go.AddComponent<UIImage>();
        var field = go.AddComponent<UITextField>();
        field.MaxLength = 5;
        string? submitted = null;
        field.Submitted += s => submitted = s;
        var pointer = new UIPointer(host.World);

        // Typing goes to the focused field, and none has focus yet, so the text is dropped.
        pointer.Type("ignored");
        Assert.Equal("", field.Text);
        pointer.Click(new Vector2(640, 360));
        Assert.True(field.IsFocused);
        // The line break is left out and the rest is cut at MaxLength: "abcdefg" becomes "abcde".
        pointer.Type("ab\ncdefg");
        Assert.Equal("abcde", field.Text);
        pointer.Backspace();
        pointer.Submit();
        Assert.Equal("abcd", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Slider_follows_the_pointer_within_its_bounds()
    {
        var (host, hud) = Hud();
        using var _ = host;
        var go = hud.AddChild("volume");
        var r = go.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.Size = new Vector2(400, 40);
        var slider = go.AddComponent<UISlider>();
        var pointer = new UIPointer(host.World);
        // The track runs from x = 0 to 400, so a press at 100 gives 100 / 400 = 0.25.
        pointer.Update(new Vector2(100, 20), true);
        Assert.Equal(0.25f, slider.Value, 3);
        // Once pressed, the slider keeps following the pointer beyond its rect, and the value
        // stops at 1.
        pointer.Update(new Vector2(900, 20), true);
        Assert.Equal(1f, slider.Value, 3);
        pointer.Update(new Vector2(-50, 20), false);
        Assert.Equal(1f, slider.Value, 3); // letting go off the slider does not move it
    }

    [Fact]
    public void Toast_shows_then_hides_itself_even_when_paused()
    {
        using var host = new HeadlessHost();
        // A time scale of 0 is how a paused game looks, so the toast has to count its second in
        // unscaled time.
        host.World.Time.TimeScale = 0f;
        UIToast.Show(host.World, "Saved", 1f);
        host.Step();
        Assert.Equal("Saved", host.World.FindObjectOfType<UIToast>()?.Message);
        host.Advance(1.2);
        Assert.Null(host.World.FindObjectOfType<UIToast>());
    }
}
