using System.Collections;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Game.Scenes.Demo;

/// <summary>
/// Plays the game by itself for scripted runs (`--script NAME`): it presses what a player would
/// press, so that a screenshot after a fixed number of frames shows a call, a running mission, a
/// result, a crash. It lives across scene loads and only ever uses the game's own operations and
/// input actions, plus a few shortcuts a tester would take (moving the car, shortening a countdown).
/// </summary>
public sealed partial class DemoDirector : Behaviour
{
    /// <summary>The scripts a run can name, with what each shows.</summary>
    public static readonly IReadOnlyDictionary<string, string> Scripts = new Dictionary<string, string>
    {
        ["drive"] = "drives off from the station down the avenue",
        ["call"] = "waits for the dispatcher's first call (about 31 s)",
        ["mission"] = "accepts the first call and drives with the clock running",
        ["fail"] = "accepts a call and lets its countdown run out",
        ["result"] = "accepts an escort and (tester's shortcuts) meets it and brings it to its finish zone",
        ["water"] = "drives off a quay into the river and respawns",
        ["crash"] = "rams a traffic car head on, then again until it burns, and looks at the wreck",
        ["queue"] = "stands in a lane facing the oncoming cars, so they queue in front of it",
        ["siren"] = "drives behind traffic with the siren on",
        ["pause"] = "pauses the game",
        ["settings"] = "pauses the game and opens the settings",
        ["kill"] = "takes the first shoot-out from the list, drives there by the minimap, gets out and wins it",
        ["chase"] = "takes the first chase from the list, runs the target down by the minimap and wins it",
        ["escort"] = "takes the first escort from the list, meets the vehicle, clears each ambush and sees it in",
        ["firefight"] = "takes the first shoot-out and, a tester's shortcut, starts at its get-out marker: the fight on foot",
        ["pursuit"] = "takes the first chase and, a tester's shortcut, starts right behind the target: the chase with its health bar",
    };

    public string Script = "drive";

    /// <summary>Starts the named script in <paramref name="world"/>; false (and a log line) for an unknown name.</summary>
    public static bool TryStart(World world, string name)
    {
        if (Ads.AdsDemo.TryStart(world, name)) return true;
        if (!Scripts.ContainsKey(name) && !IsMissionScript(name))
        {
            world.Log.Error($"No demo script '{name}'. Scripts: {string.Join(", ", Scripts.Keys)}");
            return false;
        }
        var go = new GameObject(world, "Demo Director");
        world.DontDestroyOnLoad(go);
        go.AddComponent<DemoDirector>(d => d.Script = name);
        return true;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        // The gameplay scene may still be loading from the menu.
        yield return new WaitUntil(() => GameManager.Of(World).IsAlive() && GameManager.Of(World)!.Player.IsAlive());
        Log.Info($"Demo script '{Script}' running.");
        yield return Script switch
        {
            "call" => WaitForCall(),
            "mission" => Mission(),
            "fail" => Fail(),
            "result" => Result(),
            "water" => Water(),
            "crash" => Crash(),
            "queue" => Queue(),
            "siren" => Siren(),
            "pause" => Pause(openSettings: false),
            "settings" => Pause(openSettings: true),
            "kill" => WinMission(FirstOfKind(MissionKinds.IsKillCount)),
            "chase" => WinMission(FirstOfKind(MissionKinds.IsChase)),
            "escort" => WinMission(FirstOfKind(MissionKinds.IsMissionVehicle)),
            "firefight" => WinMission(FirstOfKind(MissionKinds.IsKillCount), shortcut: true),
            "pursuit" => WinMission(FirstOfKind(MissionKinds.IsChase), shortcut: true),
            _ when Script.StartsWith("mission:", StringComparison.Ordinal) && int.TryParse(Script.AsSpan(8), out int n) => WinMission(n),
            _ => DriveAlongLane(),
        };
    }

    private GameManager Gm => GameManager.Of(World)!;
    private GameObject Player => Gm.Player!;

    private void Hold(string action, bool held) => Input.ScriptHold(action, held);

    private IEnumerator Drive(float seconds, float steer = 0f)
    {
        Hold(VehicleActions.Throttle, true);
        Input.ScriptAxis(VehicleActions.HorizontalAxis, steer);
        if (!Gm.CarSelected) Gm.Accelration(1f);
        yield return new WaitForSeconds(seconds);
        Hold(VehicleActions.Throttle, false);
        Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
        if (!Gm.CarSelected) Gm.Accelration(0f);
    }

    private IEnumerator Stop(float seconds)
    {
        Hold(VehicleActions.Brake, true);
        yield return new WaitForSeconds(seconds);
        Hold(VehicleActions.Brake, false);
    }

    private IEnumerator WaitForCall()
    {
        yield return new WaitUntil(() => Gm.mission_Call_Object.IsAlive() && Gm.mission_Call_Object!.ActiveSelf);
    }

    private IEnumerator AcceptFirstCall()
    {
        yield return WaitForCall();
        yield return new WaitForSeconds(2f); // let the description reveal
        Gm.Accept();
        yield return new WaitForSeconds(4.5f); // instructions
    }

    private IEnumerator Mission()
    {
        yield return AcceptFirstCall();
        yield return Drive(20f);
    }

    private IEnumerator Fail()
    {
        yield return AcceptFirstCall();
        // A tester's shortcut: the clock is set close to its end instead of waiting minutes.
        if (BluePatrol.Game.Missions.Timer.Of(World).IsAlive()) BluePatrol.Game.Missions.Timer.Of(World)!.CountDown = 3;
        yield return Drive(2f);
    }

    private IEnumerator Result()
    {
        // An escort from the list, with two tester's shortcuts: the car is put at the meeting point,
        // and the van, once under way, just short of its finish.
        yield return new WaitForSeconds(6f);
        int pick = FirstWithFinishZone();
        Gm.OpenMissions_Panel();
        yield return new WaitForSeconds(0.5f);
        Gm.Open_Description_panel(pick);
        yield return new WaitForSeconds(1f);
        Gm.Select_Mission();
        yield return new WaitForSeconds(1f);
        var objective = Gm.CurrentMission.IsAlive() ? Gm.CurrentMission!.GetComponent<MissionObjective>() : null;
        if (objective?.Meeting != null) Teleport(objective.Meeting.Transform.Position + new Vector3(3, 0.6f, 0), Player.Transform.Rotation);
        yield return new WaitForSeconds(1f);
        var finish = Gm.CurrentMission.IsAlive() ? FindTagged(Gm.CurrentMission!.Transform, "Finish") : null;
        if (finish != null && objective?.Vehicle is { } van)
        {
            var tracker = van.GameObject.GetComponent<Standins.Waypoints.WaypointProgressTracker>();
            var circuit = tracker?.Circuit;
            float at = circuit != null ? circuit.NearestDistance(finish.Position) - 25f : 0f;
            var (pos, dir) = circuit != null ? circuit.GetRoutePoint(at) : (finish.Position, van.Forward);
            van.SetPositionAndRotation(pos + new Vector3(0, 0.3f, 0), Quat.LookRotation(dir.Flat().NormalizedOrZero()));
            tracker?.ResetProgress();
            Teleport(pos - dir * 12f + new Vector3(0, 0.6f, 0), Quat.LookRotation(dir.Flat().NormalizedOrZero()));
        }
        yield return new WaitForSeconds(5f);
    }

    private IEnumerator Water()
    {
        yield return new WaitForSeconds(5f);
        var water = World.FindObjectOfType<Water_behave>();
        if (water != null) Teleport(water.Transform.Position + new Vector3(0, 3f, 0), Player.Transform.Rotation);
        yield return new WaitForSeconds(6f);
    }

    private IEnumerator Crash()
    {
        // Traffic fills at 3 s and gathers round the player over the next seconds.
        yield return new WaitForSeconds(6f);
        var target = LineUpOnTrafficCar(gap: 50f, headOn: true);
        if (target == null) { Log.Warning("Demo: no traffic car to ram."); yield break; }
        var handler = target.CarHandler;
        yield return DriveAt(target.VehicleObj, () => handler.VehicleHealth < 1f, 10f);
        Log.Info($"Demo: first ram at frame {Time.FrameCount} (health {handler.VehicleHealth:F2}).");
        yield return Stop(1.5f);
        Hold(VehicleActions.Brake, true); // backs off for a run-up
        yield return new WaitForSeconds(1.2f);
        Hold(VehicleActions.Brake, false);
        yield return DriveAt(target.VehicleObj, () => handler.VehicleHealth <= 0f, 10f);
        Log.Info($"Demo: second ram at frame {Time.FrameCount} (health {handler.VehicleHealth:F2}, destroyed {handler.IsDestroyed}).");
        yield return Stop(2.5f);
        // The explosion throws the wreck; once it has come down, a tester's shortcut puts the player 14 m off it, looking at it.
        var wreck = target.VehicleObj.Transform.Position;
        var away = Player.Transform.Position - wreck;
        away.Y = 0f;
        away = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : -target.VehicleObj.Transform.Forward;
        Teleport(wreck + away * 14f + new Vector3(0, 0.6f, 0), Quat.LookRotation(-away));
        yield return Stop(10f);
    }

    /// <summary>Full throttle, steering at <paramref name="target"/>, until <paramref name="done"/> or the time is up.</summary>
    private IEnumerator DriveAt(GameObject target, Func<bool> done, float seconds)
    {
        Hold(VehicleActions.Throttle, true);
        if (!Gm.CarSelected) Gm.Accelration(1f);
        float until = Time.Time + seconds;
        while (!done() && Time.Time < until && target.IsAlive())
        {
            var to = target.Transform.Position - Player.Transform.Position;
            to.Y = 0f;
            float angle = to.LengthSquared() > 0.01f ? VectorX.SignedAngle(Player.Transform.Forward, to, VectorX.Up) : 0f;
            Input.ScriptAxis(VehicleActions.HorizontalAxis, Math.Clamp(angle / 25f, -1f, 1f));
            yield return null;
        }
        Hold(VehicleActions.Throttle, false);
        Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
        if (!Gm.CarSelected) Gm.Accelration(0f);
    }

    /// <summary>
    /// Puts the player on the lane of the nearest traffic car that has room, <paramref name="gap"/>
    /// metres ahead of it and facing it (or that far behind it, facing the same way).
    /// </summary>
    private VehicleTrafficData? LineUpOnTrafficCar(float gap, bool headOn)
    {
        var lanes = TrafficLaneManager.Of(World);
        if (lanes?.ActiveMapTrafficData == null) return null;
        var here = Player.Transform.Position;
        (TrafficLaneData Lane, float To, VehicleTrafficData Car)? best = null;
        float bestD = float.MaxValue;
        foreach (var road in lanes.ActiveMapTrafficData.RoadData)
        {
            if (road.IntersectionID >= 0) continue;
            foreach (var lane in road.Lanes)
            {
                float length = lane.Bezier.GetLength(10, false);
                foreach (var e in lane.ActiveAIVehicles)
                {
                    var car = lanes.CarObjects[e.VehicleID];
                    float to = e.VehicleProgress + (headOn ? gap : -gap) / length;
                    if (to > 0.95f || to < 0.05f || !car.IsOnRoad || e.CalculationMode == 3) continue;
                    float d = Vector3.Distance(car.VehicleObj.Transform.Position, here);
                    if (d < bestD) { bestD = d; best = (lane, to, car); }
                }
            }
        }
        if (best is not { } pick) return null;
        var rotation = pick.Lane.Bezier.GetDirection(pick.To);
        if (headOn) rotation *= Quat.Euler(0, 180, 0);
        Teleport(pick.Lane.Bezier.GetPosition(pick.To, true) + new Vector3(0, 0.6f, 0), rotation);
        return pick.Car;
    }

    private IEnumerator Pause(bool openSettings)
    {
        yield return new WaitForSeconds(6f);
        Gm.Pause_Resume();
        if (!openSettings) yield break;
        yield return null;
        World.FindObjectOfType<BluePatrol.Game.Menus.Settings.SettingsPanel>(true)?.Open();
    }

    private IEnumerator DriveAlongLane()
    {
        yield return new WaitForSeconds(4f);
        PlaceOnNearestLane(facingTraffic: false);
        yield return Drive(12f);
    }

    private IEnumerator Queue()
    {
        // Stands in a lane facing the oncoming cars, so the queue builds up in view of the chase camera.
        yield return new WaitForSeconds(6f);
        var first = LineUpOnTrafficCar(gap: 45f, headOn: true);
        if (first == null) PlaceOnNearestLane(facingTraffic: true);
        else Log.Info($"Demo: standing in the lane of {first.VehicleObj.Name}, 45 m ahead of it.");
        // The handbrake, not the brake: a held brake backs a standing car away.
        Hold(VehicleActions.Handbrake, true);
        yield return new WaitForSeconds(60f);
        Hold(VehicleActions.Handbrake, false);
    }

    private IEnumerator Siren()
    {
        yield return new WaitForSeconds(4f);
        PlaceOnNearestLane(facingTraffic: false);
        Gm.SireOnOff();
        yield return Drive(15f);
    }

    /// <summary>Puts the player on the middle of the nearest ordinary lane, along it or against it.</summary>
    private void PlaceOnNearestLane(bool facingTraffic)
    {
        var lanes = TrafficLaneManager.Of(World);
        if (lanes == null || lanes.TrafficData.Count == 0) return;
        var here = Player.Transform.Position;
        TrafficLaneData? best = null;
        float bestT = 0.5f, bestD = float.MaxValue;
        foreach (var road in lanes.TrafficData[0].RoadData)
        {
            if (road.IntersectionID >= 0) continue;
            foreach (var lane in road.Lanes)
                for (float t = 0.2f; t <= 0.8f; t += 0.1f)
                {
                    float d = Vector3.Distance(lane.Bezier.GetPosition(t, true), here);
                    if (d < bestD) { bestD = d; best = lane; bestT = t; }
                }
        }
        if (best == null) return;
        var rotation = best.Bezier.GetDirection(bestT);
        if (facingTraffic) rotation *= Quat.Euler(0, 180, 0);
        Teleport(best.Bezier.GetPosition(bestT, true) + new Vector3(0, 0.6f, 0), rotation);
    }

    /// <summary>List index of the first escort or chase mission: those end in a finish zone.</summary>
    /// <summary>List index of the first escort: its van ends the mission at a finish zone.</summary>
    private static int FirstWithFinishZone()
    {
        for (int n = 1; n <= 19; n++)
            if (MissionKinds.IsMissionVehicle(n)) return n - 1;
        return 0;
    }

    private GameObject? NearestTraffic()
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var h in World.FindObjectsOfType<AICarHandler>())
        {
            float d = Vector3.Distance(h.Transform.Position, Player.Transform.Position);
            if (d > 5f && d < bestD) { bestD = d; best = h.GameObject; }
        }
        return best;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Player.Transform.SetPositionAndRotation(position, rotation);
        if (Player.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }

    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.GameObject.Tag == tag) return root;
        foreach (var c in root.Children)
            if (FindTagged(c, tag) is { } t) return t;
        return null;
    }
}
