using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.Physics;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Vehicles;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

/// <summary>
/// The gameplay scene headless with its real physics: the player's own car is driven into a traffic
/// car, and the traffic car hears the collision from the physics, not from a test calling it.
/// </summary>
public class RamTests
{
    private sealed class RamRun : IDisposable
    {
        public RamRun(int seed)
        {
            Host = new HeadlessHost(seed, frameTime: 1f / 60f);
            GameSetup.Configure(Host.World);
            Host.LoadScene(GameSetup.GameplayScene);
            Manager = Host.World.FindObjectOfType<TrafficLaneManager>(true) ?? throw new InvalidOperationException("no lane manager");
            Host.Advance(3.5);
            Player = GameManager.Of(Host.World)!.Player!;
            Body = Player.GetComponent<Rigidbody>()!;
        }

        public HeadlessHost Host { get; }
        public TrafficLaneManager Manager { get; }
        public GameObject Player { get; }
        public Rigidbody Body { get; }
        public InputState Input => Host.World.Input;

        /// <summary>
        /// A traffic car on a long ordinary lane, with the player put on that lane: head on,
        /// <paramref name="gap"/> metres in front of it and facing it; or from behind, that far behind
        /// it and already going <paramref name="speed"/> m/s, so that it catches the car at lane speed.
        /// </summary>
        public VehicleTrafficData LineUp(bool headOn, float gap, float speed = 0f)
        {
            foreach (var road in Manager.ActiveMapTrafficData!.RoadData)
            {
                if (road.IntersectionID >= 0) continue;
                foreach (var lane in road.Lanes)
                {
                    float length = lane.Bezier.GetLength(10, false);
                    if (length < 80f) continue;
                    foreach (var e in lane.ActiveAIVehicles)
                    {
                        float to = e.VehicleProgress + (headOn ? gap : -gap) / length;
                        if (to > 0.95f || to < 0.02f || (!headOn && e.VehicleProgress > 0.5f) || !Manager.CarObjects[e.VehicleID].IsOnRoad) continue;
                        var at = lane.Bezier.GetPosition(to, true) + new Vector3(0f, 0.6f, 0f);
                        var facing = headOn ? lane.Bezier.GetDirection(to) * Quat.Euler(0f, 180f, 0f) : lane.Bezier.GetDirection(to);
                        Player.Transform.SetPositionAndRotation(at, facing);
                        Body.Velocity = Player.Transform.Forward * speed;
                        Body.AngularVelocity = Vector3.Zero;
                        return Manager.CarObjects[e.VehicleID];
                    }
                }
            }
            throw new InvalidOperationException("no traffic car on a long enough lane");
        }

        /// <summary>Full throttle, steering at the car, until <paramref name="done"/> or the time runs out.</summary>
        public bool DriveAt(VehicleTrafficData car, Func<bool> done, double seconds)
        {
            Input.ScriptHold(VehicleActions.Throttle, true);
            bool reached = Host.RunUntil(() =>
            {
                var to = car.VehicleObj.Transform.Position - Player.Transform.Position;
                to.Y = 0f;
                float angle = to.LengthSquared() > 0.01f ? VectorX.SignedAngle(Player.Transform.Forward, to, VectorX.Up) : 0f;
                Input.ScriptAxis(VehicleActions.HorizontalAxis, Math.Clamp(angle / 25f, -1f, 1f));
                return done();
            }, seconds);
            Input.ScriptHold(VehicleActions.Throttle, false);
            Input.ScriptAxis(VehicleActions.HorizontalAxis, 0f);
            return reached;
        }

        /// <summary>Brakes and backs off for <paramref name="seconds"/>.</summary>
        public void BackOff(double seconds)
        {
            Input.ScriptHold(VehicleActions.Brake, true);
            Host.Advance(seconds);
            Input.ScriptHold(VehicleActions.Brake, false);
        }

        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Player.Transform.Forward);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(7, true)]
    [InlineData(2, false)] // the car is still driving at lane speed when it is hit
    [InlineData(7, false)]
    public void The_players_car_knocks_a_traffic_car_off_and_a_second_ram_sets_it_burning(int seed, bool headOn)
    {
        using var run = new RamRun(seed);
        var car = headOn ? run.LineUp(headOn: true, gap: 70f) : run.LineUp(headOn: false, gap: 30f, speed: 28f);
        var handler = car.CarHandler;
        var rb = car.VehicleRigidbody!;
        int sparkBefore = run.Manager.SparkID;

        // Speeds of the frame before the hit is heard.
        float impactSpeed = 0f, playerBefore = 0f;
        bool hit = run.DriveAt(car, () =>
        {
            if (handler.VehicleHealth < 1f) return true;
            impactSpeed = (run.Body.Velocity - rb.Velocity).Length();
            playerBefore = run.Body.Velocity.Length();
            return false;
        }, 12);
        Assert.True(hit, $"the player's car never hit the traffic car (gap {Vector3.Distance(run.Player.Transform.Position, car.VehicleObj.Transform.Position):F1} m, band of the car {ModeOf(run.Manager, car)})");

        Assert.True(MathF.Abs(handler.VehicleHealth - 0.2f) < 1e-4f, $"one ram leaves 0.2 health, not {handler.VehicleHealth}");
        Assert.False(car.IsOnRoad, "the rammed car is knocked off its lane");
        Assert.False(rb.IsKinematic, "the rammed car turns into a physical body");
        Assert.True(rb.UseGravity && rb.DetectCollisions, "the knocked-off car falls and collides");
        Assert.NotNull(handler.SmokeParticles);
        if (impactSpeed >= 10f)
            Assert.True(run.Manager.SparkID != sparkBefore, $"a ram at {impactSpeed:F1} m/s throws sparks");
        Assert.Contains(run.Host.Log.Entries, e => e.Message.Contains("Developer notice! Call RestorePlayerVelocity in your vehicle script here!"));

        // The car really moves under physics: it is pushed by the ram.
        var carAt = car.VehicleObj.Transform.Position;
        float playerAfter = 0f, carAfter = 0f;
        for (int step = 0; step < 18; step++)
        {
            run.Host.Step();
            if (step < 3) playerAfter = MathF.Max(playerAfter, run.ForwardSpeed);
            carAfter = MathF.Max(carAfter, rb.Velocity.Length());
        }
        float moved = Vector3.Distance(car.VehicleObj.Transform.Position, carAt);
        string figures = $"closing at {impactSpeed:F1} m/s, player before {playerBefore:F1} m/s, after {playerAfter:F1} m/s, car thrown at {carAfter:F1} m/s, moved {moved:F2} m in 0.3 s";
        Assert.True(carAfter > 3f && moved > 1f, $"the ram does not throw the car off: {figures}");
        Assert.True(carAfter < 1.25f * playerBefore + 2f, $"the ram throws the car off absurdly fast: {figures}");
        Assert.True(playerAfter > 0.5f * playerBefore, $"the player is stopped dead as by a wall: {figures}");

        // From behind, the car is thrown on ahead at more than lane speed; the second ram is the head-on case's.
        if (!headOn) return;
        run.BackOff(1.2);
        bool second = run.DriveAt(car, () => handler.VehicleHealth <= 0f, 12);
        Assert.True(second, $"the second ram never landed (health {handler.VehicleHealth}, gap {Vector3.Distance(run.Player.Transform.Position, car.VehicleObj.Transform.Position):F1} m, car at {rb.Velocity.Length():F1} m/s on road {car.IsOnRoad}, player at {run.ForwardSpeed:F1} m/s; first: {figures})");
        Assert.True(handler.IsDestroyed, "a second ram destroys the car");
        Assert.NotNull(handler.FireParticles);
        Assert.NotNull(handler.Explosion);
        Assert.All(handler.VehicleBodyRenderer!.Materials, m => Assert.Same(run.Manager.BurntMaterial, m));
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Message.Contains("Exception"));
    }

    private static int ModeOf(TrafficLaneManager m, VehicleTrafficData v)
    {
        int id = m.CarObjects.IndexOf(v);
        foreach (var road in m.ActiveMapTrafficData!.RoadData)
            foreach (var lane in road.Lanes)
                foreach (var e in lane.ActiveAIVehicles)
                    if (e.VehicleID == id) return e.CalculationMode;
        return -1;
    }
}
