using System.Globalization;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Gameplay;

/// <summary>
/// Puts the player back in the city when they leave it: the vehicle, or the player on foot, found
/// below the world or outside the city's edge is moved to the nearest respawn point, stopped and set
/// upright, with a log line. The edge walls keep them in; this is for whatever gets past them
/// (a physics tunnel, a bad teleport), so that nobody falls for ever.
/// </summary>
public sealed class CityBoundsGuard : Behaviour
{
    /// <summary>How far past the bounds in plan, and how far under the lowest ground, counts as out.</summary>
    public const float Margin = 20f, BelowWorld = -30f;

    private readonly Vector3 _min, _max;
    private readonly Func<IEnumerable<GameObject?>> _watched;
    private readonly float[] _dist = new float[RespawnSearch.Points];

    /// <param name="boundsMin">South-west corner of the city in plan.</param>
    /// <param name="boundsMax">North-east corner of the city in plan.</param>
    /// <param name="watched">The objects to keep in: the player's vehicle and the on-foot player (hidden ones are skipped).</param>
    public CityBoundsGuard(Vector3 boundsMin, Vector3 boundsMax, Func<IEnumerable<GameObject?>> watched)
    {
        _min = boundsMin;
        _max = boundsMax;
        _watched = watched;
    }

    /// <summary>True when a point is below the world or outside the city.</summary>
    public bool IsOut(Vector3 p) =>
        !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Y < BelowWorld
        || p.X < _min.X - Margin || p.X > _max.X + Margin || p.Z < _min.Z - Margin || p.Z > _max.Z + Margin;

    protected override void FixedUpdate()
    {
        if (GameManager.Of(World) is not { } gm) return;
        foreach (var go in _watched())
            if (go.IsAlive() && go!.ActiveInHierarchy && IsOut(go.Transform.Position)) PutBack(go, gm.Respawn_Objects);
    }

    private void PutBack(GameObject go, IReadOnlyList<GameObject> points)
    {
        var from = go.Transform.Position;
        // A point that is no number at all is compared from the city's centre.
        var probe = IsFiniteAll(from) ? from : (_min + _max) / 2;
        int i = RespawnSearch.Nearest(probe, points, _dist);
        string where = string.Create(CultureInfo.InvariantCulture, $"({from.X:F0}, {from.Y:F0}, {from.Z:F0})");
        string why = from.Y < BelowWorld ? "below the world" : "outside the city";
        if (i < 0)
        {
            Log.Error($"'{go.Name}' is {why} at {where} and there is no respawn point to put it back at.");
            return;
        }
        var point = points[i].Transform;
        var forward = go.Transform.Forward;
        forward.Y = 0;
        var upright = forward.LengthSquared() > 1e-4f && IsFiniteAll(forward) ? Quat.LookRotation(Vector3.Normalize(forward)) : Quaternion.Identity;
        go.Transform.SetPositionAndRotation(point.Position, upright);
        if (go.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Log.Warning($"'{go.Name}' was {why} at {where}; put back at respawn point '{point.GameObject.Name}'.");
    }

    private static bool IsFiniteAll(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
