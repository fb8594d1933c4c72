namespace Goldhold.Engine;

/// <summary>
/// The services of one scene by type: components marked <see cref="ISceneService"/> join as they are
/// attached (before any creation callback runs) and leave when destroyed; a builder may add other objects.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, List<object>> _items = new();

    /// <summary>Lists a service under its own type; the first listed of a type is the one handed out.</summary>
    public void Add(object service)
    {
        if (!_items.TryGetValue(service.GetType(), out var list)) _items[service.GetType()] = list = new List<object>(1);
        if (!list.Contains(service)) list.Add(service);
    }

    public void Remove(object service)
    {
        if (_items.TryGetValue(service.GetType(), out var list)) list.Remove(service);
    }

    /// <summary>
    /// The service of this type (or, for an interface or base type, the first listed that is one), or none;
    /// <paramref name="includeHidden"/> false passes over components whose node is hidden.
    /// </summary>
    public T? Find<T>(bool includeHidden = true) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var list))
        {
            foreach (var s in list)
                if (includeHidden || Shown(s)) return (T)s;
            return null;
        }
        foreach (var entry in _items.Values)
            foreach (var s in entry)
                if (s is T t && (includeHidden || Shown(s))) return t;
        return null;
    }

    private static bool Shown(object service) => service is not Component c || c.Node.ShownInHierarchy;

    internal void Clear() => _items.Clear();
}
