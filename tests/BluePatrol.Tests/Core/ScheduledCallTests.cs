/*
 * Checks the handle that comes back from scheduling a call on a behaviour: whether it cancels only
 * its own call and when it stops reporting that it runs. Each test gets a fresh headless host with
 * one Ticker, schedules calls, advances game time by hand and counts the recorded Tick entries.
 * The table drives one shared theory, where a schedule step produces the handle and a second step
 * acts on it before the first call is due.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Tests.Core;

public class ScheduledCallTests
{
    private static (HeadlessHost Host, Ticker T) Make()
    {
        // Frames last 0.05 s, and the times asserted on lie one frame past a whole second, so a
        // small rounding error in the summed time cannot leave a due call waiting.
        var host = new HeadlessHost(frameTime: 0.05f);
        var t = new GameObject(host.World, "ticker").AddComponent<Ticker>();
        return (host, t);
    }

    private static int Ticks(Ticker t) => t.Calls.Count(c => c.What == "Tick");

    public static TheoryData<string, Func<Ticker, ScheduledCall?>, Action<Ticker, ScheduledCall>, int, bool> Handles => new()
    {
        // name, schedule, what happens at 0.5 s, Tick calls after 3.05 s, handle still running then
        { "one-shot runs once, then stops running", t => t.Schedule(t.Tick, 1f), (_, _) => { }, 1, false },
        { "one-shot cancelled before it is due never runs", t => t.Schedule(t.Tick, 1f), (_, h) => h.Cancel(), 0, false },
        { "repetition runs until cancelled", t => t.ScheduleRepeating(t.Tick, 1f, 1f), (_, _) => { }, 3, true },
        { "cancelled repetition stops", t => t.ScheduleRepeating(t.Tick, 1f, 1f), (_, h) => h.Cancel(), 0, false },
        { "cancel by name stops a handle's call", t => t.ScheduleRepeating(t.Tick, 1f, 1f), (t, _) => t.CancelInvoke(nameof(Ticker.Tick)), 0, false },
        { "by-name adapter returns the same kind of handle", t => t.InvokeRepeating(nameof(Ticker.Tick), 1f, 1f), (_, _) => { }, 3, true },
        { "cancel by another name leaves it", t => t.ScheduleRepeating(t.Tick, 1f, 1f), (t, _) => t.CancelInvoke(nameof(Ticker.Other)), 3, true },
    };

    [Theory]
    [MemberData(nameof(Handles))]
    public void A_handle_cancels_its_call_and_reports_whether_it_runs(string name, Func<Ticker, ScheduledCall?> schedule, Action<Ticker, ScheduledCall> at05, int calls, bool running)
    {
        var (host, t) = Make();
        using var _ = host;
        // The by-name adapter may return null, so a row without a handle fails here instead of
        // later on a null reference.
        var handle = schedule(t) ?? throw new InvalidOperationException("no handle");
        Assert.True(handle.IsRunning, $"{name}: a fresh call runs");
        // 0.5 s comes before the first due time of 1 s, so a row that cancels expects 0 calls.
        // With the 2.55 s below the total is 3.05 s, and an untouched repetition has run at 1, 2
        // and 3 s.
        host.Advance(0.5);
        at05(t, handle);
        host.Advance(2.55);
        Assert.True(calls == Ticks(t), $"{name}: expected {calls} calls, got {Ticks(t)}");
        Assert.True(running == handle.IsRunning, $"{name}: IsRunning should be {running}");
    }

    [Fact]
    public void Cancelling_one_of_two_repetitions_leaves_the_other_and_destroying_stops_both()
    {
        var (host, t) = Make();
        using var _ = host;
        var first = t.ScheduleRepeating(t.Tick, 1f, 1f);
        var second = t.ScheduleRepeating(t.Tick, 1f, 1f);
        host.Advance(1.05);
        // Both repetitions have run once by 1.05 s, which makes 2 calls. Only the second runs at 2
        // s, so the total is 3.
        first.Cancel();
        host.Advance(1);
        Assert.Equal(3, Ticks(t));
        Assert.True(second.IsRunning && !first.IsRunning);

        host.World.Destroy(t.GameObject);
        // A frame runs between Destroy and the check, so the test does not require the calls to
        // stop at the moment of Destroy.
        host.Step();
        Assert.False(second.IsRunning, "a destroyed behaviour's calls stop running");
    }

    [Fact]
    public void A_method_that_does_not_exist_is_logged_and_gives_no_handle()
    {
        var (host, t) = Make();
        using var _ = host;
        // No frame is stepped here: the missing name has to be noticed and logged within Invoke
        // itself, not when the call would be due.
        Assert.Null(t.Invoke("NoSuchMethod", 1f));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("NoSuchMethod"));
    }
}
