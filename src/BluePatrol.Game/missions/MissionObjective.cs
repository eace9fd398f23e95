using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Missions;

/// <summary>What a running mission wants the player to head for now.</summary>
public enum ObjectiveKind { Area, Suspects, MeetingPoint, Escort, Target }

/// <summary>
/// The running mission's objective for the map and the on-screen marker: the fight area until the
/// suspects show, then the nearest one standing; an escort's meeting point, then the escort itself;
/// a chase target. Kept on the mission's root object, so it goes with the mission.
/// </summary>
public sealed class MissionObjective : Behaviour
{
    /// <summary>Where to park and get out (kill missions).</summary>
    public Transform? Area { get; set; }
    public GameObject? Group { get; set; }
    /// <summary>The escort's meeting point, with its approach condition.</summary>
    public mission3_conditions? Meeting { get; set; }
    /// <summary>The escort or the chase target.</summary>
    public Transform? Vehicle { get; set; }
    public bool IsChase { get; set; }

    /// <summary>The objective now, or none when there is nothing left to go for.</summary>
    public (Vector3 Position, ObjectiveKind Kind)? Current
    {
        get
        {
            if (Alive(Vehicle) && IsChase) return (Vehicle!.Position, ObjectiveKind.Target);
            if (Meeting.IsAlive())
            {
                if (Meeting!.Start_calculate_dist) return (Meeting.Transform.Position, ObjectiveKind.MeetingPoint);
                if (Alive(Vehicle)) return (Vehicle!.Position, ObjectiveKind.Escort);
            }
            if (Group.IsAlive() && Group!.ActiveInHierarchy && NearestStanding() is { } enemy) return (enemy, ObjectiveKind.Suspects);
            if (Alive(Area)) return (Area!.Position, ObjectiveKind.Area);
            return null;
        }
    }

    private static bool Alive(Transform? t) => t != null && !t.GameObject.IsDestroyed;

    private Vector3? NearestStanding()
    {
        var gm = GameManager.Of(World);
        var from = gm?.Player?.Transform.Position ?? Transform.Position;
        if (gm != null && gm.Player_Gun.IsShown()) from = gm.Player_Gun!.Transform.Position;
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var e in Group!.GetComponentsInChildren<EnemyBehaviour>())
        {
            if (e.Dead) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < bestD) { bestD = d; best = e.Transform.Position; }
        }
        return best;
    }
}
