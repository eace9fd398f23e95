/*
 * Tests the chase camera behind a car: it must stay out of solid objects, fade thin ones, ease
 * back out when the way is clear, and lag and drop back with the car's movement. Each test makes a
 * VehicleFixture world, adds a car, optional obstacles from Build and a camera from ChaseCamera,
 * then steps the host and reads the camera's position and CurrentDistance. Device input is
 * switched off on the car, so the tests set the controller directly. The camera needs frames to
 * settle, so measurements follow a number of steps.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Tests.Vehicles;

public class FollowCameraTests
{
    /// <summary>A solid box standing on the pad.</summary>
    private static void Block(VehicleFixture f, string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(f.World, name);
        // The position is the middle of the box, so one that stands on the ground needs a y of
        // half its height, such as 5 for a wall 10 high.
        go.Transform.SetPositionAndRotation(centre, Quat.Euler(0, yaw, 0));
        go.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>
    /// Puts the Camera on the object before the follow component and points it at the target. Both
    /// are returned because the distance is read from one and the fade radius from the other.
    /// </summary>
    private static (VehicleFollowCamera Follow, Camera Camera) ChaseCamera(VehicleFixture f, GameObject target)
    {
        var go = new GameObject(f.World, "Main Camera");
        var cam = go.AddComponent(new Camera());
        var follow = go.AddComponent<VehicleFollowCamera>();
        follow.Target = target.Transform;
        return (follow, cam);
    }

    /// <summary>What the scene does to the car each frame: nothing, a turn on the spot, a drive.</summary>
    public enum Motion { Parked, Spinning, DrivingAtIt, Reversing }

    /// <summary>
    /// Pairs each layout with what the car does in it. The text must match a case in Build exactly,
    /// since an unknown name builds no obstacle, and the word "reversing" also exempts a scene from
    /// the closeness check.
    /// </summary>
    public static TheoryData<string, Motion> Scenes => new()
    {
        { "wall behind", Motion.Parked },
        { "wall behind, reversing into it", Motion.Reversing },
        { "van beside, car turning on the spot", Motion.Spinning },
        { "van ahead, rammed at speed", Motion.DrivingAtIt },
        { "lamp post between", Motion.Parked },
        { "corner of a building beside, car turning", Motion.Spinning },
    };

    private static void Build(VehicleFixture f, string scene)
    {
        switch (scene)
        {
            // The parked and the reversing scene share one wall, 1 thick and centred at z = -4.2,
            // so its near face is 3.7 behind the origin.
            case "wall behind":
            case "wall behind, reversing into it":
                Block(f, "Wall", new Vector3(0, 5, -4.2f), new Vector3(30, 10, 1));
                break;
            case "van beside, car turning on the spot":
                // The van covers x from 1.35 to 3.45 and z from -5.1 to 0.1, beside and behind the
                // car, so the camera sweeps through its place as the car turns.
                Block(f, "Van", new Vector3(2.4f, 1.2f, -2.5f), new Vector3(2.1f, 2.4f, 5.2f));
                break;
            case "van ahead, rammed at speed":
                // A yaw of 90° lays the 5.2 length across the car's path, 30 ahead, which leaves
                // room to gather speed.
                Block(f, "Van", new Vector3(0, 1.2f, 30f), new Vector3(2.1f, 2.4f, 5.2f), yaw: 90f);
                break;
            case "lamp post between":
                Block(f, "Lamp Post", new Vector3(0, 3.75f, -4.5f), new Vector3(0.25f, 7.5f, 0.25f));
                break;
            case "corner of a building beside, car turning":
                // The box reaches from -17.5 to -1.5 on both x and z, which puts its corner close
                // to the car's starting place.
                Block(f, "Building", new Vector3(-9.5f, 10, -9.5f), new Vector3(16, 20, 16));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_camera_is_never_inside_a_collider(string scene, Motion motion)
    {
        using var f = new VehicleFixture();
        var (car, controller, input) = f.Car();
        // With device reading off, the input component does not replace the throttle and boost
        // that the loop sets on the controller.
        input.ReadDeviceInput = false;
        Build(f, scene);
        var (follow, _) = ChaseCamera(f, car);
        var physics = f.World.GetSystem<PhysicsWorld>()!;

        float worst = float.MaxValue;
        for (int frame = 0; frame < 300; frame++)
        {
            switch (motion)
            {
                case Motion.Spinning:
                    // The rotation is set from the frame number, 3° a frame, so 300 frames make
                    // two and a half turns whatever the physics does to the car in between.
                    car.Transform.Rotation = Quat.Euler(0, frame * 3f, 0);
                    break;
                case Motion.DrivingAtIt:
                    controller.Throttle = 1f;
                    controller.Boost = true;
                    break;
                case Motion.Reversing:
                    controller.Throttle = -1f;
                    break;
            }
            f.Host.Step();
            var at = follow.Transform.Position;
            // A sphere of 0.25 also catches a camera that is almost touching a surface. Triggers
            // do not count as solid, and the car itself is left out.
            var inside = physics.OverlapSphere(at, 0.25f, LayerMask.Everything, hitTriggers: false, ignore: car);
            Assert.True(inside.Count == 0, $"{scene}: frame {frame}, camera at {at} is inside {string.Join(", ", inside.Select(c => c.GameObject.Name))}");
            // Keeps the closest approach over the whole run, so a brief lunge at the car is not
            // hidden by a good final distance.
            worst = MathF.Min(worst, follow.CurrentDistance);
        }
        // It still frames the car: never pressed right up against it.
        Assert.True(worst >= VehicleFollowCamera.MinDistance * 0.5f || scene.Contains("reversing"), $"{scene}: came in to {worst:F2} m");
    }

    [Fact]
    public void A_thin_post_between_is_faded_not_avoided_and_a_wall_pulls_the_camera_in()
    {
        using var post = new VehicleFixture();
        var (car, _, input) = post.Car();
        input.ReadDeviceInput = false;
        Build(post, "lamp post between");
        var (follow, cam) = ChaseCamera(post, car);
        // Sixty frames let the camera settle before its distance and fading are read.
        post.Host.Step(60);
        Assert.True(follow.Fading, "the post is faded");
        Assert.True(cam.FadeRadius > 0f, "the camera tells the renderer to fade");
        Assert.True(follow.CurrentDistance > 6f, $"the post did not pull the camera in (at {follow.CurrentDistance:F2} m)");

        // The wall gets a world of its own, so the post and its camera cannot affect the result.
        using var wall = new VehicleFixture();
        var (car2, _, input2) = wall.Car();
        input2.ReadDeviceInput = false;
        Build(wall, "wall behind");
        var (follow2, cam2) = ChaseCamera(wall, car2);
        wall.Host.Step(60);
        Assert.False(follow2.Fading);
        // The fade radius must be back at zero, or the renderer would go on fading with nothing
        // thin in the way.
        Assert.Equal(0f, cam2.FadeRadius);
        Assert.True(follow2.CurrentDistance < 4f, $"the wall pulls the camera in (at {follow2.CurrentDistance:F2} m)");
    }

    [Fact]
    public void Once_the_way_is_clear_the_camera_eases_back_out_not_in_one_jump()
    {
        using var f = new VehicleFixture();
        var (car, _, input) = f.Car();
        input.ReadDeviceInput = false;
        Build(f, "wall behind");
        var (follow, _) = ChaseCamera(f, car);
        f.Host.Step(30);
        float pulledIn = follow.CurrentDistance;
        // The matches are copied to a list first, because destroying objects may change the
        // collection being searched.
        foreach (var go in f.World.Objects.Where(o => o.Name == "Wall").ToList()) f.World.Destroy(go);
        var distances = new List<float>();
        for (int i = 0; i < 120; i++) { f.Host.Step(); distances.Add(follow.CurrentDistance); }
        Assert.True(distances[^1] > pulledIn + 2f, $"back out from {pulledIn:F2} to {distances[^1]:F2}");
        // Pairs each distance with the next, so 120 readings give 119 steps. Distances of 3.0, 3.2
        // and 3.3 give steps of 0.2 and 0.1, and the largest is 0.2. The difference is signed, so
        // only outward moves can raise it.
        float biggestStep = distances.Zip(distances.Skip(1), (a, b) => b - a).Max();
        Assert.True(biggestStep < 0.3f, $"eases out in small steps (largest {biggestStep:F2} m a frame)");
    }

    [Fact]
    public void The_camera_lags_a_turn_and_drops_back_with_speed()
    {
        using var f = new VehicleFixture();
        var (car, controller, input) = f.Car();
        input.ReadDeviceInput = false;
        var (follow, _) = ChaseCamera(f, car);
        f.Host.Step(30);
        // The resting distance is the baseline for the comparison at speed, so it is read before
        // the throttle opens.
        float standing = follow.CurrentDistance;

        controller.Throttle = 1f;
        f.Seconds(6);
        Assert.True(follow.CurrentDistance > standing + 1f, $"farther back at speed: {follow.CurrentDistance:F2} against {standing:F2}");

        // Turned sharply, the car points away from where the camera has got to for a moment.
        car.Transform.Rotation = Quat.Euler(0, 60, 0) * car.Transform.Rotation;
        // Three frames are enough for the camera to react but not to catch up with the turn.
        f.Host.Step(3);
        // Negating the offset gives the level direction from camera to car. With the camera
        // straight behind, it equals the car's forward and the angle is 0.
        var behind = -(follow.Transform.Position - car.Transform.Position).Flat();
        float lag = VectorX.Angle(behind, car.Transform.Forward.Flat());
        // A camera that had not moved round would show about 60°, and one fixed rigidly to the car
        // about 0°. The range demands something between the two.
        Assert.InRange(lag, 20f, 60f);
        f.Seconds(2);
        // The direction has to be worked out again, since both the car and the camera have moved
        // in the two seconds.
        behind = -(follow.Transform.Position - car.Transform.Position).Flat();
        Assert.True(VectorX.Angle(behind, car.Transform.Forward.Flat()) < 12f, "caught up behind the car");
    }
}
