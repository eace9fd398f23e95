namespace BluePatrol.Game.Missions;

/// <summary>The three kinds of mission.</summary>
public enum MissionKind
{
    /// <summary>No mission by that number.</summary>
    None,
    /// <summary>Kill six armed enemies on foot.</summary>
    KillCount,
    /// <summary>Guard a vehicle on its route while enemies fire at it.</summary>
    MissionVehicle,
    /// <summary>Chase a target down before the clock runs out.</summary>
    Chase,
}

/// <summary>
/// The kinds of mission by mission number (list index + 1, as stored in "current_Misson").
/// Every reader branches on these same groups.
/// </summary>
public static class MissionKinds
{
    public static MissionKind KindOf(int n) => n switch
    {
        1 or 2 or 3 or 4 or 8 or 13 or 15 or 16 or 17 or 19 => MissionKind.KillCount,
        5 or 7 or 9 or 14 => MissionKind.MissionVehicle,
        6 or 10 or 11 or 12 or 18 or 20 => MissionKind.Chase,
        _ => MissionKind.None,
    };

    /// <summary>Kill six armed enemies on foot.</summary>
    public static bool IsKillCount(int n) => KindOf(n) == MissionKind.KillCount;

    /// <summary>Guard a vehicle on its route.</summary>
    public static bool IsMissionVehicle(int n) => KindOf(n) == MissionKind.MissionVehicle;

    /// <summary>Chase a target down before the clock runs out.</summary>
    public static bool IsChase(int n) => KindOf(n) == MissionKind.Chase;

    /// <summary>Missions that show the player's health bar.</summary>
    public static bool HasPlayerHealth(int n) => IsKillCount(n) || IsMissionVehicle(n);

    /// <summary>The enemies the goal line counts toward: 6 for a kill-count mission, 8 for any other number.</summary>
    public static int EnemiesFor(int n) => IsKillCount(n) ? 6 : 8;

    /// <summary>The index of the path vehicle (and its marker) a mission-vehicle mission uses, or −1.</summary>
    public static int PathVehicleIndex(int n) => n switch { 5 => 0, 7 => 1, 9 => 2, 14 => 3, _ => -1 };
}
