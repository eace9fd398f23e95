using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Audio;

/// <summary>
/// Plays clips from an object. Without a sound device everything here still works as state (tests
/// read it); the desktop turns it into sound with a fall-off by distance from the listener.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(AudioClip Clip, float Volume)> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>0 = heard the same everywhere (UI), 1 = fades with distance.</summary>
    public float SpatialBlend { get; set; }
    public float MaxDistance { get; set; } = 60f;

    public bool IsPlaying { get; private set; }

    /// <summary>Increments on every Play, so the backend can restart a clip played again.</summary>
    public int PlaySerial { get; private set; }

    public void Play()
    {
        if (!Enabled || Clip == null) return;
        IsPlaying = true;
        PlaySerial++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!Enabled || clip == null) return;
        _oneShots.Add((clip, volumeScale));
        LastOneShot = (clip, volumeScale);
        OneShotCount++;
    }

    /// <summary>The one-shots requested since the backend last took them.</summary>
    public (AudioClip Clip, float Volume)[] TakeOneShots()
    {
        // The mixer asks every source every frame; most have nothing, and that costs nothing.
        if (_oneShots.Count == 0) return Array.Empty<(AudioClip, float)>();
        var copy = _oneShots.ToArray();
        _oneShots.Clear();
        return copy;
    }

    public (AudioClip Clip, float Volume)? LastOneShot { get; private set; }
    public int OneShotCount { get; private set; }

    /// <summary>The backend reports a non-looping clip that ended.</summary>
    public void MarkFinished() => IsPlaying = false;

    protected internal override void OnAttachedToWorld()
    {
        if (PlayOnAwake) Play();
    }
}
