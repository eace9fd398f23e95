/*
 * Tests both guards on the city's border using a started GameplayFixture. One theory throws the
 * player's car at each of the four edges and checks that it stays inside. The other places the car
 * or the walking player somewhere impossible and expects it at the respawn point that
 * RespawnSearch names. The layout is only read, so the cases share one copy.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Tests.Gameplay;

/// <summary>The player stays in the city: the edge is closed, and whoever gets out anyway is put back.</summary>
public class CityEdgeTests
{
    private static readonly CityLayout Layout = CityLayout.CreateDefault();

    /// <summary>Outward directions in plan: north, south, east, west.</summary>
    public static TheoryData<float, float> Edges => new() { { 0, 1 }, { 0, -1 }, { 1, 0 }, { -1, 0 } };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_car_thrown_at_the_edge_over_the_kerb_wall_stays_in_the_city(float dx, float dz)
    {
        using var f = new GameplayFixture();
        f.Start();
        var outward = new Vector3(dx, 0, dz);
        // Distance from the origin to the edge, measured outward. For west, (-1, 0, 0) with a
        // minimum x of -1000 gives 1000, so one comparison serves all four directions.
        float bound = Vector3.Dot(outward, dx + dz > 0 ? Layout.BoundsMax : Layout.BoundsMin);
        // Along the edge, away from the river's ends and the corners.
        var along = new Vector3(MathF.Abs(dz), 0, MathF.Abs(dx)) * 120f;
        // Starts 25 units inside the edge and 5 up. At 40 units a second the car would cover 160
        // in the four seconds below, so only a barrier can hold it.
        var start = outward * (bound - 25f) + along + new Vector3(0, 5f, 0);
        var car = f.Gm.Player!;
        car.Transform.SetPositionAndRotation(start, Quat.LookRotation(outward));
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = outward * 40f + new Vector3(0, 4f, 0);

        f.Advance(4);
        var at = car.Transform.Position;
        Assert.True(Vector3.Dot(at, outward) < bound + CityEdge.Gap + 0.5f, $"the car got past the edge to {at}");
        Assert.True(at.Y > -3f, $"the car fell to {at}");
    }

    public static TheoryData<string, float, float, float> Escapes => new()
    {
        { "vehicle", 0, -400, 0 },        // below the world
        { "vehicle", 3000, 2, 500 },      // outside the city
        { "vehicle", float.NaN, 0, 0 },   // blown up by a bad physics step
        { "on foot", 200, -80, -300 },
        { "on foot", -2400, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Whoever_is_below_the_world_or_outside_the_city_is_put_back_at_the_nearest_respawn_point(string who, float x, float y, float z)
    {
        using var f = new GameplayFixture();
        f.Start();
        var target = who == "vehicle" ? f.Gm.Player! : f.Gm.fps_Object!;
        // The walking player is switched on first, so that it takes part in the frames that
        // follow.
        if (who == "on foot") target.SetActive(true);
        var from = new Vector3(x, y, z);
        target.Transform.Position = from;
        if (target.GetComponent<Rigidbody>() is { } body) body.Velocity = new Vector3(0, -50, 0);
        // Distances from NaN cannot be compared, so the middle of the city stands in for the lost
        // position. Testing x is enough because the table puts NaN nowhere else.
        var probe = float.IsFinite(x) ? from : (Layout.BoundsMin + Layout.BoundsMax) / 2;
        // Worked out before the step, while the expected point can still be derived from the place
        // of escape.
        int nearest = Game.Gameplay.RespawnSearch.Nearest(probe, f.Gm.Respawn_Objects, new float[5]);

        f.Host.Step(2);

        var expected = f.Gm.Respawn_Objects[nearest].Transform.Position;
        // A respawned body may settle a little within the two frames, hence a tolerance of one
        // unit.
        Assert.True(Vector3.Distance(expected, target.Transform.Position) < 1f, $"{who} is at {target.Transform.Position}, not at the respawn point {expected}");
        Assert.True(f.Host.Log.Contains($"put back at respawn point '{f.Gm.Respawn_Objects[nearest].Name}'", LogLevel.Warning));
        if (target.GetComponent<Rigidbody>() is { } stopped) Assert.True(stopped.Velocity.Length() < 5f, "it keeps no fall speed");
    }
}
