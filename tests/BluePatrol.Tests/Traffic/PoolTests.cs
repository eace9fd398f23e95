/*
 * Follows vehicles through the manager's pool: wrecked and despawned, then placed again, or built
 * ahead by PrewarmPool and placed later. PoolCounts carries the bookkeeping: its first figure
 * stays put when a vehicle is taken out, while the second drops by one. The tests use it with
 * object identity and the world's random sequence to tell reuse from rebuilding.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

/// <summary>Vehicles leave the map into a pool and come back from it instead of being rebuilt.</summary>
public class PoolTests
{
    [Fact]
    public void A_wrecked_vehicle_comes_back_from_the_pool_as_new()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (new Vector3(0, 0, 0), new Vector3(0, 0, 100)));
        f.Activate();
        var (_, v) = f.Place(0, 0, 0.5f);
        f.Host.Step();
        var body = v.VehicleRigidbody!;
        // Read after a step on the map, as the reference for the reused body's mass at the end.
        float massOnMap = body.Mass;
        var wheel = v.Wheels[0];
        var wheelRest = wheel.LocalRotation;

        // A wreck: spun wheels, burnt paint, dead, hazards on.
        wheel.LocalRotation = Quat.Euler(80, 0, 0);
        // Full health is 1, so damage of 2 destroys the vehicle in one call; the steps after it
        // let the wreck's effects run before pooling.
        v.CarHandler.DamageVehicle(2f);
        f.Host.Step(3);
        Assert.True(v.CarHandler.IsDestroyed, "the vehicle should have exploded");

        // Despawning is spread over frames, so the host is stepped until IsDespawning clears; the
        // pool counts are not final before that.
        f.Manager.DespawnAllTraffic();
        while (f.Manager.IsDespawning) f.Host.Step();
        Assert.Equal((1, 1), f.Manager.PoolCounts);
        Assert.False(v.VehicleObj.ActiveSelf);

        var (_, again) = f.Place(0, 0, 0.3f);
        f.Host.Step();
        // Same object as the wreck, so each check below reads state that had to be reset, not
        // state of a fresh build.
        Assert.Same(v.VehicleObj, again.VehicleObj);
        Assert.Equal((1, 0), f.Manager.PoolCounts);
        Assert.True(again.VehicleObj.ActiveInHierarchy);
        Assert.False(again.CarHandler.IsDestroyed);
        Assert.Equal(1f, again.CarHandler.VehicleHealth);
        Assert.False(again.CarHandler.IsHazardsActive);
        Assert.Equal("paint", again.CarHandler.VehicleBodyRenderer!.Materials[0].Name);
        Assert.True(Quat.Angle(wheelRest, wheel.LocalRotation) < 0.5f, "the wheel should be back at rest");
        Assert.Equal(massOnMap, again.VehicleRigidbody!.Mass, 3);
        Assert.Same(again, again.CarHandler.SelfVehicleData);
    }

    [Fact]
    public void A_pool_filled_while_a_scene_loads_holds_working_vehicles()
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (new Vector3(0, 0, 0), new Vector3(0, 0, 100)));
        // A scene build holds waking back, so the vehicles' own set-up has not run when they are pooled.
        f.World.BeginStaging();
        f.Manager.PrewarmPool(2);
        f.World.EndStaging();
        Assert.Equal((2, 2), f.Manager.PoolCounts);
        Assert.DoesNotContain(f.Host.Log.Entries, l => l.Message.Contains("Traffic spawn refused"));
        f.Activate();
        var (_, v) = f.Place(0, 0, 0.5f);
        Assert.NotNull(v.VehicleRigidbody);
        Assert.Equal((2, 1), f.Manager.PoolCounts);
    }

    [Fact]
    public void Prewarmed_vehicles_serve_the_fill_without_building_and_without_touching_the_seeded_sequence()
    {
        // Runs the same seeded set-up with or without a prewarmed pool and returns the next random
        // number, which depends on how many draws came before it.
        int Draw(bool prewarm)
        {
            using var f = new TrafficFixture(seed: 5);
            for (int r = 0; r < 6; r++) f.AddRoad(-1, (new Vector3(r * 10, 0, 0), new Vector3(r * 10, 0, 100)));
            if (prewarm) f.Manager.PrewarmPool(8);
            f.Activate();
            for (int r = 0; r < 6; r++) f.Place(r, 0, 0.5f);
            // Eight were prewarmed and six placed, one per road, so two remain; a first figure
            // above 8 would mean a vehicle was built during the fill.
            if (prewarm) Assert.Equal((8, 2), f.Manager.PoolCounts);
            return f.World.Random.Range(0, 1_000_000);
        }
        Assert.Equal(Draw(prewarm: false), Draw(prewarm: true));
    }
}
