/*
 * Tests small player components one at a time, mostly in a bare headless host without the gameplay
 * scene: the driver's hands and wheel, the minigun barrel, the motorbike gauges, breakable street
 * props, the choice of paint slot and the look camera. Many of the tests call the component's own
 * update method (Turn, Tick, Show, Apply) with chosen values, so the expected numbers can be
 * worked out by hand. The street props need real collisions and run in a PhysicsFixture instead.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Player;
using BluePatrol.Game.Standins.FirstPerson;
using BluePatrol.Tests.Physics;

namespace BluePatrol.Tests.Player;

public class DriverHandsTests
{
    /// <summary>
    /// Hands and wheel are separate children, so the tests can see that both are turned. The host
    /// is returned for the caller to dispose.
    /// </summary>
    private static (HeadlessHost, CarDriverHandler, Transform Wheel) Figure()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var figure = new GameObject(host.World, "Driver");
        var hands = figure.AddChild("Hands");
        var wheel = figure.AddChild("Wheel");
        var h = figure.AddComponent<CarDriverHandler>(d =>
        {
            d.hands = hands.Transform;
            d.SteeringWheel = wheel.Transform;
        });
        return (host, h, wheel.Transform);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void Held_steering_turns_the_hands_no_further_than_the_limit(float steer)
    {
        var (host, h, wheel) = Figure();
        using var _ = host;
        // 500 calls of 0.02 s make ten seconds of held steering, enough for even the half input to
        // reach the limit.
        for (int i = 0; i < 500; i++) h.Turn(steer, 0.02f);
        // Z here is a component of the quaternion, the sine of half the turn, and not an angle in
        // degrees. HandleTurnLimit is compared on the same scale.
        float z = h.hands!.LocalRotation.Z - h.startHandsRot.Z;
        Assert.True(MathF.Sign(z) == -MathF.Sign(steer), $"steering {steer} turned the hands the wrong way ({z})");
        // The check comes before each step, so the last step may pass the limit by one step's worth.
        float oneStep = MathF.Sin(MathF.Abs(steer) * h.Sensitivity * 2f * 0.2f * MathX.Deg2Rad / 2f);
        // One step turns by |steer| * Sensitivity * 0.4 degrees. Its half-angle sine gives the
        // same step in quaternion terms, which is the tolerance on both sides of the limit.
        Assert.InRange(MathF.Abs(z), h.HandleTurnLimit - oneStep, h.HandleTurnLimit + oneStep);
        Assert.Equal(h.hands.LocalRotation, wheel.LocalRotation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(-0.2f)]
    [InlineData(0.15f)]
    public void Steering_inside_the_dead_zone_brings_the_hands_back_to_rest(float steer)
    {
        // The cases include 0.2 and −0.2, so the edge of the dead zone belongs to it, while the
        // 0.5 of the test above still turns the hands.
        var (host, h, wheel) = Figure();
        using var _ = host;
        for (int i = 0; i < 20; i++) h.Turn(1f, 0.02f);
        // Guards the test itself: if the hands had never left rest, the return below would pass
        // without proving anything.
        Assert.True(MathF.Abs(h.hands!.LocalRotation.Z) > 0.05f, "the hands should be mid-turn");
        for (int i = 0; i < 150; i++) h.Turn(steer, 0.02f);
        Assert.True(Quat.Angle(h.hands.LocalRotation, h.startHandsRot) < 0.5f, $"steering {steer} should return the hands to rest");
        // The wheel is compared with the hands' resting rotation because the two are kept at the
        // same local rotation.
        Assert.True(Quat.Angle(wheel.LocalRotation, h.startHandsRot) < 0.5f, "and the wheel with them");
    }

    [Fact]
    public void The_limbs_are_pinned_to_their_targets_only_while_active()
    {
        var (host, h, _) = Figure();
        using var __ = host;
        var figure = h.GameObject;
        var hand = figure.AddChild("RightHandLimb", new Vector3(0, 0, 0));
        var target = figure.AddChild("Target", new Vector3(0.3f, 0.5f, 0.4f));
        var animator = figure.AddComponent<Animator>();
        // The limb registered here is what gets moved, and the transform in IKPoints is where it
        // goes. They start apart, so meeting after a step shows that the pinning ran.
        animator.SetLimb(AvatarIKGoal.RightHand, hand.Transform);
        h.IKPoints.RightHand = target.Transform;
        host.Step();
        Assert.True(Vector3.Distance(hand.Transform.Position, target.Transform.Position) < 1e-4f, "the hand sits on its target");
        h.IkActive = false;
        // The hand is moved away by hand first. If it were still pinned, the next step would pull
        // it back to the target.
        hand.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(Vector3.Zero, hand.Transform.Position);
    }
}

public class BarrelSpinTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(0.5f)]
    public void The_barrel_winds_up_in_the_inverse_of_its_acceleration_and_down_as_slowly(float acceleration)
    {
        using var host = new HeadlessHost();
        var barrel = new GameObject(host.World, "Barrel").AddComponent<MinigunBarrelSpinHandler>(s => s.windUpAcceleration = acceleration);
        host.Step();
        barrel.SetSpin(true);
        float full = 1f / acceleration, dt = 0.01f;
        // Acceleration 4 means 0.25 s, or 25 steps of 0.01. Rounding matters because the float
        // division can land just under a whole number, and a plain cast would then lose a step.
        int steps = (int)MathF.Round(full / dt);
        // Stops two steps short: with acceleration 4 that is 23 ticks, or 92%. The three ticks
        // after it pass the nominal end by one, which absorbs float error and shows that the value
        // is held at exactly 1.
        for (int i = 0; i < steps - 2; i++) barrel.Tick(dt);
        Assert.True(barrel.curSpinSpeedPercent < 1f, "not at full speed before its time");
        for (int i = 0; i < 3; i++) barrel.Tick(dt);
        Assert.Equal(1f, barrel.curSpinSpeedPercent);

        barrel.SetSpin(false);
        var before = barrel.Transform.LocalRotation;
        // A single long tick has to count for its whole length. At acceleration 4 it lasts 0.125 s
        // and takes the speed from 1 to about 0.5.
        barrel.Tick(full / 2);
        Assert.InRange(barrel.curSpinSpeedPercent, 0.49f, 0.51f);
        Assert.True(Quat.Angle(before, barrel.Transform.LocalRotation) > 0f, "it keeps turning while winding down");
        // Only half the speed is left, so a full period overshoots and the result must stop at 0
        // and not go negative.
        barrel.Tick(full);
        Assert.Equal(0f, barrel.curSpinSpeedPercent);
    }
}

public class BikeGaugeTests
{
    // gear, speed → the gear label and its colour
    [Theory]
    [InlineData(3, 0f, "N", "white")]
    [InlineData(1, 0.9f, "N", "white")]
    [InlineData(5, 1f, "N", "white")]
    [InlineData(0, 0f, "N", "white")]
    [InlineData(0, 12f, "R", "red")]
    [InlineData(2, 30f, "2", "green")]
    public void The_gear_reads_N_at_a_standstill_whatever_the_gear(int gear, float speed, string label, string colour)
    {
        // Speed decides before gear does: fifth gear at a speed of exactly 1 still reads N, while
        // gear 0 reads R only in the moving case, at 12.
        using var host = new HeadlessHost();
        var go = new GameObject(host.World, "Dash");
        var gui = go.AddComponent<BikeGUI>(g =>
        {
            g.GearText = go.AddChild("Gear").AddComponent(new UIText());
            g.speedText = go.AddChild("Speed").AddComponent(new UIText());
            g.tachometerNeedle = go.AddChild("Needle").AddComponent(new UIImage());
            g.barShiftGUI = go.AddChild("Shift").AddComponent(new UIImage());
        });
        gui.Show(gear, speed, 3600f, 40f);
        Assert.Equal(label, gui.GearText!.Text);
        var expected = colour switch { "red" => BikeGUI.Red, "green" => BikeGUI.Green, _ => Color.White };
        Assert.Equal(expected, gui.GearText.Color);
        // The speed is cut to a whole number, not rounded, so 0.9 shows as "0". The invariant
        // culture keeps the expected text the same on every machine.
        Assert.Equal(((int)speed).ToString(System.Globalization.CultureInfo.InvariantCulture), gui.speedText!.Text);
        // 3600 / 20 − 175 puts the needle at 5. The last argument, 40, becomes a bar 0.4 wide on
        // the next line.
        Assert.Equal(3600f / 20f - 175f, gui.thisAngle);
        Assert.Equal(new Vector3(0.4f, 1, 1), gui.barShiftGUI!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(100f, -180f + 10f)]
    [InlineData(9000f, 90f)]
    public void The_needle_angle_follows_the_revolutions_within_its_stops(float rpm, float angle)
    {
        using var host = new HeadlessHost();
        var gui = new GameObject(host.World, "Dash").AddComponent<BikeGUI>();
        // No texts or images are assigned here, so Show also has to work out the angle without any
        // widgets to draw on.
        gui.Show(1, 10f, rpm, 0f);
        // 100 rpm gives 100 / 20 − 175 = −170. At 9000 the formula would give 275, so the expected
        // 90 is the upper stop.
        Assert.Equal(MathF.Max(-180f, angle), gui.thisAngle, 3);
    }
}

public class StreetPropTests
{
    /// <summary>
    /// The prop is created before the UnfreezeManager is added, and the registry test still expects
    /// to find it in the manager's list. Half a second then runs so that the scene is settled
    /// before anything strikes.
    /// </summary>
    private static (PhysicsFixture, UnfreezeOnCollision) Prop()
    {
        var f = new PhysicsFixture();
        var root = new GameObject(f.World, "Props");
        var prop = Game.Scenes.Player.StreetProps.Create(root, Game.Scenes.Player.StreetProps.Kind.Bin, Vector3.Zero, 0f);
        root.AddComponent<UnfreezeManager>();
        var cam = new GameObject(f.World, "Camera");
        cam.AddComponent(new Camera());
        f.Seconds(0.5);
        return (f, prop);
    }

    /// <summary>
    /// The striker starts 3 m to the left and moves at 8 m/s, so it arrives in well under half a
    /// second. The trigger reaches 0.65 m from the centre and the solid box 0.5 m, so the trigger
    /// touches the prop first and can wake it before the body hits. The tag is on the child, not on
    /// the striker itself.
    /// </summary>
    private static GameObject Striker(PhysicsFixture f, string tag)
    {
        // A body with a slightly larger trigger around it, as the player's vehicle carries its "Player_collider".
        var striker = f.Box("Striker", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), mass: 500f);
        var around = striker.AddChild("Around");
        around.Tag = tag;
        around.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 1.3f, 1.3f), IsTrigger = true });
        striker.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 0);
        return striker;
    }

    [Theory]
    [InlineData("Player_collider", true)]
    [InlineData("Traffic", false)]
    [InlineData("Untagged", false)]
    public void A_prop_wakes_only_for_the_players_collider(string tag, bool wakes)
    {
        var (f, prop) = Prop();
        using var _ = f;
        var start = prop.Transform.Position;
        Striker(f, tag);
        // Long enough for the striker to reach the prop and for a woken prop to travel the half
        // metre checked below.
        f.Seconds(1.5);
        Assert.Equal(wakes, prop.HasTriggered);
        float moved = Vector3.Distance(start, prop.Transform.Position);
        if (wakes) Assert.True(moved > 0.5f, $"the hit bin should fly, moved {moved}");
        else Assert.True(moved < 0.01f, $"the bin should stay frozen, moved {moved}");
    }

    [Fact]
    public void Shown_again_after_a_hit_it_stands_frozen_where_it_was()
    {
        var (f, prop) = Prop();
        using var _ = f;
        var start = prop.Transform.Position;
        Striker(f, "Player_collider");
        f.Seconds(1.5);
        // Hiding and showing the object is what resets it. No time passes in between or
        // afterwards, so the reset has to be complete when SetActive returns.
        prop.GameObject.SetActive(false);
        prop.GameObject.SetActive(true);
        Assert.False(prop.HasTriggered);
        // Exact equality is intended: the prop goes back to its remembered place and is not merely
        // pushed near it.
        Assert.Equal(start, prop.Transform.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, prop.SelfRigidbody!.Constraints);
    }

    [Fact]
    public void The_registry_hides_and_shows_every_prop()
    {
        var (f, prop) = Prop();
        using var _ = f;
        var manager = UnfreezeManager.Of(f.World)!;
        Assert.Contains(prop, manager.UnfreezeRigidbodies);
        manager.HideAllPhysicalObjects();
        // Hiding is read from the prop's renderer, not from whether its object is active.
        Assert.False(prop.SelfRenderer!.Enabled);
        manager.ShowAllPhysicalObjects();
        Assert.True(prop.SelfRenderer.Enabled);
    }
}

public class CarColorTests
{
    // material names on the renderer, the body material's name → the slot recoloured (−1: none)
    [Theory]
    [InlineData(new[] { "Glass", "Body", "Trim" }, "Body", 1)]
    [InlineData(new[] { "Body (Instance)", "Bodywork" }, "Body", 0)]
    [InlineData(new[] { "Bodywork" }, "Body", -1)]
    [InlineData(new[] { "Body", "Glass", "Body" }, "Body", 2)]
    [InlineData(new[] { "Police Livery Paint White Gloss", "Glass" }, "Police Livery Paint White Matte", 0)]
    [InlineData(new[] { "Glass" }, "Paint", -1)]
    public void The_last_material_named_like_the_body_is_recoloured(string[] names, string body, int slot)
    {
        // The cases fix the matching rules: an " (Instance)" suffix is ignored, "Bodywork" does
        // not count as "Body", and of two equal names the later slot wins, so Body, Glass, Body
        // gives 2. The livery paint matches although one name ends in Gloss and the other in
        // Matte.
        var materials = names.Select(n => new Material(n, Color.White)).ToList();
        Assert.Equal(slot, CarColor.MatchingSlot(materials, body));
    }
}

public class LookTests
{
    [Fact]
    public void Paused_the_view_holds_while_the_look_still_accumulates()
    {
        using var host = new HeadlessHost();
        var look = new GameObject(host.World, "Eye").AddComponent<FPSCamera>();
        look.mouseDirection = new Vector2(2, 0);
        look.Apply(0f);
        look.Apply(0f);
        // rotationXtemp collects the input and rotationX is the view that follows it. With an
        // argument of 0 the view stays put, while two calls with a direction of 2 bring the
        // collected value to 6.
        Assert.Equal(0f, look.rotationX);
        Assert.Equal(2 * 2 * 15 * 0.1f, look.rotationXtemp, 4);
        look.mouseDirection = Vector2.Zero;
        // With the input back at zero the collected value no longer changes, so sixty calls only
        // let the view catch up with it.
        for (int i = 0; i < 60; i++) look.Apply(1f);
        Assert.Equal(look.rotationXtemp, look.rotationX, 2);
    }

    [Fact]
    public void Looking_up_stops_at_sixty_degrees()
    {
        using var host = new HeadlessHost();
        var body = new GameObject(host.World, "Body");
        var look = body.AddChild("Eye").AddComponent<FPSCamera>();
        look.mouseDirection = new Vector2(0, 10);
        for (int i = 0; i < 100; i++) look.Apply(1f);
        Assert.Equal(60f, look.rotationY, 2);
        // The collected value has to stop at 60 too. If it ran on past the limit, the view would
        // not come down until that excess had been undone.
        Assert.Equal(60f, look.rotationYtemp, 2);
        // The forward vector has length 1, so the arcsine of its Y is the pitch. This checks the
        // transform itself and not only the fields.
        float pitch = MathF.Asin(look.Transform.Forward.Y) * MathX.Rad2Deg;
        Assert.Equal(60f, pitch, 1);
    }
}
