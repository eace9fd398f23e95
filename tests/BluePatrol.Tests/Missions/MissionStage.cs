using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Scenes.Missions;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Missions;

/// <summary>
/// The real gameplay scene with a stage high above the city, where nothing of the town stands in the
/// way: the player's car held still there, and enemies or walls put where a case needs them.
/// </summary>
public sealed class MissionStage : IDisposable
{
    /// <summary>Height of the stage: above every roof.</summary>
    public static readonly Vector3 Origin = new(0, 400, 0);

    public MissionStage(int mission = 1)
    {
        F = new GameplayFixture();
        F.Start();
        if (mission > 0) F.Accept(mission - 1);
        F.Host.Step();
        HoldCar(Origin);
    }

    public GameplayFixture F { get; }
    public World World => F.World;
    public GameObject Car => F.Gm.Player!;

    /// <summary>Puts the car at <paramref name="at"/>, held there (kinematic) so it neither falls nor rolls.</summary>
    public void HoldCar(Vector3 at)
    {
        if (Car.GetComponent<Rigidbody>() is { } body) { body.IsKinematic = true; body.Velocity = Vector3.Zero; }
        Car.Transform.SetPositionAndRotation(at, Quaternion.Identity);
    }

    /// <summary>An armed enemy of the scene's own figure <paramref name="metres"/> north of the car, facing it.</summary>
    public EnemyBehaviour Enemy(float metres, GameObject? parent = null)
    {
        var host = parent ?? new GameObject(World, "Stage Enemies");
        var go = EnemyFigure.Build(host, "Suspect", Car.Transform.Position + new Vector3(0, 0, metres), -Vector3.UnitZ, 0);
        return go.GetComponent<EnemyBehaviour>()!;
    }

    /// <summary>A wall on the city's layer across the line between the car and a point north of it.</summary>
    public void WallAt(float metresNorth)
    {
        var wall = new GameObject(World, "Wall") { Layer = Layers.City };
        wall.Transform.Position = Car.Transform.Position + new Vector3(0, 1.5f, metresNorth);
        wall.AddComponent(new BoxCollider { Size = new Vector3(8, 4, 0.5f) });
    }

    public float PlayerHealth => F.Gm.Combat.Health;

    public void Dispose() => F.Dispose();
}
