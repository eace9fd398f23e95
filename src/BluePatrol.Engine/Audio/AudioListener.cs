using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Audio;

/// <summary>Where sound is heard from (usually on the camera). Its static-like volume lives on the world.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The master volume of everything heard in this world, 0 … 1.</summary>
    public static float GetVolume(World world) => world.ListenerVolume;

    public static void SetVolume(World world, float volume) => world.ListenerVolume = MathX.Clamp01(volume);
}
