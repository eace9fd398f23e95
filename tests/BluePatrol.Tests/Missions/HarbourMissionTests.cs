using BluePatrol.Engine.Hosting;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Scenes.Gameplay;

namespace BluePatrol.Tests.Missions;

public class HarbourMissionTests
{
    /// <summary>The second city's grid is spaced unevenly and has its water elsewhere: every mission must still be laid out in it.</summary>
    [Fact]
    public void Every_mission_is_laid_out_in_the_harbour_city_too()
    {
        using var host = new HeadlessHost();
        var problems = MissionLint.Check(host.World, MissionLint.Shipped(host.World, CityLayout.CreateHarbour()));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
