using System.Collections.Concurrent;
using System.Reflection;

namespace BluePatrol.Engine.Core;

/// <summary>
/// A call scheduled on a behaviour, after a delay or repeating, as its owner holds it: it can be
/// cancelled and asked whether it will still run. A one-shot call stops running once it has run; a
/// repetition runs until it is cancelled or its behaviour is destroyed.
/// </summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour target, string method, Action call, double due, float repeat, long order)
    {
        Target = target;
        Method = method;
        Call = call;
        Due = due;
        Repeat = repeat;
        Order = order;
    }

    /// <summary>The behaviour the call runs on.</summary>
    public Behaviour Target { get; }
    /// <summary>The name the call answers to when cancelled by name.</summary>
    public string Method { get; }
    /// <summary>Seconds between runs of a repetition; 0 for a one-shot call.</summary>
    public float Repeat { get; }
    internal Action Call { get; }
    internal double Due;
    internal long Order { get; }
    internal bool Cancelled;

    /// <summary>True while the call will still run: not yet run (one-shot), not cancelled, its behaviour alive.</summary>
    public bool IsRunning => !Cancelled && !Target.IsDestroyed;

    /// <summary>Stops the call; cancelling twice, or after it ran, does nothing.</summary>
    public void Cancel() => Cancelled = true;

    public override string ToString() => $"{Target.GetType().Name}.{Method}{(Repeat > 0 ? $" every {Repeat} s" : "")}{(IsRunning ? "" : " (stopped)")}";
}

/// <summary>
/// Calls of a behaviour's methods, after a delay or repeating, counted in scaled game time. Each
/// schedule returns a <see cref="ScheduledCall"/> for its owner to hold. The by-name forms are
/// adapters for the operations the game's design names: starting a repetition that already runs adds
/// a second one; cancelling by name removes every pending call of that method on that behaviour,
/// whichever way it was scheduled.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly World _world;
    private readonly List<ScheduledCall> _entries = new();
    private long _order;

    internal Scheduler(World world) => _world = world;

    public int PendingCount => _entries.Count(e => !e.Cancelled);

    /// <summary>Schedules the parameterless method named <paramref name="method"/>; null (and a log line) when there is none.</summary>
    internal ScheduledCall? Schedule(Behaviour target, string method, float delay, float repeat)
    {
        var info = MethodCache.GetOrAdd((target.GetType(), method), static k => Find(k.Item1, k.Item2));
        if (info == null)
        {
            _world.Log.Error($"'{target}' has no parameterless method '{method}' to schedule.");
            return null;
        }
        return Schedule(target, method, (Action)Delegate.CreateDelegate(typeof(Action), target, info), delay, repeat);
    }

    /// <summary>Schedules <paramref name="call"/>; it answers to <paramref name="method"/> when cancelled by name.</summary>
    internal ScheduledCall Schedule(Behaviour target, string method, Action call, float delay, float repeat)
    {
        var entry = new ScheduledCall(target, method, call, _world.Time.TimeAsDouble + Math.Max(0f, delay), repeat, _order++);
        _entries.Add(entry);
        return entry;
    }

    private static MethodInfo? Find(Type t, string name)
    {
        for (var type = t; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    internal void Cancel(Behaviour target, string method)
    {
        foreach (var e in _entries)
            if (e.Target == target && e.Method == method) e.Cancelled = true;
    }

    internal void CancelAll(Behaviour target)
    {
        foreach (var e in _entries)
            if (e.Target == target) e.Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string method) =>
        _entries.Exists(e => !e.Cancelled && e.Target == target && e.Method == method);

    /// <summary>Runs every call that is due at the current game time, oldest first.</summary>
    internal void RunDue()
    {
        double now = _world.Time.TimeAsDouble;
        // Calls scheduled by the calls below wait for the next frame, even with no delay.
        long cutoff = _order;
        while (true)
        {
            ScheduledCall? next = null;
            foreach (var e in _entries)
            {
                if (e.Cancelled || e.Order >= cutoff || e.Due > now + 1e-9) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)) next = e;
            }
            if (next == null) break;

            if (next.Repeat > 0) next.Due += next.Repeat;
            else next.Cancelled = true;

            if (next.Target.IsDestroyed) { next.Cancelled = true; continue; }
            _world.SafeCall(next.Target, next.Method, next.Call);
        }
        _entries.RemoveAll(e => e.Cancelled || e.Target.IsDestroyed);
    }
}
