namespace Goldhold.Engine;

/// <summary>
/// A controller's few named parameters, set and read every frame by each unit: a short list searched by
/// reference first (names are nearly always the same literal), then by ordinal comparison, so a lookup
/// costs no string hashing.
/// </summary>
internal sealed class ParameterTable<T>
{
    private string[] _names = new string[4];
    private T[] _values = new T[4];
    private int _count;

    public void Set(string name, T value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    public bool TryGetValue(string name, out T value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            value = default!;
            return false;
        }
        value = _values[i];
        return true;
    }

    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_names[i], name)) return i;
        for (var i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
