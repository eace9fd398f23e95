using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class WheelSpinTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// A vehicle held in a band with the player beside it (off its lane strip) for ten passes at a
    /// speed factor that stays put: in the nearest band each wheel turns 360° a second per unit of
    /// speed about its own x axis, after its built rotation; in any other band the wheels keep still.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 72f)]
    [InlineData(0, 1.5f, 108f)]
    [InlineData(1, 1f, 0f)]
    [InlineData(2, 1f, 0f)]
    public void Wheels_turn_with_the_speed_only_in_the_nearest_band(int band, float speed, float degrees)
    {
        using var f = new TrafficFixture();
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 400)));
        f.Activate();
        var (e, v) = f.Place(0, 0, 0.5f, speed);
        var lane = f.Lane(0);
        var at = lane.Bezier.GetPosition(0.5f, true);
        f.Player.Transform.Position = at + new Vector3(band switch { 0 => 20f, 1 => 60f, _ => 170f }, 0, 0);
        f.Manager.UpdateAICalculationMode(e, lane, at);
        Assert.Equal(band, e.CalculationMode);
        var built = v.Wheels.Select(w => w.LocalRotation).ToArray();

        for (int i = 0; i < 10; i++)
        {
            e.TimeUntilNextDistanceCheck = 10f;
            f.Manager.UpdateAIMovement(f.Map.RoadData[0], Dt);
        }

        Assert.Equal(speed, e.VehicleSpeed);
        for (int w = 0; w < v.Wheels.Count; w++)
        {
            var expected = built[w] * Quat.Euler(degrees, 0, 0);
            float dot = MathF.Abs(Quaternion.Dot(expected, v.Wheels[w].LocalRotation));
            Assert.True(dot > 0.99999f, $"wheel {w} in band {band}: expected {expected}, got {v.Wheels[w].LocalRotation}");
        }
    }
}
