using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Missions;

/// <summary>
/// Tells the scene's controller which objects of a mission just copied in are its enemy group, its
/// mission vehicle and that vehicle's marker, in the controller's lists where the on-foot checkpoints
/// and the path-vehicle checkpoints look them up.
/// </summary>
public sealed class MissionLinks : Behaviour
{
    public int Number { get; set; }
    public GameObject? Group { get; set; }
    public GameObject? Vehicle { get; set; }
    public GameObject? Marker { get; set; }

    /// <summary>The controller's enemy-list entry the on-foot checkpoints show for a mission, or −1.</summary>
    public static int GroupIndex(int mission) => MissionKinds.EnemyGroupOf(mission);

    protected override void Awake()
    {
        var gm = GameManager.Of(World);
        if (gm == null) return;
        if (Group != null && GroupIndex(Number) is var g and >= 0) Put(gm.enemies, g, Group);
        int v = MissionKinds.PathVehicleIndex(Number);
        if (v < 0) return;
        if (Vehicle != null) Put(gm.cars, v, Vehicle);
        if (Marker != null) Put(gm.points, v, Marker);
    }

    private static void Put(List<GameObject> list, int index, GameObject item)
    {
        while (list.Count <= index) list.Add(item);
        list[index] = item;
    }
}
