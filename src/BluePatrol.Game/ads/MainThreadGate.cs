using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Ads;

/// <summary>
/// Where the ad network's callbacks enter the game. A callback raised on the main thread runs at once;
/// one raised on another thread waits in the world's queue for the main thread. Either way each event
/// (named by its serial) runs once: a repeated delivery of the same event is dropped.
/// </summary>
internal sealed class MainThreadGate
{
    private const int Remembered = 1024;

    private readonly World _world;
    private readonly int _mainThread;
    private readonly Func<bool> _alive;
    private readonly HashSet<long> _seen = new();
    private readonly Queue<long> _order = new();

    /// <summary>Made on the main thread; <paramref name="alive"/> says whether the receiver still wants callbacks.</summary>
    public MainThreadGate(World world, Func<bool> alive)
    {
        _world = world;
        _alive = alive;
        _mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Events dropped as repeats so far.</summary>
    public int Repeats { get; private set; }

    public void Run(long serial, Action callback)
    {
        if (Environment.CurrentManagedThreadId == _mainThread) Deliver(serial, callback);
        else _world.MainThread.Post(() => Deliver(serial, callback));
    }

    private void Deliver(long serial, Action callback)
    {
        if (!_alive()) return;
        if (!_seen.Add(serial))
        {
            Repeats++;
            return;
        }
        _order.Enqueue(serial);
        if (_order.Count > Remembered) _seen.Remove(_order.Dequeue());
        callback();
    }
}
