/*
 * Builds twelve sounds from Synth in the constructor and keeps each one's length and samples, plus
 * a raylib sound when a device is ready. TryGet and LengthOf accept any clip name and pass it
 * through Resolve, whereas SamplesOf expects a name that is already resolved. Lengths and samples
 * therefore serve silent runs and the recorder, while TryGet serves playback.
 */
using BluePatrol.Engine.Diagnostics;
using Raylib_cs;

namespace BluePatrol.Desktop.Audio;

/// <summary>
/// The synthesised sounds, loaded as raylib sounds, found by clip name. Names the game uses
/// ("button_sound", "MC_sound", "water_sound") are matched by what they contain.
/// </summary>
internal sealed class SoundBank : IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float[]> _samples = new(StringComparer.Ordinal);

    public SoundBank(EngineLog log)
    {
        void Add(string name, float[] samples)
        {
            // Stored ahead of the device test so that clips can be timed and recorded without a
            // device. The siren's 44100 samples at 22050 per second give 2 s.
            _lengths[name] = samples.Length / (float)Synth.Rate;
            _samples[name] = samples;
            if (!Raylib.IsAudioDeviceReady()) return;
            _sounds[name] = Load(samples);
        }
        Add("siren", Synth.Siren());
        Add("horn", Synth.Horn());
        Add("engine", Synth.EngineLoop());
        Add("shot", Synth.Shot());
        Add("hit", Synth.Hit());
        Add("explosion", Synth.Explosion());
        Add("splash", Synth.Splash());
        Add("click", Synth.Click());
        Add("footstep", Synth.Footstep());
        Add("pickup", Synth.Pickup());
        Add("jingle_up", Synth.JingleUp());
        Add("jingle_down", Synth.JingleDown());
        log.Info(Raylib.IsAudioDeviceReady() ? $"Sound: {_sounds.Count} sounds made." : "Sound: no audio device; the game runs silent.");
    }

    /// <summary>
    /// Taken from the lengths, so the list is full even when no raylib sound was loaded.
    /// </summary>
    public IEnumerable<string> Names => _lengths.Keys;

    /// <summary>The bank's sound for a clip name: exact, then by the words it contains; clicks for anything else.</summary>
    public static string Resolve(string clip)
    {
        // The first match wins, so order matters: "fire_engine" gives engine because that test
        // precedes "fire", and "mission_fail_jingle" gives jingle_down because "fail" precedes
        // "jingle".
        var n = clip.ToLowerInvariant();
        if (n.Contains("siren") || n.Contains("alarm")) return "siren";
        if (n.Contains("horn")) return "horn";
        if (n.Contains("engine") || n.Contains("motor")) return "engine";
        if (n.Contains("explo") || n.Contains("blast")) return "explosion";
        if (n.Contains("splash") || n.Contains("water")) return "splash";
        if (n.Contains("shot") || n.Contains("gun") || n.Contains("fire")) return "shot";
        if (n.Contains("hit") || n.Contains("impact") || n.Contains("crash")) return "hit";
        if (n.Contains("step") || n.Contains("foot")) return "footstep";
        if (n.Contains("cash") || n.Contains("coin") || n.Contains("pick")) return "pickup";
        if (n.Contains("fail") || n.Contains("lose") || n == "mf_sound") return "jingle_down";
        if (n.Contains("complete") || n.Contains("win") || n.Contains("jingle") || n == "mc_sound") return "jingle_up";
        return "click";
    }

    /// <summary>
    /// Resolve only returns names the constructor adds, so false means no raylib sounds are held:
    /// there was no device, or the bank is disposed.
    /// </summary>
    public bool TryGet(string clip, out Sound sound) => _sounds.TryGetValue(Resolve(clip), out sound);

    /// <summary>The mono samples of a clip's sound, made whether or not there is a device (for the recorder).</summary>
    public float[]? SamplesOf(string sound) => _samples.TryGetValue(sound, out var s) ? s : null;

    public float LengthOf(string clip) => _lengths.TryGetValue(Resolve(clip), out var l) ? l : 0.1f;

    /// <summary>
    /// Converts samples in −1 … 1 to 16-bit, so 1 becomes 32767. The buffer comes from raylib's
    /// allocator because UnloadWave frees it with the matching call, and that can happen at once
    /// since LoadSoundFromWave makes its own copy.
    /// </summary>
    private static unsafe Sound Load(float[] samples)
    {
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(samples[i] * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.Rate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <summary>
    /// Aliases made from these sounds must be finished with first. Clearing the dictionary keeps a
    /// second call from unloading them twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
    }
}
