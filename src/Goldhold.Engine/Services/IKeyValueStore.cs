namespace Goldhold.Engine;

/// <summary>The persisted key-value store: integers, 32-bit floats and texts by key.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    /// <summary>A value that is not finite is refused (logged); the key keeps its value.</summary>
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes everything to disk now, waiting for the write (and for one already under way).</summary>
    void Flush();
    /// <summary>
    /// Asks for everything to reach disk soon: a store may write it behind the game, a short while after the
    /// first change it has not written, and a crash may lose what came in that while. The frequent saves use it;
    /// moments the save must not fall back behind (a pause, the quit, a new level) call <see cref="Flush"/>.
    /// </summary>
    void RequestSave();
    /// <summary>
    /// Ends saving for the rest of the process: later changes are ignored and flushes write nothing.
    /// An erased save stays erased while the game quits.
    /// </summary>
    void Close();
    /// <summary>Every key with its value (int, float or string).</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
