using System.Collections.Concurrent;
using System.Reflection;

namespace BluePatrol.Engine.Core;

/// <summary>
/// Calls of a behaviour's parameterless method scheduled by name, after a delay or repeating,
/// counted in scaled game time. Starting a repetition that already runs adds a second one;
/// cancelling by name removes every pending call of that method on that behaviour.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public required Action Call;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private long _order;

    internal Scheduler(World world) => _world = world;

    public int PendingCount => _entries.Count(e => !e.Cancelled);

    internal void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        var info = MethodCache.GetOrAdd((target.GetType(), method), static k => Find(k.Item1, k.Item2));
        if (info == null)
        {
            _world.Log.Error($"'{target}' has no parameterless method '{method}' to schedule.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, info);
        _entries.Add(new Entry
        {
            Target = target,
            Method = method,
            Call = call,
            Due = _world.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
            Order = _order++,
        });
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
            Entry? next = null;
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
