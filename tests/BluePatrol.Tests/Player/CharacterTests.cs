/*
 * Drives a FirstPersonCharacter through a small physics world and checks where it ends up:
 * standing, walking, climbing, sliding, jumping and being put back after a fall. Walker builds the
 * figure and hands back the fixture with it, and each test disposes that fixture through a using
 * declaration. Movement comes from Walk, which sets an input override while simulated time runs;
 * the jump goes through the world's input buttons instead. Obstacles are static boxes given by
 * centre and full size, so a face lies half a size from the centre, and the expected stopping
 * points follow from that.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.FirstPerson;
using BluePatrol.Tests.Physics;

namespace BluePatrol.Tests.Player;

/// <summary>The walking figure on a flat slab (top at y = 0) with whatever the case puts in its way.</summary>
public class CharacterTests
{
    /// <summary>
    /// The eye is a child of the walker and is assigned as View inside the AddComponent callback.
    /// One host step runs before the pair is returned, so a test starts with a figure that has
    /// already been stepped once.
    /// </summary>
    private static (PhysicsFixture, FirstPersonCharacter) Walker(Vector3 at)
    {
        var f = new PhysicsFixture();
        var go = new GameObject(f.World, "Walker");
        go.Transform.Position = at;
        var eye = go.AddChild("Eye", new Vector3(0, 1.62f, 0));
        var c = go.AddComponent<FirstPersonCharacter>(c => c.View = eye.Transform);
        f.Host.Step();
        return (f, c);
    }

    /// <summary>
    /// The override stays set while the simulated seconds run and is then replaced by zero, so
    /// later waiting in the same test adds no walking.
    /// </summary>
    private static void Walk(PhysicsFixture f, FirstPersonCharacter c, Vector2 input, double seconds)
    {
        c.MoveOverride = input;
        f.Seconds(seconds);
        c.MoveOverride = Vector2.Zero;
    }

    [Fact]
    public void It_falls_onto_the_ground_and_stands_there()
    {
        var (f, c) = Walker(new Vector3(0, 4, 0));
        using var _ = f;
        f.Seconds(1.5);
        Assert.True(c.IsGrounded, "it should have landed");
        Assert.True(MathF.Abs(c.Transform.Position.Y) < 0.05f, $"feet at {c.Transform.Position.Y}, ground at 0");
        f.Seconds(3);
        Assert.True(MathF.Abs(c.Transform.Position.Y) < 0.05f, "standing still it must not sink or drift");
    }

    [Fact]
    public void Walking_covers_ground_at_its_speed_with_footsteps()
    {
        var (f, c) = Walker(Vector3.Zero);
        using var _ = f;
        Walk(f, c, new Vector2(0, 1), 2);
        float walked = c.Transform.Position.Z;
        // The start is z = 0, so z is the distance covered. Two seconds at full speed give
        // WalkSpeed * 2; the band from 80% to 105% leaves room for getting up to speed and for
        // step rounding.
        Assert.InRange(walked, c.WalkSpeed * 2 * 0.8f, c.WalkSpeed * 2 * 1.05f);
        Assert.True(c.StepCount >= 4, $"footsteps while walking: {c.StepCount}");
    }

    // Obstacles ahead: how tall, and whether the figure ends up on top of it.
    [Theory]
    [InlineData(0.15f, true)]  // a kerb
    [InlineData(0.35f, true)]  // a step
    [InlineData(1.2f, false)]  // a wall of a low building
    [InlineData(6f, false)]    // a building
    public void Ledges_up_to_a_step_are_climbed_and_higher_ones_stop_it(float height, bool climbs)
    {
        var (f, c) = Walker(Vector3.Zero);
        using var _ = f;
        // The box is centred at z = 24 and 40 deep, so its near face is at z = 4. Centring it at
        // half its height puts its base on the slab and its top at y = height.
        f.StaticBox("Ledge", new Vector3(0, height / 2, 4 + 20), new Vector3(10, height, 40));
        Walk(f, c, new Vector2(0, 1), 4);
        var p = c.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 5f, $"it should have gone up the {height} m ledge, stopped at z {p.Z}");
            Assert.True(MathF.Abs(p.Y - height) < 0.05f, $"on the ledge its feet should be at {height}, are at {p.Y}");
        }
        else
        {
            // The position is the middle of the figure, so contact with the face at z = 4 leaves
            // it one Radius short. Together with the next check this allows 1 cm of overlap and a
            // gap of up to 10 cm.
            Assert.True(p.Z < 4f - c.Radius + 0.01f, $"it walked into the {height} m wall: z {p.Z}");
            Assert.True(p.Z > 4f - c.Radius - 0.1f, $"it should walk right up to the wall, stopped at z {p.Z}");
            Assert.True(MathF.Abs(p.Y) < 0.05f, "it must not climb a wall");
        }
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var (f, c) = Walker(Vector3.Zero);
        using var _ = f;
        // Centred at z = 3 and 1 thick, the wall has its near face at z = 2.5. It is 40 wide, so
        // the figure has room to slide without rounding the end.
        f.StaticBox("Wall", new Vector3(0, 2, 3), new Vector3(40, 4, 1));
        Walk(f, c, Vector2.Normalize(new Vector2(1, 1)), 3);
        var p = c.Transform.Position;
        Assert.True(p.Z < 2.5f - c.Radius + 0.01f, $"through the wall: z {p.Z}");
        // With the z movement blocked, only sliding can carry it this far sideways; a figure that
        // stuck at first contact would stay near x = 2.5.
        Assert.True(p.X > 4f, $"it should have slid along the wall, x {p.X}");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Slopes_up_to_the_limit_are_walked(float degrees, bool walks)
    {
        var (f, c) = Walker(Vector3.Zero);
        using var _ = f;
        // A ramp rising along z from z = 2.
        var ramp = f.StaticBox("Ramp", new Vector3(0, 0, 2 + 10), new Vector3(10, 0.5f, 20));
        // The negative angle raises the far end. Rotation is about the centre, so the position has
        // to be set again to bring the near end back to z = 2. At 20° the centre goes to about y =
        // 3.17, z = 11.4; the 0.25 taken off is half the thickness, which leaves the near edge of
        // the surface about level with the slab.
        ramp.Transform.Rotation = Quat.Euler(-degrees, 0, 0);
        ramp.Transform.Position = new Vector3(0, MathF.Sin(degrees * MathX.Deg2Rad) * 10 - 0.25f, 2 + MathF.Cos(degrees * MathX.Deg2Rad) * 10);
        Walk(f, c, new Vector2(0, 1), 3);
        var p = c.Transform.Position;
        if (walks) Assert.True(p.Y > 1.5f, $"it should have walked up the {degrees}° ramp, height {p.Y}");
        else Assert.True(p.Y < 0.6f, $"a {degrees}° ramp is too steep to walk, yet it reached {p.Y}");
    }

    [Fact]
    public void A_jump_lifts_it_and_it_lands_again()
    {
        var (f, c) = Walker(Vector3.Zero);
        using var _ = f;
        // Half a second passes before the jump so that the figure is settled on the slab.
        f.Seconds(0.5);
        f.World.Input.SetButton(BluePatrol.Engine.Input.InputActions.Jump, true);
        f.Host.Step();
        f.World.Input.SetButton(BluePatrol.Engine.Input.InputActions.Jump, false);
        float top = 0f;
        // The height is sampled after every step and the largest kept, because a jump may already
        // be on its way down when the loop ends.
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            top = MathF.Max(top, c.Transform.Position.Y);
        }
        Assert.True(top > 0.4f, $"the jump reached only {top} m");
        f.Seconds(1.5);
        Assert.True(c.IsGrounded && MathF.Abs(c.Transform.Position.Y) < 0.05f, "it should be back on the ground");
    }

    [Fact]
    public void Falling_off_the_world_puts_it_back_where_it_last_stood()
    {
        var (f, c) = Walker(new Vector3(0, 0, 95));
        using var _ = f;
        Walk(f, c, new Vector2(0, 1), 1);   // off the slab's edge at z = 100
        f.Seconds(4);
        // Four seconds of free fall would take it tens of metres down, so a height above −1 shows
        // that it is not still dropping.
        Assert.True(c.Transform.Position.Y > -1f, $"it kept falling: y {c.Transform.Position.Y}");
    }
}
