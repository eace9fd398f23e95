/*
 * Checks how game time drives scheduled calls and coroutines, and what a time scale of zero, a
 * hidden object and an overlong frame do to them. Ticker records each call in a list, and the
 * tests advance a headless host by seconds or single frames and compare that list, or a log filled
 * by a coroutine, with what should have happened by then. A last test counts how often the
 * key-value store is saved when the game pauses.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Tests.Core;

/// <summary>
/// The methods are public and are scheduled both by name and as delegates. The handle tests use
/// this class too, so a change to what it records affects both sets.
/// </summary>
public sealed class Ticker : Behaviour
{
    public readonly List<(string What, float At)> Calls = new();
    public void Tick() => Calls.Add(("Tick", Time.Time));
    public void Other() => Calls.Add(("Other", Time.Time));
}

public class TimingTests
{
    private static (HeadlessHost Host, Ticker T) Make()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var t = new GameObject(host.World, "ticker").AddComponent<Ticker>();
        return (host, t);
    }

    /// <summary>
    /// Repetitions of one method add up: two of them give 2 x 3 = 6 calls by 3.05 s. In the row
    /// that cancels everything, 3 calls from 1 s, 3 from 0.5 s and 1 from the delay would make 7,
    /// so an expected 0 shows that one cancel by name reaches all three schedules.
    /// </summary>
    public static TheoryData<string, Action<Ticker>, double, int> Schedules => new()
    {
        // name, setup, seconds advanced, Tick calls expected
        { "delay not yet due", t => t.Invoke(nameof(Ticker.Tick), 1f), 0.9, 0 },
        { "delay due", t => t.Invoke(nameof(Ticker.Tick), 1f), 1.05, 1 },
        { "repeat every second, first after one", t => t.InvokeRepeating(nameof(Ticker.Tick), 1f, 1f), 3.05, 3 },
        { "second repetition runs beside the first", t => { t.InvokeRepeating(nameof(Ticker.Tick), 1f, 1f); t.InvokeRepeating(nameof(Ticker.Tick), 1f, 1f); }, 3.05, 6 },
        { "cancel by name removes both repetitions and the delay", t => { t.InvokeRepeating(nameof(Ticker.Tick), 1f, 1f); t.InvokeRepeating(nameof(Ticker.Tick), 0.5f, 1f); t.Invoke(nameof(Ticker.Tick), 2f); t.CancelInvoke(nameof(Ticker.Tick)); }, 3.05, 0 },
        { "cancel by name leaves other methods", t => { t.InvokeRepeating(nameof(Ticker.Other), 1f, 1f); t.Invoke(nameof(Ticker.Tick), 1f); t.CancelInvoke(nameof(Ticker.Other)); }, 1.05, 1 },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Scheduled_calls_follow_game_time(string name, Action<Ticker> setup, double seconds, int expected)
    {
        var (host, t) = Make();
        using var _ = host;
        setup(t);
        host.Advance(seconds);
        Assert.True(expected == t.Calls.Count(c => c.What == "Tick"), $"{name}: expected {expected} calls, got {t.Calls.Count(c => c.What == "Tick")}");
    }

    [Fact]
    public void Nothing_advances_at_time_scale_zero()
    {
        var (host, t) = Make();
        using var _ = host;
        var waited = new List<string>();
        t.InvokeRepeating(nameof(Ticker.Tick), 1f, 1f);
        t.StartCoroutine(Wait(waited));
        host.Advance(0.5);
        // Half of the one-second wait has passed when time stops. The 10 s advanced at scale zero
        // must add nothing, and the later 0.55 s brings game time to 1.05 s, just past the due
        // time of both the call and the coroutine.
        host.World.Time.TimeScale = 0f;
        host.Advance(10);
        Assert.Empty(t.Calls);
        Assert.Empty(waited);
        Assert.Equal(0.5f, host.Time.Time, 3);
        Assert.Equal(0f, host.Time.DeltaTime);
        host.World.Time.TimeScale = 1f;
        host.Advance(0.55);
        Assert.Single(t.Calls);
        Assert.Equal(new[] { "after 1 s" }, waited);

        static System.Collections.IEnumerator Wait(List<string> log)
        {
            yield return new WaitForSeconds(1f);
            log.Add("after 1 s");
        }
    }

    [Fact]
    public void Routines_wait_for_seconds_frames_end_of_frame_and_operations()
    {
        var (host, t) = Make();
        using var _ = host;
        var log = new List<string>();
        var op = new TestOperation();
        t.StartCoroutine(Routine(log, op, t));
        Assert.Equal(new[] { "started" }, log);         // runs to its first yield at once
        // One frame covers two waits: yield return null resumes in this frame, and the
        // end-of-frame wait that follows resumes before the same frame is over.
        host.Step();
        Assert.Equal(new[] { "started", "next frame", "end of frame" }, log);
        // The half-second wait began at the end of the previous frame. After 0.45 s it is still
        // pending, and the next 0.1 s carries it past 0.5 s.
        host.Advance(0.45);
        Assert.Equal(3, log.Count);
        host.Advance(0.1);
        Assert.Equal("after 0.5 s", log[3]);
        host.Step(3);
        Assert.Equal(4, log.Count);                      // still waiting on the operation
        op.Done();
        // A single frame must take the routine past the finished operation and through the nested
        // routine, since both entries are read straight after it.
        host.Step();
        Assert.Equal("operation done", log[4]);
        Assert.Equal("nested done", log[5]);

        static System.Collections.IEnumerator Routine(List<string> log, TestOperation op, Ticker owner)
        {
            log.Add("started");
            yield return null;
            log.Add("next frame");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
            yield return new WaitForSeconds(0.5f);
            log.Add("after 0.5 s");
            yield return op;
            log.Add("operation done");
            yield return Nested(log);
        }

        static System.Collections.IEnumerator Nested(List<string> log)
        {
            log.Add("nested done");
            // The yield break makes this method an iterator although it never waits, so the nested
            // routine ends as soon as it has logged.
            yield break;
        }
    }

    [Fact]
    public void Hiding_the_object_stops_its_routines_but_not_its_scheduled_calls()
    {
        var (host, t) = Make();
        using var _ = host;
        int ticks = 0;
        t.StartCoroutine(Count());
        t.Invoke(nameof(Ticker.Tick), 0.2f);
        // Two frames are 0.1 s, so the call due at 0.2 s is still pending when the object is
        // hidden and has to run while it is inactive.
        host.Step(2);
        t.GameObject.SetActive(false);
        // Taken after hiding, so one more pass of the counting routine during the next second
        // would make the comparison fail.
        int before = ticks;
        host.Advance(1);
        Assert.Equal(before, ticks);
        Assert.Single(t.Calls);

        System.Collections.IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void Frame_time_is_capped_and_scaled()
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = 0.5f;
        // The one-second frame is first capped to 0.1 s and then scaled by 0.5, giving 0.05 s.
        // Scaling first would give 0.5 s, which the cap would turn into 0.1 s.
        host.World.Frame(1.0);
        Assert.Equal(0.05f, host.Time.DeltaTime, 4);
        Assert.Equal(0.1f, host.Time.UnscaledDeltaTime, 4);
        Assert.Equal(1, host.Time.FrameCount);
    }

    /// <summary>
    /// Lets the test finish the operation by hand between two frames, so the waiting routine can be
    /// observed both before and after completion.
    /// </summary>
    private sealed class TestOperation : AsyncOperation
    {
        public void Done() => Finish();
    }
}

public class PauseFlushTests
{
    [Fact]
    public void Pausing_the_game_flushes_the_store_once()
    {
        var store = new BluePatrol.Engine.Storage.MemoryKeyValueStore();
        using var host = new HeadlessHost(store: store);
        host.Step();
        // The baseline is read after a frame at normal speed, so saves made during startup do not
        // count. Five paused frames may then add just one save, which ties the flush to the change
        // into pause and not to each paused frame.
        int before = store.SaveCount;
        host.World.Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(before + 1, store.SaveCount);
    }
}
