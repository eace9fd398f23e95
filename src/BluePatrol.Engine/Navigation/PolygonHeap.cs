namespace BluePatrol.Engine.Navigation;

/// <summary>
/// Binary min-heap of (cost, polygon) for the path search. Stale entries are left in and skipped by the
/// caller, which is cheaper than a decrease-key on a few hundred nodes. Storage only ever grows.
/// </summary>
internal sealed class PolygonHeap
{
    private (float Cost, int Polygon)[] _items = new (float, int)[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float cost, int polygon)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_items[parent].Cost <= cost)
                break;
            _items[i] = _items[parent];
            i = parent;
        }
        _items[i] = (cost, polygon);
    }

    public (float Cost, int Polygon) Pop()
    {
        var top = _items[0];
        var last = _items[--Count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && _items[child + 1].Cost < _items[child].Cost)
                child++;
            if (_items[child].Cost >= last.Cost)
                break;
            _items[i] = _items[child];
            i = child;
        }
        if (Count > 0)
            _items[i] = last;
        return top;
    }
}
