using BluePatrol.Engine.Diagnostics;

namespace BluePatrol.Desktop.Audio;

/// <summary>Starts and finishes the <c>--audio-out</c> recording of the mix, with its log lines.</summary>
internal static class AudioOut
{
    /// <summary>The recorder writing to <paramref name="path"/>, or null (and a log line) when the file cannot be made.</summary>
    public static MixRecorder? Open(string path, SoundBank bank, EngineLog log)
    {
        try
        {
            var rec = new MixRecorder(path, bank.SamplesOf);
            log.Info($"Sound: the mix is written to {Path.GetFullPath(path)}.");
            return rec;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Sound: cannot write the mix to '{path}' ({e.Message}); the game runs without recording it.");
            return null;
        }
    }

    /// <summary>Closes the file and logs how loud each sound came through.</summary>
    public static void Close(AudioMixer? mixer, EngineLog log)
    {
        var rec = mixer?.Recorder;
        if (rec == null) return;
        mixer!.Recorder = null;
        rec.Dispose();
        log.Info($"Sound: {rec.Seconds:0.0} s of the mix written; level of each sound while it sounded:");
        foreach (var line in rec.Report()) log.Info(line);
    }
}
