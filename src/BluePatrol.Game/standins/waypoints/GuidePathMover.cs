using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Links;

namespace BluePatrol.Game.Standins.Waypoints;

/// <summary>
/// Carries an object along a path at a steady speed, turned to face where it goes, and round again
/// on a looped path. A pause of some seconds stops it for that long; a pause of 0 holds it until
/// <see cref="Resume"/>. A rigid body on the object is made kinematic so the physics follows the move.
/// </summary>
public sealed class GuidePathMover : Behaviour, IGuidePathMover
{
    private float _pausedUntil = float.NegativeInfinity;
    private bool _held;

    public WaypointCircuit? Path { get; set; }

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = 14f;

    /// <summary>Metres along the path where it starts.</summary>
    public float Distance { get; set; }

    /// <summary>Height of the object's origin above the path.</summary>
    public float HeightOffset { get; set; }

    /// <summary>Share of the speed kept through a right-angle turn; it slows over the metres before one.</summary>
    public float CornerSpeedShare { get; set; } = 0.45f;

    /// <summary>How fast it turns to a new heading, degrees per second.</summary>
    public float TurnRate { get; set; } = 180f;

    public bool IsPaused => _held || Time.Time < _pausedUntil;

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    protected override void Start() => Place(0f);

    public void Pause(float seconds)
    {
        if (seconds <= 0f) _held = true;
        else _pausedUntil = Time.Time + seconds;
    }

    public void Resume()
    {
        _held = false;
        _pausedUntil = float.NegativeInfinity;
    }

    protected override void Update()
    {
        if (IsPaused || Path == null) return;
        var (_, now) = Path.GetRoutePoint(Distance);
        float turn = 0f;
        for (float d = 5f; d <= 20f; d += 5f) turn = MathF.Max(turn, VectorX.Angle(now, Path.GetRoutePoint(Distance + d).Direction));
        Distance += Speed * MathX.Lerp(1f, CornerSpeedShare, turn / 90f) * Time.DeltaTime;
        if (!Path.Loop) Distance = MathF.Min(Distance, Path.Length);
        Place(Time.DeltaTime);
    }

    private void Place(float dt)
    {
        if (Path == null || Path.Points.Count == 0) return;
        var (pos, dir) = Path.GetRoutePoint(Distance);
        var wanted = Quat.LookRotation(dir.Flat().NormalizedOrZero() is var f && f.LengthSquared() > 0 ? f : Transform.Forward);
        var rotation = dt > 0 ? Quat.RotateTowards(Transform.Rotation, wanted, TurnRate * dt) : wanted;
        Transform.SetPositionAndRotation(pos + new Vector3(0, HeightOffset, 0), rotation);
    }
}
