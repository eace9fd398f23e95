using System.Runtime.ExceptionServices;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// One background thread that runs a piece of the frame's CPU work while the main thread feeds the GL.
/// The rasteriser does its vertex work on the thread that draws, so while the main thread submits the
/// static city this one can work out what else the frame holds. Only work that touches no GL and
/// nothing the main thread changes meanwhile may be handed over.
/// </summary>
internal sealed class FrameWorker : IDisposable
{
    private readonly SemaphoreSlim _start = new(0, 1);
    private readonly SemaphoreSlim _done = new(0, 1);
    private readonly Thread _thread;
    private Action? _work;
    private ExceptionDispatchInfo? _failure;
    private bool _running, _stopping;

    public FrameWorker(string name)
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Starts <paramref name="work"/> on the worker; <see cref="Wait"/> must be called before the next start.</summary>
    public void Start(Action work)
    {
        if (_running) throw new InvalidOperationException("The worker is still busy with the last piece of work.");
        ObjectDisposedException.ThrowIf(_stopping, this);
        _work = work;
        _failure = null;
        _running = true;
        _start.Release();
    }

    /// <summary>Waits for the started work; returns what it threw, if anything, instead of throwing it here.</summary>
    public Exception? Wait()
    {
        if (!_running) return null;
        _done.Wait();
        _running = false;
        var failure = _failure?.SourceException;
        _failure = null;
        return failure;
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            if (_stopping) return;
            try { _work!(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            _work = null;
            _done.Release();
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        Wait();
        _stopping = true;
        _start.Release();
        _thread.Join();
        _start.Dispose();
        _done.Dispose();
    }
}
