namespace BluePatrol.Engine.Storage;

/// <summary>A store that lives only as long as the process: for tests and headless runs.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly ValueTable _table = new();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public bool HasKey(string key) => _table.HasKey(key);

    /// <summary>Number of keys held.</summary>
    public int Count => _table.Count;

    /// <summary>How many times <see cref="Save"/> was called, so tests can see the game flush.</summary>
    public int SaveCount { get; private set; }

    public void Save() => SaveCount++;
    public void Tick(double unscaledSeconds) { }
    public void Dispose() { }

    private void Set(string key, StoredValue value)
    {
        if (key is null) return;
        _table.Set(key, value);
    }
}
