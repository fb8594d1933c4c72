namespace Goldhold.Engine;

/// <summary>
/// Objects kept by their type. The context keeps one for the game's own state, so the engine carries it
/// without knowing its types, and a new context starts with an empty one.
/// </summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> _items = new();

    public void Set<T>(T service) where T : class => _items[typeof(T)] = service;

    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is set on this context.");

    /// <summary>The one of this type, made by <paramref name="make"/> at the first ask.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        _items[typeof(T)] = made;
        return made;
    }

    public void Clear() => _items.Clear();
}
