namespace Goldhold.Engine;

/// <summary>
/// A model's animation state machine: float and bool parameters by name, layer weights by index, and clip
/// events. A clip event stands for a looping clip that plays while a bool parameter holds (it starts from
/// its beginning each time the bool turns true) and raises its handler once per loop at a point of the clip.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly ParameterTable<float> _floats = new();
    private readonly ParameterTable<bool> _bools = new();
    // The first few layers in an array (every unit asks for layer 1 each frame), the rest by number.
    private const int ListedLayers = 8;
    private readonly float[] _listedLayers = new float[ListedLayers];
    private readonly Dictionary<int, float> _layers = new();
    private readonly List<ClipEvent> _events = new();
    private ClipEvent[] _eventSnapshot = [];
    private bool _eventsChanged;

    public void SetFloat(string name, float value) => _floats.Set(name, value);
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools.Set(name, value);
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    /// <summary>Layer 0 is always fully weighted.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer is > 0 and < ListedLayers) _listedLayers[layer] = weight;
        else _layers[layer] = weight;
    }

    public float GetLayerWeight(int layer) =>
        layer == 0 ? 1f : layer is > 0 and < ListedLayers ? _listedLayers[layer] : _layers.TryGetValue(layer, out var v) ? v : 0f;

    /// <summary>Playback rate of every clip (1: as authored).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds this controller has played while shown, scaled by <see cref="Speed"/>.</summary>
    public float Time { get; private set; }
    /// <summary>Poses the model from the parameters after each update (legs from "Speed", a swing from a layer weight).</summary>
    public Action<AnimationController>? Pose { get; set; }

    /// <summary>
    /// Raises <paramref name="handler"/> at <paramref name="normalizedTime"/> (0..1) of a looping clip of
    /// <paramref name="clipLength"/> seconds that plays while the bool <paramref name="whileBool"/> is true.
    /// </summary>
    public ClipEvent AddClipEvent(string whileBool, float clipLength, float normalizedTime, Action handler)
    {
        var e = new ClipEvent(whileBool, clipLength, normalizedTime, handler);
        _events.Add(e);
        _eventsChanged = true;
        return e;
    }

    public void RemoveClipEvent(ClipEvent? clipEvent)
    {
        if (clipEvent != null && _events.Remove(clipEvent)) _eventsChanged = true;
    }

    public IReadOnlyList<ClipEvent> ClipEvents => _events;

    internal void Tick(float dt)
    {
        var d = dt * Speed;
        Time += d;
        if (_events.Count > 0)
        {
            if (_eventsChanged)
            {
                _eventSnapshot = _events.ToArray();
                _eventsChanged = false;
            }
            // Handlers may add or remove events: walk the snapshot, skip the removed.
            foreach (var e in _eventSnapshot)
            {
                var fires = e.Advance(GetBool(e.Parameter), d);
                for (var i = 0; i < fires && !e.Removed(this); i++) Raise(e);
            }
        }
        if (Pose != null)
        {
            try { Pose(this); }
            catch (Exception ex) { Runtime.Log.Error($"Animation pose on {Node.Name}: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    internal bool Holds(ClipEvent e) => _events.Contains(e);

    private void Raise(ClipEvent e)
    {
        try { e.Handler(); }
        catch (Exception ex) { Runtime.Log.Error($"Animation event on {Node.Name}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }

    internal override void Deactivate()
    {
        // Hidden, the model leaves its clips: shown again, they start from the beginning.
        foreach (var e in _events) e.Reset();
    }
}
