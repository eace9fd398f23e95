using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Scenes.Missions;
using BluePatrol.Game.Standins.Waypoints;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>What a mission lint looks at: the table, the templates built from it, the scene's route list and the city.</summary>
/// <param name="Catalogue">The mission records, in list order.</param>
/// <param name="Templates">One template per record, in the same order.</param>
/// <param name="Routes">The scene's route list (escort routes, then chase loops).</param>
/// <param name="Junctions">How many junctions the city has, for the places.</param>
/// <param name="KindOf">What the mission kinds say a number is.</param>
/// <param name="FightSites">The mission numbers that have a fight site laid out.</param>
public sealed record MissionData(
    IReadOnlyList<MissionRecord> Catalogue,
    IReadOnlyList<Prefab> Templates,
    IReadOnlyList<GameObject> Routes,
    int Junctions,
    Func<int, MissionKind> KindOf,
    IReadOnlyCollection<int> FightSites);

/// <summary>
/// Checks the mission data against itself: every record, the template built from it, the route it
/// takes, the place it happens and what the mission kinds say about it. Each problem is one line
/// naming the mission; no lines means the data holds together.
/// </summary>
public static class MissionLint
{
    /// <summary>The shipped table, templates, routes and city (the default one unless given), built in <paramref name="world"/>.</summary>
    public static MissionData Shipped(World world, CityLayout? inCity = null)
    {
        Layers.Register(world);
        var layout = inCity ?? CityLayout.CreateDefault();
        var city = new CityRoutes(layout);
        var templates = MissionTemplateSet.Create(city);
        var routes = MissionRoutes.Build(world, city);
        return new MissionData(MissionCatalog.All, templates, routes, layout.Intersections.Count, MissionKinds.KindOf, MissionPlan.Fights.Keys.ToList());
    }

    /// <summary>Every problem found; templates are built in <paramref name="world"/> and removed again.</summary>
    public static List<string> Check(World world, MissionData data)
    {
        var problems = new List<string>();
        var catalogue = data.Catalogue;
        if (catalogue.Count == 0) problems.Add("the mission table is empty");
        if (data.Templates.Count != catalogue.Count)
            problems.Add($"{data.Templates.Count} templates for {catalogue.Count} missions");

        var groups = new Dictionary<int, int>();
        var pathVehicles = new Dictionary<int, int>();
        for (int i = 0; i < catalogue.Count; i++)
        {
            var r = catalogue[i];
            int n = i + 1;
            void Problem(string what) => problems.Add($"mission {n} ({r.Title}): {what}");

            if (string.IsNullOrWhiteSpace(r.Title) || string.IsNullOrWhiteSpace(r.Description)) Problem("needs a title and a description");
            if (r.Kind == MissionKind.None) Problem("has no kind");
            if (data.KindOf(n) != r.Kind) Problem($"is {r.Kind} in the table but the mission kinds say {data.KindOf(n)}");
            if (r.Seconds <= 0) Problem($"countdown of {r.Seconds} s");
            if (r.Enemies <= 0) Problem($"{r.Enemies} enemies");
            CheckGroup(r, n, groups, Problem);
            CheckRoute(r, n, data.Routes, pathVehicles, Problem);
            CheckPlace(r, data.Junctions, Problem);
            bool fight = data.FightSites.Contains(n);
            if (r.Kind == MissionKind.KillCount && !fight) Problem("a fight with no fight site");
            if (r.Kind != MissionKind.KillCount && fight) Problem($"a fight site laid out for a {r.Kind} mission");
            if (i < data.Templates.Count) CheckTemplate(world, data.Templates[i], r, Problem);
        }
        return problems;
    }

    private static void CheckGroup(MissionRecord r, int n, Dictionary<int, int> groups, Action<string> problem)
    {
        if (r.EnemyGroup < -1) problem($"enemy group {r.EnemyGroup}");
        if (r.EnemyGroup < 0) return;
        if (r.Kind != MissionKind.KillCount) problem("only a fight's checkpoint wakes an enemy group");
        if (groups.TryGetValue(r.EnemyGroup, out int other)) problem($"shares enemy group {r.EnemyGroup} with mission {other}");
        else groups[r.EnemyGroup] = n;
    }

    private static void CheckRoute(MissionRecord r, int n, IReadOnlyList<GameObject> routes, Dictionary<int, int> pathVehicles, Action<string> problem)
    {
        var route = r.Route;
        const int escorts = MissionCatalog.EscortCircuits, chases = MissionCatalog.ChaseCircuits;
        switch (r.Kind)
        {
            case MissionKind.KillCount when route.HasRoute:
                problem("a fight takes no route");
                return;
            case MissionKind.MissionVehicle when route.GuidePath || route.Circuit is < 0 or >= escorts:
                problem($"a mission vehicle needs one of the escort routes 0 … {escorts - 1}, not {Describe(route)}");
                return;
            case MissionKind.MissionVehicle:
                // The route also picks the path vehicle and marker the checkpoints stop and hide.
                if (pathVehicles.TryGetValue(route.Circuit, out int other)) problem($"shares escort route {route.Circuit} with mission {other}");
                else pathVehicles[route.Circuit] = n;
                break;
            case MissionKind.Chase when !route.GuidePath && route.Circuit is < escorts or >= escorts + chases:
                problem($"a chase needs a guide path or one of the chase loops {escorts} … {escorts + chases - 1}, not {Describe(route)}");
                return;
        }
        if (route.Circuit < 0) return;
        if (route.Circuit >= routes.Count) { problem($"route {route.Circuit} is not in the scene's route list of {routes.Count}"); return; }
        if (routes[route.Circuit].GetComponent<WaypointCircuit>() is not { Points.Count: >= 2 })
            problem($"route {route.Circuit} has no circuit of at least two points");
    }

    private static string Describe(MissionRoute route) => route.GuidePath ? "a guide path" : route.Circuit < 0 ? "no route" : $"route {route.Circuit}";

    private static void CheckPlace(MissionRecord r, int junctions, Action<string> problem)
    {
        var p = r.Place;
        if (p.Site < 0 || p.Site >= junctions || p.Finish < 0 || p.Finish >= junctions)
            problem($"place ({p.Site}, {p.Finish}) is off the city's {junctions} junctions");
        else if (r.Kind != MissionKind.KillCount && p.Site == p.Finish) problem("finishes where it starts");
    }

    private static void CheckTemplate(World world, Prefab template, MissionRecord r, Action<string> problem)
    {
        GameObject? root = null;
        try
        {
            root = template.Instantiate(world);
            var countdowns = root.GetComponentsInChildren<MissionTimer>(true);
            if (countdowns.Count != 1) problem($"template has {countdowns.Count} countdowns, not one");
            else if (countdowns[0].temp != r.Seconds) problem($"template counts down {countdowns[0].temp} s, the table says {r.Seconds} s");

            var group = root.Transform.ChildCount > 2 ? root.Transform.GetChild(2).GameObject : null;
            if (group == null || group.Name != "Enemies") problem("template has no enemy group as its third child");
            else if (r.Kind != MissionKind.Chase && group.Transform.ChildCount != r.Enemies) problem($"template holds {group.Transform.ChildCount} enemies, the table says {r.Enemies}");

            var triggers = root.GetComponentsInChildren<Collider>(true).Where(c => c.IsTrigger).ToList();
            bool Tagged(string tag) => triggers.Any(c => c.CompareTag(tag));
            if (r.Kind == MissionKind.KillCount)
            {
                if (!Tagged("exit") || !Tagged("check")) problem("a fight's template needs an \"exit\" and a \"check\" trigger");
            }
            else if (r.Kind == MissionKind.MissionVehicle)
            {
                // The vehicle itself ends the run at its finish; brake zones hold it at the ambushes.
                if (!Tagged("Finish") || !Tagged("BrakeZone")) problem("an escort's template needs a \"Finish\" and \"BrakeZone\" triggers on its route");
                if (root.GetComponentInChildren<mission3_conditions>(true) == null) problem("an escort's template needs its meeting point");
            }
            else if (root.Transform.ChildCount < 2 || root.Transform.GetChild(1).GameObject.GetComponent<HealthDown>() == null)
                problem("a chase's target (the second child) needs its health");
        }
        catch (Exception e)
        {
            problem($"template failed to build: {e.Message}");
        }
        finally
        {
            if (root.IsAlive()) world.DestroyImmediate(root!);
        }
    }
}
