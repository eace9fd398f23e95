namespace BluePatrol.Engine.Storage;

/// <summary>
/// The persistent key-value store the game keeps its progress and settings in. Keys are
/// case-sensitive; each holds one int, float or string, and a value keeps its type: reading a key
/// as another type than it was written with yields the default. No call throws into the game.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// False when changes cannot reach lasting storage (a read-only data folder): they are kept for
    /// this session only, and the game tells the player.
    /// </summary>
    bool CanSave => true;

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Writes every pending change to disk now (the engine also calls it on pause and quit).</summary>
    void Save();

    /// <summary>
    /// Called by the engine once per frame with its unscaled clock (seconds since start); writes
    /// pending changes once about a second has passed on that clock since the last write.
    /// </summary>
    void Tick(double unscaledSeconds);
}
