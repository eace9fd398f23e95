/*
 * Runs MissionLint over the mission data and compares the lookup helpers with the catalogue they
 * should agree with. The shipped data must give an empty problem list. For the broken cases, a row
 * of Broken changes one thing in that data, mostly through With, and the lint must name the
 * mission and the fault. The last test reads MissionKinds and MissionLinks for each mission
 * number, then tries numbers beyond the table.
 */
using BluePatrol.Engine.Hosting;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.Gameplay;

namespace BluePatrol.Tests.Gameplay;

public class MissionLintTests
{
    [Fact]
    public void The_shipped_missions_hold_together()
    {
        using var host = new HeadlessHost();
        var problems = MissionLint.Check(host.World, MissionLint.Shipped(host.World));
        // The problems become the failure message, one to a line, so a failed run shows all of
        // them at once.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The shipped data with one record replaced.</summary>
    private static MissionData With(MissionData data, int number, Func<MissionRecord, MissionRecord> change)
    {
        // The list is copied before the change and the record is rebuilt around the copy, so the
        // data passed in keeps its own catalogue. Mission numbers start at 1, so number 5 replaces
        // the entry at index 4.
        var list = data.Catalogue.ToList();
        list[number - 1] = change(list[number - 1]);
        return data with { Catalogue = list };
    }

    /// <summary>
    /// A row breaks one rule and leaves the rest of the data as shipped, so the expected text
    /// depends on shipped values too. Moving mission 7 to circuit 0 clashes because mission 5
    /// already uses it, and keeping four routes leaves indexes 0 to 3, so mission 6 loses its route
    /// 4. Changing shipped missions can therefore mean changing these rows.
    /// </summary>
    public static TheoryData<string, Func<MissionData, MissionData>, string> Broken => new()
    {
        // what is broken, the broken data, what the lint must say
        { "a fight given a route", d => With(d, 1, r => r with { Route = MissionRoute.OnCircuit(0) }), "mission 1 (Warehouse Shoot-out): a fight takes no route" },
        { "an escort on a chase loop", d => With(d, 5, r => r with { Route = MissionRoute.OnCircuit(5) }), "mission 5 (Prison Transport): a mission vehicle needs one of the escort routes" },
        { "two escorts on one route", d => With(d, 7, r => r with { Route = MissionRoute.OnCircuit(0) }), "mission 7 (Cash Van): shares escort route 0 with mission 5" },
        { "a chase with no route", d => With(d, 6, r => r with { Route = MissionRoute.None }), "mission 6 (Stolen Sports Car): a chase needs a guide path or one of the chase loops" },
        { "a route the scene lacks", d => d with { Routes = d.Routes.Take(4).ToList() }, "mission 6 (Stolen Sports Car): route 4 is not in the scene's route list of 4" },
        { "a countdown of nothing", d => With(d, 3, r => r with { Seconds = 0 }), "mission 3 (Bank Job): countdown of 0 s" },
        { "the table and the template disagree on time", d => With(d, 3, r => r with { Seconds = 99 }), "mission 3 (Bank Job): template counts down 180 s, the table says 99 s" },
        { "the table and the template disagree on enemies", d => With(d, 2, r => r with { Enemies = 5 }), "mission 2 (Car Park Gang): template holds 6 enemies, the table says 5" },
        { "the kinds disagree with the table", d => d with { KindOf = n => n == 4 ? MissionKind.Chase : MissionKinds.KindOf(n) }, "mission 4 (Building Site): is KillCount in the table but the mission kinds say Chase" },
        { "a place off the map", d => With(d, 9, r => r with { Place = new MissionPlace(500, 2) }), "mission 9 (Witness Protection): place (500, 2) is off the city's" },
        { "an escort that finishes where it starts", d => With(d, 14, r => r with { Place = new MissionPlace(17, 17) }), "mission 14 (Informant Ambulance): finishes where it starts" },
        { "two fights waking one group", d => With(d, 13, r => r with { EnemyGroup = 0 }), "mission 13 (Gas Station Stand-off): shares enemy group 0 with mission 1" },
        { "a chase waking a group", d => With(d, 18, r => r with { EnemyGroup = 7 }), "mission 18 (Jewellery Heist): only a fight's checkpoint wakes an enemy group" },
        { "a fight with nowhere to fight", d => d with { FightSites = d.FightSites.Where(n => n != 17).ToList() }, "mission 17 (Nightclub Gunmen): a fight with no fight site" },
        { "a missing template", d => d with { Templates = d.Templates.Take(18).ToList() }, "18 templates for 19 missions" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_fixture_is_reported_by_mission(string what, Func<MissionData, MissionData> breakIt, string expected)
    {
        using var host = new HeadlessHost();
        var problems = MissionLint.Check(host.World, breakIt(MissionLint.Shipped(host.World)));
        // One break may upset several rules, so it is enough that any problem matches. Only the
        // start is compared, which lets a row leave off the end of a long message, as the one for
        // a place off the map does.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{what}: expected \"{expected}\", got:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void Kinds_goal_lines_and_routes_read_the_table()
    {
        // Counts from 1 up to and including Count, because the lookups take mission numbers and
        // not list indexes.
        for (int n = 1; n <= MissionCatalog.Count; n++)
        {
            var r = MissionCatalog.ByNumber(n)!;
            Assert.Equal(r.Kind, MissionKinds.KindOf(n));
            Assert.Equal(r.Enemies, MissionKinds.EnemiesFor(n));
            Assert.Equal(r.Route.Circuit, MissionKinds.CircuitOf(n));
            // Only a mission vehicle has a path index. A chase may have a circuit as well, yet
            // must give -1 here.
            Assert.Equal(r.Kind == MissionKind.MissionVehicle ? r.Route.Circuit : -1, MissionKinds.PathVehicleIndex(n));
            Assert.Equal(r.EnemyGroup, MissionLinks.GroupIndex(n));
            // The enemy count is also written out in the instruction text, so changing the number
            // in the table without the wording fails here.
            if (r.Kind == MissionKind.KillCount) Assert.Contains($"all {r.Enemies} armed suspects", r.Instruction);
        }
        // A number past the table: 20 is still read as a chase on mission 10's loop; others are nothing.
        Assert.Equal((MissionKind.Chase, MissionKinds.CircuitOf(10)), (MissionKinds.KindOf(20), MissionKinds.CircuitOf(20)));
        // An unknown number has no kind and no circuit, but its enemy count falls back to 8 and
        // not to 0.
        Assert.Equal((MissionKind.None, 8, -1), (MissionKinds.KindOf(25), MissionKinds.EnemiesFor(25), MissionKinds.CircuitOf(25)));
    }
}
