using System.Numerics;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

/// <summary>
/// The passes leave a driver alone while it has nothing to do. What it would have counted must still
/// add up, and a change made from outside (a crash, a script) must bring it back at the next pass.
/// </summary>
public class CalmDriverTests
{
    private static (TrafficFixture F, AIVehicleLaneData E, VehicleTrafficData V) NearVehicle() =>
        TrafficFixture.OneVehicleInBand(laneLength: 2000f, playerAside: 60f, band: 1);

    /// <summary>Whole frames of 0.02 s, so the driver's clock runs as in the game.</summary>
    private static void Passes(TrafficFixture f, AIVehicleLaneData e, int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step(1);
        Assert.Equal(1, e.CalculationMode);
    }

    [Fact]
    public void The_time_since_the_last_impact_keeps_counting_while_the_driver_is_left_alone()
    {
        var (f, e, v) = NearVehicle();
        using var _ = f;
        var h = v.CarHandler;
        h.TimeSinceLastImpact = 0f;
        Passes(f, e, 50);
        Assert.True(v.DriverCalm, "an intact driver with its hazards off is left alone");
        Assert.Equal(50 * 0.02f, h.TimeSinceLastImpact, 3);

        h.TimeSinceLastImpact = 0.05f;
        Passes(f, e, 2);
        Assert.Equal(0.05f + 2 * 0.02f, h.TimeSinceLastImpact, 4);
    }

    public static TheoryData<string, Action<AICarHandler>, Func<AICarHandler, VehicleTrafficData, bool>> Stirs => new()
    {
        { "hazards switched on blink", h => h.IsHazardsActive = true, (h, _) => h.HazardsCurrentlyActive },
        { "health run out burns down", h => h.VehicleHealth = 0f, (h, _) => h.VehicleHealth < -0.01f },
        { "destroyed holds the brake", h => h.IsDestroyed = true, (h, _) => h.Inputs.InputBrake == 1f && h.Inputs.IsHandbrakeActive },
    };

    [Theory]
    [MemberData(nameof(Stirs))]
    public void A_change_from_outside_brings_the_driver_back(string name, Action<AICarHandler> stir, Func<AICarHandler, VehicleTrafficData, bool> seen)
    {
        var (f, e, v) = NearVehicle();
        using var _ = f;
        var h = v.CarHandler;
        Passes(f, e, 5);
        Assert.True(v.DriverCalm, $"{name}: calm before");
        Assert.False(seen(h, v), $"{name}: nothing to see before");

        stir(h);
        Passes(f, e, 80);
        Assert.True(seen(h, v), $"{name}: the driver acted on it");
    }
}
