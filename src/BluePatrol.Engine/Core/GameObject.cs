using System.Numerics;

namespace BluePatrol.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// It is active in the hierarchy when it and all its ancestors are active; components of an
/// object that is not active in the hierarchy receive no callbacks.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates a root object in <paramref name="world"/>, active unless told otherwise.</summary>
    public GameObject(World world, string name = "GameObject", bool active = true)
    {
        World = world;
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        world.Register(this);
    }

    public World World { get; }

    /// <summary>Creation order within the world.</summary>
    internal long Serial { get; set; }

    /// <summary>Where the world's object list holds this object, so removing it costs no search.</summary>
    internal int WorldSlot { get; set; } = -1;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The object's components in the order they were added.</summary>
    public ListView<Component> Components => new(_components);
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Kept across scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows or hides the object; its subtree's behaviours get enable or disable callbacks as their activity changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now != wasActive) World.PropagateActive(this, now);
    }

    internal void PropagateActiveToComponents(bool active)
    {
        // Components added by a callback during this loop are handled by AddComponent itself. The
        // snapshot is a rented array: pooled vehicles switch thirty objects on and off at a time.
        int n = _components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        try
        {
            _components.CopyTo(snapshot);
            if (active)
            {
                for (int i = 0; i < n; i++)
                {
                    var c = snapshot[i];
                    if (!c.IsDestroyed && !c.Awoken && ActiveInHierarchy) World.SafeCall(c, "Awake", static x => x.InternalAwake());
                }
            }
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (!c.IsDestroyed && ActiveInHierarchy == active) c.InternalActiveChanged(active);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built elsewhere; it wakes at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        World.Components.Add(component);
        component.OnAttachedToWorld();
        if (ActiveInHierarchy && !World.IsStaging)
        {
            World.SafeCall<Component>(component, "Awake", static x => x.InternalAwake());
            if (!component.IsDestroyed && ActiveInHierarchy) component.InternalActiveChanged(true);
        }
        return component;
    }

    /// <summary>Adds a component configured by <paramref name="configure"/> before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object under this one at a local position.</summary>
    public GameObject AddChild(string name, Vector3 localPosition = default, bool active = true)
    {
        var child = new GameObject(World, name, active);
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void ClearComponentsForDestroy() => _components.Clear();

    public override string ToString() => Name;
}
