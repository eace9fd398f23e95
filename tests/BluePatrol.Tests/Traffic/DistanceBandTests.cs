/*
 * Checks how traffic records are sorted into four distance bands, 0 nearest to 3 far, and how a
 * car's height and heading are then taken from ground casts or from the lane.
 * UpdateAICalculationMode gets a position by hand, puts the record in its band, changes the body's
 * physics when the band changes and returns the seconds until the next check. AlignToRoad uses the
 * band, the frame's cast budget and the time since the last hit to decide whether to cast. Tests
 * of it therefore often write the band and the counters straight into the record and the manager.
 * Setup puts the player at the origin, so the length of a position is its distance.
 */
using System.Numerics;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class DistanceBandTests
{
    private static (TrafficFixture F, TrafficLaneData Lane, AIVehicleLaneData E, VehicleTrafficData V) Setup(int tier = 1)
    {
        var f = new TrafficFixture();
        f.AddRoad(-1, (new Vector3(0, 0, 0), new Vector3(0, 0, 300)));
        f.Activate();
        f.Manager.CachedGraphicsTier = tier;
        var (e, v) = f.Place(0, 0, 0.5f);
        f.Player.Transform.Position = Vector3.Zero;
        return (f, f.Lane(0), e, v);
    }

    /// <summary>
    /// Distances are compared squared, and a limit belongs to the farther band: 31² = 961 is below
    /// 1000 and stays in band 0, while 30² + 10² = 1000 is band 1. On the lowest tier the limits
    /// shrink: 18² + 3² = 333 is already band 1, and 114² + 18² = 13320 is far, while 115² = 13225
    /// is still mid.
    /// </summary>
    public static TheoryData<string, int, Vector3, int> Bands => new()
    {
        // name, graphics tier, position relative to the player (squared distances exact in floats), band
        { "just inside nearest", 1, new Vector3(31, 0, 0), 0 },
        { "exactly 1000: near", 1, new Vector3(30, 10, 0), 1 },
        { "exactly 20000: mid", 1, new Vector3(100, 100, 0), 2 },
        { "just inside mid", 1, new Vector3(199, 0, 0), 2 },
        { "exactly 40000: far", 1, new Vector3(200, 0, 0), 3 },
        { "lowest tier, exactly 333: near", 0, new Vector3(18, 3, 0), 1 },
        { "lowest tier, just inside nearest", 0, new Vector3(18, 0, 0), 0 },
        { "lowest tier, exactly 13320: far", 0, new Vector3(114, 18, 0), 3 },
        { "lowest tier, just inside mid", 0, new Vector3(115, 0, 0), 2 },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Bands_split_on_squared_distance(string name, int tier, Vector3 position, int mode)
    {
        var (f, lane, e, _) = Setup(tier);
        using var _ = f;
        f.Manager.UpdateAICalculationMode(e, lane, position);
        Assert.True(mode == e.CalculationMode, $"{name}: expected mode {mode}, got {e.CalculationMode}");
        // A record must be counted in its new band and taken out of the old one, so the sum stays
        // at 1.
        int[] counts = { f.Manager.CalcMode0Count, f.Manager.CalcMode1Count, f.Manager.CalcMode2Count, f.Manager.CalcMode3Count };
        Assert.True(counts[mode] == 1 && counts.Sum() == 1, $"{name}: the counters follow the record ({string.Join(",", counts)})");
    }

    [Fact]
    public void Without_a_monitored_transform_everything_is_far()
    {
        var (f, lane, e, _) = Setup();
        using var _ = f;
        // Starting in band 0 makes the later 3 a real change. The position used next is the
        // player's own spot, which would be nearest if a transform were still monitored.
        f.Manager.UpdateAICalculationMode(e, lane, new Vector3(0, 0, 10));
        Assert.Equal(0, e.CalculationMode);
        f.Manager.ClearMonitoredTransforms();
        Assert.Equal(0.5f, f.Manager.UpdateAICalculationMode(e, lane, Vector3.Zero));
        Assert.Equal(3, e.CalculationMode);
    }

    [Fact]
    public void Nearest_band_is_checked_again_after_five_seconds_and_changes_nothing()
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        Assert.Equal(5f, f.Manager.UpdateAICalculationMode(e, lane, new Vector3(0, 0, 10)));
        var rb = v.VehicleRigidbody!;
        Assert.True(rb.IsKinematic && rb.DetectCollisions && rb.Interpolation == BluePatrol.Engine.Physics.RigidbodyInterpolation.Interpolate, "nearest band: kinematic, colliding, interpolated");
        // Switched off as a marker: if the band's set-up ran again for a record already in it,
        // collisions would be back on.
        rb.DetectCollisions = false;
        Assert.Equal(5f, f.Manager.UpdateAICalculationMode(e, lane, new Vector3(0, 0, 11)));
        Assert.False(rb.DetectCollisions, "a record already in the band is left alone");
        Assert.Equal(1, f.Manager.CalcMode0Count);
    }

    /// <summary>
    /// The distances fall in bands 0 to 3 in turn: 50² = 2500 is near, 170² = 28900 mid and 250² =
    /// 62500 far. Being off the road changes neither the five seconds nearest nor the half second
    /// when far.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(50f, 3f)]
    [InlineData(170f, 3f)]
    [InlineData(250f, 0.5f)]
    public void Knocked_off_vehicles_are_checked_every_three_seconds_until_far(float distance, float expected)
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        v.IsOnRoad = false;
        Assert.Equal(expected, f.Manager.UpdateAICalculationMode(e, lane, new Vector3(distance, 0, 0)));
        // The far band is left out because it makes the body kinematic when it parks it.
        if (distance < 200f) Assert.False(v.VehicleRigidbody!.IsKinematic, "a knocked-off vehicle in a nearer band stays physical");
    }

    [Fact]
    public void Far_band_parks_the_body_underground_and_takes_away_its_physics()
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        // The car first gets the nearest band's physics, so the far band has something to take
        // away.
        f.Manager.UpdateAICalculationMode(e, lane, new Vector3(0, 0, 10));
        f.Manager.UpdateAICalculationMode(e, lane, new Vector3(0, 0, 260));
        var rb = v.VehicleRigidbody!;
        Assert.Equal(f.Manager.DespawnCarPosition, rb.Position);
        Assert.True(rb.IsKinematic && !rb.DetectCollisions && !rb.UseGravity, "far: kinematic, no collisions, no gravity");
        Assert.False(v.CarHandler.CacheIsWheelColliderActive);
    }

    /// <summary>
    /// The result is rounded up: 37 × 2 / 5 = 14.8 gives 15, and a single vehicle still gets one
    /// cast (0.4 becomes 1). The lowest tier gets fewer, 13 for the same 37.
    /// </summary>
    [Theory]
    [InlineData(37, 1, 15)]
    [InlineData(37, 0, 13)]
    [InlineData(35, 1, 14)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]
    public void Ray_cast_budget_is_two_per_five_tracked_vehicles(int tracked, int tier, int budget) =>
        Assert.Equal(budget, TrafficLaneManager.ComputeRaycastBudget(tracked, tier));

    /// <summary>
    /// With a budget of 3, mode 0 may go on to twice that, so the sixth cast passes and the seventh
    /// waits. Mode 1 overrides a spent budget only after more than six steps: 6 waits, 6.5 casts.
    /// </summary>
    public static TheoryData<string, int, int, float, bool> CastDecisions => new()
    {
        // name, mode, casts already made this frame (budget 3), steps since the last hit, casts?
        { "within budget", 1, 2, 2f, true },
        { "too soon after a hit", 1, 0, 1.5f, false },
        { "budget spent, mode 1 waits", 1, 3, 6f, false },
        { "budget spent, mode 1 overdue", 1, 3, 6.5f, true },
        { "mode 0 may take the fourth", 0, 3, 1f, true },
        { "mode 0 may take the sixth", 0, 5, 1f, true },
        { "mode 0 past twice the budget waits", 0, 6, 5.5f, false },
        { "mode 2 needs three steps", 2, 0, 2.5f, false },
    };

    [Theory]
    [MemberData(nameof(CastDecisions))]
    public void Ground_casts_respect_the_frame_budget(string name, int mode, int castsMade, float stepsSinceHit, bool casts)
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        const float dt = 0.02f;
        e.CalculationMode = mode;
        f.Manager.MaxRaycastsPerFrame = 3;
        f.Manager.RaycastsThisFrame = castsMade;
        // The table counts in steps, the record in seconds: 6.5 steps are 0.13 s.
        v.TimeSinceLastValidRaycast = stepsSinceHit * dt;
        int before = f.Ground.Raycasts;
        f.Manager.AlignToRoad(v, lane, e, lane.Bezier.GetPosition(0.5f, true), dt, false);
        Assert.True(casts == (f.Ground.Raycasts > before), $"{name}: cast expected {casts}");
    }

    [Fact]
    public void Without_ground_casts_the_height_is_the_lane_height()
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        f.Manager.NeverRaycast = true;
        e.CalculationMode = 0;
        int before = f.Ground.Raycasts;
        // Even with the last argument true, which the casting tests also pass, NeverRaycast must
        // win and the given 1.25 must come through untouched.
        f.Manager.AlignToRoad(v, lane, e, new Vector3(0, 1.25f, 150), 0.02f, true);
        Assert.Equal(new Vector3(0, 1.25f, 150), v.LastTargetPosition);
        Assert.Equal(before, f.Ground.Raycasts);
    }

    [Fact]
    public void A_missed_cast_keeps_the_last_ground_and_counts_against_the_budget()
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        e.CalculationMode = 1;
        // The ground lies at 2 while the lane position is at 0, so the height shows which of the
        // two was used.
        f.Ground.Height = 2f;
        f.Manager.AlignToRoad(v, lane, e, new Vector3(0, 0, 150), 1f, true);
        Assert.Equal(2f, v.LastTargetPosition.Y);

        f.Ground.Hits = false;
        // The count is cleared and the budget raised so that the second call does cast; its miss
        // must then bring the count to 1.
        f.Manager.RaycastsThisFrame = 0;
        f.Manager.MaxRaycastsPerFrame = 5;
        f.Manager.AlignToRoad(v, lane, e, new Vector3(0, 0, 151), 0.02f, true);
        Assert.Equal(1, f.Manager.RaycastsThisFrame);
        Assert.Equal(2f, v.LastTargetPosition.Y);
        Assert.Equal(Vector3.UnitY, v.RaycastUpVector);
    }

    [Fact]
    public void Only_band_changes_cast_when_casting_is_on_activation()
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        f.Manager.OnlyRaycastWhenActivated = true;
        int before = f.Ground.Raycasts;
        f.Manager.UpdateAICalculationMode(e, lane, new Vector3(0, 0, 10));
        Assert.Equal(before + 1, f.Ground.Raycasts);
        // The car is long overdue and the budget is open, so only the activation rule can hold
        // this cast back.
        v.TimeSinceLastValidRaycast = 10f;
        f.Manager.MaxRaycastsPerFrame = 10;
        f.Manager.AlignToRoad(v, lane, e, new Vector3(0, 0, 20), 0.02f, false);
        Assert.Equal(before + 1, f.Ground.Raycasts);
    }

    [Fact]
    public void Alignment_turns_the_body_towards_the_lane_heading()
    {
        var (f, lane, e, v) = Setup();
        using var _ = f;
        e.CalculationMode = 1;
        v.VehicleObj.Transform.Rotation = BluePatrol.Engine.Core.Quat.Euler(0, 40, 0);
        // The lane runs along +Z, a heading of 0. A step of 0.05 s closes half of the gap: 40 -
        // 0.5 × 40 = 20.
        f.Manager.AlignToRoad(v, lane, e, new Vector3(0, 0, 150), 0.05f, true);
        float yaw = TrafficLaneManager.YawOf(v.VehicleObj.Transform.Rotation);
        Assert.True(MathF.Abs(yaw - 20f) < 0.1f, $"half-way (k = 0.5) from 40 to 0: {yaw}");
    }
}
