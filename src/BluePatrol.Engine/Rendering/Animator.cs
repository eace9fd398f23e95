using System.Numerics;
using System.Reflection;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

/// <summary>A limb the inverse-kinematics pass can pin.</summary>
public enum AvatarIKGoal { RightHand, LeftHand, RightFoot, LeftFoot }

/// <summary>Receives the animator's inverse-kinematics pass each frame, to set goals and weights.</summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(Animator animator);
}

/// <summary>
/// A small animation player: named float, int, bool and trigger parameters; states that play clips;
/// transitions on parameters; clip events that call a method by name on the object's behaviours;
/// and an inverse-kinematics pass that pins hands and feet to goals with weights. A clip moves the
/// animator's child parts; limbs are the transforms given with <see cref="SetLimb"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, Transform?> _paths = new(StringComparer.Ordinal);
    private readonly Transform?[] _limbs = new Transform?[4];
    private readonly (Vector3 Pos, Quaternion Rot, float PosW, float RotW)[] _goals = new (Vector3, Quaternion, float, float)[4];

    public string? CurrentState { get; private set; }
    public AnimationClip? CurrentClip => CurrentState != null && _states.TryGetValue(CurrentState, out var c) ? c : null;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback speed; 0 freezes.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised for every clip event, after the named method was called.</summary>
    public event Action<AnimationEvent>? EventFired;

    // ---- parameters ----
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => _ints[name] = v;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    // ---- states ----

    /// <summary>Adds a state playing <paramref name="clip"/>; the first state added is where the animator starts.</summary>
    public Animator AddState(string name, AnimationClip clip)
    {
        _states[name] = clip;
        CurrentState ??= name;
        return this;
    }

    public Animator AddTransition(string from, string to, bool afterClipEnds = false, params AnimatorCondition[] conditions)
    {
        _transitions.Add(new AnimatorTransition(from, to, conditions, afterClipEnds));
        return this;
    }

    /// <summary>Jumps to a state from its start.</summary>
    public void Play(string state)
    {
        if (!_states.ContainsKey(state))
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        CurrentState = state;
        StateTime = 0f;
        Sample(0f, 0f, fireEvents: true);
    }

    // ---- inverse kinematics ----

    /// <summary>Names the transform that a goal moves (a hand or foot of the figure).</summary>
    public void SetLimb(AvatarIKGoal goal, Transform? limb) => _limbs[(int)goal] = limb;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Pos = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rot = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float w) => _goals[(int)goal].PosW = MathX.Clamp01(w);
    public void SetIKRotationWeight(AvatarIKGoal goal, float w) => _goals[(int)goal].RotW = MathX.Clamp01(w);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PosW;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotW;

    protected override void Awake()
    {
        for (int i = 0; i < _goals.Length; i++) _goals[i].Rot = Quaternion.Identity;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime * Speed;
        var clip = CurrentClip;
        if (clip != null)
        {
            float before = StateTime;
            StateTime += dt;
            Sample(before, StateTime, fireEvents: true);
        }
        TakeTransition();
        RunIK();
    }

    private void TakeTransition()
    {
        var clip = CurrentClip;
        foreach (var t in _transitions)
        {
            if (t.From != "*" && t.From != CurrentState) continue;
            if (t.From == "*" && t.To == CurrentState) continue;
            if (t.AfterClipEnds && (clip == null || clip.Loop || StateTime < clip.Length)) continue;
            if (!t.Conditions.All(Holds)) continue;
            foreach (var c in t.Conditions)
                if (_triggers.Contains(c.Parameter)) _triggers.Remove(c.Parameter);
            Play(t.To);
            return;
        }
    }

    private bool Holds(AnimatorCondition c)
    {
        if (_triggers.Contains(c.Parameter)) return c.Mode == ConditionMode.If;
        if (_bools.TryGetValue(c.Parameter, out var b)) return c.Mode == ConditionMode.If ? b : c.Mode == ConditionMode.IfNot && !b;
        float v = _floats.TryGetValue(c.Parameter, out var f) ? f : _ints.TryGetValue(c.Parameter, out var i) ? i : 0f;
        return c.Mode switch
        {
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-4f,
            ConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-4f,
            ConditionMode.IfNot => v == 0f,
            _ => false, // If on a parameter never set
        };
    }

    /// <summary>Poses the parts for the clip's time and fires the events passed since <paramref name="from"/>.</summary>
    private void Sample(float from, float to, bool fireEvents)
    {
        var clip = CurrentClip;
        if (clip == null) return;
        float t = clip.Loop ? to % clip.Length : MathF.Min(to, clip.Length);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track.Path);
            if (target == null) continue;
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
                case AnimatedProperty.LocalEulerAngles: target.LocalRotation = Quat.Euler(v); break;
                case AnimatedProperty.LocalScale: target.LocalScale = v; break;
            }
        }
        if (fireEvents) FireEvents(clip, from, to);
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0 || to < from) return;
        foreach (var e in clip.Events)
        {
            // Count the passes of the event's time within (from, to]: a looping clip can pass it several
            // times in one long frame. Entering a state (0, 0) fires the events at time 0.
            int passes;
            if (from == 0f && to == 0f) passes = e.Time == 0f ? 1 : 0;
            else if (clip.Loop) passes = (int)(MathF.Floor((to - e.Time) / clip.Length) - MathF.Floor((from - e.Time) / clip.Length));
            else passes = e.Time > from && e.Time <= to ? 1 : 0;
            for (int i = 0; i < passes; i++) Fire(e);
        }
    }

    private void Fire(AnimationEvent e)
    {
        foreach (var b in GameObject.GetComponents<Behaviour>())
        {
            if (b == this) continue;
            var m = b.GetType().GetMethod(e.MethodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null) continue;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException ex) { World.LogCallbackException(b, e.MethodName, ex.InnerException ?? ex); }
        }
        if (EventFired == null) return;
        try { EventFired(e); }
        catch (Exception ex) { Log.Error($"Exception in an animation event handler on '{Name}': {ex}"); }
    }

    private void RunIK()
    {
        foreach (var c in GameObject.Components)
        {
            if (c is not IAnimatorIKHandler h || c.IsDestroyed) continue;
            try { h.OnAnimatorIK(this); }
            catch (Exception e) { World.LogCallbackException(c, nameof(IAnimatorIKHandler.OnAnimatorIK), e); }
        }
        for (int i = 0; i < 4; i++)
        {
            var limb = _limbs[i];
            if (limb == null || limb.GameObject.IsDestroyed) continue;
            var g = _goals[i];
            if (g.PosW > 0) limb.Position = Vector3.Lerp(limb.Position, g.Pos, g.PosW);
            if (g.RotW > 0) limb.Rotation = Quaternion.Slerp(limb.Rotation, g.Rot, g.RotW);
        }
    }

    private Transform? Resolve(string path)
    {
        if (_paths.TryGetValue(path, out var cached) && (cached == null || !cached.GameObject.IsDestroyed)) return cached;
        Transform? t = Transform;
        if (path.Length > 0)
            foreach (var part in path.Split('/'))
            {
                t = t?.Find(part);
                if (t == null) break;
            }
        _paths[path] = t;
        return t;
    }
}
