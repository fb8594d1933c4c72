namespace Goldhold.Engine;

/// <summary>Scenes registered by index; loading one replaces the current scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private int? _pending;

    public Scene? Current { get; private set; }

    /// <summary>Raised after a scene was built and its creation callbacks ran.</summary>
    public event Action<Scene>? Loaded;

    public void Register(int index, string name, Action<Scene> build) => _builders[index] = (name, build);

    public bool IsRegistered(int index) => _builders.ContainsKey(index);

    /// <summary>Asks for a scene by index; it replaces the current one at the end of this frame.</summary>
    public void Load(int index)
    {
        if (!_builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"No scene is registered under index {index}.");
        _pending = index;
    }

    /// <summary>Replaces the current scene now: old nodes get hidden and destroyed callbacks, new ones their creation callbacks in build order.</summary>
    public Scene LoadNow(int index)
    {
        if (!_builders.TryGetValue(index, out var entry))
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene is registered under index {index}.");
        _pending = null;
        Current?.Unload();
        var scene = new Scene(index, entry.Name) { Building = true };
        Current = scene;
        try { entry.Build(scene); }
        finally { scene.FinishBuild(); }
        Loaded?.Invoke(scene);
        return scene;
    }

    internal void ApplyPending()
    {
        if (_pending is { } index) LoadNow(index);
    }
}
