namespace Goldhold.Engine;

/// <summary>
/// The pop-ups that are open now, newest last. Esc closes the newest one before it asks to quit.
/// An entry whose node is no longer shown counts as closed.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a stack: the newest pop-up closes first.")]
public sealed class PopUpStack
{
    private readonly List<(SceneNode Node, Action? Close)> _open = new();

    /// <summary>Registers an open pop-up (moved to the top if already there); <paramref name="close"/> defaults to hiding the node.</summary>
    public void Open(SceneNode node, Action? close = null)
    {
        Remove(node);
        _open.Add((node, close));
    }

    /// <summary>Forgets a pop-up without closing it (it closed by other means).</summary>
    public void Remove(SceneNode node)
    {
        for (var i = _open.Count - 1; i >= 0; i--)
            if (_open[i].Node == node) _open.RemoveAt(i);
    }

    public bool IsOpen(SceneNode node)
    {
        Prune();
        foreach (var e in _open) if (e.Node == node) return true;
        return false;
    }

    public int Count
    {
        get { Prune(); return _open.Count; }
    }

    /// <summary>The newest open pop-up, if any.</summary>
    public SceneNode? Top
    {
        get { Prune(); return _open.Count == 0 ? null : _open[^1].Node; }
    }

    /// <summary>Closes the newest open pop-up; false when none is open.</summary>
    public bool CloseTop()
    {
        Prune();
        if (_open.Count == 0) return false;
        var (node, close) = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        try
        {
            if (close != null) close();
            else node.Hide();
        }
        catch (Exception e) { Runtime.Log.Error($"Closing {node.Name}: {e.GetType().Name}: {e.Message}"); }
        return true;
    }

    public void Clear() => _open.Clear();

    private void Prune()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
            if (_open[i].Node.IsDestroyed || !_open[i].Node.ShownInHierarchy) _open.RemoveAt(i);
    }
}
