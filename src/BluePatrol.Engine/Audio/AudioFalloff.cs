using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Audio;

/// <summary>How loud a source is heard from where the listener stands.</summary>
public static class AudioFalloff
{
    /// <summary>
    /// 1 next to the listener, falling with the square of the distance's share of
    /// <see cref="AudioSource.MaxDistance"/> to 0 there; a source with spatial blend 0 is heard the same everywhere.
    /// </summary>
    public static float Gain(AudioSource source, Vector3? listener)
    {
        float blend = MathX.Clamp01(source.SpatialBlend);
        if (blend <= 0f || listener == null) return 1f;
        float d = Vector3.Distance(source.Transform.Position, listener.Value);
        float k = MathX.Clamp01(1f - d / MathF.Max(1f, source.MaxDistance));
        return 1f - blend + blend * k * k;
    }

    /// <summary>The volume to play at: the source's own, the world's listener volume and the fall-off.</summary>
    public static float Volume(AudioSource source, Vector3? listener) =>
        MathX.Clamp01(source.Volume) * MathX.Clamp01(source.World.ListenerVolume) * Gain(source, listener);
}
