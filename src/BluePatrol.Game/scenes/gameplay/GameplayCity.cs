using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>The city in the gameplay scene, with the game's components on its water areas and pick-ups.</summary>
public sealed class GameplayCityContent(CityContent city)
{
    public CityContent City { get; } = city;
    public List<Water_behave> Water { get; } = new();
    public List<cash_pickers> Cash { get; } = new();
}

/// <summary>
/// Builds the city and adds the game's own components to it: a water behaviour with its five
/// respawn points on every water area, and a cash pick-up on every pick-up point.
/// </summary>
public static class GameplayCity
{
    public static GameplayCityContent Build(World world, CityLayout layout)
    {
        var city = CityBuilder.Build(world, layout);
        var content = new GameplayCityContent(city);
        foreach (var area in city.Water)
        {
            var water = area.Object.AddComponent(new Water_behave { splash = Splash("Splash"), split = Splash("SplitSplash") });
            water.Respawn_Objects.AddRange(area.RespawnPoints);
            content.Water.Add(water);
        }
        foreach (var pickup in city.CashPickups) content.Cash.Add(pickup.AddComponent<cash_pickers>());
        return content;
    }

    /// <summary>A splash effect template; its tag lets the water clear leftovers by tag.</summary>
    private static Prefab Splash(string tag) => new(tag, w =>
    {
        var go = new GameObject(w, tag) { Tag = tag };
        go.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Splash, Loop = false, PlayOnAwake = true, EmissionRate = 80, StartSize = 0.6f, Lifetime = 1f,
            StartColor = new Color(0.8f, 0.9f, 1f, 0.8f),
        });
        return go;
    });
}
