using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game;

/// <summary>
/// Prepares a world to run the game: its engine systems and the build list. Index 0 is the main
/// menu and 1 the gameplay scene in the first city; after them come the splash (where a normal start
/// begins), the vehicle and city selection, and the gameplay scene in the second city. Every host
/// (the desktop, the tests, the benchmarks) starts here.
/// </summary>
public static class GameSetup
{
    public const int MainMenuScene = 0;
    public const int GameplayScene = 1;
    public const int SplashScene = 2;
    public const int SelectionScene = 3;
    public const int HarbourScene = 4;

    /// <summary>The scene a normal start (no scene asked for) opens with.</summary>
    public const int StartScene = SplashScene;

    public const string MainMenuSceneName = "MainMenu";

    /// <summary>The gameplay scene's name in the first city; the sirens sound only in gameplay scenes.</summary>
    public const string GameplaySceneName = "GamePlay";

    public const string SplashSceneName = "Splash";
    public const string SelectionSceneName = "Selection";
    public const string HarbourSceneName = "GamePlay Harbour";

    /// <summary>The game's store page: what both the main menu's and the pause menu's RATE US open, unless configured otherwise.</summary>
    public const string StorePageUrl = "https://play.bluepatrol.example/store/bluepatrol";

    /// <summary>True for the scenes that run a city with the gameplay controller.</summary>
    public static bool IsGameplayScene(string? name) => name is GameplaySceneName or HarbourSceneName;

    public static void Configure(World world)
    {
        if (world.GetSystem<PhysicsWorld>() == null) world.AddSystem(new PhysicsWorld(world));
        if (world.GetSystem<Standins.HostBridge.IHostBridge>() == null) world.AddSystem(new Standins.HostBridge.DesktopHostBridge(world));
        if (world.Scenes.BuildList.Count > 0) return;
        world.Scenes.Add(new SceneDefinition(MainMenuSceneName, Menus.MainMenu.MainMenuScene.Build));
        world.Scenes.Add(new SceneDefinition(GameplaySceneName, Scenes.Gameplay.GameplayScene.Build));
        world.Scenes.Add(new SceneDefinition(SplashSceneName, Menus.Splash.SplashScene.Build));
        world.Scenes.Add(new SceneDefinition(SelectionSceneName, Menus.Selection.SelectionScene.Build));
        world.Scenes.Add(new SceneDefinition(HarbourSceneName, w => Scenes.Gameplay.GameplayScene.Build(w, CityLayout.CreateHarbour())));
    }
}
