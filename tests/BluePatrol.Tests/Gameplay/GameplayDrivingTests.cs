/*
 * Drives the real gameplay scene without a display and checks what a player would see: the vehicle
 * leaves the station under throttle, the chase camera starts in place, and a seeded drive repeats
 * exactly. A run builds a GameplayFixture with a vehicle number, calls Start for the first frame,
 * then advances game time while holding named input buttons. GroundLayerUnder tells the throttle
 * test which surface it has reached, and ScriptedDrive supplies the end pose that the repeat test
 * compares. Start must come before any measurement, because the scene's controller starts in that
 * frame.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Tests.Gameplay;

/// <summary>The gameplay scene as the player finds it: the chosen vehicle at the station, driven with the keys.</summary>
public class GameplayDrivingTests
{
    /// <summary>The layer of the surface under the vehicle, or −1 over nothing.</summary>
    private static int GroundLayerUnder(GameplayFixture f)
    {
        var physics = f.World.GetSystem<PhysicsWorld>()!;
        var p = f.Gm.Player!.Transform.Position;
        // The ray starts one unit above the vehicle's position and is 3 long, so it finds ground
        // down to two units below that position.
        return physics.Raycast(p + VectorX.Up, -VectorX.Up, out var hit, 3f, Layers.GroundMask, false, f.Gm.Player)
            ? hit.Collider!.GameObject.Layer : -1;
    }

    [Theory]
    [InlineData(0)]  // patrol saloon
    [InlineData(14)] // the heaviest car
    [InlineData(1)]  // sport bike, through the motorbike buttons' operations
    [InlineData(11)] // scooter
    public void Holding_the_throttle_drives_the_vehicle_out_of_the_station_onto_the_road(int playerNo)
    {
        using var f = new GameplayFixture(playerNo);
        f.Start();
        // Gives the vehicle time to settle on its wheels, 24 frames of 0.0625 s, before its
        // position and tilt are taken as the baseline.
        f.Advance(1.5);
        var player = f.Gm.Player!.Transform;
        var from = player.Position;
        Assert.True(GroundLayerUnder(f) == Layers.City, "the vehicle should stand on the station's car park");
        Assert.True(VectorX.Angle(player.Up, VectorX.Up) < 3f, $"vehicle {playerNo} stands tilted at {VectorX.Angle(player.Up, VectorX.Up):F1}°");

        f.World.Input.SetButton(VehicleActions.Throttle, true);
        // The throttle stays down through this wait and the half second after it. The wait ends as
        // soon as the ray under the vehicle's position meets the road, when some wheels may still
        // be on the kerb.
        f.SecondsUntil(() => GroundLayerUnder(f) == Layers.Road, 15, $"vehicle {playerNo} reaching the road");
        var to = player.Position;
        Assert.True(to.Z - from.Z > 40f, $"vehicle {playerNo} covered only {to.Z - from.Z:F1} m forward");
        Assert.True(MathF.Abs(to.X - from.X) < 3f, $"vehicle {playerNo} wandered {to.X - from.X:F1} m sideways");
        Assert.True(VectorX.Angle(player.Up, VectorX.Up) < 12f, $"vehicle {playerNo} tilted {VectorX.Angle(player.Up, VectorX.Up):F1}° on the way");
        // Down off the kerb, it lands on all its wheels.
        f.Advance(0.5);
        Assert.All(f.Gm.Player.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.IsGrounded, $"{w.GameObject.Name} is in the air on the road"));
    }

    [Fact]
    public void The_chase_camera_starts_behind_and_above_the_car_looking_at_it()
    {
        using var f = new GameplayFixture(0);
        f.Start();
        f.Host.Step();
        var car = f.Gm.Player!.Transform;
        var cam = f.Gm.mainCamera!.Transform;
        var offset = cam.Position - car.Position;
        // The dot product is the offset measured along the car's forward axis, so a value below -4
        // means more than four units behind, whichever way the car faces.
        Assert.True(Vector3.Dot(offset, car.Forward) < -4f, $"camera {offset} is not behind the car");
        Assert.True(offset.Y > 1.5f, $"camera {offset} is not above the car");
        // Both vectors have length one, so 0.95 allows the view to miss the car's position by
        // about 18 degrees.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(-offset)) > 0.95f, "the camera does not look at the car");
        Assert.Same(car, f.Camera.Target);
    }

    private static (Vector3 Position, Quaternion Rotation) ScriptedDrive(int seed)
    {
        using var f = new GameplayFixture(0, seed);
        f.Start();
        var input = f.World.Input;
        (string Action, double Seconds)[] script =
        [
            (VehicleActions.Throttle, 3), (VehicleActions.SteerRight, 0.8), (VehicleActions.Handbrake, 0.5), (VehicleActions.SteerLeft, 1.2), (VehicleActions.Brake, 1),
        ];
        foreach (var (action, seconds) in script)
        {
            input.SetButton(action, true);
            f.Advance(seconds);
            // The throttle stays down under the later steps, while the other buttons are released
            // so that they don't overlap. The steps add up to 6.5 s, followed by one second of
            // rolling without throttle.
            if (action != VehicleActions.Throttle) input.SetButton(action, false);
        }
        input.SetButton(VehicleActions.Throttle, false);
        f.Advance(1);
        var t = f.Gm.Player!.Transform;
        return (t.Position, t.Rotation);
    }

    [Fact]
    public void A_seeded_drive_run_twice_ends_in_the_same_place_and_heading()
    {
        var first = ScriptedDrive(11);
        var second = ScriptedDrive(11);
        // The comparison is exact, with no tolerance, so the smallest difference between the two
        // simulations fails the test.
        Assert.True(first.Position == second.Position, $"ended at {first.Position} and at {second.Position}");
        Assert.True(first.Rotation == second.Rotation, $"ended turned {first.Rotation} and {second.Rotation}");
        // Two runs that never moved would also agree, so this bound makes sure the car really
        // drove off, which raises Z.
        Assert.True(first.Position.Z > -60f, $"the drive went nowhere ({first.Position})");
    }
}
