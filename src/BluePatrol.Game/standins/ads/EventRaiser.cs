using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// How a simulated ad service hands its callbacks to the game: through the world's main-thread queue,
/// or from a worker thread after a delay when the settings imitate a phone's SDK, once or (a faulty SDK)
/// twice. A callback that throws is logged; the others still run.
/// </summary>
internal sealed class EventRaiser(World world, AdNetworkSettings settings)
{
    private int _inFlight;

    /// <summary>Callbacks raised on worker threads that have not run yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public void Raise(Action callback)
    {
        int times = settings.RepeatEvents ? 2 : 1;
        void Run()
        {
            for (int i = 0; i < times; i++)
            {
                try { callback(); }
                catch (Exception e) { world.Log.Error($"An ad listener failed: {e}"); }
            }
        }
        if (settings.EventThread == AdEventThread.Main)
        {
            world.MainThread.Post(Run);
            return;
        }
        int delay = settings.WorkerDelayMilliseconds;
        Interlocked.Increment(ref _inFlight);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                if (delay > 0) Thread.Sleep(delay);
                Run();
            }
            finally { Interlocked.Decrement(ref _inFlight); }
        });
    }

    /// <summary><paramref name="given"/> when it makes sense, else the shipped settings, with a log line naming what was wrong.</summary>
    public static AdNetworkSettings Checked(World world, AdNetworkSettings given, string who)
    {
        var problems = given.Problems().ToList();
        if (problems.Count == 0) return given;
        world.Log.Error($"{who} settings rejected (" + string.Join("; ", problems) + "); the defaults are used.");
        return new AdNetworkSettings();
    }
}
