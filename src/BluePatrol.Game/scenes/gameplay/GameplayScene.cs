using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Navigation;
using BluePatrol.Game.Traffic;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Standins.Minimap;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// Builds the gameplay scene: camera and light, the city with its water areas and cash pick-ups,
/// the player's vehicle templates, the controller with every field set, the minimap, the screens,
/// the enter/exit rig and the traffic.
/// </summary>
public static class GameplayScene
{
    /// <summary>Where the minimap sits on screen (reference pixels): top right, under the buttons.</summary>
    public static readonly Engine.UI.Rect MiniMapRect = new(1280 - 20 - 220, 100, 220, 220);

    public static void Build(World world) => Build(world, CityLayout.CreateDefault());

    /// <summary>Builds the scene in the city <paramref name="layout"/> describes.</summary>
    public static void Build(World world, CityLayout layout)
    {
        Layers.Register(world);
        // First, so that the ad screen takes the back key before the scene's controls do.
        Ads.AdsSetup.Place(world);

        var cameraObject = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = layout.PlayerSpawnPoints[0] + new Vector3(0, 6, -12);
        var camera = cameraObject.AddComponent(new Camera { FarClip = 900f, Depth = 0 });
        cameraObject.AddComponent(new AudioSource());
        cameraObject.AddComponent<AudioListener>();
        // The controller points it at the player's vehicle when the scene starts.
        cameraObject.AddComponent<VehicleFollowCamera>();

        var sun = new GameObject(world, "Sun");
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.1f, Color = new Color(1f, 0.97f, 0.9f) });

        var content = GameplayCity.Build(world, layout);

        // Traffic drives the city's lanes; crashed cars find their way back over the drivable surface.
        var navMesh = NavMesh.Build(content.City.DrivablePolygons);
        // The forty on the roads, the one a recycle builds before its old vehicle leaves, and a margin.
        TrafficSetup.Build(world, layout, navMesh, prewarm: 48);
        TrafficSetup.LimitTrafficRendering(camera);

        var controller = new GameObject(world, "GameManager");
        controller.AddComponent(new AudioSource());
        var gm = controller.AddComponent(new GameManager());
        gm.Ads = new Game.Ads.RunAdManager(world);
        gm.VideoAds = new Standins.Ads.RunVideoAdService(world);
        gm.mainCamera = cameraObject;
        gm.camera_main = cameraObject;
        gm.Player_Bikes = PlayerVehicles.Templates.ToList();
        gm.position_to_create_player.AddRange(content.City.SpawnPoints);
        gm.Respawn_Objects.AddRange(content.City.RespawnPoints);
        SetSounds(gm);

        var routes = new Missions.CityRoutes(layout);
        gm.mission_environment = Missions.MissionTemplateSet.Create(routes);
        gm.routes = Missions.MissionRoutes.Build(world, routes);
        gm.pathforbike = Missions.MissionRoutes.BikePath(world, routes);
        gm.Mission_description_string = MissionCatalog.All.Select(m => m.Description).ToList();

        GameplayHud.Build(world, gm);
        CrossPromo.CrossPromoBanners.AddManager(world);
        var map = MiniMap.Create(world, MiniMapRect, Missions.CityMap.Layers(layout), navMesh);
        map.Objective = () => Missions.CityMap.Objective(world);
        map.Router = routes.Route;
        gm.MiniMap = map.GameObject;

        Player.OnFootRig.Build(world, gm);
        Player.StreetProps.Build(world, layout);
        foreach (var water in content.Water)
        {
            water.blackScreen = gm.blackScreen;
            water.camera = cameraObject;
        }
        controller.AddComponent<GameplayHotkeys>();
        controller.AddComponent(new CityBoundsGuard(layout.BoundsMin, layout.BoundsMax, () => [gm.Player, gm.fps_Object]));
        controller.AddComponent<GameplayBikeKeys>();
    }

    private static void SetSounds(GameManager gm)
    {
        gm.btn_click = new AudioClip("click", 0.05f);
        gm.button_sound = new AudioClip("button_click", 0.05f);
        gm.MC_sound = new AudioClip("MC_sound", 1.2f);
        gm.MF_sound = new AudioClip("MF_sound", 1.2f);
        gm.water_sound = new AudioClip("water_splash", 0.8f);
        gm.CurrentShotSound = new AudioClip("gun_shot", 0.2f);
    }

}
