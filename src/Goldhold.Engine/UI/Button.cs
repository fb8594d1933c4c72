namespace Goldhold.Engine;

/// <summary>A clickable element: listeners can be added and all removed.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Runs every listener as a click would.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var l in _listeners.ToArray()) l();
    }
}
