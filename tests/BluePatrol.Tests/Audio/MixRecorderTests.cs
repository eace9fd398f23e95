/*
 * Records short mixes with MixRecorder, then reads the WAV file back and checks its samples. A
 * frame is BeginFrame, then Sync for each source that should sound and OneShot for a sound without
 * one, then Advance, which moves the mix on by that much time. The recorder finds samples by name
 * through a function that returns null for an unknown sound. The tests leave the recorder's using
 * block, which closes the file, before they read it.
 */
using BluePatrol.Desktop.Audio;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Tests.Audio;

public class MixRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and Dispose can delete
    /// it whole.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bp-mix-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A constant "tone" of 0.5 a second long and a "blip" of 0.1 s at 0.4, as bank sounds.</summary>
    private static float[]? Sounds(string name) => name switch
    {
        "tone" => Enumerable.Repeat(0.5f, Synth.Rate).ToArray(),
        "blip" => Enumerable.Repeat(0.4f, Synth.Rate / 10).ToArray(),
        _ => null,
    };

    /// <summary>
    /// Expects a plain 44-byte header: the rate at byte 24, the data size at 40, then 16-bit
    /// samples. A further chunk would shift these offsets and fail the size checks.
    /// </summary>
    private static short[] ReadWav(string path, out int rate)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        rate = BitConverter.ToInt32(bytes, 24);
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, dataBytes);
        return samples;
    }

    [Fact]
    public void A_looping_source_plays_on_a_one_shot_ends_and_a_hidden_source_falls_silent()
    {
        using var host = new HeadlessHost();
        var src = new GameObject(host.World, "siren").AddComponent(new AudioSource { Loop = true, Clip = new AudioClip("tone", 1f) });
        src.Play();
        string path = Path.Combine(_dir, "out", "mix.wav");
        using (var rec = new MixRecorder(path, Sounds))
        {
            // 1.5 s of the looping tone at half gain, a blip on top at the start, then the source goes away for 0.5 s.
            for (int frame = 0; frame < 120; frame++)
            {
                rec.BeginFrame();
                // After frame 89, at 1.5 s, the source is no longer synced though nobody stopped
                // it; being left out of a frame is what silences it.
                if (frame < 90) rec.Sync(src, "tone", 0.5f, playing: true);
                if (frame == 0) rec.OneShot("blip", 1f, 1f);
                rec.Advance(1.0 / 60.0);
            }
            Assert.InRange(rec.Levels["tone"].Seconds, 1.49, 1.51);
            Assert.InRange(rec.Levels["blip"].Seconds, 0.099, 0.101);
        }
        var s = ReadWav(path, out int rate);
        Assert.Equal(Synth.Rate, rate);
        // 120 frames of 1/60 s make two seconds; the margin of two samples allows for rounding.
        Assert.InRange(s.Length, 2 * rate - 2, 2 * rate + 2);
        float At(double seconds) => s[(int)(seconds * rate)] / (float)short.MaxValue;
        Assert.Equal(0.25f + 0.4f, At(0.05), 2);  // tone and blip summed
        Assert.Equal(0.25f, At(0.5), 2);          // the tone alone
        Assert.Equal(0.25f, At(1.2), 2);          // looped past its one-second end
        Assert.Equal(0f, At(1.7), 3);             // gone with its source
    }

    [Fact]
    public void A_new_play_restarts_the_clip_and_a_file_that_cannot_be_made_leaves_the_game_silent_not_down()
    {
        using var host = new HeadlessHost();
        var src = new GameObject(host.World, "horn").AddComponent(new AudioSource { Loop = false, Clip = new AudioClip("ramp", 0.05f) });
        string path = Path.Combine(_dir, "restart.wav");
        // The ramp climbs from 0 to 0.999, so a sample's value tells how far into the clip it was
        // taken.
        using (var rec = new MixRecorder(path, name => name == "ramp" ? Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray() : null))
        {
            src.Play();
            rec.BeginFrame();
            rec.Sync(src, "ramp", 1f, true);
            rec.Advance(500.0 / Synth.Rate);
            // The Sync calls before and after are identical, so the recorder has to learn of the
            // restart from the source itself.
            src.Play();
            rec.BeginFrame();
            rec.Sync(src, "ramp", 1f, true);
            rec.Advance(100.0 / Synth.Rate);
        }
        var s = ReadWav(path, out _);
        Assert.Equal(600, s.Length);
        // Sample 499 is near 0.499 and sample 500 is the ramp's 0; playing on would have given
        // 0.5.
        Assert.True(s[499] > s[500] * 10, "the second play starts again from the top");

        Directory.CreateDirectory(_dir);
        // A file standing where the folder should be makes the path impossible to create. Open
        // must then log an error and return null, not throw.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var log = new Engine.Diagnostics.EngineLog { WriteToConsole = false, Capture = true };
        Assert.Null(AudioOut.Open(Path.Combine(blocker, "mix.wav"), null!, log));
        Assert.True(log.Contains("cannot write the mix", Engine.Diagnostics.LogLevel.Error));
    }
}
