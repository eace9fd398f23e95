using System.Runtime.CompilerServices;
using BluePatrol.Engine.Audio;

namespace BluePatrol.Desktop.Audio;

/// <summary>
/// The game's sound mixed in software, frame by frame, the way the device would play it: every playing
/// source's clip at its volume and pitch, looped or not, and every one-shot, summed and written to a
/// 16-bit mono WAV file as the game runs (<c>--audio-out PATH</c>). It needs no sound device, so the
/// sound can be checked on a server. It also keeps, per sound, how loud it came through the mix, and
/// reports that when it is closed.
/// </summary>
internal sealed class MixRecorder : IDisposable
{
    private readonly Func<string, float[]?> _samples;
    private readonly FileStream _file;
    private readonly BinaryWriter _out;
    private readonly ConditionalWeakTable<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _playing = new();
    private readonly Dictionary<string, Level> _levels = new(StringComparer.Ordinal);
    private double _owed;
    private long _written;
    private float[] _mix = new float[2048];
    private bool _closed;

    private sealed class Voice
    {
        public string Sound = "";
        public float[]? Data;
        public double Position;
        public float Gain, Pitch = 1f;
        public bool Loop, Live;
        public int Serial = int.MinValue;
        public bool OneShot;
        public int Frame;
    }

    private int _frame;

    /// <summary>Starts a frame's syncing: a source not synced again before <see cref="Advance"/> has gone (hidden or destroyed) and falls silent.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>How loud one sound came through: the sum of its squared samples, how many, and its peak.</summary>
    public sealed class Level
    {
        public double SumSquares;
        public long Samples;
        public float Peak;

        /// <summary>Root mean square over the time it sounded, in dB of full scale.</summary>
        public double RmsDb => Samples == 0 ? double.NegativeInfinity : 10 * Math.Log10(Math.Max(1e-12, SumSquares / Samples));
        public double PeakDb => 20 * Math.Log10(Math.Max(1e-6, Peak));
        public double Seconds => Samples / (double)Synth.Rate;
    }

    /// <param name="path">The WAV file to write (made or replaced).</param>
    /// <param name="samples">The mono samples at <see cref="Synth.Rate"/> of a bank sound by name.</param>
    public MixRecorder(string path, Func<string, float[]?> samples)
    {
        _samples = samples;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        _out = new BinaryWriter(_file);
        WriteHeader(0);
    }

    /// <summary>Per sound (by bank name), how loud it came through the mix so far.</summary>
    public IReadOnlyDictionary<string, Level> Levels => _levels;

    /// <summary>Seconds written so far.</summary>
    public double Seconds => _written / (double)Synth.Rate;

    /// <summary>Keeps a source's voice in step with it: started on each new Play, stopped when it stops.</summary>
    public void Sync(AudioSource src, string? sound, float gain, bool playing)
    {
        var v = _voices.GetOrCreateValue(src);
        v.Frame = _frame;
        if (!playing || sound == null)
        {
            v.Live = false;
            v.Serial = src.PlaySerial;
            return;
        }
        if (v.Serial != src.PlaySerial || v.Sound != sound || !v.Live)
        {
            bool restart = v.Serial != src.PlaySerial || v.Sound != sound;
            v.Serial = src.PlaySerial;
            v.Sound = sound;
            v.Data = _samples(sound);
            if (restart || !v.Live) v.Position = 0;
            if (!v.Live) _playing.Add(v);
            v.Live = true;
        }
        v.Gain = gain;
        v.Pitch = Math.Clamp(src.Pitch, 0.1f, 3f);
        v.Loop = src.Loop;
    }

    /// <summary>Starts a one-shot of a bank sound.</summary>
    public void OneShot(string sound, float gain, float pitch)
    {
        var data = _samples(sound);
        if (data == null) return;
        _playing.Add(new Voice { Sound = sound, Data = data, Gain = gain, Pitch = Math.Clamp(pitch, 0.1f, 3f), Live = true, OneShot = true });
    }

    /// <summary>Mixes and writes <paramref name="seconds"/> of sound.</summary>
    public void Advance(double seconds)
    {
        if (_closed || !(seconds > 0)) return;
        _owed += Math.Min(seconds, 0.25) * Synth.Rate;
        int n = (int)Math.Floor(_owed + 1e-6); // a frame of 1/60 s owes 367.5 samples; rounding must not lose one
        if (n <= 0) return;
        _owed -= n;
        if (_mix.Length < n) _mix = new float[n * 2];
        Array.Clear(_mix, 0, n);
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (!v.Live || v.Data == null || v.Data.Length == 0 || (!v.OneShot && v.Frame != _frame)) { _playing.RemoveAt(i); v.Live = false; continue; }
            var level = LevelOf(v.Sound);
            var data = v.Data;
            int heard = 0;
            for (int k = 0; k < n; k++)
            {
                int at = (int)v.Position;
                if (at >= data.Length)
                {
                    if (!v.Loop) { v.Live = false; break; }
                    v.Position -= data.Length;
                    at = (int)v.Position;
                }
                float s = data[at] * v.Gain;
                _mix[k] += s;
                level.SumSquares += s * s;
                level.Peak = MathF.Max(level.Peak, MathF.Abs(s));
                heard++;
                v.Position += v.Pitch;
            }
            level.Samples += heard;
            if (!v.Live) _playing.RemoveAt(i);
        }
        for (int k = 0; k < n; k++)
            _out.Write((short)(Math.Clamp(_mix[k], -1f, 1f) * short.MaxValue));
        _written += n;
    }

    private Level LevelOf(string sound)
    {
        if (!_levels.TryGetValue(sound, out var l)) _levels[sound] = l = new Level();
        return l;
    }

    /// <summary>A line per sound that came through: its level while it sounded, its peak and for how long.</summary>
    public IEnumerable<string> Report() =>
        _levels.OrderByDescending(l => l.Value.RmsDb).Select(l =>
            $"  {l.Key,-12} rms {l.Value.RmsDb,6:0.0} dBFS, peak {l.Value.PeakDb,6:0.0} dBFS, {l.Value.Seconds,6:0.0} s");

    private void WriteHeader(long samples)
    {
        long bytes = samples * 2;
        _out.Seek(0, SeekOrigin.Begin);
        _out.Write("RIFF"u8);
        _out.Write((int)Math.Min(int.MaxValue, 36 + bytes));
        _out.Write("WAVE"u8);
        _out.Write("fmt "u8);
        _out.Write(16);
        _out.Write((short)1); // PCM
        _out.Write((short)1); // mono
        _out.Write(Synth.Rate);
        _out.Write(Synth.Rate * 2);
        _out.Write((short)2);
        _out.Write((short)16);
        _out.Write("data"u8);
        _out.Write((int)Math.Min(int.MaxValue, bytes));
        _out.Seek(0, SeekOrigin.End);
    }

    /// <summary>Finishes the file: the header gets its final length.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        WriteHeader(_written);
        _out.Flush();
        _out.Dispose();
    }
}
