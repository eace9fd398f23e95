/*
 * Checks how InputMap turns held keys, pad axes and mouse movement into the named actions and axes
 * of an InputState, depending on the active InputContext. A test sets up fake devices, calls Apply
 * for a frame and reads the state; nothing reaches the state before Apply runs. Tests that look
 * for an edge or a release call Apply again on the same state, because the answer depends on the
 * frame before. The later tests cover rebinding: Rebind writes to a key-value store, and a second
 * InputMap loads that store to play the part of a restarted game.
 */
using System.Numerics;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.Storage;
using static BluePatrol.Engine.Input.InputActions;

namespace BluePatrol.Tests.Input;

public class InputMapTests
{
    /// <summary>
    /// Builds a new map, device set and state per call, so no held key or previous frame leaks from
    /// one test into another. Within a test the three belong together: the state remembers the last
    /// Apply, which is what the down and up edges are measured against.
    /// </summary>
    private static (InputMap Map, FakeInputDevices Dev, InputState State) Setup(InputContext context)
    {
        var map = new InputMap { Context = context };
        return (map, new FakeInputDevices(), new InputState());
    }

    /// <summary>
    /// The same key is listed with different actions to pin the context filter. Space holds
    /// Handbrake but not Jump while driving, and Jump on foot. Escape holds Back in menus as well
    /// as while driving, and Any lets W hold Throttle and MoveForward at once.
    /// </summary>
    [Theory]
    [InlineData(InputContext.Driving, "W", Throttle, true)]
    [InlineData(InputContext.Driving, "Space", Handbrake, true)]
    [InlineData(InputContext.Driving, "LeftShift", Boost, true)]
    [InlineData(InputContext.Driving, "E", EnterExit, true)]
    [InlineData(InputContext.Driving, "Escape", Back, true)]
    [InlineData(InputContext.Driving, "Space", Jump, false)]
    [InlineData(InputContext.OnFoot, "Space", Jump, true)]
    [InlineData(InputContext.OnFoot, "W", Throttle, false)]
    [InlineData(InputContext.OnFoot, "W", MoveForward, true)]
    [InlineData(InputContext.Menus, "W", Throttle, false)]
    [InlineData(InputContext.Menus, "Escape", Back, true)]
    [InlineData(InputContext.Any, "W", Throttle, true)]
    [InlineData(InputContext.Any, "W", MoveForward, true)]
    [InlineData(InputContext.Any, "Space", Jump, true)]
    [InlineData(InputContext.Any, "Enter", Submit, true)]
    public void Keys_mean_actions_by_context(InputContext context, string key, string action, bool held)
    {
        var (map, dev, state) = Setup(context);
        dev.Hold(InputBinding.Key(key));
        map.Apply(state, dev, 1 / 60f);
        Assert.True(state.GetButton(action) == held, $"{key} in {context} should {(held ? "" : "not ")}hold {action}");
    }

    /// <summary>
    /// The back key is read first everywhere (while driving it asks whether to quit), so a key bound to
    /// both back and pause would never pause, and the settings would list it for a pause it does not do.
    /// </summary>
    [Fact]
    public void No_default_key_is_both_back_and_pause()
    {
        var map = new InputMap();
        // The fresh map has loaded no store, so these are the default bindings. Intersect relies
        // on bindings comparing equal by value; the failure message then names the offending keys.
        var shared = map.BindingsOf(InputActions.Pause).Intersect(map.BindingsOf(InputActions.Back)).ToList();
        Assert.True(shared.Count == 0, $"bound to both: {string.Join(", ", shared)}");
    }

    [Fact]
    public void Axes_combine_keys_and_triggers()
    {
        var (map, dev, state) = Setup(InputContext.Driving);
        dev.Hold(InputBinding.Key("D"));
        // A key counts as a full deflection, while a pad axis passes its own amount through. D
        // therefore gives Horizontal exactly 1, and the trigger at 0.4 gives Vertical 0.4 yet
        // stays below the half-way point at which Throttle would count as held.
        dev.Hold(InputBinding.PadAxis("RightTrigger+"), 0.4f);
        map.Apply(state, dev, 1 / 60f);
        Assert.Equal(1f, state.GetAxis(Horizontal));
        Assert.Equal(0.4f, state.GetAxis(Vertical), 3);
        Assert.False(state.GetButton(Throttle), "a trigger pulled less than half is not a held throttle button");
    }

    [Fact]
    public void Mouse_look_and_fire_only_on_foot_and_not_through_the_ui()
    {
        var (map, dev, state) = Setup(InputContext.OnFoot);
        map.MouseSensitivity = 2f;
        dev.MouseDelta = new Vector2(10, 5);
        dev.Hold(InputBinding.Mouse("Left"));
        map.Apply(state, dev, 1 / 60f);
        // The numbers fix the scale at a tenth of the mouse delta times the sensitivity: 10 * 2 *
        // 0.1 = 2 across, and 5 * 2 * 0.1 = 1 down, which is negated.
        Assert.Equal(2f, state.GetAxis(MouseX), 3);
        Assert.Equal(-1f, state.GetAxis(MouseY), 3); // moving the mouse down looks down
        Assert.True(state.GetButtonDown(Fire));

        // The left button is still held on the fake device, so the pointer flag alone must silence
        // Fire.
        map.PointerOverUI = true;
        map.Apply(state, dev, 1 / 60f);
        Assert.False(state.GetButton(Fire), "a click on a button must not also fire");

        map.Context = InputContext.Driving;
        // The pointer flag is cleared again so that the driving context is the only thing left
        // that can suppress Fire and the mouse axes.
        map.PointerOverUI = false;
        map.Apply(state, dev, 1 / 60f);
        Assert.Equal(0f, state.GetAxis(MouseX));
        Assert.False(state.GetButton(Fire));
    }

    [Fact]
    public void Any_context_drives_and_walks_and_looks()
    {
        var (map, dev, state) = Setup(InputContext.Any);
        // A map whose context nobody sets answers to driving, walking and menu keys together, so
        // changing this default would change what an unconfigured map does.
        Assert.Equal(InputContext.Any, new InputMap().Context);
        dev.Hold(InputBinding.Key("A"));
        dev.Hold(InputBinding.PadAxis("RightTrigger+"), 0.3f);
        dev.MouseDelta = new Vector2(20, 0);
        map.Apply(state, dev, 1 / 60f);
        Assert.Equal(-1f, state.GetAxis(Horizontal));
        Assert.Equal(0.3f, state.GetAxis(Vertical), 3);
        // With the sensitivity left at its default, a delta of 20 gives 2, so the default factor
        // is 1 on the same tenth scale.
        Assert.Equal(2f, state.GetAxis(MouseX), 3);
    }

    [Fact]
    public void Switching_context_releases_held_actions()
    {
        var (map, dev, state) = Setup(InputContext.Driving);
        dev.Hold(InputBinding.Key("W"));
        map.Apply(state, dev, 1 / 60f);
        map.Context = InputContext.Menus;
        // W is never released on the device. The second Apply must drop Throttle because of the
        // context alone, and it reports the up edge by comparing with the first Apply kept in the
        // same state.
        map.Apply(state, dev, 1 / 60f);
        Assert.False(state.GetButton(Throttle));
        Assert.True(state.GetButtonUp(Throttle), "leaving the context gives the up edge a controller waits for");
    }

    [Fact]
    public void Rebinding_is_kept_in_the_store_and_survives_a_restart()
    {
        var store = new MemoryKeyValueStore();
        var map = new InputMap();
        map.Rebind(Throttle, InputBinding.Key("I"), store);

        var fresh = new InputMap();
        fresh.Load(store);
        // The new key takes the first place and replaces only the old key: W is gone, while the
        // pad trigger bound to the same action stays.
        Assert.Equal(InputBinding.Key("I"), fresh.BindingsOf(Throttle)[0]);
        Assert.Contains(InputBinding.PadAxis("RightTrigger+"), fresh.BindingsOf(Throttle));
        Assert.DoesNotContain(InputBinding.Key("W"), fresh.BindingsOf(Throttle));

        // The map from Setup is discarded, since the one loaded from the store is under test.
        var (_, dev, state) = Setup(InputContext.Driving);
        dev.Hold(InputBinding.Key("I"));
        fresh.Apply(state, dev, 1 / 60f);
        Assert.True(state.GetButton(Throttle));
    }

    [Fact]
    public void Rebinding_onto_a_taken_key_swaps_the_two_actions()
    {
        var store = new MemoryKeyValueStore();
        var map = new InputMap();
        map.Rebind(Throttle, InputBinding.Key("Space"), store); // Space was the handbrake
        Assert.Equal(InputBinding.Key("Space"), map.BindingsOf(Throttle)[0]);
        Assert.DoesNotContain(InputBinding.Key("Space"), map.BindingsOf(Handbrake));
        // Throttle gives its old key W to Handbrake in exchange for Space, so neither action is
        // left without a key.
        Assert.Contains(InputBinding.Key("W"), map.BindingsOf(Handbrake));

        var fresh = new InputMap();
        fresh.Load(store);
        // Both halves of the swap must be stored. If only Throttle were written, the restarted map
        // would still have Space on Handbrake and no W.
        Assert.Contains(InputBinding.Key("W"), fresh.BindingsOf(Handbrake));
    }

    [Fact]
    public void Unreadable_stored_bindings_fall_back_to_defaults()
    {
        var store = new MemoryKeyValueStore();
        // Entries are separated by commas and judged one by one. None of Brake's entries can be
        // read, so the whole action returns to its defaults; Boost has one good entry, Key:B,
        // which is kept alone without the defaults being added.
        store.SetString("bind.Brake", "garbage,,Key:");
        store.SetString("bind.Boost", "nonsense,Key:B");
        var log = new BluePatrol.Engine.Diagnostics.EngineLog { WriteToConsole = false, Capture = true };
        var map = new InputMap();
        map.Load(store, log);
        Assert.Equal(InputMap.Defaults[Brake], map.BindingsOf(Brake));
        Assert.Equal(new[] { InputBinding.Key("B") }, map.BindingsOf(Boost));
        // The log must name the action whose stored value was unusable, so that a lost binding can
        // be traced.
        Assert.Contains(log.Entries, e => e.Message.Contains("Brake"));
    }
}
