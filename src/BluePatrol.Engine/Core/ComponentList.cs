using System.Collections;

namespace BluePatrol.Engine.Core;

/// <summary>
/// A read-only view of an object's components. The renderers, the pointer and the searches walk
/// every object's components each frame; through this view a <c>foreach</c> uses the list's own
/// struct enumerator instead of allocating one per object.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> _items;

    internal ComponentList(List<Component> items) => _items = items;

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public List<Component>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
