using System.Globalization;

namespace Goldhold.Engine;

/// <summary>A store that lives in memory only; the base of the file store.</summary>
public class MemoryStore : IKeyValueStore
{
    protected Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
    private readonly ILog? _log;

    public MemoryStore(ILog? log = null) => _log = log;

    /// <summary>Set by <see cref="Close"/>: changes are ignored and nothing more is written.</summary>
    public bool Closed { get; private set; }

    /// <summary>A value changed since the store last took its values to save; setting a value it holds is no change.</summary>
    protected bool Changed { get; set; }

    protected ILog Log => _log ?? Runtime.Log;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!Closed && !(Values.TryGetValue(key, out var old) && old is int i && i == value)) Put(key, value);
    }

    public void SetFloat(string key, float value)
    {
        if (Closed) return;
        // The file cannot hold infinity or NaN, and one such value would make every later save fail.
        if (!float.IsFinite(value))
        {
            Log.Error($"Store: refused {key} = {value.ToString(CultureInfo.InvariantCulture)}, not a finite number; it keeps its value.");
            return;
        }
        // Compared bit for bit: 0 and -0 are written differently.
        if (!(Values.TryGetValue(key, out var old) && old is float f && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(value)))
            Put(key, value);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (!Closed && !(Values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal))) Put(key, value);
    }

    private void Put(string key, object value)
    {
        SimulationGuard.Check("The save");
        Values[key] = value;
        Changed = true;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!Closed && Values.Remove(key)) Changed = true;
    }

    public virtual void DeleteAll()
    {
        if (Closed) return;
        Values.Clear();
        Changed = true;
    }

    public virtual void Flush() { }

    /// <summary>Here the same as <see cref="Flush"/>: a store that writes files may write this one a little later.</summary>
    public virtual void RequestSave() => Flush();

    public virtual void Close()
    {
        if (Closed) return;
        Closed = true;
        Log.Info("Store: closed; nothing more is saved until the game ends.");
    }

    public IReadOnlyDictionary<string, object> Snapshot() =>
        new SortedDictionary<string, object>(Values, StringComparer.Ordinal);
}
