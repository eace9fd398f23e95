using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Traffic.Vehicles;

/// <summary>The impact, damage and wreck effects of traffic vehicles, and the sounds of hits.</summary>
public static class TrafficEffectTemplates
{
    public static readonly AudioClip BigHit = new("HitBig", 0.8f);
    public static readonly AudioClip SmallHit = new("HitSmall", 0.4f);
    public static readonly AudioClip ExplosionSound = new("explosion", 1.6f);

    /// <summary>How far off a wreck's explosion is still heard, in metres: across a few blocks.</summary>
    public const float ExplosionHearingDistance = 220f;

    /// <summary>The body material of a burnt-out vehicle.</summary>
    public static Material CreateBurntMaterial() => new("TrafficBurnt", new Color(0.06f, 0.055f, 0.05f));

    public static Prefab Spark() => Effect("Traffic Spark", ParticleKind.Sparks, new Color(1f, 0.75f, 0.3f), rate: 0f, size: 0.2f, life: 0.6f, loop: false, playOnAwake: false);

    public static Prefab Smoke() => Effect("Traffic Smoke", ParticleKind.Smoke, Color.White, rate: 0.5f, size: 1.4f, life: 3f, loop: true, playOnAwake: true);

    public static Prefab Fire() => Effect("Traffic Fire", ParticleKind.Fire, new Color(1f, 0.5f, 0.1f), rate: 5f, size: 1.2f, life: 1f, loop: true, playOnAwake: true);

    /// <summary>The blast of a wreck: its burst of flame and its bang, played once from where it goes off.</summary>
    public static Prefab Explosion() =>
        new("Traffic Explosion", world =>
        {
            var go = Particles(world, "Traffic Explosion", ParticleKind.Explosion, new Color(1f, 0.6f, 0.2f), rate: 0f, size: 3f, life: 1.2f, loop: false, playOnAwake: true);
            go.AddComponent<AudioSource>(a =>
            {
                a.Clip = ExplosionSound;
                a.Volume = 1f;
                a.SpatialBlend = 1f;
                a.MaxDistance = ExplosionHearingDistance;
                a.PlayOnAwake = true;
            });
            return go;
        });

    private static Prefab Effect(string name, ParticleKind kind, Color color, float rate, float size, float life, bool loop, bool playOnAwake) =>
        new(name, world => Particles(world, name, kind, color, rate, size, life, loop, playOnAwake));

    private static GameObject Particles(World world, string name, ParticleKind kind, Color color, float rate, float size, float life, bool loop, bool playOnAwake)
    {
        var go = new GameObject(world, name);
        go.AddComponent<ParticleEffect>(p =>
        {
            p.Kind = kind;
            p.StartColor = color;
            p.EmissionRate = rate;
            p.StartSize = size;
            p.Lifetime = life;
            p.Loop = loop;
            p.PlayOnAwake = playOnAwake;
            if (!loop) p.PendingBurst = 0;
        });
        return go;
    }
}
