using System.Collections;

namespace BluePatrol.Engine.Core;

/// <summary>
/// A read-only view of a list the engine owns (an object's components, a transform's children).
/// The renderers, the pointer and the searches walk these for every object each frame; through this
/// view a <c>foreach</c> uses the list's own struct enumerator instead of allocating one per object.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ListView(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    /// <summary>A copy to walk while the list may change under the walk (a callback adding or removing).</summary>
    public T[] ToArray() => _items.ToArray();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
