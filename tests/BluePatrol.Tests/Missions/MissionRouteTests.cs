using System.Numerics;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Scenes.Gameplay;
using BluePatrol.Game.Standins.Minimap;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Missions;

public class MissionRouteTests
{
    public static IEnumerable<object[]> EveryMission() => Enumerable.Range(0, MissionCatalog.Count).Select(i => new object[] { i + 1 });

    /// <summary>
    /// The way the minimap draws from the station to each mission's objective can be driven as drawn:
    /// no leg of it runs through a building. The last few metres may end behind the site's own cover.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryMission))]
    public void The_minimap_route_to_every_mission_runs_clear_of_buildings(int mission)
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(mission - 1);
        f.Host.Step();
        var map = f.Gm.MiniMap!.GetComponent<MiniMap>()!;
        var objective = map.Objective!() ?? throw new InvalidOperationException($"mission {mission} shows no objective");
        var route = new List<Vector3>();
        Assert.True(map.Router!(f.Gm.Player!.Transform.Position, objective.Position, route), $"mission {mission}: no route by road");
        Assert.True(route.Count > 2, $"mission {mission}: the route is a straight line, not a way by road");

        var physics = f.World.GetSystem<PhysicsWorld>()!;
        for (int i = 1; i < route.Count; i++)
        {
            var a = route[i - 1] with { Y = 1.2f };
            var b = route[i] with { Y = 1.2f };
            float length = Vector3.Distance(a, b) - (i == route.Count - 1 ? 4f : 0f);
            if (length < 0.1f) continue;
            bool blocked = physics.Raycast(a, Vector3.Normalize(b - a), out var hit, length, 1 << Layers.City);
            Assert.False(blocked, $"mission {mission}: leg {i} of {route.Count - 1} ({a} to {b}) runs into {hit.Collider?.GameObject.Name} at {hit.Point}");
        }
    }
}
