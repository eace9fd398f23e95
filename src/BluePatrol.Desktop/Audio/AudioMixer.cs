/*
 * Carries the state of the world's audio sources over to raylib voices on each Update. Update
 * works out a gain per source, SyncVoice starts, adjusts or ends that source's voice by comparing
 * play serials, and PlayOneShot plays the overlapping extras. Started voices are also listed in
 * _active, which a last sweep uses to silence sources that were hidden, disabled or destroyed. An
 * attached Recorder gets the same gains between BeginFrame and Advance. The SoundBank lends the
 * base sounds and must outlive the mixer, since aliases share its sample data.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using Raylib_cs;
using Camera = BluePatrol.Engine.Rendering.Camera;

namespace BluePatrol.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through raylib: each source gets its own voice (a sound alias),
/// restarted on every Play, looped by hand, stopped with Stop; one-shots take a voice from a small
/// pool per sound. Volume is source × listener × master × effects × a fall-off by distance. With no
/// audio device the sources' state still advances (non-looping clips end after their length).
/// </summary>
internal sealed class AudioMixer : IDisposable
{
    private const int OneShotVoices = 6;

    private readonly List<AudioSource> _sources = new();
    private readonly SoundBank _bank;
    private readonly bool _device;
    /// <summary>
    /// Weak keys: holding a voice here does not keep its source alive.
    /// </summary>
    private readonly ConditionalWeakTable<AudioSource, Voice> _voices = new();
    private readonly List<(AudioSource Source, Voice Voice)> _active = new();
    /// <summary>
    /// Keyed by resolved bank name, so different clips that resolve to one sound share a pool; Next
    /// is the voice to use next.
    /// </summary>
    private readonly Dictionary<string, (Sound[] Pool, int Next)> _oneShots = new();

    private sealed class Voice
    {
        public Sound Sound;
        /// <summary>
        /// True only with a device, which is why some raylib calls below test this alone.
        /// </summary>
        public bool HasSound;
        public string? Clip;
        public int Serial;
        public double StartedAt;
        public bool Playing;
    }

    public AudioMixer(SoundBank bank)
    {
        _bank = bank;
        // Read once, so the audio device must be opened before the mixer is built.
        _device = Raylib.IsAudioDeviceReady();
    }

    /// <summary>When set, everything heard is also mixed in software and written to a file (see <see cref="MixRecorder"/>).</summary>
    public MixRecorder? Recorder { get; set; }

    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public void Update(World world)
    {
        var listenerPos = Listener(world);
        // Each setting is clamped before multiplying, so 0.5 and 0.5 give 0.25 and a setting above
        // 1 cannot amplify.
        float global = MathX.Clamp01(MasterVolume) * MathX.Clamp01(EffectsVolume);
        double now = world.Time.RealtimeSinceStartup;

        world.FindObjectsOfType(_sources);
        var rec = Recorder;
        rec?.BeginFrame();
        foreach (var src in _sources)
        {
            var v = _voices.GetOrCreateValue(src);
            float gain = global * AudioFalloff.Volume(src, listenerPos);
            SyncVoice(src, v, gain, now);
            // Read after SyncVoice, which may just have marked the source finished.
            bool live = src.IsPlaying && src.Enabled && !src.IsDestroyed && src.GameObject.ActiveInHierarchy;
            rec?.Sync(src, src.Clip != null ? SoundBank.Resolve(src.Clip.Name) : null, gain, live);
            foreach (var (clip, scale) in src.TakeOneShots())
            {
                PlayOneShot(clip.Name, gain * scale, src.Pitch);
                rec?.OneShot(SoundBank.Resolve(clip.Name), gain * scale, src.Pitch);
            }
        }
        rec?.Advance(world.Time.UnscaledDeltaTime);
        // Sources hidden or destroyed since last frame fall silent.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            // Walking backwards lets RemoveAt drop an entry without skipping its neighbour.
            var (s, v) = _active[i];
            if (!s.IsDestroyed && s.GameObject.ActiveInHierarchy && s.Enabled && v.Playing) continue;
            if (v.HasSound && _device) Raylib.StopSound(v.Sound);
            v.Playing = false;
            _active.RemoveAt(i);
        }
    }

    private void SyncVoice(AudioSource src, Voice v, float gain, double now)
    {
        var clip = src.Clip?.Name;
        if (clip != v.Clip)
        {
            // The old alias is stopped and released before the field is overwritten, or its handle
            // would be lost.
            if (v.HasSound && _device) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            v.HasSound = false;
            v.Clip = clip;
            if (clip != null && _device && _bank.TryGet(clip, out var baseSound))
            {
                v.Sound = Raylib.LoadSoundAlias(baseSound);
                v.HasSound = true;
            }
            // A serial the source is not expected to hold, so a clip swapped during play starts
            // afresh below.
            v.Serial = -1;
        }
        if (!src.IsPlaying || !src.Enabled)
        {
            if (v.Playing && v.HasSound && _device) Raylib.StopSound(v.Sound);
            v.Playing = false;
            // Remembering the serial while stopped means only a later Play, with a new serial,
            // starts the voice.
            v.Serial = src.PlaySerial;
            return;
        }
        if (v.Serial != src.PlaySerial)
        {
            v.Serial = src.PlaySerial;
            v.StartedAt = now;
            v.Playing = true;
            if (v.HasSound) Raylib.PlaySound(v.Sound);
            _active.Add((src, v));
        }
        if (v.HasSound)
        {
            Raylib.SetSoundVolume(v.Sound, gain);
            Raylib.SetSoundPitch(v.Sound, Math.Clamp(src.Pitch, 0.1f, 3f));
            // Raylib sounds do not repeat by themselves, so a loop is replayed on the first Update
            // that finds it ended.
            if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (src.Loop) Raylib.PlaySound(v.Sound);
                else { v.Playing = false; src.MarkFinished(); }
            }
        }
        else if (!src.Loop && clip != null && now - v.StartedAt >= _bank.LengthOf(clip) / Math.Max(0.1f, src.Pitch))
        {
            v.Playing = false;
            src.MarkFinished();
        }
    }

    private void PlayOneShot(string clip, float gain, float pitch)
    {
        if (!_device || !_bank.TryGet(clip, out var baseSound)) return;
        var name = SoundBank.Resolve(clip);
        if (!_oneShots.TryGetValue(name, out var entry))
        {
            var pool = new Sound[OneShotVoices];
            for (int i = 0; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(baseSound);
            entry = (pool, 0);
        }
        var s = entry.Pool[entry.Next];
        // The index runs 0 to 5 and wraps, so a seventh overlapping shot cuts off the first. The
        // tuple is a copy and has to be stored back.
        _oneShots[name] = (entry.Pool, (entry.Next + 1) % entry.Pool.Length);
        Raylib.SetSoundVolume(s, gain);
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.1f, 3f));
        Raylib.PlaySound(s);
    }

    /// <summary>
    /// Null when there is neither a listener nor a main camera; the fall-off receives that null.
    /// </summary>
    private static Vector3? Listener(World world)
    {
        var l = world.FindObjectOfType<AudioListener>();
        if (l != null) return l.Transform.Position;
        return Camera.Main(world)?.Transform.Position;
    }

    /// <summary>
    /// Has to run before the bank is disposed, while the samples behind the aliases still exist.
    /// </summary>
    public void Dispose()
    {
        if (!_device) return;
        foreach (var (_, v) in _active)
            if (v.HasSound) Raylib.StopSound(v.Sound);
        foreach (var (pool, _) in _oneShots.Values)
            foreach (var s in pool) Raylib.UnloadSoundAlias(s);
    }
}
