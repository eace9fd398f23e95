using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game;

/// <summary>
/// Prepares a world to run the game: its engine systems and the build list (index 0 the main menu,
/// 1 the gameplay scene). Every host (the desktop, the tests, the benchmarks) starts here.
/// </summary>
public static class GameSetup
{
    public const int MainMenuScene = 0;
    public const int GameplayScene = 1;

    public const string MainMenuSceneName = "MainMenu";

    /// <summary>The gameplay scene's name; the sirens sound only in a scene of this name.</summary>
    public const string GameplaySceneName = "GamePlay";

    public static void Configure(World world)
    {
        if (world.GetSystem<PhysicsWorld>() == null) world.AddSystem(new PhysicsWorld(world));
        if (world.GetSystem<Standins.HostBridge.IHostBridge>() == null) world.AddSystem(new Standins.HostBridge.DesktopHostBridge(world));
        if (world.Scenes.BuildList.Count > 0) return;
        world.Scenes.Add(new SceneDefinition(MainMenuSceneName, Menus.MainMenu.MainMenuScene.Build));
        world.Scenes.Add(new SceneDefinition(GameplaySceneName, Scenes.Gameplay.GameplayScene.Build));
    }
}
