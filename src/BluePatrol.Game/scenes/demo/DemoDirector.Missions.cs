using System.Collections;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Standins.Minimap;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Scenes.Demo;

// Winning missions as a player would: pick one from the list, follow the minimap's route at a sane
// speed, get out where the mission says, turn to each suspect and fire, get back in and drive on.
public sealed partial class DemoDirector
{
    /// <summary>"mission:N" wins mission N (1 … 19).</summary>
    public static bool IsMissionScript(string name) =>
        name.StartsWith("mission:", StringComparison.Ordinal) && int.TryParse(name.AsSpan(8), out int n) && n is >= 1 and <= 19;

    /// <summary>The outcome of the last mission this director played: true won, false lost, null still going.</summary>
    public bool? Won { get; private set; }

    private static int FirstOfKind(Func<int, bool> kind)
    {
        for (int n = 1; n <= 19; n++)
            if (kind(n)) return n;
        return 1;
    }

    private float _nextReport;
    private readonly List<Vector3> _route = new();
    private float _routeAt = float.NegativeInfinity;

    private MiniMap? Map => Gm.MiniMap?.GetComponent<MiniMap>();

    private bool Over => Gm.M_complete_Panel.IsShown() || Gm.M_failed_Panel.IsShown();

    private IEnumerator WinMission(int number, bool shortcut = false)
    {
        Won = null;
        yield return new WaitForSeconds(shortcut ? 1.5f : 4f); // the start-up screen
        Gm.OpenMissions_Panel();
        yield return null;
        Gm.Open_Description_panel(number - 1);
        yield return new WaitForSeconds(0.5f);
        Gm.Select_Mission();
        Log.Info($"Demo: mission {number} accepted.");
        yield return null;
        if (shortcut) SkipTheDrive();
        if (MissionKinds.IsChase(number)) yield return RunDown();
        else if (MissionKinds.IsMissionVehicle(number)) yield return Escort();
        else yield return ShootOut();
        yield return new WaitUntil(() => Over);
        Won = Gm.M_complete_Panel.IsShown();
        Log.Info($"Demo: mission {number} {(Won == true ? "won" : "lost")} at {Time.Time:F0} s.");
        ReleaseControls();
    }

    /// <summary>A tester's shortcut for benches and pictures: the car is put where the action starts.</summary>
    private void SkipTheDrive()
    {
        var objective = Gm.CurrentMission.IsAlive() ? Gm.CurrentMission!.GetComponent<MissionObjective>() : null;
        if (objective == null) return;
        if (objective.IsChase && objective.Vehicle != null)
        {
            var t = objective.Vehicle;
            Teleport(t.Position - t.Forward * 14f + new Vector3(0, 0.6f, 0), Quat.LookRotation(t.Forward.Flat().NormalizedOrZero()));
        }
        else if (objective.Area != null && objective.Group != null)
        {
            var to = (GroupCentre(objective.Group) - objective.Area.Position).Flat();
            var at = objective.Area.Position - to.NormalizedOrZero() * 10f;
            if (Player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
            Teleport(at + new Vector3(0, 0.6f, 0), Quat.LookRotation(to.NormalizedOrZero()));
        }
    }

    // ---- the three kinds ----

    private IEnumerator ShootOut()
    {
        var objective = Gm.CurrentMission!.GetComponent<MissionObjective>()!;
        var area = objective.Area!;
        yield return DriveTo(() => area.Position, arrive: 6f, cruise: 95f, until: () => Over);
        yield return Park();
        yield return OnFoot(() => Over || objective.Group == null || AllDown(objective.Group), walkTo: area.Position + (GroupCentre(objective.Group) - area.Position).Flat().NormalizedOrZero() * 8f);
    }

    private IEnumerator RunDown()
    {
        var target = Gm.CurrentMission!.GetComponent<MissionObjective>()!.Vehicle!;
        var loop = target.GameObject.GetComponent<Standins.Waypoints.WaypointCircuit>()!;
        var tracker = target.GameObject.GetComponent<Standins.Waypoints.WaypointProgressTracker>();
        var mover = target.GameObject.GetComponent<Standins.Waypoints.GuidePathMover>();
        float Progress() => tracker?.ProgressDistance ?? mover?.Distance ?? 0f;
        bool Done() => Over || Gm.winning;
        // Along the roads to it, then on its tail along its own line a few metres behind, matching
        // its speed; losing it only means driving after it again.
        while (!Done())
            yield return DriveTo(() => target.Position, arrive: 0f, cruise: 130f, until: Done,
                tail: () => (loop.GetRoutePoint(Progress() - 4f).Position, TargetSpeed(target), 9f, LoopBend(loop, Progress() - 8f)));
    }

    /// <summary>The sharpest turn of a loop from the player's heading over the stretch from <paramref name="from"/> on.</summary>
    private float LoopBend(Standins.Waypoints.WaypointCircuit loop, float from)
    {
        var fwd = Player.Transform.Forward.Flat();
        float bend = 0f;
        for (float d = 0f; d <= 30f; d += 6f) bend = MathF.Max(bend, VectorX.Angle(fwd, loop.GetRoutePoint(from + d).Direction.Flat()));
        return bend;
    }

    /// <summary>A point on the van's own route <paramref name="behind"/> metres back from it, so the follower takes its corners.</summary>
    private static Vector3 VanTrail(Transform van, float behind)
    {
        var tracker = van.GameObject.GetComponent<Standins.Waypoints.WaypointProgressTracker>();
        if (tracker?.Circuit == null) return van.Position - van.Forward * behind;
        return tracker.Circuit.GetRoutePoint(MathF.Max(0f, tracker.ProgressDistance - behind)).Position;
    }

    private static float TargetSpeed(Transform target)
    {
        if (target.GameObject.GetComponent<Standins.Waypoints.GuidePathMover>() is { } mover) return mover.IsPaused ? 0f : mover.Speed * 3.6f;
        return target.GameObject.GetComponent<Rigidbody>() is { } body ? body.Velocity.Length() * 3.6f : 0f;
    }

    private IEnumerator Escort()
    {
        var objective = Gm.CurrentMission!.GetComponent<MissionObjective>()!;
        var van = objective.Vehicle!;
        var meeting = objective.Meeting!;
        yield return DriveTo(() => meeting.Transform.Position, arrive: 5f, cruise: 95f, until: () => Over || !meeting.Start_calculate_dist);
        var driver = van.GameObject.GetComponent<MissionCarDriver>()!;
        var car = van.GameObject.GetComponent<ArcadeCarController>()!;
        while (!Over && !driver.Finished)
        {
            // Keep behind the van while it drives; when an ambush stops it, clear the pair on foot.
            yield return DriveTo(() => VanTrail(van, 14f), arrive: 0f, cruise: 95f,
                until: () => Over || driver.Finished || (car.MaxSpeed <= 0f && Vector3.Distance(van.Position, Player.Transform.Position) < 30f),
                tail: () => (VanTrail(van, 12f), TargetSpeed(van), 16f, -1f));
            if (Over || driver.Finished) break;
            yield return Park();
            int before = Gm.EnemyKilled;
            yield return OnFoot(() => Over || driver.Finished || car.MaxSpeed > 0f || Gm.EnemyKilled >= before + 2, walkTo: null, near: van);
            yield return GetBackIn();
        }
    }

    // ---- driving ----

    /// <summary>
    /// Drives along the minimap's route toward <paramref name="goal"/>, slowing for bends and for the
    /// stop, until <paramref name="until"/> holds or the goal is reached. Within 45 m of what
    /// <paramref name="tail"/> follows (its aim point, speed and the gap to keep) it steers at that
    /// point and matches the speed instead (slowing for the bend it gives, when it gives one).
    /// </summary>
    private IEnumerator DriveTo(Func<Vector3> goal, float arrive, float cruise, Func<bool> until, Func<(Vector3 Aim, float Kmh, float Gap, float Bend)>? tail = null)
    {
        float stuck = 0f, reverseUntil = -1f;
        // Off the road (the station's car park, a yard): straight out onto the street first, as a
        // driver would, before taking the route.
        float outUntil = Time.Time + 5f;
        while (!until() && Time.Time < outUntil && !OnRoad(Player.Transform.Position))
        {
            Input.ScriptAxis(VehicleActions.VerticalAxis, 0.6f);
            Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
            yield return null;
        }
        while (!until())
        {
            var body = Player.GetComponent<Rigidbody>();
            var pos = Player.Transform.Position;
            var fwd = Player.Transform.Forward;
            float kmh = body != null ? Vector3.Dot(body.Velocity, fwd) * 3.6f : 0f;
            var g = goal();
            if (Time.Time - _routeAt > 0.5f)
            {
                _routeAt = Time.Time;
                if (Map?.Router is not { } router || !router(pos, g, _route)) { _route.Clear(); _route.Add(pos); _route.Add(g); }
            }
            float left = RouteLeft(pos);
            if (arrive > 0f && Vector3.Distance(pos.Flat(), g.Flat()) < arrive) break;

            var (aim, bend) = AimAlongRoute(pos, MathF.Max(kmh, 0f) / 3.6f);
            float desired = MathX.Lerp(cruise, 22f, bend / 75f);
            if (tail != null && Vector3.Distance(pos, g) < 45f)
            {
                var (tailAim, theirs, keep, tailBend) = tail();
                if (Vector3.Distance(pos, tailAim) < 20f) aim = tailAim;
                // Close behind it the turns that count are the ones on its line, not on the way to it.
                if (tailBend >= 0f) desired = MathX.Lerp(cruise, 22f, tailBend / 75f);
                // Never faster into a bend than the bend allows, however far behind.
                desired = MathF.Min(desired, MathF.Max(0f, theirs + (Vector3.Distance(pos, g) - keep) * 2.5f));
            }
            else if (arrive > 0f) desired = MathF.Min(desired, MathF.Max(12f, (left - arrive) * 2.2f));

            var to = (aim - pos).Flat();
            float angle = to.LengthSquared() > 0.01f ? VectorX.SignedAngle(fwd, to, VectorX.Up) : 0f;
            float throttle = Math.Clamp((desired - kmh) / 12f, -1f, 1f);
            float steer = Math.Clamp(angle / 30f, -1f, 1f);

            // Stuck against something: back off with the wheel turned the other way.
            stuck = desired > 15f && MathF.Abs(kmh) < 3f ? stuck + Time.DeltaTime : 0f;
            if (stuck > 1.5f) { reverseUntil = Time.Time + 1.3f; stuck = 0f; }
            if (Time.Time < reverseUntil) { throttle = -1f; steer = -steer; }

            Input.ScriptAxis(VehicleActions.VerticalAxis, throttle);
            Input.ScriptAxis(VehicleActions.HorizontalAxis, steer);
            if (Time.Time >= _nextReport)
            {
                _nextReport = Time.Time + 5f;
                Log.Info($"Demo: at {pos.X:F0},{pos.Z:F0} {kmh:F0} km/h, wants {desired:F0}, {left:F0} m to go{(OnRoad(pos) ? "" : ", off the road")}; bend {bend:F0}, goal ({g.X:F0},{g.Z:F0}){ObjectiveReport()}.");
            }
            yield return null;
        }
        Input.ScriptAxis(VehicleActions.VerticalAxis, 0f);
        Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
    }

    private string ObjectiveReport()
    {
        var v = Gm.CurrentMission.IsAlive() ? Gm.CurrentMission!.GetComponent<MissionObjective>()?.Vehicle : null;
        if (v == null) return "";
        var ai = v.GameObject.GetComponent<Standins.Waypoints.CarAIControl>();
        return $", vehicle at ({v.Position.X:F0},{v.Position.Z:F0}) {TargetSpeed(v):F0} km/h{(ai is { Blocked: true } ? " blocked" : "")}";
    }

    /// <summary>True when the point lies on a road or junction the map draws.</summary>
    private bool OnRoad(Vector3 p)
    {
        var roads = Map?.Layers.Roads;
        if (roads == null) return true;
        var q = new Vector2(p.X, p.Z);
        foreach (var poly in roads)
        {
            if (Vector2.Distance(q, poly.Centre) > poly.Radius) continue;
            if (InsideConvex(poly.Corners, q)) return true;
        }
        return false;
    }

    private static bool InsideConvex(Vector2[] c, Vector2 q)
    {
        int sign = 0;
        for (int i = 0; i < c.Length; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % c.Length];
            float cross = (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>A point on the map's route a speed-dependent distance ahead, and the sharpest turn coming up.</summary>
    private (Vector3 Aim, float Bend) AimAlongRoute(Vector3 pos, float speed)
    {
        var route = _route;
        if (route.Count < 2) return (pos + Player.Transform.Forward * 10f, 0f);
        int seg = 0;
        float best = float.MaxValue;
        for (int i = 1; i < route.Count; i++)
        {
            float d = DistanceToSegment(pos, route[i - 1], route[i]);
            if (d < best) { best = d; seg = i; }
        }
        float look = 8f + speed * 0.55f;
        Vector3 aim = route[^1];
        float walked = Vector3.Distance(pos.Flat(), route[seg].Flat());
        if (walked >= look || Sharp(route, seg) && walked > 3f) aim = route[seg];
        else
        {
            for (int i = seg + 1; i < route.Count; i++)
            {
                float len = Vector3.Distance(route[i - 1], route[i]);
                // Never aim round a corner: a line to a point past it cuts across the pavement.
                if (walked + len >= look || Sharp(route, i) && walked + len > 3f)
                {
                    aim = walked + len >= look ? Vector3.Lerp(route[i - 1], route[i], (look - walked) / MathF.Max(len, 1e-3f)) : route[i];
                    break;
                }
                walked += len;
            }
        }
        // The largest turn from the way the route runs here to the way it runs within the braking
        // distance ahead: a junction's corner is two half-turns, and it is the whole turn that counts.
        float bend = 0f, ahead = Vector3.Distance(pos.Flat(), route[seg].Flat()), reach = 18f + speed * 2.6f;
        var here = Player.Transform.Forward.Flat();
        var first = (route[seg] - pos).Flat();
        if (first.LengthSquared() > 4f) bend = VectorX.Angle(here, first);
        for (int i = seg; i + 1 < route.Count && ahead < reach; i++)
        {
            var b = (route[i + 1] - route[i]).Flat();
            if (here.LengthSquared() > 0.25f && b.LengthSquared() > 0.25f) bend = MathF.Max(bend, VectorX.Angle(here, b));
            ahead += b.Length();
        }
        return (aim, bend);
    }

    /// <summary>True when the route turns by more than 30° at point <paramref name="i"/>.</summary>
    private static bool Sharp(List<Vector3> route, int i)
    {
        if (i <= 0 || i >= route.Count - 1) return false;
        var a = (route[i] - route[i - 1]).Flat();
        var b = (route[i + 1] - route[i]).Flat();
        return a.LengthSquared() > 0.25f && b.LengthSquared() > 0.25f && VectorX.Angle(a, b) > 30f;
    }

    /// <summary>Metres left along the pilot's route from the nearest point of it.</summary>
    private float RouteLeft(Vector3 pos)
    {
        if (_route.Count < 2) return 0f;
        float sum = Vector3.Distance(pos.Flat(), _route[1].Flat());
        for (int i = 2; i < _route.Count; i++) sum += Vector3.Distance(_route[i - 1].Flat(), _route[i].Flat());
        return sum;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = (b - a).Flat();
        var ap = (p - a).Flat();
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    private IEnumerator Park()
    {
        Input.ScriptAxis(VehicleActions.VerticalAxis, 0f);
        Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
        Hold(VehicleActions.Handbrake, true);
        Hold(VehicleActions.Brake, true);
        var body = Player.GetComponent<Rigidbody>();
        float until = Time.Time + 4f;
        while (body != null && body.Velocity.Length() > 1f && Time.Time < until) yield return null;
        Hold(VehicleActions.Brake, false);
        Hold(VehicleActions.Handbrake, false);
    }

    // ---- on foot ----

    /// <summary>
    /// Gets out, walks a few steps toward the fight, and shoots the nearest suspect standing until
    /// <paramref name="done"/> holds: turn to them, then the fire action, three hits to a damage tick.
    /// </summary>
    private IEnumerator OnFoot(Func<bool> done, Vector3? walkTo, Transform? near = null)
    {
        yield return Press(InputActions.EnterExit);
        yield return new WaitForSeconds(0.6f);
        var rig = Gm.fps_Object;
        if (rig == null || !rig.ActiveSelf)
        {
            Log.Warning("Demo: could not get out of the vehicle.");
            yield break;
        }
        if (walkTo is { } w)
        {
            float until = Time.Time + 5f;
            while (Time.Time < until && Vector3.Distance(rig.Transform.Position.Flat(), w.Flat()) > 2f && !done())
            {
                bool facing = Look(rig, w + new Vector3(0, 1.6f, 0), 10f);
                Walk(facing);
                yield return null;
            }
            Walk(false);
        }
        float lastShot = float.NegativeInfinity, blockedFor = 0f;
        var lastSpot = rig.Transform.Position;
        Log.Info($"Demo: on foot at {rig.Transform.Position.X:F0},{rig.Transform.Position.Z:F0}{(done() ? ", nothing left to do" : "")}.");
        while (!done())
        {
            var enemy = NearestStanding(rig.Transform.Position, near);
            if (Time.Time >= _nextReport)
            {
                _nextReport = Time.Time + 3f;
                var eye = rig.Transform.Find("Eye") ?? rig.Transform;
                Log.Info($"Demo: on foot at {rig.Transform.Position.X:F0},{rig.Transform.Position.Z:F0}, nearest {enemy?.GameObject.Name ?? "none"}{(enemy != null ? $" {Vector3.Distance(rig.Transform.Position, enemy.Transform.Position):F0} m away{(enemy.GameObject.ActiveInHierarchy ? "" : ", hidden")}" : "")}, view {eye.Forward.X:F2},{eye.Forward.Y:F2},{eye.Forward.Z:F2}; {Gm.EnemyKilled} down, health {Gm.playerHealthImage?.FillAmount:F2}.");
            }
            if (enemy == null || !enemy.GameObject.ActiveInHierarchy || Vector3.Distance(enemy.Transform.Position, rig.Transform.Position) > 45f)
            {
                // None in sight yet: walk on toward them (the checkpoint wakes them) or into range.
                var toward = enemy?.Transform.Position ?? walkTo ?? rig.Transform.Position;
                bool going = Look(rig, toward + new Vector3(0, 1.6f, 0), 10f) && Vector3.Distance(toward.Flat(), rig.Transform.Position.Flat()) > 3f;
                Walk(going);
                // Walked into a tree or a wall: step sideways round it.
                blockedFor = going && Vector3.Distance(rig.Transform.Position, lastSpot) < 0.05f ? blockedFor + Time.DeltaTime : 0f;
                lastSpot = rig.Transform.Position;
                if (blockedFor > 0.8f)
                {
                    blockedFor = 0f;
                    Hold(InputActions.MoveRight, true);
                    Input.ScriptAxis(InputActions.Horizontal, 1f);
                    yield return new WaitForSeconds(0.9f);
                    Hold(InputActions.MoveRight, false);
                    Input.ScriptAxis(InputActions.Horizontal, 0f);
                }
                yield return null;
                continue;
            }
            Walk(false);
            // Turn with the mouse until the sights are on the chest, then fire.
            bool onTarget = Look(rig, enemy.Transform.Position + new Vector3(0, 1.2f, 0));
            if (onTarget && Time.Time - lastShot > 0.3f)
            {
                lastShot = Time.Time;
                StopLooking();
                yield return Press(InputActions.Fire);
                continue;
            }
            yield return null;
        }
        StopLooking();
    }

    /// <summary>
    /// Moves the look axes (as the mouse does) to turn the on-foot view toward <paramref name="point"/>;
    /// true once the view points within a couple of degrees of it.
    /// </summary>
    private bool Look(GameObject rig, Vector3 point, float? within = null)
    {
        var eye = rig.Transform.Find("Eye") ?? rig.Transform;
        var to = point - eye.Position;
        var flat = to.Flat();
        if (flat.LengthSquared() < 1e-4f) return true;
        var fwd = eye.Forward;
        float yaw = VectorX.SignedAngle(fwd.Flat(), flat, VectorX.Up);
        float pitchWanted = MathF.Atan2(to.Y, flat.Length()) * 180f / MathF.PI;
        float pitchNow = MathF.Atan2(fwd.Y, fwd.Flat().Length()) * 180f / MathF.PI;
        float pitch = pitchWanted - pitchNow;
        // A look unit turns the view by a degree and a half; a share of the gap per frame lets the
        // view's own smoothing catch up without overshooting.
        Input.ScriptAxis(InputActions.MouseX, Math.Clamp(yaw * 0.2f / 1.5f, -20f, 20f));
        Input.ScriptAxis(InputActions.MouseY, Math.Clamp(pitch * 0.2f / 1.5f, -20f, 20f));
        // On target when the sights are within a quarter of a metre of the point at its distance.
        float tolerance = within ?? MathF.Max(0.3f, MathF.Atan2(0.22f, to.Length()) * 180f / MathF.PI);
        return MathF.Abs(yaw) < tolerance && MathF.Abs(pitch) < tolerance * 1.5f;
    }

    /// <summary>Walks forward (the key, and the move axis the key makes) or stops.</summary>
    private void Walk(bool forward)
    {
        Hold(InputActions.MoveForward, forward);
        Input.ScriptAxis(VehicleActions.VerticalAxis, forward ? 1f : 0f);
    }

    private void StopLooking()
    {
        Input.ScriptAxis(InputActions.MouseX, 0f);
        Input.ScriptAxis(InputActions.MouseY, 0f);
    }

    private IEnumerator GetBackIn()
    {
        var rig = Gm.fps_Object;
        if (rig == null || !rig.ActiveSelf) yield break;
        // Back to the car first, when the fight moved away from it.
        float until = Time.Time + 8f;
        while (Time.Time < until && Vector3.Distance(rig.Transform.Position.Flat(), Player.Transform.Position.Flat()) > 3.5f)
        {
            Walk(Look(rig, Player.Transform.Position + new Vector3(0, 1.6f, 0), 10f));
            yield return null;
        }
        Walk(false);
        StopLooking();
        yield return Press(InputActions.EnterExit);
        yield return new WaitForSeconds(0.4f);
    }

    private EnemyBehaviour? NearestStanding(Vector3 from, Transform? near)
    {
        EnemyBehaviour? best = null;
        float bestD = float.MaxValue;
        if (!Gm.CurrentMission.IsAlive()) return null;
        foreach (var e in Gm.CurrentMission!.GetComponentsInChildren<EnemyBehaviour>(true))
        {
            if (e.Dead || e.GameObject.ActiveSelf == false) continue;
            float d = Vector3.Distance(e.Transform.Position, near?.Position ?? from);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    /// <summary>The middle of a group's enemies (the group's own object sits at the mission's origin).</summary>
    private static Vector3 GroupCentre(GameObject? group)
    {
        var all = group?.GetComponentsInChildren<EnemyBehaviour>(true);
        if (all == null || all.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var e in all) sum += e.Transform.Position;
        return sum / all.Count;
    }

    private static bool AllDown(GameObject group) => group.GetComponentsInChildren<EnemyBehaviour>(true).All(e => e.Dead);

    private readonly Queue<string> _presses = new();
    private string? _pressed;
    private int _pressedFrame;

    /// <summary>
    /// Presses an action for one frame. The press lands in a physics step, which runs before the
    /// frame's updates, so whatever reads the press as it goes down sees it that frame.
    /// </summary>
    private IEnumerator Press(string action)
    {
        _presses.Enqueue(action);
        while (_presses.Contains(action) || _pressed == action) yield return null;
    }

    protected override void FixedUpdate()
    {
        if (_pressed != null && Time.FrameCount > _pressedFrame)
        {
            Hold(_pressed, false);
            _pressed = null;
        }
        if (_pressed == null && _presses.Count > 0)
        {
            _pressed = _presses.Dequeue();
            _pressedFrame = Time.FrameCount;
            Hold(_pressed, true);
        }
    }

    private void ReleaseControls()
    {
        StopLooking();
        Input.ScriptAxis(VehicleActions.VerticalAxis, 0f);
        Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
        Walk(false);
        foreach (var a in new[] { VehicleActions.Brake, VehicleActions.Handbrake, InputActions.Fire })
            Hold(a, false);
    }
}
