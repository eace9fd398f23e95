namespace BluePatrol.Engine.Diagnostics;

/// <summary>
/// The faults a log has seen, by kind, with the repeats not yet written. A kind is the place
/// (which callback of which object), the exception's type and the method that threw it, so the
/// same bug thrown every frame is one kind whatever numbers its message carries.
/// </summary>
internal sealed class RepeatedFaults(EngineLog log)
{
    private sealed class Kind
    {
        public int Pending;
        public long Total = 1;
        public string LastMessage = "";
        public DateTime Since;
    }

    private readonly Dictionary<(string Where, Type Type, string? Site), Kind> _kinds = new();
    private readonly object _gate = new();
    private DateTime _nextFlush = DateTime.MinValue;

    /// <summary>Most kinds remembered; past it the oldest quiet ones are forgotten.</summary>
    private const int MaxKinds = 512;

    public TimeSpan Interval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>False the first time a kind is seen (write it in full); true for a repeat, which is counted.</summary>
    public bool IsRepeat(string where, Exception e)
    {
        var key = (where, e.GetType(), Site(e));
        lock (_gate)
        {
            if (_kinds.TryGetValue(key, out var kind))
            {
                if (kind.Pending == 0) kind.Since = log.Clock();
                kind.Pending++;
                kind.Total++;
                kind.LastMessage = e.Message;
                log.CountRepeat();
                return true;
            }
            if (_kinds.Count >= MaxKinds) Forget();
            _kinds[key] = new Kind { Since = log.Clock() };
            return false;
        }
    }

    public void Flush(bool all)
    {
        List<string>? lines = null;
        lock (_gate)
        {
            if (_kinds.Count == 0) return;
            var now = log.Clock();
            if (!all && now < _nextFlush) return;
            _nextFlush = now + TimeSpan.FromSeconds(Math.Min(1, Interval.TotalSeconds));
            foreach (var (key, kind) in _kinds)
            {
                if (kind.Pending == 0 || (!all && now - kind.Since < Interval)) continue;
                double seconds = Math.Max(0, (now - kind.Since).TotalSeconds);
                (lines ??= new()).Add(FormattableString.Invariant(
                    $"{key.Where}: {key.Type.Name} repeated {kind.Pending} more time(s) in the last {seconds:F0} s ({kind.Total} in all); latest: {kind.LastMessage}"));
                kind.Pending = 0;
            }
        }
        // Written outside the lock: the summary is a plain line and must not count as a repeat itself.
        if (lines != null)
            foreach (string line in lines) log.Write(LogLevel.Error, line, counted: false);
    }

    private void Forget()
    {
        var quiet = _kinds.Where(k => k.Value.Pending == 0).Select(k => k.Key).Take(MaxKinds / 4).ToList();
        foreach (var k in quiet) _kinds.Remove(k);
        if (_kinds.Count >= MaxKinds) _kinds.Clear();
    }

    private static string? Site(Exception e)
    {
        // The frame that threw, by method and offset; exceptions thrown without a stack share the type alone.
        var frames = new System.Diagnostics.StackTrace(e, false).GetFrames();
        if (frames.Length == 0) return null;
        var f = frames[0];
        return f.GetMethod() is { } m ? $"{m.DeclaringType?.FullName}.{m.Name}+{f.GetILOffset()}" : null;
    }
}
