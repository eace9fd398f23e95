using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Links;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Standins.Waypoints;

/// <summary>
/// The waypoint driver: steers an <see cref="ArcadeCarController"/> at its progress tracker's target,
/// keeps to the car's top speed (<see cref="ArcadeCarController.MaxSpeed"/>, km/h; 0 stops it), slows
/// for the bends ahead and for whatever stands in its lane, and puts the car back on the route when it
/// has rolled over or stuck. A pause holds it where it is (0: until resumed).
/// </summary>
public sealed class CarAIControl : Behaviour, IGuidePathMover
{
    private float _stuckFor;
    private float _pausedUntil = float.NegativeInfinity;
    private bool _held;

    public ArcadeCarController? Car { get; set; }
    public WaypointProgressTracker? Tracker { get; set; }

    /// <summary>Share of the top speed the driver keeps to on a clear road (1: flat out).</summary>
    public float CruiseShare { get; set; } = 1f;

    /// <summary>Share of the top speed kept in a right-angle bend.</summary>
    public float CornerSpeedShare { get; set; } = 0.32f;

    /// <summary>Metres ahead the driver looks for bends.</summary>
    public float BendLookAhead { get; set; } = 32f;

    /// <summary>Layers the driver brakes for when they stand in its path.</summary>
    public int ObstacleMask { get; set; } = LayerMask.Everything;

    /// <summary>Seconds stopped (or upside down) against its will before the car is put back on the route.</summary>
    public float RecoverAfter { get; set; } = 4f;

    /// <summary>Braking the driver counts on when something stands ahead, m/s².</summary>
    public float StopDeceleration { get; set; } = 5f;

    /// <summary>What the driver wants this step, km/h.</summary>
    public float DesiredSpeed { get; private set; }

    /// <summary>True while something stands in the lane ahead.</summary>
    public bool Blocked { get; private set; }

    public bool IsPaused => _held || Time.Time < _pausedUntil;

    protected override void Awake()
    {
        Car ??= GetComponent<ArcadeCarController>();
        Tracker ??= GetComponent<WaypointProgressTracker>();
    }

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

    protected override void OnDisable()
    {
        if (Car.IsAlive())
        {
            Car!.ResetInputs();
            Car.Brake = 1f;
        }
    }

    protected override void FixedUpdate()
    {
        var car = Car;
        if (car == null || car.IsDestroyed || Tracker == null || Tracker.Circuit == null) return;
        var t = Transform;
        float top = car.MaxSpeed;
        bool stop = IsPaused || top <= 0.5f || Tracker.AtEnd;

        var to = Tracker.Target - t.Position;
        var local = t.InverseTransformDirection(to.Flat());
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.01f)) * 180f / MathF.PI;
        if (local.Z < 0) angle = local.X >= 0 ? 90f : -90f;

        // Slow for the sharpest turn between here and the bend look-ahead.
        float bend = 0f;
        var here = Tracker.ProgressDirection;
        for (float d = 8f; d <= BendLookAhead; d += 8f)
        {
            var (_, dir) = Tracker.Circuit.GetRoutePoint(Tracker.ProgressDistance + d);
            bend = MathF.Max(bend, VectorX.Angle(here, dir));
        }
        float share = MathX.Lerp(1f, CornerSpeedShare, bend / 90f);
        float desired = stop ? 0f : top * MathF.Min(share, Math.Clamp(CruiseShare, 0f, 1f));

        Blocked = false;
        if (!stop && World.GetSystem<PhysicsWorld>() is { } physics)
        {
            float speed = MathF.Abs(car.SpeedKmh) / 3.6f;
            float look = 6f + speed * 1.1f;
            var origin = t.Position + t.Up * 0.8f + t.Forward * 2.4f;
            var dirAhead = Vector3.Normalize(t.Forward + t.Right * (angle / 90f) * 0.5f);
            if (physics.Raycast(origin, dirAhead, out var hit, look, ObstacleMask, ignore: GameObject) && !IsOwn(hit.Collider))
            {
                Blocked = true;
                // No faster than it can still stop in before the obstacle, with a few metres to spare.
                float room = MathF.Max(0f, hit.Distance - 4f);
                desired = MathF.Min(desired, MathF.Sqrt(2f * StopDeceleration * room) * 3.6f);
            }
        }
        DesiredSpeed = desired;

        float kmh = car.SpeedKmh;
        car.Steer = Math.Clamp(angle / 28f, -1f, 1f);
        car.Handbrake = false;
        car.Boost = false;
        if (desired <= 0.5f)
        {
            car.Throttle = 0f;
            car.Brake = 1f;
        }
        else if (kmh < desired - 2f)
        {
            car.Throttle = Math.Clamp((desired - kmh) / 12f, 0.3f, 1f);
            car.Brake = 0f;
        }
        else if (kmh > desired + 4f)
        {
            car.Throttle = 0f;
            car.Brake = Math.Clamp((kmh - desired) / 20f, 0.2f, 1f);
        }
        else
        {
            car.Throttle = 0.25f;
            car.Brake = 0f;
        }
        Recover(desired, kmh);
    }

    /// <summary>Back on its wheels on the route, facing along it, when it has lain on its side or sat stuck for a while.</summary>
    private void Recover(float desired, float kmh)
    {
        bool upsideDown = Vector3.Dot(Transform.Up, Vector3.UnitY) < 0.3f;
        bool stuck = desired > 10f && MathF.Abs(kmh) < 2f && !Blocked;
        _stuckFor = upsideDown || stuck ? _stuckFor + Time.DeltaTime : 0f;
        if (_stuckFor < RecoverAfter || Tracker?.Circuit == null) return;
        _stuckFor = 0f;
        var (pos, dir) = Tracker.Circuit.GetRoutePoint(Tracker.ProgressDistance);
        Transform.SetPositionAndRotation(pos + new Vector3(0, 0.6f, 0), Quat.LookRotation(dir.Flat().NormalizedOrZero()));
        if (Car?.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private bool IsOwn(Collider c) => c.Transform == Transform || c.Transform.IsChildOf(Transform);
}
