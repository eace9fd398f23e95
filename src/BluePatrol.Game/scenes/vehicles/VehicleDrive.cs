using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>Fits a built player vehicle with its driving: the controller of its kind, tuned from its entry, and the wheel visuals.</summary>
internal static class VehicleDrive
{
    public static void AttachCar(GameObject root, PlayerVehicleParts parts)
    {
        // Front left, front right, rear left, rear right: the order the controller steers and brakes by.
        var wheels = parts.FrontWheels.Concat(parts.RearWheels).ToArray();
        var controller = root.AddComponent<ArcadeCarController>(c =>
        {
            c.Wheels = wheels;
            VehicleTuning.Apply(c, parts.Spec);
        });
        root.AddComponent<ArcadeCarInput>(i => i.Controller = controller);
        AttachWheelVisuals(root, parts);
    }

    public static void AttachBike(GameObject root, PlayerVehicleParts parts, Transform lean)
    {
        root.AddComponent<MotorbikeController>(b =>
        {
            b.FrontWheel = parts.FrontWheels[0];
            b.RearWheel = parts.RearWheels[0];
            b.LeanTransform = lean;
            VehicleTuning.Apply(b, parts.Spec);
        });
        AttachWheelVisuals(root, parts);
    }

    private static void AttachWheelVisuals(GameObject root, PlayerVehicleParts parts)
    {
        root.AddComponent<BrakeLamps>(l => l.Lamps = parts.TailLamps.ToList());
        AttachWheels(root, parts);
    }

    private static void AttachWheels(GameObject root, PlayerVehicleParts parts) =>
        root.AddComponent<WheelVisuals>(v =>
        {
            v.Wheels = parts.FrontWheels.Concat(parts.RearWheels).ToList();
            v.Meshes = parts.WheelMeshes.ToList();
        });
}
