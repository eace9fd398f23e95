using System.Collections.Concurrent;

namespace BluePatrol.Engine.Core;

/// <summary>
/// Work posted from other threads (finished downloads, ad callbacks) and run on the main thread at a
/// fixed point of the frame. A failing item is logged by the caller of <see cref="Drain"/> and does
/// not stop the others.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs everything queued so far; items posted while draining wait for the next drain.</summary>
    public void Drain(Action<Exception> onError)
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }
}
