namespace Goldhold.Engine;

/// <summary>A clickable element: listeners can be added and all removed.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pressed look: the button and its children shrink about its centre by this factor...</summary>
    public float PressedScale { get; set; } = 0.94f;
    /// <summary>...and its own picture is tinted with this colour.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint of its own picture while it is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.9f);

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Runs every listener as a click would; a failing listener is logged and the others still run.</summary>
    public void Click()
    {
        if (!Interactable) return;
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Runtime.Log.Error($"Button {Node?.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    internal override void Deactivate() => IsPressed = false;
}
