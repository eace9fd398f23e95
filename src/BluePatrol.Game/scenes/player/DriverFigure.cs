/*
 * Builds the seated figure from primitive shapes in one pass through Build, with the rider flag
 * choosing the shapes and offsets for a bike or a car. Build first places the body, then the
 * target points for hands and feet, then the limbs at those targets, and then the arm and leg
 * segments that join limbs to shoulders and hips. The order matters because each step takes
 * transforms made by the one before. Last, an Animator receives the four limbs and a
 * CarDriverHandler the matching targets, so the two must agree on left and right.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Game.Scenes.Player;

/// <summary>
/// The seated figure of a player vehicle: uniform and cap (or helmet and visor on a motorbike), arms
/// reaching to the steering wheel or the handlebar grips and legs to the pedals or foot pegs, pinned
/// there by the animator's inverse-kinematics pass and turned with the steering by a <see cref="CarDriverHandler"/>.
/// The figure's origin is the seat.
/// </summary>
public static class DriverFigure
{
    /// <summary>
    /// These materials are static and shared by all figures, so changing one at run time recolours
    /// every driver and rider.
    /// </summary>
    private static readonly Material Glove = new("Glove", new Color(0.05f, 0.05f, 0.06f));
    private static readonly Material Boot = new("Boot", new Color(0.04f, 0.04f, 0.04f));
    private static readonly Material WheelGrip = new("Steering Wheel", new Color(0.07f, 0.07f, 0.08f));

    /// <summary>Builds the figure at <paramref name="seat"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(GameObject parent, Vector3 seat, bool rider)
    {
        // Every offset below is local to this object, so moving the seat moves the whole figure.
        var d = Child(parent, rider ? "Rider" : "Driver", seat);
        // The torso reaches up to the head (a unit capsule is one metre tall): shorter, the head floated over it.
        Part(d, PrimitiveMesh.Capsule, VehicleMaterials.Uniform, new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.56f, 0.3f));
        Part(d, PrimitiveMesh.Box, VehicleMaterials.Uniform, new Vector3(0, 0.06f, 0.12f), new Vector3(0.36f, 0.14f, 0.34f));
        // The head's lower edge, 0.82 - 0.14 = 0.68, meets the torso's top, 0.4 + 0.28 = 0.68;
        // change one and the other must follow.
        Part(d, PrimitiveMesh.Sphere, rider ? VehicleMaterials.Helmet : VehicleMaterials.Skin, new Vector3(0, 0.82f, 0), new Vector3(0.26f, 0.28f, 0.28f));
        if (rider)
            Part(d, PrimitiveMesh.Box, VehicleMaterials.Glass, new Vector3(0, 0.82f, 0.11f), new Vector3(0.2f, 0.1f, 0.08f));
        else
            Part(d, PrimitiveMesh.Cylinder, VehicleMaterials.Uniform, new Vector3(0, 0.97f, 0.02f), new Vector3(0.28f, 0.07f, 0.3f));

        // Where the hands and feet go: a wheel in front of the chest, or the grips and pegs of a bike.
        var reach = rider ? new Vector3(0, 0.42f, 0.52f) : new Vector3(0, 0.5f, 0.42f);
        var tilt = rider ? Quaternion.Identity : Quat.Euler(-25f, 0f, 0f);
        // The driver's grip must stay near the wheel's radius r below: with the 0.03 rise, the
        // hand sits about 0.173 from the hub against 0.18 for the rim.
        float gripX = rider ? 0.32f : 0.17f;

        // The hand targets hang under this pivot, so turning it carries both around its centre.
        var hands = Child(d, "Hands", reach);
        hands.Transform.LocalRotation = tilt;
        var rightTarget = Child(hands, "RightHand Target", new Vector3(gripX, rider ? 0f : 0.03f, 0));
        var leftTarget = Child(hands, "LeftHand Target", new Vector3(-gripX, rider ? 0f : 0.03f, 0));

        // Stays null for a rider, whose handlebar is not built here.
        Transform? wheel = null;
        if (!rider)
        {
            // Shares the pivot's position and tilt, so hands and rim turn about the same centre.
            var w = Child(d, "SteeringWheel", reach);
            w.Transform.LocalRotation = tilt;
            const int pieces = 10;
            const float r = 0.18f;
            for (int i = 0; i < pieces; i++)
            {
                // Ten boxes, 36 degrees apart, form the rim. Piece 1 sits at about (0.146, 0.106),
                // turned 36 degrees so that its long side follows the circle; its length is 0.113
                // of arc plus 0.01 of overlap to close the gaps.
                float a = i * MathF.Tau / pieces;
                Part(w, PrimitiveMesh.Box, WheelGrip, new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), new Vector3(0.03f, r * MathF.Tau / pieces + 0.01f, 0.03f), Quat.Euler(0, 0, a * MathX.Rad2Deg));
            }
            Part(w, PrimitiveMesh.Box, WheelGrip, Vector3.Zero, new Vector3(r * 2, 0.03f, 0.02f));
            Part(w, PrimitiveMesh.Cylinder, VehicleMaterials.Trim, new Vector3(0, 0, 0.03f), new Vector3(0.08f, 0.05f, 0.08f), Quat.Euler(90, 0, 0));
            wheel = w.Transform;
        }

        var pedal = rider ? new Vector3(0, -0.3f, 0.12f) : new Vector3(0, -0.12f, 0.62f);
        float footX = rider ? 0.19f : 0.12f;
        // The foot targets hang from the figure and not from the hands pivot, so steering leaves
        // them still.
        var rightFootTarget = Child(d, "RightFoot Target", pedal + new Vector3(footX, 0, 0));
        var leftFootTarget = Child(d, "LeftFoot Target", pedal + new Vector3(-footX, 0, 0));

        // Limbs start on their targets but are children of the figure, so they don't turn with the
        // pivot themselves.
        var rightHand = Limb(d, "RightHand", Glove, new Vector3(0.07f, 0.06f, 0.09f), rightTarget.Transform.Position);
        var leftHand = Limb(d, "LeftHand", Glove, new Vector3(0.07f, 0.06f, 0.09f), leftTarget.Transform.Position);
        var rightFoot = Limb(d, "RightFoot", Boot, new Vector3(0.1f, 0.09f, 0.24f), rightFootTarget.Transform.Position);
        var leftFoot = Limb(d, "LeftFoot", Boot, new Vector3(0.1f, 0.09f, 0.24f), leftFootTarget.Transform.Position);

        // Shoulders and hips are fixed points on the body; only the far end of each link moves
        // with its limb.
        Link(d, "RightArm", Child(d, "RightShoulder", new Vector3(0.2f, 0.56f, 0.02f)).Transform, rightHand, VehicleMaterials.Uniform, 0.1f);
        Link(d, "LeftArm", Child(d, "LeftShoulder", new Vector3(-0.2f, 0.56f, 0.02f)).Transform, leftHand, VehicleMaterials.Uniform, 0.1f);
        Link(d, "RightLeg", Child(d, "RightHip", new Vector3(0.1f, 0.08f, 0.12f)).Transform, rightFoot, VehicleMaterials.Uniform, 0.13f);
        Link(d, "LeftLeg", Child(d, "LeftHip", new Vector3(-0.1f, 0.08f, 0.12f)).Transform, leftFoot, VehicleMaterials.Uniform, 0.13f);

        var animator = d.AddComponent<Animator>();
        animator.SetLimb(AvatarIKGoal.RightHand, rightHand);
        animator.SetLimb(AvatarIKGoal.LeftHand, leftHand);
        animator.SetLimb(AvatarIKGoal.RightFoot, rightFoot);
        animator.SetLimb(AvatarIKGoal.LeftFoot, leftFoot);
        d.AddComponent<CarDriverHandler>(h =>
        {
            h.hands = hands.Transform;
            h.SteeringWheel = wheel;
            h.IkActive = true;
            h.IKPoints = new DriverIKPoints
            {
                RightHand = rightTarget.Transform,
                LeftHand = leftTarget.Transform,
                RightFoot = rightFootTarget.Transform,
                LeftFoot = leftFootTarget.Transform,
            };
        });
        return d;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 local) => VehicleParts.Child(parent, name, local);

    private static MeshRenderer Part(GameObject go, PrimitiveMesh mesh, Material m, Vector3 offset, Vector3 size, Quaternion? rotation = null) =>
        VehicleParts.Part(go, mesh, m, offset, size, rotation);

    private static Transform Limb(GameObject figure, string name, Material m, Vector3 size, Vector3 at)
    {
        // The target's position arrives in world space and is converted back because Child expects
        // a local one. A rider's right grip comes out as (0.32, 0.42, 0.52), wherever the bike
        // stands.
        var go = Child(figure, name, figure.Transform.InverseTransformPoint(at));
        Part(go, PrimitiveMesh.Box, m, Vector3.Zero, size);
        return go.Transform;
    }

    private static void Link(GameObject figure, string name, Transform from, Transform to, Material m, float thickness)
    {
        var go = Child(figure, name, Vector3.Zero);
        // The quarter turn about X lays the capsule's long axis along the object's Z axis. The 0.3
        // length is only a starting value, as the real distance depends on the two ends given to
        // LimbLink.
        var seg = Part(go, PrimitiveMesh.Capsule, m, Vector3.Zero, new Vector3(thickness, 0.3f, thickness), Quat.Euler(90, 0, 0));
        go.AddComponent<LimbLink>(l =>
        {
            l.From = from;
            l.To = to;
            l.Segment = seg;
            l.Thickness = thickness;
        });
    }
}
