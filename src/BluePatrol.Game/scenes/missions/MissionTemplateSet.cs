using BluePatrol.Engine.Core;
using BluePatrol.Game.Scenes.Gameplay;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Game.Scenes.Missions;

/// <summary>
/// The nineteen mission templates of the city. Each has the same child order, which the mission
/// components rely on: 0 the countdown, 1 the mission vehicle or chase target (empty in kill-count
/// missions), 2 the enemy group, then the triggers, markers and cover of its place.
/// </summary>
public static class MissionTemplateSet
{
    public static List<Prefab> Create(CityRoutes city)
    {
        var content = new MissionContent(city);
        var list = new List<Prefab>();
        for (int i = 0; i < MissionCatalog.All.Count; i++)
        {
            int number = i + 1;
            var info = MissionCatalog.All[i];
            list.Add(new Prefab($"Mission {number}", w =>
            {
                var root = new GameObject(w, $"Mission {number}: {info.Title}");
                root.AddChild("Countdown").AddComponent(new MissionTimer { CountDown = info.Seconds });
                content.Build(root, number);
                return root;
            }));
        }
        return list;
    }
}
