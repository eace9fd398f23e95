namespace BluePatrol.Engine.Storage;

/// <summary>
/// The in-memory side of a store: typed reads with defaults and writes that report whether
/// anything changed. Guarded by one lock because the engine may save from a shutdown hook.
/// </summary>
internal sealed class ValueTable
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public object Gate { get; } = new();

    public int GetInt(string key, int defaultValue)
    {
        lock (Gate)
            return key is not null && _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (Gate)
            return key is not null && _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        lock (Gate)
            return key is not null && _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (Gate)
            return key is not null && _values.ContainsKey(key);
    }

    /// <summary>Stores the value; false when the key already held exactly this value.</summary>
    public bool Set(string key, StoredValue value)
    {
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return false;
            _values[key] = value;
            return true;
        }
    }

    public bool TryGet(string key, out StoredValue value)
    {
        lock (Gate)
            return _values.TryGetValue(key, out value);
    }

    /// <summary>Fills the table at open, before anyone reads it.</summary>
    public void Load(IEnumerable<KeyValuePair<string, StoredValue>> rows)
    {
        lock (Gate)
        {
            _values.Clear();
            foreach (var (key, value) in rows) _values[key] = value;
        }
    }

    public int Count
    {
        get { lock (Gate) return _values.Count; }
    }
}
