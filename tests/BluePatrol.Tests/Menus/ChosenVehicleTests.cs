/*
 * Checks that the chosen vehicle survives a restart and is dropped when it is no longer
 * affordable. A restart is played by two fixtures, one after the other, on the same SQLite folder.
 */
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;
using BluePatrol.Game;
using BluePatrol.Tests.Storage;

namespace BluePatrol.Tests.Menus;

public class ChosenVehicleTests
{
    [Fact]
    public void A_bought_and_selected_vehicle_is_still_owned_and_chosen_after_a_restart()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { WriteToConsole = false };
        // The inner using closes the first game and its store before the second opens the same
        // folder. Two steps of Next reach vehicle 2, whose price takes the whole 1500. Its
        // purchase key is buyCar3, because those keys count from one while PlayerNo counts from
        // zero.
        using (var first = new MenuFixture(GameSetup.SelectionScene, before: f => f.Cash = 1500, store: new SqliteKeyValueStore(folder.Path, log)))
        {
            var m = first.Selection;
            m.Next();
            m.Next();
            m.Purchase_vehical();
            m.Select_vehicle();
            first.World.Quit();
        }
        using var second = new MenuFixture(GameSetup.MainMenuScene, store: new SqliteKeyValueStore(folder.Path, log));
        Assert.Equal(2, second.Host.Store.GetInt("PlayerNo"));
        Assert.Equal((0, 1), (second.Cash, second.Host.Store.GetInt("buyCar3")));
        Assert.Equal(2, second.Handler.PlayerToSelect);
    }

    [Fact]
    public void A_garage_choice_that_has_locked_again_falls_back_to_vehicle_0()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene, before: x =>
        {
            // Cash of 19999 does not open vehicle 4, so starting the menu must store 0 in
            // PlayerNo.
            x.Host.Store.SetInt("ChosenVehicle", 4);
            x.Cash = 19999;
        });
        Assert.Equal(0, f.Host.Store.GetInt("PlayerNo"));
    }
}
