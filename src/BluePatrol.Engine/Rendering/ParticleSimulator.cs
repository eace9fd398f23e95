/*
 * Simulates particles in world space from the settings on ParticleEffect components. Each Step
 * first ages and moves the live particles, then works out how many each effect owes from new
 * plays, requested bursts and its emission rate, and spawns them. Presets chosen by kind supply
 * the motion constants at both stages. Memory of each effect between steps sits in a side table,
 * so an effect must be passed in again for its plays and bursts to be noticed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
    public ParticleKind Kind;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1f : MathX.Clamp01(Age / Lifetime);
}

/// <summary>How each kind of effect moves and looks.</summary>
public readonly record struct ParticlePreset(
    float Speed, float Spread, float Gravity, float Drag, float Growth, int Burst, bool Additive, bool AlongForward);

/// <summary>
/// Moves the particles of every playing <see cref="ParticleEffect"/>: continuous emission by rate
/// while a looping effect plays, a burst for each new play of a one-shot kind, and requested bursts.
/// Pure simulation; the host draws <see cref="Particles"/> however it likes.
/// </summary>
public sealed class ParticleSimulator
{
    private readonly List<Particle> _particles = new();
    /// <summary>
    /// Weak keys let a discarded effect be collected along with its state.
    /// </summary>
    private readonly ConditionalWeakTable<ParticleEffect, EmitterState> _states = new();
    private readonly Random _random;

    private sealed class EmitterState
    {
        /// <summary>
        /// Fraction of a particle still owed by continuous emission.
        /// </summary>
        public float Carry;
        public int SeenPlays;
        /// <summary>
        /// Seconds a non-looping effect may go on emitting after its latest play.
        /// </summary>
        public float OneShotLeft;
    }

    public ParticleSimulator(int seed = 7) => _random = new Random(seed);

    /// <summary>Past this, the oldest particles make room for new ones.</summary>
    public int MaxParticles { get; set; } = 3000;

    public IReadOnlyList<Particle> Particles => _particles;

    public static ParticlePreset PresetOf(ParticleKind kind) => kind switch
    {
        ParticleKind.Sparks => new(7f, 0.8f, -9.8f, 0.5f, -0.5f, 24, true, true),
        ParticleKind.Smoke => new(1.2f, 0.35f, 0.6f, 0.8f, 1.6f, 0, false, false),
        ParticleKind.Fire => new(1.6f, 0.3f, 2.5f, 1.0f, -0.6f, 0, true, false),
        ParticleKind.Explosion => new(9f, 1f, -2f, 2.5f, 2.2f, 70, true, false),
        ParticleKind.Splash => new(5f, 0.45f, -9.8f, 0.3f, 0.4f, 45, false, false),
        ParticleKind.MuzzleFlash => new(1.5f, 0.25f, 0f, 0f, 1.5f, 4, true, true),
        _ => new(0.8f, 0.6f, 0.2f, 1.2f, 1.2f, 0, false, false), // dust
    };

    public void Clear() => _particles.Clear();

    /// <summary>Advances every particle and emits new ones from the playing effects of <paramref name="world"/>.</summary>
    public void Step(World world, float dt) => Step(world.FindObjectsOfType<ParticleEffect>(), dt);

    /// <summary>Advances every particle and emits from <paramref name="effects"/> (the shown ones, found by the caller).</summary>
    public void Step(IReadOnlyList<ParticleEffect> effects, float dt)
    {
        dt = MathF.Max(0f, dt);
        // Runs backwards so that RemoveAt shifts only particles already handled, and keeps the
        // list oldest first.
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            var pre = PresetOf(p.Kind);
            p.Velocity += new Vector3(0, pre.Gravity, 0) * dt;
            // The floor stops a long step from reversing motion: drag 2.5 with dt 0.5 gives -0.25,
            // which becomes 0.
            p.Velocity *= MathF.Max(0f, 1f - pre.Drag * dt);
            p.Position += p.Velocity * dt;
            p.Size = MathF.Max(0.01f, p.Size * (1f + pre.Growth * dt));
            // Particle is a struct, so the changed copy must be stored back.
            _particles[i] = p;
        }

        foreach (var fx in effects)
        {
            var st = _states.GetOrCreateValue(fx);
            var pre = PresetOf(fx.Kind);
            int count = 0;
            // Comparing counts catches a restart while still playing; several plays between two
            // steps give one burst.
            if (fx.PlayCount != st.SeenPlays)
            {
                st.SeenPlays = fx.PlayCount;
                if (fx.IsPlaying)
                {
                    count += pre.Burst;
                    st.OneShotLeft = fx.Loop ? 0f : MathF.Max(0.05f, fx.Lifetime);
                }
            }
            if (fx.PendingBurst > 0)
            {
                count += fx.PendingBurst;
                fx.PendingBurst = 0;
            }
            // Decided before the time is deducted, so even a step longer than the remaining time
            // emits once more.
            bool emitting = fx.IsPlaying && (fx.Loop || st.OneShotLeft > 0f);
            if (!fx.Loop) st.OneShotLeft -= dt;
            // A one-shot kind with a preset burst emits no stream; one without, such as smoke,
            // streams until its time runs out.
            if (emitting && fx.EmissionRate > 0 && (fx.Loop || pre.Burst == 0))
            {
                // At rate 10 and dt 0.25, 2.5 are owed: 2 spawn and 0.5 carries over, so the next
                // step spawns 3.
                st.Carry += fx.EmissionRate * dt;
                int n = (int)st.Carry;
                st.Carry -= n;
                count += n;
            }
            else st.Carry = 0;
            if (count > 0) Emit(fx, pre, count);
        }
    }

    private void Emit(ParticleEffect fx, ParticlePreset pre, int count)
    {
        var origin = fx.Transform.Position;
        var axis = pre.AlongForward ? fx.Transform.Forward : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            if (_particles.Count >= MaxParticles) _particles.RemoveAt(0);
            // Spread bends the axis before normalizing, so it alters direction but not speed; at
            // 0.35 the offset stays under 0.7, within about 45 degrees.
            var dir = Vector3.Normalize(axis + RandomInSphere() * pre.Spread * 2f);
            float speed = pre.Speed * (0.5f + (float)_random.NextDouble());
            float life = MathF.Max(0.03f, fx.Lifetime * (0.6f + 0.8f * (float)_random.NextDouble()));
            _particles.Add(new Particle
            {
                Position = origin + RandomInSphere() * fx.StartSize * 0.3f,
                Velocity = dir * speed,
                Color = fx.StartColor,
                Size = fx.StartSize * (0.7f + 0.6f * (float)_random.NextDouble()),
                Lifetime = life,
                Kind = fx.Kind,
            });
        }
    }

    /// <summary>
    /// Draws points in a cube and rejects those outside the unit sphere, which keeps the
    /// distribution even; about half the tries succeed.
    /// </summary>
    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
