/*
 * Checks the geometry of a lane: positions, headings and lengths of its LaneBezierHandler, and the
 * lane's own Curve, which must answer exactly as the handler does. Most tests add a lane from
 * (0,0,0) to (0,0,60) through a TrafficFixture and vary only the control points: none gives a
 * straight line, one a quadratic and two a cubic. Points and length are cached, so some tests
 * change the markers or the cached length afterwards to see which value is used.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class LaneCurveTests
{
    private static readonly Vector3 Start = new(0, 0, 0), End = new(0, 0, 60);

    /// <summary>
    /// Gives each lane a road of its own and returns only the curve. The fixture stays with the
    /// caller, who disposes it.
    /// </summary>
    private static LaneBezierHandler Lane(TrafficFixture f, params Vector3[] controls)
    {
        int road = f.AddRoad();
        return f.AddLane(road, Start, End, controls).Bezier;
    }

    /// <summary>
    /// The midpoints come from the Bezier weights. Cubic, 1/8, 3/8, 3/8, 1/8: x = 6/8 × 40 = 30 and
    /// z = (3 × 60 + 60) / 8 = 30. Quadratic, 1/4, 1/2, 1/4: x = 40 / 2 = 20 and z = 15 + 15 = 30.
    /// Outside 0 to 1 the chord runs on, so t = -0.5 gives z = -30, while the curve stops at its
    /// end.
    /// </summary>
    public static TheoryData<string, Vector3[], float, bool, Vector3> Positions => new()
    {
        // name, control points, t, use curve, expected point
        { "start exactly, curved", new[] { new Vector3(30, 0, 0), new Vector3(30, 0, 60) }, 0f, true, Start },
        { "end exactly, curved", new[] { new Vector3(30, 0, 0), new Vector3(30, 0, 60) }, 1f, true, End },
        { "cubic midpoint", new[] { new Vector3(40, 0, 0), new Vector3(40, 0, 60) }, 0.5f, true, new Vector3(30, 0, 30) },
        { "quadratic midpoint", new[] { new Vector3(40, 0, 30) }, 0.5f, true, new Vector3(20, 0, 30) },
        { "chord when the curve is not wanted", new[] { new Vector3(40, 0, 30) }, 0.5f, false, new Vector3(0, 0, 30) },
        { "chord extrapolates behind the start", Array.Empty<Vector3>(), -0.5f, false, new Vector3(0, 0, -30) },
        { "curve clamps behind the start", new[] { new Vector3(40, 0, 30) }, -0.5f, true, Start },
        { "no control points: chord even with the curve wanted", Array.Empty<Vector3>(), 0.25f, true, new Vector3(0, 0, 15) },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Positions_follow_the_cached_points(string name, Vector3[] controls, float t, bool curve, Vector3 expected)
    {
        using var f = new TrafficFixture();
        var p = Lane(f, controls).GetPosition(t, curve);
        Assert.True(Vector3.Distance(p, expected) < 1e-3f, $"{name}: expected {expected}, got {p}");
    }

    [Fact]
    public void A_lane_samples_its_curve_as_the_curve_does_including_a_curve_it_is_given_later_or_that_takes_its_points_late()
    {
        using var f = new TrafficFixture();
        int road = f.AddRoad();
        var lane = f.AddLane(road, Start, End, new Vector3(40, 0, 0), new Vector3(40, 0, 60));
        AssertSamplesAlike(lane, "cubic");

        // Another curve for the same lane: the lane follows it.
        var other = f.AddLane(road, new Vector3(5, 0, 0), new Vector3(5, 0, 90), new Vector3(-20, 0, 45));
        // Only the handler is replaced, so anything the lane kept from the first curve would show
        // up as a difference in the samples.
        lane.Bezier = other.Bezier;
        AssertSamplesAlike(lane, "given another curve");

        // A curve on a marker that is not active yet has no points until the marker wakes.
        var marker = new GameObject(f.World, "Late start", active: false);
        marker.Transform.Position = new Vector3(0, 0, 10);
        var end = new GameObject(f.World, "Late end");
        end.Transform.Position = new Vector3(0, 0, 50);
        // The end point is set in the initializer, before the marker wakes, because the curve
        // takes its points at that moment.
        lane.Bezier = marker.AddComponent<LaneBezierHandler>(h => h.EndPoint = end.Transform);
        AssertSamplesAlike(lane, "before its marker wakes");
        marker.SetActive(true);
        // Proves that the curve now has its points; without this the next comparison could pass on
        // two curves that are both still empty.
        Assert.Equal(new Vector3(0, 0, 50), lane.Bezier.GetPosition(1f, true));
        AssertSamplesAlike(lane, "after its marker woke");
    }

    /// <summary>
    /// Compares with exact equality, not a tolerance, so the lane's curve has to yield the same
    /// floats as the handler. The values -0.4 and 1.6 cover what happens beyond both ends.
    /// </summary>
    private static void AssertSamplesAlike(TrafficLaneData lane, string name)
    {
        Assert.Equal(lane.Bezier.GetLength(10, false), lane.Curve.Length);
        foreach (float t in new[] { 0f, 0.13f, 0.5f, 0.77f, 1f, -0.4f, 1.6f })
            foreach (bool curve in new[] { true, false })
            {
                Assert.True(lane.Curve.GetPosition(t, curve) == lane.Bezier.GetPosition(t, curve), $"{name}: position at {t} (curve {curve})");
                Assert.True(lane.Curve.GetDirectionYaw(t) == lane.Bezier.GetDirectionYaw(t), $"{name}: heading at {t}");
            }
    }

    /// <summary>
    /// The expected index is t × 5 rounded half to even and held within 0 to 5: 0.3 gives 1.5 and
    /// so 2, 0.5 gives 2.5 and also 2, 0.7 gives 3.5 and so 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 0)]
    [InlineData(0.3f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.7f, 4)]
    [InlineData(0.9f, 4)]
    [InlineData(1f, 5)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 5)]
    public void Direction_samples_round_halves_to_even(float t, int index) =>
        Assert.Equal(index, LaneBezierHandler.DirectionIndex(t));

    [Fact]
    public void Directions_are_the_tangent_headings_of_the_curve()
    {
        using var f = new TrafficFixture();
        // A quarter turn to the right: heading north at the start, east at the end.
        int road = f.AddRoad();
        // The first control point lies due north of the start and the second due west of the end,
        // which fixes the end tangents at yaw 0 (+Z) and 90 (+X).
        var lane = f.AddLane(road, Vector3.Zero, new Vector3(20, 0, 20), new Vector3(0, 0, 11), new Vector3(9, 0, 20)).Bezier;
        Assert.True(MathF.Abs(lane.GetDirectionYaw(0f)) < 0.01f, $"start heading {lane.GetDirectionYaw(0f)}");
        Assert.True(MathF.Abs(lane.GetDirectionYaw(1f) - 90f) < 0.01f, $"end heading {lane.GetDirectionYaw(1f)}");
        float mid = lane.GetDirectionYaw(0.5f);
        // The exact tangent at t = 0.5 is 45 degrees; the wide range leaves room for a heading
        // read from a coarse set of samples.
        Assert.True(mid > 10f && mid < 80f, $"the heading near the middle turns between the two: {mid}");
        // The two components are world x and z, so (1, 0) is east, to the right of a northward
        // heading.
        var right = lane.GetDirectionRight2(0f);
        Assert.True(Vector2.Distance(right, new Vector2(1, 0)) < 1e-4f, $"right axis at the start {right}");
    }

    /// <summary>
    /// The curved cases take their expected value from Bezier.GetLength itself, so they check that
    /// the handler picks the right shape and sample count. The sum is checked separately, against
    /// hand-worked points.
    /// </summary>
    public static TheoryData<string, Vector3[], float> Lengths => new()
    {
        { "straight", Array.Empty<Vector3>(), 60f },
        // Ten samples of a cubic bulging 40 m sideways: the polyline is shorter than the true arc but longer than the chord.
        { "cubic, ten samples", new[] { new Vector3(40, 0, 0), new Vector3(40, 0, 60) }, Bezier.GetLength(Start, new Vector3(40, 0, 0), new Vector3(40, 0, 60), End, 10) },
        { "quadratic, ten samples", new[] { new Vector3(40, 0, 30) }, Bezier.GetLength(Start, new Vector3(40, 0, 30), End, 10) },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Lengths_by_shape(string name, Vector3[] controls, float expected)
    {
        using var f = new TrafficFixture();
        float length = Lane(f, controls).GetLength(10, false);
        Assert.True(MathF.Abs(length - expected) < 1e-3f, $"{name}: {length} vs {expected}");
        Assert.True(length >= 60f - 1e-3f, $"{name}: no curve is shorter than its chord ({length})");
    }

    [Fact]
    public void Polyline_length_sums_the_sampled_segments()
    {
        // A quadratic from (0,0) over (10,0) to (10,10) sampled at t = 0, 0.5, 1: (0,0), (7.5,2.5), (10,10).
        float expected = Vector3.Distance(Vector3.Zero, new Vector3(7.5f, 0, 2.5f)) + Vector3.Distance(new Vector3(7.5f, 0, 2.5f), new Vector3(10, 0, 10));
        // The 3 counts sample points, not segments: two segments of about 7.906 give 15.81,
        // against a chord of 14.14.
        float length = Bezier.GetLength(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10), 3);
        Assert.True(MathF.Abs(length - expected) < 1e-4f, $"{length} vs {expected}");
    }

    [Fact]
    public void Length_is_cached_until_forced_and_a_bad_accuracy_is_logged()
    {
        using var f = new TrafficFixture();
        var lane = Lane(f, new Vector3(40, 0, 30));
        float first = lane.GetLength(10, false);
        // A value the curve could not have computed shows whether GetLength reads the cache (5) or
        // measures again (the first length).
        lane.CachedLength = 5f;
        Assert.Equal(5f, lane.GetLength(10, false));
        Assert.Equal(first, lane.GetLength(10, true));

        // A single sample has no segment to measure, so the answer is 0 with a logged error and no
        // exception.
        Assert.Equal(0f, lane.GetLength(1, true));
        Assert.True(f.Host.Log.Contains("GetLength accuracy must be higher than 1!"), "the accuracy error is logged");
    }

    [Fact]
    public void Moving_the_markers_later_does_not_move_the_lane()
    {
        using var f = new TrafficFixture();
        var lane = Lane(f);
        // Both markers move after the lane has taken its points, so the old start and end must
        // still come back.
        lane.Transform.Position = new Vector3(100, 0, 0);
        lane.EndPoint!.Position = new Vector3(100, 0, 100);
        Assert.Equal(End, lane.GetPosition(1f, true));
        Assert.Equal(Start, lane.GetPoint(0));
    }
}
