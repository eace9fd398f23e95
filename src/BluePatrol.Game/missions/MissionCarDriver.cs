using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Standins.Waypoints;

namespace BluePatrol.Game.Missions;

/// <summary>
/// What the game adds to the waypoint driver of a mission car: its top speed at the start (waiting
/// for the player in escorts, off at once in chases), the brake zones that stop it (every second
/// kill sends it on, through the controller's kill count), and the finish.
/// At the finish the escort is delivered: the player's vehicle is braked and the clock stops, and a
/// second later the mission is won like any other.
/// </summary>
public sealed class MissionCarDriver : Behaviour
{
    /// <summary>Top speed of an escort once under way, km/h.</summary>
    public const float RunSpeed = 75f;

    /// <summary>Top speed of a chase target, km/h.</summary>
    public const float ChaseSpeed = 85f;

    /// <summary>
    /// A chase target that has shaken the player off (farther than this) eases off to
    /// <see cref="UnhurriedShare"/> of its top speed, thinking itself safe; with the player close it
    /// runs flat out again.
    /// </summary>
    public const float SafeDistance = 60f;

    public const float UnhurriedShare = 0.6f;

    /// <summary>Drag put on the player's vehicle at the finish.</summary>
    public const float FinishDrag = 10f;

    private float _playerDrag;

    public ArcadeCarController? Car { get; set; }
    public CarAIControl? Driver { get; set; }

    /// <summary>Brake zones met so far.</summary>
    public int BrakeZonesMet { get; private set; }

    /// <summary>True once the car has reached its finish.</summary>
    public bool Finished { get; private set; }

    protected override void Awake()
    {
        Car ??= GetComponent<ArcadeCarController>();
        Driver ??= GetComponent<CarAIControl>();
    }

    protected override void Start()
    {
        if (Car != null) Car.MaxSpeed = MissionKinds.IsMissionVehicle(Mission) ? 0f : ChaseSpeed;
    }

    private int Mission => StoredState.Of(World.Store).current_Misson;

    protected override void Update()
    {
        if (Driver == null || !MissionKinds.IsChase(Mission)) return;
        var player = GameManager.Of(World)?.Player;
        if (!player.IsAlive()) return;
        bool shaken = System.Numerics.Vector3.Distance(player!.Transform.Position, Transform.Position) > SafeDistance;
        Driver.CruiseShare = shaken ? UnhurriedShare : 1f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Finish")) Finish();
        else if (other.CompareTag("BrakeZone")) BrakeZone();
    }

    /// <summary>
    /// Stops the car, unless the kills this zone waits for were already made: every second kill sends
    /// it on, and a player who cleared the next pair before the car got there must not leave it
    /// standing for good.
    /// </summary>
    private void BrakeZone()
    {
        BrakeZonesMet++;
        int killed = GameManager.Of(World)?.EnemyKilled ?? 0;
        if (killed >= 2 * BrakeZonesMet) return;
        if (Car != null) Car.MaxSpeed = 0f;
    }

    private void Finish()
    {
        var gm = GameManager.Of(World);
        if (gm == null || Finished) return;
        Finished = true;
        gm.Mission_complete_sound();
        if (gm.Player.IsAlive() && gm.Player!.GetComponent<Rigidbody>() is { } body)
        {
            _playerDrag = body.Drag;
            body.Drag = FinishDrag;
        }
        Timer.Of(World)?.Stop_Timer();
        gm.SetFollowCamera(false);
        gm.win_bool = true;
        if (Driver != null) Driver.Enabled = false;
        gm.StopPlayerVehicle();
        Invoke(nameof(Delivered), 1f);
    }

    /// <summary>The escort is in: the mission is won, and the player's vehicle gets its own drag back.</summary>
    public void Delivered()
    {
        var gm = GameManager.Of(World);
        if (gm?.Player.IsAlive() == true && gm.Player!.GetComponent<Rigidbody>() is { } body) body.Drag = _playerDrag;
        gm?.Mission_Completed_Fn();
    }
}
