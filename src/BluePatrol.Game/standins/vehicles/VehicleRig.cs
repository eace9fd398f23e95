/*
 * Assembles a car or a motorbike as a tree of game objects under one root that carries the rigid
 * body and the controller. Both builders work in the same order: place the root, add body and
 * collider, hang the wheels as direct children, then attach the controller and return the root. No
 * state is kept between calls, so each call yields a separate vehicle.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Standins.Vehicles;

/// <summary>
/// Builds the physical part of the player's vehicles: body, collider, wheels and controller. Scenes
/// add the visuals (under "Body" and the wheel nodes) and their own components on top.
/// </summary>
public static class VehicleRig
{
    /// <summary>
    /// Matched by index with the positions in CreateCar, so reordering one means reordering the
    /// other.
    /// </summary>
    public static readonly string[] CarWheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>A 1,500 kg car standing on four wheels with its origin on the ground below its centre.</summary>
    public static GameObject CreateCar(World world, string name, Vector3 position, Quaternion? rotation = null, int layer = 0)
    {
        var root = new GameObject(world, name) { Layer = layer };
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        // The centre of mass sits at half the height of the box's centre (0.45 against 0.9), which
        // makes the car harder to roll over.
        root.AddComponent(new Rigidbody { Mass = 1500f, Drag = 0.02f, AngularDrag = 0.5f, CenterOfMass = new Vector3(0, 0.45f, 0.05f) });
        var body = root.AddChild("Body");
        body.Layer = layer;
        // The box spans 0.4 to 1.4 m in height, leaving the ground to the wheels. Its front face
        // is at z = 2.1, just behind the 2.4 m where CarAIControl starts its obstacle ray.
        body.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.0f, 4.2f), Center = new Vector3(0, 0.9f, 0) });

        // Height 0.55 is wheel radius 0.35 plus suspension distance 0.2; change them together.
        var positions = new[] { new Vector3(-0.8f, 0.55f, 1.35f), new Vector3(0.8f, 0.55f, 1.35f), new Vector3(-0.8f, 0.55f, -1.35f), new Vector3(0.8f, 0.55f, -1.35f) };
        for (int i = 0; i < 4; i++)
        {
            var w = root.AddChild(CarWheelNames[i], positions[i]);
            w.Layer = layer;
            w.AddComponent(new WheelCollider
            {
                Radius = 0.35f,
                SuspensionDistance = 0.2f,
                SuspensionSpring = new JointSpring { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f },
                ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = 1.2f },
                SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = 1.6f },
            });
        }
        root.AddComponent<ArcadeCarController>();
        return root;
    }

    /// <summary>A 220 kg motorbike with rider on two wheels; its visuals lean with the child "Lean".</summary>
    public static GameObject CreateMotorbike(World world, string name, Vector3 position, Quaternion? rotation = null, int layer = 0)
    {
        var root = new GameObject(world, name) { Layer = layer };
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        root.AddComponent(new Rigidbody { Mass = 220f, Drag = 0.02f, AngularDrag = 1f, CenterOfMass = new Vector3(0, 0.5f, 0) });
        var lean = root.AddChild("Lean");
        lean.Layer = layer;
        var body = lean.AddChild("Body");
        body.Layer = layer;
        // On the root, not under "Lean", so tilting the visuals leaves the collision shape
        // upright.
        root.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.9f, 1.9f), Center = new Vector3(0, 0.85f, 0) });

        foreach (var (wheelName, z) in new[] { ("WheelFront", 0.7f), ("WheelRear", -0.7f) })
        {
            // Again radius plus suspension distance: 0.32 + 0.2 = 0.52. Both wheels lie on the
            // centre line, x = 0.
            var w = root.AddChild(wheelName, new Vector3(0, 0.52f, z));
            w.Layer = layer;
            w.AddComponent(new WheelCollider
            {
                Radius = 0.32f,
                Mass = 12f,
                SuspensionDistance = 0.2f,
                SuspensionSpring = new JointSpring { Spring = 16000f, Damper = 1600f, TargetPosition = 0.5f },
                ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = 1.2f },
                SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = 1.5f },
            });
        }
        var bike = root.AddComponent<MotorbikeController>();
        // Assigned only after AddComponent returns, so the controller cannot count on it while
        // being added.
        bike.LeanTransform = lean.Transform;
        return root;
    }
}
