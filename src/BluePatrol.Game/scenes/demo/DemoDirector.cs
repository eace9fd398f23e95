using System.Collections;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.gameplay;
using BluePatrol.Game.missions;
using BluePatrol.Game.platform.vehicles;
using BluePatrol.Game.traffic;

namespace BluePatrol.Game.scenes.demo;

/// <summary>
/// Plays the game by itself for scripted runs (`--script NAME`): it presses what a player would
/// press, so that a screenshot after a fixed number of frames shows a call, a running mission, a
/// result, a crash. It lives across scene loads and only ever uses the game's own operations and
/// input actions, plus a few shortcuts a tester would take (moving the car, shortening a countdown).
/// </summary>
public sealed class DemoDirector : Behaviour
{
    /// <summary>The scripts a run can name, with what each shows.</summary>
    public static readonly IReadOnlyDictionary<string, string> Scripts = new Dictionary<string, string>
    {
        ["drive"] = "drives off from the station down the avenue",
        ["call"] = "waits for the dispatcher's first call (about 31 s)",
        ["mission"] = "accepts the first call and drives with the clock running",
        ["fail"] = "accepts a call and lets its countdown run out",
        ["result"] = "accepts an escort or chase mission and reaches its finish zone",
        ["water"] = "drives off a quay into the river and respawns",
        ["crash"] = "rams a traffic car twice until it burns",
        ["queue"] = "stops in a lane so traffic queues behind",
        ["siren"] = "drives behind traffic with the siren on",
        ["pause"] = "pauses the game",
        ["settings"] = "pauses the game and opens the settings",
    };

    public string Script = "drive";

    /// <summary>Starts the named script in <paramref name="world"/>; false (and a log line) for an unknown name.</summary>
    public static bool TryStart(World world, string name)
    {
        if (!Scripts.ContainsKey(name))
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
        yield return new WaitUntil(() => GameManager.Instance.IsAlive() && GameManager.Instance!.Player.IsAlive());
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
            _ => DriveAlongLane(),
        };
    }

    private GameManager Gm => GameManager.Instance!;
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
        if (missions.Timer.instance.IsAlive()) missions.Timer.instance!.CountDown = 3;
        yield return Drive(2f);
    }

    private IEnumerator Result()
    {
        // Pick an escort or chase mission from the list, so that it has a finish zone.
        yield return new WaitForSeconds(6f);
        int pick = FirstWithFinishZone();
        Gm.OpenMissions_Panel();
        yield return new WaitForSeconds(0.5f);
        Gm.Open_Description_panel(pick);
        yield return new WaitForSeconds(1f);
        Gm.Select_Mission();
        yield return new WaitForSeconds(5f);
        var finish = Gm.CurrentMission.IsAlive() ? FindTagged(Gm.CurrentMission!.Transform, "Finish") : null;
        if (finish != null) Teleport(finish.Position + new Vector3(0, 1.5f, 0), Player.Transform.Rotation);
        yield return new WaitForSeconds(3f);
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
        yield return new WaitForSeconds(6f);
        for (int ram = 0; ram < 2; ram++)
        {
            var target = NearestTraffic();
            if (target == null) { Log.Warning("Demo: no traffic car to ram."); yield break; }
            // Line up 25 m behind it and drive in at full throttle.
            var back = target.Transform.Position - target.Transform.Forward * 25f + new Vector3(0, 0.5f, 0);
            Teleport(back, Quat.LookRotation(target.Transform.Forward));
            yield return Drive(4f);
            yield return Stop(1.5f);
        }
        yield return new WaitForSeconds(4f);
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
        // Parked across the flow, facing the oncoming cars, so the queue builds up in view.
        yield return new WaitForSeconds(4f);
        PlaceOnNearestLane(facingTraffic: true);
        yield return Stop(40f);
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
        var lanes = TrafficLaneManager.Instance;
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
    private static int FirstWithFinishZone()
    {
        for (int n = 1; n <= 19; n++)
            if (MissionKinds.IsMissionVehicle(n) || MissionKinds.IsChase(n)) return n - 1;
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
