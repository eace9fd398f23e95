namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>What dispatch says about a mission, what the player is told to do, and how long it lasts.</summary>
public sealed record MissionInfo(string Title, string Description, string Instruction, int Seconds);

/// <summary>The nineteen missions of the city, in list order (mission number = position + 1).</summary>
public static class MissionCatalog
{
    private const string KillOrder = "Drive to the blue marker, get out and take down all 6 armed suspects. Watch your health.";
    private const string EscortOrder = "Meet the vehicle and stay with it. Every two attackers you drop keeps it moving to the green finish marker.";
    private const string ChaseOrder = "Catch the target and stay close on its tail until it gives up. Follow the minimap.";

    public static readonly IReadOnlyList<MissionInfo> All = new MissionInfo[]
    {
        new("Warehouse Shoot-out", "All units, shots fired at the riverside warehouses. Six armed suspects are holding the loading bay. Get over there and take them down.", KillOrder, 150),
        new("Car Park Gang", "Patrol, respond: an armed gang has taken over the car park behind the mall. Civilians are clear of the area. Neutralise all six.", KillOrder, 150),
        new("Bank Job", "Robbery in progress at the downtown bank. Six armed suspects inside, no hostages reported. Move in and stop them.", KillOrder, 140),
        new("Building Site", "Reports of armed men at the construction site on the east side, firing at workers. Respond code three and clear the site.", KillOrder, 130),
        new("Prison Transport", "Escort request: a prison transport is leaving the courthouse and a gang plans to hit it on the way. Keep it safe to the end of its route.", EscortOrder, 180),
        new("Stolen Sports Car", "Stolen sports car heading out of the city centre at high speed. Stay on its tail and bring it to a stop before it gets away.", ChaseOrder, 120),
        new("Cash Van", "Armoured cash van needs an escort across town. Expect an ambush. Protect the van until it reaches the depot.", EscortOrder, 180),
        new("Deal Gone Wrong", "Drug deal gone wrong in the industrial park. Six shooters still on scene. Get out of your vehicle and take them down.", KillOrder, 150),
        new("Witness Protection", "A key witness is being driven to the station and there is a price on her head. Escort the car and deal with anyone who opens fire.", EscortOrder, 180),
        new("Hit and Run", "Hit-and-run suspect spotted on the ring road. Pursue the vehicle and wear it down before the clock runs out.", ChaseOrder, 100),
        new("Rider on the Run", "Suspect fleeing on a motorbike through the back streets. Keep close and stop him. Do not lose him.", ChaseOrder, 120),
        new("Harbour Carjacking", "Carjacking just reported near the harbour. The stolen car is on the move. Catch it.", ChaseOrder, 90),
        new("Gas Station Stand-off", "Armed suspects holed up at the old gas station. Six confirmed. Secure the area and bring them down.", KillOrder, 150),
        new("Informant Ambulance", "An ambulance carrying a wounded informant needs protection on its way to hospital. Shooters are lying in wait. Keep it moving.", EscortOrder, 180),
        new("Park Shoot-out", "Gang shoot-out in the park. Six hostiles, armed and dangerous. Clear the park before anyone else gets hurt.", KillOrder, 150),
        new("Dockside Smugglers", "Smugglers unloading weapons at the docks. Six armed men on site. Shut it down.", KillOrder, 150),
        new("Nightclub Gunmen", "Shots fired outside the nightclub on Main Street. Six gunmen on the pavement. Respond and stop them.", KillOrder, 120),
        new("Jewellery Heist", "The getaway car from the jewellery heist is speeding north. Chase it down and stop it.", ChaseOrder, 110),
        new("Rail Yard Showdown", "Last call of the shift: the gang's leader and his crew are barricaded at the rail yard. Six armed men. Bring them in.", KillOrder, 180),
    };

    /// <summary>What the start-up screen tells a new shift.</summary>
    public const string StartInstructions =
        "Patrol the city. Dispatch calls with a mission every 30 seconds: accept it or let it go. " +
        "Keep an eye on the fuel gauge. W/S drive, A/D steer, Space handbrake, Q siren, R reset, E get out, P pause, Esc quit.";
}
