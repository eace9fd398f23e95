using BluePatrol.Game.Missions;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// Where a mission happens, as indices into the city's junctions: its area (where kill-count enemies
/// wait and mission vehicles set off) and its finish. A city with fewer junctions wraps them round.
/// </summary>
public readonly record struct MissionPlace(int Site, int Finish);

/// <summary>
/// The route a mission's vehicle takes: one of the scene's waypoint circuits, or the guide path of a
/// target that moves along a path instead of driving. Kill-count missions have none.
/// </summary>
public readonly record struct MissionRoute(int Circuit, bool GuidePath)
{
    public static readonly MissionRoute None = new(-1, false);
    public static MissionRoute OnCircuit(int circuit) => new(circuit, false);
    public static readonly MissionRoute OnGuidePath = new(-1, true);
    public bool HasRoute => Circuit >= 0 || GuidePath;
}

/// <summary>
/// Everything about one mission: what dispatch says, its kind, the enemies in play (and, for a fight
/// with an on-foot checkpoint, which of the scene's enemy groups that checkpoint wakes: −1 for none),
/// its vehicle's route, how long its countdown runs and where it happens. The mission kinds, the goal
/// line, the orders, the templates, the route and group pickers and the controller all read these
/// records, and nothing else says what a mission is.
/// </summary>
public sealed record MissionRecord(string Title, string Description, MissionKind Kind, int Enemies, int EnemyGroup, MissionRoute Route, int Seconds, MissionPlace Place)
{
    /// <summary>What the player is told to do, from the kind and the enemy count.</summary>
    public string Instruction => Kind switch
    {
        MissionKind.KillCount => $"Drive to the blue marker, get out and take down all {Enemies} armed suspects. Watch your health.",
        MissionKind.MissionVehicle => "Meet the vehicle and stay with it. Every two attackers you drop keeps it moving to the green finish marker.",
        MissionKind.Chase => "Catch the target and stay close on its tail until it gives up. Follow the minimap.",
        _ => "",
    };
}

/// <summary>The nineteen missions of the city, in list order (mission number = position + 1).</summary>
public static class MissionCatalog
{
    private const MissionKind Kill = MissionKind.KillCount, Escort = MissionKind.MissionVehicle, Chase = MissionKind.Chase;

    /// <summary>Suspects at a kill-count mission's area; the sixth kill wins it.</summary>
    public const int KillCountEnemies = 6;

    /// <summary>Attackers of a mission vehicle, and the count a chase's goal line would show.</summary>
    public const int OtherEnemies = 8;

    /// <summary>The scene's route list: the escorts' routes come first, then the chase loops.</summary>
    public const int EscortCircuits = 4, ChaseCircuits = 4;

    private static MissionRecord K(string title, string description, int group, int seconds, int site, int finish) =>
        new(title, description, Kill, KillCountEnemies, group, MissionRoute.None, seconds, new MissionPlace(site, finish));

    private static MissionRecord E(string title, string description, int circuit, int seconds, int site, int finish) =>
        new(title, description, Escort, OtherEnemies, -1, MissionRoute.OnCircuit(circuit), seconds, new MissionPlace(site, finish));

    private static MissionRecord C(string title, string description, MissionRoute route, int seconds, int site, int finish) =>
        new(title, description, Chase, OtherEnemies, -1, route, seconds, new MissionPlace(site, finish));

    public static readonly IReadOnlyList<MissionRecord> All = new[]
    {
        K("Warehouse Shoot-out", "All units, shots fired at the riverside warehouses. Six armed suspects are holding the loading bay. Get over there and take them down.", 0, 180, 3, 41),
        K("Car Park Gang", "Patrol, respond: an armed gang has taken over the car park behind the mall. Civilians are clear of the area. Neutralise all six.", 1, 180, 10, 48),
        K("Bank Job", "Robbery in progress at the downtown bank. Six armed suspects inside, no hostages reported. Move in and stop them.", 2, 180, 17, 55),
        K("Building Site", "Reports of armed men at the construction site on the east side, firing at workers. Respond code three and clear the site.", 3, 180, 24, 62),
        E("Prison Transport", "Escort request: a prison transport is leaving the courthouse and a gang plans to hit it on the way. Keep it safe to the end of its route.", 0, 240, 31, 69),
        C("Stolen Sports Car", "Stolen sports car heading out of the city centre at high speed. Stay on its tail and bring it to a stop before it gets away.", MissionRoute.OnCircuit(4), 180, 38, 76),
        E("Cash Van", "Armoured cash van needs an escort across town. Expect an ambush. Protect the van until it reaches the depot.", 1, 240, 45, 6),
        K("Deal Gone Wrong", "Drug deal gone wrong in the industrial park. Six shooters still on scene. Get out of your vehicle and take them down.", 4, 200, 52, 13),
        E("Witness Protection", "A key witness is being driven to the station and there is a price on her head. Escort the car and deal with anyone who opens fire.", 2, 260, 59, 20),
        C("Hit and Run", "Hit-and-run suspect spotted on the ring road. Pursue the vehicle and wear it down before the clock runs out.", MissionRoute.OnCircuit(5), 180, 66, 27),
        C("Rider on the Run", "Suspect fleeing on a motorbike through the back streets. Keep close and stop him. Do not lose him.", MissionRoute.OnGuidePath, 200, 73, 34),
        C("Harbour Carjacking", "Carjacking just reported near the harbour. The stolen car is on the move. Catch it.", MissionRoute.OnCircuit(6), 200, 3, 41),
        K("Gas Station Stand-off", "Armed suspects holed up at the old gas station. Six confirmed. Secure the area and bring them down.", 5, 200, 10, 48),
        E("Informant Ambulance", "An ambulance carrying a wounded informant needs protection on its way to hospital. Shooters are lying in wait. Keep it moving.", 3, 260, 17, 55),
        K("Park Shoot-out", "Gang shoot-out in the park. Six hostiles, armed and dangerous. Clear the park before anyone else gets hurt.", 6, 180, 24, 62),
        K("Dockside Smugglers", "Smugglers unloading weapons at the docks. Six armed men on site. Shut it down.", 7, 180, 31, 69),
        K("Nightclub Gunmen", "Shots fired outside the nightclub on Main Street. Six gunmen on the pavement. Respond and stop them.", -1, 180, 38, 76),
        C("Jewellery Heist", "The getaway car from the jewellery heist is speeding north. Chase it down and stop it.", MissionRoute.OnCircuit(7), 180, 45, 6),
        K("Rail Yard Showdown", "Last call of the shift: the gang's leader and his crew are barricaded at the rail yard. Six armed men. Bring them in.", -1, 200, 52, 13),
    };

    /// <summary>Missions on offer.</summary>
    public static int Count => All.Count;

    /// <summary>The record of mission number <paramref name="n"/> (list index + 1), or null.</summary>
    public static MissionRecord? ByNumber(int n) => n >= 1 && n <= All.Count ? All[n - 1] : null;

    /// <summary>
    /// A number past the table that the mission objects still read as a chase, on the circuit of
    /// mission 10: a stored mission number is kept across versions of the list.
    /// </summary>
    public const int RetiredChaseNumber = 20;

    /// <summary>What the start-up screen tells a new shift.</summary>
    public const string StartInstructions =
        "Patrol the city. Dispatch calls with a mission every 30 seconds: accept it or let it go. " +
        "Keep an eye on the fuel gauge. W/S drive, A/D steer, Space handbrake, Q siren, R reset, E get out, P pause, Esc quit.";
}
