using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Waypoints;

/// <summary>
/// Follows a vehicle's progress along a <see cref="WaypointCircuit"/> and keeps a target point a
/// little ahead of it, farther at speed, for the driver to steer at.
/// </summary>
public sealed class WaypointProgressTracker : Behaviour
{
    private Vector3 _lastPosition;

    public WaypointCircuit? Circuit { get; set; }

    /// <summary>Metres ahead of the vehicle's progress that the steering target sits, at a standstill.</summary>
    public float LookAheadForTargetOffset { get; set; } = 7f;

    /// <summary>Extra look-ahead per metre per second of speed.</summary>
    public float LookAheadForTargetFactor { get; set; } = 0.45f;

    /// <summary>How far along the circuit the vehicle has come, metres (keeps counting past the loop).</summary>
    public float ProgressDistance { get; private set; }

    /// <summary>The point to steer at.</summary>
    public Vector3 Target { get; private set; }

    /// <summary>The route's direction where the vehicle is.</summary>
    public Vector3 ProgressDirection { get; private set; } = Vector3.UnitZ;

    /// <summary>Speed along the route, m/s, as the tracker measured it.</summary>
    public float Speed { get; private set; }

    /// <summary>True on an open route once the vehicle is within a few metres of its end.</summary>
    public bool AtEnd => Circuit is { Loop: false } c && ProgressDistance >= c.Length - 4f;

    protected override void Start() => ResetProgress();

    /// <summary>Puts the progress at the route point nearest the vehicle.</summary>
    public void ResetProgress()
    {
        _lastPosition = Transform.Position;
        if (Circuit == null) return;
        ProgressDistance = Circuit.NearestDistance(Transform.Position);
        Refresh();
    }

    protected override void Update()
    {
        if (Circuit == null || Circuit.Points.Count < 2) return;
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        var pos = Transform.Position;
        Speed = Vector3.Distance(pos, _lastPosition) / dt;
        _lastPosition = pos;
        // Only ever forward, and only over the stretch just ahead: a loop that passes near itself
        // does not make the vehicle jump to the other side.
        float length = Circuit.Length;
        float along = Circuit.NearestDistance(pos, Wrap(ProgressDistance), 40f + Speed);
        float ahead = along - Wrap(ProgressDistance);
        if (Circuit.Loop) ahead = MathX.Repeat(ahead + length / 2, length) - length / 2;
        if (ahead > 0f) ProgressDistance += ahead;
        if (!Circuit.Loop) ProgressDistance = MathF.Min(ProgressDistance, length);
        Refresh();
    }

    private float Wrap(float d) => Circuit is { Loop: true } c && c.Length > 0 ? MathX.Repeat(d, c.Length) : d;

    private void Refresh()
    {
        if (Circuit == null) return;
        var (_, dir) = Circuit.GetRoutePoint(ProgressDistance);
        ProgressDirection = dir;
        Target = Circuit.GetRoutePoint(ProgressDistance + LookAheadForTargetOffset + LookAheadForTargetFactor * Speed).Position;
    }
}
