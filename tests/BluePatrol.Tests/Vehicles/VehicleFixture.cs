using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Tests.Vehicles;

/// <summary>A flat 5 km test pad with physics and one vehicle on it.</summary>
public sealed class VehicleFixture : IDisposable
{
    public VehicleFixture()
    {
        Host = new HeadlessHost();
        Host.World.AddSystem(new PhysicsWorld(Host.World));
        var ground = new GameObject(World, "Pad");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(5000, 1, 5000) });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public (GameObject Car, ArcadeCarController Controller, ArcadeCarInput Input) Car(Vector3? at = null)
    {
        var car = VehicleRig.CreateCar(World, "PoliceCar", at ?? new Vector3(0, 0.2f, 0));
        var input = car.AddComponent<ArcadeCarInput>();
        return (car, car.GetComponent<ArcadeCarController>()!, input);
    }

    public (GameObject Bike, MotorbikeController Controller) Bike(Vector3? at = null)
    {
        var bike = VehicleRig.CreateMotorbike(World, "PoliceBike", at ?? new Vector3(0, 0.2f, 0));
        return (bike, bike.GetComponent<MotorbikeController>()!);
    }

    /// <summary>A garage vehicle by "PlayerNo", as the gameplay scene copies it, facing +z.</summary>
    public GameObject Template(int playerNo, Vector3? at = null) =>
        Game.Scenes.Vehicles.PlayerVehicles.Templates[playerNo].Instantiate(World, at ?? new Vector3(0, 0.05f, 0), Quaternion.Identity);

    /// <summary>A kerb-high step across the pad, its near face at <paramref name="z"/>.</summary>
    public void Kerb(float z, float height = 0.15f, float yaw = 0f)
    {
        var kerb = new GameObject(World, "Kerb");
        kerb.Transform.Rotation = Quat.Euler(0, yaw, 0);
        kerb.Transform.Position = new Vector3(0, height / 2, z + 50f);
        kerb.AddComponent(new BoxCollider { Size = new Vector3(400, height, 100) });
    }

    public void Seconds(double s) => Host.Advance(s);

    /// <summary>Roll and pitch away from upright, degrees.</summary>
    public static float Tilt(Transform t) => VectorX.Angle(t.Up, VectorX.Up);

    public void Dispose() => Host.Dispose();
}
