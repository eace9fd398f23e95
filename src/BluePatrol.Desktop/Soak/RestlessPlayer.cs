using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.Physics;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Ads.Consent;
using BluePatrol.Game.Menus.MainMenu;
using BluePatrol.Game.Menus.Selection;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Desktop.Soak;

/// <summary>
/// A player who never settles: in the menu it picks a vehicle and plays; in the city it drives,
/// rams traffic, sounds the siren, resets, drives into the river, gets out and back in, pauses,
/// takes, turns down and gives up missions, restarts the scene and goes back to the menu. It presses
/// what a player would press (input actions, the panels' own operations) and takes only a tester's
/// shortcuts (placing the vehicle over the river or in front of a car). Seeded: a run repeats.
/// Lives across scene loads and counts what it did.
/// </summary>
internal sealed class RestlessPlayer : Behaviour
{
    private Random _rng = new(1);
    private double _busyUntil;
    private double _releaseAt = double.PositiveInfinity;
    private Activity _doing = Activity.None;
    private GameObject? _rammed;
    private bool _pausedByUs;
    private double _menuSince = -1;
    private int _menuStep;
    private SceneInfo? _menuScene;

    private enum Activity { None, Drive, Ram, Siren, Reset, River, OnFoot, Pause, MissionFromList, Abort, Reload, Menu }

    /// <summary>How many times each thing was done, for the report.</summary>
    public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    public static RestlessPlayer Create(World world, int seed)
    {
        var go = new GameObject(world, "Restless Player");
        world.DontDestroyOnLoad(go);
        var player = go.AddComponent<RestlessPlayer>();
        player._rng = new Random(seed);
        return player;
    }

    private double Now => Time.RealtimeSinceStartup;

    private void Count(string what) => Counts[what] = Counts.GetValueOrDefault(what) + 1;

    protected override void Update()
    {
        // The car being rammed went with its scene: let go of it, or it keeps that whole scene in memory.
        if (_rammed != null && !_rammed.IsAlive()) _rammed = null;
        if (WatchAd()) return;
        string? scene = World.Scenes.ActiveScene?.Name;
        if (!GameSetup.IsGameplayScene(scene))
        {
            InMenus(World.Scenes.ActiveScene?.BuildIndex ?? -1);
            return;
        }
        _menuSince = -1;
        if (GameManager.Of(World) is not { } gm || !gm.Player.IsAlive()) return;
        if (AnswerPanels(gm)) return;
        if (Now < _busyUntil)
        {
            Continue(gm);
            return;
        }
        Finish(gm);
        Choose(gm);
    }

    /// <summary>An ad on screen is sat through and closed as soon as it may be, as most players do; true while one shows.</summary>
    private bool WatchAd()
    {
        if (World.GetSystem<Game.Standins.Ads.HouseAdStage>()?.Current is not { } show) return false;
        ReleaseAll();
        if (show.CanClose)
        {
            show.Close();
            Count("ad closed");
        }
        return true;
    }

    // ---- the menus -----------------------------------------------------------------------------

    private void InMenus(int scene)
    {
        ReleaseAll();
        if (_menuSince < 0 || !ReferenceEquals(_menuScene, World.Scenes.ActiveScene))
        {
            _menuScene = World.Scenes.ActiveScene;
            _menuSince = Now;
            _menuStep = 0;
            return;
        }
        if (World.FindObjectOfType<AdsPersonlize>() is { IsShowing: true } consent)
        {
            if (_rng.NextDouble() < 0.5) consent.PersonalisedadsSet();
            consent.Continue();
            Count("consent answered");
            return;
        }
        double waited = Now - _menuSince;
        if (scene == GameSetup.MainMenuScene && World.FindObjectOfType<MainMenu_handler>() is { } menu)
        {
            // The intro, then the second menu, then play or the selection screens.
            if (_menuStep == 0 && waited > MainMenu_handler.IntroSeconds + 0.5)
            {
                _menuStep = 1;
                menu.PlayStart();
            }
            else if (_menuStep == 1 && waited > MainMenu_handler.IntroSeconds + 1.5)
            {
                _menuStep = 2;
                if (_rng.NextDouble() < 0.3)
                {
                    menu.OpenSelection();
                    Count("selection opened");
                    return;
                }
                // The garage's choice, as a tester sets it: any of the fifteen vehicles, cars and motorbikes.
                StoredState.Of(World.Store).PlayerNo = _rng.Next(0, 15);
                menu.OnClick_Play();
                Count("play from the menu");
            }
        }
        else if (scene == GameSetup.SelectionScene && World.FindObjectOfType<MainMenu>() is { } selection)
        {
            if (_menuStep == 0 && waited > 1)
            {
                _menuStep = 1;
                selection.MainMenuToVehicleSelection();
                for (int i = _rng.Next(0, 6); i > 0; i--) selection.Next();
                selection.Purchase_vehical();
                selection.Select_vehicle();
            }
            else if (_menuStep == 1 && waited > 2.5)
            {
                _menuStep = 2;
                selection.VehicleSlectionToCitySelect();
                int city = _rng.NextDouble() < 0.5 ? GameSetup.GameplayScene : GameSetup.HarbourScene;
                selection.OnClick_Play(city);
                Count(city == GameSetup.HarbourScene ? "play in the harbour city" : "play from the selection");
            }
        }
        // The splash moves on by itself. A menu that never leads on is reported and skipped.
        if (waited > 40)
        {
            Count("stuck in a menu");
            World.Log.Warning($"Soak: no way on from scene '{World.Scenes.ActiveScene?.Name}' after {waited:F0} s; loading the gameplay scene.");
            World.Scenes.LoadScene(GameSetup.GameplayScene);
            _menuSince = Now;
        }
    }

    // ---- panels that wait for an answer -------------------------------------------------------

    private bool AnswerPanels(GameManager gm)
    {
        if (gm.mission_Call_Object.IsShown())
        {
            if (_rng.NextDouble() < 0.6)
            {
                gm.Accept();
                Count("mission accepted");
            }
            else
            {
                gm.Decline();
                Count("mission declined");
            }
            return true;
        }
        if (gm.M_complete_Panel.IsShown() || gm.M_failed_Panel.IsShown())
        {
            Count(gm.M_complete_Panel.IsShown() ? "mission won" : "mission failed");
            ReleaseAll();
            gm.Continue_Game();
            return true;
        }
        if (gm.Fuel_Panel.IsShown())
        {
            gm.OnClickFuelFill();
            Count("fuel refilled");
            return true;
        }
        if (gm.Quit_panel.IsShown())
        {
            gm.Quit(); // closes the question again
            return true;
        }
        if (gm.PausePanel.IsShown() && !_pausedByUs)
        {
            Input.Tap(InputActions.Pause);
            return true;
        }
        return false;
    }

    // ---- choosing what to do next ---------------------------------------------------------------

    private static readonly (Activity What, int Weight)[] Weights =
    [
        (Activity.Drive, 30), (Activity.Ram, 14), (Activity.Siren, 6), (Activity.Reset, 6), (Activity.River, 4),
        (Activity.OnFoot, 6), (Activity.Pause, 5), (Activity.MissionFromList, 4), (Activity.Abort, 4),
        (Activity.Reload, 2), (Activity.Menu, 1),
    ];

    private void Choose(GameManager gm)
    {
        int total = Weights.Sum(w => w.Weight);
        int pick = _rng.Next(total);
        var what = Weights.First(w => (pick -= w.Weight) < 0).What;
        _doing = what;
        Count(what.ToString());
        switch (what)
        {
            case Activity.Drive:
                Hold(_rng.NextDouble() < 0.85 ? VehicleActions.Throttle : VehicleActions.Brake, true);
                if (_rng.NextDouble() < 0.2) Hold(VehicleActions.Boost, true);
                Input.ScriptAxis(VehicleActions.HorizontalAxis, (float)(_rng.NextDouble() * 2 - 1) * 0.6f);
                Busy(3 + _rng.NextDouble() * 8);
                break;
            case Activity.Ram:
                _rammed = PlaceBeforeTraffic(gm);
                Hold(VehicleActions.Throttle, true);
                Busy(6);
                break;
            case Activity.Siren:
                Input.Tap(InputActions.Siren);
                Busy(0.5);
                break;
            case Activity.Reset:
                Input.Tap(InputActions.ResetVehicle);
                Busy(1.5);
                break;
            case Activity.River:
                if (World.FindObjectOfType<Water_behave>() is { } water)
                    Teleport(gm.Player!, water.Transform.Position + new Vector3((float)(_rng.NextDouble() * 200 - 100), 4f, 0), gm.Player!.Transform.Rotation);
                Hold(VehicleActions.Throttle, true);
                Busy(9);
                break;
            case Activity.OnFoot:
                Input.Tap(InputActions.EnterExit);
                _releaseAt = Now + 2 + _rng.NextDouble() * 4; // and back in
                Busy(3 + _rng.NextDouble() * 4);
                break;
            case Activity.Pause:
                _pausedByUs = true;
                Input.Tap(InputActions.Pause);
                Busy(1 + _rng.NextDouble() * 2);
                break;
            case Activity.MissionFromList:
                // From the pause panel's list, whether or not a mission runs.
                gm.Pause_Resume();
                gm.OpenMissions_Panel();
                gm.Open_Description_panel(_rng.Next(0, Math.Max(1, gm.mission_environment.Count)));
                gm.Select_Mission();
                Busy(4);
                break;
            case Activity.Abort:
                if (GameManager.Of(World) is { MissionRunning: true })
                {
                    gm.Pause_Resume();
                    gm.Abort();
                }
                Busy(1);
                break;
            case Activity.Reload:
                ReleaseAll();
                gm.Restart_Mission(); // the scene again, from scratch
                Busy(2);
                break;
            case Activity.Menu:
                ReleaseAll();
                gm.Pause_Resume();
                gm.BackToMainMenu();
                Busy(1);
                break;
        }
    }

    private void Busy(double seconds) => _busyUntil = Now + seconds;

    /// <summary>What an activity does while it lasts.</summary>
    private void Continue(GameManager gm)
    {
        switch (_doing)
        {
            case Activity.Ram when _rammed.IsAlive():
                var to = _rammed!.Transform.Position - gm.Player!.Transform.Position;
                to.Y = 0;
                float angle = to.LengthSquared() > 0.01f ? VectorX.SignedAngle(gm.Player.Transform.Forward, to, VectorX.Up) : 0f;
                Input.ScriptAxis(VehicleActions.HorizontalAxis, Math.Clamp(angle / 25f, -1f, 1f));
                break;
            case Activity.OnFoot when Now >= _releaseAt:
                _releaseAt = double.PositiveInfinity;
                if (gm.fps_Object.IsShown())
                {
                    Count("walked on foot");
                    // A few steps and a look round before getting back in.
                    Input.ScriptAxis(InputActions.Vertical, 0f);
                }
                Input.Tap(InputActions.EnterExit);
                break;
            case Activity.OnFoot when gm.fps_Object.IsShown():
                Input.ScriptAxis(InputActions.Vertical, 0.8f);
                Input.ScriptAxis(InputActions.MouseX, 0.3f);
                break;
        }
    }

    private void Finish(GameManager gm)
    {
        if (_doing == Activity.Pause && _pausedByUs)
        {
            if (gm.PausePanel.IsShown()) Input.Tap(InputActions.Pause);
            _pausedByUs = false;
        }
        if (_doing == Activity.OnFoot && _releaseAt < double.PositiveInfinity)
        {
            _releaseAt = double.PositiveInfinity;
            Input.Tap(InputActions.EnterExit);
        }
        ReleaseAll();
        _doing = Activity.None;
        _rammed = null;
    }

    private void Hold(string action, bool held)
    {
        Input.ScriptHold(action, held);
        // A motorbike takes its throttle from the on-screen pedal as well.
        if (action == VehicleActions.Throttle && GameManager.Of(World) is { CarSelected: false } gm) gm.Accelration(held ? 1f : 0f);
    }

    private void ReleaseAll()
    {
        foreach (string a in new[] { VehicleActions.Throttle, VehicleActions.Brake, VehicleActions.Boost, VehicleActions.Handbrake })
            if (Input.IsScriptHeld(a)) Hold(a, false);
        Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
        Input.ScriptAxis(InputActions.Vertical, 0f);
        Input.ScriptAxis(InputActions.MouseX, 0f);
    }

    /// <summary>A tester's shortcut: the vehicle 40 m before a traffic car, facing it. The car, or null when there is none.</summary>
    private GameObject? PlaceBeforeTraffic(GameManager gm)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        var here = gm.Player!.Transform.Position;
        foreach (var car in World.FindObjectsOfType<AICarHandler>())
        {
            float d = Vector3.DistanceSquared(car.Transform.Position, here);
            if (d < bestD) { bestD = d; best = car.GameObject; }
        }
        if (best == null) return null;
        var forward = best.Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 0.01f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        Teleport(gm.Player, best.Transform.Position + forward * 40f + new Vector3(0, 0.6f, 0), Quat.LookRotation(-forward));
        return best;
    }

    private static void Teleport(GameObject vehicle, Vector3 position, Quaternion rotation)
    {
        vehicle.Transform.SetPositionAndRotation(position, rotation);
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }
}
