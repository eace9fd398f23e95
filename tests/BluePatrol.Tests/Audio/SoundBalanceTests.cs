/*
 * Records two seconds of the patrol car's siren, engine and horn together, then compares the level
 * MixRecorder measured for each. The volumes come from AudioFalloff at a fixed listener position,
 * so the test covers fall-off and synthesised samples together.
 */
using System.Numerics;
using BluePatrol.Desktop.Audio;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Scenes.Vehicles;
using BluePatrol.Tests.Vehicles;

namespace BluePatrol.Tests.Audio;

public class SoundBalanceTests
{
    /// <summary>
    /// The patrol car's siren, engine and horn as the chase camera hears them 7 m behind, through the
    /// same fall-off and the same synthesised sounds the game plays: none may sink under the others.
    /// </summary>
    [Fact]
    public void Siren_engine_and_horn_each_come_through_within_reach_of_the_loudest()
    {
        using var f = new VehicleFixture();
        var car = f.Template(0);
        f.Seconds(0.5);
        var parts = car.GetComponent<PlayerVehicleParts>()!;
        // Inactive children are searched too, and Single fails if the car has no horn or more than
        // one.
        var horn = car.GetComponentsInChildren<AudioSource>(true).Single(s => s.Clip?.Name == "horn");
        var listener = car.Transform.Position - car.Transform.Forward * 7f + Vector3.UnitY * 2.5f;
        Assert.True(parts.Engine.IsPlaying, "the engine runs while the car is driven");

        // The keys must match the names SoundBank.Resolve returns, since the recorder looks
        // samples up by them and the levels are read back under them.
        var bank = new Dictionary<string, float[]> { ["siren"] = Synth.Siren(), ["engine"] = Synth.EngineLoop(), ["horn"] = Synth.Horn() };
        string path = Path.Combine(Path.GetTempPath(), $"bp-balance-{Guid.NewGuid():N}.wav");
        try
        {
            using var rec = new MixRecorder(path, n => bank.GetValueOrDefault(n));
            parts.Siren.Play();
            horn.Play();
            for (int frame = 0; frame < 120; frame++)
            {
                rec.BeginFrame();
                foreach (var src in new[] { parts.Siren, parts.Engine, horn })
                    rec.Sync(src, SoundBank.Resolve(src.Clip!.Name), AudioFalloff.Volume(src, listener), true);
                rec.Advance(1.0 / 60.0);
            }
            var levels = rec.Levels;
            double loudest = levels.Values.Max(l => l.RmsDb);
            string all = string.Join(", ", levels.Select(l => $"{l.Key} {l.Value.RmsDb:F1} dBFS"));
            foreach (var name in bank.Keys)
            {
                // -30 dBFS is about 3% of full scale, and 10 dB under the loudest is about a third
                // of its amplitude. Each message lists all the levels, so a failure shows the
                // whole balance.
                Assert.True(levels[name].RmsDb > -30, $"{name} is close to silence: {all}");
                Assert.True(levels[name].RmsDb > loudest - 10, $"{name} sinks under the others: {all}");
                Assert.True(levels[name].PeakDb < 0, $"{name} clips on its own: {all}");
            }
        }
        finally { File.Delete(path); }
    }
}
