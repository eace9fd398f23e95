/*
 * Checks the two limits that keep a repeating fault from growing the log without end. The first
 * test runs a World with two behaviours that throw in every frame and counts the captured entries;
 * the second writes more lines than the log may keep and inspects the files on disk. Both dispose
 * the log before looking, since that is when gathered lines are written.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Tests.Storage;

namespace BluePatrol.Tests.Diagnostics;

/// <summary>A fault that repeats every frame must not fill the disk: repeats are counted, the file is capped.</summary>
public sealed class LogFloodTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed class ThrowsEveryFrame : Behaviour
    {
        public int Frames;

        protected internal override void Update()
        {
            // Counting before the throw numbers the messages from 1 and proves that the callback
            // is still called after it has failed. The text differs in each frame, so repeats
            // cannot be recognised by equal messages.
            Frames++;
            throw new InvalidOperationException($"broken on frame {Frames}");
        }
    }

    private sealed class ThrowsElsewhere : Behaviour
    {
        protected internal override void LateUpdate() => throw new ArgumentException("another fault");
    }

    [Fact]
    public void A_callback_throwing_every_frame_is_written_in_full_once_and_its_repeats_are_counted()
    {
        var log = new EngineLog { WriteToConsole = false, Capture = true };
        var world = new World(log, seed: 1);
        var broken = new GameObject(world, "Broken").AddComponent<ThrowsEveryFrame>();
        new GameObject(world, "Other").AddComponent<ThrowsElsewhere>();
        for (int i = 0; i < 600; i++) world.Frame(1 / 60.0);
        log.Dispose(); // writes what is still gathered

        Assert.Equal(600, broken.Frames);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // A stack trace is recognised by the " at " before its frames, which separates full
        // reports from summaries.
        var traces = errors.Where(e => e.Message.Contains(" at ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, traces.Count); // one full trace per kind of fault
        Assert.Contains(traces, e => e.Message.Contains("Update of 'Broken'") && e.Message.Contains("broken on frame 1"));
        Assert.Contains(traces, e => e.Message.Contains("LateUpdate of 'Other'"));
        Assert.True(errors.Count < 20, $"{errors.Count} error lines for two faults");
        // Single also fails on a second match, so one summary must cover all the repeats: 600
        // throws less the one written in full is 599.
        var summary = errors.Single(e => e.Message.Contains("Update of 'Broken'") && e.Message.Contains("repeated"));
        Assert.Contains("599", summary.Message);
        Assert.Contains("broken on frame 600", summary.Message); // the latest message
    }

    [Fact]
    public void The_log_file_is_rotated_at_its_size_cap_and_keeps_two_old_files()
    {
        string path = Path.Combine(_folder.Path, "bluepatrol.log");
        string filler = new('x', 200);
        using (var log = new EngineLog { WriteToConsole = false })
        {
            log.OpenFile(path);
            // Three files of 8 MB hold 24 MB, so this volume forces the oldest lines out and not
            // just into a third file.
            for (int i = 0; i < 130_000; i++) log.Info($"line {i} {filler}"); // about 26 MB
            log.Info("the last line");
        }
        const long cap = 8L * 1024 * 1024;
        var files = Directory.GetFiles(_folder.Path).Select(f => Path.GetFileName(f)).Order().ToList();
        Assert.Equal(new[] { "bluepatrol.log", "bluepatrol.log.1", "bluepatrol.log.2" }, files);
        // The extra 1024 bytes leave room for the line that crosses the cap.
        foreach (var f in files) Assert.True(new FileInfo(Path.Combine(_folder.Path, f!)).Length <= cap + 1024, $"{f} is over the cap");
        Assert.EndsWith("the last line", File.ReadAllLines(path)[^1]);
        Assert.DoesNotContain(File.ReadLines(path + ".1"), l => l.EndsWith("the last line"));
    }
}
