/*
 * Loads the harbour scene headless, with vehicle 2 stored as the chosen one, and compares the
 * running world with a fresh CityLayout.CreateHarbour(). The setup has to run in order: the world
 * is configured, PlayerNo stored, the scene loaded and one frame stepped, since the checks look up
 * objects that exist only after that.
 */
using BluePatrol.Engine.Hosting;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Scenes.Gameplay;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Menus;

public class SecondCityTests
{
    [Fact]
    public void The_harbour_scene_starts_the_patrol_at_its_station_with_water_pickups_missions_and_traffic()
    {
        using var host = new HeadlessHost(seed: 3, frameTime: 1f / 30f);
        GameSetup.Configure(host.World);
        host.Store.SetInt("PlayerNo", 2);
        host.LoadScene(GameSetup.HarbourScene);
        host.Step();
        var layout = CityLayout.CreateHarbour();
        var gm = GameManager.Of(host.World)!;
        Assert.NotNull(gm);
        Assert.NotNull(gm.Player);
        Assert.True(System.Numerics.Vector3.Distance(gm.Player!.Transform.Position, layout.PoliceStation.SpawnPoint) < 3f, "the vehicle starts at the harbour's station");
        Assert.Equal(2, host.Store.GetInt("PlayerNo"));

        var water = host.World.FindObjectsOfType<Water_behave>();
        Assert.Equal(layout.WaterAreas.Count, water.Count);
        Assert.All(water, w => Assert.Equal(5, w.Respawn_Objects.Count));
        Assert.Equal(layout.CashPickups.Count, host.World.FindObjectsOfType<cash_pickers>().Count);
        Assert.Equal(5, gm.Respawn_Objects.Count);

        Assert.Equal(MissionCatalog.All.Count, gm.mission_environment.Count);
        for (int i = 0; i < gm.mission_environment.Count; i++)
        {
            // A mission is instantiated just long enough to read its position and is destroyed at
            // once, so that its objects do not crowd the next one or the traffic count below.
            var mission = gm.mission_environment[i].Instantiate(host.World);
            Assert.True(layout.IsOnRoad(mission.Transform.Position), $"mission {i + 1} is placed off the harbour's roads at {mission.Transform.Position}");
            host.World.DestroyImmediate(mission);
        }

        var lanes = host.World.FindObjectOfType<TrafficLaneManager>(true)!;
        // Traffic builds up over time, so the host keeps running until the count equals the target
        // or the limit of 5 is up; the message then tells how far it got.
        Assert.True(host.RunUntil(() => lanes.TotalAIVehicles == GameManager.TrafficTarget, 5), $"traffic reached {lanes.TotalAIVehicles}");
    }
}
