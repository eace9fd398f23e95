namespace BluePatrol.Engine.Core;

/// <summary>
/// Something that finishes later (a scene load, a download). A routine that yields one resumes on
/// the main thread in the frame after it is done.
/// </summary>
public abstract class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 … 1.</summary>
    public virtual float Progress { get; protected set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised on the main thread when the operation finishes; a late subscriber is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done and raises <see cref="Completed"/>. Main thread only.</summary>
    protected void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
