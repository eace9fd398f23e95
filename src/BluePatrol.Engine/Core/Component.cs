namespace BluePatrol.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components hold data (renderers,
/// colliders, lights); <see cref="Behaviour"/>s also receive the engine's callbacks.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => _gameObject?.Name ?? GetType().Name;
    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Called by the engine once, when the object is first active in the hierarchy (or at once when added to an active object).</summary>
    internal virtual void InternalAwake() => Awoken = true;

    /// <summary>Called when the object's activity in the hierarchy changes.</summary>
    internal virtual void InternalActiveChanged(bool active) { }

    /// <summary>Called once when the component is destroyed.</summary>
    internal virtual void InternalDestroy() { }

    /// <summary>Hook for engine systems that watch components (physics bodies, renderers).</summary>
    protected internal virtual void OnAttachedToWorld() { }
    protected internal virtual void OnDetachedFromWorld() { }

    public override string ToString() => $"{Name}/{GetType().Name}";
}

public static class AliveExtensions
{
    /// <summary>True for a live object: not null and not destroyed. Use it where a reference can outlive its target.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
    public static bool IsAlive(this GameObject? g) => g != null && !g.IsDestroyed;
}
