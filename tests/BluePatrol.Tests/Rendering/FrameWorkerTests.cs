/*
 * Checks the handshake between a calling thread and the one thread of a FrameWorker. Start hands
 * over a piece of work, and Wait blocks until it is finished and returns its exception, or null.
 * Each Start needs a Wait before the next one, and Dispose ends the cycle for good.
 */
using BluePatrol.Desktop.Rendering;

namespace BluePatrol.Tests.Rendering;

public class FrameWorkerTests
{
    [Fact]
    public void Work_runs_off_the_calling_thread_and_is_finished_when_the_wait_returns_frame_after_frame()
    {
        using var worker = new FrameWorker("test worker");
        int caller = Environment.CurrentManagedThreadId;
        for (int frame = 0; frame < 50; frame++)
        {
            // Starting from the caller's own id makes the check below fail if the work never ran
            // at all.
            int ranOn = caller;
            long sum = 0;
            worker.Start(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                for (int i = 0; i <= 1000; i++) sum += i;
            });
            // The locals are written on the worker and read here without a lock, so they may be
            // read only after Wait has returned.
            Assert.Null(worker.Wait());
            Assert.NotEqual(caller, ranOn);
            Assert.Equal(500500, sum);
        }
    }

    [Fact]
    public void A_throwing_piece_of_work_is_handed_back_once_and_the_worker_keeps_going()
    {
        using var worker = new FrameWorker("test worker");
        worker.Start(() => throw new InvalidOperationException("bad mesh"));
        var failure = worker.Wait();
        Assert.IsType<InvalidOperationException>(failure);
        Assert.Equal("bad mesh", failure!.Message);
        Assert.Null(worker.Wait()); // nothing started since: nothing to hand back

        bool ran = false;
        worker.Start(() => ran = true);
        Assert.Null(worker.Wait());
        Assert.True(ran);
    }

    [Fact]
    public void Starting_again_before_waiting_is_refused_and_leaves_the_running_work_alone()
    {
        using var worker = new FrameWorker("test worker");
        using var release = new ManualResetEventSlim();
        bool second = false;
        // The event keeps the first work running, so the second Start is sure to meet a busy
        // worker. It must be set before Wait, or both threads would block for ever.
        worker.Start(() => release.Wait());
        Assert.Throws<InvalidOperationException>(() => worker.Start(() => second = true));
        release.Set();
        Assert.Null(worker.Wait());
        Assert.False(second);
    }

    [Fact]
    public void Disposing_waits_for_running_work_and_stops_the_thread()
    {
        var worker = new FrameWorker("test worker");
        bool finished = false;
        // The sleep keeps the work unfinished when Dispose is called, so the flag is true only if
        // Dispose waited.
        worker.Start(() => { Thread.Sleep(50); finished = true; });
        worker.Dispose();
        Assert.True(finished);
        Assert.Throws<ObjectDisposedException>(() => worker.Start(() => { }));
        worker.Dispose(); // twice is harmless
    }
}
