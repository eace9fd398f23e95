using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

public enum ParticleKind { Sparks, Smoke, Fire, Explosion, Splash, MuzzleFlash, Dust }

/// <summary>
/// A particle effect described for the renderer: what kind, how much, what colour, playing or not.
/// Play and Stop reach the effects on child objects too, unless told otherwise.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Smoke;
    public float EmissionRate { get; set; } = 10f;
    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.5f;
    public float Lifetime { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Particles requested by <see cref="Emit"/> and not yet spawned by the renderer.</summary>
    public int PendingBurst { get; set; }

    /// <summary>Counts plays, so a one-shot burst restarted in the same frame is still seen.</summary>
    public int PlayCount { get; private set; }

    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        PlayCount++;
        if (withChildren) ForChildren(p => p.Play(false));
    }

    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren) ForChildren(p => p.Stop(false));
    }

    public void Emit(int count) => PendingBurst += Math.Max(0, count);

    private void ForChildren(Action<ParticleEffect> act)
    {
        foreach (var p in GameObject.GetComponentsInChildren<ParticleEffect>(true))
            if (p != this) act(p);
    }

    protected internal override void OnAttachedToWorld()
    {
        if (PlayOnAwake) Play(false);
    }
}
