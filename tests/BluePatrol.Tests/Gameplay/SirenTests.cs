/*
 * Checks the blinking lights and the sound of policeSirens: the phase table by itself, then a
 * running component. Bar builds a one-car scene whose name decides whether the siren may sound,
 * and hands back the host together with the component. One frame lasts 0.0625 s, so the step
 * counts in each test are chosen to land before or after a particular moment. Lamps start at
 * intensity 0.5 and flip between that and 0.
 */
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Player;

namespace BluePatrol.Tests.Gameplay;

public class SirenTests
{
    // Phase length of light i by rhythm; null: the rhythm leaves the timer as it was.
    [Theory]
    [InlineData(1, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f })]
    [InlineData(2, new[] { 0.15f, 0.15f, 0.15f, 0.15f, 0.15f, 0.15f, 0.15f })]
    [InlineData(3, new[] { 0f, 0f, 0.35f, 0.35f, 0.35f, 0.35f, 0.35f })]
    [InlineData(4, new[] { 0f, 0f, 0.35f, 0.35f, 0.35f, 0.35f, 0.35f })]
    [InlineData(5, new[] { 0f, 0f, 0.15f, 0.15f, 0.15f, 0.25f, 0.25f })]
    [InlineData(6, new[] { 0f, 0f, 0.25f, 0.25f, 0.25f, 0.5f, 0.5f })]
    public void The_rhythm_table_gives_each_light_its_phase(int vehicleId, float[] phases)
    {
        for (int i = 0; i < phases.Length; i++)
            Assert.True(phases[i] == policeSirens.PhaseLength(vehicleId, i), $"rhythm {vehicleId}, light {i}");
        // Null differs from a phase of 0: rhythm 3 gives its first two lights a real 0, while 0
        // and 7 lie outside the table.
        Assert.Null(policeSirens.PhaseLength(0, 0));
        Assert.Null(policeSirens.PhaseLength(7, 3));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose of it, which each test does with a using
    /// declaration on the discarded name.
    /// </summary>
    private static (HeadlessHost, policeSirens) Bar(int lights, string scene = "Elsewhere")
    {
        var host = new HeadlessHost(frameTime: 0.0625f);
        host.World.Scenes.Add(new SceneDefinition(scene, w =>
        {
            var car = new GameObject(w, "car");
            car.AddComponent(new AudioSource { Clip = new AudioClip("siren") });
            var s = new policeSirens();
            // The lamps and the audio source are attached before the siren component is added to
            // the car, so they exist when it starts.
            for (int i = 0; i < lights; i++) s.Sirens.Add(car.AddChild($"lamp{i}").AddComponent(new Light { Intensity = 0.5f }));
            car.AddComponent(s);
        }));
        host.LoadScene(0);
        return (host, host.World.FindObjectOfType<policeSirens>()!);
    }

    [Fact]
    public void Every_light_flips_when_its_phase_ends_and_the_cycle_repeats()
    {
        var (host, sirens) = Bar(3);
        using var _ = host;
        host.Step(3); // 0.1875 s: within the first 0.2 s phase
        Assert.All(sirens.Sirens, l => Assert.Equal(0.5f, l.Intensity));
        host.Step(1); // 0.25 s: every phase ended once
        Assert.All(sirens.Sirens, l => Assert.Equal(0f, l.Intensity));
        host.Step(4); // 0.5 s: the second cycle ended
        Assert.All(sirens.Sirens, l => Assert.Equal(0.5f, l.Intensity));
    }

    [Fact]
    public void Outside_the_gameplay_scene_it_is_silent_while_the_lights_still_blink()
    {
        var (host, sirens) = Bar(2);
        using var _ = host;
        // 30 frames are 1.875 s, well past the one second after which the sound would start in the
        // gameplay scene.
        host.Step(30);
        Assert.False(sirens.sirenAudio!.IsPlaying);
        Assert.False(sirens.sirenAudio.Enabled);
        // The siren still counts as switched on here; only its sound is disabled.
        Assert.True(sirens.moop_enabled);
    }

    [Fact]
    public void In_the_gameplay_scene_the_sound_starts_a_second_after_creation_and_the_toggle_switches_everything()
    {
        var (host, sirens) = Bar(2, Game.GameSetup.GameplaySceneName);
        using var _ = host;
        // 10 frames are 0.625 s, before the start of the sound; the 12 below bring it to 1.375 s,
        // after it.
        host.Step(10);
        Assert.False(sirens.sirenAudio!.IsPlaying);
        host.Step(12);
        Assert.True(sirens.sirenAudio.IsPlaying);

        // AlarmSet is a toggle: this call switches lamps and sound off, and the same call further
        // down switches them on again.
        sirens.AlarmSet();
        Assert.False(sirens.moop_enabled || sirens.sirenAudio.IsPlaying);
        Assert.All(sirens.Sirens, l => Assert.False(l.GameObject.ActiveSelf));
        sirens.AlarmOn();
        host.Step(30);
        Assert.False(sirens.sirenAudio.IsPlaying, "AlarmOn does nothing while the siren is off");

        sirens.AlarmSet();
        Assert.All(sirens.Sirens, l => Assert.True(l.GameObject.ActiveSelf));
        // Switching on is not checked for sound at once; 1.875 s leave room for the one-second
        // start delay.
        host.Step(30);
        Assert.True(sirens.sirenAudio.IsPlaying);
    }

    [Fact]
    public void A_rhythm_outside_one_to_six_flips_every_light_every_frame()
    {
        var (host, sirens) = Bar(2);
        using var _ = host;
        // Rhythm 9 has no entry in the table, so PhaseLength returns null and an expired timer
        // stays expired.
        sirens.vehicleID = 9;
        host.Step(8); // the first 0.2 s phase runs out at 0.2 s; from then the timers are never reloaded
        float before = sirens.Sirens[0].Intensity;
        host.Step();
        Assert.NotEqual(before, sirens.Sirens[0].Intensity);
        host.Step();
        // A flip on each frame means two frames bring the lamp back: 0.5, 0, 0.5, or the reverse.
        Assert.Equal(before, sirens.Sirens[0].Intensity);
    }
}
