/*
 * Runs an Animator inside a headless world and checks its states, clips, events and limb pinning
 * frame by frame. Each test calls Figure for a fresh host, a small Arm and Hand hierarchy and a
 * three-state controller, sets parameters or plays a state, then steps the host and looks at the
 * result. Time passes only through host.Step at 0.1 s a frame, so step counts stand for clip
 * times. The test owns the host and disposes it.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Tests.Rendering;

public class AnimatorTests
{
    private sealed class Listener : Behaviour, IAnimatorIKHandler
    {
        public int Steps;
        public bool Pin;
        public Vector3 Target;
        public void Footstep() => Steps++;

        public void OnAnimatorIK(Animator a)
        {
            // The weight is written on every pass, so clearing Pin lets go of the hand again; the
            // target alone moves nothing while the weight is 0.
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, Pin ? 1f : 0f);
            a.SetIKPosition(AvatarIKGoal.RightHand, Target);
        }
    }

    private static (HeadlessHost Host, GameObject Figure, Animator Anim, Listener L) Figure()
    {
        // The tests count in these frames: changing 0.1 s breaks every step count below, such as
        // three steps for 0.3 s.
        var host = new HeadlessHost(frameTime: 0.1f);
        var figure = new GameObject(host.World, "Figure");
        var arm = figure.AddChild("Arm");
        arm.AddChild("Hand", new Vector3(0, -1, 0));
        var l = figure.AddComponent<Listener>();
        var anim = figure.AddComponent<Animator>();
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var walk = new AnimationClip("Walk", 1f, loop: true)
            .Track("Arm", AnimatedProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 0, 2)))
            .Event(0.5f, nameof(Listener.Footstep));
        var shoot = new AnimationClip("Shoot", 0.3f);
        // Idle and Walk swap around Speed 0.1, and "*" lets Shoot start from Walk as well as Idle.
        // The last transition has no condition; its true flag holds it back until the Shoot clip
        // has ended.
        anim.AddState("Idle", idle).AddState("Walk", walk).AddState("Shoot", shoot)
            .AddTransition("Idle", "Walk", false, new AnimatorCondition("Speed", ConditionMode.Greater, 0.1f))
            .AddTransition("Walk", "Idle", false, new AnimatorCondition("Speed", ConditionMode.Less, 0.1f))
            .AddTransition("*", "Shoot", false, new AnimatorCondition("Shoot", ConditionMode.If))
            .AddTransition("Shoot", "Idle", true);
        return (host, figure, anim, l);
    }

    [Fact]
    public void Parameters_drive_transitions_and_triggers_are_used_up()
    {
        var (host, _, anim, _) = Figure();
        using var _h = host;
        host.Step();
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetFloat("Speed", 3f);
        host.Step();
        Assert.Equal("Walk", anim.CurrentState);

        anim.SetTrigger("Shoot");
        host.Step();
        Assert.Equal("Shoot", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Shoot"), "a transition uses its trigger up");
        // Speed drops below 0.1 so that the figure rests in Idle after the shot instead of going
        // straight on to Walk.
        anim.SetFloat("Speed", 0f);
        host.Step(2);
        Assert.Equal("Shoot", anim.CurrentState);
        host.Step(2); // the 0.3 s clip has ended
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void Clips_move_child_parts_and_fire_events_on_each_pass()
    {
        var (host, figure, anim, l) = Figure();
        using var _h = host;
        anim.SetFloat("Speed", 1f);
        anim.Play("Walk");
        host.Step(3); // 0.3 s
        var arm = figure.Transform.Find("Arm")!;
        // The arm's track runs from Z 0 to 2 over one second, so 0.3 s in it stands at 0.3 * 2 =
        // 0.6.
        Assert.True(MathF.Abs(arm.LocalPosition.Z - 0.6f) < 0.01f, $"arm at {arm.LocalPosition}");
        Assert.Equal(0, l.Steps);
        host.Step(3); // 0.6 s: passed the 0.5 s event
        Assert.Equal(1, l.Steps);
        host.Step(10); // 1.6 s: passed it again in the second loop
        Assert.Equal(2, l.Steps);
    }

    [Fact]
    public void Limb_pass_pins_a_hand_only_with_weight()
    {
        var (host, figure, anim, l) = Figure();
        using var _h = host;
        var hand = figure.Transform.Find("Arm")!.Find("Hand")!;
        anim.SetLimb(AvatarIKGoal.RightHand, hand);
        l.Target = new Vector3(5, 5, 5);
        // With Pin still false the weight is 0, so the hand keeps its rest place under the arm
        // although a target is set.
        host.Step();
        Assert.Equal(new Vector3(0, -1, 0), hand.Position);
        l.Pin = true;
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), hand.Position) < 1e-3f, $"hand at {hand.Position}");
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_and_changes_nothing()
    {
        var (host, _, anim, _) = Figure();
        using var _h = host;
        anim.Play("Dance");
        // Idle, the first state added, is current even before the first step.
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("Dance"));
    }
}
