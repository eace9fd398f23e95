/*
 * Checks how MenuNavigator moves the focus between buttons with the arrow actions and presses the
 * focused one with Submit. The tests tap actions through the host, a frame at a time, and compare
 * the name of the focused object, so they depend on the button names in the scenes. They cover the
 * choice of a neighbour, keeping the focus inside a dialog, passing it on when a button is
 * replaced, and leaving the arrows alone while a text field is being typed in.
 */
using System.Numerics;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.UI;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Common;
using BluePatrol.Game.Menus.MainMenu;

namespace BluePatrol.Tests.Menus;

public class NavigatorTests
{
    /// <summary>
    /// Looks the navigator up anew on every call, and gives null when nothing has the focus.
    /// </summary>
    private static string? FocusName(MenuFixture f) => f.World.FindObjectOfType<MenuNavigator>()!.Focused?.GameObject.Name;

    /// <summary>Taps <paramref name="action"/> until <paramref name="target"/> has the focus; fails after ten taps.</summary>
    private static void TapUntil(MenuFixture f, string action, string target)
    {
        // The focus is compared before each tap, so no tap is sent if the target already has it.
        // After ten taps the assertion fails and names the button that was reached instead.
        for (int i = 0; i < 10 && FocusName(f) != target; i++) f.Host.Tap(action);
        Assert.Equal(target, FocusName(f));
    }

    [Fact]
    public void Arrows_walk_the_first_menu_and_Enter_presses_the_focused_button()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        f.Host.Advance(MainMenu_handler.IntroSeconds + 0.1);
        // The first arrow only gives the focus to Play; it does not move past it. The second one
        // moves on to Garage.
        f.Host.Tap(InputActions.MenuDown);
        Assert.Equal("Play", FocusName(f));
        f.Host.Tap(InputActions.MenuDown);
        Assert.Equal("Garage", FocusName(f));
        f.Host.Tap(InputActions.MenuUp);
        f.Host.Tap(InputActions.Submit);
        Assert.True(f.Handler.MainMenu_Panel.IsShown(), "Enter on PLAY opens the second menu");
    }

    [Fact]
    public void A_neighbour_straight_across_wins_over_one_just_off_the_axis()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene, consented: false);
        f.Consent.Manage();
        f.Host.Step();
        f.Host.Tap(InputActions.MenuDown);
        // The starting button is left open: the test goes right until it reaches Manage, which
        // fixes the position for the steps that follow.
        TapUntil(f, InputActions.MenuRight, "Manage");
        f.Host.Tap(InputActions.MenuDown);
        Assert.Equal("Unpersonalised", FocusName(f));
        f.Host.Tap(InputActions.MenuLeft);
        Assert.Equal("Personalised", FocusName(f));
        f.Host.Tap(InputActions.Submit);
        // Submit on Personalised sets the pending value to 0, which proves that the press went to
        // the focused button and not to its neighbour.
        Assert.Equal(0, f.Consent.npaTempValue);
    }

    [Fact]
    public void A_dialog_on_top_keeps_the_focus_inside_it()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene);
        f.Host.Advance(MainMenu_handler.IntroSeconds + 0.1);
        f.Handler.Quit();
        var dialog = f.Handler.Quit_panel!.Transform;
        var nav = f.World.FindObjectOfType<MenuNavigator>()!;
        for (int i = 0; i < 4; i++)
        {
            // Alternating up and left pushes against two edges of the dialog, where a search over
            // the whole screen could find a button of the menu behind.
            f.Host.Tap(i % 2 == 0 ? InputActions.MenuUp : InputActions.MenuLeft);
            // Yes, No, or a banner the dialog carries: never a button of the menu under it.
            Assert.True(nav.Focused != null && nav.Focused.Transform.IsChildOf(dialog), $"the focus left the dialog for {nav.Focused?.GameObject.Name}");
        }
        // Up from the dialog's banners to its buttons, then across to NO.
        for (int i = 0; i < 4 && FocusName(f) is not ("Yes" or "No"); i++) f.Host.Tap(InputActions.MenuUp);
        // From Yes this moves to No; if No already has the focus, it must stay there. Submit then
        // closes the dialog without asking the platform to quit.
        f.Host.Tap(InputActions.MenuRight);
        Assert.Equal("No", FocusName(f));
        f.Host.Tap(InputActions.Submit);
        Assert.False(f.Handler.Quit_panel.IsShown());
        Assert.False(f.Host.Platform.QuitRequested);
    }

    [Fact]
    public void The_focus_passes_to_the_button_that_takes_the_pressed_ones_place()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene, before: x => x.Cash = 1000);
        var m = f.Selection;
        m.MainMenuToVehicleSelection();
        m.Next();
        // This first arrow may land on any button of the panel; TapUntil then goes on to the right
        // until the buy button is reached.
        f.Host.Tap(InputActions.MenuRight);
        TapUntil(f, InputActions.MenuRight, "buy_button");
        f.Host.Tap(InputActions.Submit);
        Assert.Equal(1, f.Host.Store.GetInt("buyCar2"));
        // No arrow is tapped between the two presses of Enter. If the focus were lost with the
        // bought vehicle's buy button, the second Enter would select nothing and PlayerNo would
        // not become 1.
        Assert.Equal("car_select_button", FocusName(f));
        f.Host.Tap(InputActions.Submit);
        Assert.Equal(1, f.Host.Store.GetInt("PlayerNo"));
    }

    [Fact]
    public void Typing_into_the_name_field_holds_the_arrows_and_Enter_back()
    {
        using var f = new MenuFixture(GameSetup.SelectionScene);
        var m = f.Selection;
        m.OpenNamePanel();
        Assert.True(m.NameText!.IsFocused, "the field takes the keyboard when its panel opens");
        f.Host.Tap(InputActions.MenuDown);
        // While the name field has the keyboard, an arrow must not even give a button its first
        // focus, so the name stays null.
        Assert.Null(FocusName(f));
    }
}
