namespace Goldhold.Engine;

/// <summary>The persisted key-value store: integers, 32-bit floats and texts by key.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes everything to disk now.</summary>
    void Flush();
    /// <summary>Every key with its value (int, float or string).</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
