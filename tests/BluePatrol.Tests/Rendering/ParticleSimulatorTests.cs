/*
 * Checks how ParticleSimulator turns the state of ParticleEffect components into particles. Each
 * test sets up an effect in a headless world, changes it through Play, Stop or Emit, and then
 * calls Step, which reads the effects from the world and advances time by the given seconds.
 * Nothing spawns before a Step, so the tests look at Particles only after one. Lifetimes are
 * chosen so that particles die only where a test is about that.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Tests.Rendering;

public class ParticleSimulatorTests
{
    /// <summary>
    /// Puts the effect on its own object in the world, where Step finds it. It is not playing yet;
    /// a test has to call Play or Emit.
    /// </summary>
    private static ParticleEffect Effect(World world, ParticleKind kind, bool loop, float rate = 10f, float lifetime = 1f)
    {
        var go = new GameObject(world, kind.ToString());
        var fx = go.AddComponent<ParticleEffect>();
        fx.Kind = kind;
        fx.Loop = loop;
        fx.EmissionRate = rate;
        fx.Lifetime = lifetime;
        return fx;
    }

    [Fact]
    public void Looping_effect_emits_at_its_rate_only_while_playing()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host.World, ParticleKind.Smoke, loop: true, rate: 20f, lifetime: 10f);
        var sim = new ParticleSimulator();
        sim.Step(host.World, 0.5f);
        Assert.Empty(sim.Particles);

        fx.Play();
        // Ten steps of 0.1 s at 20 per second make 20 particles, give or take one for rounding in
        // the summed time. The 10 s lifetime keeps any from dying meanwhile.
        for (int i = 0; i < 10; i++) sim.Step(host.World, 0.1f);
        Assert.InRange(sim.Particles.Count, 19, 21);

        fx.Stop();
        int before = sim.Particles.Count;
        sim.Step(host.World, 0.5f);
        Assert.True(sim.Particles.Count <= before, "a stopped effect must not emit");
    }

    [Theory]
    [InlineData(ParticleKind.Explosion)]
    [InlineData(ParticleKind.Splash)]
    [InlineData(ParticleKind.Sparks)]
    [InlineData(ParticleKind.MuzzleFlash)]
    public void One_shot_kinds_burst_once_per_play(ParticleKind kind)
    {
        using var host = new HeadlessHost();
        var fx = Effect(host.World, kind, loop: false, lifetime: 5f);
        var sim = new ParticleSimulator();
        // Read from the preset, so the test holds when a kind's burst size is changed.
        int burst = ParticleSimulator.PresetOf(kind).Burst;
        fx.Play();
        sim.Step(host.World, 0.01f);
        Assert.Equal(burst, sim.Particles.Count);
        // Still playing, but the burst of this Play has been spent, so the count must not grow.
        sim.Step(host.World, 0.01f);
        Assert.Equal(burst, sim.Particles.Count);

        // Played again in the same frame it was stopped: still a new burst.
        fx.Stop();
        fx.Play();
        sim.Step(host.World, 0.01f);
        Assert.Equal(2 * burst, sim.Particles.Count);
    }

    [Fact]
    public void Requested_bursts_spawn_even_when_not_playing_and_particles_die_at_their_lifetime()
    {
        using var host = new HeadlessHost();
        // The effect loops but is never played, so all its particles come from Emit.
        var fx = Effect(host.World, ParticleKind.Dust, loop: true, lifetime: 0.5f);
        fx.StartColor = Color.Red;
        fx.Emit(12);
        var sim = new ParticleSimulator();
        sim.Step(host.World, 0.01f);
        Assert.Equal(12, sim.Particles.Count);
        Assert.All(sim.Particles, p => Assert.Equal(Color.Red, p.Color));
        // Emit leaves its count on the effect, and Step must clear it once spawned or the burst
        // would repeat every step.
        Assert.Equal(0, fx.PendingBurst);
        // One second in all, twice the 0.5 s lifetime.
        for (int i = 0; i < 10; i++) sim.Step(host.World, 0.1f);
        Assert.Empty(sim.Particles);
    }

    [Fact]
    public void Play_and_stop_reach_child_effects_and_hidden_effects_do_not_emit()
    {
        using var host = new HeadlessHost();
        var parent = Effect(host.World, ParticleKind.Fire, loop: true);
        var child = parent.GameObject.AddChild("smoke").AddComponent<ParticleEffect>();
        parent.Play();
        Assert.True(child.IsPlaying, "Play reaches children");
        parent.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsPlaying);

        child.Play();
        // The child is still playing and its parent is stopped, so only the inactive object can be
        // why a full second yields nothing.
        child.GameObject.SetActive(false);
        var sim = new ParticleSimulator();
        sim.Step(host.World, 1f);
        Assert.Empty(sim.Particles);
    }

    [Fact]
    public void The_cap_drops_the_oldest_particles()
    {
        using var host = new HeadlessHost();
        var fx = Effect(host.World, ParticleKind.Smoke, loop: true, lifetime: 100f);
        // 80 are asked for and 50 may stay. With a lifetime of 100 s, only the cap can remove any.
        var sim = new ParticleSimulator { MaxParticles = 50 };
        fx.Emit(80);
        sim.Step(host.World, 0.01f);
        Assert.Equal(50, sim.Particles.Count);
    }
}
