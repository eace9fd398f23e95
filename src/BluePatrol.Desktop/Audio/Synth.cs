namespace BluePatrol.Desktop.Audio;

/// <summary>
/// The game's sounds made from formulas at start: no sound files ship. Each returns mono samples in
/// −1 … 1 at <see cref="Rate"/>.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;

    private static float[] Make(float seconds, Func<float, float> f)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(f(i / (float)Rate), -1f, 1f);
        return s;
    }

    private static float Sine(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);
    private static float Square(float hz, float t) => MathF.Sin(MathF.Tau * hz * t) >= 0 ? 1f : -1f;
    private static float Saw(float hz, float t) => 2f * (hz * t - MathF.Floor(hz * t + 0.5f));

    private static float Env(float t, float attack, float length) =>
        t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / MathF.Max(1e-3f, length - attack));

    /// <summary>Deterministic white noise so every start sounds the same.</summary>
    private static float Noise(int i)
    {
        uint x = (uint)i * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue * 2f - 1f;
    }

    private static float[] NoiseBurst(float seconds, float lowpass, float decay, float gain)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            y += (Noise(i) - y) * lowpass;
            s[i] = Math.Clamp(y * gain * MathF.Exp(-t * decay), -1f, 1f);
        }
        return s;
    }

    /// <summary>A police wail: the pitch rises and falls once every two seconds (2 s loops seamlessly).</summary>
    public static float[] Siren() => Make(2f, t =>
    {
        // Pitch 875 − 225·cos(πt) Hz, integrated so the phase is continuous.
        float phase = 875f * t - 225f * MathF.Sin(MathF.PI * t) / MathF.PI;
        return 0.35f * (MathF.Sin(MathF.Tau * phase) + 0.3f * MathF.Sin(MathF.Tau * 2f * phase));
    });

    /// <summary>A two-tone horn, half a second of whole periods so that a held horn loops, faded in and out by a few milliseconds.</summary>
    public static float[] Horn() => Make(0.5f, t => 0.3f * MathF.Min(1f, MathF.Min(t, 0.5f - t) / 0.005f) * (Square(400f, t) * 0.5f + Square(500f, t) * 0.5f));

    /// <summary>One second of engine rumble that loops without a click (whole periods of every partial).</summary>
    public static float[] EngineLoop() => Make(1f, t =>
        0.42f * (Saw(55f, t) * 0.6f + Sine(110f, t) * 0.35f + Saw(27f, t) * 0.3f + Sine(220f, t) * 0.2f) * (0.85f + 0.15f * Sine(8f, t)));

    public static float[] Shot() => Mix(NoiseBurst(0.35f, 0.6f, 14f, 0.9f), Make(0.35f, t => 0.5f * Sine(120f * MathF.Exp(-t * 6f), t) * MathF.Exp(-t * 18f)));

    public static float[] Hit() => Mix(NoiseBurst(0.18f, 0.35f, 25f, 0.8f), Make(0.18f, t => 0.4f * Sine(220f, t) * MathF.Exp(-t * 30f)));

    public static float[] Explosion() => Mix(NoiseBurst(1.6f, 0.08f, 2.8f, 2.2f), Make(1.6f, t => 0.6f * Sine(45f * MathF.Exp(-t), t) * MathF.Exp(-t * 2.5f)));

    public static float[] Splash() => NoiseBurst(0.9f, 0.25f, 4f, 1f);

    public static float[] Click() => Make(0.05f, t => 0.5f * Sine(1800f, t) * MathF.Exp(-t * 90f));

    public static float[] Footstep() => NoiseBurst(0.12f, 0.15f, 35f, 1.4f);

    public static float[] Pickup() => Notes(new[] { 880f, 1320f }, 0.08f);

    public static float[] JingleUp() => Notes(new[] { 523f, 659f, 784f, 1047f }, 0.14f);

    public static float[] JingleDown() => Notes(new[] { 523f, 440f, 349f, 262f }, 0.18f);

    private static float[] Notes(float[] hz, float each)
    {
        var all = new List<float>();
        for (int k = 0; k < hz.Length; k++)
        {
            bool last = k == hz.Length - 1;
            float len = last ? each * 3 : each;
            all.AddRange(Make(len, t => 0.35f * Env(t, 0.005f, len) * (Sine(hz[k], t) + 0.25f * Square(hz[k], t))));
        }
        return all.ToArray();
    }

    private static float[] Mix(float[] a, float[] b)
    {
        var r = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < r.Length; i++)
            r[i] = Math.Clamp((i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] : 0), -1f, 1f);
        return r;
    }
}
