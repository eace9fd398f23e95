/*
 * Checks how a UIPointer picks the control under a point and turns position and held state into
 * hover, press, release and click. Tests stack full-screen canvases and buttons on the same centre
 * point, click there and read each button's own counter to see which one took it. Sort order
 * decides between canvases and sibling order within one, and hidden or disabled things drop out.
 * Click does a whole press and release, while Update moves one state at a time.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.UI;

namespace BluePatrol.Tests.UI;

public class UIPointerTests
{
    /// <summary>
    /// The middle of a 1280 by 720 screen, where every button from MakeButton lies because its rect
    /// keeps the default centred placing.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The canvas is stretched over the screen, so children are placed against the full screen
    /// area.
    /// </summary>
    private static GameObject MakeCanvas(World world, string name, int sortOrder = 0)
    {
        var go = new GameObject(world, name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        UIRect.Stretch(go);
        return go;
    }

    /// <summary>A 200×100 button centred on the screen, with its image.</summary>
    private static (UIButton Button, int[] Clicks) MakeButton(GameObject parent, string name)
    {
        var go = parent.AddChild(name);
        var r = go.AddComponent<UIRect>();
        r.Size = new Vector2(200, 100);
        go.AddComponent<UIImage>();
        var b = go.AddComponent<UIButton>();
        // A one-element array lets the handler and the test share the same counter; a plain int in
        // the returned tuple would be a copy that stays at 0.
        var clicks = new int[1];
        b.Clicked += () => clicks[0]++;
        return (b, clicks);
    }

    [Fact]
    public void Later_sibling_and_higher_sort_order_win_the_click()
    {
        using var host = new HeadlessHost();
        // The object names say nothing about the order: "low" has sort order 5 and so lies above
        // "high" with 1, although it was created first.
        var low = MakeCanvas(host.World, "low", sortOrder: 5);
        var high = MakeCanvas(host.World, "high", sortOrder: 1);
        var (under, underClicks) = MakeButton(high, "under");
        var (over, overClicks) = MakeButton(high, "over");
        var (top, topClicks) = MakeButton(low, "top");
        var pointer = new UIPointer(host.World);

        pointer.Click(Centre);
        Assert.True(topClicks[0] == 1 && overClicks[0] == 0 && underClicks[0] == 0,
            $"the canvas with sort order 5 is drawn on top and must take the click (top {topClicks[0]}, over {overClicks[0]}, under {underClicks[0]})");

        // Disabling the Canvas component is enough to take its buttons out of hit testing, with
        // the game object still active.
        low.GetComponent<Canvas>()!.Enabled = false;
        pointer.Click(Centre);
        Assert.True(overClicks[0] == 1 && underClicks[0] == 0, "with the top canvas disabled, the later sibling is top-most");
        Assert.Equal(1, topClicks[0]);

        // Clicks fall through one layer at a time: first the top canvas goes, then the later
        // sibling, which leaves "under" to be hit.
        over.GameObject.SetActive(false);
        pointer.Click(Centre);
        Assert.True(underClicks[0] == 1, "a hidden button must not block the one beneath");
        Assert.Same(under, pointer.ButtonAt(Centre));
    }

    [Fact]
    public void Hidden_panel_and_its_buttons_take_no_click()
    {
        using var host = new HeadlessHost();
        var canvas = MakeCanvas(host.World, "hud");
        var (behind, behindClicks) = MakeButton(canvas, "behind");
        var panel = canvas.AddChild("PausePanel");
        UIRect.Stretch(panel);
        // The half-transparent image makes the whole panel a click target, not just its button.
        panel.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.5f);
        var (resume, resumeClicks) = MakeButton(panel, "resume");
        var pointer = new UIPointer(host.World);

        pointer.Click(Centre);
        Assert.Equal((0, 1), (behindClicks[0], resumeClicks[0]));

        pointer.Click(new Vector2(20, 20));
        Assert.True(behindClicks[0] == 0, "the panel's full-screen backdrop blocks the button behind it even off the resume button");

        // Hiding the panel removes its backdrop and the resume button together, so the click
        // reaches the button behind and the resume count stays at 1.
        panel.SetActive(false);
        pointer.Click(Centre);
        Assert.Equal((1, 1), (behindClicks[0], resumeClicks[0]));
    }

    [Fact]
    public void Non_raycast_image_lets_clicks_through_and_blocking_image_does_not()
    {
        using var host = new HeadlessHost();
        var canvas = MakeCanvas(host.World, "hud");
        var (button, clicks) = MakeButton(canvas, "button");
        var cover = canvas.AddChild("cover");
        UIRect.Stretch(cover);
        var img = cover.AddComponent<UIImage>();
        // The cover is still drawn on top of the button, but hit testing passes over it.
        img.RaycastTarget = false;
        var pointer = new UIPointer(host.World);

        pointer.Click(Centre);
        Assert.Equal(1, clicks[0]);

        img.RaycastTarget = true;
        pointer.Click(Centre);
        // The count stays at 1 from the first click, because the cover now takes the second.
        Assert.Equal(1, clicks[0]);
        Assert.Null(pointer.ButtonAt(Centre));
        Assert.True(pointer.IsOverUI, "a blocking image counts as the pointer being over the UI");
    }

    [Fact]
    public void Press_release_and_click_follow_the_pointer()
    {
        using var host = new HeadlessHost();
        var canvas = MakeCanvas(host.World, "hud");
        var (button, clicks) = MakeButton(canvas, "throttle");
        var log = new List<string>();
        button.Pressed += () => log.Add("press");
        button.Released += () => log.Add("release");
        var pointer = new UIPointer(host.World);

        // An update with the button up only hovers, so the hover tint shows without a press.
        pointer.Update(Centre, false);
        Assert.True(button.IsHovered, "hovering shows the hover look");
        Assert.Equal(button.HoverColor, button.CurrentTint);

        pointer.Update(Centre, true);
        Assert.True(button.IsHeld);
        Assert.Equal(button.PressedColor, button.CurrentTint);

        // Dragging off before letting go releases without a click.
        pointer.Update(new Vector2(10, 10), true);
        pointer.Update(new Vector2(10, 10), false);
        // The release goes to the button that took the press, even though the pointer is elsewhere
        // by then. A held control such as a throttle would otherwise stay on.
        Assert.Equal(new[] { "press", "release" }, log);
        Assert.Equal(0, clicks[0]);
        Assert.False(button.IsHovered);

        // A button that is not interactable ignores the click, and its disabled tint wins over the
        // hover and pressed ones.
        button.Interactable = false;
        pointer.Click(Centre);
        Assert.Equal(0, clicks[0]);
        Assert.Equal(button.DisabledColor, button.CurrentTint);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var canvas = MakeCanvas(host.World, "hud");
        var (button, clicks) = MakeButton(canvas, "b");
        // The throwing handler sits between two counting ones. A plain event call would stop at
        // the exception, so a count of 1 in the last handler shows that each is called separately.
        button.Clicked += () => throw new InvalidOperationException("boom");
        int after = 0;
        button.Clicked += () => after++;
        new UIPointer(host.World).Click(Centre);
        Assert.Equal((1, 1), (clicks[0], after));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("boom"));
    }
}
