using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Engine.Core;

/// <summary>
/// Everything that lives in one running game: its objects, clock, scheduled calls, routines,
/// scenes and engine services. A host (the desktop window or a test) calls <see cref="Frame"/>.
///
/// One frame: input → physics steps (with contact callbacks) → updates → due scheduled calls and
/// resumed routines → late updates → drawing → end-of-frame waits → deferred destroys and a pending
/// scene switch.
/// </summary>
public sealed class World : IDisposable
{
    // Destroyed objects leave an empty slot (removal in constant time); the list is closed up at the
    // end of the frame, or when someone reads it.
    private readonly List<GameObject> _objects = new();
    private int _objectHoles;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(double At, GameObject Target)> _delayedDestroys = new();
    private readonly List<IWorldSystem> _systems = new();
    private int _staging;
    private long _transformStamp;
    private readonly List<GameObject> _stagedRoots = new();

    public World(EngineLog? log = null, IKeyValueStore? store = null, int? seed = null, IPlatform? platform = null)
    {
        Log = log ?? new EngineLog();
        Store = store ?? new MemoryKeyValueStore();
        Random = new GameRandom(seed ?? Environment.TickCount);
        Platform = platform ?? new RecordingPlatform();
        Time = new GameClock();
        Scheduler = new Scheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Behaviours = new BehaviourList();
        Input = new Input.InputState();
    }

    public EngineLog Log { get; }
    public IKeyValueStore Store { get; set; }
    public GameRandom Random { get; }
    public IPlatform Platform { get; set; }
    public GameClock Time { get; }
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneManager Scenes { get; }
    public Input.InputState Input { get; }
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>This world's one-per-type objects, through which the game's static names resolve (see <see cref="WorldScope"/>).</summary>
    public WorldRegistry Registry { get; } = new();

    /// <summary>The listener's master volume, 0 … 1 (sound on/off in the menus).</summary>
    public float ListenerVolume { get; set; } = 1f;
    internal BehaviourList Behaviours { get; }

    /// <summary>Called between late updates and end-of-frame waits; the desktop draws here.</summary>
    public Action<World>? Draw { get; set; }

    /// <summary>Every live object, roots and children, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_objectHoles > 0) CloseObjectHoles();
            return _objects;
        }
    }

    public bool IsStaging => _staging > 0;

    // ---- systems ----------------------------------------------------------------------------

    /// <summary>Adds an engine system (physics, audio) that takes part in the frame.</summary>
    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(double realSeconds)
    {
        using var scope = WorldScope.Enter(this);
        Time.BeginFrame(realSeconds);
        MainThread.Drain(e => Log.Fault("Exception in a queued completion", e));
        Scenes.AdvanceLoads();
        RunStarts();

        int steps = 0;
        while (Time.FixedAccumulator + 1e-9 >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                RunStarts();
                ForEachRunning(Behaviours.WithFixedUpdate, static b => b.FixedUpdate(), nameof(Behaviour.FixedUpdate));
                RunSystems(static (s, dt) => s.FixedStep(dt), Time.FixedDeltaTime);
                Coroutines.Resume(Coroutine.Wait.Fixed);
            }
            finally { Time.InFixedStep = false; }
            steps++;
        }
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator > Time.FixedDeltaTime)
            Time.FixedAccumulator = 0; // drop a long hitch rather than spiral

        RunStarts();
        ForEachRunning(Behaviours.WithUpdate, static b => b.Update(), nameof(Behaviour.Update));
        RunSystems(static (s, dt) => s.Update(dt), Time.FrameDeltaTime);
        Scheduler.RunDue();
        Coroutines.Resume(Coroutine.Wait.NextFrame);
        ForEachRunning(Behaviours.WithLateUpdate, static b => b.LateUpdate(), nameof(Behaviour.LateUpdate));
        RunSystems(static (s, dt) => s.LateUpdate(dt), Time.FrameDeltaTime);

        if (Draw != null)
        {
            try { Draw(this); }
            catch (Exception e) { Log.Fault("Exception while drawing", e); }
        }

        Coroutines.Resume(Coroutine.Wait.EndOfFrame);
        RunDelayedDestroys();
        FlushDestroys();
        Scenes.SwitchIfPending();
        if (_objectHoles > 0) CloseObjectHoles();
        Behaviours.Compact();
        Input.EndFrame();
        Time.EndFrame();
        Log.FlushRepeats();
        try
        {
            // Pausing the game is a moment the player may walk away: write everything now.
            bool paused = Time.TimeScale == 0f;
            if (paused && !_wasPaused) Store.Save();
            else Store.Tick(Time.RealtimeSinceStartup);
            _wasPaused = paused;
        }
        catch (Exception e) { Log.Error($"Store write-back failed: {e.Message}"); }
    }

    private bool _wasPaused;

    /// <summary>The application lost focus or is being minimised: flush what the player did.</summary>
    public void OnApplicationPause()
    {
        try { Store.Save(); }
        catch (Exception e) { Log.Error($"Store flush at pause failed: {e.Message}"); }
    }

    private void ForEachRunning(List<BehaviourList.Entry> list, Action<Behaviour> call, string callback)
    {
        // Those enabled during the loop wait for the next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var (b, slot) = list[i];
            if (b.RegistryIndex != slot || !b.IsRunning || !b.Started) continue;
            try { call(b); }
            catch (Exception e) { LogCallbackException(b, callback, e); }
        }
    }

    internal void QueueStart(Behaviour b) => _startQueue.Add(b);

    private void RunStarts()
    {
        // Starts may create objects whose Starts must also run before their first frame.
        for (int guard = 0; _startQueue.Count > 0 && guard < 16; guard++)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch) b.RunStart();
        }
    }

    // ---- callbacks are never allowed to take the frame down -----------------------------------

    internal void SafeCall(Component c, string callback, Action action)
    {
        try { action(); }
        catch (Exception e) { LogCallbackException(c, callback, e); }
    }

    /// <summary>
    /// As above, for a callback the component's own type names: pass a static lambda, and waking or
    /// switching a component allocates no delegate (a method group would make one every call).
    /// </summary>
    internal void SafeCall<T>(T c, string callback, Action<T> action) where T : Component
    {
        try { action(c); }
        catch (Exception e) { LogCallbackException(c, callback, e); }
    }

    // The steps are static lambdas, so running the systems allocates nothing per frame.
    private void RunSystems(Action<IWorldSystem, float> step, float dt)
    {
        foreach (var s in _systems)
        {
            try { step(s, dt); }
            catch (Exception e) { Log.Fault($"Exception in system {s.GetType().Name}", e); }
        }
    }

    internal void LogCallbackException(Component c, string callback, Exception e) =>
        Log.Fault($"Exception in {callback} of '{(c.IsDestroyed ? c.GetType().Name : c.GameObject.Name)}' / {c.GetType().Name}", e);

    // ---- objects ------------------------------------------------------------------------------

    /// <summary>Every component by type, for finding those of one type without walking every object.</summary>
    internal ComponentIndex Components { get; } = new();

    internal void Register(GameObject go)
    {
        go.Serial = Components.NextSerial();
        go.WorldSlot = _objects.Count;
        _objects.Add(go);
        if (_staging > 0) _stagedRoots.Add(go);
    }

    internal void PropagateActive(GameObject root, bool active)
    {
        if (_staging > 0) return; // woken when staging ends
        WalkActive(root, active);
    }

    private static void WalkActive(GameObject go, bool active)
    {
        // Children first on disable, parents first on enable, as a tree wakes from the top.
        if (active) go.PropagateActiveToComponents(true);
        // A snapshot, as a callback may re-parent; rented, as this runs for every object switched.
        var transform = go.Transform;
        int n = transform.ChildCount;
        if (n > 0)
        {
            var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
            try
            {
                for (int i = 0; i < n; i++) children[i] = transform.GetChild(i);
                for (int i = 0; i < n; i++)
                    if (children[i].GameObject.ActiveSelf) WalkActive(children[i].GameObject, active);
            }
            finally
            {
                Array.Clear(children, 0, n);
                System.Buffers.ArrayPool<Transform>.Shared.Return(children);
            }
        }
        if (!active) go.PropagateActiveToComponents(false);
    }

    /// <summary>
    /// Builds objects without waking them; when the outermost staging ends, every staged object that is
    /// active in the hierarchy wakes (Awake, then OnEnable), as a freshly loaded scene or template does.
    /// </summary>
    public void BeginStaging() => _staging++;

    /// <summary>The next of the ever-growing stamps that transforms take when they move.</summary>
    internal long NextTransformStamp() => ++_transformStamp;

    public void EndStaging()
    {
        if (_staging == 0) throw new InvalidOperationException("EndStaging without BeginStaging.");
        if (--_staging > 0) return;
        var staged = _stagedRoots.ToArray();
        _stagedRoots.Clear();
        // Waking is idempotent (Awake once, OnEnable on change), so walking every staged object is safe
        // and also covers objects staged under a parent that already existed.
        foreach (var go in staged)
            if (!go.IsDestroyed && go.ActiveInHierarchy) WalkActive(go, true);
    }

    public void Destroy(GameObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.DestroyPending) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((Time.TimeAsDouble + delaySeconds, target));
            return;
        }
        target.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    public void Destroy(Component target)
    {
        if (target.IsDestroyed) return;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys at once: callbacks run now and the object is gone before this returns.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        DestroyTree(target);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.TimeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > now) continue;
            var t = _delayedDestroys[i].Target;
            _delayedDestroys.RemoveAt(i);
            Destroy(t);
        }
    }

    internal void FlushDestroys()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponent(c);
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objs)
                if (!go.IsDestroyed) DestroyTree(go);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.InternalDestroy();
        c.IsDestroyed = true;
        Components.Remove(c);
        c.OnDetachedFromWorld();
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyTree(GameObject go)
    {
        // Disable callbacks for the whole subtree first, then destroy callbacks, children first.
        if (go.ActiveInHierarchy && _staging == 0) WalkActive(go, false);
        DestroyRecursive(go);
        go.Transform.Parent?.DetachChildForDestroy(go.Transform);
    }

    private void DestroyRecursive(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyRecursive(child.GameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            try { c.InternalDestroy(); }
            catch (Exception e) { LogCallbackException(c, "OnDestroy", e); }
            c.IsDestroyed = true;
            Components.Remove(c);
            try { c.OnDetachedFromWorld(); }
            catch (Exception e) { LogCallbackException(c, "detach", e); }
        }
        go.ClearComponentsForDestroy();
        go.IsDestroyed = true;
        RemoveObject(go);
    }

    private void RemoveObject(GameObject go)
    {
        int slot = go.WorldSlot;
        if (slot < 0 || slot >= _objects.Count || !ReferenceEquals(_objects[slot], go)) return;
        _objects[slot] = null!;
        go.WorldSlot = -1;
        _objectHoles++;
    }

    private void CloseObjectHoles()
    {
        int write = 0;
        for (int read = 0; read < _objects.Count; read++)
        {
            var go = _objects[read];
            if (go is null) continue;
            go.WorldSlot = write;
            _objects[write++] = go;
        }
        _objects.RemoveRange(write, _objects.Count - write);
        _objectHoles = 0;
    }

    public void DontDestroyOnLoad(GameObject target) => target.Transform.Root.GameObject.SurvivesSceneLoad = true;

    /// <summary>Destroys every root object that does not survive scene loads, at once.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in _objects.ToArray())
            if (go is { IsDestroyed: false } && go.Transform.Parent == null && !go.SurvivesSceneLoad) DestroyTree(go);
        CloseObjectHoles();
        _destroyQueue.RemoveAll(g => g.IsDestroyed);
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        _startQueue.RemoveAll(b => b.IsDestroyed);
    }

    // ---- finding ------------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (ComponentIndex.Covers<T>()) return Components.First<T>(includeInactive);
        foreach (var go in _objects)
        {
            if (go is null || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="FindObjectsOfType{T}(bool)"/> returns, without a new list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var list = results;
        if (ComponentIndex.Covers<T>())
        {
            Components.Collect(includeInactive, list);
            return;
        }
        foreach (var go in _objects)
        {
            if (go is null || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
    }

    /// <summary>
    /// The live components of a sealed type in the order <see cref="FindObjectsOfType{T}(bool)"/> gives,
    /// walked straight from the index with nothing allocated; for lookups made every frame.
    /// </summary>
    public LiveComponents<T> ObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        if (!ComponentIndex.Covers<T>()) throw new ArgumentException($"{typeof(T).Name} is not sealed; use FindObjectsOfType.");
        return Components.Live<T>(includeInactive);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go is { IsDestroyed: false } && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag) =>
        _objects.Where(go => go is { IsDestroyed: false } && go.Tag == tag && go.ActiveInHierarchy).ToList();

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go is { IsDestroyed: false } && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    // ---- platform -----------------------------------------------------------------------------

    /// <summary>Opens a web address in the player's browser; only http and https are opened.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return;
        }
        try { Platform.OpenUrl(uri.AbsoluteUri); }
        catch (Exception e) { Log.Warning($"Could not open '{url}': {e.Message}"); }
    }

    public void Quit()
    {
        try { Store.Save(); }
        catch (Exception e) { Log.Error($"Store flush at quit failed: {e.Message}"); }
        Platform.Quit();
    }

    public void Dispose()
    {
        foreach (var s in _systems)
            if (s is IDisposable d) d.Dispose();
        try { Store.Save(); } catch (Exception e) { Log.Error($"Store flush at shutdown failed: {e.Message}"); }
    }
}

/// <summary>An engine system that takes part in every frame (physics, audio, particles).</summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first.</summary>
    int Order => 0;
    void FixedStep(float dt) { }
    void Update(float dt) { }
    void LateUpdate(float dt) { }
}

/// <summary>
/// Behaviours receiving frame callbacks, in the order they were enabled. Besides the list of all of
/// them, each frame callback has a list of only the behaviours that override it, so a frame touches no
/// behaviour for a callback it does not have. An entry of those lists is current while its behaviour's
/// registry index is the one it was added with; a disabled (or re-enabled) behaviour's old entry is
/// skipped, and all lists are closed up together at the end of the frame.
/// </summary>
internal sealed class BehaviourList
{
    internal readonly record struct Entry(Behaviour Behaviour, int Slot);

    private readonly List<Behaviour?> _items = new();
    private int _holes;

    public List<Entry> WithFixedUpdate { get; } = new();
    public List<Entry> WithUpdate { get; } = new();
    public List<Entry> WithLateUpdate { get; } = new();

    public int Count => _items.Count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        b.RegistryIndex = _items.Count;
        _items.Add(b);
        AddToCallbacks(b);
    }

    private void AddToCallbacks(Behaviour b)
    {
        var entry = new Entry(b, b.RegistryIndex);
        if (b.HasFixedUpdate) WithFixedUpdate.Add(entry);
        if (b.HasUpdate) WithUpdate.Add(entry);
        if (b.HasLateUpdate) WithLateUpdate.Add(entry);
    }

    public void Remove(Behaviour b)
    {
        int i = b.RegistryIndex;
        if (i >= 0 && i < _items.Count && _items[i] == b)
        {
            _items[i] = null;
            _holes++;
        }
        b.RegistryIndex = -1;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        WithFixedUpdate.Clear();
        WithUpdate.Clear();
        WithLateUpdate.Clear();
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            b.RegistryIndex = w;
            _items[w++] = b;
            AddToCallbacks(b);
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
