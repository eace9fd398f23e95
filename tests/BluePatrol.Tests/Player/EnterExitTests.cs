/*
 * Checks the switch between driving and walking in the full gameplay scene, and the checkpoints
 * that wake enemy groups. The tests go through fps_Object_On, which works as a toggle: the first
 * call puts the player on foot, the second puts him back on the vehicle. Started builds and runs
 * the scene for one player number, with an optional callback that fills the key-value store
 * beforehand. CheckpointTests builds its own fixture, swaps in numbered enemy groups and drops a
 * trigger around the rig.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Player;
using BluePatrol.Game.Standins.Links;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Player;

public class EnterExitTests
{
    /// <summary>
    /// The tests that take these numbers run once per vehicle; elsewhere in the class 0 is used
    /// with f.Car and 1 with f.Bike.
    /// </summary>
    public static IEnumerable<object[]> Vehicles => new[] { new object[] { 0 }, new object[] { 1 } };

    /// <summary>
    /// The store callback goes to the fixture's constructor, so seeded keys are in place before
    /// Start. The scene then runs for 1.5 s before a test touches it. The caller owns the fixture
    /// and must dispose it.
    /// </summary>
    private static GameplayFixture Started(int playerNo, Action<Engine.Storage.IKeyValueStore>? store = null)
    {
        var f = new GameplayFixture(playerNo, seedStore: store);
        f.Start();
        f.Advance(1.5);
        return f;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_scene_holds_one_switch_on_the_vehicle_wired_to_the_rig(int playerNo)
    {
        using var f = Started(playerNo);
        var switches = f.World.FindObjectsOfType<EnterExitCar>(true);
        Assert.Single(switches);
        Assert.Same(f.Gm.Player, switches[0].GameObject);
        // The static lookup has to give the very instance found in the scene, since the other
        // tests reach the switch through Of.
        Assert.Same(switches[0], EnterExitCar.Of(f.World));
        Assert.Same(f.Gm.fps_Object, switches[0].fps_Object);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Getting_out_hides_the_driver_and_stands_the_rig_beside_the_vehicle(int playerNo)
    {
        using var f = Started(playerNo);
        var sw = EnterExitCar.Of(f.World)!;
        var vehicle = f.Gm.Player!.Transform;
        f.Gm.fps_Object_On();
        f.Advance(0.25);

        Assert.False(sw.Player_In_Car!.ActiveSelf, "the driver figure should be hidden on foot");
        var rig = f.Gm.fps_Object!;
        Assert.True(rig.ActiveInHierarchy, "the on-foot rig should be shown");
        // The distance is measured on the flattened vector, and the height has its own check
        // below. The lower bound keeps the rig out of the vehicle, the upper one keeps it close
        // by.
        var apart = (rig.Transform.Position - vehicle.Position).Flat().Length();
        Assert.InRange(apart, 0.8f, 4f);
        Assert.True((rig.Transform.Position - sw.getOutPosition!.Position).Flat().Length() < 0.3f, "the rig should stand at the get-out point");
        Assert.True(MathF.Abs(rig.Transform.Position.Y - vehicle.Position.Y) < 1f, $"the rig should stand on the ground by the vehicle, y {rig.Transform.Position.Y} vs {vehicle.Position.Y}");
        // The main camera must now belong to the rig, which is checked by climbing from the camera
        // to the root of its hierarchy.
        Assert.Same(rig, Camera.Main(f.World)!.GameObject.Transform.Root.GameObject);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Pressing_twice_returns_every_control_camera_and_fuel_widget(int playerNo)
    {
        using var f = Started(playerNo);
        var gm = f.Gm;
        var sw = EnterExitCar.Of(f.World)!;
        // The two snapshots are compared entry by entry, so the order here only has to be the same
        // for both. A field that is null gives null in both and compares equal.
        GameObject?[] watched = { gm.joystick_controls, gm.car_controls, gm.mobile_controls, gm.gate, gm.bike_gate, gm.in_out, gm.resetButton, gm.camera_main, gm.fps_Object, gm.fuel_bar, gm.fuel_bar2, gm.VideoIconFor2xFuel, sw.Player_In_Car, sw.dashboard };
        var before = watched.Select(g => g?.ActiveSelf).ToArray();
        gm.fps_Object_On();
        f.Advance(0.5);
        Assert.True(gm.fuel_bool, "on foot the fuel stops burning");
        // The same call as before, now as the way back in. Half a second passes after each press
        // so that delayed changes are included in the snapshot.
        gm.fps_Object_On();
        f.Advance(0.5);
        var after = watched.Select(g => g?.ActiveSelf).ToArray();
        Assert.Equal(before, after);
        Assert.False(gm.fuel_bool);
        Assert.Equal(0, f.Host.Store.GetInt("offsmart"));
    }

    [Fact]
    public void On_foot_the_car_takes_no_input_and_rolls_to_a_stop()
    {
        using var f = Started(0);
        // The axis stays at full through the drive and after getting out. The later stop therefore
        // shows that the switch cut the input, not that the key was let go; it is released only at
        // the end.
        f.World.Input.ScriptAxis("Vertical", 1f);
        f.Advance(2);
        Assert.True(f.Gm.Player!.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length() > 3f, "the car should be driving");
        f.Gm.fps_Object_On();
        f.Advance(4);
        Assert.False(f.Car.EngineOn);
        Assert.True(f.Gm.Player!.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length() < 0.5f, "the empty car should have stopped with the walk key held");
        f.World.Input.ScriptAxis("Vertical", 0f);
    }

    [Fact]
    public void Getting_off_a_motorbike_clears_its_inputs()
    {
        using var f = Started(1);
        // Throttle and steering are set to full first, so that the zeros below mean something. No
        // time is advanced after the switch, so the clearing has to happen inside the call itself.
        f.Gm.Accelration(1f);
        f.Gm.Steering(1f);
        f.Gm.fps_Object_On();
        Assert.False(f.Bike.RiderControl);
        Assert.Equal(0f, f.Bike.Throttle);
        Assert.Equal(0f, f.Bike.Steer);
        f.Gm.fps_Object_On();
        Assert.True(f.Bike.RiderControl);
    }

    // Stored keys at the time of getting out → the weapon in hand.
    [Theory]
    [InlineData(0, "AK47", "Handgun")]
    [InlineData(0, "", "Handgun")]
    [InlineData(1, "AK47", "AK47")]
    [InlineData(1, "Uzi", "Uzi")]
    public void A_first_time_player_always_gets_the_handgun(int levelsLock, string weaponName, string expected)
    {
        // With levels_lock at 0 the stored name is ignored, so "AK47" still gives the handgun;
        // with 1 the stored name decides, so "Uzi" gives the Uzi.
        using var f = Started(0, s =>
        {
            s.SetInt("levels_lock", levelsLock);
            s.SetString("weaponname", weaponName);
        });
        f.Gm.fps_Object_On();
        var fpc = f.Gm.Player_Gun!.GetComponent<FirstPersonController>()!;
        Assert.Equal(expected, fpc.Current?.Name);
    }

    [Fact]
    public void Outside_a_mission_the_minimap_keeps_the_parked_vehicle()
    {
        using var f = Started(0);
        var map = f.Gm.MiniMap!.GetComponent<Game.Standins.Minimap.MiniMap>()!;
        f.Gm.fps_Object_On();
        Assert.Same(f.Gm.Player!.Transform, map.Target);
    }
}

public class CheckpointTests
{
    // "current_Misson" → the entry of the enemies list a checkpoint wakes (−1: the checkpoint hides itself)
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(8, 4)]
    [InlineData(16, 7)]
    [InlineData(5, -1)]
    [InlineData(0, -1)]
    public void Walking_into_a_checkpoint_wakes_the_missions_enemy_group(int mission, int entry)
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Advance(1);
        // The scene's own groups are replaced by eight sleeping ones, so the index of the one that
        // wakes can be read directly.
        f.Gm.enemies.Clear();
        for (int i = 0; i < 8; i++) f.Gm.enemies.Add(new GameObject(f.World, $"group {i}", active: false));
        f.Gm.fps_Object_On();
        f.Advance(0.5);
        // The mission number is stored before the zone exists, so it is already there when the
        // trigger first meets the rig.
        f.Host.Store.SetInt("current_Misson", mission);
        var rig = f.Gm.fps_Object!;
        var zone = new GameObject(f.World, "Checkpoint") { Tag = "check" };
        // The zone is a 4 m cube centred 1 m above the rig's origin. The rig is inside it from the
        // start and no walking is needed.
        zone.Transform.Position = rig.Transform.Position + new Vector3(0, 1, 0);
        zone.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        f.Advance(0.5);
        // Exactly the expected group may be awake. Mission 8 expects entry 4; for −1 no index
        // matches, so all eight must still be asleep.
        for (int i = 0; i < 8; i++) Assert.Equal(i == entry, f.Gm.enemies[i].ActiveSelf);
        // The zone stays visible when it woke a group and hides itself when the mission has none.
        Assert.Equal(entry >= 0, zone.ActiveSelf);
    }
}
