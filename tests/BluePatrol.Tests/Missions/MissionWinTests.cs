using BluePatrol.Engine.Core;
using BluePatrol.Game.Scenes.Demo;
using BluePatrol.Game.Scenes.Gameplay;
using BluePatrol.Tests.Gameplay;
using Xunit.Abstractions;

namespace BluePatrol.Tests.Missions;

public class MissionWinTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> EveryMission() => Enumerable.Range(1, 19).Select(n => new object[] { n });

    /// <summary>
    /// Every mission can be won in its countdown by playing it: picked from the list, driven to by the
    /// minimap's route, fought on foot with the fire action, chased down or escorted to its finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryMission))]
    public void Every_mission_is_won_by_playing_it_within_its_countdown(int number)
    {
        using var f = new GameplayFixture();
        f.Start();
        var go = new GameObject(f.World, "Demo Director");
        f.World.DontDestroyOnLoad(go);
        var director = go.AddComponent<DemoDirector>(d => d.Script = $"mission:{number}");
        int seconds = MissionCatalog.All[number - 1].Seconds;
        bool over = f.Host.RunUntil(() => director.Won != null, seconds + 30);
        foreach (var e in f.Host.Log.Entries.Where(e => e.Message.StartsWith("Demo", StringComparison.Ordinal) || e.Level >= Engine.Diagnostics.LogLevel.Warning).Take(60))
            output.WriteLine($"{e.Level} {e.Message}");
        output.WriteLine($"shots {f.Host.Log.Entries.Count(e => e.Message == "shooting")}, enemy hits {f.Host.Log.Entries.Count(e => e.Message == "RayCast Hit Enemy")}, kills {f.Gm.EnemyKilled}");
        Assert.True(over, $"mission {number} was still running after its countdown");
        Assert.True(director.Won, $"mission {number} was lost");
        Assert.True(f.Gm.M_complete_Panel!.ActiveSelf);
    }
}
