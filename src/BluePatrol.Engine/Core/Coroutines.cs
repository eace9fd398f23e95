using System.Collections;

namespace BluePatrol.Engine.Core;

/// <summary>Yield this to resume after seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield this to resume once the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool IsFinished { get; internal set; }

    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait Kind;
    internal double ResumeAt;
    internal object? WaitingOn;

    internal enum Wait { NextFrame, Seconds, Realtime, EndOfFrame, Fixed, Operation, Condition, Routine }
}

/// <summary>Runs routines: resumed after the frame's updates, at the end of the frame, or after physics steps.</summary>
public sealed class CoroutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();

    internal CoroutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Stack.Push(routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Warning($"Routine not started: '{owner}' is not active.");
            co.IsFinished = true;
            return co;
        }
        _running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsFinished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsFinished = true;
    }

    /// <summary>Resumes the routines whose wait is over, for the given moment of the frame.</summary>
    internal void Resume(Coroutine.Wait phase)
    {
        if (_running.Count == 0) return;
        // Routines started during this pass are appended and wait for the next one; nothing is removed
        // until the pass ends, so walking the routines there were at the start needs no copy.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished) continue;
            if (IsReady(co, phase)) Step(co);
        }
        _running.RemoveAll(c => c.IsFinished);
    }

    private bool IsReady(Coroutine co, Coroutine.Wait phase)
    {
        switch (co.Kind)
        {
            case Coroutine.Wait.EndOfFrame: return phase == Coroutine.Wait.EndOfFrame;
            case Coroutine.Wait.Fixed: return phase == Coroutine.Wait.Fixed;
            default:
                if (phase != Coroutine.Wait.NextFrame) return false;
                return co.Kind switch
                {
                    Coroutine.Wait.NextFrame => true,
                    Coroutine.Wait.Seconds => _world.Time.TimeAsDouble + 1e-9 >= co.ResumeAt,
                    Coroutine.Wait.Realtime => _world.Time.RealtimeSinceStartup + 1e-9 >= co.ResumeAt,
                    Coroutine.Wait.Operation => ((AsyncOperation)co.WaitingOn!).IsDone,
                    Coroutine.Wait.Condition => SafeCondition(co),
                    Coroutine.Wait.Routine => ((Coroutine)co.WaitingOn!).IsFinished,
                    _ => true,
                };
        }
    }

    private bool SafeCondition(Coroutine co)
    {
        try { return ((WaitUntil)co.WaitingOn!).Condition(); }
        catch (Exception e)
        {
            _world.Log.Error($"Routine condition of '{co.Owner}' threw: {e}");
            co.IsFinished = true;
            return false;
        }
    }

    private void Step(Coroutine co)
    {
        while (!co.IsFinished)
        {
            if (co.Owner.IsDestroyed) { co.IsFinished = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.Log.Error($"Exception in routine of '{co.Owner.GameObject.Name}' / {co.Owner.GetType().Name}: {e}");
                co.IsFinished = true;
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsFinished = true; return; }
                continue; // the parent routine goes on at once
            }
            switch (top.Current)
            {
                case null:
                    co.Kind = Coroutine.Wait.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.Wait.Seconds;
                    co.ResumeAt = _world.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = Coroutine.Wait.Realtime;
                    co.ResumeAt = _world.Time.RealtimeSinceStartup + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.Wait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.Wait.Fixed;
                    return;
                case AsyncOperation op:
                    co.Kind = Coroutine.Wait.Operation;
                    co.WaitingOn = op;
                    return;
                case WaitUntil u:
                    co.Kind = Coroutine.Wait.Condition;
                    co.WaitingOn = u;
                    return;
                case Coroutine other:
                    co.Kind = Coroutine.Wait.Routine;
                    co.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Kind = Coroutine.Wait.NextFrame;
                    return;
            }
        }
    }
}
