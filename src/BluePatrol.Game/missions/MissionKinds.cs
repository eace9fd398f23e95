using BluePatrol.Game.Scenes.Gameplay;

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
/// The kinds of mission by mission number (list index + 1, as stored in "current_Misson"), read from
/// the mission table (<see cref="MissionCatalog"/>). Every reader branches on these same groups.
/// </summary>
public static class MissionKinds
{
    public static MissionKind KindOf(int n) =>
        MissionCatalog.ByNumber(n)?.Kind ?? (n == MissionCatalog.RetiredChaseNumber ? MissionKind.Chase : MissionKind.None);

    /// <summary>Kill six armed enemies on foot.</summary>
    public static bool IsKillCount(int n) => KindOf(n) == MissionKind.KillCount;

    /// <summary>Guard a vehicle on its route.</summary>
    public static bool IsMissionVehicle(int n) => KindOf(n) == MissionKind.MissionVehicle;

    /// <summary>Chase a target down before the clock runs out.</summary>
    public static bool IsChase(int n) => KindOf(n) == MissionKind.Chase;

    /// <summary>Missions that show the player's health bar.</summary>
    public static bool HasPlayerHealth(int n) => IsKillCount(n) || IsMissionVehicle(n);

    /// <summary>The enemies the goal line counts toward: the record's, or 8 for a number past the table.</summary>
    public static int EnemiesFor(int n) => MissionCatalog.ByNumber(n)?.Enemies ?? MissionCatalog.OtherEnemies;

    /// <summary>The index of the path vehicle (and its marker) a mission-vehicle mission uses: its circuit; −1 for other kinds.</summary>
    public static int PathVehicleIndex(int n) =>
        MissionCatalog.ByNumber(n) is { Kind: MissionKind.MissionVehicle } r ? r.Route.Circuit : -1;

    /// <summary>The scene's enemy group a fight's on-foot checkpoint wakes, or −1.</summary>
    public static int EnemyGroupOf(int n) => MissionCatalog.ByNumber(n)?.EnemyGroup ?? -1;

    /// <summary>The entry of the scene's route list a mission's vehicle or target takes, or −1.</summary>
    public static int CircuitOf(int n) =>
        n == MissionCatalog.RetiredChaseNumber ? CircuitOf(10) : MissionCatalog.ByNumber(n)?.Route.Circuit ?? -1;
}
