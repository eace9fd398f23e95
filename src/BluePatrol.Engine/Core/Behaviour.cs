using System.Collections;
using System.Numerics;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Engine.Core;

/// <summary>
/// A component with behaviour. The engine calls, in order: <see cref="Awake"/> → <see cref="OnEnable"/> →
/// <see cref="Start"/> (before its first frame) → <see cref="FixedUpdate"/> / <see cref="Update"/> /
/// <see cref="LateUpdate"/> → <see cref="OnDisable"/> → <see cref="OnDestroy"/>. Trigger and collision
/// callbacks arrive after each physics step. A callback that throws is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool IsRunning { get; set; }
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Disabled behaviours get no frame callbacks; their scheduled calls still fire.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken) return;
            if (GameObject.ActiveInHierarchy) SetRunning(value);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // ---- callbacks -------------------------------------------------------------------------

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The engine uses these flags to skip behaviours that never override a frame callback.</summary>
    internal bool HasFixedUpdate { get; private set; }
    internal bool HasUpdate { get; private set; }
    internal bool HasLateUpdate { get; private set; }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        var t = GetType();
        HasFixedUpdate = Overrides(t, nameof(FixedUpdate));
        HasUpdate = Overrides(t, nameof(Update));
        HasLateUpdate = Overrides(t, nameof(LateUpdate));
        Awake();
    }

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    internal override void InternalActiveChanged(bool active)
    {
        if (_enabled) SetRunning(active);
        if (!active) World.Coroutines.StopAll(this);
    }

    private void SetRunning(bool running)
    {
        if (IsRunning == running) return;
        IsRunning = running;
        if (running)
        {
            World.Behaviours.Add(this);
            World.SafeCall(this, nameof(OnEnable), static b => b.OnEnable());
            if (!Started && !StartQueued && IsRunning)
            {
                StartQueued = true;
                World.QueueStart(this);
            }
        }
        else
        {
            World.Behaviours.Remove(this);
            World.SafeCall(this, nameof(OnDisable), static b => b.OnDisable());
        }
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || IsDestroyed || !IsRunning) return;
        Started = true;
        World.SafeCall(this, nameof(Start), static b => b.Start());
    }

    internal override void InternalDestroy()
    {
        if (IsRunning) SetRunning(false);
        World.Coroutines.StopAll(this);
        World.Scheduler.CancelAll(this);
        if (Awoken) World.SafeCall(this, nameof(OnDestroy), static b => b.OnDestroy());
    }

    // ---- engine services, as the game's components use them ---------------------------------

    protected GameClock Time => World.Time;
    protected Input.InputState Input => World.Input;
    protected Storage.IKeyValueStore Store => World.Store;
    protected GameRandom Random => World.Random;
    protected EngineLog Log => World.Log;
    protected SceneManager Scenes => World.Scenes;

    protected GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation) => template.Instantiate(World, position, rotation);
    protected GameObject Instantiate(Prefab template, Transform parent) => template.Instantiate(World, parent);
    protected GameObject Instantiate(Prefab template) => template.Instantiate(World);

    protected void Destroy(GameObject target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);
    protected void Destroy(Component target) => World.Destroy(target);
    protected void DestroyImmediate(GameObject target) => World.DestroyImmediate(target);

    protected T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);
    protected List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    /// <summary>Keeps this behaviour's root object alive across scene loads.</summary>
    protected void DontDestroyOnLoad(GameObject target) => World.DontDestroyOnLoad(target);

    // ---- scheduled calls by name ------------------------------------------------------------

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="delaySeconds"/> of game time. Hold the handle to
    /// cancel it or ask whether it is still to come; cancelling by the method's name also stops it.
    /// </summary>
    public ScheduledCall Schedule(Action call, float delaySeconds) =>
        World.Scheduler.Schedule(this, call.Method.Name, call, delaySeconds, 0f);

    /// <summary>Calls <paramref name="call"/> after <paramref name="firstDelay"/>, then every <paramref name="repeatRate"/> seconds, until the handle is cancelled.</summary>
    public ScheduledCall ScheduleRepeating(Action call, float firstDelay, float repeatRate) =>
        World.Scheduler.Schedule(this, call.Method.Name, call, firstDelay, RepeatRate(repeatRate));

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time; null when there is no such method.</summary>
    public ScheduledCall? Invoke(string methodName, float delaySeconds) => World.Scheduler.Schedule(this, methodName, delaySeconds, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="firstDelay"/>, then every <paramref name="repeatRate"/> seconds. A second call adds a second repetition.</summary>
    public ScheduledCall? InvokeRepeating(string methodName, float firstDelay, float repeatRate) =>
        World.Scheduler.Schedule(this, methodName, firstDelay, RepeatRate(repeatRate));

    private static float RepeatRate(float rate) => rate <= 0 ? throw new ArgumentOutOfRangeException(nameof(rate)) : rate;

    /// <summary>Removes every pending call and repetition of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => World.Scheduler.CancelAll(this);

    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);

    // ---- routines ---------------------------------------------------------------------------

    /// <summary>Starts a routine; it runs to its first yield at once. It stops when this object is hidden or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);
}
