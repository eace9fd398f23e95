namespace BluePatrol.Engine.Storage;

/// <summary>The persistent key-value store: ints, floats and strings by case-sensitive key.</summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Writes pending changes to disk now.</summary>
    void Save();

    /// <summary>Called once per frame; writes pending changes when enough time has passed.</summary>
    void Tick(double unscaledSeconds);
}
