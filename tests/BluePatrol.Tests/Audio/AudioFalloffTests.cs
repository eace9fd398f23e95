/*
 * Checks how AudioFalloff turns distance, spatial blend and listener volume into loudness, using
 * real sources in a headless host.
 */
using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Tests.Audio;

public class AudioFalloffTests
{
    /// <summary>
    /// The rows fit (1 - blend) + blend * (1 - distance / 60)², with the bracket held at zero past
    /// 60: halfway gives 0.5² = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 30f, 0.25f)]
    [InlineData(1f, 60f, 0f)]
    [InlineData(1f, 500f, 0f)]
    [InlineData(0f, 500f, 1f)]
    [InlineData(0.5f, 60f, 0.5f)]
    public void Gain_falls_with_distance_by_spatial_blend(float blend, float distance, float expected)
    {
        using var host = new HeadlessHost();
        var src = new GameObject(host.World, "siren").AddComponent<AudioSource>();
        src.SpatialBlend = blend;
        src.MaxDistance = 60f;
        Assert.Equal(expected, AudioFalloff.Gain(src, new Vector3(distance, 0, 0)), 3);
    }

    [Fact]
    public void Volume_multiplies_the_listener_volume()
    {
        using var host = new HeadlessHost();
        var src = new GameObject(host.World, "click").AddComponent<AudioSource>();
        src.Volume = 0.5f;
        // The listener volume belongs to the world, so the same source goes from 0 to its own 0.5.
        AudioListener.SetVolume(host.World, 0f);
        Assert.Equal(0f, AudioFalloff.Volume(src, null));
        AudioListener.SetVolume(host.World, 1f);
        Assert.Equal(0.5f, AudioFalloff.Volume(src, null));
    }
}
