namespace Goldhold.Engine;

/// <summary>Anything attached to a scene node: data components and behaviours alike.</summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The node this component sits on; set once when it is added.</summary>
    public SceneNode Node { get; internal set; } = null!;

    /// <summary>A disabled component keeps its data but does no per-frame work.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged(value);
        }
    }

    /// <summary>Enabled and on a node shown in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => _enabled && Node is { IsLive: true, ShownInHierarchy: true };

    public T? Get<T>() where T : class => Node.Get<T>();

    private protected virtual void OnEnabledChanged(bool enabled) { }

    /// <summary>Called when the node joins a live scene and is shown (once before any other callback).</summary>
    internal virtual void Activate() { }

    /// <summary>Called when the node stops being shown in the hierarchy.</summary>
    internal virtual void Deactivate() { }

    /// <summary>Called once when the node is destroyed.</summary>
    internal virtual void DestroyComponent() { }
}
